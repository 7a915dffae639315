namespace Rummy.Engine;

/// <summary>
/// The one order in which nodes are drawn and, reversed, hit: by layer (the nearest <see cref="Canvas"/>'s
/// sort order), then the node's sort order, then depth (farther first), then tree order.
/// Renderer and ray caster share it so what is seen on top is what takes the touch.
/// Rebuilding reuses its buffers, so a tree that keeps changing still costs no garbage once they have grown.
/// </summary>
internal sealed class DrawOrder
{
    private static readonly Comparison<Entry> BackToFront = static (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c == 0)
            c = a.Node.SortOrder.CompareTo(b.Node.SortOrder);
        if (c == 0)
            c = b.Depth.CompareTo(a.Depth);
        return c == 0 ? a.TreeIndex.CompareTo(b.TreeIndex) : c;
    };

    private readonly List<Entry> entries = [];
    private readonly List<Node> nodes = [];

    /// <summary>Active nodes of the roots at the last rebuild, back to front.</summary>
    public ReadOnlyListView<Node> Nodes => new(nodes);

    public void Rebuild(List<Node> roots)
    {
        entries.Clear();
        foreach (var root in roots)
            Collect(root, 0, 0f);
        entries.Sort(BackToFront);
        nodes.Clear();
        foreach (var entry in entries)
            nodes.Add(entry.Node);
        entries.Clear();
    }

    private void Collect(Node node, int layer, float parentDepth)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        if (node.GetComponent<Canvas>() is { } canvas)
            layer = canvas.SortOrder;
        var depth = parentDepth + node.LocalPosition.Z;
        entries.Add(new Entry(node, layer, depth, entries.Count));
        foreach (var child in node.Children)
            Collect(child, layer, depth);
    }

    private readonly record struct Entry(Node Node, int Layer, float Depth, int TreeIndex);
}
