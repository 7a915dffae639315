using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Microsoft.Extensions.Logging;
using Rummy.Server.Data;
using Rummy.Server.Rooms;
using Rummy.Server.Tables;

namespace Rummy.Benchmarks.Server;

/// <summary>
/// Many six-seat points tables of bots on the practice server for a long while, short waits. A
/// table of bots alone closes after its game, so a new one opens in its place. Every minute the
/// heap is measured after a full collection; at the end prints the heap of each minute, the tables
/// played, and every warning or error the server logged. Passes when the heap stays flat (the last
/// minute within 10% of the second) and nothing went wrong. Not part of the tests.
/// <code>
/// dotnet run -c Release --project bench/Rummy.Benchmarks -- --soak [tables, 200] [--soak-minutes M, 10]
/// </code>
/// </summary>
public static class HostSoak
{
    public const string Mode = "--soak";
    private const string MinutesOption = "--soak-minutes";
    private const double TimeScale = 0.05;
    private const double FlatShare = 0.10;
    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    public static bool Handles(string[] args) => args is [Mode, ..];

    public static Task<int> RunAsync(string[] args)
    {
        if (!GCSettings.IsServerGC)
            return HostServerLoad.UnderServerGcAsync(args);
        var tables = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var count) ? count : 200;
        var at = Array.IndexOf(args, MinutesOption);
        var minutes = at >= 0 && at + 1 < args.Length ? double.Parse(args[at + 1], CultureInfo.InvariantCulture) : 10;
        return RunAsync(tables, TimeSpan.FromMinutes(minutes));
    }

    private static async Task<int> RunAsync(int tableCount, TimeSpan length)
    {
        using var problems = new ProblemLog();
        using var logs = LoggerFactory.Create(builder => builder.AddProvider(problems).SetMinimumLevel(LogLevel.Warning));
        await using var server = await HostBenchServer.StartAsync(options => options with
        {
            TimeScale = TimeScale,
            Logs = logs,
            Accounts = options.Accounts with { StartingBalance = new Dictionary<string, double> { [Wallets.Chips] = 1_000_000 } },
        });
        var directory = server.Server.Parts.Tables;
        var room = server.Server.Parts.Rooms.Match("strikes", 6, Wallets.Chips, 0.05)
            ?? throw new InvalidOperationException("no six-seat points room at 0.05 a point");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {tableCount} six-seat bot tables for {length.TotalMinutes:0.#} minutes"));

        var opened = 0;
        var heaps = new List<double>();
        var began = Stopwatch.GetTimestamp();
        var nextSample = Minute;
        while (Stopwatch.GetElapsedTime(began) < length)
        {
            opened += KeepOpen(directory, room, tableCount);
            var elapsed = Stopwatch.GetElapsedTime(began);
            if (elapsed >= nextSample)
            {
                heaps.Add(HeapMegabytes());
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {elapsed.TotalMinutes:0.0} min: heap {heaps[^1]:0.0} MB after a full collection, working set {Environment.WorkingSet / 1e6:0} MB, {opened} tables opened, {problems.Count} problems"));
                nextSample += Minute;
            }

            // The soak's pace is real time: its waits are on the system clock by name.
            await Task.Delay(TimeSpan.FromMilliseconds(250), TimeProvider.System);
        }

        heaps.Add(HeapMegabytes());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak done: {opened} tables opened, heap by minute {string.Join(", ", heaps.Select(h => h.ToString("0.0", CultureInfo.InvariantCulture)))} MB, {problems.Count} warnings or errors"));
        foreach (var line in problems.First)
            Console.WriteLine("  " + line);
        var baseline = heaps.Count > 2 ? heaps[1] : heaps[0];
        var flat = heaps[^1] <= baseline * (1 + FlatShare);
        Console.WriteLine(flat && problems.Count == 0 ? "soak passed: memory flat, no errors" : "soak FAILED");
        return flat && problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Opens tables of bots until the room holds the wanted number again; returns how many opened.</summary>
    private static int KeepOpen(TableDirectory directory, Room room, int wanted)
    {
        var opened = 0;
        for (var open = directory.Tables.Count(table => table.Room.Key == room.Key); open < wanted; open++)
        {
            directory.Open(room).FillNow();
            opened++;
        }

        return opened;
    }

    private static double HeapMegabytes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: false) / 1e6;
    }

    /// <summary>Counts what the server logs at warning or above and keeps the first lines.</summary>
    private sealed class ProblemLog : ILoggerProvider
    {
        private const int Kept = 20;
        private readonly ConcurrentQueue<string> first = new();
        private int count;

        public int Count => count;

        public IEnumerable<string> First => first;

        public ILogger CreateLogger(string categoryName) => new Counter(this, categoryName);

        public void Dispose()
        {
        }

        private void Note(string category, LogLevel level, string text)
        {
            if (Interlocked.Increment(ref count) <= Kept)
                first.Enqueue($"{level} {category}: {text}");
        }

        private sealed class Counter(ProblemLog owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state)
                where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                if (IsEnabled(logLevel))
                    owner.Note(category, logLevel, formatter(state, exception) + (exception is null ? "" : " " + exception.GetType().Name));
            }
        }
    }
}
