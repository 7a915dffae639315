using Rummy.Rules.Cards;

namespace Rummy.Server.Rules.Play;

/// <summary>One deal: who plays, who dealt, the piles, the cut joker and how many turns were played.</summary>
internal sealed class Deal(IReadOnlyList<TablePlayer> players, TablePlayer dealer)
{
    /// <summary>The players dealt in, in seat order.</summary>
    public IReadOnlyList<TablePlayer> Players { get; } = players;

    public TablePlayer Dealer { get; } = dealer;

    public List<Card> Closed { get; } = [];
    public List<Card> Open { get; } = [];

    /// <summary>The deck's seal, then one per closed pile rebuilt, in order.</summary>
    public List<PileSeal> Seals { get; } = [];

    /// <summary>Turned up when the cards are dealt; before that (at the toss) no rank is wild yet.</summary>
    public Joker Joker { get; set; }
    public int TurnCount { get; set; }

    /// <summary>The open pile's top card was thrown by a player (not turned up by the deal).</summary>
    public bool TopDiscarded { get; set; }
    public TablePlayer? LastDiscarder { get; set; }

    public Card? Top => Open.Count > 0 ? Open[^1] : null;

    public IEnumerable<TablePlayer> Active => Players.Where(p => p.IsActive);

    /// <summary>The next player after <paramref name="player"/> clockwise by seat who is <paramref name="eligible"/>; null when none is.</summary>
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

    /// <summary>The next player after <paramref name="player"/> clockwise by seat, in the deal or not.</summary>
    public TablePlayer Next(TablePlayer player) => Players[(IndexOf(player) + 1) % Players.Count];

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
