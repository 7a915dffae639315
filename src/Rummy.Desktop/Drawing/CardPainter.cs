/*
 * Builds a playing card in layers, from shadow and paper up to suits, letters and trim. DrawFace
 * and DrawBack take their sizes from CardGeometry, open a card-local transform with BeginCard, lay
 * the blank and paint over it, so later calls cover earlier ones. The drawing helpers work in card
 * space, with the origin at the card's top-left corner, and rely on that transform being on
 * raylib's matrix stack; both entry points pop it at the end. Lettering goes through the
 * FontLibrary passed in, which must stay undisposed while faces are drawn.
 */
using System.Drawing;
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// Draws card faces and backs with raylib primitives: every line is a vector, so a card is sharp at any size.
/// Cards are drawn about their centre and may be turned.
/// </summary>
public sealed class CardPainter(FontLibrary fonts)
{
    private static readonly Color Paper = new(253, 252, 248, 255);
    private static readonly Color Edge = new(150, 152, 160, 255);
    private static readonly Color Gold = new(232, 176, 40, 255);
    private static readonly Color GoldDeep = new(176, 112, 16, 255);
    private static readonly Color JokerPurple = new(96, 36, 150, 255);
    /// <summary>
    /// An upper limit per corner: Pen lowers it for small radii, so raising it changes only corners
    /// big enough to need more.
    /// </summary>
    private const int CornerSegments = 10;

    /// <summary>Every suit in its own colour instead of red and black.</summary>
    public bool FourColour { get; set; }

    /// <summary>
    /// Rotation is in degrees, clockwise on screen. The tint multiplies the card's colours, so
    /// opaque white leaves them as they are and a lower alpha fades them.
    /// </summary>
    public void DrawFace(CardFace face, Vector2 centre, float width, float rotation, Color tint)
    {
        var g = new CardGeometry(width);
        BeginCard(centre, rotation, g);
        DrawBlank(g, tint);
        // Tested first, so a joker's suit and rank are not read here.
        if (face.IsJoker)
        {
            DrawJokerCorner(g, tint);
            HalfTurn(g, () => DrawJokerCorner(g, tint));
            DrawJokerPicture(g, tint);
        }
        else
        {
            // Tinted once here; helpers that take ink must not tint it again, or a half-faded card
            // (alpha 128) would drop to 64.
            var ink = Shapes.Tinted(DeckInk.Ink(face.Suit, FourColour), tint);
            DrawIndex(face, g, ink);
            HalfTurn(g, () => DrawIndex(face, g, ink));
            // An ace is one large suit. A rank without a pip layout gets an empty list, leaving
            // only its corner indices.
            if (face.Rank == 1)
                DrawSuit(face.Suit, Middle(g), g.AceSuitSize, false, ink);
            else if (face.IsCourt)
                DrawPicture(face, g, ink, tint);
            else
                DrawPips(face, g, ink);
        }

        // Balances the push in BeginCard. An exit before this line would leave later drawing
        // shifted and turned with this card.
        Rlgl.PopMatrix();
    }

