/*
 * Guards the rule that a running frame allocates no managed memory, using a table crowded enough
 * to touch drawing, ray casting, input, tweens, repeats, routines and frame statistics. The
 * constructor builds the scene and starts the work that recurs. The test then runs warm-up frames,
 * measures 200 more, and uses counters to prove that the work really happened, since a frame that
 * does nothing would also allocate nothing.
 */
using System.Numerics;
using Rummy.Engine.Diagnostics;
using Rummy.Engine.Input;
using Rummy.Engine.Testing;
using Rummy.Engine.Timing;

namespace Rummy.Engine.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps them from
/// disturbing the measurement.
/// </summary>
[Collection(SteadyAllocation.Name)]
public sealed class SteadyFrameTests
{
    private readonly HeadlessGame game = new();
    private readonly Countdown countdown;
    private readonly Node hand;
    private int ticks;

    public SteadyFrameTests()
    {
        var table = game.Scene.AddRoot(new Node("Table"));
        for (var seat = 0; seat < 6; seat++)
        {
            var view = table.AddChild(new Node($"Seat_{seat}") { LocalPosition = new Vector3(seat - 3, 3, 0) });
            view.AddChild(new Node("Avatar")).AddComponent(new Sprite { SpriteName = "avatar" });
            view.AddChild(new Node("Name")).AddComponent(new Label { Text = $"Player {seat}" });
            view.AddChild(new Node("Chips")).AddComponent(new Label { Text = "1000" });
            view.AddChild(new Node("Timer")).AddComponent(new FillImage { Method = FillMethod.Radial });
        }
        hand = table.AddChild(new Node("Hand") { LocalPosition = new Vector3(-3.5f, -2.6f, 0) });
        // The cards lie in 14 columns 0.7 apart, each a little nearer in depth than the last, with
        // sort orders 0 to 2 mixed in. Cards therefore overlap, and both sorting and hit testing
        // have real choices to make.
        for (var i = 0; i < 300; i++)
        {
            var card = hand.AddChild(new Node($"Card_{i}") { LocalPosition = new Vector3(0.7f * (i % 14), 0, -0.01f * i), SortOrder = i % 3 });
            card.Collider = new RectCollider(0.7f, 1f);
            card.AddComponent(new Sprite { SpriteName = "cards_sprite_h5" });
            card.AddComponent<Dragged>();
        }
        var menu = game.Scene.AddRoot(new Node("Menu"));
        menu.AddComponent(new Canvas { SortOrder = 10 });
        var drop = menu.AddChild(new Node("Drop") { LocalPosition = new Vector3(5, -4, 0), Collider = new RectCollider(1, 0.5f) });
        drop.AddComponent<Button>();
        drop.AddComponent(new Label { Text = "Drop" });
        // The path lookup needs the seats built above; a missing Timer would fail here, in the
        // constructor.
        countdown = table.AddComponent(new Countdown(game.Game, table.FindDeep("Seat_0/Timer")!.GetComponent<FillImage>()!));
        game.Scheduler.Repeat(0, 0.5, () => ticks++);
        game.Scheduler.StartRoutine(EveryFrame());
        game.Scheduler.StartRoutine(EveryEndOfFrame());
        game.Game.Stats = new FrameStats();
        // A card flying in from the pile changes depth every frame, so the cached orders are rebuilt every frame too.
        game.Tweens.MoveTo(hand.GetChild(0), new Vector3(5, 2, -2), 60);
    }

    /// <summary>
    /// The body compares these strings: idle skips the pointer, card dragged adds a press, and any
    /// other text means a pointer moving without a press. Change the text in both places.
    /// </summary>
    [Theory]
    [InlineData("idle")]
    [InlineData("pointer over the table")]
    [InlineData("card dragged")]
    public void A_busy_table_runs_frames_without_allocating(string input)
    {
        var camera = game.Game.Camera;
        // Sweeps the pointer over the hand: x runs from -3 to 2.9 in 60 frames and y from -2.6
        // down to -4.55 in 40, so the path does not simply repeat with either period.
        Vector2 At(int frame) => camera.WorldToScreen(new Vector2(-3f + frame % 60 * 0.1f, -2.6f - frame % 40 * 0.05f));
        // This local function is called directly and never turned into a delegate, so its captured
        // variables need no heap object that would spoil the count.
        void Frame(int frame)
        {
            if (input != "idle")
                game.Input.Queue.PointerMove(At(frame));
            game.AdvanceTime(game.FrameStep);
        }
        if (input == "card dragged")
        {
            game.Input.Queue.PointerDown(At(0));
            game.RunFrame();
        }
        // Warm-up: first calls are compiled and reusable buffers grow to their working size here,
        // outside the measured span.
        for (var frame = 0; frame < 60; frame++)
            Frame(frame);

        // The counter covers the current thread alone, so the frames must run on the test's own
        // thread to be counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 200; frame++)
            Frame(frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(ticks > 6 && countdown.Hits > 200, $"{ticks} ticks, {countdown.Hits} hits");
        // With the button held, each of the 60 + 200 frames delivers one drag, even the first,
        // whose position equals that of the press. Without a press there must be none.
        Assert.Equal(input == "card dragged" ? 260 : 0, hand.Children.Sum(c => c.GetComponent<Dragged>()!.Moves));
        Assert.Equal(game.Game.Time.Frame, game.Game.Stats!.Recorded);
        // A callback that throws is logged and dropped, which could make later frames look cheap;
        // an empty list rules that out.
        Assert.Empty(game.Errors);
    }

    private static IEnumerable<Wait> EveryFrame()
    {
        while (true)
            yield return Wait.NextFrame;
    }

    private static IEnumerable<Wait> EveryEndOfFrame()
    {
        while (true)
            yield return Wait.EndOfFrame;
    }

    /// <summary>Runs a turn ring down and casts a ray into the hand every frame, as a dragging card would.</summary>
    private sealed class Countdown(Game game, FillImage fill) : Component
    {
        public int Hits { get; private set; }

        protected internal override void Update(FrameTime time)
        {
            // The ring empties from 1 towards 0 and starts again each 30 seconds; at 7.5 seconds
            // it is at 0.75.
            fill.FillAmount = 1f - (float)(time.Current % 30 / 30);
            // The point is the hand's origin, where the first column lies. Cards 14, 28 and so on
            // stay there after card 0 has flown off, so the ray keeps hitting.
            if (game.RayCaster.Cast(new Vector2(-3.5f, -2.6f)) is not null)
                Hits++;
            // Walking the list makes its sorting and its enumeration part of what is measured.
            foreach (var node in game.Scene.DrawList())
                _ = node.ActiveSelf;
        }
    }

    private sealed class Dragged : Component, IPointerHandler
    {
        public int Moves { get; private set; }

        public void OnPointerDown(PointerEvent e)
        {
        }

        public void OnPointerDrag(PointerEvent e) => Moves++;

        public void OnPointerUp(PointerEvent e)
        {
        }
    }
}
