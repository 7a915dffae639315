using System.Numerics;
using Raylib_cs;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// raylib's shapes in premultiplied colour. A frame blends premultiplied from start to end, so shapes, text and
/// the pictures painted off screen share one blend mode and the batch is never flushed to switch between them.
/// Colours are given straight, as everywhere else; they are premultiplied on the way in. Curves get as many
/// segments as their size needs, up to the count asked for.
/// </summary>
internal static class Pen
{
    public static Color Premultiplied(Color c) =>
        c.A == 255 ? c : new Color((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    public static void DrawRectangleRec(Rectangle rect, Color color) => Raylib.DrawRectangleRec(rect, Premultiplied(color));

    public static void DrawRectangleLinesEx(Rectangle rect, float thickness, Color color) =>
        Raylib.DrawRectangleLinesEx(rect, thickness, Premultiplied(color));

    public static void DrawRectangleRounded(Rectangle rect, float roundness, int segments, Color color) =>
        Raylib.DrawRectangleRounded(rect, roundness, CornerSegments(rect, roundness, segments), Premultiplied(color));

    public static void DrawRectangleRoundedLinesEx(Rectangle rect, float roundness, int segments, float thickness, Color color) =>
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, CornerSegments(rect, roundness, segments), thickness, Premultiplied(color));

    public static void DrawCircleV(Vector2 centre, float radius, Color color) => Raylib.DrawCircleV(centre, radius, Premultiplied(color));

    public static void DrawCircleLinesV(Vector2 centre, float radius, Color color) => Raylib.DrawCircleLinesV(centre, radius, Premultiplied(color));

    public static void DrawCircleSector(Vector2 centre, float radius, float start, float end, int segments, Color color) =>
        Raylib.DrawCircleSector(centre, radius, start, end, Shapes.Segments(radius, end - start, segments), Premultiplied(color));

    public static void DrawCircleSectorLines(Vector2 centre, float radius, float start, float end, int segments, Color color) =>
        Raylib.DrawCircleSectorLines(centre, radius, start, end, Shapes.Segments(radius, end - start, segments), Premultiplied(color));

    public static void DrawRing(Vector2 centre, float inner, float outer, float start, float end, int segments, Color color) =>
        Raylib.DrawRing(centre, inner, outer, start, end, Shapes.Segments(MathF.Max(inner, outer), end - start, segments), Premultiplied(color));

    public static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Raylib.DrawTriangle(a, b, c, Premultiplied(color));

    // raylib's roundness is the corner radius over half the shorter side; segments are per corner.
    private static int CornerSegments(Rectangle rect, float roundness, int most) =>
        Shapes.Segments(roundness * MathF.Min(rect.Width, rect.Height) / 2, 90, most);

    /// <summary>A premultiplied picture (the card faces, the felt) as one quad, faded by the tint's alpha and coloured by the rest.</summary>
    public static void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint) =>
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, Premultiplied(tint));
}
