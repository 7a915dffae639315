namespace Rummy.Engine.Logging;

/// <summary>
/// Fans log lines out to whoever listens (console, file, a test). Listeners run on the writer's thread.
/// </summary>
public sealed class LogStream : ILog
{
    private readonly Lock gate = new();
    private Action<LogEntry>[] listeners = [];

    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public void Subscribe(Action<LogEntry> listener)
    {
        lock (gate)
            listeners = [.. listeners, listener];
    }

    public void Unsubscribe(Action<LogEntry> listener)
    {
        lock (gate)
            listeners = Array.FindAll(listeners, l => l != listener);
    }

    public void Write(LogLevel level, string category, string message)
    {
        if (level < MinimumLevel)
            return;
        var entry = new LogEntry(level, category, message);
        foreach (var listener in listeners)
            listener(entry);
    }
}
