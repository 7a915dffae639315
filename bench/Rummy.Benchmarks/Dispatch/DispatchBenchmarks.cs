using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Engine.Timing;
using Rummy.Module.Host;
using Rummy.Module.Protocol;
using Rummy.Module.Table;

namespace Rummy.Benchmarks.Dispatch;

/// <summary>
/// A recorded six-seat points game (every frame one player's table receives) through the table's socket
/// dispatch, beside only parsing the same messages to a JSON DOM; the ratio reads as "how many bare parses".
/// <see cref="Dispatch"/> is the whole table at work (its managers handle every event); <see cref="SocketOnly"/>
/// is the socket layer alone: the same dispatch on a table whose managers are gone, so its broadcasts find nobody.
/// The whole table sits in a game whose clock moves on after each replay, so the cards that flew land, as in play.
/// </summary>
[MemoryDiagnoser]
public class DispatchBenchmarks
{
    /// <summary>Longer than any card's flight or a pile's delayed refresh.</summary>
    private const double Settle = 5;

    private string[] frames = [];
    private ManualClock clock = null!;
    private Game game = null!;
    private TableManager table = null!;
    private TableManager detached = null!;

    [GlobalSetup]
    public void Setup()
    {
        frames = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Dispatch", "six-seat-points-game.frames"));
        var log = new LogStream { MinimumLevel = LogLevel.Error };
        clock = new ManualClock();
        game = new Game(clock, log);
        var services = new TableServices(new EventBus(log), Globals(), log, new NoSettings(), new SilentBridge(), new NullAudio(), new NullVibration(),
            new FixedNetworkReachability(), game.Input.Keyboard, game.Scheduler, game.Tweens, clock, new ClockTimeProvider(clock, DateTimeOffset.UnixEpoch));
        table = new TableManager(services, 1203);
        game.Scene.AddRoot(table.Root);
        game.RunFrame();
        detached = new TableManager(1203, new EventBus(log), new SilentBridge(), Globals(), new NoSettings(), log);
        detached.Dispose();
    }

    [GlobalCleanup]
    public void Cleanup() => table.Dispose();

    [Benchmark(Baseline = true)]
    public int ParseOnly()
    {
        var members = 0;
        foreach (var frame in frames)
        {
            if (frame.Length < 4 || frame[0] != '4')
                continue;

            using var document = JsonDocument.Parse(frame.AsMemory(4));
            members += document.RootElement.GetPropertyCount();
        }

        return members;
    }

    [Benchmark]
    public int Dispatch()
    {
        foreach (var frame in frames)
            table.socketHandler.OnNativeWebSocketEvent(frame);
        clock.Advance(Settle);
        game.RunFrame();

        return frames.Length;
    }

    [Benchmark]
    public int SocketOnly()
    {
        foreach (var frame in frames)
            detached.socketHandler.OnNativeWebSocketEvent(frame);

        return frames.Length;
    }

    private static OrbitGlobals Globals() => new() { playerName = "asha" };

    private sealed class NoSettings : ISettingsStore
    {
        public bool HasKey(string key) => false;

        public string? GetString(string key) => null;

        public int? GetInt(string key) => null;

        public void SetString(string key, string value)
        {
        }

        public void SetInt(string key, int value)
        {
        }

        public void DeleteKey(string key)
        {
        }
    }
}
