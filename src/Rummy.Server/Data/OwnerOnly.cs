namespace Rummy.Server.Data;

/// <summary>Folders and files only their owner may read: made so from the start, never loosened and tightened after.</summary>
public static class OwnerOnly
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder (and missing parents) with mode 700; a folder that exists is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>Writes a new file, created with mode 600; throws when it exists.</summary>
    public static void CreateFile(string path, string text)
    {
        using var stream = new FileStream(path, Options(System.IO.FileMode.CreateNew));
        using var writer = new StreamWriter(stream);
        writer.Write(text);
    }

    /// <summary>The file exists with mode 600 afterwards: created empty so, or an existing one tightened.</summary>
    public static void EnsureFile(string path)
    {
        if (File.Exists(path))
        {
            Tighten(path);
            return;
        }
        using var created = new FileStream(path, Options(System.IO.FileMode.OpenOrCreate));
    }

    /// <summary>Sets mode 600 on a file that exists; nothing when it does not.</summary>
    public static void Tighten(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path))
            File.SetUnixFileMode(path, FileMode);
    }

    private static FileStreamOptions Options(System.IO.FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = FileMode;
        return options;
    }
}
