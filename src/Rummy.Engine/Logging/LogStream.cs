using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using MicrosoftLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Rummy.Engine.Logging;

/// <summary>
/// The runtime's log stream: a thin front over Microsoft.Extensions.Logging. Each line goes to the program's
/// logger factory, when it has one, under the line's category, and to whoever listens here (a test, a tool).
/// Listeners run on the writer's thread.
/// </summary>
public sealed class LogStream(ILoggerFactory? sink = null) : ILog
{
    private readonly Lock gate = new();
    private readonly ConcurrentDictionary<string, ILogger> loggers = new(StringComparer.Ordinal);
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

    public void Write(LogLevel level, string category, string message) => Write(new LogEntry(level, category, message));

    public void Write(string category, string message, Exception failure) => Write(new LogEntry(LogLevel.Error, category, $"{message}: {failure}", failure));

    private void Write(LogEntry entry)
    {
        var (level, category, message, _) = entry;
        if (level < MinimumLevel)
            return;
        foreach (var listener in listeners)
            listener(entry);
        if (sink is not null)
            loggers.GetOrAdd(category, sink.CreateLogger).Log(ToMicrosoft(level), default, message, null, static (text, _) => text);
    }

    public static MicrosoftLevel ToMicrosoft(LogLevel level) => level switch
    {
        LogLevel.Debug => MicrosoftLevel.Debug,
        LogLevel.Info => MicrosoftLevel.Information,
        LogLevel.Warning => MicrosoftLevel.Warning,
        _ => MicrosoftLevel.Error,
    };
}
