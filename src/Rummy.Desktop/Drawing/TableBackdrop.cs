using System.Drawing;
using System.Numerics;
using Raylib_cs;
using Rummy.Desktop.Window;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// The room and the table painted once into pictures of their own and drawn as one quad each, instead of a
/// dozen screen-sized shapes every frame. A picture is painted again when its size or theme changes; until it
/// is (the frame the change is seen), the shapes are drawn as they are.
/// </summary>
public sealed class TableBackdrop : IDisposable
{
    private readonly Layer room = new(static (painter, area, palette, tint) => painter.DrawRoom(area, palette, tint), 1f);
    private readonly Layer table = new(static (painter, area, palette, tint) => painter.DrawTable(area, palette, tint), TablePainter.Reach);

    /// <summary>The room filling <paramref name="area"/>, in window pixels.</summary>
    public void DrawRoom(RectangleF area, TablePalette palette) => room.Draw(area, Vector2.Zero, palette, Color.White);

    /// <summary>
    /// The table filling <paramref name="area"/>, given in a space that sits at <paramref name="origin"/> in the
    /// window (a node's own pixel space); the tint can only fade it.
    /// </summary>
    public void DrawTable(RectangleF area, Vector2 origin, TablePalette palette, byte alpha) =>
        table.Draw(area, origin, palette, new Color((byte)255, (byte)255, (byte)255, alpha));

    /// <summary>Paints the pictures asked for since the last call. Call it between nodes, outside any pushed matrix.</summary>
    public void PaintPending()
    {
        room.PaintPending();
        table.PaintPending();
    }

    public void Dispose()
    {
        room.Dispose();
        table.Dispose();
    }

    private delegate void Paint(TablePainter painter, RectangleF area, TablePalette palette, Color tint);

    /// <summary>
    /// One painted picture. It is painted at twice the size and drawn from its first mip level, which smooths the
    /// oval edges as the window's multisampling did, and at the same fraction of a pixel as the shapes would fall,
    /// so the quad lands texel for pixel.
    /// </summary>
    private sealed class Layer(Paint paint, float reach) : IDisposable
    {
        private const int Supersample = 2;
        private readonly TablePainter painter = new();
        private RenderTexture2D? texture;
        private Key painted;
        private Vector2 paintedFraction;
        private (Key Key, Vector2 TopLeft)? wanted;

        public void Draw(RectangleF area, Vector2 origin, TablePalette palette, Color tint)
        {
            var key = new Key(new Vector2(area.Width, area.Height), palette);
            if (texture is { } target && key == painted)
            {
                var picture = target.Texture;
                var margin = Margin(key.Size);
                var dest = new Rectangle(area.X - paintedFraction.X - margin.X, area.Y - paintedFraction.Y - margin.Y, picture.Width / (float)Supersample, picture.Height / (float)Supersample);
                // Render textures come out upside down.
                Pen.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), dest, Vector2.Zero, 0, tint);
                return;
            }

            wanted = (key, origin + new Vector2(area.X, area.Y));
            paint(painter, area, palette, tint);
        }

        public void PaintPending()
        {
            if (wanted is { } want)
                Repaint(want.Key, want.TopLeft);
            wanted = null;
        }

        public void Dispose() => Unload();

        // Apart from PaintPending, so the frames with nothing to paint make no closure.
        private void Repaint(Key key, Vector2 topLeft)
        {
            var margin = Margin(key.Size);
            var width = (int)MathF.Ceiling(key.Size.X + 2 * margin.X) + 1;
            var height = (int)MathF.Ceiling(key.Size.Y + 2 * margin.Y) + 1;
            if (texture is not { } target || target.Texture.Width != width * Supersample || target.Texture.Height != height * Supersample)
            {
                Unload();
                target = Raylib.LoadRenderTexture(width * Supersample, height * Supersample);
                texture = target;
            }

            var fraction = new Vector2(topLeft.X - MathF.Floor(topLeft.X), topLeft.Y - MathF.Floor(topLeft.Y));
            var at = (margin + fraction) * Supersample;
            var area = new RectangleF(at.X, at.Y, key.Size.X * Supersample, key.Size.Y * Supersample);
            DrawTarget.PaintAside(target, () => paint(painter, area, key.Palette, Color.White));
            var picture = target.Texture;
            Raylib.GenTextureMipmaps(ref picture);
            Raylib.SetTextureFilter(picture, TextureFilter.Trilinear);
            target.Texture = picture;
            texture = target;
            painted = key;
            paintedFraction = fraction;
        }

        // Room for what reaches past the area (the table's shadow), and a pixel for rounding.
        private Vector2 Margin(Vector2 size) => new(MathF.Ceiling(size.X * (reach - 1) / 2) + 1, MathF.Ceiling(size.Y * (reach - 1) / 2) + 1);

        private void Unload()
        {
            if (texture is { } target)
                Raylib.UnloadRenderTexture(target);
            texture = null;
            painted = default;
        }

        private readonly record struct Key(Vector2 Size, TablePalette Palette);
    }
}
