using Rummy.Engine.Logging;
using Rummy.Module.Host;

namespace Rummy.Module.Tests;

/// <summary>Remembers every log line, for assertions.</summary>
internal sealed class RecordingLog : ILog
{
    public List<LogEntry> Entries { get; } = [];

    public IEnumerable<LogEntry> AtLeast(LogLevel level) => Entries.Where(e => e.Level >= level);

    public void Write(LogLevel level, string category, string message) => Entries.Add(new LogEntry(level, category, message));
}

/// <summary>The host bridge's calls, each kind in the order made: frames sent, server logs, connects and analytics events.</summary>
internal sealed class RecordingBridge : INativeBridge
{
    public List<string> Frames { get; } = [];

    public List<string> ServerLogs { get; } = [];

    public List<string> Connects { get; } = [];

    public List<(string Name, string Json)> Events { get; } = [];

    public void SendDataToNativeWebSocket(string frame) => Frames.Add(frame);

    public void SendServerLogs(string text) => ServerLogs.Add(text);

    public void ConnectGameWebSocket(string address) => Connects.Add(address);

    public void SendFirebaseEvents(string eventName, string eventJson) => Events.Add((eventName, eventJson));
}

/// <summary>The host's bridge class, recording each call.</summary>
internal sealed class RecordingHost : IBridgeCommunicationClass
{
    public List<(string Method, string[] Args)> Calls { get; } = [];

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public void Call(string method, params string[] args) => Calls.Add((method, args));
}
