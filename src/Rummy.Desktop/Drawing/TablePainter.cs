using System.Drawing;
using System.Numerics;
using Color = Raylib_cs.Color;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// The card room: a dim room with a vignette that pulls the eye to the middle, and an oval table with a
/// padded rim and a gold trim, felt lit from above. The outlines are worked out once per size.
/// </summary>
public sealed class TablePainter
{
    /// <summary>How far past its area the table reaches (its shadow), as a share of its size.</summary>
    public const float Reach = 1.05f;
    private const int Points = 160;
    private const float Roundness = 2.6f;
    private static readonly Color Clear = new(0, 0, 0, 0);

    // The room and the table each keep the outlines of the last size they were drawn at.
    private RectangleF shapedFor;
    private TableShape? shape;

    /// <summary>The room around the table: dim, darker towards the corners.</summary>
    public void DrawRoom(RectangleF area, TablePalette palette, Color tint)
    {
        var s = ShapeFor(area);
        Shapes.Fan(s.Centre, s.RoomEdge, Shapes.Tinted(palette.Room, tint), Shapes.Tinted(palette.RoomEdge, tint));
        Shapes.Ring(s.VignetteInner, s.VignetteOuter, Clear, Shade(120, tint));
    }

    /// <summary>The table filling the area: its shadow, the padded rim with its trim, and the felt.</summary>
    public void DrawTable(RectangleF area, TablePalette palette, Color tint)
    {
        var s = ShapeFor(area);
        Color T(Color c) => Shapes.Tinted(c, tint);

        Shapes.Ring(s.Rim, s.RimShadow, Shade(150, tint), Clear);
        Shapes.Ring(s.RimInner, s.Rim, T(palette.Rim), T(palette.RimShade));
        Shapes.Ring(s.RimHighlight, s.Rim, T(Shapes.WithAlpha(palette.Trim, 0f)), T(Shapes.WithAlpha(palette.Trim, 0.35f)));

        // Felt: bright under the lamp, darker towards the rim, in two steps so the light looks round.
        var midColor = T(Shapes.Lerp(palette.FeltCentre, palette.FeltEdge, 0.3f));
        Shapes.Fan(s.Centre, s.FeltMiddle, T(palette.FeltCentre), midColor);
        Shapes.Ring(s.FeltMiddle, s.Felt, midColor, T(palette.FeltEdge));
        Shapes.Ring(s.FeltShadow, s.Felt, Clear, Shade(90, tint));
        Shapes.Ring(s.Felt, s.RimInner, T(palette.Trim), T(Shapes.Lerp(palette.Trim, palette.RimShade, 0.4f)));

        // A faint line round the middle of the felt, where the piles lie.
        var line = T(Shapes.WithAlpha(palette.Trim, 0.22f));
        Shapes.Ring(s.PileLine, s.PileLineOuter, line, line);
    }

    private static Color Shade(int alpha, Color tint) => new(0, 0, 0, (int)(alpha * tint.A / 255f));

    private TableShape ShapeFor(RectangleF area)
    {
        if (shape is null || shapedFor != area)
        {
            shape = new TableShape(area);
            shapedFor = area;
        }

        return shape;
    }

    private sealed class TableShape
    {
        public TableShape(RectangleF area)
        {
            Centre = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
            RoomEdge = Outline.OntoBox(area, Outline.Oval(Centre, new Vector2(area.Width, area.Height), 2f, Points));
            var tableRadii = new Vector2(area.Width / 2, area.Height / 2);
            Rim = Outline.Oval(Centre, tableRadii, Roundness, Points);
            RimShadow = Outline.Scaled(Rim, Centre, Reach);
            RimInner = Outline.Scaled(Rim, Centre, 0.93f);
            RimHighlight = Outline.Scaled(Rim, Centre, 0.985f);
            Felt = Outline.Scaled(Rim, Centre, 0.915f);
            FeltMiddle = Outline.Scaled(Felt, Centre, 0.55f);
            FeltShadow = Outline.Scaled(Felt, Centre, 0.94f);
            PileLine = Outline.Oval(Centre, tableRadii * new Vector2(0.42f, 0.36f), 2.2f, Points);
            PileLineOuter = Outline.Scaled(PileLine, Centre, 1.012f);
            VignetteInner = Outline.Oval(Centre, new Vector2(area.Width * 0.45f, area.Height * 0.42f), 2f, Points);
            VignetteOuter = Outline.OntoBox(area, VignetteInner);
        }

        public Vector2 Centre { get; }

        public Vector2[] RoomEdge { get; }

        public Vector2[] Rim { get; }

        public Vector2[] RimShadow { get; }

        public Vector2[] RimInner { get; }

        public Vector2[] RimHighlight { get; }

        public Vector2[] Felt { get; }

        public Vector2[] FeltMiddle { get; }

        public Vector2[] FeltShadow { get; }

        public Vector2[] PileLine { get; }

        public Vector2[] PileLineOuter { get; }

        public Vector2[] VignetteInner { get; }

        public Vector2[] VignetteOuter { get; }
    }
}
