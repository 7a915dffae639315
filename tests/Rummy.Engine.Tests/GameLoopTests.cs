/*
 * Pins down what happens in one frame of the game loop and in which order: input, posted work,
 * tweens, scheduler, updates, end of frame, scene load, render. Most tests hang small components
 * on nodes that write to a list when updated, run frames, then compare the list. Others cover work
 * posted from another thread, scene replacement, fixed time steps and key presses. HeadlessGame
 * drives the loop except in the first test, which builds Game itself to pass in a renderer that
 * records.
 */
using System.Numerics;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;
using Rummy.Engine.Testing;
using Rummy.Engine.Timing;

namespace Rummy.Engine.Tests;

public sealed class GameLoopTests
{
    /// <summary>
    /// Shared by the recorders of one test; xUnit makes a new instance for each test, so it starts
    /// empty.
    /// </summary>
    private readonly List<string> order = [];

    [Fact]
    public void A_frame_runs_input_posted_work_tweens_scheduler_updates_end_of_frame_scene_load_then_render()
    {
        var clock = new ManualClock();
        var game = new Game(clock, new LogStream(), new RecordingRenderer(order));
        game.Scenes.Register("game", _ => order.Add("scene load"));
        var root = game.Scene.AddRoot(new Node("Root"));
        root.AddComponent(new Recorder(order, game));
        var button = root.AddChild(new Node("Button") { Collider = new RectCollider(1, 1) }).AddComponent<Button>();
        button.Clicked += () => order.Add("input");
        // A click needs a press and a release. The press gets a frame of its own, and the list is
        // cleared after it, so the measured frame holds the release that raises Clicked.
        game.Input.Queue.PointerDown(game.Camera.WorldToScreen(Vector2.Zero));
        game.RunFrame();
        order.Clear();

        game.Input.Queue.PointerUp(game.Camera.WorldToScreen(Vector2.Zero));
        game.MainLoop.Post(() => order.Add("posted"));
        // Zero duration lets the tween finish, and the zero delay below fire, within the very next
        // frame, so both show up in the list.
        game.Tweens.MoveTo(root, Vector3.One, 0, onComplete: () => order.Add("tween"));
        game.Scheduler.Delay(0, () => order.Add("scheduler"));
        game.Scheduler.StartRoutine(EndOfFrame());
        // Load is asked for before the frame, yet the scene is built after the updates. That is
        // why the root replaced by it still gets its update recorded first.
        game.Scenes.Load("game");
        game.RunFrame();

        Assert.Equal(["input", "posted", "tween", "scheduler", "update", "end of frame", "scene load", "render"], order);

        IEnumerable<Wait> EndOfFrame()
        {
            // The routine pauses here and goes on once the updates are done, so its entry comes
            // after "update".
            yield return Wait.EndOfFrame;
            order.Add("end of frame");
        }
    }

    [Fact]
    public void Updates_follow_tree_order_with_children_by_sort_order_and_skip_inactive_and_disabled()
    {
        var game = new HeadlessGame();
        var table = game.Scene.AddRoot(new Node("Table"));
        table.AddComponent(new Named("table", order));
        // Added first but with the higher sort order, b must come after a and also after a's child
        // a1: a whole branch is finished before the next sibling starts.
        table.AddChild(new Node("b") { SortOrder = 2 }).AddComponent(new Named("b", order));
        var a = table.AddChild(new Node("a") { SortOrder = 1 });
        a.AddComponent(new Named("a", order));
        a.AddChild(new Node("a1")).AddComponent(new Named("a1", order));
        // This node and "off" keep sort order 0, so they would come ahead of a if they were not
        // skipped.
        var hidden = table.AddChild(new Node("hidden"));
        hidden.AddComponent(new Named("hidden", order));
        hidden.SetActive(false);
        table.AddChild(new Node("off")).AddComponent(new Named("off", order)).Enabled = false;

        game.RunFrame();

        Assert.Equal(["table", "a", "a1", "b"], order);
    }

