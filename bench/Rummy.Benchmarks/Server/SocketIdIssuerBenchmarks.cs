using BenchmarkDotNet.Attributes;
using Rummy.Server.Http;

namespace Rummy.Benchmarks.Server;

/// <summary>
/// One socket id issued and redeemed with no other id live, and with a flood of 100,000 live: the two should cost
/// the same, since ids are found by key and leave by due time. Read the ratio column. Run: dotnet run -c Release
/// --project bench/Rummy.Benchmarks -- --filter *SocketIdIssuer*
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 20, invocationCount: 10_000)]
public class SocketIdIssuerBenchmarks
{
    private readonly SocketTicket ticket = new SocketTicket.Lobby("u1");
    private SocketIdIssuer issuer = null!;

    [Params(0, 100_000)]
    public int Live { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        issuer = new SocketIdIssuer(TimeProvider.System, maxLive: int.MaxValue);
        for (var i = 0; i < Live; i++)
            issuer.Issue(ticket);
    }

    [Benchmark]
    public SocketTicket? IssueAndRedeem() => issuer.Redeem(issuer.Issue(ticket)!);
}
