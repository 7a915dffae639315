/*
 * Pins down how a group of cards is classified and what it costs. HandFixture turns text into
 * cards with the jokers already flagged, GetSetType names the kind, and the point methods add up
 * what does not count. Classifying sorts the group it is given, so tests that care about order
 * build a second copy. One test also holds judging to zero allocations, which rules out temporary
 * lists or closures in that path.
 */
using Rummy.Module.Cards;
using static Rummy.Module.Tests.Cards.HandFixture;

namespace Rummy.Module.Tests.Cards;

[Collection(SteadyAllocation.Name)]
public sealed class ClassificationTests
{
    /// <summary>
    /// A joker in its natural place keeps a run pure: with "d5" wild, "h4 h5 h6" is Pure but "h4 h6
    /// s5" only a Sequence. An ace is low or high without wrapping, so "sk sa s2" fails. Each
    /// missing rank takes one joker: "hj ha" needs two, "h3 h7" three. One plain card with jokers
    /// is a Sequence, a group of jokers or an empty one is Joker, and a run may hold ten cards but
    /// not eleven.
    /// </summary>
    [Theory]
    [InlineData("d5", "h4 h6 s5", SetType.Sequence)]
    [InlineData("d5", "h4 h5 h6", SetType.Pure)]
    [InlineData("d5", "h4 h6", SetType.InValid)]
    [InlineData("d5", "s5", SetType.Joker)]
    [InlineData("d5", "s5 fj c5", SetType.Joker)]
    [InlineData("d5", "", SetType.Joker)]
    [InlineData("c2", "sq sk sa", SetType.Pure)]
    [InlineData("c9", "sk sa s2", SetType.InValid)]
    [InlineData("c9", "sa s2 s3", SetType.Pure)]
    [InlineData("c9", "s9 s7 s8", SetType.Pure)]
    [InlineData("c2", "hq hk fj", SetType.Sequence)]
    [InlineData("c2", "hj ha fj c2", SetType.Sequence)]
    [InlineData("c2", "h7 hj ha fj c2", SetType.InValid)]
    [InlineData("c9", "ha h2 fj", SetType.Sequence)]
    [InlineData("c9", "h3 h7 fj", SetType.InValid)]
    [InlineData("c9", "h3 d4 fj", SetType.InValid)]
    [InlineData("c9", "h3 h3 fj", SetType.InValid)]
    [InlineData("c2", "c8 d8 h8", SetType.Set)]
    [InlineData("c2", "c8 c8 h8", SetType.InValid)]
    [InlineData("c2", "c8 fj d2", SetType.Sequence)]
    [InlineData("c2", "c8 d8 h8 fj", SetType.Set)]
    [InlineData("c2", "c8 d8 fj s2", SetType.Set)]
    [InlineData("c2", "c8 fj s2 h2", SetType.Sequence)]
    [InlineData("c2", "c8 d8 h8 s8 d8", SetType.InValid)]
    [InlineData("c2", "c8 c8 fj", SetType.InValid)]
    [InlineData("c2", "s2 s2 fj", SetType.Joker)]
    [InlineData("c2", "ca c2 c3 c4 c5 c6 c7 c8 c9 ct", SetType.Pure)]
    [InlineData("dk", "ca c2 c3 c4 c5 c6 c7 c8 c9 ct cj", SetType.InValid)]
    public void Groups_are_classified(string wild, string group, SetType expected)
    {
        Assert.Equal(expected, CardUtilities.GetSetType(Group(group, wild)));
    }

    [Fact]
    public void Classification_leaves_the_group_sorted_by_rank_and_the_copying_judgement_leaves_it_alone()
    {
        var group = Group("hk ha fj h2 h3");
        var copy = Group("hk ha fj h2 h3");

        CardUtilities.GetSetType(group);
        // The list wraps the same group object, so any sorting by the judgement would show in copy
        // afterwards.
        CardUtilities.CalculateTotalPoints([copy], maySort: false);

        Assert.Equal("ha h2 h3 fj hk", Text(group));
        Assert.Equal("hk ha fj h2 h3", Text(copy));
    }

    [Fact]
    public void Classifying_and_pricing_groups_allocates_nothing()
    {
        var hand = Groups("d5", "h4 h6 s5", "ha hk hq", "c8 d8 h8 fj", "hj ha fj c5", "s2 s2 s3 s9", "", "sa s2 s3 s4 s5 s6 s7 s8 s9 st");
        // An unmeasured first round, so that one-time costs such as static initialisation do not
        // count against the hundred rounds below.
        Judge(hand);

        // The counter covers the current thread alone, so the judging has to stay on this thread
        // to be measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int total = 0;
        for (int i = 0; i < 100; i++)
            total += Judge(hand);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotEqual(0, total);
    }

    private static int Judge(List<List<HandCard>> hand)
    {
        int total = CardUtilities.CalculateTotalPoints(hand, maySort: false);
        foreach (var group in hand)
            total += (int)CardUtilities.GetSetType(group);
        return total;
    }

    [Fact]
    public void Equal_ranks_keep_their_order_when_sorted()
    {
        // The eights stay in the order s, c, d. "fj" and "sj" tie as jacks, so "fj" stays in
        // front.
        var group = Group("s8 h2 c8 fj d8 sj");

        CardUtilities.SortCardSet(group);

        Assert.Equal("h2 s8 c8 d8 fj sj", Text(group));
    }

    [Fact]
    public void Group_points_count_the_non_jokers_and_the_hand_counts_only_invalid_groups_up_to_80()
    {
        // 10 + 10 + 3 = 23 with the joker free. In the next line both fives are wild, which leaves
        // only the 4.
        Assert.Equal(23, CardUtilities.CalculateInvalidSet(Group("ha hk h3 fj")));
        Assert.Equal(4, CardUtilities.CalculateInvalidSet(Group("h4 s5 c5", wild: "d5")));

        // The two invalid groups cost 23 and 65, together 88, which is capped at 80. The set, the
        // empty group and the run add nothing.
        var hand = Groups("c2", "ha hk h3 fj", "ca dq hk s9 c8 d7 h6 s5", "c8 d8 h8", "", "s5 s6 s7");
        Assert.Equal(80, CardUtilities.CalculateTotalPoints(hand, maySort: true));
        Assert.Equal(23, CardUtilities.CalculateTotalPoints(Groups("c2", "ha hk h3 fj", "c8 d8 h8"), maySort: false));
    }
}
