using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Module.Host;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Protocol.Json;

namespace Rummy.Tools.Frames;

/// <summary>
/// Plays recorded game-socket frames into a headless table and writes, as JSON lines, every event the table
/// broadcasts (with its arguments) and every frame it sends back. Dropped frames are reported on the error writer.
/// </summary>
internal sealed class FrameReplay : INativeBridge, ILog
{
    private readonly TextWriter output;
    private readonly TextWriter error;
    private int line;

    private FrameReplay(TextWriter output, TextWriter error)
    {
        this.output = output;
        this.error = error;
    }

    public static void Run(IEnumerable<string> frames, string player, int tableId, TextWriter output, TextWriter error)
    {
        var replay = new FrameReplay(output, error);
        var bus = new EventBus(replay) { Observer = replay.WriteEvent };
        using var table = new TableManager(tableId, bus, replay, new OrbitGlobals { playerName = player }, new MemorySettingsStore(), replay);

        foreach (var frame in frames)
        {
            replay.line++;
            bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, frame);
        }
    }

    public void SendDataToNativeWebSocket(string frame) => WriteLine(w => w.WriteString("sent", frame));

    public void SendServerLogs(string text)
    {
    }

    public void ConnectGameWebSocket(string address)
    {
    }

    public void SendFirebaseEvents(string eventName, string eventJson)
    {
    }

    public void Write(LogLevel level, string category, string message)
    {
        if (level >= LogLevel.Warning)
            error.WriteLine($"line {line}: {level.ToString().ToLowerInvariant()}: {message}");
    }

    private void WriteEvent(string name, object?[] args)
    {
        // The relayed frame itself is the input, not an event of the table.
        if (name == TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS)
            return;

        WriteLine(w =>
        {
            w.WriteString("event", name);
            w.WriteStartArray("args");
            foreach (var arg in args)
            {
                if (arg is TableManager table)
                    w.WriteNumberValue(table.thisTableId);
                else
                    JsonSerializer.Serialize(w, arg, arg?.GetType() ?? typeof(object), ProtocolJson.Options);
            }

            w.WriteEndArray();
        });
    }

    private void WriteLine(Action<Utf8JsonWriter> writeMembers)
    {
        using var buffer = new MemoryStream();
        // Read by people in a terminal, never put into a page: keep quotes and signs as they are.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("line", line);
            writeMembers(writer);
            writer.WriteEndObject();
        }

        output.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
