using System.Numerics;
using Raylib_cs;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// Every face and back painted once into a large mip-mapped texture, so a frame draws a card as one
/// smooth-edged quad. A card shown wider than the cache is painted as vectors again, so it stays sharp.
/// </summary>
public sealed class CardAtlas : IDisposable
{
    public const int CachedWidth = 256;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly CardPainter painter;
    private readonly Dictionary<CardFace, RenderTexture2D> faces = [];
    private readonly RenderTexture2D[] backs;

    public CardAtlas(CardPainter painter)
    {
        this.painter = painter;
        foreach (var code in CardFace.AllCodes)
        {
            CardFace.TryParse(code, out var face);
            faces[face] = Paint(centre => painter.DrawFace(face, centre, CachedWidth, 0, Color.White));
        }

        backs = [.. TablePalette.All.Select(palette => Paint(centre => painter.DrawBack(centre, CachedWidth, 0, palette, Color.White)))];
    }

    public void DrawFace(CardFace face, Vector2 centre, float width, float rotation, Color tint)
    {
        if (width > CachedWidth || !faces.TryGetValue(face, out var texture))
            painter.DrawFace(face, centre, width, rotation, tint);
        else
            Draw(texture, centre, width, rotation, tint);
    }

    public void DrawBack(Vector2 centre, float width, float rotation, int theme, Color tint)
    {
        if (width > CachedWidth)
            painter.DrawBack(centre, width, rotation, TablePalette.All[theme], tint);
        else
            Draw(backs[theme], centre, width, rotation, tint);
    }

    public void Dispose()
    {
        foreach (var texture in faces.Values.Concat(backs))
            Raylib.UnloadRenderTexture(texture);
        faces.Clear();
    }

    // Paints into a clear texture with a margin for the shadow, keeping the result premultiplied so
    // the mip levels blend the edges without dark fringes.
    private static RenderTexture2D Paint(Action<Vector2> paint)
    {
        var geometry = new CardGeometry(CachedWidth);
        var margin = Margin(CachedWidth);
        var target = Raylib.LoadRenderTexture((int)(geometry.Width + 2 * margin), (int)MathF.Ceiling(geometry.Height + 2 * margin));
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        paint(new Vector2(target.Texture.Width / 2f, target.Texture.Height / 2f));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        var texture = target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        target.Texture = texture;
        return target;
    }

    private static void Draw(RenderTexture2D target, Vector2 centre, float width, float rotation, Color tint)
    {
        var texture = target.Texture;
        var scale = width / CachedWidth;
        // Render textures come out upside down.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var size = new Vector2(texture.Width, texture.Height) * scale;
        var premultiplied = new Color(tint.R * tint.A / 255, tint.G * tint.A / 255, tint.B * tint.A / 255, tint.A);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(texture, source, new Rectangle(centre, size), size / 2, rotation, premultiplied);
        Raylib.EndBlendMode();
    }

    private static float Margin(float width) => width * 0.06f;
}
