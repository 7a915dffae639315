/*
 * Checks the geometry of Outline on plain rectangles, with OnEdge deciding whether a computed
 * point lies on a border.
 */
using System.Drawing;
using System.Numerics;
using Rummy.Desktop.Drawing;

namespace Rummy.Desktop.Tests;

public sealed class OutlineTests
{
    [Fact]
    public void The_back_lattice_crosses_the_whole_panel_and_never_leaves_it()
    {
        var panel = new RectangleF(10, 20, 80, 120);
        var lines = Outline.Lattice(panel, 11).ToList();

        // The 0.01 margin absorbs float rounding and lets in points on the right and bottom edges,
        // which Contains leaves out.
        var inside = RectangleF.Inflate(panel, 0.01f, 0.01f);
        Assert.All(lines, l =>
        {
            Assert.True(inside.Contains(l.From.X, l.From.Y) && inside.Contains(l.To.X, l.To.Y), $"{l} leaves the panel");
            var d = l.To - l.From;
            // Equal horizontal and vertical runs mean the line stands at 45 degrees.
            Assert.Equal(MathF.Abs(d.X), MathF.Abs(d.Y), 3);
            Assert.True(OnEdge(panel, l.From) && OnEdge(panel, l.To), $"{l} stops short of the edge");
        });
        // Each way, one line about every 11 px along the 200 px of the panel's two sides.
        Assert.InRange(lines.Count, 2 * 17, 2 * 19);
    }

    [Fact]
    public void Rays_from_the_middle_meet_the_box_edge_in_their_own_direction()
    {
        var box = new RectangleF(0, 0, 160, 90);
        var centre = new Vector2(80, 45);
        var towards = Outline.Oval(centre, new Vector2(10, 10), 2f, 16);

        var hits = Outline.OntoBox(box, towards);

        for (var i = 0; i < hits.Length; i++)
        {
            Assert.True(OnEdge(box, hits[i]), $"{hits[i]} is not on the edge");
            // A dot product of unit vectors near 1 means the same direction; a hit on the opposite
            // side would give -1.
            Assert.True(Vector2.Dot(Vector2.Normalize(hits[i] - centre), Vector2.Normalize(towards[i] - centre)) > 0.9999f);
        }
    }

    /// <summary>
    /// Takes the distance to the nearest of the four edge lines, treated as endless; the lattice
    /// test adds the inside check.
    /// </summary>
    private static bool OnEdge(RectangleF box, Vector2 p) =>
        MathF.Min(MathF.Min(MathF.Abs(p.X - box.Left), MathF.Abs(p.X - box.Right)),
                  MathF.Min(MathF.Abs(p.Y - box.Top), MathF.Abs(p.Y - box.Bottom))) < 0.01f;
}
