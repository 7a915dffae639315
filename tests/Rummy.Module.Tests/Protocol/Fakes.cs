/*
 * In-memory implementations of the log, the native bridge and the settings store, which let tests
 * run without a host. The log and the bridge append each call to public lists in call order, and
 * the settings keep their values in a dictionary, so a test can read back or prepare state
 * directly.
 */
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Module.Host;

namespace Rummy.Module.Tests.Protocol;

internal sealed class RecordingLog : ILog
{
    public List<LogEntry> Entries { get; } = [];

    /// <summary>
    /// The query is lazy and runs over the live list at each enumeration, so entries written later
    /// are included. It relies on LogLevel values rising with severity.
    /// </summary>
    public IEnumerable<LogEntry> AtLeast(LogLevel level) => Entries.Where(e => e.Level >= level);

    public void Write(LogLevel level, string category, string message) => Entries.Add(new LogEntry(level, category, message));
}

internal sealed class RecordingBridge : INativeBridge
{
    public List<string> Frames { get; } = [];

    public List<string> ServerLogs { get; } = [];

    public void SendDataToNativeWebSocket(string frame) => Frames.Add(frame);

    public List<string> Connects { get; } = [];

    public List<(string Name, string Json)> Events { get; } = [];

    public void SendServerLogs(string text) => ServerLogs.Add(text);

    public void ConnectGameWebSocket(string address) => Connects.Add(address);

    public void SendFirebaseEvents(string eventName, string eventJson) => Events.Add((eventName, eventJson));
}

internal sealed class MemorySettings : ISettingsStore
{
    public Dictionary<string, string> Values { get; } = [];

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string? GetString(string key) => Values.GetValueOrDefault(key);

    /// <summary>
    /// Null means either a missing key or text that is no integer, so a stored "abc" reads as null
    /// and not as 0.
    /// </summary>
    public int? GetInt(string key) => Values.TryGetValue(key, out var v) && int.TryParse(v, out var i) ? i : null;

    public void SetString(string key, string value) => Values[key] = value;

    /// <summary>
    /// Numbers share the one text dictionary with strings: after SetInt with 5, GetString returns
    /// "5".
    /// </summary>
    public void SetInt(string key, int value) => Values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void DeleteKey(string key) => Values.Remove(key);
}
