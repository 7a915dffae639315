using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Logging;
using Rummy.Server;
using Rummy.Server.Data;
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
    private const string ApiKey = "bench-api-key-01";
    private const string Pick = """4:::{"data":{"pile":"closed"},"class":"pick"}""";

    private string dataDirectory = "";
    private PracticeServer server = null!;
    private HostEchoServer echo = null!;
    private HostClient table = null!;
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
            Accounts = new AccountOptions { PasswordIterations = 1_000 },
            Waits = new TableWaits(TimeSpan.FromDays(1), TimeSpan.Zero),
            Sockets = new Rummy.Server.Sockets.SocketLimits { MaxMessagesPerSecond = 1_000_000 },
        });
        echo = await HostEchoServer.StartAsync();
        table = await HostClient.SeatedAsync(server, ApiKey, "bench", """{"type":"strikes","maximum_number_of_players":2,"amount_per_point":{"Chips":1}}""");
        bare = await HostClient.ConnectAsync(echo.Address);
    }

    [GlobalCleanup]
    public async Task TearDownAsync()
    {
        await table.DisposeAsync();
        await bare.DisposeAsync();
        await server.DisposeAsync();
        await echo.DisposeAsync();
        Directory.Delete(dataDirectory, recursive: true);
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
