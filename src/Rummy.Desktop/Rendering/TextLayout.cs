using System.Collections.Immutable;
using Rummy.Desktop.Drawing;

namespace Rummy.Desktop.Rendering;

/// <summary>Breaks text into lines: at every newline, and between words wherever a line would grow past the width.</summary>
public static class TextLayout
{
    public static IReadOnlyList<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (maxWidth <= 0)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        return lines;
    }
}

/// <summary>
/// The lines of label texts in one face, kept by text and wrap width. The width is counted in font sizes, as text
/// widths grow with the size, so a label keeps its lines as the window or the label itself is scaled. Emptied when
/// it grows past <see cref="GlyphRuns.Capacity"/>.
/// </summary>
public sealed class LabelLines(GlyphRuns runs)
{
    private readonly Dictionary<Key, ImmutableArray<string>> blocks = [];

    /// <param name="wrap">The box width over the font size; 0 or less breaks only at newlines.</param>
    /// <returns>An immutable array, so walking the lines every frame needs no enumerator object.</returns>
    public ImmutableArray<string> For(string text, float wrap)
    {
        var key = new Key(text, MathF.Max(wrap, 0));
        if (blocks.TryGetValue(key, out var lines))
            return lines;
        if (blocks.Count >= GlyphRuns.Capacity)
            blocks.Clear();
        lines = [.. TextLayout.Wrap(text, key.Wrap, line => runs.For(line).Measure(1, Spacing).X)];
        blocks[key] = lines;
        return lines;
    }

    /// <summary>The glyph spacing at a font size of 1, as the font library spaces glyphs.</summary>
    private const float Spacing = FontLibrary.SpacingPerSize;

    private readonly record struct Key(string Text, float Wrap);
}
