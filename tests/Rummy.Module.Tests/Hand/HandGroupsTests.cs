/*
 * Checks how a dealt hand is split into groups on the table: by the deal, by the group and sort
 * controls, and by the stripes drawn under the groups. Each test builds its own HandScene, feeds a
 * hand as a server frame, triggers a control and usually settles the moves before it looks. The
 * result is read from two sides, Groups from the cards on screen and LastMeldGroups from the
 * newest grouping frame sent, and the two have to agree. In both, "|" parts the groups and the
 * order is left to right.
 */
using Rummy.Module.Cards;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.Tests.Table;
using Rummy.Module.UI;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Hand;

public sealed class HandGroupsTests
{
    private static readonly string[] Thirteen = ["s9", "ca", "h9", "ha", "d6", "sa", "h7", "c4", "d7", "hj", "h3", "c2", "h8"];

    [Fact]
    public void A_hand_without_groups_is_dealt_into_one_centred_group_and_the_server_hears_it_in_screen_order()
    {
        using var hand = new HandScene();

        hand.Deal(Thirteen);

        Assert.Equal(string.Join(' ', Thirteen), hand.Groups);
        Assert.Equal(hand.Groups, hand.LastMeldGroups);
        var cards = hand.Cards.HandInScreenOrder();
        for (var i = 0; i < cards.Count; i++)
        {
            // The row starts at -3.5 less 0.6 per group and steps 0.7 per card, so one group puts
            // the first card at -4.1 and the thirteenth at 4.3.
            Assert.Equal(-3.5f - 0.6f + 0.7f * i, cards[i].Node.LocalPosition.X, 3);
            Assert.Equal((-2.6f, cards[i].ShownPosition, i, "Card_" + Thirteen[i]), (cards[i].currentPosition.Y, cards[i].Node.LocalPosition, cards[i].currentSortingOrder, cards[i].Node.Name));
        }
        Assert.False(hand.Cards.isCardPicked);
    }

    [Fact]
    public void A_rejoin_hand_of_fourteen_in_four_groups_keeps_the_groups_and_the_picked_card()
    {
        using var hand = new HandScene();

        hand.Deal("c4 c5 c6 | h8 h9 ht | d2 d3 d4 | s6 s7 s8 s9 sk");

        Assert.Equal("c4 c5 c6 | h8 h9 ht | d2 d3 d4 | s6 s7 s8 s9 sk", hand.Groups);
        Assert.Equal(hand.Groups, hand.LastMeldGroups);
        Assert.True(hand.Cards.isCardPicked);
        // The hand has fourteen codes, and the last one, sk, is held as the extra card. That is
        // why it counts as picked although no PICK frame came.
        Assert.Equal("sk", hand.Cards.cardsData.extraCard.fullName);
        var first = hand.Card("c4").Node.LocalPosition.X;
        Assert.Equal(-3.5f - 0.6f * 4, first, 3);
        // Two steps of 0.7 lead from c4 to c6, and the step into the next group is 0.7 plus a gap
        // of 1.1. With four groups c4 is at -5.9 and h8 at -2.7.
        Assert.Equal(first + 0.7f * 2 + 0.7f + 1.1f, hand.Card("h8").Node.LocalPosition.X, 3);
    }

    [Fact]
    public void A_sixth_server_group_holding_only_the_fourteenth_card_joins_the_fifth()
    {
        using var hand = new HandScene();

        // The sizes are 3, 3, 2, 2, 3 and 1, fourteen cards in six groups, one group more than the
        // hand keeps.
        hand.Deal("c4 c5 c6 | h8 h9 h7 | d2 d3 | s7 s8 | d9 dt ca | sk");

        Assert.Equal("c4 c5 c6 | h8 h9 h7 | d2 d3 | s7 s8 | d9 dt ca sk", hand.Groups);
    }

    /// <summary>
    /// In the first case the new group would be the sixth, so the last two groups are joined. In
    /// the second both picked groups empty out and vanish, leaving four. In the third a single card
    /// goes to the right end instead of the left.
    /// </summary>
    [Theory]
    [InlineData("c4 c5 c6 | h8 h9 h7 | d2 d3 | s7 s8 | d9 dt ca", new[] { "c4", "h8", "d2" }, "c4 h8 d2 | c5 c6 | h9 h7 | d3 | s7 s8 d9 dt ca")]
    [InlineData("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 | d7", new[] { "s7", "d7" }, "s7 d7 | c4 c5 c6 | h8 h9 h7 | d2 d3 d4")]
    [InlineData("c4 c5 c6 h8 h9 d2 d3 s7 d7 s2 s3 s4 s5", new[] { "s7" }, "c4 c5 c6 h8 h9 d2 d3 d7 s2 s3 s4 s5 | s7")]
    public void The_group_control_makes_a_group_of_the_selection_and_never_leaves_more_than_five(string dealt, string[] selected, string after)
    {
        using var hand = new HandScene();
        hand.Deal(dealt);
        hand.Select(selected);
        Assert.Equal(selected.Length >= 2, hand.Scene.Table.tableUi.Node.FindDeep("Controls/GroupBtn")!.ActiveSelf);

        // The event goes straight onto the bus, so the one-card case runs too, although its button
        // is hidden.
        hand.Scene.Bus.Broadcast(TBEvents.GROUP_DATA_SET, TableScene.TableId);
        hand.Settle();

        Assert.Equal(after, hand.Groups);
        Assert.Equal(after, hand.LastMeldGroups);
        Assert.Empty(hand.Cards.selectedCardList);
        Assert.All(hand.Cards.HandInScreenOrder(), c => Assert.False(c.selectedStatus));
        Assert.All(hand.Cards.HandInScreenOrder(), c => Assert.Equal((-2.6f, c.ShownPosition), (c.currentPosition.Y, c.Node.LocalPosition)));
    }

