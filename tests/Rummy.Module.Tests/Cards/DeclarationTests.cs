/*
 * Checks the judgement of a whole declared hand and the stripe drawn under each group.
 * JudgeDeclaration first needs the kind of every group, because whether a set counts depends on
 * the sequences elsewhere in the hand. Its effective kinds, group points and pure count are the
 * sort of values GroupStripe.For turns into a label, colour and opacity, which the stripe tests
 * feed in directly.
 */
using Rummy.Module.Cards;
using static Rummy.Module.Tests.Cards.HandFixture;

namespace Rummy.Module.Tests.Cards;

public sealed class DeclarationTests
{
    /// <summary>
    /// Each row gives the groups, the effective kind of each in the same order, whether the show is
    /// valid, and the total. Twos are wild but none is dealt, so "fj" is the only joker. The 54 is
    /// 24 for the eights plus 30 for the kings, the 40 is 10 + 24 + 6, and the last hand's 90 is
    /// capped at 80.
    /// </summary>
    public static TheoryData<string[], SetType[], bool, int> Hands => new()
    {
        { ["h4 h5 h6", "c8 d8 h8", "s9 st sj", "ck dk sk", "fj"], [SetType.Pure, SetType.Set, SetType.Pure, SetType.Set, SetType.Joker], true, 0 },
        // One pure sequence: the sets do not count without a second sequence.
        { ["h4 h5 h6", "c8 d8 h8", "dk ck sk", "fj"], [SetType.Pure, SetType.InValid, SetType.InValid, SetType.Joker], false, 54 },
        // An impure sequence is the second sequence as well.
        { ["h4 h5 h6", "c8 d8 h8", "s9 fj sj"], [SetType.Pure, SetType.Set, SetType.Sequence], true, 0 },
        // No pure sequence: everything but the jokers is priced.
        { ["h4 fj h6", "c8 d8 h8", "c3 c3", "fj"], [SetType.InValid, SetType.InValid, SetType.InValid, SetType.Joker], false, 40 },
        { ["ha hk hj", "da dk dj", "sa sk sj"], [SetType.InValid, SetType.InValid, SetType.InValid], false, 80 },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void A_declaration_is_judged_on_the_whole_hand(string[] groups, SetType[] effective, bool validShow, int total)
    {
        var judgement = CardUtilities.JudgeDeclaration(Groups("c2", groups));

        Assert.Equal(effective, judgement.EffectiveKinds);
        Assert.Equal(validShow, judgement.IsValidShow);
        Assert.Equal(total, judgement.Total);
    }

    [Fact]
    public void Group_points_stay_uncapped_while_the_total_is_capped()
    {
        // The first group costs 50 for its five top hearts, 16 for "h9" and "h7" and 20 for the
        // two diamonds, so 86 by itself.
        var judgement = CardUtilities.JudgeDeclaration(Groups("c2", "ha hk hq hj ht h9 h7 da dk", "sa sk"));

        Assert.Equal([86, 20], judgement.GroupPoints);
        Assert.Equal(80, judgement.Total);
    }

    /// <summary>
    /// A two-card group shows plain points, while longer ones show INVALID with the points capped,
    /// so 87 reads 80. Three jokers read SEQUENCE only when the pure argument is above zero; with
    /// 0, or with two cards, they read JOKER.
    /// </summary>
    public static TheoryData<SetType, SetType, int, int, int, GroupStripe> Stripes => new()
    {
        { SetType.Pure, SetType.Pure, 3, 0, 1, new("PURE SEQUENCE", "#1CAF0A", 0.92f) },
        { SetType.Set, SetType.Set, 4, 0, 2, new("SET", "#1CAF0A", 0.92f) },
        { SetType.InValid, SetType.InValid, 2, 14, 1, new("14 Pts", "#EE3F51", 0.92f) },
        { SetType.InValid, SetType.InValid, 9, 87, 1, new("INVALID(80)", "#EE3F51", 0.92f) },
        { SetType.Set, SetType.InValid, 3, 24, 1, new("INVALID(24)", "#EE3F51", 0.92f) },
        { SetType.Joker, SetType.Joker, 3, 0, 1, new("SEQUENCE", "#1CAF0A", 1f) },
        { SetType.Joker, SetType.Joker, 3, 0, 0, new("JOKER", "#1CAF0A", 0.92f) },
        { SetType.Joker, SetType.Joker, 2, 0, 1, new("JOKER", "#1CAF0A", 0.92f) },
    };

    [Theory]
    [MemberData(nameof(Stripes))]
    public void A_stripe_names_the_kind_or_the_points_of_a_group_that_does_not_count(SetType kind, SetType effective, int cards, int points, int pure, GroupStripe expected)
    {
        Assert.Equal(expected, GroupStripe.For(kind, effective, cards, points, pure));
    }

    /// <summary>
    /// Each pair of hex digits is one channel, so EE, 3F and 51 give 238, 63 and 81. Alpha is 255
    /// for a good text and 0 for a bad one.
    /// </summary>
    [Theory]
    [InlineData("#EE3F51", 238, 63, 81, 255)]
    [InlineData("#1CAF0A", 28, 175, 10, 255)]
    [InlineData("green", 0, 0, 0, 0)]
    [InlineData("", 0, 0, 0, 0)]
    public void Stripe_colours_parse_and_a_bad_colour_text_is_transparent_black(string text, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(new Rummy.Engine.Color(r, g, b, a), CardUtilities.GetColorFromHex(text));
    }

    [Fact]
    public void A_stripe_sits_under_the_middle_of_its_group()
    {
        // Halfway between the first and last card plus 0.02: (0 + 1.4) / 2 + 0.02 = 0.72, and 1.05
        // + 0.02 = 1.07 for four cards.
        Assert.Equal(0.72f, GroupStripe.CentreX([0f, 0.7f, 1.4f]), 4);
        Assert.Equal(1.07f, GroupStripe.CentreX([0f, 0.7f, 1.4f, 2.1f]), 4);
        Assert.Equal(3.7f, GroupStripe.Width(4), 4);
    }
}
