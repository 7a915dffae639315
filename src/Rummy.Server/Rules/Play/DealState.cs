using Rummy.Server.Rules.Cards;

namespace Rummy.Server.Rules.Play;

/// <summary>One deal: who plays, the piles, the cut joker and whose turn it is.</summary>
internal sealed class DealState(IReadOnlyList<TablePlayer> players)
{
    /// <summary>The players dealt in, in seat order.</summary>
    public IReadOnlyList<TablePlayer> Players { get; } = players;

    public List<Card> Closed { get; } = [];
    public List<Card> Open { get; } = [];
    public Joker Joker { get; set; }
    public TablePlayer? Dealer { get; set; }
    public TablePlayer? Current { get; set; }
    public int TurnCount { get; set; }

    /// <summary>The open pile's top card was thrown by a player (not turned up by the deal).</summary>
    public bool TopDiscarded { get; set; }
    public TablePlayer? LastDiscarder { get; set; }

    public TablePlayer? Shower { get; set; }
    public Card? FinishCard { get; set; }
    public TablePlayer? Winner { get; set; }

    public Card? Top => Open.Count > 0 ? Open[^1] : null;

    public IEnumerable<TablePlayer> Active => Players.Where(p => p.IsActive);

    /// <summary>The next player still in the deal after <paramref name="player"/>, clockwise by seat.</summary>
    public TablePlayer? After(TablePlayer player, Func<TablePlayer, bool> eligible)
    {
        var at = IndexOf(player);
        for (var step = 1; step <= Players.Count; step++)
        {
            var next = Players[(at + step) % Players.Count];
            if (next != player && eligible(next))
            {
                return next;
            }
        }

        return null;
    }

    public TablePlayer Before(TablePlayer player) => Players[(IndexOf(player) + Players.Count - 1) % Players.Count];

    private int IndexOf(TablePlayer player)
    {
        for (var i = 0; i < Players.Count; i++)
        {
            if (Players[i] == player)
            {
                return i;
            }
        }

        return 0;
    }
}
