/*
 * Plays taps and drags on a dealt hand through pointer input, then checks card state, grouping and
 * the messages sent to the server. Dealt gives the user thirteen cards and the turn; a test that
 * needs a fourteenth card calls Pick itself. Targets are world positions taken from cards or
 * piles, and Settle runs before resting positions or groups are read. In the group strings a bar
 * parts groups and a space parts cards, both in screen order.
 */
using System.Numerics;
using Rummy.Module.Cards;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.Tests.Table;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Hand;

public sealed class DragTests
{
    private const string Me = TableScene.Me;

    /// <summary>
    /// Deals first and gives the turn afterwards. The caller owns the returned scene and has to
    /// dispose it.
    /// </summary>
    private static HandScene Dealt(string grouped)
    {
        var hand = new HandScene();
        hand.Deal(grouped);
        hand.Scene.Turn(Me);
        return hand;
    }

    [Fact]
    public void A_tap_lifts_a_card_and_a_second_tap_on_the_same_spot_puts_it_down()
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        var card = hand.Card("h9");
        // Worked out once, before the card rises, so the second tap also shows that the lifted
        // card still covers the point where it was first touched.
        var spot = hand.WorldOf(card) + new Vector2(-0.2f, 0);

        hand.Scene.Game.ClickAt(spot);
        hand.Settle();
        // Adding the fan's sag at the card's x takes the bow out of its height, leaving the plain
        // row: -2.4 when selected against -2.6 at rest, a lift of 0.2. The floats are compared
        // exactly, so Settle must come first.
        Assert.Equal((true, -2.4f), (card.selectedStatus, card.Node.LocalPosition.Y + StaticCardData.FanSag(card.currentPosition.X)));

