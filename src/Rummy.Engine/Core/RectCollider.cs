using System.Numerics;

namespace Rummy.Engine;

/// <summary>
/// A touch area: a rectangle in the node's local units, centred on the node (plus <see cref="Offset"/>).
/// A disabled collider is skipped by ray casts but keeps its size.
/// </summary>
public sealed class RectCollider(float width, float height)
{
    public float Width { get; set; } = width;
    public float Height { get; set; } = height;
    public Vector2 Offset { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>True when a point in the node's local units lies inside the rectangle (edges included).</summary>
    public bool ContainsLocal(Vector2 local)
    {
        var d = local - Offset;
        return MathF.Abs(d.X) <= Width / 2f && MathF.Abs(d.Y) <= Height / 2f;
    }
}
