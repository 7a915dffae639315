using System.Drawing;
using System.Numerics;

namespace Rummy.Desktop.Drawing;

/// <summary>Closed outlines for the table and the felt, as point loops.</summary>
public static class Outline
{
    /// <summary>A rounded oval: between an ellipse (roundness 2) and a rectangle (large roundness).</summary>
    public static Vector2[] Oval(Vector2 centre, Vector2 radii, float roundness, int count)
    {
        var points = new Vector2[count];
        var power = 2f / roundness;
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            var (sin, cos) = MathF.SinCos(angle);
            points[i] = centre + radii * new Vector2(
                MathF.Sign(cos) * MathF.Pow(MathF.Abs(cos), power),
                MathF.Sign(sin) * MathF.Pow(MathF.Abs(sin), power));
        }

        return points;
    }

    /// <summary>The point where a ray from the centre of the box towards each given point leaves the box.</summary>
    public static Vector2[] OntoBox(RectangleF box, IReadOnlyList<Vector2> towards)
    {
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        var half = new Vector2(box.Width / 2, box.Height / 2);
        var result = new Vector2[towards.Count];
        for (var i = 0; i < towards.Count; i++)
        {
            var d = towards[i] - centre;
            var reach = MathF.Min(
                d.X == 0 ? float.MaxValue : half.X / MathF.Abs(d.X),
                d.Y == 0 ? float.MaxValue : half.Y / MathF.Abs(d.Y));
            result[i] = centre + d * reach;
        }

        return result;
    }

    /// <summary>Scales a loop about a centre.</summary>
    public static Vector2[] Scaled(IReadOnlyList<Vector2> loop, Vector2 centre, float factor) =>
        [.. loop.Select(p => centre + (p - centre) * factor)];

    /// <summary>Diagonal lines both ways across a box, clipped to it: the lattice on a card back.</summary>
    public static IEnumerable<(Vector2 From, Vector2 To)> Lattice(RectangleF box, float spacing)
    {
        // Lines x - y = c and x + y = c, walked over every c that crosses the box.
        for (var c = box.Left - box.Bottom + spacing / 2; c < box.Right - box.Top; c += spacing)
            yield return Clip(box, c, rising: false);
        for (var c = box.Left + box.Top + spacing / 2; c < box.Right + box.Bottom; c += spacing)
            yield return Clip(box, c, rising: true);
    }

    private static (Vector2, Vector2) Clip(RectangleF box, float c, bool rising)
    {
        // falling (y down): y = x - c; rising: y = c - x.
        float YAt(float x) => rising ? c - x : x - c;
        float XAt(float y) => rising ? c - y : y + c;
        var x0 = MathF.Max(box.Left, MathF.Min(XAt(box.Top), XAt(box.Bottom)));
        var x1 = MathF.Min(box.Right, MathF.Max(XAt(box.Top), XAt(box.Bottom)));
        return (new Vector2(x0, YAt(x0)), new Vector2(x1, YAt(x1)));
    }
}
