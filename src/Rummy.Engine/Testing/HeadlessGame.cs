using System.Numerics;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Engine.Timing;

namespace Rummy.Engine.Testing;

/// <summary>
/// A game on a manual clock with no window and recording services, so a scene test reads like a script:
/// build nodes, <c>ClickAt</c>, <c>AdvanceTime</c>, assert on nodes, logs and sounds.
/// </summary>
public sealed class HeadlessGame
{
    private readonly List<LogEntry> logs = [];

    public HeadlessGame(double frameStep = 1.0 / 60)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameStep);
        FrameStep = frameStep;
        Log.Subscribe(logs.Add);
        Game = new Game(Clock, Log);
        Services = new EngineServices(Settings, Audio, Vibration, Clipboard, Network, ScreenCapture, Device, Log);
    }

    /// <summary>Seconds between frames when time is advanced.</summary>
    public double FrameStep { get; }

    public ManualClock Clock { get; } = new();

    public LogStream Log { get; } = new();

    public Game Game { get; }

    public Scene Scene => Game.Scene;

    public Scheduler Scheduler => Game.Scheduler;

    public Tweens Tweens => Game.Tweens;

    public InputSystem Input => Game.Input;

    public MemorySettingsStore Settings { get; } = new();

    public RecordingAudio Audio { get; } = new();

    public RecordingVibration Vibration { get; } = new();

    public MemoryClipboard Clipboard { get; } = new();

    public FixedNetworkReachability Network { get; } = new();

    public NullScreenCapture ScreenCapture { get; } = new();

    public DeviceInfo Device { get; } = new("headless-device", "0.0.0-test");

    public EngineServices Services { get; }

    public IReadOnlyList<LogEntry> Logs => logs;

    public IEnumerable<LogEntry> Errors => logs.Where(l => l.Level == LogLevel.Error);

    public void RunFrame() => Game.RunFrame();

    /// <summary>Runs n frames without moving time.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Game.RunFrame();
    }

    /// <summary>Moves time forward in frame steps, running a frame after each; the last step lands exactly.</summary>
    public void AdvanceTime(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        var end = Clock.CurrentTime + seconds;
        while (Clock.CurrentTime < end)
        {
            Clock.Set(Math.Min(end, Clock.CurrentTime + FrameStep));
            Game.RunFrame();
        }
    }

    /// <summary>
    /// Runs frames (time moving one step each) until the condition holds, letting other threads (a real
    /// socket, a server in memory) make progress in between. Throws when the real-time limit passes first.
    /// </summary>
    public async Task RunUntilAsync(Func<bool> condition, TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        var time = TimeProvider.System;
        var start = time.GetTimestamp();
        while (!condition())
        {
            if (time.GetElapsedTime(start) > timeout)
                throw new TimeoutException($"condition not met within {timeout.TotalSeconds:0.###} s ({Game.Time.Frame} frames)");
            Clock.Advance(FrameStep);
            Game.RunFrame();
            await Task.Delay(TimeSpan.FromMilliseconds(1), time, cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>Press and release at a world point, one frame each.</summary>
    public void ClickAt(Vector2 world)
    {
        var screen = Game.Camera.WorldToScreen(world);
        Input.Queue.PointerDown(screen);
        Game.RunFrame();
        Input.Queue.PointerUp(screen);
        Game.RunFrame();
    }

    /// <summary>Clicks the centre of a node.</summary>
    public void Click(Node node)
    {
        var p = node.WorldPosition;
        ClickAt(new Vector2(p.X, p.Y));
    }

    /// <summary>Press at a, move to b in even steps (one frame each), release at b.</summary>
    public void DragFrom(Vector2 from, Vector2 to, int steps = 10)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        var camera = Game.Camera;
        Input.Queue.PointerDown(camera.WorldToScreen(from));
        Game.RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            Input.Queue.PointerMove(camera.WorldToScreen(Vector2.Lerp(from, to, i / (float)steps)));
            Game.RunFrame();
        }
        Input.Queue.PointerUp(camera.WorldToScreen(to));
        Game.RunFrame();
    }

    /// <summary>Key down, one frame, key up, one frame.</summary>
    public void PressKey(Key key)
    {
        Input.Queue.KeyDown(key);
        Game.RunFrame();
        Input.Queue.KeyUp(key);
        Game.RunFrame();
    }

    /// <summary>Types text into the focused input field, in one frame.</summary>
    public void TypeText(string text)
    {
        Input.Queue.Text(text);
        Game.RunFrame();
    }
}
