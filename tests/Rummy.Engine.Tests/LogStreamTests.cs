using Rummy.Engine.Logging;

namespace Rummy.Engine.Tests;

public sealed class LogStreamTests
{
    [Fact]
    public void Lines_below_the_minimum_level_reach_no_listener_and_unsubscribed_listeners_hear_nothing()
    {
        var stream = new LogStream { MinimumLevel = LogLevel.Info };
        var heard = new List<LogEntry>();
        void Listener(LogEntry e) => heard.Add(e);
        stream.Subscribe(Listener);

        new Logger(stream, "Cards").Debug("hidden");
        new Logger(stream, "Cards").Warning("bad code zz");
        stream.Unsubscribe(Listener);
        stream.Write(LogLevel.Error, "Cards", "after");

        Assert.Equal([new LogEntry(LogLevel.Warning, "Cards", "bad code zz")], heard);
    }
}
