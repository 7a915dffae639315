using Microsoft.Extensions.Logging;
using Rummy.Server.Bots;
using Rummy.Server.Data;
using Rummy.Server.Rooms;
using Rummy.Server.Rules;

namespace Rummy.Server.Tables;

/// <summary>Builds a running table for a room: its engine, its buy-in admission, its bot roster and its actor.</summary>
public sealed class TableFactory(
    Bank bank,
    AccountStore accounts,
    TimeProvider time,
    ILoggerFactory logs,
    BotLevel botLevel,
    ShuffleSources shuffles,
    TableWaits waits,
    Func<TableSpec, IShuffleSource, ITableEngine> engines)
{
    /// <summary>
    /// One category for every table (each line names its table): a logger factory keeps each category
    /// it ever made, so a category a table would grow the server by one entry for every table opened.
    /// </summary>
    private readonly ILogger log = logs.CreateLogger<TableActor>();

    public TableActor Open(Room room, TableSpec spec, Action<TableActor> changed)
    {
        var engine = engines(spec, shuffles.For(spec.TableId, 0));
        var roster = new BotRoster(accounts, botLevel, shuffles, spec.TableId);
        return new TableActor(room, spec, engine, roster, bank, time, waits, log, changed);
    }
}
