/*
 * Follows single cards between the hand and the piles, for the player, his opponent and the server
 * acting on the player's behalf. OnMyTurn sets the open joker, deals the thirteen cards of Dealt
 * and gives the player the turn. The tests then feed PICK and DISCARD frames or use the discard
 * control. They check the groups, the open pile, the frames sent and which piles take taps. A pick
 * has to come before a discard, and settling lets a card finish its flight.
 */
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.Tests.Table;
using Rummy.Module.UI;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Hand;

public sealed class PickDiscardTests
{
    private const string Me = TableScene.Me;
    /// <summary>
    /// h7 is in the second and in the last group on purpose. Two equal codes show whether a discard
    /// takes one copy or both.
    /// </summary>
    private const string Dealt = "c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 h7";

    private static HandScene OnMyTurn(string wild = "d5")
    {
        var hand = new HandScene();
        hand.Scene.Feed(GameClass.JOKER, "{\"open_joker\":\"" + wild + "\"}");
        hand.Deal(Dealt);
        hand.Scene.Turn(Me);
        return hand;
    }

    [Fact]
    public void An_own_pick_from_the_open_pile_shows_the_card_below_joins_the_last_group_and_marks_the_discard_picked_up()
    {
        using var hand = OnMyTurn();
        hand.Discard(HandScene.Raj, "sk");
        hand.Settle();
        hand.Scene.Turn(Me);

        hand.Pick(Me, "open", card: "sk", open: "ct");
        hand.Settle();

        // The frame names the card that lies under the picked one, and the pile shows that card
        // next.
        Assert.Equal("ct", hand.Cards.OpenPileCode);
        Assert.Equal(Dealt + " sk", hand.Groups);
        Assert.Equal(hand.Groups, hand.LastMeldGroups);
        var raj = hand.Table.discardHistoryManager.GetPlayerIndex(HandScene.Raj)!;
        Assert.Equal(("sk", "p"), (raj.cardsName[0], raj.cardPileData[0]));
        Assert.True(hand.Cards.isCardPicked);
        // After a pick the table accepts a discard only: the discard area takes taps and the open
        // pile does not.
        Assert.True(hand.Cards.DiscardAreaNode.Collider!.Enabled);
        Assert.False(hand.Cards.OpenPileNode.Collider!.Enabled);
        Assert.False(hand.Table.inFirstDrop);
    }

    /// <summary>
    /// With d5 open, other fives are wild, so s5 is marked and s6 is not. With fj open, an ace is
    /// marked.
    /// </summary>
    [Theory]
    [InlineData("d5", "s5", true)]
    [InlineData("d5", "s6", false)]
    [InlineData("fj", "ha", true)]
    public void A_picked_wild_joker_shows_its_marker(string wild, string picked, bool marker)
    {
        using var hand = OnMyTurn(wild);

        hand.Pick(Me, "closed", card: picked);
        hand.Settle();

        // A picked card joins the right end of the hand, so it is the last in screen order.
        var card = hand.Cards.HandInScreenOrder()[^1];
        Assert.Equal((picked, marker), (card.cardName, card.jokerCard!.Node.ActiveSelf));
    }

    [Fact]
    public void Another_players_pick_never_joins_the_hand_and_flies_to_his_seat()
    {
        using var hand = OnMyTurn();
        hand.Scene.Turn(HandScene.Raj);

        hand.Pick(HandScene.Raj, "open", card: "sk", open: "ct");
        // One frame starts the flight without ending it, so the temporary card can still be found.
        hand.Scene.Game.RunFrame();

        Assert.Equal(Dealt, hand.Groups);
        var flying = hand.Cards.tableCards.Find(HandNames.FlyingCards)!;
        Assert.Equal("Temp_Card_sk", Assert.Single(flying.Children).Name);
        hand.Settle();
        Assert.Equal(0, flying.ChildCount);
    }

    [Fact]
    public void A_discard_made_for_the_player_by_the_server_leaves_his_hand_and_shows_on_the_pile()
    {
        using var hand = OnMyTurn();
        hand.Pick(Me, "closed", card: "sk");
        hand.Settle();

        hand.Discard(Me, "sk", note: "Auto play");
        hand.Settle();

        Assert.Equal(Dealt, hand.Groups);
        Assert.Equal("sk", hand.Cards.OpenPileCode);
        // The note in the frame, not the discard itself, puts the player's avatar into the
        // autoplay state.
        Assert.Equal(AvtarStates.Autoplay, hand.Scene.Player(Me).myAvtarState);
        Assert.False(hand.Cards.isCardPicked);
    }

