using System.Numerics;

namespace Rummy.Engine;

/// <summary>
/// An object of a scene: a name, ordered children, an active flag, a transform in world units
/// (y up, z = depth, smaller z nearer the viewer), a sort order, a tag, an optional touch area and components.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private int sortOrder;
    private Vector3 localPosition;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public Node? Parent { get; private set; }

    public ReadOnlyListView<Node> Children => new(children);

    public int ChildCount => children.Count;

    public ReadOnlyListView<Component> Components => new(components);

    public bool ActiveSelf { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    /// <summary>Draw order within a layer: higher is drawn later and hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value)
                return;
            sortOrder = value;
            MarkTreeChanged();
        }
    }

    public RectCollider? Collider { get; set; }

    /// <summary>Position in the parent's units; a change of depth (z) changes the draw order.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            var depthChanged = localPosition.Z != value.Z;
            localPosition = value;
            if (depthChanged)
                MarkTreeChanged();
        }
    }

    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.Parent)
            {
                if (!n.ActiveSelf)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The root of this node's tree (itself when it has no parent).</summary>
    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent is not null)
                n = n.Parent;
            return n;
        }
    }

    public bool IsSelfOrDescendantOf(Node ancestor)
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            if (n == ancestor)
                return true;
        }
        return false;
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>
    /// Counts changes to this subtree that can change what is updated or drawn, and in which order:
    /// children added, removed or moved, active flags, sort orders, depths, components and layers.
    /// Frame loop and draw list rebuild their cached orders only when a root's count moves.
    /// </summary>
    internal long TreeVersion { get; private set; }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
            return;
        ActiveSelf = active;
        MarkTreeChanged();
    }

    internal void MarkTreeChanged()
    {
        for (var n = this; n is not null; n = n.Parent)
            n.TreeVersion++;
    }

    // ---- children ----

    /// <summary>Appends a child (taking it from its old parent, keeping its local transform); returns it.</summary>
    public Node AddChild(Node child) => InsertChild(children.Count, child);

    public Node InsertChild(int index, Node child)
    {
        ArgumentNullException.ThrowIfNull(child);
        ThrowIfDestroyed();
        if (IsSelfOrDescendantOf(child))
            throw new InvalidOperationException($"'{child.Name}' cannot become a child of itself or of its own descendant");
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, children.Count);
        if (child.Parent is { } old)
        {
            old.children.Remove(child);
            old.MarkTreeChanged();
        }
        children.Insert(Math.Min(index, children.Count), child);
        child.Parent = this;
        child.MarkTreeChanged();
        return child;
    }

    /// <summary>Detaches a direct child; false when it is not one.</summary>
    public bool RemoveChild(Node child)
    {
        if (!children.Remove(child))
            return false;
        child.Parent = null;
        MarkTreeChanged();
        return true;
    }

    /// <summary>Moves to another parent (or none). With keepWorldPosition the node stays where it is seen.</summary>
    public void SetParent(Node? parent, bool keepWorldPosition = true)
    {
        var world = WorldPosition;
        if (parent is null)
            Parent?.RemoveChild(this);
        else
            parent.AddChild(this);
        if (keepWorldPosition)
            WorldPosition = world;
    }

    /// <summary>Moves this node among its siblings; the index is clamped to the sibling range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
            return;
        var siblings = Parent.children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        Parent.MarkTreeChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Node GetChild(int index) => children[index];

    /// <summary>The first direct child with that name.</summary>
    public Node? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
                return child;
        }
        return null;
    }

    /// <summary>
    /// A path of child names ("Seat/Avatar/Timer") is followed step by step; a plain name is searched
    /// depth-first through all descendants.
    /// </summary>
    public Node? FindDeep(string pathOrName)
    {
        if (pathOrName.Contains('/'))
        {
            var node = this;
            foreach (var part in pathOrName.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                node = node.Find(part);
                if (node is null)
                    return null;
            }
            return node;
        }
        foreach (var child in children)
        {
            if (child.Name == pathOrName)
                return child;
            if (child.FindDeep(pathOrName) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>This node and all its descendants, parents before children, children in sibling order.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
        {
            foreach (var n in child.SelfAndDescendants())
                yield return n;
        }
    }

    // ---- components ----

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ThrowIfDestroyed();
        components.Add(component);
        component.Attach(this);
        MarkTreeChanged();
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
                return t;
        }
        return null;
    }

    public IEnumerable<T> GetComponents<T>()
        where T : class => components.OfType<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>The first component of that type on this node or a descendant, active or not.</summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        foreach (var n in SelfAndDescendants())
        {
            if (n.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Takes a component off this node; it is told it was destroyed.</summary>
    public bool RemoveComponent(Component component)
    {
        if (!components.Remove(component))
            return false;
        component.MarkDestroyed();
        MarkTreeChanged();
        return true;
    }

    /// <summary>Destroys the children first, then this node's components, then detaches it. Safe to call twice.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        foreach (var child in children.ToArray())
            child.Destroy();
        IsDestroyed = true;
        foreach (var component in components.ToArray())
            component.MarkDestroyed();
        components.Clear();
        MarkTreeChanged();
        Parent?.RemoveChild(this);
    }

    // ---- transform ----

    /// <summary>Local to parent space: scale, then rotate, then translate.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale)
        * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 WorldPosition
    {
        get
        {
            var xy = Parent is null ? new Vector2(LocalPosition.X, LocalPosition.Y) : Parent.LocalToWorld(new Vector2(LocalPosition.X, LocalPosition.Y));
            return new Vector3(xy, WorldDepthOf(Parent) + LocalPosition.Z);
        }
        set
        {
            var xy = new Vector2(value.X, value.Y);
            if (Parent is not null)
                xy = Parent.WorldToLocal(xy) ?? xy;
            LocalPosition = new Vector3(xy, value.Z - WorldDepthOf(Parent));
        }
    }

    public Vector2 WorldScale => Parent is null ? LocalScale : LocalScale * Parent.WorldScale;

    public float WorldRotation => Parent is null ? Rotation : Rotation + Parent.WorldRotation;

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>A world point in this node's local units; null when the node is squashed to nothing (scale 0).</summary>
    public Vector2? WorldToLocal(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(world, inverse) : null;

    /// <summary>True when the collider is enabled and a world point falls inside it.</summary>
    public bool HitTest(Vector2 world) =>
        Collider is { Enabled: true } collider && WorldToLocal(world) is { } local && collider.ContainsLocal(local);

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";

    private static float WorldDepthOf(Node? node) => node?.WorldPosition.Z ?? 0f;

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' is destroyed");
    }
}
