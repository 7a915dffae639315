namespace Rummy.Engine;

/// <summary>
/// The components the frame loop updates, in tree order with children taken by sort order (stable, so
/// equal orders keep sibling order). Kept between frames and rebuilt, into the same buffers, only when
/// the scene's version moves.
/// </summary>
internal sealed class UpdateOrder
{
    private readonly List<Component> components = [];
    private readonly List<Node> pending = [];
    private long builtVersion = -1;

    public List<Component> For(Scene scene)
    {
        var version = scene.Version;
        if (version == builtVersion)
            return components;
        components.Clear();
        foreach (var root in scene.Roots)
            Collect(root);
        builtVersion = version;
        return components;
    }

    private void Collect(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        foreach (var component in node.Components)
        {
            if (component.Enabled)
                components.Add(component);
        }

        // The children wait on a shared stack while they are sorted; deeper calls push above them and pop again.
        var start = pending.Count;
        foreach (var child in node.Children)
            pending.Add(child);
        var end = pending.Count;
        SortBySortOrder(start, end);
        for (var i = start; i < end; i++)
            Collect(pending[i]);
        pending.RemoveRange(start, end - start);
    }

    /// <summary>Insertion sort of the stack's top: stable, and no work for children already in order.</summary>
    private void SortBySortOrder(int start, int end)
    {
        for (var i = start + 1; i < end; i++)
        {
            var node = pending[i];
            var j = i - 1;
            while (j >= start && pending[j].SortOrder > node.SortOrder)
            {
                pending[j + 1] = pending[j];
                j--;
            }
            pending[j + 1] = node;
        }
    }
}
