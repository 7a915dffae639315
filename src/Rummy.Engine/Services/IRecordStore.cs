using System.Text;
using Rummy.Engine.Logging;

namespace Rummy.Engine.Services;

/// <summary>Small text records the device keeps for the player (the deals they played), by kind and name.</summary>
public interface IRecordStore
{
    /// <summary>Keeps <paramref name="text"/> as record <paramref name="name"/> of <paramref name="kind"/>; false when it was not kept.</summary>
    bool Keep(string kind, string name, string text);
}

/// <summary>A device that keeps no records.</summary>
public sealed class NoRecordStore : IRecordStore
{
    public static NoRecordStore Instance { get; } = new();

    public bool Keep(string kind, string name, string text) => false;
}

/// <summary>Records kept in memory: tests and runs that must leave no trace.</summary>
public sealed class MemoryRecordStore : IRecordStore
{
    private readonly List<(string Kind, string Name, string Text)> kept = [];

    public IReadOnlyList<(string Kind, string Name, string Text)> Kept => kept;

    public bool Keep(string kind, string name, string text)
    {
        if (!RecordNames.AreSafe(kind, name))
            return false;
        kept.Add((kind, name, text));
        return true;
    }
}

/// <summary>
/// One JSON file per record, in a folder per kind under <c>root</c> (folders the user's own). Each file is written
/// whole (a temp file, flushed, then moved), so a crash never leaves half a record.
/// </summary>
public sealed class FileRecordStore(string root, ILog log) : IRecordStore
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private readonly Logger log = new(log, "Records");

    public string Root { get; } = Path.GetFullPath(root);

    public string PathOf(string kind, string name) => Path.Combine(Root, kind, name + ".json");

    public bool Keep(string kind, string name, string text)
    {
        // Names come from the game (table ids, times): anything that could leave the folder is refused.
        if (!RecordNames.AreSafe(kind, name))
        {
            log.Warning($"record '{kind}/{name}' has a name that is not a plain file name; not kept");
            return false;
        }

        var path = PathOf(kind, name);
        var temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(folder);
            else
                Directory.CreateDirectory(folder, OwnerOnly);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"record {path} could not be written: {ex.Message}");
            return false;
        }
    }
}

/// <summary>Record kinds and names are plain: letters, digits, '-' and '_', at most 100 characters.</summary>
internal static class RecordNames
{
    public static bool AreSafe(string kind, string name) => IsPlain(kind) && IsPlain(name);

    private static bool IsPlain(string part) =>
        part.Length is > 0 and <= 100 && part.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
