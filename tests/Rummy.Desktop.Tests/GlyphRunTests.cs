/*
 * Checks the text measuring and wrapping built on GlyphRuns and LabelLines. Most tests use a small
 * made-up metrics table, so expected sizes can be worked out by hand, while the last bakes a real
 * font and compares the results with raylib's own. One test also checks that repeating the same
 * labels allocates no memory, since labels are measured again for each frame.
 */
using Raylib_cs;
using Rummy.Desktop.Drawing;
using Rummy.Desktop.Rendering;

namespace Rummy.Desktop.Tests;

[Collection(SteadyAllocation.Name)]
public sealed class GlyphRunTests
{
    // A face baked at 10 px where every glyph advances 10 units, except the narrow 'i' and the '?' that stands in for what is missing.
    private static readonly GlyphMetrics Mono = new(10, [('?', 8), ('a', 10), ('b', 10), ('i', 4), (' ', 5)]);

    [Fact]
    public void Drawing_and_wrapping_a_label_again_allocates_nothing()
    {
        var runs = new GlyphRuns(Mono);
        var lines = new LabelLines(runs);
        const string text = "ab ab iii ab\nbaba";
        void Frame()
        {
            foreach (var line in lines.For(text, 6f))
                runs.For(line).Measure(20, 0.4f);
            runs.For("ab").Measure(20, 0.4f);
        }

        // The first rounds let caches fill and code get compiled, so that only the steady state is
        // counted.
        for (var i = 0; i < 100; i++)
            Frame();
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            Frame();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(20f, 150f)]
    [InlineData(35f, 262.5f)]
    [InlineData(12.5f, 40f)]
    public void A_label_keeps_its_lines_at_any_scale_and_breaks_them_as_at_its_pixel_size(float size, float width)
    {
        var runs = new GlyphRuns(Mono);
        const string text = "ab ab iii ab abab i\nbaba ab";

        // LabelLines takes the width as a multiple of the font size: 150 / 20 and 262.5 / 35 both
        // give 7.5, while 40 / 12.5 gives 3.2. Wrapping at the real pixel size below must break
        // the text at the same places.
        var kept = new LabelLines(runs).For(text, width / size);

        Assert.Equal(TextLayout.Wrap(text, width, line => runs.For(line).Measure(size, size * FontLibrary.SpacingPerSize).X), kept);
    }

    [Fact]
    public void A_missing_glyph_measures_as_the_question_mark_and_a_newline_starts_a_line()
    {
        // At twice the baked size "ab" is 20 * 2 + 1 = 41 wide, more than the 8 of "i", and two
        // lines are 20 + 2 + 20 = 42 high.
        var runs = new GlyphRuns(Mono);

        // Baked at 10 px, drawn at 20: 'a' + missing + 'i' = (10 + 8 + 4) * 2, two gaps of spacing 1.
        Assert.Equal(new System.Numerics.Vector2(46, 20), runs.For("a\u2603i").Measure(20, 1));
        // Lines are as wide as the widest and stacked with raylib's two-pixel gap.
        Assert.Equal(new System.Numerics.Vector2(41, 42), runs.For("ab\ni").Measure(20, 1));
        // Empty text has no height either, not that of one line.
        Assert.Equal(System.Numerics.Vector2.Zero, runs.For("").Measure(20, 1));
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    [InlineData("DejaVuSansCondensed-Bold.ttf")]
    [InlineData("DejaVuSerif-Bold.ttf")]
    public void Every_face_the_table_writes_in_travels_inside_the_program(string file)
    {
        var face = FontLibrary.ReadFace(file);

        // A TrueType file starts with its version, 1.0.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, face.AsSpan(0, 4).ToArray());
    }

    [Theory]
    [InlineData("Player 1", 30f)]
    [InlineData("\u20B9 1,000 \u2022 Drop", 18.5f)]
    [InlineData("Are you sure\nwant to leave?", 44f)]
    [InlineData("\u2603 snow", 12f)]
    [InlineData("\n", 20f)]
    public void Texts_measure_as_raylib_measures_them_in_the_baked_face(string text, float size)
    {
        // The range covers code points 32 to 126, to which the rupee sign and the bullet are
        // added. U+2603 is left out, so the snow text exercises the fallback glyph.
        using var baked = BakedFont.Bake(FontLibrary.ReadFace("DejaVuSans.ttf"), 112, [.. Enumerable.Range(32, 95), 0x20B9, 0x2022]);
        Assert.NotNull(baked);
        var spacing = size * FontLibrary.SpacingPerSize;

        // Both sides use the same baked font, so a difference can only come from the measuring
        // itself.
        var ours = new GlyphRuns(BakedFont.MetricsOf(baked.Font)).For(text).Measure(size, spacing);
        var raylibs = Raylib.MeasureTextEx(baked.Font, text, size, spacing);

        // Compared to three decimals, as the two sums may round differently.
        Assert.Equal(raylibs.X, ours.X, 3);
        Assert.Equal(raylibs.Y, ours.Y, 3);
    }
}
