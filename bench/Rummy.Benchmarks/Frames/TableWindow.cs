using Raylib_cs;
using Rummy.Benchmarks.Table;
using Rummy.Desktop.Drawing;
using Rummy.Desktop.Rendering;
using Rummy.Desktop.Window;
using Rummy.Engine;
using Rummy.Engine.Diagnostics;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;

namespace Rummy.Benchmarks.Frames;

/// <summary>
/// A real six-seat table kept in mid-deal (13 cards dealt again every <see cref="DealSeconds"/>, both piles shown),
/// drawn by the desktop program's own window, renderer, fonts and card atlas.
/// </summary>
internal sealed class TableWindow : IMeasuredWindow
{
    private readonly GameWindow window;
    private readonly FontLibrary fonts;
    private readonly CardAtlas cards;
    private readonly Camera camera = new(1280, 720);
    private readonly Game game;

    private TableWindow()
    {
        var log = new LogStream();
        var logger = new Logger(log, "Bench");
        window = new GameWindow(new WindowSettings(true, 1280, 720), logger);
        // Unpaced, as the bare loop is: a frame's time is its work and its buffer swap.
        Raylib.SetTargetFPS(0);
        fonts = FontLibrary.Load(logger);
        cards = new CardAtlas(new CardPainter(fonts));
        var clock = new RealClock();
        game = new Game(clock, log, new Flushed(new RaylibRenderer(fonts, cards, clock, log)), camera);
        var table = new BenchTable(game);
        table.Deal();
        game.Scheduler.Repeat(DealSeconds, DealSeconds, () => table.Deal());
    }

    /// <summary>About how long the deal of thirteen cards runs, so every frame is mid-deal.</summary>
    public const double DealSeconds = 1.2;

    public static TableWindow Open() => new();

    public void RunFrame(FrameStats? stats)
    {
        game.Stats = stats;
        window.BeginFrame(NodePose.Picture(camera));
        game.RunFrame();
        window.EndFrame();
    }

    public void Dispose()
    {
        cards.Dispose();
        fonts.Dispose();
        window.Dispose();
    }

    /// <summary>Hands the frame's last batch to GL inside the draw time, as the bare loop does, so both count the same work.</summary>
    private sealed class Flushed(IRenderer inner) : IRenderer
    {
        public void Render(Scene scene, Camera camera)
        {
            inner.Render(scene, camera);
            Rlgl.DrawRenderBatchActive();
        }
    }
}
