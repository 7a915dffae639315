using BenchmarkDotNet.Attributes;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;

namespace Rummy.Benchmarks.Frames;

/// <summary>
/// One headless frame (no drawing) at a six-seat table, idle at a turn or in mid-deal, against a bare loop
/// that touches as many nodes. Allocated bytes per frame are the figure to watch: 0 B when idle.
/// </summary>
[MemoryDiagnoser]
public class TableFrameBenchmarks
{
    private const double FrameStep = 1.0 / 60;
    private ManualClock clock = null!;
    private Game game = null!;
    private Node[] nodes = [];

    [Params("idle", "deal")]
    public string Phase { get; set; } = "idle";

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        game = new Game(clock, new LogStream());
        var table = TableLikeScene.Build(game);
        if (Phase == "deal")
            table.StartDeal();
        nodes = [.. table.Nodes];
        for (var i = 0; i < 120; i++)
            Frame();
    }

    [Benchmark(Baseline = true)]
    public float BareLoop()
    {
        var sum = 0f;
        foreach (var node in nodes)
        {
            if (node.ActiveSelf)
                sum += node.LocalPosition.X + node.LocalScale.Y;
        }
        return sum;
    }

    [Benchmark]
    public long Frame()
    {
        clock.Advance(FrameStep);
        game.RunFrame();
        return game.Time.Frame;
    }
}
