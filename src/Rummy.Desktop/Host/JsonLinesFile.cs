using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rummy.Desktop.Host;

/// <summary>
/// An append-only file of JSON lines (server logs, analytics). Each record is written as one compact line with
/// the time it was written; secrets of the run are masked first.
/// </summary>
public sealed class JsonLinesFile(string path, SecretRedactor redactor, TimeProvider time)
{
    private readonly Lock gate = new();

    public string Path => path;

    /// <summary>Appends one record; <paramref name="json"/> that does not parse is kept as text.</summary>
    public void Append(string kind, string json)
    {
        var record = new JsonObject
        {
            ["at"] = time.GetUtcNow().ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["kind"] = kind,
            ["data"] = ParseOrText(redactor.Redact(json)),
        };
        // Masked before parsing: the writer escapes characters such as "+" that secrets may hold.
        var line = record.ToJsonString() + "\n";
        lock (gate)
            File.AppendAllText(path, line);
    }

    private static JsonNode? ParseOrText(string json)
    {
        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            return JsonValue.Create(json);
        }
    }
}
