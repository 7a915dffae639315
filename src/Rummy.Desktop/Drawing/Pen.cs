using System.Numerics;
using Raylib_cs;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// raylib's shapes in premultiplied colour. A frame blends premultiplied from start to end, so shapes, text and
/// the pictures painted off screen share one blend mode and the batch is never flushed to switch between them.
/// Colours are given straight, as everywhere else; they are premultiplied on the way in.
/// </summary>
internal static class Pen
{
    public static Color Premultiplied(Color c) =>
        c.A == 255 ? c : new Color((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    public static void DrawRectangleRec(Rectangle rect, Color color) => Raylib.DrawRectangleRec(rect, Premultiplied(color));

    public static void DrawRectangleLinesEx(Rectangle rect, float thickness, Color color) =>
        Raylib.DrawRectangleLinesEx(rect, thickness, Premultiplied(color));

    public static void DrawRectangleRounded(Rectangle rect, float roundness, int segments, Color color) =>
        Raylib.DrawRectangleRounded(rect, roundness, segments, Premultiplied(color));

    public static void DrawRectangleRoundedLinesEx(Rectangle rect, float roundness, int segments, float thickness, Color color) =>
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, segments, thickness, Premultiplied(color));

    public static void DrawCircleV(Vector2 centre, float radius, Color color) => Raylib.DrawCircleV(centre, radius, Premultiplied(color));

    public static void DrawCircleLinesV(Vector2 centre, float radius, Color color) => Raylib.DrawCircleLinesV(centre, radius, Premultiplied(color));

    public static void DrawCircleSector(Vector2 centre, float radius, float start, float end, int segments, Color color) =>
        Raylib.DrawCircleSector(centre, radius, start, end, segments, Premultiplied(color));

    public static void DrawCircleSectorLines(Vector2 centre, float radius, float start, float end, int segments, Color color) =>
        Raylib.DrawCircleSectorLines(centre, radius, start, end, segments, Premultiplied(color));

    public static void DrawRing(Vector2 centre, float inner, float outer, float start, float end, int segments, Color color) =>
        Raylib.DrawRing(centre, inner, outer, start, end, segments, Premultiplied(color));

    public static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Raylib.DrawTriangle(a, b, c, Premultiplied(color));

    /// <summary>A premultiplied picture (the card faces, the felt) as one quad, faded by the tint's alpha and coloured by the rest.</summary>
    public static void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint) =>
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, Premultiplied(tint));
}
