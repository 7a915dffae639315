using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rummy.Engine.Diagnostics;

namespace Rummy.Benchmarks.Frames;

/// <summary>
/// Frame times and start-up in real windows, measured in one run so the ratios hold on any machine: the
/// table drawn by the desktop renderer against a bare raylib loop drawing as many rectangles, and the time
/// from launch to the first frame (and out) of a bare window, the table window and the desktop program.
/// Each window runs in its own process. Needs a display: under xvfb-run when there is none.
/// <code>
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Rummy.Benchmarks -- --window-compare 600
/// </code>
/// </summary>
public static class WindowComparison
{
    public const string CompareMode = "--window-compare";
    public const string BareMode = "--bare-window";
    public const string TableMode = "--table-window";
    private const int WarmUpFrames = 60;
    private const int StartRuns = 3;

    public static bool Handles(string[] args) => args is [CompareMode or BareMode or TableMode, ..];

    public static int Run(string[] args)
    {
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        return args[0] switch
        {
            BareMode => Measure(BareWindow.Open(), frames),
            TableMode => Measure(TableWindow.Open(), frames),
            _ => Compare(frames),
        };
    }

    /// <summary>Runs a window for the given frames; after the warm-up it prints one line per measure, the bytes allocated per frame and a result line (the two p99s).</summary>
    private static int Measure(IMeasuredWindow window, int frames)
    {
        using (window)
        {
            var stats = new FrameStats();
            var warmUp = Math.Min(WarmUpFrames, frames - 1);
            // Whole frames, buffer swap included: start of one frame to the start of the next.
            var whole = new long[frames - warmUp];
            long allocatedBefore = 0;
            for (var frame = 1; frame <= frames; frame++)
            {
                if (frame == warmUp + 1)
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                var started = Stopwatch.GetTimestamp();
                window.RunFrame(frame > warmUp ? stats : null);
                if (frame > warmUp)
                    whole[frame - warmUp - 1] = Stopwatch.GetTimestamp() - started;
            }
            var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / Math.Max(1, frames - warmUp);
            var frameTimes = FrameTimeSummary.Of(whole);
            foreach (var line in stats.Report())
                Console.WriteLine(line);
            Console.WriteLine(frameTimes.Format("whole frame"));
            Console.WriteLine($"allocated: {allocated} B per frame");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT {stats.Update.P99} {stats.Draw.P99} {frameTimes.P99}"));
        }
        return 0;
    }

    private static int Compare(int frames)
    {
        Console.WriteLine($"Six-seat table in mid-deal: {BareWindow.TableRectangles().Length} pictures drawn per frame (the bare loop draws as many textured card quads); {frames} frames each after {WarmUpFrames} warm-up frames");

        var bare = Child(frames, BareMode);
        var table = Child(frames, TableMode);
        Console.WriteLine("bare raylib loop:");
        Console.WriteLine(bare.Output);
        Console.WriteLine("table, desktop renderer:");
        Console.WriteLine(table.Output);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"table update + draw p99 {table.Result[0] + table.Result[1]:0.000} ms (goal 4 ms); p99 ratio to bare: update {table.Result[0] / bare.Result[0]:0.00}, draw {table.Result[1] / bare.Result[1]:0.00}, update + draw {(table.Result[0] + table.Result[1]) / (bare.Result[0] + bare.Result[1]):0.00}, whole frame {table.Result[2] / bare.Result[2]:0.00} (goal 1.5)"));

        var desktop = Path.Combine(AppContext.BaseDirectory, "Rummy.Desktop.dll");
        var bareStart = StartUp(Self(BareMode, "1"));
        var tableStart = StartUp(Self(TableMode, "1"));
        var desktopStart = StartUp([desktop, "--frames", "1", "--windowed"]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up to first frame and exit, median of {StartRuns}: bare {bareStart:0} ms, table window {tableStart:0} ms ({tableStart / bareStart:0.00}x), desktop program {desktopStart:0} ms ({desktopStart / bareStart:0.00}x)"));
        return 0;
    }

    private static (string Output, double[] Result) Child(int frames, string mode)
    {
        var (output, code) = RunDotnet(Self(mode, frames.ToString(CultureInfo.InvariantCulture)));
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var result = Array.Find(lines, l => l.StartsWith("RESULT ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{mode} exited with {code} and no result:\n{output}");
        var figures = result["RESULT ".Length..].Split(' ').Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        return (string.Join('\n', lines.Where(l => !l.StartsWith("RESULT ", StringComparison.Ordinal))), figures);
    }

    private static double StartUp(string[] args)
    {
        var times = new double[StartRuns];
        for (var i = 0; i < StartRuns; i++)
        {
            var started = Stopwatch.GetTimestamp();
            var (output, code) = RunDotnet(args);
            times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (code != 0)
                throw new InvalidOperationException($"{string.Join(' ', args)} exited with {code}:\n{output}");
        }
        Array.Sort(times);
        return times[StartRuns / 2];
    }

    private static string[] Self(string mode, string frames) => [typeof(WindowComparison).Assembly.Location, mode, frames];

    private static (string Output, int Code) RunDotnet(string[] args)
    {
        var start = new ProcessStartInfo("dotnet", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        // Standard error is read as it comes, so a full pipe cannot stall the child; waiting for the exit waits for it too.
        var error = new StringBuilder();
        process.ErrorDataReceived += (_, line) => error.AppendLine(line.Data);
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (output + error, process.ExitCode);
    }
}

/// <summary>A window whose frames the comparison times: update and draw are measured, the swap is not.</summary>
internal interface IMeasuredWindow : IDisposable
{
    void RunFrame(FrameStats? stats);
}
