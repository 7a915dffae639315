using System.Numerics;

namespace Rummy.Engine;

/// <summary>
/// Maps world units (10 high, 16:9, y up, centred on <see cref="Center"/>) to pixels of a viewport
/// (y down), letterboxed so the whole 16:9 view always fits.
/// </summary>
public sealed class Camera
{
    public const float WorldHeight = 10f;
    public const float AspectRatio = 16f / 9f;
    public const float WorldWidth = WorldHeight * AspectRatio;

    public Camera(float viewportWidth = 1280, float viewportHeight = 720)
    {
        SetViewport(viewportWidth, viewportHeight);
    }

    public Vector2 Center { get; set; }

    public float ViewportWidth { get; private set; }

    public float ViewportHeight { get; private set; }

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit => MathF.Min(ViewportWidth / WorldWidth, ViewportHeight / WorldHeight);

    /// <summary>Top-left corner of the 16:9 picture inside the viewport (the letterbox bars' size).</summary>
    public Vector2 LetterboxOffset => new((ViewportWidth - WorldWidth * PixelsPerUnit) / 2f, (ViewportHeight - WorldHeight * PixelsPerUnit) / 2f);

    public void SetViewport(float width, float height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ViewportWidth = width;
        ViewportHeight = height;
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var scale = PixelsPerUnit;
        var offset = LetterboxOffset;
        return new Vector2(
            offset.X + (world.X - Center.X + WorldWidth / 2f) * scale,
            offset.Y + (WorldHeight / 2f - (world.Y - Center.Y)) * scale);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var scale = PixelsPerUnit;
        var offset = LetterboxOffset;
        return new Vector2(
            (screen.X - offset.X) / scale - WorldWidth / 2f + Center.X,
            WorldHeight / 2f - (screen.Y - offset.Y) / scale + Center.Y);
    }
}
