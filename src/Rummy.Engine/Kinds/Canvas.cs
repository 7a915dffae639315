namespace Rummy.Engine;

/// <summary>
/// A layer: everything under this node draws (and takes touches) above layers of lower
/// <see cref="SortOrder"/>, whatever the nodes' own sort orders. Optionally a panel with a background.
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value)
                return;
            sortOrder = value;
            if (IsAttached)
                Node.MarkTreeChanged();
        }
    }

    /// <summary>Panel colour; transparent draws no background.</summary>
    public Color Background { get; set; } = Color.Transparent;

    /// <summary>Panel size in world units; 0 covers the whole view.</summary>
    public float Width { get; set; }

    public float Height { get; set; }
}
