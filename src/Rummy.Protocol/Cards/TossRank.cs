namespace Rummy.Protocol.Cards;

/// <summary>
/// Who wins the toss: the highest card, ace high and the printed joker lowest; equal ranks go to the higher suit
/// (clubs, diamonds, hearts, spades), and between equal cards the earlier draw wins.
/// </summary>
public static class TossRank
{
    private const int AceHigh = 14;

    /// <summary>The card's toss rank, a higher one wins; -1 for a code that is no card.</summary>
    public static int Of(string? code) => CardCode.TryRead(code, out var suit, out var rank) ? Of(suit, rank) : -1;

    /// <summary>The toss rank of a card read as suit and rank (the printed joker as <see cref="CardCode.PrintedSuit"/>, 0).</summary>
    public static int Of(int suit, int rank) =>
        suit == CardCode.PrintedSuit ? 0 : ((rank == 1 ? AceHigh : rank) * (CardCode.PrintedSuit + 1)) + suit + 1;

    /// <summary>The winning draw's index in order, -1 when nothing drawn is a card.</summary>
    public static int WinnerIndex(IReadOnlyList<string?> codes)
    {
        var winner = -1;
        var best = -1;
        for (var i = 0; i < codes.Count; i++)
        {
            var rank = Of(codes[i]);
            if (rank <= best)
                continue;
            best = rank;
            winner = i;
        }

        return winner;
    }
}
