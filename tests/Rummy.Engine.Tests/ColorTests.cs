/*
 * Checks how Color reads hex text, refuses malformed text, and sets alpha from a fraction.
 */
namespace Rummy.Engine.Tests;

public sealed class ColorTests
{
    /// <summary>
    /// The leading # may be left out, letters may be in either case, and six digits without alpha
    /// mean opaque, 0xFF.
    /// </summary>
    [Theory]
    [InlineData("#1E7A3C", 0x1E, 0x7A, 0x3C, 0xFF)]
    [InlineData("ff000080", 0xFF, 0x00, 0x00, 0x80)]
    public void Hex_colours_read_in_rgba_order(string hex, int r, int g, int b, int a) =>
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex));

    [Theory]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void Malformed_hex_colours_are_refused(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    [Fact]
    public void With_alpha_clamps_the_fraction_and_keeps_the_colour()
    {
        // Half of 255 is 127.5, which must become 128, so cutting off the fraction would fail
        // here.
        Assert.Equal(new Color(230, 41, 55, 128), Color.Red.WithAlpha(0.5f));
        Assert.Equal(255, Color.Black.WithAlpha(3f).A);
        Assert.Equal(0, Color.White.WithAlpha(-1f).A);
    }
}
