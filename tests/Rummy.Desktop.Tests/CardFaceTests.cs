/*
 * Checks that CardFace lists a full pack and that TryParse accepts its codes and refuses malformed
 * ones.
 */
using Rummy.Desktop.Drawing;

namespace Rummy.Desktop.Tests;

public sealed class CardFaceTests
{
    [Fact]
    public void The_gallery_pack_holds_every_face_once_and_all_of_them_read()
    {
        var codes = CardFace.AllCodes;

        Assert.Equal(53, codes.Distinct().Count());
        // A refused code becomes null, which IsType rejects, so the test stops at that code.
        var faces = codes.Select(c => Assert.IsType<CardFace>(CardFace.TryParse(c, out var f) ? f : null)).ToList();
        // Two red suits of 13 make 26, so the joker must not count as red; 4 * 13 + 1 gives the 53
        // above.
        Assert.Equal(26, faces.Count(f => f.IsRed));
        Assert.Single(faces, f => f.IsJoker);
    }

    [Theory]
    [InlineData("h7", Suit.Hearts, 7, "7")]
    [InlineData("st", Suit.Spades, 10, "10")]
    [InlineData("ca", Suit.Clubs, 1, "A")]
    [InlineData("dk", Suit.Diamonds, 13, "K")]
    public void A_code_reads_as_suit_and_rank(string code, Suit suit, int rank, string shown)
    {
        Assert.True(CardFace.TryParse(code, out var face));
        Assert.Equal((suit, rank, shown), (face.Suit, face.Rank, face.RankText));
    }

    /// <summary>
    /// Ten is written "t" and the ace "a", hence "h10" and "h1" fail.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("h")]
    [InlineData("h10")]
    [InlineData("x5")]
    [InlineData("h1")]
    [InlineData("H5")]
    [InlineData("fk")]
    public void A_malformed_code_is_refused(string? code) => Assert.False(CardFace.TryParse(code, out _));
}
