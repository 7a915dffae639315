using System.Numerics;
using Raylib_cs;
using Rummy.Desktop.Window;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// Faces and backs painted into mip-mapped textures, so a frame draws a card as one smooth-edged quad. A face is
/// painted the first time it is shown, a few a frame before the frame starts; until then, and whenever a card is
/// shown wider than the cache, it is drawn as vectors, which look the same.
/// </summary>
public sealed class CardAtlas(CardPainter painter) : IDisposable
{
    public const int CachedWidth = 256;

    /// <summary>Pictures painted at most per frame, so a table full of new faces does not stall one frame.</summary>
    public const int PaintsPerFrame = 8;

    private readonly Dictionary<CardFace, RenderTexture2D> faces = [];
    private readonly RenderTexture2D?[] backs = new RenderTexture2D?[TablePalette.All.Count];
    private readonly List<Picture> wanted = [];

    /// <summary>The deck's colours; a change paints the faces again, as they are next shown.</summary>
    public bool FourColour
    {
        get => painter.FourColour;
        set
        {
            if (painter.FourColour == value)
                return;
            painter.FourColour = value;
            UnloadFaces();
            wanted.RemoveAll(p => p.Back is null);
        }
    }

    public void DrawFace(CardFace face, Vector2 centre, float width, float rotation, Color tint)
    {
        if (width <= CachedWidth && faces.TryGetValue(face, out var texture))
        {
            Draw(texture, centre, width, rotation, tint);
            return;
        }

        if (width <= CachedWidth)
            Want(new Picture(face, null));
        painter.DrawFace(face, centre, width, rotation, tint);
    }

    public void DrawBack(Vector2 centre, float width, float rotation, int theme, Color tint)
    {
        if (width <= CachedWidth && backs[theme] is { } texture)
        {
            Draw(texture, centre, width, rotation, tint);
            return;
        }

        if (width <= CachedWidth)
            Want(new Picture(default, theme));
        painter.DrawBack(centre, width, rotation, TablePalette.All[theme], tint);
    }

    /// <summary>Paints some of the pictures shown as vectors since the last call. Call it between nodes, outside any pushed matrix.</summary>
    public void PaintPending()
    {
        var count = Math.Min(PaintsPerFrame, wanted.Count);
        for (var i = 0; i < count; i++)
        {
            var picture = wanted[i];
            if (picture.Back is { } theme)
                backs[theme] = Paint(centre => painter.DrawBack(centre, CachedWidth, 0, TablePalette.All[theme], Color.White));
            else
                faces[picture.Face] = Paint(centre => painter.DrawFace(picture.Face, centre, CachedWidth, 0, Color.White));
        }

        wanted.RemoveRange(0, count);
    }

    public void Dispose()
    {
        UnloadFaces();
        foreach (var texture in backs)
        {
            if (texture is { } t)
                Raylib.UnloadRenderTexture(t);
        }

        Array.Clear(backs);
    }

    private void UnloadFaces()
    {
        foreach (var texture in faces.Values)
            Raylib.UnloadRenderTexture(texture);
        faces.Clear();
    }

    private void Want(Picture picture)
    {
        if (!wanted.Contains(picture))
            wanted.Add(picture);
    }

    // Paints into a clear texture with a margin for the shadow. The frame blends premultiplied, so the
    // texture comes out premultiplied and the mip levels blend the edges without dark fringes.
    private static RenderTexture2D Paint(Action<Vector2> paint)
    {
        var geometry = new CardGeometry(CachedWidth);
        var margin = Margin(CachedWidth);
        var target = Raylib.LoadRenderTexture((int)(geometry.Width + 2 * margin), (int)MathF.Ceiling(geometry.Height + 2 * margin));
        DrawTarget.PaintAside(target, () => paint(new Vector2(target.Texture.Width / 2f, target.Texture.Height / 2f)));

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
        Pen.DrawTexturePro(texture, source, new Rectangle(centre, size), size / 2, rotation, tint);
    }

    private static float Margin(float width) => width * 0.06f;

    /// <summary>A face, or the back of a theme.</summary>
    private readonly record struct Picture(CardFace Face, int? Back);
}
