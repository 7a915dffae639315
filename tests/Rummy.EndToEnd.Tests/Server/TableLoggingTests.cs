/*
 * Starts a full server whose loggers come from a factory with one recording provider, opens and
 * stops five tables in the same room, then reads back which log categories were created.
 * CategoryLog serves as both the provider and the record the assertion checks.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Rummy.EndToEnd.Tests.Server;

public sealed class TableLoggingTests
{
    [Fact]
    public async Task Tables_opened_and_closed_all_day_share_one_log_category()
    {
        var categories = new CategoryLog();
        using var logs = LoggerFactory.Create(builder => builder.AddProvider(categories));
        await using var server = await ServerHarness.StartAsync(options => options with { Logs = logs });
        var room = server.Server.Parts.Rooms.Rooms[0];
        for (var i = 0; i < 5; i++)
        {
            server.Server.Parts.Tables.Open(room).Post(new Rummy.Server.Tables.TableCommand.Stop());
        }

        // Waits until the tables have handled their queued Stop commands, so the names are read
        // after the tables' work and not in the middle of it.
        await server.Server.Parts.Tables.FlushAsync();

        // A logger factory keeps every category it made: one a table would grow the server for good.
        Assert.Single(categories.Names, name => name.Contains("Table", StringComparison.Ordinal) && !name.EndsWith("Directory", StringComparison.Ordinal));
    }

    private sealed class CategoryLog : ILoggerProvider
    {
        private readonly ConcurrentDictionary<string, bool> names = new(StringComparer.Ordinal);

        public IEnumerable<string> Names => names.Keys;

        public ILogger CreateLogger(string categoryName)
        {
            // Setting by key makes this a set: a name asked for twice stays one entry, so the
            // count below is of distinct categories.
            names[categoryName] = true;
            return NullLogger.Instance;
        }

        public void Dispose()
        {
        }
    }
}
