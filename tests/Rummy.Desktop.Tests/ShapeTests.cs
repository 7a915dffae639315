using Rummy.Desktop.Drawing;

namespace Rummy.Desktop.Tests;

public sealed class ShapeTests
{
    [Theory]
    [InlineData(3f, 360f, 64)]
    [InlineData(38f, 360f, 64)]
    [InlineData(38f, 90f, 12)]
    [InlineData(600f, 360f, 64)]
    [InlineData(38f, -270f, 64)]
    [InlineData(0.1f, 360f, 40)]
    public void A_curve_gets_the_segments_its_size_needs_and_no_more_than_asked(float radius, float degrees, int most)
    {
        var segments = Shapes.Segments(radius, degrees, most);

        Assert.InRange(segments, Math.Min(most, 4), most);
        // Unless capped, each segment's chord stays within a fifth of a pixel of the true curve.
        var half = MathF.Abs(degrees) / segments / 2 * MathF.PI / 180;
        if (segments < most && radius > 0.2f)
            Assert.True(radius * (1 - MathF.Cos(half)) <= 0.2001f, $"{segments} segments leave the curve");
        // And one fewer would not.
        if (segments > 4 && segments < most)
            Assert.True(radius * (1 - MathF.Cos(MathF.Abs(degrees) / (segments - 1) / 2 * MathF.PI / 180)) > 0.2f);
    }
}
