namespace Rummy.Desktop.Tests.Host;

/// <summary>The program as a player starts it, in a window on the virtual screen, with a bot in the own seat.</summary>
public sealed class DemoWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-demo-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DisplayFact]
    public async Task The_demo_reaches_a_connected_table_and_draws_it()
    {
        var shot = Path.Combine(folder, "table.png");
        var data = Path.Combine(folder, "data");

        var (exitCode, output) = await DesktopProcess.Run("--demo", "--table", "points", "--seats", "2", "--windowed", "--data-dir", data,
            "--frames", "600", "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        var serverLog = await File.ReadAllTextAsync(Path.Combine(data, "server-logs.jsonl"));
        Assert.Contains("# User Connected", serverLog);
        Assert.Contains("# SEATS: ", serverLog);

        // Not the start screen's flat green: the felt, the seats and their labels are drawn.
        var pixels = PngPixels.Decode(await File.ReadAllBytesAsync(shot)).Pixels().ToList();
        Assert.True(pixels.Count(p => p == (14, 77, 44)) < pixels.Count / 2, "the start screen is still up");
        Assert.True(pixels.Distinct().Count() > 300, "the picture has too few colours to be a table");

        var password = System.Text.Json.Nodes.JsonNode.Parse(await File.ReadAllTextAsync(Path.Combine(data, "credentials.json")))!["accounts"]!
            .AsObject().Single().Value!["password"]!.ToString();
        foreach (var file in Directory.EnumerateFiles(data).Where(f => !f.EndsWith("credentials.json", StringComparison.Ordinal)))
            Assert.DoesNotContain(password, await File.ReadAllTextAsync(file));
    }
}
