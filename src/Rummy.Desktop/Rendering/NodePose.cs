using System.Drawing;
using System.Numerics;
using Rummy.Engine;

namespace Rummy.Desktop.Rendering;

/// <summary>
/// Where a node lands on screen: its centre in pixels, pixels per local unit along its own axes, and its
/// turn in screen degrees (clockwise, since screen y runs down while world y runs up).
/// </summary>
public readonly record struct NodePose(Vector2 Centre, Vector2 Scale, float Rotation)
{
    public static NodePose Of(Node node, Camera camera)
    {
        var world = node.LocalToWorld(Vector2.Zero);
        return new NodePose(camera.WorldToScreen(world), node.WorldScale * camera.PixelsPerUnit, -node.WorldRotation);
    }

    /// <summary>The pose grown or shrunk about a pivot on screen, then moved down by a number of pixels.</summary>
    public NodePose Around(Vector2 pivot, float scale, float drop) =>
        new(pivot + (Centre - pivot) * scale + new Vector2(0, drop), Scale * scale, Rotation);

    /// <summary>A size in the node's units, in pixels.</summary>
    public Vector2 Pixels(float width, float height) => new(MathF.Abs(width * Scale.X), MathF.Abs(height * Scale.Y));

    /// <summary>The 16:9 picture inside the window: everything outside it is letterbox.</summary>
    public static RectangleF Picture(Camera camera)
    {
        var offset = camera.LetterboxOffset;
        return new RectangleF(offset.X, offset.Y, Camera.WorldWidth * camera.PixelsPerUnit, Camera.WorldHeight * camera.PixelsPerUnit);
    }
}
