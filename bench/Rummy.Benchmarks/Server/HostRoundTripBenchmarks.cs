using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Logging;
using Rummy.Server;

namespace Rummy.Benchmarks.Server;

/// <summary>
/// One request and its answer through the host's socket pipeline (framing, limits, envelope parse, dispatch,
/// write queue) beside a bare Kestrel echo of the same frame. Run: dotnet run -c Release --project
/// bench/Rummy.Benchmarks -- --filter *HostRoundTrip*
/// </summary>
[MemoryDiagnoser]
public class HostRoundTripBenchmarks
{
    private const string ApiKey = "bench-api-key-01";
    private const string Frame = """4:::{"data":{"message":"1700000000000000"},"class":"echo"}""";

    private string dataDirectory = "";
    private PracticeServer server = null!;
    private HostEchoServer echo = null!;
    private HostClient lobby = null!;
    private HostClient bare = null!;

    [GlobalSetup]
    public async Task SetUpAsync()
    {
        dataDirectory = Directory.CreateTempSubdirectory("rummy-bench-").FullName;
        server = await PracticeServer.StartAsync(new ServerOptions
        {
            Url = "http://127.0.0.1:0",
            DataDirectory = dataDirectory,
            AllowSignup = true,
            ApiKey = ApiKey,
            MinimumLogLevel = LogLevel.Warning,
            // The round trip is what is measured here, not the rate limit.
            Sockets = new Rummy.Server.Sockets.SocketLimits { MaxMessagesPerSecond = 1_000_000 },
        });
        echo = await HostEchoServer.StartAsync();
        lobby = await HostClient.LobbyAsync(server, ApiKey, "bench");
        bare = await HostClient.ConnectAsync(echo.Address);
    }

    [GlobalCleanup]
    public async Task TearDownAsync()
    {
        await lobby.DisposeAsync();
        await bare.DisposeAsync();
        await server.DisposeAsync();
        await echo.DisposeAsync();
        Directory.Delete(dataDirectory, recursive: true);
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
