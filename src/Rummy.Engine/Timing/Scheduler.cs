using Rummy.Engine.Logging;

namespace Rummy.Engine.Timing;

/// <summary>
/// Delayed and repeating callbacks and routines, all run by the frame loop one at a time, each to its end.
/// Every entry keeps the time it is due: a late frame runs it once, late, and a repeat keeps its beat.
/// Entries made while the scheduler runs wait for the next frame. A failing callback is logged and dropped.
/// </summary>
public sealed class Scheduler
{
    private readonly IClock clock;
    private readonly Logger log;
    private readonly PriorityQueue<Entry, (double Due, long Seq)> timed = new();
    private readonly List<Entry> deferred = [];
    private List<Routine> endOfFrame = [];

    // Routines resumed at the end of a frame that wait for the end of frame again go to the other list.
    private List<Routine> endOfFrameDue = [];
    private long nextSeq;

    public Scheduler(IClock clock, ILog log)
    {
        this.clock = clock;
        this.log = new Logger(log, "Scheduler");
    }

    /// <summary>Entries still waiting, cancelled ones included until their time comes.</summary>
    public int PendingCount => timed.Count + endOfFrame.Count;

    public ScheduledTask Delay(double seconds, Action action, Node? owner = null)
    {
        var task = new ScheduledTask(owner);
        Enqueue(new Entry(clock.CurrentTime + Math.Max(0, seconds), task, action, 0, null, null, false));
        return task;
    }

    /// <summary>Runs first after <paramref name="firstDelay"/>, then every <paramref name="every"/> seconds until cancelled.</summary>
    public ScheduledTask Repeat(double firstDelay, double every, Action action, Node? owner = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(every);
        var task = new ScheduledTask(owner);
        Enqueue(new Entry(clock.CurrentTime + Math.Max(0, firstDelay), task, action, every, null, null, false));
        return task;
    }

    /// <summary>Runs the routine at once up to its first wait. A null wait counts as <see cref="Wait.NextFrame"/>.</summary>
    public Routine StartRoutine(IEnumerable<Wait> routine, Node? owner = null) => StartRoutine(routine.GetEnumerator(), owner);

    public Routine StartRoutine(IEnumerator<Wait> steps, Node? owner = null)
    {
        var routine = new Routine(steps, owner);
        Resume(routine, clock.CurrentTime);
        return routine;
    }

    /// <summary>Runs everything due by <paramref name="now"/> that was scheduled before this call.</summary>
    internal void RunDue(double now)
    {
        var firstLate = nextSeq;
        while (timed.TryPeek(out var entry, out var key) && key.Due <= now)
        {
            timed.Dequeue();
            if (key.Seq >= firstLate)
                deferred.Add(entry);
            else
                Run(entry, now);
        }
        foreach (var entry in deferred)
            timed.Enqueue(entry, (entry.Due, entry.Seq));
        deferred.Clear();
    }

    internal void RunEndOfFrame()
    {
        (endOfFrameDue, endOfFrame) = (endOfFrame, endOfFrameDue);
        foreach (var routine in endOfFrameDue)
        {
            if (routine.IsLive)
                Resume(routine, clock.CurrentTime);
        }
        endOfFrameDue.Clear();
    }

    private void Run(Entry entry, double now)
    {
        if (entry.Routine is { } routine)
        {
            if (!routine.IsLive)
                return;
            if (entry.Until is { } condition && !Holds(routine, condition))
            {
                if (routine.IsRunning)
                    Enqueue(entry with { Due = now });
                return;
            }
            // After a timed wait the routine's clock is the time it was due, so a chain of waits does not drift.
            Resume(routine, entry.TimedWait ? entry.Due : now);
            return;
        }

        var task = entry.Task!;
        if (!task.IsLive)
            return;
        try
        {
            entry.Action!();
        }
        catch (Exception ex)
        {
            log.Exception("scheduled callback failed and is dropped", ex);
            task.Finish();
            return;
        }
        if (entry.Every <= 0)
        {
            task.Finish();
            return;
        }
        if (task.IsLive)
        {
            // Skip beats missed by a long frame but keep the phase.
            var beats = Math.Floor((now - entry.Due) / entry.Every) + 1;
            Enqueue(entry with { Due = entry.Due + beats * entry.Every });
        }
    }

    /// <summary>Steps the routine and files it under its next wait; <paramref name="resumedAt"/> is its own notion of now.</summary>
    private void Resume(Routine routine, double resumedAt)
    {
        Wait? wait;
        try
        {
            wait = routine.Step();
        }
        catch (Exception ex)
        {
            log.Exception("routine failed and is dropped", ex);
            routine.End();
            return;
        }
        switch (wait)
        {
            case null:
                return;
            case Wait.SecondsWait s:
                Enqueue(new Entry(resumedAt + s.Duration, null, null, 0, routine, null, true));
                break;
            case Wait.EndOfFrameWait:
                endOfFrame.Add(routine);
                break;
            case Wait.UntilWait u:
                Enqueue(new Entry(clock.CurrentTime, null, null, 0, routine, u.Condition, false));
                break;
            default:
                Enqueue(new Entry(clock.CurrentTime, null, null, 0, routine, null, false));
                break;
        }
    }

    private bool Holds(Routine routine, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception ex)
        {
            log.Exception("routine wait condition failed; routine dropped", ex);
            routine.End();
            return false;
        }
    }

    private void Enqueue(Entry entry)
    {
        var seq = nextSeq++;
        entry = entry with { Seq = seq };
        timed.Enqueue(entry, (entry.Due, seq));
    }

    private readonly record struct Entry(double Due, ScheduledTask? Task, Action? Action, double Every, Routine? Routine, Func<bool>? Until, bool TimedWait)
    {
        public long Seq { get; init; }
    }
}
