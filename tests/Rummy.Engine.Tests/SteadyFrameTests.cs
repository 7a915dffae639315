using System.Numerics;
using Rummy.Engine.Testing;
using Rummy.Engine.Timing;

namespace Rummy.Engine.Tests;

public sealed class SteadyFrameTests
{
    [Fact]
    public void A_busy_table_runs_frames_without_allocating()
    {
        var game = new HeadlessGame();
        var table = game.Scene.AddRoot(new Node("Table"));
        for (var seat = 0; seat < 6; seat++)
        {
            var view = table.AddChild(new Node($"Seat_{seat}") { LocalPosition = new Vector3(seat - 3, 3, 0) });
            view.AddChild(new Node("Avatar")).AddComponent(new Sprite { SpriteName = "avatar" });
            view.AddChild(new Node("Name")).AddComponent(new Label { Text = $"Player {seat}" });
            view.AddChild(new Node("Chips")).AddComponent(new Label { Text = "1000" });
            view.AddChild(new Node("Timer")).AddComponent(new FillImage { Method = FillMethod.Radial });
        }
        var hand = table.AddChild(new Node("Hand") { LocalPosition = new Vector3(-3.5f, -2.6f, 0) });
        for (var i = 0; i < 300; i++)
        {
            var card = hand.AddChild(new Node($"Card_{i}") { LocalPosition = new Vector3(0.7f * (i % 14), 0, -0.01f * i), SortOrder = i % 3 });
            card.Collider = new RectCollider(0.7f, 1f);
            card.AddComponent(new Sprite { SpriteName = "cards_sprite_h5" });
        }
        var menu = game.Scene.AddRoot(new Node("Menu"));
        menu.AddComponent(new Canvas { SortOrder = 10 });
        menu.AddChild(new Node("Drop")).AddComponent(new Label { Text = "Drop" });
        var countdown = table.AddComponent(new Countdown(game.Game, table.FindDeep("Seat_0/Timer")!.GetComponent<FillImage>()!));
        var ticks = 0;
        game.Scheduler.Repeat(0, 0.5, () => ticks++);
        game.Scheduler.StartRoutine(EveryFrame());
        game.Scheduler.StartRoutine(EveryEndOfFrame());
        // A card flying in from the pile changes depth every frame, so the cached orders are rebuilt every frame too.
        game.Tweens.MoveTo(hand.GetChild(0), new Vector3(5, 2, -2), 60);
        game.AdvanceTime(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 200; frame++)
            game.AdvanceTime(game.FrameStep);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(ticks > 6 && countdown.Hits > 200, $"{ticks} ticks, {countdown.Hits} hits");
        Assert.Empty(game.Errors);

        static IEnumerable<Wait> EveryFrame()
        {
            while (true)
                yield return Wait.NextFrame;
        }

        static IEnumerable<Wait> EveryEndOfFrame()
        {
            while (true)
                yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Runs a turn ring down and casts a ray into the hand every frame, as a dragging card would.</summary>
    private sealed class Countdown(Game game, FillImage fill) : Component
    {
        public int Hits { get; private set; }

        protected internal override void Update(FrameTime time)
        {
            fill.FillAmount = 1f - (float)(time.Current % 30 / 30);
            if (game.RayCaster.Cast(new Vector2(-3.5f, -2.6f)) is not null)
                Hits++;
            foreach (var node in game.Scene.DrawList())
                _ = node.ActiveSelf;
        }
    }
}
