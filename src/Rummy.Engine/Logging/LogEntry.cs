namespace Rummy.Engine.Logging;

/// <summary>One line of the runtime's log stream.</summary>
/// <param name="Failure">The exception of a failure a guard caught; none for other lines.</param>
public readonly record struct LogEntry(LogLevel Level, string Category, string Message, Exception? Failure = null);
