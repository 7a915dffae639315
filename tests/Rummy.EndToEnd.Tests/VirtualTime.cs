using Microsoft.Extensions.Time.Testing;
using Rummy.Engine.Testing;
using Rummy.Server.Tables;

namespace Rummy.EndToEnd.Tests;

/// <summary>
/// The server's clock in a test: time moves only when the test waits for something that takes time, and only
/// after every table has handled what was queued for it. Bots cannot starve another table's timers, a slow
/// machine cannot make a turn time out, and a wait that will never end fails within seconds.
/// </summary>
public sealed class VirtualTime
{
    /// <summary>How far one step moves the clock; well below the shortest wait that matters (a bot's think).</summary>
    public static readonly TimeSpan Step = TimeSpan.FromMilliseconds(250);

    /// <summary>Real time one wait may take before it fails.</summary>
    public static readonly TimeSpan RealPatience = TimeSpan.FromSeconds(20);

    private Func<TableDirectory>? tables;

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));

    /// <summary>Names the tables to wait for before each step (set once the server has started).</summary>
    public void Attach(Func<TableDirectory> directory) => tables = directory;

    /// <summary>Lets every table catch up, then moves the clock one step.</summary>
    public async Task StepAsync()
    {
        if (tables is not null)
            await tables().FlushAsync();
        Clock.Advance(Step);
    }

    /// <summary>Steps the clock until the condition holds, up to a limit of the server's time.</summary>
    public async Task RunUntilAsync(Func<bool> condition, TimeSpan limit, string what)
    {
        var end = Clock.GetUtcNow() + limit;
        var real = TimeProvider.System.GetTimestamp();
        while (!condition())
        {
            if (Clock.GetUtcNow() >= end || TimeProvider.System.GetElapsedTime(real) > RealPatience)
                throw new Xunit.Sdk.XunitException($"{what}: not within {limit} of table time");
            await StepAsync();
        }
    }

    /// <summary>
    /// Runs a headless client's frames and the server's clock together, one frame step at a time, until the
    /// condition holds; a real millisecond after every <paramref name="stepsPerPause"/> steps lets the sockets
    /// carry what each side sent. Fewer pauses run faster, but on a loaded machine the table's clock may then
    /// get ahead of frames still on their way: only a run with seconds to spare in every turn takes more.
    /// </summary>
    public async Task RunGameUntilAsync(HeadlessGame game, Func<bool> condition, TimeSpan limit, string what, int stepsPerPause = 1)
    {
        var end = Clock.GetUtcNow() + limit;
        var real = TimeProvider.System.GetTimestamp();
        var step = TimeSpan.FromSeconds(game.FrameStep);
        for (var steps = 1; !condition(); steps++)
        {
            if (Clock.GetUtcNow() >= end || TimeProvider.System.GetElapsedTime(real) > RealPatience)
                throw new Xunit.Sdk.XunitException($"{what}: not within {limit} of table time");
            if (tables is not null)
                await tables().FlushAsync();
            Clock.Advance(step);
            game.AdvanceTime(game.FrameStep);
            if (steps % stepsPerPause == 0)
                await Task.Delay(TimeSpan.FromMilliseconds(1), TimeProvider.System);
            else
                await Task.Yield();
        }
    }

    /// <summary>Steps the clock until the task ends, up to a limit of the server's time.</summary>
    public async Task RunUntilAsync(Task task, TimeSpan limit, string what)
    {
        await RunUntilAsync(() => task.IsCompleted, limit, what);
        await task;
    }
}
