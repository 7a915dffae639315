using Microsoft.Extensions.Logging;
using Rummy.Server.Bots;
using Rummy.Server.Data;
using Rummy.Server.Rules;

namespace Rummy.Server.Tables;

/// <summary>What every table of this server shares: the bank, the accounts, the clock and the house settings.</summary>
public sealed record TableHost(
    Bank Bank,
    AccountStore Accounts,
    TimeProvider Time,
    ILoggerFactory Logs,
    BotLevel BotLevel,
    int? Seed,
    TableWaits Waits,
    int ServerId,
    Func<TableSpec, IShuffleSource, ITableRules> Rules)
{
    /// <summary>A table's deck source: repeatable under a seed (from one run to the next), cryptographic otherwise.</summary>
    public IShuffleSource ShuffleFor(int tableId, int stream) =>
        Seed is { } seed ? new SeededShuffle(unchecked((seed * 1_000_003) + (tableId * 7_919) + stream)) : CryptoShuffle.Instance;
}

/// <summary>The host's own waits, already scaled.</summary>
public sealed record TableWaits(TimeSpan BotFill, TimeSpan BotThink)
{
    public static TableWaits Default { get; } = new(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(1.2));

    public TableWaits Scaled(double factor) => new(BotFill * factor, BotThink * factor);
}