    public void DrawBack(Vector2 centre, float width, float rotation, TablePalette palette, Color tint)
    {
        var g = new CardGeometry(width);
        BeginCard(centre, rotation, g);
        DrawBlank(g, tint);

        var inset = g.Width * 0.06f;
        var panel = new Rectangle(inset, inset, g.Width - 2 * inset, g.Height - 2 * inset);
        var back = Shapes.Tinted(palette.CardBack, tint);
        Pen.DrawRectangleRounded(panel, Roundness(panel, g.CornerRadius * 0.6f), CornerSegments, back);

        var pattern = Shapes.Tinted(Shapes.WithAlpha(palette.CardBackPattern, 0.45f), tint);
        // On a card 100 wide the panel starts 6 in and the lattice another 2.4, while the trim
        // below runs 2.1 inside the panel, so the lines end beside the trim.
        var lattice = new RectangleF(panel.X + inset * 0.4f, panel.Y + inset * 0.4f, panel.Width - inset * 0.8f, panel.Height - inset * 0.8f);
        // At least one pixel, or the lines would thin away on small cards.
        var line = MathF.Max(1f, g.Width * 0.012f);
        foreach (var (from, to) in Outline.Lattice(lattice, g.Width * 0.11f))
            Shapes.Line(from, to, line, pattern);

        var trim = Shapes.Tinted(Shapes.WithAlpha(palette.CardBackPattern, 0.9f), tint);
        Pen.DrawRectangleRoundedLinesEx(Inflate(panel, -inset * 0.35f), Roundness(panel, g.CornerRadius * 0.4f), CornerSegments, line, trim);

        // The medallion: a dark oval with a light ring and a spade, like a printed back.
        var middle = Middle(g);
        var radii = new Vector2(g.Width * 0.26f, g.Height * 0.2f);
        // Roundness 2 gives a true ellipse. The ring below scales this same loop, because
        // Shapes.Ring pairs points by index and needs equal counts.
        var oval = Outline.Oval(middle, radii, 2f, 64);
        Shapes.Fan(middle, oval, back, Shapes.Lerp(back, DeckInk.Black, 0.35f));
        Shapes.Ring(oval, Outline.Scaled(oval, middle, 1.08f), trim, trim);
        DrawSuit(Suit.Spades, middle, g.Width * 0.26f, false, trim);

        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The transform set last reaches a point first: the card's middle moves to the origin, turns
    /// there, then goes to the centre asked for. The caller must pop the matrix.
    /// </summary>
    private static void BeginCard(Vector2 centre, float rotation, CardGeometry g)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        Rlgl.Rotatef(rotation, 0, 0, 1);
        Rlgl.Translatef(-g.Width / 2, -g.Height / 2, 0);
    }

    // Draws the same thing again turned half a turn about the card's centre (the bottom right corner).
    private static void HalfTurn(CardGeometry g, Action draw)
    {
        // Nested inside the card's own matrix, this sends (x, y) to (width - x, height - y), so
        // the same drawing code serves both corners.
        Rlgl.PushMatrix();
        Rlgl.Translatef(g.Width, g.Height, 0);
        Rlgl.Rotatef(180, 0, 0, 1);
        draw();
        Rlgl.PopMatrix();
    }

    private static void DrawBlank(CardGeometry g, Color tint)
    {
        var body = new Rectangle(0, 0, g.Width, g.Height);
        var roundness = Roundness(body, g.CornerRadius);
        var shadow = g.Width * 0.025f;
        // Three faint layers, largest first, overlap into a soft edge. At width 100 they outgrow
        // the card by 3.75, 2.5 and 1.25. They share the card's matrix, so the shadow turns with
        // it.
        for (var i = 3; i >= 1; i--)
        {
            var spread = shadow * i / 2;
            var layer = new Rectangle(-spread / 2 + shadow * 0.6f, -spread / 2 + shadow, g.Width + spread, g.Height + spread);
            Pen.DrawRectangleRounded(layer, Roundness(layer, g.CornerRadius + spread), CornerSegments, new Color(0, 0, 0, (int)(tint.A * 0.12f)));
        }

        Pen.DrawRectangleRounded(body, roundness, CornerSegments, Shapes.Tinted(Paper, tint));
        Pen.DrawRectangleRoundedLinesEx(Inflate(body, -g.BorderThickness / 2), roundness, CornerSegments, g.BorderThickness, Shapes.Tinted(Edge, tint));
    }