    [Fact]
    public void A_component_destroyed_earlier_in_the_frame_is_not_updated_and_a_failing_update_is_logged()
    {
        var game = new HeadlessGame();
        var table = game.Scene.AddRoot(new Node("Table"));
        var later = new Node("later");
        // A parent updates before its children, so the child is destroyed before its turn in the
        // first frame. In the second frame Destroy runs again on the same node and must do no
        // harm.
        table.AddComponent(new Callback(() => later.Destroy()));
        table.AddComponent(new Callback(() => throw new InvalidOperationException("bad frame")));
        table.AddChild(later).AddComponent(new Named("later", order));

        game.RunFrames(2);

        Assert.Empty(order);
        // One error a frame over two frames: the throwing component is neither removed nor able to
        // stop the loop.
        Assert.Equal(2, game.Errors.Count(e => e.Message.Contains("bad frame", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Work_posted_from_another_thread_and_awaits_inside_a_frame_resume_on_the_loop()
    {
        var game = new HeadlessGame();
        var loopThreadSeen = new List<string>();
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        async Task Fetch()
        {
            await gate.Task;
            loopThreadSeen.Add(SynchronizationContext.Current == game.Game.MainLoop.SynchronizationContext ? "on loop" : "off loop");
        }
        // Fetch is started from posted work so that its await captures the loop's synchronization
        // context; started from the test method, it would capture the test's context.
        game.Game.MainLoop.Post(() => _ = Fetch());
        game.RunFrame();

        await Task.Run(() =>
        {
            // Completing the gate queues the rest of Fetch on the loop before the next line queues
            // its own entry, hence "on loop" comes first.
            gate.SetResult();
            game.Game.MainLoop.Post(() => loopThreadSeen.Add("posted"));
        });
        // Frames have to keep running for the queued work to be carried out, so this runs them
        // until both entries are there.
        await game.RunUntilAsync(() => loopThreadSeen.Count == 2, TimeSpan.FromSeconds(10));

        Assert.Equal(["on loop", "posted"], loopThreadSeen);
    }

    [Fact]
    public void Loading_a_scene_replaces_all_but_persistent_roots_and_an_unknown_scene_keeps_the_current_one()
    {
        var game = new HeadlessGame();
        var built = 0;
        var bridge = game.Scene.AddRoot(new Node("NativeBridgeManager"));
        game.Game.Scenes.KeepAcrossLoads(bridge);
        game.Game.Scenes.Register("launch", _ => { });
        // Register returns the scene's index. "launch" took 0, so this is 1, the value
        // CurrentIndex is checked against.
        var gameIndex = game.Game.Scenes.Register("game", s => { built++; s.AddRoot(new Node("Tables")); });
        var oldTables = game.Scene.AddRoot(new Node("Tables"));
        var seen = new List<string>();
        game.Game.Scenes.Loaded += seen.Add;

        Assert.True(game.Game.Scenes.Load(gameIndex));
        // Load accepts the request but replaces nothing until the next frame, so code running now
        // can still use the old nodes.
        Assert.False(oldTables.IsDestroyed);
        game.RunFrame();

        Assert.True(oldTables.IsDestroyed);
        Assert.Equal(["NativeBridgeManager", "Tables"], game.Scene.Roots.Select(r => r.Name));
        Assert.Equal((1, "game", 1), (built, game.Game.Scenes.CurrentName, game.Game.Scenes.CurrentIndex));
        Assert.Equal(["game"], seen);

        // An unknown name and an index out of range each return false and log one error; the
        // builder does not run again.
        Assert.False(game.Game.Scenes.Load("tabula"));
        Assert.False(game.Game.Scenes.Load(7));
        game.RunFrame();
        Assert.Equal(1, built);
        Assert.Equal(2, game.Errors.Count());
    }

    [Fact]
    public void Advancing_time_runs_frames_at_the_fixed_step_and_lands_exactly()
    {
        var game = new HeadlessGame(frameStep: 0.25);
        var deltas = new List<double>();
        game.Scene.AddRoot(new Node("Root")).AddComponent(new Callback(t => deltas.Add(t.Delta)));

        // Two full steps of 0.25 leave 0.1, which is run as a shorter last frame so that the clock
        // does not overshoot to 0.75.
        game.AdvanceTime(0.6);

        Assert.Equal([0.25, 0.25, 0.1], deltas.Select(d => Math.Round(d, 6)));
        Assert.Equal(0.6, game.Clock.CurrentTime, 9);
    }

    [Fact]
    public void Keyboard_state_sees_presses_in_their_frame_only()
    {
        var game = new HeadlessGame();
        var seen = new List<bool>();
        game.Scene.AddRoot(new Node("Root")).AddComponent(new Callback(_ => seen.Add(game.Input.Keyboard.WasPressed(Key.Space))));

        // PressKey runs two frames by itself, which with the RunFrame below makes three entries;
        // the press shows in the first alone.
        game.PressKey(Key.Space);
        game.RunFrame();

        Assert.Equal([true, false, false], seen);
    }

    private sealed class RecordingRenderer(List<string> order) : IRenderer
    {
        public void Render(Scene scene, Camera camera) => order.Add("render");
    }

    /// <summary>
    /// Stays silent in frame 1, which just delivers the press.
    /// </summary>
    private sealed class Recorder(List<string> order, Game game) : Component
    {
        protected internal override void Update(FrameTime time)
        {
            if (game.Time.Frame > 1)
                order.Add("update");
        }
    }

    private sealed class Named(string name, List<string> order) : Component
    {
        protected internal override void Update(FrameTime time) => order.Add(name);
    }

    private sealed class Callback(Action<FrameTime> onUpdate) : Component
    {
        /// <summary>
        /// Lets a test pass an action that does not need the frame time.
        /// </summary>
        public Callback(Action onUpdate)
            : this(_ => onUpdate())
        {
        }

        protected internal override void Update(FrameTime time) => onUpdate(time);
    }
}
