using System.Drawing;
using System.Numerics;
using Color = Raylib_cs.Color;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// The card room: a dim room, an oval table with a padded rim and a gold trim, felt lit from above,
/// and a vignette that pulls the eye to the middle. The outlines are worked out once per size.
/// </summary>
public sealed class TablePainter
{
    private const int Points = 160;
    private const float Roundness = 2.6f;
    private static readonly Color Clear = new(0, 0, 0, 0);

    private RectangleF shapedFor;
    private TableShape? shape;

    public void Draw(RectangleF area, TablePalette palette, Color tint)
    {
        if (shape is null || shapedFor != area)
        {
            shape = new TableShape(area);
            shapedFor = area;
        }

        var s = shape;
        Color T(Color c) => Shapes.Tinted(c, tint);
        Color Shade(int alpha) => new(0, 0, 0, (int)(alpha * tint.A / 255f));

        Shapes.Fan(s.Centre, s.RoomEdge, T(palette.Room), T(palette.RoomEdge));
        Shapes.Ring(s.Rim, s.RimShadow, Shade(150), Clear);
        Shapes.Ring(s.RimInner, s.Rim, T(palette.Rim), T(palette.RimShade));
        Shapes.Ring(s.RimHighlight, s.Rim, T(Shapes.WithAlpha(palette.Trim, 0f)), T(Shapes.WithAlpha(palette.Trim, 0.35f)));

        // Felt: bright under the lamp, darker towards the rim, in two steps so the light looks round.
        var midColor = T(Shapes.Lerp(palette.FeltCentre, palette.FeltEdge, 0.3f));
        Shapes.Fan(s.Centre, s.FeltMiddle, T(palette.FeltCentre), midColor);
        Shapes.Ring(s.FeltMiddle, s.Felt, midColor, T(palette.FeltEdge));
        Shapes.Ring(s.FeltShadow, s.Felt, Clear, Shade(90));
        Shapes.Ring(s.Felt, s.RimInner, T(palette.Trim), T(Shapes.Lerp(palette.Trim, palette.RimShade, 0.4f)));

        // A faint line round the middle of the felt, where the piles lie.
        var line = T(Shapes.WithAlpha(palette.Trim, 0.22f));
        Shapes.Ring(s.PileLine, s.PileLineOuter, line, line);

        Shapes.Ring(s.VignetteInner, s.VignetteOuter, Clear, Shade(120));
    }

    private sealed class TableShape
    {
        public TableShape(RectangleF area)
        {
            Centre = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
            RoomEdge = Outline.OntoBox(area, Outline.Oval(Centre, new Vector2(area.Width, area.Height), 2f, Points));
            var tableRadii = new Vector2(area.Width * 0.47f, area.Height * 0.42f);
            Rim = Outline.Oval(Centre, tableRadii, Roundness, Points);
            RimShadow = Outline.Scaled(Rim, Centre, 1.05f);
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
