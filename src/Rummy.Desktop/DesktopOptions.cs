using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Rummy.Desktop.Drawing;
using Rummy.Desktop.Host;
using Rummy.Desktop.Window;

namespace Rummy.Desktop;

/// <summary>Everything the command line can ask of the program.</summary>
public sealed record DesktopOptions(int? Frames, string? Screenshot, WindowSettings Window, int? Theme, bool Stats = false, HostCommandOptions? Host = null, string? SceneDump = null)
{
    /// <summary>Frames drawn when a screenshot is asked for without a frame count: a second, so the scene has settled.</summary>
    public const int ScreenshotFrames = 60;

    /// <summary>How many frames to draw before exiting; null runs until the window is closed.</summary>
    public int? FrameBudget => Frames ?? (Screenshot is null ? null : ScreenshotFrames);

    /// <summary>The log files go with the data folder, moved by --data-dir like the rest.</summary>
    public string LogFolder => HostDataFolder.LogsIn(Host?.DataRoot ?? HostDataFolder.DefaultRoot);
}

/// <summary>The program's options, all in one place: add new ones here and to <see cref="DesktopOptions"/>.</summary>
public static class DesktopCommandLine
{
    public static RootCommand Create(Func<DesktopOptions, Task<int>> run)
    {
        var frames = new Option<int?>("--frames") { Description = "Draw this many frames, then exit", CustomParser = r => AtLeast(r, "--frames", 1) };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame to this PNG file, then exit" };
        var windowed = new Option<bool>("--windowed") { Description = "Open a resizable window instead of covering the screen" };
        var width = new Option<int>("--width")
        {
            Description = "Window width in pixels",
            DefaultValueFactory = _ => 1280,
            CustomParser = r => AtLeast(r, "--width", WindowSettings.MinWidth) ?? 0,
        };
        var height = new Option<int>("--height")
        {
            Description = "Window height in pixels",
            DefaultValueFactory = _ => 720,
            CustomParser = r => AtLeast(r, "--height", WindowSettings.MinHeight) ?? 0,
        };

        var theme = new Option<string?>("--theme") { Description = "Table theme: green, blue or red (default: the one chosen last)" };
        theme.Validators.Add(r =>
        {
            if (r.GetValue(theme) is { } name && TablePalette.IndexOf(name) is null)
                r.AddError("--theme must be green, blue or red");
        });

        var stats = new Option<bool>("--stats") { Description = "Print update and draw frame-time percentiles at exit" };
        var sceneDump = new Option<string?>("--scene-dump") { Description = "Append the visible scene to this file as JSON lines at exit and whenever F12 is pressed" };

        var root = new RootCommand("Rummy Table: 13-card Indian Rummy at a desktop table")
        {
            frames, screenshot, windowed, width, height, theme, stats, sceneDump,
        };
        var host = new HostCommandLine();
        foreach (var option in host.Options)
            root.Options.Add(option);
        root.SetAction((result, _) =>
        {
            if (host.TableError(result) is { } error)
            {
                Console.Error.WriteLine(error);
                return Task.FromResult(1);
            }

            return run(new DesktopOptions(
            result.GetValue(frames),
            result.GetValue(screenshot),
            new WindowSettings(result.GetValue(windowed), result.GetValue(width), result.GetValue(height)),
            result.GetValue(theme) is { } name ? TablePalette.IndexOf(name) : null,
            result.GetValue(stats),
                host.Read(result),
                result.GetValue(sceneDump)));
        });
        return root;
    }

    // A whole number of at least min; anything else is reported as a parse error, never thrown.
    private static int? AtLeast(ArgumentResult result, string name, int min)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min)
            return value;
        result.AddError($"{name} takes a whole number of at least {min}, not '{text}'");
        return null;
    }
}
