using Rummy.Engine.Logging;

namespace Rummy.Module.Cards;

/// <summary>One player's discards this deal, oldest first, each with its pile mark ("p" when the next player picked it up).</summary>
public sealed class PlayerDiscardedCardHistory(string userId)
{
    public string userId { get; } = userId;

    public List<string> cardsName { get; } = [];

    public List<string> cardPileData { get; } = [];
}

/// <summary>Every player's discards, in player order, and who discarded last.</summary>
public sealed class DiscardedCardHistoryData
{
    public List<PlayerDiscardedCardHistory> playerDiscardedCardHistory { get; } = [];

    public string lastPlayerId { get; set; } = string.Empty;
}

/// <summary>
/// The table's discard history: fed by every pick and discard, replaced on every hand and rebuilt from the
/// server's "discarded_cards" after a rejoin.
/// </summary>
public sealed class DiscardedCardsManager(Func<string?> ownName, Action onOwnDiscardsFound, ILog log)
{
    private readonly Logger logger = new(log, CardCodeGate.LogCategory);

    public DiscardedCardHistoryData discardedCardHistoryData { get; private set; } = new();

    /// <summary>Every code discarded at the table, in order.</summary>
    public List<string> discardedCards { get; private set; } = [];

    public int dataCount { get; private set; }

    /// <summary>A new deal: one empty record per player, in the match's order.</summary>
    public void Init(IEnumerable<string> players)
    {
        discardedCardHistoryData = new DiscardedCardHistoryData();
        foreach (var name in players)
        {
            logger.Debug("discardHistoryA = " + name);
            discardedCardHistoryData.playerDiscardedCardHistory.Add(new PlayerDiscardedCardHistory(name));
        }
        dataCount = discardedCardHistoryData.playerDiscardedCardHistory.Count;
        logger.Debug("discardHistoryAmatch = " + dataCount);
    }

    /// <summary>A discard joins its player's record; a pick from the open pile marks the last discard as picked up.</summary>
    public void UpdateDiscardedCardHistory(bool taken, string code, string pile, string playerId)
    {
        var data = discardedCardHistoryData;
        if (!taken)
        {
            if (GetPlayerIndex(playerId) is { } record)
            {
                record.cardPileData.Add(pile);
                record.cardsName.Add(code);
                discardedCards.Add(code);
            }
            else
            {
                logger.Error("2 Index out of range exception found.. last player id not found = " + data.lastPlayerId);
            }
            data.lastPlayerId = playerId;
            return;
        }
        if (pile != "p")
            return;
        if (data.lastPlayerId.Length == 0)
        {
            logger.Debug("null data");
            return;
        }
        if (GetPlayerIndex(data.lastPlayerId) is { cardPileData.Count: > 0 } last)
            last.cardPileData[^1] = "p";
    }

    public PlayerDiscardedCardHistory? GetPlayerIndex(string id)
    {
        var record = discardedCardHistoryData.playerDiscardedCardHistory.Find(r => r.userId == id);
        if (record is null)
            logger.Warning($"1 Index out of range exception found.. last player id not found = {discardedCardHistoryData.lastPlayerId} playerId: {id}");
        return record;
    }

    /// <summary>
    /// The server's history replaces ours. Who discarded last is not known from it, so it is forgotten: the next
    /// pick from the open pile then marks nothing rather than the wrong player's card.
    /// </summary>
    public void SetDiscardedCards(IReadOnlyDictionary<string, IReadOnlyList<IReadOnlyList<string>>> map)
    {
        discardedCards = [];
        discardedCardHistoryData = new DiscardedCardHistoryData();
        dataCount = map.Count;
        foreach (var (user, entries) in map)
        {
            discardedCardHistoryData.playerDiscardedCardHistory.Add(new PlayerDiscardedCardHistory(user));
            if (user == ownName() && entries.Count > 0)
            {
                logger.Debug("decl fdrop");
                onOwnDiscardsFound();
            }
            foreach (var entry in entries)
            {
                var code = entry.Count > 0 ? entry[0] : string.Empty;
                if (!CardCodeGate.Check(code, log, "discard history"))
                    continue;
                logger.Debug("===== discarded carddata === " + code);
                UpdateDiscardedCardHistory(false, code, entry.Count > 1 ? entry[1] : string.Empty, user);
            }
        }
        discardedCardHistoryData.lastPlayerId = string.Empty;
    }
}
