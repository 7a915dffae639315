using BenchmarkDotNet.Attributes;
using Rummy.Server.Tables;

namespace Rummy.Benchmarks.Server;

/// <summary>
/// A pick answered by the table (the game has not started, so the engine refuses it) through sockets, the
/// table's queue, the engine and the fan-out, beside a bare Kestrel echo of the same frame. Run: dotnet run
/// -c Release --project bench/Rummy.Benchmarks -- --filter *HostTableRoundTrip*
/// </summary>
[MemoryDiagnoser]
public class HostTableRoundTripBenchmarks
{
    private const string Pick = """4:::{"data":{"pile":"closed"},"class":"pick"}""";

    private HostBenchServer server = null!;
    private HostEchoServer echo = null!;
    private HostClient table = null!;
    private HostClient bare = null!;

    [GlobalSetup]
    public async Task SetUpAsync()
    {
        server = await HostBenchServer.StartAsync(options => options with { Waits = new TableWaits(TimeSpan.FromDays(1), TimeSpan.Zero) });
        echo = await HostEchoServer.StartAsync();
        table = await server.SeatedAsync("bench", """{"type":"strikes","maximum_number_of_players":2,"amount_per_point":{"Chips":1}}""");
        bare = await HostClient.ConnectAsync(echo.Address);
    }

    [GlobalCleanup]
    public async Task TearDownAsync()
    {
        await table.DisposeAsync();
        await bare.DisposeAsync();
        await server.DisposeAsync();
        await echo.DisposeAsync();
    }

    [Benchmark(Baseline = true)]
    public async Task<string> BareEcho()
    {
        await bare.SendAsync(Pick);
        return await bare.ReceiveAsync(_ => true);
    }

    [Benchmark]
    public async Task<string> TablePick()
    {
        await table.SendAsync(Pick);
        return await table.ReceiveAsync(frame => frame.StartsWith("7:::", StringComparison.Ordinal));
    }
}
