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
    public static void BeginFrame(RectangleF view)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        Raylib.BeginScissorMode((int)view.X, (int)view.Y, (int)MathF.Ceiling(view.Width), (int)MathF.Ceiling(view.Height));
    }

    public static void EndFrame()
    {
        Raylib.EndScissorMode();
        Raylib.EndDrawing();
    }

    /// <summary>Reads back what has been drawn so far this frame; call before <see cref="EndFrame"/>.</summary>
    public unsafe byte[] CapturePng()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            sbyte* fileType = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var data = Raylib.ExportImageToMemory(image, fileType, &size);
            if (data == null)
            {
                log.Warning("The frame could not be encoded as PNG");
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

    public void Dispose()
    {
        Raylib.CloseWindow();
        log.Info("Window closed");
    }
}
