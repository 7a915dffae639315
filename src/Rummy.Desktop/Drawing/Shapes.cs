using System.Numerics;
using Raylib_cs;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// Filled shapes with per-corner colours, drawn straight into raylib's batch so gradients stay smooth.
/// Everything goes out as quads on the plain white texture, as raylib's own shapes do, so the batch never
/// switches mode between shapes and text (a switch can drop the font's texture); colours go out premultiplied,
/// as <see cref="Pen"/> draws them.
/// </summary>
internal static class Shapes
{
    public static void Fan(Vector2 hub, ReadOnlySpan<Vector2> rim, Color hubColor, Color rimColor)
    {
        Begin(rim.Length * 4);
        for (var i = 0; i < rim.Length; i++)
        {
            var next = rim[(i + 1) % rim.Length];
            Vertex(hub, hubColor);
            Vertex(rim[i], rimColor);
            Vertex(next, rimColor);
            Vertex(next, rimColor);
        }

        End();
    }

    /// <summary>A straight stroke of the given thickness.</summary>
    public static void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var along = to - from;
        if (along == Vector2.Zero)
            return;
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (thickness / 2);
        Begin(4);
        Vertex(from - side, color);
        Vertex(from + side, color);
        Vertex(to + side, color);
        Vertex(to - side, color);
        End();
    }

    public static void Fan(Fan fan, Vector2 origin, float scale, bool flipped, Color color)
    {
        var sign = flipped ? -scale : scale;
        Span<Vector2> rim = fan.Rim.Length <= 256 ? stackalloc Vector2[fan.Rim.Length] : new Vector2[fan.Rim.Length];
        for (var i = 0; i < rim.Length; i++)
            rim[i] = origin + fan.Rim[i] * sign;
        Fan(origin + fan.Hub * sign, rim, color, color);
    }

    /// <summary>A band between two loops of equal length, coloured from the inner loop to the outer.</summary>
    public static void Ring(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, Color innerColor, Color outerColor)
    {
        Begin(inner.Length * 4);
        for (var i = 0; i < inner.Length; i++)
        {
            var j = (i + 1) % inner.Length;
            Vertex(inner[i], innerColor);
            Vertex(outer[i], outerColor);
            Vertex(outer[j], outerColor);
            Vertex(inner[j], innerColor);
        }

        End();
    }

    public static void Star(Vector2 centre, float outerRadius, float innerRadius, Color color)
    {
        Span<Vector2> rim = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            rim[i] = centre + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        Fan(centre, rim, color, color);
    }

    /// <summary>
    /// The segments an arc of this radius (pixels) and span (degrees) needs to stay within a fifth of a pixel of
    /// round; never more than <paramref name="most"/>. Small circles drawn every frame need far fewer than large ones.
    /// </summary>
    public static int Segments(float radius, float degrees, int most)
    {
        const float error = 0.2f;
        if (radius <= error)
            return Math.Min(most, 4);
        var step = 2 * MathF.Acos(1 - error / radius) * 180 / MathF.PI;
        return Math.Clamp((int)MathF.Ceiling(MathF.Abs(degrees) / step), Math.Min(most, 4), most);
    }

    public static Color Tinted(Color color, Color tint) => new(
        (byte)(color.R * tint.R / 255),
        (byte)(color.G * tint.G / 255),
        (byte)(color.B * tint.B / 255),
        (byte)(color.A * tint.A / 255));

    public static Color WithAlpha(Color color, float alpha) =>
        new(color.R, color.G, color.B, (byte)Math.Clamp(color.A * alpha, 0, 255));

    public static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t),
        (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t),
        (byte)(a.A + (b.A - a.A) * t));

    private static void Begin(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Color c)
    {
        c = Pen.Premultiplied(c);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
