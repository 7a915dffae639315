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
/// The TTF faces the table is written in. Glyphs are baked large and mip-mapped so text stays crisp
/// from a corner index to a title; without the system fonts raylib's own font is used.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string DefaultFolder = "/usr/share/fonts/truetype/dejavu";
    private const int BakeSize = 112;

    private static readonly Dictionary<FontStyle, string> Files = new()
    {
        [FontStyle.Regular] = "DejaVuSans.ttf",
        [FontStyle.Bold] = "DejaVuSans-Bold.ttf",
        [FontStyle.Index] = "DejaVuSansCondensed-Bold.ttf",
        [FontStyle.Picture] = "DejaVuSerif-Bold.ttf",
    };

    // Printable ASCII and the few signs the table shows: rupee, suits, star, bullet, dashes, ellipsis, times.
    private static readonly int[] Codepoints =
        [.. Enumerable.Range(32, 95), 0x20B9, 0x2660, 0x2663, 0x2665, 0x2666, 0x2605, 0x2022, 0x2013, 0x2014, 0x2026, 0x00D7];

    private readonly Dictionary<FontStyle, Font> fonts = [];
    private readonly List<Font> owned = [];

    private FontLibrary()
    {
    }

    public static FontLibrary Load(Logger log, string folder = DefaultFolder)
    {
        var library = new FontLibrary();
        foreach (var (style, file) in Files)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path))
            {
                log.Warning($"Font {path} not found; {style} text uses raylib's built-in font");
                library.fonts[style] = Raylib.GetFontDefault();
                continue;
            }

            var font = Raylib.LoadFontEx(path, BakeSize, Codepoints, Codepoints.Length);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            library.fonts[style] = font;
            library.owned.Add(font);
        }

        return library;
    }

    public Font this[FontStyle style] => fonts[style];

    public Vector2 Measure(FontStyle style, string text, float size) =>
        Raylib.MeasureTextEx(fonts[style], text, size, Spacing(size));

    /// <summary>Draws text with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(FontStyle style, string text, Vector2 position, float size, Color color) =>
        Raylib.DrawTextEx(fonts[style], text, position, size, Spacing(size), color);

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
        foreach (var font in owned)
            Raylib.UnloadFont(font);
        owned.Clear();
    }

    private static float Spacing(float size) => size * 0.02f;
}
