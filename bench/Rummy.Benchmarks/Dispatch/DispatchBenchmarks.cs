using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Module.Host;
using Rummy.Module.Protocol;
using Rummy.Module.Table;

namespace Rummy.Benchmarks.Dispatch;

/// <summary>
/// A recorded six-seat points game (every frame one player's table receives) through the table's socket
/// dispatch, beside only parsing the same messages to a JSON DOM; the ratio reads as "how many bare parses".
/// <see cref="Dispatch"/> is the whole table at work (its managers handle every event); <see cref="SocketOnly"/>
/// is the socket layer alone: the same dispatch on a table whose managers are gone, so its broadcasts find nobody.
/// </summary>
[MemoryDiagnoser]
public class DispatchBenchmarks
{
    private string[] frames = [];
    private TableManager table = null!;
    private TableManager detached = null!;

    [GlobalSetup]
    public void Setup()
    {
        frames = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Dispatch", "six-seat-points-game.frames"));
        var log = new LogStream { MinimumLevel = LogLevel.Error };
        table = Table(log);
        detached = Table(log);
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

        return frames.Length;
    }

    [Benchmark]
    public int SocketOnly()
    {
        foreach (var frame in frames)
            detached.socketHandler.OnNativeWebSocketEvent(frame);

        return frames.Length;
    }

    private static TableManager Table(ILog log) =>
        new(1203, new EventBus(log), new SilentBridge(), new OrbitGlobals { playerName = "asha" }, new NoSettings(), log);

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
