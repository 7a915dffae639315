using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Rummy.Desktop.Logging;

/// <summary>
/// Writes every line in the program's one format, "time level category: message", with the secrets of the run
/// masked. The console and the log file are each one of these; the factory's filters decide what reaches them.
/// </summary>
public sealed class LineLoggerProvider(Action<LogLevel, string> write, SecretRedactor redactor, TimeProvider time) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new LineLogger(this, categoryName);

    public void Dispose()
    {
    }

    /// <summary>One line as the program writes it; an exception follows on the lines below.</summary>
    public static string Format(DateTimeOffset at, LogLevel level, string category, string message, Exception? exception)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{at:HH:mm:ss.fff} {Name(level),-7} {category}: {message}");
        return exception is null ? line : line + Environment.NewLine + exception;
    }

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Trace => "Trace",
        LogLevel.Debug => "Debug",
        LogLevel.Information => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => "Critical",
    };

    private void Write<TState>(string category, LogLevel level, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        write(level, redactor.Redact(Format(time.GetLocalNow(), level, category, formatter(state, exception), exception)));

    private sealed class LineLogger(LineLoggerProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
                provider.Write(category, logLevel, state, exception, formatter);
        }
    }
}
