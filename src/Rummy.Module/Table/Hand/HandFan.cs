using Rummy.Engine;
using Rummy.Engine.Timing;
using Rummy.Module.Cards;

namespace Rummy.Module.Table;

/// <summary>
/// Opens the hand like a fan held in the hand: each card leans out from the hand's middle by its distance
/// from it, a few degrees at the ends, while the cards' resting places bow to match (<see cref="StaticCardData.FanSag"/>).
/// It turns the card nodes themselves, so their touch areas lean with them; a dragged card stands upright, and
/// the keyboard's focus ring leans with the card it is on.
/// </summary>
public sealed class HandFan(Node focus) : Component
{
    protected override void Update(FrameTime time)
    {
        var hand = Node;
        float left = float.MaxValue, right = float.MinValue;
        for (var i = 0; i < hand.ChildCount; i++)
        {
            var x = hand.GetChild(i).LocalPosition.X;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }

        var middle = (left + right) / 2;
        for (var i = 0; i < hand.ChildCount; i++)
        {
            var card = hand.GetChild(i);
            card.Rotation = card.GetComponent<RummyCard>() is { isDragging: true } ? 0 : Lean(card.LocalPosition.X, middle);
        }

        if (focus.ActiveSelf)
            focus.Rotation = Lean(focus.LocalPosition.X, middle);
    }

    /// <summary>Leftwards on the left of the middle, rightwards on the right (world rotation is anticlockwise).</summary>
    public static float Lean(float x, float middle) => -(x - middle) * StaticCardData.FanDegreesPerUnit;
}
