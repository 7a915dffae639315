/*
 * Pins the two-character card codes and the ranking used for the toss. CardCode translates between
 * a code and a suit and rank, and TossRank orders codes so that WinnerIndex can return the
 * position of the best draw.
 */
using Rummy.Protocol.Cards;

namespace Rummy.Protocol.Tests;

public sealed class CardContractTests
{
    [Fact]
    public void Every_card_is_written_and_read_back_as_the_same_suit_and_rank()
    {
        var codes = new HashSet<string>(StringComparer.Ordinal);
        for (var suit = 0; suit < 4; suit++)
        {
            for (var rank = 1; rank <= 13; rank++)
            {
                var code = CardCode.Of(suit, rank);
                Assert.True(CardCode.TryRead(code, out var readSuit, out var readRank));
                Assert.Equal((suit, rank), (readSuit, readRank));
                codes.Add(code);
            }
        }

        // The set drops duplicates, so 52 entries prove that no two cards share a code.
        Assert.Equal(52, codes.Count);
        // Suits 0 to 3 are written c, d, h, s; ace, ten, jack, queen and king become a, t, j, q,
        // k.
        Assert.Equal(["ca", "c2", "ct", "dj", "hq", "sk"], new[] { (0, 1), (0, 2), (0, 10), (1, 11), (2, 12), (3, 13) }.Select(c => CardCode.Of(c.Item1, c.Item2)));
        Assert.True(CardCode.TryRead(CardCode.PrintedJoker, out var jokerSuit, out var jokerRank));
        Assert.Equal((CardCode.PrintedSuit, 0), (jokerSuit, jokerRank));
    }

    /// <summary>
    /// Ten is "t" and the ace "a", so "h10" and "h1" are refused; capitals and a reversed joker are
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("h")]
    [InlineData("h10")]
    [InlineData("x5")]
    [InlineData("hx")]
    [InlineData("H5")]
    [InlineData("f5")]
    [InlineData("h1")]
    [InlineData("jf")]
    public void A_malformed_code_reads_as_no_card(string? code)
    {
        Assert.False(CardCode.IsValid(code));
        Assert.False(CardCode.TryRead(code, out _, out _));
        Assert.Equal(-1, TossRank.Of(code));
    }

    [Theory]
    // Ace high, then king down to two; the printed joker lowest.
    [InlineData("fj c7 dt hj sa", 4)]
    [InlineData("sk ca", 1)]
    [InlineData("c2 fj", 0)]
    [InlineData("fj c2", 1)]
    // Equal ranks go to the higher suit: spades, hearts, diamonds, clubs.
    [InlineData("hk sk", 1)]
    [InlineData("d9 c9 h9", 2)]
    // Equal cards: the earlier draw.
    [InlineData("h9 h9", 0)]
    [InlineData("fj fj", 0)]
    // A code that is no card never wins.
    [InlineData("zz c2", 1)]
    [InlineData("zz", -1)]
    [InlineData("", -1)]
    public void The_highest_toss_card_wins(string draws, int winner)
    {
        // Dropping empty entries turns "" into an array of no draws, for which the winner is -1.
        string?[] codes = draws.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(winner, TossRank.WinnerIndex(codes));
    }
}
