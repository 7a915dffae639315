using System.Drawing;
using Raylib_cs;
using Rummy.Engine.Logging;
using Color = Raylib_cs.Color;

namespace Rummy.Desktop.Window;

/// <summary>The one raylib window: opens it, keeps the 16:9 picture letterboxed and saves frames as PNG.</summary>
public sealed class GameWindow : IDisposable
{
    private static readonly Color Bars = new(0, 0, 0, 255);
    private readonly Logger log;

    public GameWindow(WindowSettings settings, Logger log)
    {
        this.log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(settings.Width, settings.Height, "Rummy Table");
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        if (!settings.Windowed)
            Raylib.ToggleBorderlessWindowed();
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Cards are turned and mirrored freely; every triangle must show whichever way it winds.
        Rlgl.DisableBackfaceCulling();
        log.Info($"Window open at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public static (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Starts a frame: the letterbox bars cleared, drawing kept inside the 16:9 picture.</summary>
    public void BeginFrame(RectangleF picture)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        DrawTarget.Enter(null, picture);
    }

    public void EndFrame()
    {
        DrawTarget.Leave(default);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Runs <paramref name="draw"/> into an off-screen picture the size of the window, letterboxed like the
    /// window, and returns it as PNG. Safe during a frame (outside the renderer's own drawing) and between frames.
    /// </summary>
    public unsafe byte[] DrawToPng(RectangleF picture, Action draw)
    {
        var (width, height) = Size;
        if (width <= 0 || height <= 0)
            return [];
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            // Cleared whole before the clip, as the window is each frame.
            var frame = DrawTarget.Enter(target, null);
            Raylib.ClearBackground(Bars);
            DrawTarget.Enter(target, picture);
            draw();
            DrawTarget.Leave(frame);

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render textures are stored bottom row first, and blending leaves their alpha below opaque.
                Raylib.ImageFlipVertical(ref image);
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                var size = 0;
                sbyte* fileType = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
                var data = Raylib.ExportImageToMemory(image, fileType, &size);
                if (data == null)
                {
                    log.Warning("The picture could not be encoded as PNG");
                    return [];
                }

                var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
                Raylib.MemFree(data);
                return bytes;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    public void Dispose()
    {
        Raylib.CloseWindow();
        log.Info("Window closed");
    }
}
