/*
 * Checks the two outlets of a log stream: delegates subscribed to it, and an ILoggerFactory handed
 * to its constructor. Lines enter through a Logger bound to a stream and a category, or straight
 * through Write. The second test passes a factory that records what arrives, so the mapping of
 * levels and the reuse of category loggers can be read from two lists.
 */
using Microsoft.Extensions.Logging;
using Rummy.Engine.Logging;
using LogLevel = Rummy.Engine.Logging.LogLevel;
using MicrosoftLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Rummy.Engine.Tests;

public sealed class LogStreamTests
{
    [Fact]
    public void Lines_below_the_minimum_level_reach_no_listener_and_unsubscribed_listeners_hear_nothing()
    {
        var stream = new LogStream { MinimumLevel = LogLevel.Info };
        var heard = new List<LogEntry>();
        void Listener(LogEntry e) => heard.Add(e);
        // Subscribe and Unsubscribe each convert the local function to a delegate; removal works
        // because delegates with the same target and method compare equal.
        stream.Subscribe(Listener);

        new Logger(stream, "Cards").Debug("hidden");
        new Logger(stream, "Cards").Warning("bad code zz");
        stream.Unsubscribe(Listener);
        // An Error line passes the Info minimum, so its absence from the list can only come from
        // the unsubscribing.
        stream.Write(LogLevel.Error, "Cards", "after");

        Assert.Equal([new LogEntry(LogLevel.Warning, "Cards", "bad code zz")], heard);
    }

    [Fact]
    public void Every_line_reaches_the_programs_logger_factory_under_its_category_and_level()
    {
        var factory = new RecordingFactory();
        var stream = new LogStream(factory);

        new Logger(stream, "Cards").Debug("dealt");
        new Logger(stream, "Cards").Info("grouped");
        new Logger(stream, "Host").Warning("socket closed");
        new Logger(stream, "Host").Error("ticket not written");

        Assert.Equal(
            [("Cards", MicrosoftLevel.Debug, "dealt"), ("Cards", MicrosoftLevel.Information, "grouped"),
             ("Host", MicrosoftLevel.Warning, "socket closed"), ("Host", MicrosoftLevel.Error, "ticket not written")],
            factory.Lines);
        // Four Logger objects over two categories lead to two CreateLogger calls: the stream keeps
        // one logger per category, created in order of first use.
        Assert.Equal(["Cards", "Host"], factory.Created);
    }

    private sealed class RecordingFactory : ILoggerFactory
    {
        public List<(string, MicrosoftLevel, string)> Lines { get; } = [];

        public List<string> Created { get; } = [];

        public ILogger CreateLogger(string categoryName)
        {
            Created.Add(categoryName);
            return new Recorder(this, categoryName);
        }

        public void AddProvider(ILoggerProvider provider) => throw new NotSupportedException();

        public void Dispose()
        {
        }

        private sealed class Recorder(RecordingFactory factory, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state)
                where TState : notnull => null;

            public bool IsEnabled(MicrosoftLevel logLevel) => true;

            /// <summary>
            /// The message exists as text only once the formatter has run on the state, so it is
            /// run here before the line is stored.
            /// </summary>
            public void Log<TState>(MicrosoftLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                factory.Lines.Add((category, logLevel, formatter(state, exception)));
        }
    }
}
