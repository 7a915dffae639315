using System.Numerics;
using Rummy.Engine.Logging;

namespace Rummy.Engine.Timing;

/// <summary>
/// Moves, scales and turns nodes over time. A tween keeps its start and end times and sets the value
/// that belongs to "now" each frame, so a late frame lands exactly where the tween should be by then.
/// Several tweens may run on one node; they apply in the order they were made (the newest wins).
/// </summary>
public sealed class Tweens
{
    private readonly IClock clock;
    private readonly Logger log;
    private readonly List<Tween> running = [];

    // Callbacks may start or end tweens while a frame walks them; the frame walks this copy instead.
    private readonly List<Tween> stepping = [];

    public Tweens(IClock clock, ILog log)
    {
        this.clock = clock;
        this.log = new Logger(log, "Tweens");
    }

    public int Count => running.Count;

    /// <summary>Moves to a position in the parent's units.</summary>
    public Tween MoveTo(Node node, Vector3 target, double seconds, Ease ease = Ease.OutQuad, Action? onComplete = null)
    {
        var from = node.LocalPosition;
        return Start(node, seconds, ease, t => node.LocalPosition = Vector3.Lerp(from, target, t), onComplete);
    }

    /// <summary>Moves to a world position (converted once, at the start, through the parent's transform).</summary>
    public Tween MoveWorldTo(Node node, Vector3 worldTarget, double seconds, Ease ease = Ease.OutQuad, Action? onComplete = null)
    {
        var saved = node.LocalPosition;
        node.WorldPosition = worldTarget;
        var target = node.LocalPosition;
        node.LocalPosition = saved;
        return MoveTo(node, target, seconds, ease, onComplete);
    }

    public Tween ScaleTo(Node node, Vector2 target, double seconds, Ease ease = Ease.OutQuad, Action? onComplete = null)
    {
        var from = node.LocalScale;
        return Start(node, seconds, ease, t => node.LocalScale = Vector2.Lerp(from, target, t), onComplete);
    }

    /// <summary>Turns to an angle in degrees, taking the plain difference (no wrapping).</summary>
    public Tween RotateTo(Node node, float degrees, double seconds, Ease ease = Ease.OutQuad, Action? onComplete = null)
    {
        var from = node.Rotation;
        return Start(node, seconds, ease, t => node.Rotation = from + (degrees - from) * t, onComplete);
    }

    /// <summary>Drives any value (alpha, fill amount) from one number to another; tied to a node for kill and complete.</summary>
    public Tween Value(Node node, float from, float to, double seconds, Action<float> apply, Ease ease = Ease.Linear, Action? onComplete = null) =>
        Start(node, seconds, ease, t => apply(from + (to - from) * t), onComplete);

    /// <summary>Stops every tween of the node where it is, without completion callbacks.</summary>
    public void Kill(Node node)
    {
        foreach (var tween in running.ToArray())
        {
            if (tween.Node == node)
                tween.Kill();
        }
    }

    /// <summary>Jumps every tween of the node to its end and runs the completion callbacks.</summary>
    public void Complete(Node node)
    {
        foreach (var tween in running.ToArray())
        {
            if (tween.Node == node)
                tween.Complete();
        }
    }

    public bool IsTweening(Node node) => running.Exists(t => t.Node == node && t.IsActive);

    internal void Update(double now)
    {
        stepping.AddRange(running);
        foreach (var tween in stepping)
        {
            if (!tween.IsActive)
                continue;
            if (tween.Node.IsDestroyed)
            {
                tween.Kill();
                continue;
            }
            if (now >= tween.EndTime)
                tween.Complete();
            else
                tween.ApplyAt(now);
        }
        stepping.Clear();
    }

    private Tween Start(Node node, double seconds, Ease ease, Action<float> apply, Action? onComplete)
    {
        var start = clock.CurrentTime;
        var tween = new Tween(this, node, start, start + Math.Max(0, seconds), ease, apply, onComplete);
        running.Add(tween);
        return tween;
    }

    internal void Remove(Tween tween) => running.Remove(tween);

    internal void Report(Exception ex) => log.Exception("tween callback failed", ex);
}

/// <summary>One running tween; the handle can kill or complete it alone.</summary>
public sealed class Tween
{
    private readonly Tweens owner;
    private readonly Ease ease;
    private readonly Action<float> apply;
    private readonly Action? onComplete;

    internal Tween(Tweens owner, Node node, double startTime, double endTime, Ease ease, Action<float> apply, Action? onComplete)
    {
        this.owner = owner;
        Node = node;
        StartTime = startTime;
        EndTime = endTime;
        this.ease = ease;
        this.apply = apply;
        this.onComplete = onComplete;
    }

    public Node Node { get; }

    public double StartTime { get; }

    public double EndTime { get; }

    public bool IsActive { get; private set; } = true;

    public void Kill()
    {
        if (!IsActive)
            return;
        IsActive = false;
        owner.Remove(this);
    }

    /// <summary>Sets the end value and runs the completion callback, once.</summary>
    public void Complete()
    {
        if (!IsActive)
            return;
        IsActive = false;
        owner.Remove(this);
        try
        {
            if (!Node.IsDestroyed)
                apply(1f);
            onComplete?.Invoke();
        }
        catch (Exception ex)
        {
            owner.Report(ex);
        }
    }

    internal void ApplyAt(double now)
    {
        var t = EndTime > StartTime ? (float)((now - StartTime) / (EndTime - StartTime)) : 1f;
        try
        {
            apply(Easing.Apply(ease, t));
        }
        catch (Exception ex)
        {
            owner.Report(ex);
            Kill();
        }
    }
}
