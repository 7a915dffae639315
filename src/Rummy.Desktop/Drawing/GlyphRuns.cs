using System.Numerics;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// A text read once into the codepoints raylib draws and the advances it measures by, so drawing and measuring
/// it again costs no string conversion. Widths are in the font's own units and scale with the size.
/// </summary>
public sealed class GlyphRun
{
    internal GlyphRun(int[] codepoints, float advance, int longestLine, int lines, int baseSize)
    {
        Codepoints = codepoints;
        Advance = advance;
        LongestLine = longestLine;
        Lines = lines;
        BaseSize = baseSize;
    }

    /// <summary>Extra room raylib puts between lines, in pixels at any size.</summary>
    public const float LineGap = 2f;

    public int[] Codepoints { get; }

    /// <summary>The widest line's advances, in font units.</summary>
    public float Advance { get; }

    /// <summary>The most glyphs on one line: each gap between two of them gets the spacing.</summary>
    public int LongestLine { get; }

    public int Lines { get; }

    public int BaseSize { get; }

    /// <summary>The size raylib gives the text at this font size and glyph spacing.</summary>
    public Vector2 Measure(float size, float spacing) => Codepoints.Length == 0
        ? Vector2.Zero
        : new Vector2(Advance * (size / BaseSize) + (LongestLine - 1) * spacing, size + (Lines - 1) * (size + LineGap));
}

/// <summary>How far each glyph of one baked face moves the pen, in font units; a codepoint the face lacks takes the '?' glyph, as raylib does.</summary>
public sealed class GlyphMetrics
{
    private readonly Dictionary<int, float> advances;
    private readonly float fallback;

    /// <param name="baseSize">The pixel size the face was baked at.</param>
    /// <param name="glyphs">Each baked codepoint with its advance, in the face's order.</param>
    public GlyphMetrics(int baseSize, IReadOnlyList<(int Codepoint, float Advance)> glyphs)
    {
        BaseSize = baseSize;
        advances = new Dictionary<int, float>(glyphs.Count);
        foreach (var (codepoint, advance) in glyphs)
            advances.TryAdd(codepoint, advance);
        fallback = advances.TryGetValue('?', out var question) ? question : glyphs.Count > 0 ? glyphs[0].Advance : 0;
    }

    public int BaseSize { get; }

    public float AdvanceOf(int codepoint) => advances.TryGetValue(codepoint, out var advance) ? advance : fallback;
}

/// <summary>
/// Glyph runs of one face, kept by text: a label drawn every frame is read once. The cache is emptied when it
/// grows past <see cref="Capacity"/> (a long game shows many chip counts), and fills again from what is on screen.
/// </summary>
public sealed class GlyphRuns(GlyphMetrics metrics)
{
    public const int Capacity = 2048;
    private readonly Dictionary<string, GlyphRun> runs = new(StringComparer.Ordinal);

    public GlyphRun For(string text)
    {
        if (runs.TryGetValue(text, out var run))
            return run;
        if (runs.Count >= Capacity)
            runs.Clear();
        run = Read(text);
        runs[text] = run;
        return run;
    }

    // Measured line by line as raylib does: a newline starts a new line and is not itself a glyph.
    private GlyphRun Read(string text)
    {
        var codepoints = new List<int>(text.Length);
        float line = 0, widest = 0;
        int count = 0, longest = 0, lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            codepoints.Add(rune.Value);
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0;
                count = 0;
                lines++;
                continue;
            }

            line += metrics.AdvanceOf(rune.Value);
            longest = Math.Max(longest, ++count);
        }

        return new GlyphRun([.. codepoints], MathF.Max(widest, line), longest, lines, metrics.BaseSize);
    }
}
