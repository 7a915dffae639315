using BenchmarkDotNet.Attributes;

namespace Rummy.Benchmarks.Server;

/// <summary>
/// One request and its answer through the host's socket pipeline (framing, limits, envelope parse, dispatch,
/// write queue) beside a bare Kestrel echo of the same frame. Run: dotnet run -c Release --project
/// bench/Rummy.Benchmarks -- --filter *HostRoundTrip*
/// </summary>
[MemoryDiagnoser]
public class HostRoundTripBenchmarks
{
    private const string Frame = """4:::{"data":{"message":"1700000000000000"},"class":"echo"}""";

    private HostBenchServer server = null!;
    private HostEchoServer echo = null!;
    private HostClient lobby = null!;
    private HostClient bare = null!;

    [GlobalSetup]
    public async Task SetUpAsync()
    {
        server = await HostBenchServer.StartAsync();
        echo = await HostEchoServer.StartAsync();
        (_, lobby) = await server.SignInAsync("bench");
        bare = await HostClient.ConnectAsync(echo.Address);
    }

    [GlobalCleanup]
    public async Task TearDownAsync()
    {
        await lobby.DisposeAsync();
        await bare.DisposeAsync();
        await server.DisposeAsync();
        await echo.DisposeAsync();
    }

    [Benchmark(Baseline = true)]
    public async Task<string> BareEcho()
    {
        await bare.SendAsync(Frame);
        return await bare.ReceiveAsync(_ => true);
    }

    [Benchmark]
    public async Task<string> HostEcho()
    {
        await lobby.SendAsync(Frame);
        return await lobby.ReceiveAsync(frame => frame.StartsWith("4:::", StringComparison.Ordinal));
    }
}
