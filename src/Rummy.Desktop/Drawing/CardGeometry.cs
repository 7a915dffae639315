using System.Drawing;
using System.Numerics;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// Where everything sits on a card face, in the card's own pixels (origin top left, y down).
/// Pure numbers, so the layout can be checked without a window.
/// </summary>
public readonly record struct CardGeometry(float Width)
{
    /// <summary>Height over width of a poker-size card.</summary>
    public const float Aspect = 1.4f;

    public float Height => Width * Aspect;

    public float CornerRadius => Width * 0.08f;

    public float BorderThickness => MathF.Max(1f, Width * 0.012f);

    /// <summary>The box the corner rank must fit in (top left; the bottom right one is this turned half a turn).</summary>
    public RectangleF IndexRankBox => new(Width * 0.025f, Height * 0.03f, Width * 0.2f, Height * 0.135f);

    public Vector2 IndexSuitCentre => new(Width * 0.125f, Height * 0.225f);

    public float IndexSuitSize => Width * 0.13f;

    public RectangleF IndexSuitBox => Square(IndexSuitCentre, IndexSuitSize);

    /// <summary>Centres of the number cards' pips span this area.</summary>
    public RectangleF PipArea => new(Width * 0.33f, Height * 0.16f, Width * 0.34f, Height * 0.68f);

    public float PipSize => Width * 0.17f;

    public float AceSuitSize => Width * 0.5f;

    /// <summary>The framed picture of a jack, queen or king, and the joker's picture.</summary>
    public RectangleF PictureFrame => new(Width * 0.24f, Height * 0.12f, Width * 0.52f, Height * 0.76f);

    public IEnumerable<RectangleF> PipBoxes(int rank)
    {
        var area = PipArea;
        var size = PipSize;
        return PipLayout.For(rank).Select(p =>
            Square(new Vector2(area.X + p.Position.X * area.Width, area.Y + p.Position.Y * area.Height), size));
    }

    /// <summary>Turns a top-left box into its twin in the bottom right corner.</summary>
    public RectangleF Opposite(RectangleF box) =>
        new(Width - box.Right, Height - box.Bottom, box.Width, box.Height);

    private static RectangleF Square(Vector2 centre, float size) =>
        new(centre.X - size / 2, centre.Y - size / 2, size, size);
}
