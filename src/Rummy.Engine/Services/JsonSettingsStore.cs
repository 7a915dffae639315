/*
 * Answers settings from a SettingsValues in memory and mirrors them to a JSON file. The
 * constructor loads the file once; after that the file is only written. A set or delete that
 * changes something calls Save, which rewrites the whole file from a snapshot. SettingsValues
 * locks its own entries, while writeGate keeps saves from sharing the temp file.
 */
using System.Text.Json;
using Rummy.Engine.Logging;

namespace Rummy.Engine.Services;

/// <summary>
/// Settings kept as one JSON object in a file. Every change is written at once, atomically (a temp file,
/// flushed to disk, then moved over the old one), so a crash never leaves half a file. A file that cannot
/// be read is logged, kept aside as "*.corrupt" and replaced by defaults; the game never fails on it.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    private readonly string path;
    private readonly Logger log;
    private readonly SettingsValues values = new();
    private readonly Lock writeGate = new();

    public JsonSettingsStore(string path, ILog log)
    {
        // Made absolute once, so a later change of working directory does not move the file.
        this.path = Path.GetFullPath(path);
        this.log = new Logger(log, "Settings");
        Load();
    }

    public string FilePath => path;

    public bool HasKey(string key) => values.HasKey(key);

    public string? GetString(string key) => values.GetString(key);

    public int? GetInt(string key) => values.GetInt(key);

    public void SetString(string key, string value)
    {
        // Set returns false for an equal value, so repeating one costs no disk write. Text "5"
        // over the integer 5 counts as a change.
        if (values.Set(key, value))
            Save();
    }

    public void SetInt(string key, int value)
    {
        if (values.Set(key, value))
            Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Delete(key))
            Save();
    }

    private void Load()
    {
        if (!File.Exists(path))
            return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"expected an object, found {document.RootElement.ValueKind}");
            foreach (var property in document.RootElement.EnumerateObject())
                Read(property);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // Empties the values in memory without saving. Snapshot returns an array, so deleting
            // inside the loop does not disturb the enumeration.
            foreach (var (key, _) in values.Snapshot())
                values.Delete(key);
            MoveAside(ex);
        }
    }

    private void Read(JsonProperty property)
    {
        switch (property.Value.ValueKind)
        {
            case JsonValueKind.String:
                // A key that appears twice in the file ends with its later value.
                values.Set(property.Name, property.Value.GetString()!);
                break;
            // 1.5 or 3000000000 fails TryGetInt32 and falls to the warning below; being absent
            // from memory, it also disappears from the file at the next save.
            case JsonValueKind.Number when property.Value.TryGetInt32(out var number):
                values.Set(property.Name, number);
                break;
            default:
                log.Warning($"setting '{property.Name}' in {path} is neither text nor a whole number; ignored");
                break;
        }
    }

    private void MoveAside(Exception reason)
    {
        var aside = path + ".corrupt";
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Error($"settings file {path} could not be read ({reason.Message}); kept as {aside}, starting from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings file {path} could not be read ({reason.Message}) nor moved aside ({ex.Message}); starting from defaults");
        }
    }

    private void Save()
    {
        lock (writeGate)
        {
            var temp = path + ".tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    {
                        writer.WriteStartObject();
                        // The snapshot is taken inside writeGate, so a save that waited writes the
                        // newest values and cannot put back older ones.
                        foreach (var (key, value) in values.Snapshot())
                        {
                            // Only strings and ints are ever stored, by the setters and Read, so
                            // the cast below holds.
                            if (value is int i)
                                writer.WriteNumber(key, i);
                            else
                                writer.WriteString(key, (string)value);
                        }
                        writer.WriteEndObject();
                    }
                    // The writer is disposed first, which pushes its buffered JSON into the
                    // stream; flushing to disk before the move keeps the old file in place until
                    // the new one is complete.
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Kept in memory for this run; the next change tries the disk again.
                log.Error($"settings could not be written to {path}: {ex.Message}");
            }
        }
    }
}
