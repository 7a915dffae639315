/*
 * Checks the bowed shape of a thirteen-card hand, that the keyboard focus ring follows its card's
 * lean and height, and that a leaning card can still be tapped.
 */
using Rummy.Engine.Input;
using Rummy.Module.UI;

namespace Rummy.Module.Tests.Hand;

public sealed class HandFanTests
{
    [Fact]
    public void The_hand_opens_like_a_bowed_fan_and_the_focus_ring_leans_and_sits_with_its_card()
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 s2 s3 s4 | d7 d8 d9 dk h2");
        var cards = hand.Cards.HandInScreenOrder();

        Assert.True(cards[0].Node.Rotation > 3, $"{cards[0].Node.Rotation}");
        Assert.True(cards[^1].Node.Rotation < -3, $"{cards[^1].Node.Rotation}");
        // Thirteen cards make twelve neighbouring pairs; the sum reaches 13 only if rotation falls
        // strictly at every step from left to right.
        Assert.Equal(cards.Count, cards.Zip(cards.Skip(1)).Count(p => p.First.Node.Rotation > p.Second.Node.Rotation) + 1);
        var middle = cards[cards.Count / 2].Node.LocalPosition.Y;
        Assert.InRange(middle - cards[0].Node.LocalPosition.Y, 0.15f, 0.4f);
        Assert.InRange(middle - cards[^1].Node.LocalPosition.Y, 0.15f, 0.4f);

        // The first press of Left puts the ring on the rightmost card, one of the two that lean
        // the furthest.
        hand.Scene.Game.PressKey(Key.Left);
        hand.Settle();
        var focus = hand.Table.Root.FindDeep(HandNames.Focus)!;
        Assert.Equal(cards[^1].Node.Rotation, focus.Rotation, 3);
        Assert.Equal(cards[^1].Node.LocalPosition.Y, focus.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_tap_at_the_edge_of_a_leaning_card_still_selects_it()
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 s2 s3 s4 | d7 d8 d9 dk h2");

        // c4 is the leftmost card and so the one turned furthest to the left.
        hand.Tap(hand.Card("c4"));
        hand.Settle();

        Assert.True(hand.Card("c4").selectedStatus);
    }
}
