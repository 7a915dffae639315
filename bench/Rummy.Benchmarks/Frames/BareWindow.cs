using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rummy.Benchmarks.Table;
using Rummy.Engine;
using Rummy.Engine.Diagnostics;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Rummy.Benchmarks.Frames;

/// <summary>
/// The yardstick: a raw raylib loop with no engine that draws one textured card quad for every picture the table
/// draws, at the same place and size (felt, cards, rings, labels, buttons), and nudges them all every frame.
/// </summary>
internal sealed class BareWindow : IMeasuredWindow
{
    private readonly Rectangle[] rects;
    private readonly Color[] colours;
    private readonly RenderTexture2D card;
    private float time;

    private BareWindow()
    {
        rects = TableRectangles();
        colours = new Color[rects.Length];
        for (var i = 0; i < rects.Length; i++)
            colours[i] = new Color((byte)(i * 40), (byte)(120 + i * 7), (byte)(255 - i * 3), (byte)255);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Bare raylib");
        // Unpaced, as the measured table window is, so a frame's time is its work and its buffer swap.
        Raylib.SetTargetFPS(0);
        card = PaintCard();
    }

    // One card picture, mip-mapped like the table's atlas, drawn for every quad.
    private static RenderTexture2D PaintCard()
    {
        var target = Raylib.LoadRenderTexture(256, 358);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.DrawRectangleRounded(new Rectangle(4, 4, 248, 350), 0.12f, 10, Color.White);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(4, 4, 248, 350), 0.12f, 10, 3, Color.Gray);
        Raylib.DrawText("A", 20, 16, 60, Color.Red);
        Raylib.EndTextureMode();
        var texture = target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        target.Texture = texture;
        return target;
    }

    public static BareWindow Open() => new();

    public void RunFrame(FrameStats? stats)
    {
        var started = Stopwatch.GetTimestamp();
        time += 1f / 60;
        var wobble = new Vector2(MathF.Sin(time), MathF.Cos(time)) * 0.05f;
        for (var i = 0; i < rects.Length; i++)
        {
            rects[i].X += wobble.X;
            rects[i].Y += wobble.Y;
        }
        var updated = Stopwatch.GetTimestamp();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var drawing = Stopwatch.GetTimestamp();
        var source = new Rectangle(0, 0, card.Texture.Width, -card.Texture.Height);
        for (var i = 0; i < rects.Length; i++)
            Raylib.DrawTexturePro(card.Texture, source, rects[i], new Vector2(rects[i].Width / 2, rects[i].Height / 2), 0, colours[i]);
        Rlgl.DrawRenderBatchActive();
        var drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        stats?.Record(updated - started, drawn - drawing);
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(card);
        Raylib.CloseWindow();
    }

    /// <summary>Every visible picture of the real table in mid-deal, as a rectangle in window pixels.</summary>
    internal static Rectangle[] TableRectangles()
    {
        var clock = new ManualClock();
        var game = new Game(clock, new LogStream());
        new BenchTable(game).Deal();
        for (var i = 0; i < 40; i++)
        {
            clock.Advance(1.0 / 60);
            game.RunFrame();
        }

        var camera = game.Camera;
        var rects = new List<Rectangle>();
        foreach (var node in game.Scene.DrawList())
        {
            if (SizeOf(node) is not { } size)
                continue;
            var centre = camera.WorldToScreen(node.LocalToWorld(Vector2.Zero));
            var pixels = size * node.WorldScale * camera.PixelsPerUnit;
            rects.Add(new Rectangle(centre.X, centre.Y, pixels.X, pixels.Y));
        }
        return [.. rects];
    }

    private static Vector2? SizeOf(Node node) =>
        node.GetComponent<Sprite>() is { } sprite ? new Vector2(sprite.Width, sprite.Height)
        : node.GetComponent<FillImage>() is { } fill ? new Vector2(fill.Width, fill.Height)
        : node.GetComponent<Label>() is { } label ? new Vector2(label.FontSize * 0.55f * label.Text.Length, label.FontSize)
        : node.Collider is { } collider ? new Vector2(collider.Width, collider.Height)
        : null;
}
