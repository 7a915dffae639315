using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Rummy.Server.Data;
using Rummy.Server.Tables;

namespace Rummy.Benchmarks.Server;

/// <summary>
/// Pick-to-pick round trips (pick sent, its answer received) at many busy six-seat points tables of the practice
/// server on loopback, short waits: three people a table played by scripted clients, bots in the other seats,
/// every person with a lobby and a game socket open. Then the same picks and discards, each sent at the moment
/// its person sent it, through a bare Kestrel WebSocket echo server with as many sockets open. Prints p50 and p99
/// of both and the ratio; stops by itself after the wanted picks or the time limit. Runs under the server garbage
/// collector, as the standalone server does (in a child process of this program when started without it).
/// <code>
/// dotnet run -c Release --project bench/Rummy.Benchmarks -- --server-load [tables, 250] [picks, 30000]
/// </code>
/// </summary>
public static class HostServerLoad
{
    public const string Mode = "--server-load";
    private const int PeoplePerTable = 3;
    private const double TimeScale = 0.05;
    private const string Room = """{"type":"strikes","maximum_number_of_players":6,"amount_per_point":{"Chips":0.05}}""";
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(2);

    public static bool Handles(string[] args) => args is [Mode, ..];

    public static Task<int> RunAsync(string[] args)
    {
        if (!GCSettings.IsServerGC)
            return UnderServerGcAsync(args);
        var tables = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 250;
        var picks = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 30_000;
        return RunAsync(tables, picks);
    }

    /// <summary>Runs this program again with the same arguments under the server garbage collector.</summary>
    public static async Task<int> UnderServerGcAsync(string[] args)
    {
        var start = new ProcessStartInfo("dotnet", [typeof(HostServerLoad).Assembly.Location, .. args]);
        start.Environment["DOTNET_gcServer"] = "1";
        using var child = Process.Start(start)!;
        await child.WaitForExitAsync();
        return child.ExitCode;
    }

