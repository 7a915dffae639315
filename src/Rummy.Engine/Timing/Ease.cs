/*
 * Shapes tween progress: a tween passes its elapsed fraction and chosen curve, and interpolates
 * with the returned factor.
 */
namespace Rummy.Engine.Timing;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    InOutCubic,
    /// <summary>
    /// Overshoots before settling: t = 0.5 gives about 1.088, so callbacks must accept factors
    /// above 1.
    /// </summary>
    OutBack,
}

public static class Easing
{
    /// <summary>Maps linear progress t (0..1) to eased progress; 0 maps to 0 and 1 to 1 for every ease.</summary>
    public static float Apply(Ease ease, float t)
    {
        // Without the clamp, curves would extrapolate: InQuad at 1.2 would give 1.44.
        t = Math.Clamp(t, 0f, 1f);
        // Linear has no arm of its own; it and undefined values take the default.
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
            Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
            _ => t,
        };
    }
}
