/*
 * Drives the scheduler through a headless game whose clock moves only when a test moves it, which
 * makes each due time exact. AdvanceTime steps through frames of 0.1 seconds, while Clock.Set
 * followed by RunFrame places one frame at a chosen time to imitate a late one. Callbacks and
 * routines write to a shared list, and the tests compare its order. Failures are read from the
 * game's error list, since the scheduler catches them.
 */
using Rummy.Engine.Testing;
using Rummy.Engine.Timing;

namespace Rummy.Engine.Tests;

public sealed class SchedulerTests
{
    private readonly HeadlessGame game = new(frameStep: 0.1);
    private readonly List<string> log = [];

    [Fact]
    public void Delays_run_once_when_due_in_due_order_and_cancelled_ones_never()
    {
        game.Scheduler.Delay(0.5, () => log.Add("b"));
        game.Scheduler.Delay(0.25, () => log.Add("a"));
        game.Scheduler.Delay(0.5, () => log.Add("c"));
        var cancelled = game.Scheduler.Delay(0.3, () => log.Add("never"));
        cancelled.Cancel();

        // At 0.2 nothing is due; the next frame, at 0.3, passes the 0.25 delay.
        game.AdvanceTime(0.2);
        Assert.Empty(log);
        game.AdvanceTime(0.1);
        Assert.Equal(["a"], log);
        game.AdvanceTime(5);
        // The entries b and c are both due at 0.5 and run in the order they were added.
        Assert.Equal(["a", "b", "c"], log);
        Assert.False(cancelled.IsActive);
    }

    [Fact]
    public void A_late_frame_runs_a_repeat_once_and_it_keeps_its_beat()
    {
        var times = new List<double>();
        game.Scheduler.Repeat(1, 1, () => times.Add(game.Clock.CurrentTime));

        // The beats at 1, 2 and 3 have all passed by 3.5, yet the callback runs once. The next
        // beat stays on the grid at 4, not 4.5, which is why 4.0 fires, 4.9 does not and 5.0 does.
        game.Clock.Set(3.5);
        game.RunFrame();
        game.Clock.Set(4.0);
        game.RunFrame();
        game.Clock.Set(4.9);
        game.RunFrame();
        game.Clock.Set(5.0);
        game.RunFrame();

        Assert.Equal([3.5, 4.0, 5.0], times);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_dropped_while_the_others_run()
    {
        var repeat = game.Scheduler.Repeat(0, 1, () => throw new InvalidOperationException("boom"));
        game.Scheduler.Delay(0, () => log.Add("after"));

        game.AdvanceTime(3);

        Assert.Equal(["after"], log);
        Assert.False(repeat.IsActive);
        // Three seconds would give the repeat several more turns, so a single error shows it was
        // dropped after the first throw.
        Assert.Single(game.Errors, e => e.Category == "Scheduler" && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_callback_that_schedules_without_delay_runs_on_the_next_frame_not_in_a_loop()
    {
        // Each run adds a new entry that is due at once. Were it taken up in the same pass, the
        // frame would never end.
        void Again() => game.Scheduler.Delay(0, () => { log.Add("tick"); Again(); });
        Again();

        game.RunFrames(3);

        Assert.Equal(["tick", "tick", "tick"], log);
    }

    [Fact]
    public void Routines_wait_for_seconds_without_drift_and_for_frames()
    {
        IEnumerable<Wait> Countdown()
        {
            log.Add($"start {game.Clock.CurrentTime}");
            yield return Wait.Seconds(1);
            log.Add($"1s {game.Clock.CurrentTime}");
            yield return Wait.Seconds(1);
            log.Add($"2s {game.Clock.CurrentTime}");
            yield return Wait.NextFrame;
            log.Add($"frame {game.Clock.CurrentTime}");
        }

        game.Scheduler.StartRoutine(Countdown());
        // StartRoutine runs the body up to its first yield before it returns, so the start line is
        // there without a frame.
        Assert.Equal(["start 0"], log);

        // Frames land at 0.35 steps: the first wait ends late at 1.05, the second still counts from 1.0.
        var frames = new[] { 0.35, 0.7, 1.05, 1.4, 1.75, 2.1, 2.45 };
        foreach (var t in frames)
        {
            // The second wait is due at 2.0: the frame at 1.75 is too early and 2.1 is the first
            // to pass it. The next-frame wait then ends at 2.45.
            game.Clock.Set(t);
            game.RunFrame();
        }

        Assert.Equal(["start 0", "1s 1.05", "2s 2.1", "frame 2.45"], log);
    }

    [Fact]
    public void End_of_frame_waits_run_after_component_updates_of_the_same_frame()
    {
        game.Scene.AddRoot(new Node("Root")).AddComponent(new Recorder(log));
        IEnumerable<Wait> Routine()
        {
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
            // A second end-of-frame wait asked for at the end of a frame must hold until the next
            // frame's end, or both lines would follow the first update.
            yield return Wait.EndOfFrame;
            log.Add("end of next frame");
        }

        game.Scheduler.StartRoutine(Routine());
        game.RunFrames(2);

        Assert.Equal(["update", "end of frame", "update", "end of next frame"], log);
    }

    [Fact]
    public void Cancel_stops_a_routine_where_it_waits_and_runs_its_finally()
    {
        IEnumerable<Wait> Toss()
        {
            try
            {
                yield return Wait.Seconds(0.5);
                log.Add("highlight");
                yield return Wait.Seconds(1);
                log.Add("message");
            }
            finally
            {
                log.Add("cleanup");
            }
        }

        var routine = game.Scheduler.StartRoutine(Toss());
        game.AdvanceTime(0.6);
        // At 0.6 the routine is suspended in its second wait. Cancelling disposes the iterator,
        // which runs the finally block without resuming the body, so cleanup is logged and message
        // is not.
        routine.Cancel();
        game.AdvanceTime(2);

        Assert.Equal(["highlight", "cleanup"], log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Entries_owned_by_a_destroyed_node_are_dropped()
    {
        var seat = game.Scene.AddRoot(new Node("Seat"));
        game.Scheduler.Repeat(0, 1, () => log.Add("tick"), owner: seat);
        IEnumerable<Wait> Loader()
        {
            yield return Wait.Seconds(2);
            log.Add("loaded");
        }
        game.Scheduler.StartRoutine(Loader(), owner: seat);

        // The repeat fires at 0 and 1 within this span. After the destroy neither the tick due at
        // 2 nor the end of the loader's two-second wait may arrive.
        game.AdvanceTime(1.05);
        seat.Destroy();
        game.AdvanceTime(3);

        Assert.Equal(["tick", "tick"], log);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ended()
    {
        IEnumerable<Wait> Broken()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("bad toss");
        }

        var routine = game.Scheduler.StartRoutine(Broken());
        // The first frame resumes the routine into its exception; the second shows that the ended
        // routine does not disturb later frames.
        game.RunFrames(2);

        Assert.False(routine.IsRunning);
        Assert.Contains(game.Errors, e => e.Message.Contains("bad toss", StringComparison.Ordinal));
    }

    private sealed class Recorder(List<string> log) : Component
    {
        protected internal override void Update(FrameTime time) => log.Add("update");
    }
}
