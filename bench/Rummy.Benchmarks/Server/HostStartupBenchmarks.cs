using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Rummy.Server;

namespace Rummy.Benchmarks.Server;

/// <summary>
/// From nothing to serving and back: the practice server (database, rooms, endpoints) beside a bare Kestrel
/// echo server. Run: dotnet run -c Release --project bench/Rummy.Benchmarks -- --filter *HostStartup*
/// </summary>
[SimpleJob(RunStrategy.Monitoring, iterationCount: 20)]
public class HostStartupBenchmarks
{
    private string dataDirectory = "";

    [GlobalSetup]
    public void SetUp() => dataDirectory = Directory.CreateTempSubdirectory("rummy-bench-").FullName;

    [GlobalCleanup]
    public void TearDown() => Directory.Delete(dataDirectory, recursive: true);

    [Benchmark(Baseline = true)]
    public async Task BareEchoServer()
    {
        await using var echo = await HostEchoServer.StartAsync();
    }

    [Benchmark]
    public async Task PracticeServerStart()
    {
        await using var server = await PracticeServer.StartAsync(HostBenchServer.Options(dataDirectory));
    }
}