    [Fact]
    public void One_selected_card_already_alone_in_the_last_group_stays_where_it_is()
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 | sk");
        // The deal has already sent a grouping, so the count is taken after it and only a further
        // frame would change it.
        var sent = hand.MeldGroupsSent;
        hand.Select("sk");

        hand.Scene.Bus.Broadcast(TBEvents.GROUP_DATA_SET, TableScene.TableId);
        hand.Settle();

        Assert.Equal("c4 c5 c6 | h8 h9 | sk", hand.Groups);
        Assert.Equal(sent, hand.MeldGroupsSent);
    }

    /// <summary>
    /// Aces go low, before c2, h3 and s9. A suit can be split around another, as the clubs c2 to c4
    /// and c9 to cj are by the hearts.
    /// </summary>
    [Theory]
    [InlineData(new[] { "s9", "ca", "h9", "ha", "d6", "sa", "h7", "c4", "d7", "hj", "h3", "c2", "h8" }, "ca c2 c4 | ha h3 | d6 d7 | h7 h8 h9 hj | sa s9")]
    [InlineData(new[] { "c2", "c3", "c4", "h5", "h6", "h7", "c9", "ct", "cj", "h9", "ht", "hj", "hq", "s2" }, "c2 c3 c4 | h5 h6 h7 h9 ht hj hq | c9 ct cj | s2")]
    public void The_sort_control_arranges_the_hand_and_the_server_hears_the_result(string[] dealt, string after)
    {
        using var hand = new HandScene();
        hand.Scene.Feed(GameClass.JOKER, "{\"open_joker\":\"d5\"}");
        hand.Deal(dealt);

        hand.Table.tableUi.OnSortClick();
        hand.Settle();

        Assert.Equal(after, hand.Groups);
        Assert.Equal(after, hand.LastMeldGroups);
        Assert.Contains(AudioClipNames.sort, hand.Scene.Played);
    }

    [Fact]
    public void A_hand_the_sort_cannot_split_says_so_and_the_message_goes_again()
    {
        using var hand = new HandScene();
        var messages = new List<string>();
        hand.Scene.Bus.AddListener<string, int>(TBEvents.SHOW_MESSAGE_INGAME, (text, _) => messages.Add(text));
        // Thirteen cards of one suit leave the sort nothing to part.
        hand.Deal(["c2", "c3", "c4", "c5", "c6", "c7", "c8", "c9", "ct", "cj", "cq", "ck", "ca"]);

        hand.Table.tableUi.OnSortClick();

        Assert.Equal(CardsManager.SortFailedMessage, Assert.Single(messages));
    }

    [Fact]
    public void Practice_groups_carry_their_stripes_under_them()
    {
        using var hand = new HandScene();
        hand.Scene.Feed(GameClass.JOKER, "{\"open_joker\":\"d5\"}");

        hand.Deal("h4 h5 h6 | c8 d8 s8 | s4 s6 d5 | ck h2 | c3 c7");

        // With d5 as the open joker, d5 stands in for s5 between s4 and s6. The loose groups count
        // points: ck and h2 make 10 + 2 = 12, c3 and c7 make 3 + 7 = 10.
        Assert.Equal(["PURE SEQUENCE", "SET", "SEQUENCE", "12 Pts", "10 Pts"], hand.Cards.StripeLabels);
        var stripe = hand.Cards.practiceStripe.GetChild(0);
        // The stripe is centred on the middle card of its group, h5, with a small offset to the
        // right.
        Assert.Equal(hand.Card("h5").currentPosition.X + 0.02f, stripe.LocalPosition.X, 3);
        Assert.Equal(hand.Card("h5").ShownPosition.Y - 0.88f, stripe.LocalPosition.Y, 2);
        Assert.True(hand.Cards.practiceStripe.ActiveInHierarchy);
    }

    [Fact]
    public void Cash_tables_show_no_stripes()
    {
        // Only the template differs from the practice hand above, which uses the default 15.
        using var hand = new HandScene(template: 16);

        hand.Deal("h4 h5 h6 | c8 d8 s8 | s4 s6 d5 | ck h2 | c3 c7");

        Assert.False(hand.Cards.practiceStripe.ActiveSelf);
    }
}
