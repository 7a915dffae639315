namespace Rummy.Engine.Logging;

/// <summary>One line of the runtime's log stream.</summary>
public readonly record struct LogEntry(LogLevel Level, string Category, string Message);
