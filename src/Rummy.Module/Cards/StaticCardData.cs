namespace Rummy.Module.Cards;

/// <summary>Hand layout in world units and the card sprite names.</summary>
public static class StaticCardData
{
    /// <summary>x of the first hand card before the hand is centred.</summary>
    public const float startPosition = -3.5f;

    /// <summary>Leftward shift of the whole hand per group, to keep it centred.</summary>
    public const float groupCardShift = 0.6f;

    public const float startingYPos = -2.6f;

    /// <summary>y of a lifted (selected) card.</summary>
    public const float selectedYPos = -2.4f;

    /// <summary>x distance between neighbouring cards of one group.</summary>
    public const float cardsGap = 0.7f;

    /// <summary>Extra x distance between two groups.</summary>
    public const float groupSeperationDist = 1.1f;

    /// <summary>Degrees a hand card leans per unit of its distance from the hand's middle, as in a fan held in the hand.</summary>
    public const float FanDegreesPerUnit = 0.75f;

    /// <summary>Radius of the circle a held fan's cards lie on: the one whose slope matches the lean.</summary>
    private const float FanRadius = 180f / (MathF.PI * FanDegreesPerUnit);

    /// <summary>How far a hand card at x sits below the hand's line: the fan bows, its ends lowest.</summary>
    public static float FanSag(float x) => x * x / (2 * FanRadius);

    public const string spriteNameInit = "cards_sprite_";

    public const string cardBackSpriteName = spriteNameInit + "z_CardBack";

    /// <summary>Scale of a card lying on the open pile.</summary>
    public const float cardSize = 0.9f;

    /// <summary>Name of a hand card's node.</summary>
    public const string cardNodePrefix = "Card_";

    public static string SpriteName(string code) => spriteNameInit + code;

    public static string CardNodeName(string code) => cardNodePrefix + code;
}
