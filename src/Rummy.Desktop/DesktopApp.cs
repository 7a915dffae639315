/*
 * Runs one session from start to exit. RunAsync sets up the shutdown signal and the log, then
 * calls RunWindow, which builds the window, renderer, camera and game, fills the scene from a host
 * or the gallery, and loops over frames. Each pass polls input, updates the camera, runs the game
 * and serves any dump or screenshot before ending the frame. The host is returned so that RunAsync
 * can dispose it once the window has gone, while the log is still open.
 */
using Rummy.Desktop.Drawing;
using Rummy.Desktop.Gallery;
using Rummy.Desktop.Host;
using Rummy.Desktop.Input;
using Rummy.Desktop.Logging;
using Rummy.Desktop.Rendering;
using Rummy.Desktop.Window;
using Rummy.Engine;
using Rummy.Engine.Diagnostics;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using Rummy.Server.Service;

namespace Rummy.Desktop;

/// <summary>Opens the window, builds the scene and runs the frame loop until the window closes or the frame budget is spent.</summary>
public static class DesktopApp
{
    public static async Task<int> RunAsync(DesktopOptions options)
    {
        // Ctrl+C or SIGTERM ends the frame loop like closing the window: the tables close and buy-ins go back.
        using var signal = new ShutdownSignal();
        using var log = new DesktopLog(TimeProvider.System, options.LogFolder);
        var logger = new Logger(log.Stream, "Desktop");
        if (log.FilePath is { } file)
            logger.Info($"Logging to {file}");
        // There is no await before this call, so the frame loop stays on the caller's thread.
        var host = RunWindow(options, log, logger, signal.Token);
        // Once the window is closed, the practice server books the money still locked at its tables before the
        // process ends.
        if (host is not null)
            await host.DisposeAsync();
        return 0;
    }

    /// <summary>Runs the frame loop on this thread, the window's own, and closes the window; the host outlives it.</summary>
    private static DesktopHost? RunWindow(DesktopOptions options, DesktopLog log, Logger logger, CancellationToken stop)
    {
        // Locals declared with using are disposed in reverse order, so input, card textures and
        // fonts are released while the window still exists.
        using var window = new GameWindow(options.Window, logger);
        using var fonts = FontLibrary.Load(logger);
        using var cards = new CardAtlas(new CardPainter(fonts));
        var clock = new RealClock();
        var renderer = new RaylibRenderer(fonts, cards, clock, log.Stream) { Theme = options.Theme ?? TablePalette.Red };
        var camera = new Camera(options.Window.Width, options.Window.Height);
        var game = new Game(clock, log.Stream, renderer, camera) { Stats = options.Stats ? new FrameStats() : null };
        using var input = new RaylibInput(game.Input.Queue, log.Stream);
        var capture = new RaylibScreenCapture(window, game);
        // Without host options, or with Gallery set, the host stays null and the gallery scene is
        // built below.
        var host = options.Host is { Gallery: false } hostOptions
            ? DesktopStartup.Start(game, hostOptions, (Module.UI.TableTheme?)options.Theme, capture, log)
            : null;
        if (host is not null)
        {
            // The room and card backs follow the theme the player keeps, as the felt does.
            renderer.Theme = host.Preferences.ThemeIndex;
            // The current value is copied first because the event only brings later changes.
            host.Preferences.ThemeChanged += theme => renderer.Theme = theme;
            renderer.FourColourDeck = host.Preferences.FourColourDeck;
            host.Preferences.DeckChanged += fourColour => renderer.FourColourDeck = fourColour;
        }
        // The theme step wraps round: with three palettes, 2 goes to (2 + 1) % 3 = 0.
        if (host is null)
            GalleryScene.Build(game, () => renderer.Theme = (renderer.Theme + 1) % TablePalette.All.Count, () => renderer.FourColourDeck = !renderer.FourColourDeck);

        var dump = options.SceneDump is { } dumpPath ? new SceneDump(dumpPath, (text, size) => fonts.Measure(FontStyle.Regular, text, size).X) : null;
        var dumpAsked = false;
        // The key only sets a flag; the dump waits until RunFrame has finished. The flag can turn
        // true only when dump exists, which dump! below relies on.
        if (dump is not null)
            game.Input.KeyChanged += e => dumpAsked |= e is { Key: Engine.Input.Key.F12, Action: Engine.Input.KeyAction.Down };
        var frame = 0;
        var started = clock.CurrentTime;
        // A null host compares as not quitting, so the gallery runs until the window, the signal
        // or the frame budget ends it.
        while (!window.CloseRequested && host?.QuitRequested != true && !stop.IsCancellationRequested)
        {
            frame++;
            input.Poll();
            var (width, height) = GameWindow.Size;
            // A size of zero keeps the last viewport.
            if (width > 0 && height > 0)
                camera.SetViewport(width, height);
            window.BeginFrame(NodePose.Picture(camera));
            game.RunFrame();
            if (dumpAsked)
                DumpScene(dump!, game, camera, frame, logger);
            dumpAsked = false;
            // A screenshot without a frame count gives a budget of 60, so it is taken on frame 60,
            // before EndFrame. Leaving the loop earlier writes none.
            var last = options.FrameBudget is { } frames && frame >= frames;
            if (last && options.Screenshot is { } path)
                SaveScreenshot(capture, path, logger);
            window.EndFrame();
            if (last)
                break;
        }

        if (stop.IsCancellationRequested)
            logger.Info(ShutdownSignal.ShuttingDown);
        if (dump is not null)
            DumpScene(dump, game, camera, frame, logger);
        var seconds = clock.CurrentTime - started;
        // The floor of 1e-6 prevents a division by zero when no time has passed; 120 frames in 2 s
        // report 60 per second.
        logger.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Drew {frame} frames in {seconds:F2} s ({frame / Math.Max(seconds, 1e-6):F0} per second)"));
        foreach (var line in game.Stats?.Report() ?? [])
            Console.WriteLine(line);
        return host;
    }

    private static void DumpScene(SceneDump dump, Game game, Camera camera, int frame, Logger log)
    {
        // A file that can't be written costs only a warning, so the loop or the shutdown carries
        // on.
        try
        {
            log.Info($"Scene dump: {dump.Append(game.Scene, camera, frame)} nodes at frame {frame}");
        }
        catch (IOException e)
        {
            log.Warning($"Scene dump not written: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            log.Warning($"Scene dump not written: {e.Message}");
        }
    }

    private static void SaveScreenshot(RaylibScreenCapture capture, string path, Logger log)
    {
        var png = capture.CapturePng();
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects. A null folder means the path is a root.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, png);
        log.Info($"Screenshot written to {path} ({png.Length} bytes)");
    }
}
