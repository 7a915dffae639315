using System.Numerics;
using Raylib_cs;
using Rummy.Engine.Logging;

namespace Rummy.Desktop.Drawing;

public enum FontStyle
{
    Regular,
    Bold,
    /// <summary>Narrow bold figures for the corner index of a card.</summary>
    Index,
    /// <summary>The big letters of the picture cards.</summary>
    Picture,
}

/// <summary>
/// The TTF faces the table is written in, DejaVu carried inside the program (Assets/Fonts, with its licence) and
/// read from memory. Glyphs are baked large and mip-mapped so text stays crisp from a corner index to a title; a
/// face that cannot be read falls back to raylib's own font. Texts are read into glyph runs once, so a frame draws
/// and measures its labels without converting a string.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private const int BakeSize = 112;

    private static readonly Dictionary<FontStyle, string> Files = new()
    {
        [FontStyle.Regular] = "DejaVuSans.ttf",
        [FontStyle.Bold] = "DejaVuSans-Bold.ttf",
        [FontStyle.Index] = "DejaVuSansCondensed-Bold.ttf",
        [FontStyle.Picture] = "DejaVuSerif-Bold.ttf",
    };

    // Printable ASCII and the few signs the table shows: rupee, suits, star, bullet, dashes, ellipsis, times,
    // the typographic apostrophe and the list arrow.
    private static readonly int[] TableText =
        [.. Enumerable.Range(32, 95), 0x20B9, 0x2660, 0x2663, 0x2665, 0x2666, 0x2605, 0x2022, 0x2013, 0x2014, 0x2026, 0x00D7, 0x2019, 0x25BC];

    // The card faces write only ranks and "JOKER"; baking just those keeps start-up short.
    private static readonly Dictionary<FontStyle, int[]> Codepoints = new()
    {
        [FontStyle.Regular] = TableText,
        [FontStyle.Bold] = TableText,
        [FontStyle.Index] = [.. "?0123456789AJQKOER"],
        [FontStyle.Picture] = [.. "?JQK"],
    };

    private readonly Dictionary<FontStyle, Face> faces = [];

    private FontLibrary()
    {
    }

    /// <summary>Reads the faces side by side on worker threads, then hands their glyph sheets to the GPU on this one (the window's).</summary>
    public static FontLibrary Load(Logger log)
    {
        var styles = Files.Keys.ToArray();
        var baked = new BakedFont?[styles.Length];
        Parallel.For(0, styles.Length, i => baked[i] = BakedFont.Bake(ReadFace(Files[styles[i]]), BakeSize, Codepoints[styles[i]]));

        var library = new FontLibrary();
        for (var i = 0; i < styles.Length; i++)
        {
            if (baked[i] is { } font)
            {
                library.faces[styles[i]] = new Face(font.Upload(), owned: true);
                continue;
            }

            log.Warning($"Font {Files[styles[i]]} unreadable; {styles[i]} text uses raylib's built-in font");
            library.faces[styles[i]] = new Face(BakedFont.PremultipliedDefault(), owned: false);
        }

        return library;
    }

    /// <summary>A face file the program carries, by its file name; empty when it carries none of that name.</summary>
    internal static byte[] ReadFace(string file)
    {
        using var stream = typeof(FontLibrary).Assembly.GetManifestResourceStream("Fonts/" + file);
        if (stream is null)
            return [];
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }

    public Vector2 Measure(FontStyle style, string text, float size) =>
        faces[style].Runs.For(text).Measure(size, Spacing(size));

    /// <summary>Draws text with its top-left corner at <paramref name="position"/>.</summary>
    public unsafe void Draw(FontStyle style, string text, Vector2 position, float size, Color color)
    {
        var face = faces[style];
        var run = face.Runs.For(text);
        fixed (int* codepoints = run.Codepoints)
            Raylib.DrawTextCodepoints(face.Font, codepoints, run.Codepoints.Length, position, size, Spacing(size), Pen.Premultiplied(color));
    }

    /// <summary>Draws text centred on a point, shrunk to fit <paramref name="maxWidth"/> when wider.</summary>
    public void DrawCentred(FontStyle style, string text, Vector2 centre, float size, Color color, float maxWidth = float.MaxValue)
    {
        var measured = Measure(style, text, size);
        if (measured.X > maxWidth)
        {
            size *= maxWidth / measured.X;
            measured = Measure(style, text, size);
        }

        Draw(style, text, centre - measured / 2, size, color);
    }

    public void Dispose()
    {
        foreach (var face in faces.Values)
        {
            if (face.Owned)
                Raylib.UnloadFont(face.Font);
            else
                Raylib.UnloadTexture(face.Font.Texture);
        }

        faces.Clear();
    }

    /// <summary>The room between glyphs, as a share of the font size.</summary>
    public const float SpacingPerSize = 0.02f;

    /// <summary>The glyph runs of a face, for layouts kept elsewhere.</summary>
    public GlyphRuns RunsOf(FontStyle style) => faces[style].Runs;

    private static float Spacing(float size) => size * SpacingPerSize;

    /// <summary>A face on the GPU with its runs. Only the glyph sheet of raylib's own font is ours to free.</summary>
    private sealed class Face(Font font, bool owned)
    {
        public Font Font { get; } = font;

        public bool Owned { get; } = owned;

        public GlyphRuns Runs { get; } = new(BakedFont.MetricsOf(font));
    }
}
