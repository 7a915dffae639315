/*
 * Listens to the runtime's event counters and keeps the watched samples in lists by counter name.
 * The base class calls the two overrides: one switches the counters on, the other files each
 * sample. A caller uses Restart to drop what came before the part it measures, then Print to
 * report. Filing, Restart and Print hold the same lock, because events can arrive on another
 * thread in the middle of a run.
 */
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Rummy.Benchmarks.Server;

/// <summary>
/// The runtime's own counters (garbage collection, thread pool, lock contention) sampled once a
/// second while a run goes on; prints each counter's largest and mean value, or its total for counts.
/// </summary>
public sealed class RuntimeWatch : EventListener
{
    private static readonly string[] Watched =
    [
        "gen-0-gc-count", "gen-1-gc-count", "gen-2-gc-count", "working-set", "time-in-gc", "total-pause-time-by-gc",
        "threadpool-thread-count", "threadpool-queue-length", "threadpool-completed-items-count", "monitor-lock-contention-count",
        "alloc-rate", "cpu-usage",
    ];

    /// <summary>
    /// Field initialisers run before the base constructor, which can already call the overrides, so
    /// the dictionary and the lock are ready by then.
    /// </summary>
    private readonly Dictionary<string, List<double>> samples = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "System.Runtime")
            EnableEvents(source, EventLevel.Informational, EventKeywords.All, new Dictionary<string, string?> { ["EventCounterIntervalSec"] = "1" });
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        if (data.EventName != "EventCounters" || data.Payload is not [IDictionary<string, object> payload, ..])
            return;
        var name = (string)payload["Name"];
        if (!Watched.Contains(name))
            return;
        // Counters of events carry Increment, the change over the interval; the others carry Mean.
        // Three gen-0 collections within a second are stored as 3.
        var value = payload.TryGetValue("Increment", out var increment) ? Convert.ToDouble(increment, CultureInfo.InvariantCulture)
            : Convert.ToDouble(payload["Mean"], CultureInfo.InvariantCulture);
        lock (gate)
        {
            if (!samples.TryGetValue(name, out var list))
                samples[name] = list = [];
            list.Add(value);
        }
    }

    /// <summary>Forgets what was sampled so far (the warm-up).</summary>
    public void Restart()
    {
        lock (gate)
            samples.Clear();
    }

    public void Print(string title)
    {
        lock (gate)
        {
            Console.WriteLine($"runtime during {title}:");
            // Prints in the order of Watched. A name enters samples together with its first value,
            // so Max and Average never meet an empty list.
            foreach (var name in Watched.Where(samples.ContainsKey))
            {
                var values = samples[name];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {name,-34} max {values.Max(),14:0.###}  mean {values.Average(),14:0.###}  sum {values.Sum(),14:0.###}  ({values.Count} s)"));
            }
        }
    }
}
