using System.Drawing;
using Rummy.Desktop.Window;

namespace Rummy.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1600, 720, 160, 0, 1280, 720)] // too wide: bars left and right
    [InlineData(1280, 1024, 0, 152, 1280, 720)] // too tall: bars above and below
    [InlineData(641, 360, 0.5f, 0, 640, 360)]
    [InlineData(0, 720, 0, 0, 0, 0)] // minimised
    public void The_picture_keeps_16_to_9_centred_in_any_window(int w, int h, float x, float y, float width, float height) =>
        Assert.Equal(new RectangleF(x, y, width, height), Letterbox.Fit(w, h));
}
