namespace Rummy.Engine.Logging;

/// <summary>The runtime's log stream. Components take one in their constructor and never throw past it.</summary>
public interface ILog
{
    void Write(LogLevel level, string category, string message);

    /// <summary>A failure a guard caught and dropped: an error line that still carries its exception.</summary>
    void Write(string category, string message, Exception failure) => Write(LogLevel.Error, category, $"{message}: {failure}");
}
