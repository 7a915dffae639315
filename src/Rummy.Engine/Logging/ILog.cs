namespace Rummy.Engine.Logging;

/// <summary>The runtime's log stream. Components take one in their constructor and never throw past it.</summary>
public interface ILog
{
    void Write(LogLevel level, string category, string message);
}
