namespace Rummy.Engine.Timing;

/// <summary>Handle of a delayed or repeating callback.</summary>
public sealed class ScheduledTask
{
    internal ScheduledTask(Node? owner)
    {
        Owner = owner;
    }

    internal Node? Owner { get; }

    /// <summary>Still waiting to run (a repeat stays active until cancelled or it fails).</summary>
    public bool IsActive { get; private set; } = true;

    public void Cancel() => IsActive = false;

    internal bool IsLive => IsActive && Owner is not { IsDestroyed: true };

    internal void Finish() => IsActive = false;
}

/// <summary>Handle of a running routine: an iterator that yields <see cref="Wait"/>s.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> steps;

    internal Routine(IEnumerator<Wait> steps, Node? owner)
    {
        this.steps = steps;
        Owner = owner;
    }

    internal Node? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine where it waits; its finally blocks run.</summary>
    public void Cancel()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        steps.Dispose();
    }

    internal bool IsLive => IsRunning && Owner is not { IsDestroyed: true };

    /// <summary>Runs to the next wait; null when the routine has ended.</summary>
    internal Wait? Step()
    {
        if (steps.MoveNext())
            return steps.Current ?? Wait.NextFrame;
        IsRunning = false;
        return null;
    }

    internal void End() => Cancel();
}
