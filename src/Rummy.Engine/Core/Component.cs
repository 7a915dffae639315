using Rummy.Engine.Timing;

namespace Rummy.Engine;

/// <summary>
/// Behaviour attached to a node. Updated once a frame while enabled and its node is active in a scene.
/// Per-table managers hook their listeners in <see cref="OnAttached"/> and unhook exactly those in
/// <see cref="OnDestroyed"/>.
/// </summary>
public abstract class Component
{
    private Node? node;
    private bool enabled = true;

    /// <summary>The node this component sits on; throws before it is attached.</summary>
    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");

    public bool IsAttached => node is not null;

    /// <summary>A disabled component is neither updated nor drawn nor touched; its node stays.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            node?.MarkTreeChanged();
        }
    }

    public bool IsDestroyed { get; private set; }

    internal void Attach(Node owner)
    {
        if (node is not null)
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{node.Name}'");
        node = owner;
        OnAttached();
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        OnDestroyed();
    }

    protected virtual void OnAttached()
    {
    }

    protected internal virtual void Update(FrameTime time)
    {
    }

    protected virtual void OnDestroyed()
    {
    }
}
