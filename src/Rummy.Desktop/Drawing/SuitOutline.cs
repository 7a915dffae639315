using System.Numerics;

namespace Rummy.Desktop.Drawing;

/// <summary>A convex-enough piece of a shape: every rim point is seen from the hub, so a triangle fan fills it.</summary>
public sealed record Fan(Vector2 Hub, Vector2[] Rim);

/// <summary>
/// The suit symbols as vector outlines, one unit high and centred on the origin (y down),
/// so they can be drawn sharp at any size.
/// </summary>
public static class SuitOutline
{
    private const int CurveSteps = 72;

    public static IReadOnlyList<Fan> For(Suit suit) => suit switch
    {
        Suit.Hearts => Heart,
        Suit.Diamonds => Diamond,
        Suit.Clubs => Club,
        _ => Spade,
    };

    private static readonly Fan[] Heart = [HeartBody(height: 1f, top: -0.5f, pointDown: true)];

    private static readonly Fan[] Spade =
    [
        HeartBody(height: 0.8f, top: -0.5f, pointDown: false),
        Stem(top: 0.05f),
    ];

    private static readonly Fan[] Club =
    [
        Circle(new Vector2(0, -0.25f), 0.235f),
        Circle(new Vector2(-0.255f, 0.075f), 0.235f),
        Circle(new Vector2(0.255f, 0.075f), 0.235f),
        Circle(new Vector2(0, 0.02f), 0.14f),
        Stem(top: 0f),
    ];

    private static readonly Fan[] Diamond = [DiamondBody()];

    // The classic heart curve, scaled to the wanted height; its hub sits below the notch so the fan covers it.
    private static Fan HeartBody(float height, float top, bool pointDown)
    {
        var raw = new Vector2[CurveSteps];
        for (var i = 0; i < CurveSteps; i++)
        {
            var t = i * 2 * MathF.PI / CurveSteps;
            var s = MathF.Sin(t);
            raw[i] = new Vector2(
                16 * s * s * s,
                -(13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t)));
        }

        var minY = raw.Min(p => p.Y);
        var maxY = raw.Max(p => p.Y);
        var scale = height / (maxY - minY);
        Vector2 Place(Vector2 p)
        {
            var y = (p.Y - minY) * scale;
            return new Vector2(p.X * scale, pointDown ? top + y : top + height - y);
        }

        return new Fan(Place(new Vector2(0, 2)), [.. raw.Select(Place)]);
    }

    // A stem that flares towards its foot, as on a printed club or spade.
    private static Fan Stem(float top)
    {
        var rim = new List<Vector2>();
        const int steps = 12;
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var y = top + t * (0.5f - top);
            rim.Add(new Vector2(-(0.03f + 0.16f * t * t), y));
        }

        for (var i = steps; i >= 0; i--)
        {
            var t = (float)i / steps;
            var y = top + t * (0.5f - top);
            rim.Add(new Vector2(0.03f + 0.16f * t * t, y));
        }

        return new Fan(new Vector2(0, (top + 0.5f) / 2 + 0.12f), [.. rim]);
    }

    private static Fan DiamondBody()
    {
        Vector2[] corners = [new(0, -0.5f), new(0.38f, 0), new(0, 0.5f), new(-0.38f, 0)];
        var rim = new List<Vector2>();
        const int steps = 10;
        for (var c = 0; c < corners.Length; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % corners.Length];
            var inward = -Vector2.Normalize((a + b) / 2) * 0.035f;
            for (var i = 0; i < steps; i++)
            {
                var t = (float)i / steps;
                rim.Add(Vector2.Lerp(a, b, t) + inward * 4 * t * (1 - t));
            }
        }

        return new Fan(Vector2.Zero, [.. rim]);
    }

    private static Fan Circle(Vector2 centre, float radius) =>
        new(centre, [.. Enumerable.Range(0, 48).Select(i =>
            centre + radius * new Vector2(MathF.Cos(i * MathF.Tau / 48), MathF.Sin(i * MathF.Tau / 48)))]);
}
