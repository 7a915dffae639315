/*
 * Checks the percentiles FrameStats computes from recorded tick counts, and that a game given a
 * FrameStats feeds it while running frames. The first test records made-up durations, so its
 * results are exact; the second times real frames, so it can check just the count and the form of
 * the report.
 */
using System.Diagnostics;
using Rummy.Engine.Diagnostics;
using Rummy.Engine.Testing;

namespace Rummy.Engine.Tests;

public sealed class FrameStatsTests
{
    /// <summary>
    /// Nearest rank picks a recorded value and does not interpolate. With frames 6 to 15 kept, p50
    /// is the 5th value, 10; p90 the 9th, 14; p99 rounds 9.9 up to the 10th, 15. No frames gives
    /// zeros.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, 50, 90, 99, 100)]
    [InlineData(10, 15, 10, 10, 14, 15, 15)] // the ring keeps frames 6 to 15
    [InlineData(100, 1, 1, 1, 1, 1, 1)]
    [InlineData(100, 0, 0, 0, 0, 0, 0)]
    public void Percentiles_are_nearest_rank_over_the_frames_kept(int capacity, int frames, int kept, double p50, double p90, double p99, double max)
    {
        var stats = new FrameStats(capacity);
        // Frame n takes n ms to update and twice that to draw.
        for (var n = 1; n <= frames; n++)
            stats.Record(Ticks(n), Ticks(2 * n));

        Assert.Equal(new FrameTimeSummary(kept, p50, p90, p99, max), Rounded(stats.Update));
        Assert.Equal(new FrameTimeSummary(kept, 2 * p50, 2 * p90, 2 * p99, 2 * max), Rounded(stats.Draw));
        // Recorded counts frames the ring has since dropped: 15 here when 10 are kept.
        Assert.Equal(frames, stats.Recorded);
    }

    [Fact]
    public void A_game_with_stats_records_every_frame_and_reports_one_line_per_measure()
    {
        var game = new HeadlessGame();
        var stats = new FrameStats();
        game.Game.Stats = stats;

        game.RunFrames(3);

        Assert.Equal(3, stats.Recorded);
        Assert.Collection(
            stats.Report(),
            line => Assert.Matches(@"^update: p50 \d+\.\d{3} ms, p90 \d+\.\d{3} ms, p99 \d+\.\d{3} ms, max \d+\.\d{3} ms over 3 frames$", line),
            line => Assert.StartsWith("draw: p50 ", line));
    }

    /// <summary>
    /// Multiplies before dividing, so a stopwatch frequency that is not a multiple of 1000 loses as
    /// little as possible.
    /// </summary>
    private static long Ticks(int milliseconds) => milliseconds * Stopwatch.Frequency / 1000;

    /// <summary>
    /// Rounding removes the floating-point noise of the tick conversion, which would break the
    /// exact comparison.
    /// </summary>
    private static FrameTimeSummary Rounded(FrameTimeSummary s) =>
        new(s.Frames, Math.Round(s.P50, 6), Math.Round(s.P90, 6), Math.Round(s.P99, 6), Math.Round(s.Max, 6));
}
