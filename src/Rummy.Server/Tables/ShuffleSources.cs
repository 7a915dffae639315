using Rummy.Server.Rules;

namespace Rummy.Server.Tables;

/// <summary>Where each table's decks and bots draw their randomness: repeatable under a seed (from one run to the next), cryptographic otherwise.</summary>
public sealed class ShuffleSources(int? seed)
{
    /// <summary>The source of one stream of a table: 0 for its decks, 1 and up for its bots.</summary>
    public IShuffleSource For(int tableId, int stream) =>
        seed is { } value ? new SeededShuffle(unchecked((value * 1_000_003) + (tableId * 7_919) + stream)) : CryptoShuffle.Instance;
}
