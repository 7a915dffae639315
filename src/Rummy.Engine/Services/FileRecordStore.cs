using System.Text;
using Rummy.Engine.Logging;

namespace Rummy.Engine.Services;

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