        hand.Scene.Game.ClickAt(spot);
        hand.Settle();
        Assert.Equal((false, card.ShownPosition, -2.6f), (card.selectedStatus, card.Node.LocalPosition, card.currentPosition.Y));
    }

    [Fact]
    public void The_picked_card_can_be_dragged_from_the_same_spot_turn_after_turn()
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 s2");
        var pile = hand.Cards.OpenPileNode.WorldPosition;
        // Two turns with different cards: on the second pass a DISCARD left over from the first
        // would still name sk and fail the check for dk.
        foreach (var picked in new[] { "sk", "dk" })
        {
            hand.Scene.Turn(Me);
            hand.Pick(Me, "closed", card: picked);
            hand.Settle();
            hand.Scene.Game.DragFrom(hand.WorldOf(hand.Card(picked)), new Vector2(pile.X, pile.Y), steps: 6);
            hand.Discard(Me, picked);
            hand.Settle();
            Assert.Equal(picked, hand.Scene.LastSent(GameClass.DISCARD).GetProperty("card").GetString());
        }
    }

    [Theory]
    [InlineData("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk", "c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 | sk")]
    [InlineData("c4 c5 c6 | h8 h9 h7 | d2 d3 | d4 s7 | s8 s9 sk", "c4 c5 c6 | h8 h9 h7 | d2 d3 | d4 s7 | s8 s9 sk")]
    public void A_card_dragged_past_the_right_end_makes_a_group_of_its_own_while_fewer_than_five_exist(string dealt, string after)
    {
        // The first deal has four groups, so sk becomes the fifth. The second already has five, so
        // sk falls back into the last group and the hand reads as it did before the drag.
        using var hand = Dealt(dealt);
        var sent = hand.MeldGroupsSent;
        var card = hand.Card("sk");
        var end = hand.WorldOf(card) + new Vector2(1.6f, 0);

        hand.Scene.Game.DragFrom(hand.WorldOf(card), end, steps: 30);
        hand.Settle();

        Assert.Equal(after, hand.Groups);
        Assert.Equal(after, hand.LastMeldGroups);
        // Groups are sent even when the drag changes nothing, as in the five-group case; only a
        // rise is required, not an exact count.
        Assert.True(hand.MeldGroupsSent > sent);
        Assert.False(card.isDragging);
    }

    [Fact]
    public void Dragging_a_card_along_its_group_swaps_it_and_the_server_hears_once_on_release()
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        var sent = hand.MeldGroupsSent;
        // h8 passes both h9 and h7 on its way, turning h8 h9 h7 into h9 h7 h8. Two neighbours
        // change places, yet the count of sent groups may grow by only one.
        var from = hand.WorldOf(hand.Card("h8")) + new Vector2(-0.2f, 0);
        var to = hand.WorldOf(hand.Card("h7")) + new Vector2(0.05f, 0.6f);

        hand.Scene.Game.DragFrom(from, to, steps: 40);
        hand.Settle();

        Assert.Equal("c4 c5 c6 | h9 h7 h8 | d2 d3 d4 | s7 s8 s9 sk", hand.Groups);
        Assert.Equal(sent + 1, hand.MeldGroupsSent);
    }

    [Fact]
    public void Dragging_the_first_card_of_a_group_onto_the_group_before_moves_it_there()
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        var from = hand.WorldOf(hand.Card("h8")) + new Vector2(-0.2f, 0);
        // Ends a little to the right of c6, so h8 joins behind it as the last card of that group
        // instead of landing between two clubs.
        var to = hand.WorldOf(hand.Card("c6")) + new Vector2(0.35f, 0.2f);

        hand.Scene.Game.DragFrom(from, to, steps: 20);
        hand.Settle();

        Assert.Equal("c4 c5 c6 h8 | h9 h7 | d2 d3 d4 | s7 s8 s9 sk", hand.Groups);
        Assert.Equal(hand.Groups, hand.LastMeldGroups);
    }

    [Fact]
    public void A_card_dragged_onto_the_open_pile_after_a_pick_is_discarded_itself_and_the_drop_target_lights_meanwhile()
    {
        // h7 is dealt twice, once among the hearts and once after s9, to prove that the dragged
        // card itself leaves and not its namesake.
        using var hand = Dealt("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 h7");
        hand.Pick(Me, "closed", card: "sk");
        hand.Settle();
        // A name cannot tell the two h7 apart, so the rightmost one in screen order is taken.
        var second = hand.Cards.HandInScreenOrder().Last(c => c.cardName == "h7");
        var pile = hand.Cards.OpenPileNode.WorldPosition;
        var game = hand.Scene.Game;
        var camera = game.Game.Camera;

        // Press, move and release are queued by hand with a frame after each, because the lit drop
        // target has to be read while the pointer is still down.
        game.Input.Queue.PointerDown(camera.WorldToScreen(hand.WorldOf(second)));
        game.RunFrame();
        game.Input.Queue.PointerMove(camera.WorldToScreen(new Vector2(pile.X, pile.Y)));
        game.RunFrame();
        Assert.True(hand.Cards.DragHandler!.IsDropTargetLit);
        game.Input.Queue.PointerUp(camera.WorldToScreen(new Vector2(pile.X, pile.Y)));
        game.RunFrame();
        hand.Settle();

        Assert.Equal("h7", hand.Scene.LastSent(GameClass.DISCARD).GetProperty("card").GetString());
        // The hearts keep their h7 and the picked sk stays in the last group; had the wrong h7
        // gone, the second group would read h8 h9.
        Assert.Equal("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk", hand.Groups);
        Assert.False(hand.Cards.DragHandler.IsDropTargetLit);
        Assert.True(hand.Cards.isDiscardedManual);
    }

    [Fact]
    public void A_card_dragged_onto_the_open_pile_before_a_pick_goes_back_to_its_place()
    {
        // No Pick follows the deal, so the user holds thirteen cards and has nothing to discard
        // although it is his turn.
        using var hand = Dealt("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        var card = hand.Card("sk");
        var pile = hand.Cards.OpenPileNode.WorldPosition;

        hand.Scene.Game.DragFrom(hand.WorldOf(card), new Vector2(pile.X, pile.Y), steps: 10);
        hand.Settle();

        Assert.DoesNotContain(GameClass.DISCARD, hand.Scene.SentClasses);
        Assert.Equal(13, hand.Cards.HandInScreenOrder().Count);
        Assert.Equal((card.ShownPosition, -2.6f, false), (card.Node.LocalPosition, card.currentPosition.Y, card.selectedStatus));
    }

    [Theory]
    [InlineData(false, "closed")]
    [InlineData(true, null)]
    public void A_tap_on_the_closed_pile_picks_unless_the_drop_on_turn_tick_is_set(bool ticked, string? pile)
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        hand.Table.canDropOnTurn = ticked;

        hand.Scene.Game.Click(hand.Cards.ClosedPileNode);

        // LastSent is asked only once a PICK is known to be among the sent classes; with the tick
        // set none is sent and the result is null, matching the second case.
        Assert.Equal(pile, hand.Scene.SentClasses.Contains(GameClass.PICK) ? hand.Scene.LastSent(GameClass.PICK).GetProperty("pile").GetString() : null);
    }

    [Fact]
    public void A_tap_on_the_open_pile_picks_from_it()
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");

        hand.Scene.Game.Click(hand.Cards.OpenPileNode);

        Assert.Equal("open", hand.Scene.LastSent(GameClass.PICK).GetProperty("pile").GetString());
    }

    [Fact]
    public void A_card_dropped_on_the_finish_slot_becomes_the_one_selected_card()
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 h7");
        hand.Pick(Me, "closed", card: "sk");
        hand.Settle();
        // Selected beforehand so that the drop has an earlier selection to replace; without it the
        // check on c4 at the end would prove nothing.
        hand.Select("c4");
        var finishes = 0;
        hand.Scene.Bus.AddListener<int>(TBEvents.FINISH_BTN_CLICK, _ => finishes++);
        var slot = hand.Cards.FinishSlotNode.WorldPosition;

        hand.Scene.Game.DragFrom(hand.WorldOf(hand.Card("sk")), new Vector2(slot.X, slot.Y), steps: 10);
        hand.Settle();

        Assert.Equal(1, finishes);
        Assert.Equal("sk", Assert.Single(hand.Cards.selectedCardList).cardName);
        Assert.False(hand.Card("c4").selectedStatus);
    }

    [Fact]
    public void A_dropped_player_cannot_touch_his_cards()
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        // The user still has the turn from Dealt, so it is the drop that must keep the click on
        // the closed pile from sending a PICK.
        hand.Scene.Feed(GameClass.DROP, "{\"player_id\":\"" + Me + "\"}");
        Assert.Equal(AvtarStates.Dropped, hand.Scene.Player(Me).myAvtarState);

        hand.Scene.Game.Click(hand.Cards.ClosedPileNode);

        Assert.DoesNotContain(GameClass.PICK, hand.Scene.SentClasses);
        Assert.False(hand.Cards.handCardParent.ActiveSelf);
    }
}
