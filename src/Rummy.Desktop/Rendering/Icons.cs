/*
 * Draws each sign from discs, rings and thick lines through Pen and Shapes, keeping no state
 * between calls. Shapes are centred on the origin, so the caller must first move the origin to the
 * node's centre, as RaylibRenderer does with PixelSpace. Sizes are fractions of the radius, so a
 * sign keeps its proportions at any scale. Later shapes paint over earlier ones, which makes the
 * order of calls part of the picture.
 */
using System.Numerics;
using Raylib_cs;
using Rummy.Desktop.Drawing;

namespace Rummy.Desktop.Rendering;

/// <summary>The table's small round signs, drawn about the origin in the tint's colour.</summary>
internal static class Icons
{
    private const int Segments = 40;
    private static readonly Color Ink = new(30, 30, 36, 255);

    public static void Badge(float radius, Color tint)
    {
        // Screen y runs down, so the positive offset leaves a sliver of shadow below the disc,
        // which must be drawn after it. The shadow's alpha follows the tint: 255 gives 85.
        Disc(new Vector2(0, radius * 0.08f), radius, new Color(0, 0, 0, tint.A / 3));
        Disc(Vector2.Zero, radius, tint);
        Pen.DrawRing(Vector2.Zero, radius * 0.88f, radius, 0, 360, Segments, new Color(255, 255, 255, tint.A / 3));
    }

    public static void Dealer(float radius, Color tint)
    {
        Disc(new Vector2(0, radius * 0.08f), radius, new Color(0, 0, 0, tint.A / 3));
        Disc(Vector2.Zero, radius, tint);
        // The notches of a casino chip round the edge.
        for (var i = 0; i < 8; i++)
        {
            // Eight notches 45 degrees apart, each 16 degrees wide, leave 29 degrees of plain edge
            // between neighbours.
            var angle = i * 45f;
            Pen.DrawRing(Vector2.Zero, radius * 0.8f, radius, angle - 8, angle + 8, 6, Shapes.Tinted(new Color(200, 40, 40, 255), tint));
        }

        Pen.DrawRing(Vector2.Zero, radius * 0.72f, radius * 0.78f, 0, 360, Segments, Shapes.Tinted(Ink, tint));
    }

    public static void Invite(float radius, Color tint)
    {
        Disc(Vector2.Zero, radius, new Color(0, 0, 0, tint.A / 2));
        Pen.DrawRing(Vector2.Zero, radius * 0.86f, radius, 0, 360, Segments, tint);
        var stroke = radius * 0.18f;
        Shapes.Line(new Vector2(-radius * 0.45f, 0), new Vector2(radius * 0.45f, 0), stroke, tint);
        Shapes.Line(new Vector2(0, -radius * 0.45f), new Vector2(0, radius * 0.45f), stroke, tint);
    }

    public static void History(float radius, Color tint)
    {
        Disc(Vector2.Zero, radius, tint);
        // The tint colours the disc here, so the clock's rim and hands are white and borrow only
        // its alpha, to fade along with it.
        var white = new Color(255, 255, 255, (int)tint.A);
        Pen.DrawRing(Vector2.Zero, radius * 0.56f, radius * 0.7f, 0, 360, Segments, white);
        var stroke = radius * 0.13f;
        Shapes.Line(Vector2.Zero, new Vector2(0, -radius * 0.42f), stroke, white);
        Shapes.Line(Vector2.Zero, new Vector2(radius * 0.3f, 0), stroke, white);
    }

    public static void Tick(float radius, Color tint)
    {
        var stroke = radius * 0.32f;
        Shapes.Line(new Vector2(-radius * 0.75f, 0), new Vector2(-radius * 0.2f, radius * 0.55f), stroke, tint);
        // Starts at -0.3 where the first stroke ended at -0.2, so the two overlap and leave no gap
        // at the corner.
        Shapes.Line(new Vector2(-radius * 0.3f, radius * 0.55f), new Vector2(radius * 0.8f, -radius * 0.6f), stroke, tint);
    }

    // Three arcs of a wireless sign with a slash through them.
    public static void NoSignal(float radius, Color tint)
    {
        Disc(Vector2.Zero, radius, new Color(0, 0, 0, tint.A * 2 / 3));
        var foot = new Vector2(0, radius * 0.45f);
        var white = new Color(235, 235, 240, (int)tint.A);
        // Angles run clockwise from the right, so 225 to 315 is a quarter turn centred on straight
        // up. The bands cover 0.24 to 0.36, 0.46 to 0.58 and 0.68 to 0.80 of the radius, with a
        // gap of 0.10 between them.
        for (var i = 1; i <= 3; i++)
            Pen.DrawRing(foot, radius * (0.22f * i + 0.02f), radius * (0.22f * i + 0.14f), 225, 315, 16, white);
        Disc(foot, radius * 0.1f, white);
        Shapes.Line(new Vector2(-radius * 0.62f, -radius * 0.62f), new Vector2(radius * 0.62f, radius * 0.62f), radius * 0.16f, tint);
    }

    private static void Disc(Vector2 centre, float radius, Color color) =>
        Pen.DrawCircleSector(centre, radius, 0, 360, Segments, color);
}