    private void DrawIndex(CardFace face, CardGeometry g, Color ink)
    {
        var box = g.IndexRankBox;
        // The box width caps the text: a rank measuring 30 in a box 24 wide is drawn at 0.8 of its
        // size.
        fonts.DrawCentred(FontStyle.Index, face.RankText, new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2), box.Height * 1.12f, ink, box.Width);
        DrawSuit(face.Suit, g.IndexSuitCentre, g.IndexSuitSize, false, ink);
    }

    private static void DrawPips(CardFace face, CardGeometry g, Color ink)
    {
        var area = g.PipArea;
        foreach (var pip in PipLayout.For(face.Rank))
        {
            // Layout positions place pip centres, so a pip at 0 or 1 is centred on the area's edge
            // and reaches past it. In an area at (20, 20) sized 60 by 100, (0.5, 0.25) lands on
            // (50, 45).
            var centre = new Vector2(area.X + pip.Position.X * area.Width, area.Y + pip.Position.Y * area.Height);
            DrawSuit(face.Suit, centre, g.PipSize, pip.Flipped, ink);
        }
    }

    private void DrawPicture(CardFace face, CardGeometry g, Color ink, Color tint)
    {
        var frame = ToRectangle(g.PictureFrame);
        var wash = Shapes.Tinted(DeckInk.Wash(face.Suit, FourColour), tint);
        var radius = g.Width * 0.04f;
        Pen.DrawRectangleRounded(frame, Roundness(frame, radius), CornerSegments, wash);
        Pen.DrawRectangleRoundedLinesEx(frame, Roundness(frame, radius), CornerSegments, g.BorderThickness * 1.3f, ink);

        var middle = Middle(g);
        var crownWidth = frame.Width * 0.62f;
        // The crown has colours of its own, so it takes the raw tint rather than the ink.
        DrawCrown(face.Rank, middle - new Vector2(0, frame.Height * 0.25f), crownWidth, tint);
        fonts.DrawCentred(FontStyle.Picture, face.RankText, middle + new Vector2(0, frame.Height * 0.05f), frame.Height * 0.36f, ink);
        DrawSuit(face.Suit, middle + new Vector2(0, frame.Height * 0.32f), frame.Width * 0.26f, false, ink);
    }

    // Kings wear a five-point crown, queens a three-point crown with pearls, jacks a cap.
    private static void DrawCrown(int rank, Vector2 centre, float width, Color tint)
    {
        var gold = Shapes.Tinted(Gold, tint);
        var deep = Shapes.Tinted(GoldDeep, tint);
        var height = width * 0.55f;
        var baseTop = centre.Y + height * 0.15f;
        var left = centre.X - width / 2;
        var band = new Rectangle(left, baseTop, width, height * 0.32f);
        // Ranks are 11 jack, 12 queen, 13 king.
        if (rank > 11)
        {
            var points = rank == 13 ? 5 : 3;
            for (var i = 0; i < points; i++)
            {
                var x = left + width * (i + 0.5f) / points;
                // Wider than half a point's share, so neighbours overlap without gaps: three
                // points on a width of 60 stand at 10, 30 and 50, each reaching 12.4 either way.
                var halfBase = width / points * 0.62f;
                var tip = new Vector2(x, centre.Y - height * 0.5f);
                // raylib wants counter-clockwise corners, so keep this order. The base dips one
                // pixel to tuck under the band.
                Pen.DrawTriangle(new Vector2(x - halfBase, baseTop + 1), new Vector2(x + halfBase, baseTop + 1), tip, gold);
                Pen.DrawCircleV(tip, width * 0.055f, rank == 12 ? Shapes.Tinted(Paper, tint) : deep);
                Pen.DrawCircleLinesV(tip, width * 0.055f, deep);
            }
        }
        else
        {
            // The jack's cap: a dome with a red pompom.
            var dome = new Vector2(centre.X, baseTop + 1);
            // With y down, 180 to 360 degrees is the upper half.
            Pen.DrawCircleSector(dome, width * 0.36f, 180, 360, 32, gold);
            Pen.DrawCircleSectorLines(dome, width * 0.36f, 180, 360, 32, deep);
            // On a width of 50 the dome rises 18 and the pompom spans 16 to 24 above its base, so
            // the two overlap.
            Pen.DrawCircleV(dome - new Vector2(0, width * 0.4f), width * 0.08f, Shapes.Tinted(DeckInk.Red, tint));
        }

        // Drawn after the points or dome to cover their lower edge.
        Pen.DrawRectangleRec(band, gold);
        Pen.DrawRectangleLinesEx(band, MathF.Max(1f, width * 0.025f), deep);
        Shapes.Star(new Vector2(centre.X, band.Y + band.Height / 2), band.Height * 0.38f, band.Height * 0.16f, Shapes.Tinted(DeckInk.Red, tint));
    }

    private void DrawJokerCorner(CardGeometry g, Color tint)
    {
        var box = g.IndexRankBox;
        // Only the top and the middle of the rank box are used; the column runs on below it. With
        // size 10 the letters centre at 5.5, 14.7, 23.9, 33.1 and 42.3, and the star at 53.5.
        var size = box.Height * 0.62f;
        var x = box.X + box.Width / 2;
        var purple = Shapes.Tinted(JokerPurple, tint);
        var letters = "JOKER";
        for (var i = 0; i < letters.Length; i++)
            fonts.DrawCentred(FontStyle.Index, letters[i].ToString(), new Vector2(x, box.Y + size * (0.55f + i * 0.92f)), size, purple);
        var starCentre = new Vector2(x, box.Y + size * (0.55f + letters.Length * 0.92f) + size * 0.2f);
        Shapes.Star(starCentre, size * 0.55f, size * 0.23f, Shapes.Tinted(DeckInk.Red, tint));
    }

    private void DrawJokerPicture(CardGeometry g, Color tint)
    {
        var frame = ToRectangle(g.PictureFrame);
        var middle = Middle(g);
        var purple = Shapes.Tinted(JokerPurple, tint);
        var radius = g.Width * 0.04f;
        Pen.DrawRectangleRounded(frame, Roundness(frame, radius), CornerSegments, Shapes.Tinted(new Color(246, 238, 252, 255), tint));
        Pen.DrawRectangleRoundedLinesEx(frame, Roundness(frame, radius), CornerSegments, g.BorderThickness * 1.3f, purple);

        // A gold star with a red heart of a star inside: the mark every player looks for.
        var starCentre = middle - new Vector2(0, frame.Height * 0.1f);
        var outer = frame.Width * 0.46f;
        // Painted back to front: the slightly larger dark star shows only as a rim around the gold
        // one. The red star's tips reach as far out as the gold star's notches, 0.42 of its
        // radius.
        Shapes.Star(starCentre, outer * 1.08f, outer * 0.46f, Shapes.Tinted(GoldDeep, tint));
        Shapes.Star(starCentre, outer, outer * 0.42f, Shapes.Tinted(Gold, tint));
        Shapes.Star(starCentre, outer * 0.42f, outer * 0.18f, Shapes.Tinted(DeckInk.Red, tint));
        fonts.DrawCentred(FontStyle.Index, "JOKER", middle + new Vector2(0, frame.Height * 0.32f), frame.Height * 0.16f, purple, frame.Width * 0.9f);
    }

    /// <summary>
    /// Each outline part is scaled by size about the centre. Flipping negates the scale, which is a
    /// half turn: an offset of (0.2, -0.4) at size 10 gives (2, -4), or (-2, 4) flipped.
    /// </summary>
    private static void DrawSuit(Suit suit, Vector2 centre, float size, bool flipped, Color color)
    {
        foreach (var fan in SuitOutline.For(suit))
            Shapes.Fan(fan, centre, size, flipped, color);
    }

    private static Vector2 Middle(CardGeometry g) => new(g.Width / 2, g.Height / 2);

    private static Rectangle ToRectangle(RectangleF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Grows each side and keeps the middle in place; a negative amount shrinks, as the border and
    /// trim use it.
    /// </summary>
    private static Rectangle Inflate(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    // raylib's roundness is the corner radius over half the shorter side.
    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2 * radius / MathF.Min(r.Width, r.Height), 0f, 1f);
}
