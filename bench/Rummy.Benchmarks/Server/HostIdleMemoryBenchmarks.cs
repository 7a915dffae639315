using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Rummy.Server.Tables;

namespace Rummy.Benchmarks.Server;

/// <summary>
/// Managed memory held per idle seated player (sitting at a table that waits to start, game socket open)
/// beside the bare echo server's cost per open socket; both measured in this process, clients included on
/// both sides so that they cancel out. The figures are printed by the setup ("idle memory:"). Run: dotnet run
/// -c Release --project bench/Rummy.Benchmarks -- --filter *HostIdleMemory*
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class HostIdleMemoryBenchmarks
{
    private const int Players = 120;

    private readonly List<HostClient> clients = [];
    private HostBenchServer server = null!;
    private HostEchoServer echo = null!;

    [GlobalSetup]
    public async Task SetUpAsync()
    {
        server = await HostBenchServer.StartAsync(options => options with
        {
            // Tables that never get to start: the players stay idle in their seats.
            TimeScale = 100_000,
            Waits = new TableWaits(TimeSpan.FromDays(1), TimeSpan.Zero),
        });
        echo = await HostEchoServer.StartAsync();

        var before = Heap();
        for (var i = 0; i < Players; i++)
            clients.Add(await HostClient.ConnectAsync(echo.Address));
        var echoPerSocket = (Heap() - before) / Players;

        before = Heap();
        for (var i = 0; i < Players; i++)
            clients.Add(await server.SeatedAsync($"idle{i}", """{"type":"strikes","maximum_number_of_players":6,"amount_per_point":{"Chips":0.05}}"""));
        var hostPerPlayer = (Heap() - before) / Players;

        Console.WriteLine($"idle memory: echo {echoPerSocket} B per socket, host {hostPerPlayer} B per seated player, " +
            $"{hostPerPlayer - echoPerSocket} B above the echo server ({(hostPerPlayer - echoPerSocket) / 1024.0:F1} KiB)");
    }

    [GlobalCleanup]
    public async Task TearDownAsync()
    {
        foreach (var client in clients)
            await client.DisposeAsync();
        await server.DisposeAsync();
        await echo.DisposeAsync();
    }

    [Benchmark]
    public long HeapNow() => GC.GetTotalMemory(false);

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
