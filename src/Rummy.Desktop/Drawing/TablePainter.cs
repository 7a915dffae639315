using System.Drawing;
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// The card room: a dim room, an oval table with a padded rim and a gold trim, felt lit from above,
/// and a vignette that pulls the eye to the middle.
/// </summary>
public static class TablePainter
{
    private const int Points = 160;
    private const float Roundness = 2.6f;

    public static void Draw(RectangleF area, TablePalette palette, Color tint)
    {
        var centre = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
        Color T(Color c) => Shapes.Tinted(c, tint);

        var roomEdge = Outline.OntoBox(area, Outline.Oval(centre, new Vector2(area.Width, area.Height), 2f, Points));
        Shapes.Fan(centre, roomEdge, T(palette.Room), T(palette.RoomEdge));

        var tableRadii = new Vector2(area.Width * 0.47f, area.Height * 0.42f);
        var rim = Outline.Oval(centre, tableRadii, Roundness, Points);
        var rimInner = Outline.Scaled(rim, centre, 0.93f);
        var felt = Outline.Scaled(rim, centre, 0.915f);
        var shadowOuter = Outline.Scaled(rim, centre, 1.05f);

        Shapes.Ring(rim, shadowOuter, new Color(0, 0, 0, (int)(150 * tint.A / 255f)), new Color(0, 0, 0, 0));
        Shapes.Ring(rimInner, rim, T(palette.Rim), T(palette.RimShade));
        Shapes.Ring(Outline.Scaled(rim, centre, 0.985f), rim, T(Shapes.WithAlpha(palette.Trim, 0.0f)), T(Shapes.WithAlpha(palette.Trim, 0.35f)));

        // Felt: bright under the lamp, darker towards the rim, in two steps so the light looks round.
        var mid = Outline.Scaled(felt, centre, 0.55f);
        var midColor = T(Shapes.Lerp(palette.FeltCentre, palette.FeltEdge, 0.3f));
        Shapes.Fan(centre, mid, T(palette.FeltCentre), midColor);
        Shapes.Ring(mid, felt, midColor, T(palette.FeltEdge));
        Shapes.Ring(Outline.Scaled(felt, centre, 0.94f), felt, new Color(0, 0, 0, 0), new Color(0, 0, 0, (int)(90 * tint.A / 255f)));

        Shapes.Ring(felt, rimInner, T(palette.Trim), T(Shapes.Lerp(palette.Trim, palette.RimShade, 0.4f)));

        // A faint line round the middle of the felt, where the piles lie.
        var line = Outline.Oval(centre, tableRadii * new Vector2(0.42f, 0.36f), 2.2f, Points);
        Shapes.Ring(line, Outline.Scaled(line, centre, 1.012f), T(Shapes.WithAlpha(palette.Trim, 0.22f)), T(Shapes.WithAlpha(palette.Trim, 0.22f)));

        var vignetteInner = Outline.Oval(centre, new Vector2(area.Width * 0.45f, area.Height * 0.42f), 2f, Points);
        Shapes.Ring(vignetteInner, Outline.OntoBox(area, vignetteInner), new Color(0, 0, 0, 0), new Color(0, 0, 0, (int)(120 * tint.A / 255f)));
    }
}
