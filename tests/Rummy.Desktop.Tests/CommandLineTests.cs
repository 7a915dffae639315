/*
 * Checks how command-line arguments become DesktopOptions, and that bad values are refused. The
 * tests give DesktopCommandLine.Create a handler of their own in place of the real program, so no
 * window opens. The Parse helper captures the options that handler receives and insists on exit
 * code 0.
 */
using Rummy.Desktop.Drawing;
using Rummy.Desktop.Host;

namespace Rummy.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Without_options_the_program_covers_the_screen_at_the_red_table_and_runs_until_closed()
    {
        var options = Parse([]);

        Assert.Equal(new DesktopOptions(null, null, new Window.WindowSettings(false, 1280, 720), null, false, NoHostOptions), options);
    }

    [Fact]
    public void Every_option_reaches_the_program()
    {
        var options = Parse(["--frames", "30", "--screenshot", "shot.png", "--windowed", "--width", "1600", "--height", "900", "--theme", "blue"]);

        Assert.Equal(new DesktopOptions(30, "shot.png", new Window.WindowSettings(true, 1600, 900), TablePalette.Blue, false, NoHostOptions), options);
    }

    /// <summary>
    /// The frame budget stays null without either option, falls back to ScreenshotFrames for a
    /// screenshot alone, and follows an explicit --frames even beside a screenshot, as in the last
    /// case, which gives 2.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--frames", "5" }, 5)]
    [InlineData(new[] { "--screenshot", "shot.png" }, DesktopOptions.ScreenshotFrames)]
    [InlineData(new[] { "--screenshot", "shot.png", "--frames", "2" }, 2)]
    public void A_screenshot_alone_still_ends_the_run_once_the_scene_has_settled(string[] args, int? budget) =>
        Assert.Equal(budget, Parse(args).FrameBudget);

    [Fact]
    public void The_log_files_move_with_the_data_folder()
    {
        var moved = Path.Combine(Path.GetTempPath(), "rummy-elsewhere");

        Assert.Equal(Path.Combine(moved, "logs"), Parse(["--data-dir", moved]).LogFolder);
        Assert.Equal(Path.Combine(HostDataFolder.DefaultRoot, "logs"), Parse([]).LogFolder);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--width", "320")]
    [InlineData("--height", "200")]
    [InlineData("--theme", "purple")]
    [InlineData("--frames", "many")]
    public void A_bad_value_stops_the_program_before_it_opens_a_window(string option, string value)
    {
        var ran = false;
        // The handler would return 0, so a non-zero exit code can only come from the refused
        // arguments.
        var exitCode = DesktopCommandLine.Create(_ => { ran = true; return Task.FromResult(0); }).Parse([option, value]).Invoke();

        Assert.NotEqual(0, exitCode);
        Assert.False(ran);
    }

    /// <summary>
    /// The host part expected whenever the arguments name no host option.
    /// </summary>
    private static readonly Rummy.Desktop.Host.HostCommandOptions NoHostOptions = new(null, null, null, false, false, null);

    private static DesktopOptions Parse(string[] args)
    {
        // Stays null if the handler is never called, which the IsType check below then reports.
        DesktopOptions? seen = null;
        var exitCode = DesktopCommandLine.Create(o => { seen = o; return Task.FromResult(0); }).Parse(args).Invoke();
        Assert.Equal(0, exitCode);
        return Assert.IsType<DesktopOptions>(seen);
    }
}