    [Fact]
    public void The_players_own_discard_goes_once_and_its_echo_takes_no_second_copy()
    {
        using var hand = OnMyTurn();
        hand.Pick(Me, "closed", card: "sk");
        hand.Settle();
        // Select takes the leftmost h7, the one in the second group.
        hand.Select("h7");
        Assert.True(hand.Table.tableUi.IsDiscardOffered);

        hand.Table.tableUi.OnDiscardClick();
        Assert.Equal("h7", hand.Scene.LastSent(GameClass.DISCARD).GetProperty("card").GetString());
        // The server's echo names h7 again, and the other h7 is still in the last group. If the
        // echo removed a card by its code, the hand would drop to twelve.
        hand.Discard(Me, "h7");
        hand.Settle();

        Assert.Equal("c4 c5 c6 | h8 h9 | d2 d3 d4 | s7 s8 s9 h7 sk", hand.Groups);
        Assert.Equal("h7", hand.Cards.OpenPileCode);
        Assert.Equal(13, hand.Cards.cardsData.AllCardsData.Count(s => !s.IsEmpty));
        Assert.True(hand.Cards.cardsData.extraCard.IsEmpty);
    }

    [Fact]
    public void The_discard_control_with_two_cards_selected_discards_nothing_and_puts_the_piles_back_for_picking()
    {
        using var hand = OnMyTurn();
        hand.Pick(Me, "closed", card: "sk");
        hand.Settle();
        hand.Select("c4", "c5");

        // Both cards stay in the hand of fourteen. The selection is cleared, and the discard area
        // and the open pile swap back to their state before the pick.
        hand.Scene.Bus.Broadcast(TBEvents.DISCARD_BTN_CLICK, TableScene.TableId);
        hand.Settle();

        Assert.DoesNotContain(GameClass.DISCARD, hand.Scene.SentClasses);
        Assert.Equal(14, hand.Cards.HandInScreenOrder().Count);
        Assert.Empty(hand.Cards.selectedCardList);
        Assert.False(hand.Cards.DiscardAreaNode.Collider!.Enabled);
        Assert.True(hand.Cards.OpenPileNode.Collider!.Enabled);
    }

    [Fact]
    public void A_discard_before_a_pick_is_refused_and_sends_nothing()
    {
        using var hand = OnMyTurn();
        hand.Select("c4");

        // The direct call and the event on the bus are both tried, since either could send the
        // frame.
        Assert.False(hand.Cards.DiscardACard(hand.Card("c4"), false, false));
        hand.Scene.Bus.Broadcast(TBEvents.DISCARD_BTN_CLICK, TableScene.TableId);

        Assert.DoesNotContain(GameClass.DISCARD, hand.Scene.SentClasses);
        Assert.Equal(13, hand.Cards.HandInScreenOrder().Count);
        Assert.False(hand.Cards.isDiscardedManual);
    }

    /// <summary>
    /// An fj open joker marks an ace but not another fj. A d5 marks h5, which shares its rank, but
    /// not h6.
    /// </summary>
    [Theory]
    [InlineData("fj", "ca", true)]
    [InlineData("fj", "fj", false)]
    [InlineData("d5", "h5", true)]
    [InlineData("d5", "h6", false)]
    public void An_opponents_discard_flies_to_the_open_pile_which_then_shows_its_joker_marker(string wild, string code, bool marker)
    {
        using var hand = OnMyTurn(wild);
        hand.Scene.Turn(HandScene.Raj);

        hand.Discard(HandScene.Raj, code);
        hand.Scene.Game.RunFrame();
        // The pile changes only when the card lands, so one frame after the discard it still shows
        // nothing.
        Assert.Equal(string.Empty, hand.Cards.OpenPileCode);
        hand.Settle();

        Assert.Equal((code, marker), (hand.Cards.OpenPileCode, hand.Cards.IsOpenPileJokerMarked));
    }

    [Fact]
    public void A_copy_still_in_the_hand_stays_selected_when_its_twin_reaches_the_pile()
    {
        using var hand = OnMyTurn();
        hand.Pick(Me, "closed", card: "h8");
        hand.Settle();
        // The hand now holds two h8, and this selects the left one. The next discard brings the
        // same code to the pile, which must not clear the selection.
        hand.Select("h8");

        hand.Discard(HandScene.Raj, "h8");
        hand.Settle();

        Assert.Equal("h8", Assert.Single(hand.Cards.selectedCardList).cardName);
    }

    [Fact]
    public void A_new_game_forgets_the_declared_card()
    {
        using var hand = OnMyTurn();
        hand.Table.declaredCards = true;
        hand.Table.declaredCardName = "h7";

        hand.Scene.Feed(GameClass.GAME_ID, "{\"game_id\":2}");

        Assert.False(hand.Table.declaredCards);
        Assert.Equal(string.Empty, hand.Table.declaredCardName);
        Assert.Empty(hand.Cards.allHandCards);
    }

    [Fact]
    public void A_reshuffle_hides_the_piles_for_four_seconds()
    {
        using var hand = OnMyTurn();

        hand.Scene.State("reshuffle");
        Assert.False(hand.Cards.ClosedPileNode.ActiveSelf);
        // Just past the four seconds, so the piles are back.
        hand.Scene.Game.AdvanceTime(4.1);

        Assert.True(hand.Cards.ClosedPileNode.ActiveSelf);
    }
}
