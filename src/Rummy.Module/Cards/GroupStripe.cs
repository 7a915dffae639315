namespace Rummy.Module.Cards;

/// <summary>The label under a group of a practice hand: its kind, or its points when it does not count.</summary>
public readonly record struct GroupStripe(string Label, string Color, float Alpha)
{
    public const float DefaultAlpha = 0.92f;

    public const float Height = 0.35f;

    /// <summary>Below the first group's first card.</summary>
    public const float YOffset = -0.88f;

    public static float Width(int cards) => (cards - 1) * StaticCardData.cardsGap + 1.6f;

    /// <summary>Under the middle card (the middle pair for an even count), cards in screen order.</summary>
    public static float CentreX(ReadOnlySpan<float> cardXs)
    {
        int mid = cardXs.Length / 2;
        float x = cardXs.Length % 2 == 1 ? cardXs[mid] : (cardXs[mid - 1] + cardXs[mid]) / 2f;
        return x + 0.02f;
    }

    /// <summary>
    /// Label by the group's own kind, then the declaration rules: a group that does not count shows
    /// its points in red; an all-joker group of three or more reads as a sequence once a pure one exists.
    /// </summary>
    public static GroupStripe For(SetType kind, SetType effective, int cards, int points, int pureCount)
    {
        if (effective == SetType.InValid && kind != SetType.Joker)
            return new(PointsLabel(cards, points), CardUtilities.setsColorType[(int)SetType.InValid], DefaultAlpha);
        if (kind == SetType.Joker && cards > 2 && pureCount >= 1)
            return new("SEQUENCE", CardUtilities.setsColorType[(int)SetType.Sequence], 1f);
        return new(KindLabel(kind), CardUtilities.setsColorType[(int)kind], DefaultAlpha);
    }

    private static string KindLabel(SetType kind) => kind switch
    {
        SetType.Pure => "PURE SEQUENCE",
        SetType.Sequence => "SEQUENCE",
        SetType.Set => "SET",
        _ => "JOKER",
    };

    private static string PointsLabel(int cards, int points)
    {
        int shown = Math.Min(points, CardUtilities.PointCap);
        return cards < 3 ? $"{shown} Pts" : $"INVALID({shown})";
    }
}
