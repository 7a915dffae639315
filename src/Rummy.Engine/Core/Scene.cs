namespace Rummy.Engine;

/// <summary>The root nodes (layers) that the frame loop updates and the renderer draws, in order.</summary>
public sealed class Scene
{
    private readonly List<Node> roots = [];
    private readonly DrawOrder drawOrder = new();
    private long rootsChanged;
    private long seenRootsChanged = -1;
    private long seenTreeSum;
    private long version;
    private long drawnVersion = -1;

    /// <summary>Live roots in order; destroyed ones drop out.</summary>
    public ReadOnlyListView<Node> Roots => new(LiveRoots());

    /// <summary>
    /// Moves whenever something that decides what is updated or drawn, or in which order, has changed
    /// anywhere in the scene; equal values mean the cached orders still hold.
    /// </summary>
    public long Version
    {
        get
        {
            var live = LiveRoots();
            long sum = 0;
            foreach (var root in live)
                sum += root.TreeVersion;
            // While the set of roots stays, each root's count only grows, so an equal sum means no change.
            if (rootsChanged != seenRootsChanged || sum != seenTreeSum)
            {
                seenRootsChanged = rootsChanged;
                seenTreeSum = sum;
                version++;
            }
            return version;
        }
    }

    public Node AddRoot(Node root)
    {
        if (root.Parent is not null)
            throw new InvalidOperationException($"'{root.Name}' has a parent and cannot be a scene root");
        if (!roots.Contains(root))
        {
            roots.Add(root);
            rootsChanged++;
        }
        return root;
    }

    public bool RemoveRoot(Node root)
    {
        if (!roots.Remove(root))
            return false;
        rootsChanged++;
        return true;
    }

    /// <summary>A root by name, or a path "Root/Child/..." starting at a root, or a name anywhere.</summary>
    public Node? Find(string pathOrName)
    {
        var slash = pathOrName.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            var root = roots.Find(r => r.Name == pathOrName[..slash] && !r.IsDestroyed);
            return root?.FindDeep(pathOrName[(slash + 1)..]);
        }
        foreach (var root in LiveRoots())
        {
            if (root.Name == pathOrName)
                return root;
            if (root.FindDeep(pathOrName) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Active nodes back to front: the renderer draws this list in order. The list is kept and rebuilt only
    /// when the tree has changed, so read it right away rather than holding on to it.
    /// </summary>
    public ReadOnlyListView<Node> DrawList()
    {
        var current = Version;
        if (current != drawnVersion)
        {
            drawOrder.Rebuild(roots);
            drawnVersion = current;
        }
        return drawOrder.Nodes;
    }

    /// <summary>Destroys every root, as when the scene is loaded again.</summary>
    public void Clear()
    {
        foreach (var root in roots.ToArray())
            root.Destroy();
        roots.Clear();
        rootsChanged++;
    }

    private List<Node> LiveRoots()
    {
        if (roots.RemoveAll(static r => r.IsDestroyed) > 0)
            rootsChanged++;
        return roots;
    }
}
