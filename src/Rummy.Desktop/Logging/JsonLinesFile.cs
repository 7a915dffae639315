using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;

namespace Rummy.Desktop.Logging;

/// <summary>
/// An append-only file of JSON lines (server logs, analytics). Each record becomes one compact line with the
/// time it was handed over; secrets of the run are masked first. Appending only queues the record: a background
/// writer does the formatting and the disk work, so the frame loop never waits on the file.
/// </summary>
public sealed class JsonLinesFile : IAsyncDisposable
{
    private readonly Channel<(DateTimeOffset At, string Kind, string Json)> pending =
        Channel.CreateUnbounded<(DateTimeOffset, string, string)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SecretRedactor redactor;
    private readonly TimeProvider time;
    private readonly Task writer;

    public JsonLinesFile(string path, SecretRedactor redactor, TimeProvider time)
    {
        Path = path;
        this.redactor = redactor;
        this.time = time;
        writer = Task.Run(WriteAsync);
    }

    public string Path { get; }

    /// <summary>Queues one record; <paramref name="json"/> that does not parse is kept as text.</summary>
    public void Append(string kind, string json) => pending.Writer.TryWrite((time.GetUtcNow(), kind, json));

    /// <summary>Writes what is queued and closes the file.</summary>
    public async ValueTask DisposeAsync()
    {
        pending.Writer.TryComplete();
        await writer.ConfigureAwait(false);
    }

    private async Task WriteAsync()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        await using (stream.ConfigureAwait(false))
        {
            var text = new StreamWriter(stream);
            await using (text.ConfigureAwait(false))
            {
                // Whatever queued up meanwhile goes out in one flush.
                while (await pending.Reader.WaitToReadAsync().ConfigureAwait(false))
                {
                    while (pending.Reader.TryRead(out var record))
                        await text.WriteLineAsync(Line(record.At, record.Kind, record.Json)).ConfigureAwait(false);
                    await text.FlushAsync().ConfigureAwait(false);
                }
            }
        }
    }

    private string Line(DateTimeOffset at, string kind, string json) => new JsonObject
    {
        ["at"] = at.ToString("O", CultureInfo.InvariantCulture),
        ["kind"] = redactor.Redact(kind),
        // Masked before parsing: the writer escapes characters such as "+" that secrets may hold.
        ["data"] = ParseOrText(redactor.Redact(json)),
    }.ToJsonString();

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
