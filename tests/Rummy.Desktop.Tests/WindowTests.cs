namespace Rummy.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string shot = Path.Combine(Path.GetTempPath(), $"rummy-gallery-{Guid.NewGuid():N}.png");

    [DisplayFact]
    public async Task The_gallery_draws_felt_cards_and_red_suits_into_the_screenshot()
    {
        var (exitCode, output) = await DesktopProcess.Run("--gallery", "--windowed", "--width", "1280", "--height", "720",
            "--theme", "green", "--frames", "30", "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        var png = PngPixels.Decode(await File.ReadAllBytesAsync(shot));
        Assert.Equal((1280, 720), (png.Width, png.Height));

        var pixels = png.Pixels().ToList();
        double Share(Func<(byte R, byte G, byte B), bool> kind) => pixels.Count(kind) / (double)pixels.Count;
        Assert.InRange(Share(p => p.G > p.R + 40 && p.G > p.B + 10), 0.05, 1); // felt green
        Assert.InRange(Share(p => p.R > 235 && p.G > 235 && p.B > 230), 0.10, 1); // card white
        Assert.InRange(Share(p => p.R > 150 && p.G < 80 && p.B < 90), 0.002, 1); // hearts and diamonds
        Assert.InRange(Share(p => p.R < 50 && p.G < 50 && p.B < 50), 0.002, 1); // clubs and spades
        Assert.True(pixels.Distinct().Count() > 500, "the picture has too few colours to be the gallery");
    }

    // On the first frame the felt and most faces are still being painted off screen while the picture is taken.
    [DisplayTheory]
    [InlineData("1")]
    [InlineData("5")]
    public async Task A_window_taller_than_16_to_9_shows_the_table_between_black_bars(string frames)
    {
        var (exitCode, output) = await DesktopProcess.Run("--gallery", "--windowed", "--width", "1000", "--height", "700",
            "--theme", "red", "--frames", frames, "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        var png = PngPixels.Decode(await File.ReadAllBytesAsync(shot));
        Assert.Equal((1000, 700), (png.Width, png.Height));

        // The picture is 1000 x 562.5: bars of about 69 rows above and below.
        (byte R, byte G, byte B) At(int x, int y) => (png.Rgba[(y * 1000 + x) * 4], png.Rgba[(y * 1000 + x) * 4 + 1], png.Rgba[(y * 1000 + x) * 4 + 2]);
        var bars = Enumerable.Range(0, 1000).SelectMany(x => new[] { At(x, 0), At(x, 66), At(x, 634), At(x, 699) });
        Assert.All(bars, p => Assert.Equal((0, 0, 0), (p.R, p.G, p.B)));
        var middle = At(500, 306); // between two rows of cards, near the middle of the felt
        Assert.True(middle.R > middle.G + 60, $"the middle of the table {middle} is not red felt");
    }

    public void Dispose() => File.Delete(shot);
}
