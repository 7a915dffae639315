/*
 * Checks the geometry of a card face without drawing it: where the pips of number cards sit, and
 * that pips and picture frame keep clear of the corner indices. Pip positions from PipLayout are
 * fractions of the card, while CardGeometry gives boxes in the units of a card built with size
 * 100.
 */
using System.Drawing;
using Rummy.Desktop.Drawing;

namespace Rummy.Desktop.Tests;

public sealed class CardLayoutTests
{
    private static readonly CardGeometry Card = new(100);

    public static TheoryData<int> NumberRanks => [2, 3, 4, 5, 6, 7, 8, 9, 10];

    [Theory]
    [MemberData(nameof(NumberRanks))]
    public void A_number_card_shows_as_many_pips_as_its_rank_with_the_lower_half_upside_down(int rank)
    {
        var pips = PipLayout.For(rank);

        Assert.Equal(rank, pips.Count);
        // Y grows downwards, and a pip at exactly 0.5 stays upright.
        Assert.All(pips, p => Assert.Equal(p.Position.Y > 0.5f, p.Flipped));
        // Turned half a turn the card looks the same; only the seven keeps its odd pip in the upper half.
        var unmatched = pips.Count(p => !pips.Any(q => Near(q.Position.X, 1 - p.Position.X) && Near(q.Position.Y, 1 - p.Position.Y)));
        Assert.Equal(rank == 7 ? 1 : 0, unmatched);
    }

    [Theory]
    [MemberData(nameof(NumberRanks))]
    public void Pips_stay_on_the_card_clear_of_the_corner_indices_and_of_each_other(int rank)
    {
        var face = new RectangleF(0, 0, Card.Width, Card.Height);
        var boxes = Card.PipBoxes(rank).ToList();

        foreach (var box in boxes)
        {
            Assert.True(face.Contains(box), $"pip {box} leaves the card");
            Assert.All(Corners(), corner => Assert.False(corner.IntersectsWith(box), $"pip {box} covers the index {corner}"));
            // The list includes the box itself, which overlaps itself fully, so a single match
            // means no other pip covers more than 5 percent of it.
            Assert.Single(boxes, other => Overlap(other, box) > box.Width * box.Height * 0.05f);
        }
    }

    [Fact]
    public void The_picture_frame_lies_between_the_corner_indices()
    {
        Assert.All(Corners(), corner => Assert.False(corner.IntersectsWith(Card.PictureFrame)));
        Assert.True(new RectangleF(0, 0, Card.Width, Card.Height).Contains(Card.PictureFrame));
    }

    private static IEnumerable<RectangleF> Corners() =>
        [Card.IndexRankBox, Card.IndexSuitBox, Card.Opposite(Card.IndexRankBox), Card.Opposite(Card.IndexSuitBox)];

    private static float Overlap(RectangleF a, RectangleF b)
    {
        // Intersect gives an empty rectangle for boxes that do not meet, so their overlap is 0.
        var both = RectangleF.Intersect(a, b);
        return both.Width * both.Height;
    }

    /// <summary>
    /// Mirrored positions such as 1 - x carry float rounding, so exact equality would be too
    /// strict.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;
}
