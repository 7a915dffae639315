namespace Rummy.Engine.Logging;

/// <summary>A category bound to a log stream: <c>new Logger(log, "Cards").Warning("...")</c>.</summary>
public sealed class Logger(ILog log, string category)
{
    public string Category => category;

    public void Debug(string message) => log.Write(LogLevel.Debug, category, message);

    public void Info(string message) => log.Write(LogLevel.Info, category, message);

    public void Warning(string message) => log.Write(LogLevel.Warning, category, message);

    public void Error(string message) => log.Write(LogLevel.Error, category, message);

    /// <summary>A failure a guard caught: written as an error that carries the exception.</summary>
    public void Exception(string message, Exception failure) => log.Write(category, message, failure);
}
