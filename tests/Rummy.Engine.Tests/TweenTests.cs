/*
 * Checks tweens that move, scale or turn a node over time, driven by a headless game with a
 * hand-set clock. A tween's value depends on the time elapsed, not on the number of frames, and
 * its callback runs when it reaches the end. The tests cover the ways out: finishing, being
 * killed, being completed early, and losing the node. The last one checks the end points of the
 * easing curves.
 */
using System.Numerics;
using Rummy.Engine.Testing;
using Rummy.Engine.Timing;

namespace Rummy.Engine.Tests;

public sealed class TweenTests
{
    private readonly HeadlessGame game = new();
    private readonly Node card;

    public TweenTests()
    {
        card = game.Scene.AddRoot(new Node("Card_d7"));
    }

    [Fact]
    public void A_late_frame_puts_the_node_where_the_tween_is_by_then_and_the_callback_runs_once()
    {
        var done = 0;
        game.Tweens.MoveTo(card, new Vector3(4, 2, 0), 1, Ease.Linear, () => done++);

        // A quarter of the way along a linear move to (4, 2) is (1, 0.5); at 0.75 it is (3, 1.5).
        game.Clock.Set(0.25);
        game.RunFrame();
        NodeTreeTests.AssertClose(new Vector3(1, 0.5f, 0), card.LocalPosition);

        game.Clock.Set(0.75);
        game.RunFrame();
        NodeTreeTests.AssertClose(new Vector3(3, 1.5f, 0), card.LocalPosition);

        game.Clock.Set(5);
        // The clock is four seconds past the end, so the value must stop at the target, and the
        // two extra frames would expose a repeated callback.
        game.RunFrames(3);
        NodeTreeTests.AssertClose(new Vector3(4, 2, 0), card.LocalPosition);
        Assert.Equal(1, done);
        Assert.Equal(0, game.Tweens.Count);
    }

    [Fact]
    public void Kill_stops_in_place_without_callback_and_complete_jumps_to_the_end_with_it()
    {
        var done = new List<string>();
        game.Tweens.MoveTo(card, new Vector3(2, 0, 0), 1, Ease.Linear, () => done.Add("move"));
        game.Tweens.ScaleTo(card, new Vector2(0.4f, 0.4f), 1, Ease.Linear, () => done.Add("scale"));
        game.AdvanceTime(0.5);

        game.Tweens.Kill(card);
        game.AdvanceTime(1);
        Assert.Empty(done);
        // Killed halfway to 2, the card stays near 1; the range allows for rounding in the summed
        // frame steps.
        Assert.InRange(card.LocalPosition.X, 0.99f, 1.01f);

        // OutBack overshoots its target on the way, so an exact 180 shows that Complete sets the
        // end value itself.
        game.Tweens.RotateTo(card, 180, 1, Ease.OutBack, () => done.Add("rotate"));
        game.Tweens.Complete(card);
        // The first call removed the tween, so this one finds nothing and must not run the
        // callback again.
        game.Tweens.Complete(card);
        Assert.Equal(180, card.Rotation);
        Assert.Equal(["rotate"], done);
    }

    [Fact]
    public void Tweens_on_one_node_all_finish_with_their_own_callbacks_and_the_newest_sets_the_value()
    {
        var done = new List<string>();
        game.Tweens.MoveTo(card, new Vector3(-5, 0, 0), 0.5, Ease.Linear, () => done.Add("first"));
        game.AdvanceTime(0.25);
        // The second move starts from about -2.5 while the first is still running. The first ends
        // at 0.5 and the second at 0.75, which gives the callback order, yet the first must not
        // pull the card back to -5.
        game.Tweens.MoveTo(card, new Vector3(5, 0, 0), 0.5, Ease.Linear, () => done.Add("second"));

        game.AdvanceTime(1);

        Assert.Equal(["first", "second"], done);
        NodeTreeTests.AssertClose(new Vector3(5, 0, 0), card.LocalPosition);
    }

    [Fact]
    public void A_destroyed_node_drops_its_tweens_silently_and_a_failing_callback_is_logged()
    {
        var done = 0;
        game.Tweens.MoveTo(card, Vector3.One, 0.5, onComplete: () => done++);
        var other = game.Scene.AddRoot(new Node("Temp_Card_h2"));
        game.Tweens.MoveTo(other, Vector3.One, 0.5, onComplete: () => throw new InvalidOperationException("gone"));

        // Destroyed before the half second is over, so the tween is dropped unfinished and its
        // callback stays silent.
        card.Destroy();
        game.AdvanceTime(1);

        Assert.Equal(0, done);
        // The exception is caught and logged inside the frame; otherwise AdvanceTime would have
        // thrown it into the test.
        Assert.Single(game.Errors, e => e.Message.Contains("gone", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Compared to four decimals, as curves built from several float terms may miss 0 or 1 by a
        // rounding error. A larger miss would make a node jump at the start or the end.
        Assert.Equal(0f, Easing.Apply(ease, 0f), 4);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 4);
    }
}
