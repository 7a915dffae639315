/*
 * Turns a command line into a batch of simulated deals and a statistical summary. Run checks the
 * arguments, then has DuelDeal.Play work out each deal on a pool of threads, with each result
 * stored in the array slot of its deal. When the loop has ended, deals that never reached a winner
 * are filtered out, and Report reduces the rest to rates, means and intervals, as text and then as
 * JSON. The threads share just the results array, the finished counter and the stopwatch.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Rummy.Benchmarks.Bots;

/// <summary>
/// Two bot levels against each other over many seeded two-seat deals of the table engine, in
/// parallel (each deal depends only on its number). Prints progress, each side's share of deals
/// and points a deal with 95% intervals, how side A plays, and last one JSON line.
/// <code>
/// dotnet run -c Release --project bench/Rummy.Benchmarks -- --bots-duel Hard Easy 4000
/// </code>
/// </summary>
public static class BotsDuel
{
    public const string Mode = "--bots-duel";
    private const double Z95 = 1.96;

    public static bool Handles(string[] args) => args is [Mode, ..];

    public static int Run(string[] args)
    {
        // The levels match in any letter case, and arguments after the count are ignored. Bad
        // input ends with exit code 2 before any deal is played.
        if (args.Length < 4 || !Enum.TryParse<DuelLevel>(args[1], true, out var a) || !Enum.TryParse<DuelLevel>(args[2], true, out var b)
            || !int.TryParse(args[3], CultureInfo.InvariantCulture, out var wanted) || wanted < 1)
        {
            Console.Error.WriteLine("usage: --bots-duel A B N   (levels Easy, Hard, Plain; N deals at least)");
            return 2;
        }

        var results = new DuelResult[wanted];
        var done = 0;
        // About ten progress lines: 4000 deals give a step of 400. Below ten deals the division
        // gives 0, which the modulo below could not take, hence the floor of 1.
        var step = Math.Max(1, wanted / 10);
        var clock = Stopwatch.StartNew();
        // A quarter of the cores: the machine is shared, and a crowded core makes thinking look slower than it is.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) };
        Parallel.For(0, wanted, options, i =>
        {
            // Each iteration writes its own slot, so no lock is needed and the order of results
            // does not depend on scheduling. Deal numbers start at 1.
            results[i] = DuelDeal.Play(a, b, i + 1);
            // The atomic increment hands each deal a different count, so no progress step is
            // printed twice or skipped, though lines from different threads may come out of order.
            var finished = Interlocked.Increment(ref done);
            if (finished % step == 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {finished}/{wanted} deals, {clock.Elapsed.TotalSeconds:0.0} s"));
            }
        });

        // A deal stopped by the turn guard comes back with Played false. It enters none of the
        // rates or means, just the unfinished count.
        var played = results.Where(r => r.Played).ToArray();
        Report(a, b, played, wanted - played.Length);
        return 0;
    }

    private static void Report(DuelLevel a, DuelLevel b, DuelResult[] played, int unfinished)
    {
        var n = played.Length;
        var share = played.Count(r => r.AWon) / (double)n;
        // Normal approximation for a proportion: a share of 0.55 over 4000 deals gives 1.96 *
        // sqrt(0.55 * 0.45 / 4000), about 0.015, so 53.5% to 56.5%.
        var shareHalf = Z95 * Math.Sqrt(share * (1 - share) / n);
        var points = played.Select(r => r.APoints).ToArray();
        var mean = points.Average();
        // Sample deviation, with n - 1 because the mean comes from the same deals.
        var sd = Math.Sqrt(points.Sum(p => (p - mean) * (p - mean)) / (n - 1));
        var pointsHalf = Z95 * sd / Math.Sqrt(n);
        var aDrops = played.Count(r => r.AFirstDrop) / (double)n;
        var bDrops = played.Count(r => r.BFirstDrop) / (double)n;
        // Time spent on picks, discards, drops and shows, divided by turns, which Note counts at a
        // pick or a drop. The floor of 1 here and below avoids dividing by zero when side A made
        // no such move.
        var turnMs = played.Sum(r => r.AThinkMs) / Math.Max(1, played.Sum(r => r.ATurns));
        var discards = Math.Max(1, played.Sum(r => r.ADiscards));
        var early = Math.Max(1, played.Sum(r => r.AEarlyDiscards));
        var picks = Math.Max(1, played.Sum(r => r.ATurns));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{a} against {b}: {n} deals played ({unfinished} stopped at the turn guard)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {a} wins {share:P1} of deals [{share - shareHalf:P1}, {share + shareHalf:P1}], {b} {1 - share:P1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {a} gains {mean:+0.00;-0.00} points a deal [{mean - pointsHalf:+0.00;-0.00}, {mean + pointsHalf:+0.00;-0.00}], {b} {-mean:+0.00;-0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  first drops: {a} {aDrops:P1}, {b} {bDrops:P1}; {a} thinks {turnMs:0.000} ms a turn"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {a}'s discards: {played.Sum(r => r.ABrokenMelds) / (double)discards:P1} break a natural three-card group; " +
            $"{played.Sum(r => r.AEarlyTens) / (double)early:P1} of its first {3} are 10-point cards; " +
            $"{played.Sum(r => r.AOpenPicks) / (double)picks:P1} of its picks are open ({played.Sum(r => r.ALateOpenPicks)} after turn 40)"));

        // Shares and rates are fractions here, not the percentages of the text above, and "games"
        // leaves out unfinished deals.
        var json = new Dictionary<string, object>
        {
            ["a"] = a.ToString(),
            ["b"] = b.ToString(),
            ["games"] = n,
            ["a_deal_share"] = Math.Round(share, 4),
            ["a_deal_share_ci"] = new[] { Math.Round(share - shareHalf, 4), Math.Round(share + shareHalf, 4) },
            ["a_points_per_deal"] = Math.Round(mean, 3),
            ["a_points_per_deal_ci"] = new[] { Math.Round(mean - pointsHalf, 3), Math.Round(mean + pointsHalf, 3) },
            ["a_first_drop_rate"] = Math.Round(aDrops, 4),
            ["b_first_drop_rate"] = Math.Round(bDrops, 4),
            ["a_turn_ms"] = Math.Round(turnMs, 4),
        };
        Console.WriteLine(JsonSerializer.Serialize(json));
    }
}
