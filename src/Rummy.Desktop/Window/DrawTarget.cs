using System.Drawing;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Rummy.Desktop.Window;

/// <summary>
/// raylib draws into one place at a time: the window or a render texture, clipped or not. This remembers where,
/// so a picture can be painted off screen in the middle of a frame and the frame carried on where it was.
/// </summary>
public static class DrawTarget
{
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static Place current;

    /// <summary>Starts drawing into <paramref name="texture"/> (the window when null) clipped to <paramref name="clip"/>; returns where drawing was, to go back to.</summary>
    internal static Place Enter(RenderTexture2D? texture, RectangleF? clip)
    {
        var previous = current;
        if (previous.Clip is not null)
            Raylib.EndScissorMode();
        current = new Place(texture, clip);
        if (texture is { } t)
            Raylib.BeginTextureMode(t);
        if (clip is { } c)
            Clip(c);
        return previous;
    }

    /// <summary>Stops drawing into the current place and goes back to <paramref name="previous"/>.</summary>
    internal static void Leave(Place previous)
    {
        if (current.Clip is not null)
            Raylib.EndScissorMode();
        if (current.Texture is not null)
            Raylib.EndTextureMode();
        current = previous;
        if (previous.Texture is { } t)
            Raylib.BeginTextureMode(t);
        if (previous.Clip is { } c)
            Clip(c);
    }

    /// <summary>
    /// Paints into <paramref name="into"/>, cleared first, then goes back to drawing where the frame was. Call it
    /// between nodes, never inside a pushed matrix: a texture starts with a matrix of its own.
    /// </summary>
    public static void PaintAside(RenderTexture2D into, Action paint)
    {
        var previous = Enter(into, null);
        try
        {
            Raylib.ClearBackground(Clear);
            paint();
        }
        finally
        {
            Leave(previous);
        }
    }

    internal static void Clip(RectangleF area) =>
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));

    internal readonly record struct Place(RenderTexture2D? Texture, RectangleF? Clip);
}
