namespace Rummy.Engine.Timing;

/// <summary>What a routine waits for before it goes on.</summary>
public abstract record Wait
{
    private Wait()
    {
    }

    /// <summary>Resume on the next frame's scheduler step.</summary>
    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Resume after this frame's component updates (or the next frame's, when already there).</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resume once the given time has passed, counted from when the routine was last due.</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(Math.Max(0, seconds));

    /// <summary>Resume on the first frame at which the condition holds (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed record NextFrameWait : Wait;

    internal sealed record EndOfFrameWait : Wait;

    internal sealed record SecondsWait(double Duration) : Wait;

    internal sealed record UntilWait(Func<bool> Condition) : Wait;
}
