namespace Rummy.Engine;

/// <summary>The root nodes (layers) that the frame loop updates and the renderer draws, in order.</summary>
public sealed class Scene
{
    private readonly List<Node> roots = [];

    /// <summary>Live roots in order; destroyed ones drop out.</summary>
    public IReadOnlyList<Node> Roots
    {
        get
        {
            roots.RemoveAll(static r => r.IsDestroyed);
            return roots;
        }
    }

    public Node AddRoot(Node root)
    {
        if (root.Parent is not null)
            throw new InvalidOperationException($"'{root.Name}' has a parent and cannot be a scene root");
        if (!roots.Contains(root))
            roots.Add(root);
        return root;
    }

    public bool RemoveRoot(Node root) => roots.Remove(root);

    /// <summary>A root by name, or a path "Root/Child/..." starting at a root, or a name anywhere.</summary>
    public Node? Find(string pathOrName)
    {
        var slash = pathOrName.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            var root = roots.Find(r => r.Name == pathOrName[..slash] && !r.IsDestroyed);
            return root?.FindDeep(pathOrName[(slash + 1)..]);
        }
        foreach (var root in Roots)
        {
            if (root.Name == pathOrName)
                return root;
            if (root.FindDeep(pathOrName) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Active nodes back to front: the renderer draws this list in order.</summary>
    public List<Node> DrawList() => DrawOrder.BackToFront(Roots);

    /// <summary>Destroys every root, as when the scene is loaded again.</summary>
    public void Clear()
    {
        foreach (var root in roots.ToArray())
            root.Destroy();
        roots.Clear();
    }
}
