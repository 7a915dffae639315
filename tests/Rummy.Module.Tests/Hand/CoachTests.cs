/*
 * Runs the best-grouping helper on a full table scene: the B key or its control rearranges the
 * hand, and the groups sent to the server and the points meter must follow. Practice feeds the
 * open joker "d5", deals, and shows the sort control, which brings the helper with it at template
 * 15 only. Changes become visible after Settle, so each test settles before it reads groups or the
 * meter. HandScene holds the running scene and is disposed by its using declaration.
 */
using Rummy.Engine.Input;
using Rummy.Module.UI;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Hand;

public sealed class CoachTests
{
    /// <summary>
    /// With fives wild, "h5" and "d5" are jokers. The other eleven cards cost 76, the meter's first
    /// reading.
    /// </summary>
    private static readonly string[] Melds = ["h4", "cq", "h5", "c8", "h6", "d8", "s8", "ca", "s4", "s6", "d5", "ck", "h2"];
    /// <summary>
    /// Holds neither a five nor the printed joker, so no joker can complete a group.
    /// </summary>
    private static readonly string[] NothingToMeld = ["c2", "h8", "s9", "c4", "h7", "dj", "hq", "sk", "ct", "d2", "s6", "h3", "ca"];

    private static HandScene Practice(string[] dealt, int template = 15)
    {
        var hand = new HandScene(template);
        hand.Scene.Feed(GameClass.JOKER, "{\"open_joker\":\"d5\"}");
        hand.Deal(dealt);
        // The turn offers sort, and the coach beside it.
        hand.Table.tableUi.ToggleSortBtn(true);
        return hand;
    }

    [Fact]
    public void The_best_grouping_key_arranges_the_hand_as_the_search_finds_it_and_the_server_and_the_meter_follow()
    {
        using var hand = Practice(Melds);
        Assert.True(hand.Table.tableUi.IsBestGroupingOffered);
        Assert.Equal("76", hand.Cards.PointsMeterText);
        // Taken before the key press, since dealing may have sent groups already; only the
        // difference of one matters.
        var sent = hand.MeldGroupsSent;

        hand.Scene.Game.PressKey(Key.B);
        hand.Settle();

        // The ace closes the run "cq ck ca", "h5" serves in its own place and "d5" fills in for
        // "s5". Only "h2" is left over, hence the meter's 2.
        Assert.Equal("cq ck ca | c8 d8 s8 | h4 h5 h6 | s4 s6 d5 | h2", hand.Groups);
        Assert.Equal((hand.Groups, sent + 1), (hand.LastMeldGroups, hand.MeldGroupsSent));
        Assert.Equal(["PURE SEQUENCE", "SET", "PURE SEQUENCE", "SEQUENCE", "2 Pts"], hand.Cards.StripeLabels);
        Assert.Equal(("2", true), (hand.Cards.PointsMeterText, hand.Cards.tableCards.Find(HandNames.PointsMeter)!.ActiveInHierarchy));
        Assert.Contains(AudioClipNames.sort, hand.Scene.Played);
        // Centred as every layout is: the hand shifted left by a step per group.
        Assert.Equal(-3.5f - 0.6f * 5, hand.Card("cq").Node.LocalPosition.X, 3);
    }

    [Fact]
    public void The_meter_follows_a_regroup_that_breaks_the_pure_sequence()
    {
        using var hand = new HandScene();
        hand.Scene.Feed(GameClass.JOKER, "{\"open_joker\":\"d5\"}");
        hand.Deal("h4 h5 h6 | c8 d8 s8 | s4 s6 d5 | ck h2 | c3 c7");
        // The first three groups count, which leaves 10 + 2 + 3 + 7 = 22.
        Assert.Equal("22", hand.Cards.PointsMeterText);

        hand.Select("h4", "h5");
        hand.Table.tableUi.OnGroupClick();
        hand.Settle();

        // Splitting the only pure sequence stops the set and the impure run from counting too: 4 +
        // 6 + 24 + 10 + 22 = 66, with "h5" free as a joker. The last two groups have merged, so
        // there are still five.
        Assert.Equal("h4 h5 | h6 | c8 d8 s8 | s4 s6 d5 | ck h2 c3 c7", hand.Groups);
        Assert.Equal("66", hand.Cards.PointsMeterText);
    }

    [Fact]
    public void A_hand_nothing_can_be_melded_from_is_tidied_as_the_sort_control_does()
    {
        // The expected result comes from a second scene with the same deal and the ordinary sort,
        // so this test follows any change to the sorting.
        using var sorted = Practice(NothingToMeld);
        sorted.Table.tableUi.OnSortClick();
        sorted.Settle();
        using var coached = Practice(NothingToMeld);

        coached.Table.tableUi.OnBestGroupingClick();
        coached.Settle();

        Assert.Equal(sorted.Groups, coached.Groups);
        Assert.Equal(sorted.Cards.PointsMeterText, coached.Cards.PointsMeterText);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(50)]
    public void The_coach_is_never_offered_at_a_cash_or_tournament_table(int template)
    {
        using var hand = Practice(Melds, template);
        var before = (hand.Groups, hand.MeldGroupsSent);

        hand.Scene.Game.PressKey(Key.B);
        // Called directly as well as by key, so the refusal cannot rest on the hidden control
        // alone.
        hand.Cards.ArrangeBestGrouping();
        hand.Settle();

        Assert.False(hand.Table.tableUi.IsBestGroupingOffered);
        // The sort control is showing, so the missing helper is due to the table's template and
        // not to the controls being hidden.
        Assert.True(hand.Table.tableUi.Node.FindDeep("Controls/" + TableViewNames.SortBtn)!.ActiveSelf);
        Assert.Equal(before, (hand.Groups, hand.MeldGroupsSent));
        Assert.False(hand.Cards.tableCards.Find(HandNames.PointsMeter)!.ActiveSelf);
    }
}
