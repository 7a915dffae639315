using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// A TTF face rasterised and packed into a glyph sheet in memory, as raylib's font loader does, but without the
/// GPU: faces are baked side by side on worker threads and only their sheets are uploaded on the window's thread.
/// The sheet is premultiplied, as the frame blends, and carries its mip levels, worked out here rather than by
/// the GPU (which, in software, first spends a long while compiling its own way of doing it).
/// </summary>
internal sealed unsafe class BakedFont : IDisposable
{
    /// <summary>raylib's own room round each glyph on the sheet, which its text drawing counts on.</summary>
    private const int Padding = 4;
    private Font font;
    private Image sheet;

    private BakedFont(Font font, Image sheet)
    {
        this.font = font;
        this.sheet = sheet;
    }

    /// <summary>The face's glyphs and their places on the sheet; no texture until <see cref="Upload"/>.</summary>
    public Font Font => font;

    /// <summary>Rasterises a TTF file held in memory; null when the bytes are no face raylib can read.</summary>
    public static BakedFont? Bake(byte[] data, int size, int[] codepoints)
    {
        if (data.Length == 0)
            return null;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;

        Rectangle* places = null;
        var sheet = Raylib.GenImageFontAtlas(glyphs, &places, codepoints.Length, size, Padding, 0);
        // Each glyph's own picture is only for drawing text into images; the sheet holds them all.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        Premultiply(ref sheet);
        AddMipmaps(ref sheet);
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs, Recs = places };
        return new BakedFont(font, sheet);
    }

    /// <summary>Puts the sheet on the GPU, mip-mapped, and hands over the font: from here on it is the caller's to unload.</summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(sheet);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.UnloadImage(sheet);
        sheet = default;
        font.Texture = texture;
        var uploaded = font;
        font = default;
        return uploaded;
    }

    /// <summary>raylib's built-in font with a premultiplied copy of its sheet; the copy is the caller's to unload, the rest stays raylib's.</summary>
    public static Font PremultipliedDefault()
    {
        var builtIn = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(builtIn.Texture);
        Raylib.ImageAlphaPremultiply(ref image);
        builtIn.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return builtIn;
    }

    /// <summary>Each glyph's advance as raylib measures it: its advance, or its width and offset when it has none.</summary>
    public static GlyphMetrics MetricsOf(Font font)
    {
        var glyphs = new (int, float)[font.GlyphCount];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var glyph = font.Glyphs[i];
            glyphs[i] = (glyph.Value, glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX);
        }

        return new GlyphMetrics(font.BaseSize, glyphs);
    }

    /// <summary>Frees a face that was never uploaded.</summary>
    public void Dispose()
    {
        if (font.Glyphs == null)
            return;
        Raylib.UnloadImage(sheet);
        Raylib.UnloadFont(font);
        font = default;
    }

    // Each level halves the one before, every texel the mean of the four it covers, as the GPU's own mip levels are.
    // Compiled optimised at once: it runs once, at start-up, over millions of texels.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddMipmaps(ref Image sheet)
    {
        if (sheet.Format != PixelFormat.UncompressedGrayAlpha)
            return;
        var levels = 1;
        var total = 0;
        for (int w = sheet.Width, h = sheet.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += w * h * 2;
            if (w == 1 && h == 1)
                break;
        }

        var data = (byte*)Raylib.MemAlloc((uint)total);
        var from = (byte*)sheet.Data;
        Buffer.MemoryCopy(from, data, total, sheet.Width * sheet.Height * 2);
        from = data;
        var to = data + sheet.Width * sheet.Height * 2;
        for (int w = sheet.Width, h = sheet.Height; w > 1 || h > 1;)
        {
            int halfW = Math.Max(1, w / 2), halfH = Math.Max(1, h / 2);
            for (var y = 0; y < halfH; y++)
            {
                int top = Math.Min(2 * y, h - 1) * w, bottom = Math.Min(2 * y + 1, h - 1) * w;
                for (var x = 0; x < halfW; x++)
                {
                    int left = Math.Min(2 * x, w - 1), right = Math.Min(2 * x + 1, w - 1);
                    for (var c = 0; c < 2; c++)
                    {
                        var sum = from[(top + left) * 2 + c] + from[(top + right) * 2 + c] + from[(bottom + left) * 2 + c] + from[(bottom + right) * 2 + c];
                        to[(y * halfW + x) * 2 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            from = to;
            to += halfW * halfH * 2;
            (w, h) = (halfW, halfH);
        }

        Raylib.MemFree(sheet.Data);
        sheet.Data = data;
        sheet.Mipmaps = levels;
    }

    // The sheet is white with the glyphs in its alpha: premultiplied, its grey is its alpha.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Premultiply(ref Image sheet)
    {
        if (sheet.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.ImageAlphaPremultiply(ref sheet);
            return;
        }

        var pixels = (byte*)sheet.Data;
        var length = sheet.Width * sheet.Height * 2;
        for (var i = 0; i < length; i += 2)
            pixels[i] = pixels[i + 1];
    }
}
