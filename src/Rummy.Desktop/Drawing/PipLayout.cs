using System.Numerics;

namespace Rummy.Desktop.Drawing;

/// <summary>One suit pip on a number card: its place in the pip area (0..1 both ways, y down) and whether it is drawn upside down.</summary>
public readonly record struct Pip(Vector2 Position, bool Flipped);

/// <summary>The classic pip arrangements of the number cards, two to ten.</summary>
public static class PipLayout
{
    private const float Left = 0f;
    private const float Middle = 0.5f;
    private const float Right = 1f;

    public static IReadOnlyList<Pip> For(int rank) => Layouts.TryGetValue(rank, out var pips) ? pips : [];

    private static readonly Dictionary<int, Pip[]> Layouts = new()
    {
        [2] = Make((Middle, 0), (Middle, 1)),
        [3] = Make((Middle, 0), (Middle, 0.5f), (Middle, 1)),
        [4] = Make(Corners()),
        [5] = Make([.. Corners(), (Middle, 0.5f)]),
        [6] = Make([.. Columns(0, 0.5f, 1)]),
        [7] = Make([.. Columns(0, 0.5f, 1), (Middle, 0.25f)]),
        [8] = Make([.. Columns(0, 0.5f, 1), (Middle, 0.25f), (Middle, 0.75f)]),
        [9] = Make([.. Columns(0, 1 / 3f, 2 / 3f, 1), (Middle, 0.5f)]),
        [10] = Make([.. Columns(0, 1 / 3f, 2 / 3f, 1), (Middle, 1 / 6f), (Middle, 5 / 6f)]),
    };

    private static (float X, float Y)[] Corners() => [(Left, 0), (Right, 0), (Left, 1), (Right, 1)];

    private static IEnumerable<(float X, float Y)> Columns(params float[] rows) =>
        rows.SelectMany(y => new[] { (Left, y), (Right, y) });

    // Pips below the middle face the other player, as on a printed card.
    private static Pip[] Make(params (float X, float Y)[] points) =>
        [.. points.Select(p => new Pip(new Vector2(p.X, p.Y), p.Y > 0.5f))];
}
