using System.Numerics;

namespace Rummy.Engine;

/// <summary>
/// The one order in which nodes are drawn and, reversed, hit: by layer (the nearest <see cref="Canvas"/>'s
/// sort order), then the node's sort order, then depth (farther first), then tree order.
/// Renderer and ray caster share it so what is seen on top is what takes the touch.
/// </summary>
public static class DrawOrder
{
    /// <summary>Active nodes of the given roots, back to front.</summary>
    public static List<Node> BackToFront(IEnumerable<Node> roots)
    {
        var entries = new List<Entry>();
        foreach (var root in roots)
            Collect(root, 0, 0f, entries);
        entries.Sort(static (a, b) =>
        {
            var c = a.Layer.CompareTo(b.Layer);
            if (c == 0)
                c = a.Node.SortOrder.CompareTo(b.Node.SortOrder);
            if (c == 0)
                c = b.Depth.CompareTo(a.Depth);
            return c == 0 ? a.TreeIndex.CompareTo(b.TreeIndex) : c;
        });
        return entries.ConvertAll(static e => e.Node);
    }

    private static void Collect(Node node, int layer, float parentDepth, List<Entry> into)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        if (node.GetComponent<Canvas>() is { } canvas)
            layer = canvas.SortOrder;
        var depth = parentDepth + node.LocalPosition.Z;
        into.Add(new Entry(node, layer, depth, into.Count));
        foreach (var child in node.Children)
            Collect(child, layer, depth, into);
    }

    private readonly record struct Entry(Node Node, int Layer, float Depth, int TreeIndex);
}
