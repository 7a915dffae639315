namespace Rummy.Module.Cards;

/// <summary>The table's discard history: per player, the discards in order as [card code, pile mark].</summary>
public sealed class DiscardedCardsManager
{
    public IReadOnlyDictionary<string, IReadOnlyList<IReadOnlyList<string>>> discardedCards { get; private set; } =
        new Dictionary<string, IReadOnlyList<IReadOnlyList<string>>>();

    /// <summary>Replaces the whole history with the server's.</summary>
    public void SetDiscardedCards(IReadOnlyDictionary<string, IReadOnlyList<IReadOnlyList<string>>> map) => discardedCards = map;
}