    private static async Task<int> RunAsync(int tableCount, int wanted)
    {
        var window = new HostLoadWindow(wanted);
        using var watch = new RuntimeWatch();
        var (players, seconds, openTables) = await PlayAsync(tableCount, window, watch);
        watch.Print("the practice server run");
        var host = players.SelectMany(player => player.Picks).Select(pick => pick.RoundTrip).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"practice server: {tableCount} six-seat tables ({openTables} still open at the end), {players.Count} people, {players.Count * 2} sockets, " +
            $"{host.Length} picks in {seconds:0.0} s ({host.Length / seconds:0} a second), {players.Sum(p => p.Missed)} missed, {players.Count(p => p.Lost)} people lost their table"));
        if (host.Length == 0)
            return 1;

        GC.Collect();
        watch.Restart();
        var echo = await EchoAsync(players);
        watch.Print("the echo run");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"echo server: {echo.Length} picks on the same schedule, {players.Count * 2} sockets"));

        var (hostP50, hostP99) = Percentiles(host);
        var (echoP50, echoP99) = Percentiles(echo);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"pick-to-pick round trip: practice server p50 {hostP50:0.000} ms, p99 {hostP99:0.000} ms; echo p50 {echoP50:0.000} ms, p99 {echoP99:0.000} ms; " +
            $"p99 ratio {hostP99 / echoP99:0.00} (p50 ratio {hostP50 / echoP50:0.00})"));
        return 0;
    }

    private static async Task<(List<HostScriptedPlayer> Players, double Seconds, int OpenTables)> PlayAsync(int tableCount, HostLoadWindow window, RuntimeWatch watch)
    {
        await using var server = await HostBenchServer.StartAsync(options => options with
        {
            TimeScale = TimeScale,
            // The end of the run closes every table at once, and the lobbies that no longer read fill up: noise, not findings.
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Error,
            // The bench fills each table itself once its people sit, so that every table gets its three.
            Waits = TableWaits.Default with { BotFill = TimeSpan.FromDays(1) },
            // Every person of the run comes from the one loopback address: the per-address guards would stop them.
            Accounts = options.Accounts with { StartingBalance = new Dictionary<string, double> { [Wallets.Chips] = 1_000_000 }, LoginsPerAddress = int.MaxValue },
            Sockets = options.Sockets with { HandshakesPerMinute = int.MaxValue, MaxSocketsPerAddress = int.MaxValue },
        });
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(window.Full);
        stop.CancelAfter(TimeLimit);
        var players = new List<HostScriptedPlayer>();
        var playing = new List<Task>();
        for (var table = 0; table < tableCount; table++)
        {
            string? last = null;
            for (var seat = 0; seat < PeoplePerTable; seat++)
            {
                last = string.Create(CultureInfo.InvariantCulture, $"load{table}p{seat}");
                var (session, lobby) = await server.SignInAsync(last);
                var game = await server.SitAsync(lobby, session, last, Room);
                var player = new HostScriptedPlayer(last, lobby, game);
                players.Add(player);
                playing.Add(player.PlayAsync(window, stop.Token));
            }
            // The seats frame can overtake the table's own record of the sit: let it catch up first.
            await server.Server.Parts.Tables.FlushAsync();
            server.Server.Parts.Tables.TablesOf(last!).Single().FillNow();
        }

        // A load run measures real seconds: its waits are on the system clock by name.
        await Task.Delay(WarmUp, TimeProvider.System);
        window.Begin();
        watch.Restart();
        var began = Stopwatch.GetTimestamp();
        try
        {
            await Task.Delay(Timeout.InfiniteTimeSpan, TimeProvider.System, stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
        var seconds = Stopwatch.GetElapsedTime(began).TotalSeconds;
        var openTables = server.Server.Parts.Tables.Tables.Count();
        await Task.WhenAll(playing);
        return (players, seconds, openTables);
    }

    /// <summary>Each person's discards and picks again through the echo server, every pick at the offset it was sent at.</summary>
    private static async Task<long[]> EchoAsync(List<HostScriptedPlayer> players)
    {
        await using var echo = await HostEchoServer.StartAsync();
        var idle = new List<HostClient>();
        var sockets = new List<HostClient>();
        foreach (var _ in players)
        {
            idle.Add(await HostClient.ConnectAsync(echo.Address));
            sockets.Add(await HostClient.ConnectAsync(echo.Address));
        }
        var discard = HostScriptedPlayer.DiscardFrame("h5");
        foreach (var socket in sockets)
            await RoundTripAsync(socket, HostScriptedPlayer.PickFrame);

        var origin = Stopwatch.GetTimestamp();
        var replays = players.Select(async (player, index) =>
        {
            var socket = sockets[index];
            var times = new List<long>(player.Picks.Count);
            foreach (var pick in player.Picks)
            {
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), origin + pick.SentAfter);
                if (wait > TimeSpan.Zero)
                    await Task.Delay(wait, TimeProvider.System);
                // The discard comes back first, as the turn does at the table: the pick leaves on a frame just read.
                await RoundTripAsync(socket, discard);
                times.Add(await RoundTripAsync(socket, HostScriptedPlayer.PickFrame));
            }
            return times;
        }).ToList();
        var all = (await Task.WhenAll(replays)).SelectMany(times => times).ToArray();
        foreach (var socket in idle.Concat(sockets))
            await socket.DisposeAsync();
        return all;
    }

    private static async Task<long> RoundTripAsync(HostClient socket, string frame)
    {
        var sent = Stopwatch.GetTimestamp();
        await socket.SendAsync(frame);
        await socket.ReceiveAsync();
        return Stopwatch.GetTimestamp() - sent;
    }

    private static (double P50, double P99) Percentiles(long[] ticks)
    {
        Array.Sort(ticks);
        double At(double share) => ticks[Math.Min(ticks.Length - 1, (int)(share * ticks.Length))] * 1000.0 / Stopwatch.Frequency;
        return (At(0.50), At(0.99));
    }
}
