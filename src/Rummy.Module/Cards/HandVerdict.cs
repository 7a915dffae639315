using Rummy.Engine;

namespace Rummy.Module.Cards;

/// <summary>The line under the declaration screen's groups: the verdict of an own show, or the points a meld will cost.</summary>
public readonly record struct HandVerdict(string Text, Color Color)
{
    public const string ValidShow = "Valid Show";
    public const string InvalidShow = "Invalid Show";
    public const string HandScore = "Hand Score ";

    public static readonly Color ValidColor = new(0, 255, 0);
    public static readonly Color InvalidColor = new(255, 0, 0);

    /// <summary>
    /// Null when nothing is to be said: a valid hand after someone else's show, or one with a pure sequence at the
    /// meld. A hand with an invalid group reads its capped points, except at the player's own show, where it is
    /// simply invalid.
    /// </summary>
    public static HandVerdict? For(DeclarationJudgement judgement, bool opponentMadeShow, bool inShow, bool inMeld)
    {
        var allValid = judgement.EffectiveKinds.All(k => k != SetType.InValid);
        if (allValid)
        {
            if (opponentMadeShow || (judgement.PureCount >= 1 && inMeld))
                return null;
            return judgement.PureCount >= 1 ? new HandVerdict(ValidShow, ValidColor) : new HandVerdict(InvalidShow, InvalidColor);
        }
        return !inShow || opponentMadeShow
            ? new HandVerdict(HandScore + Math.Min(judgement.Total, CardUtilities.PointCap).ToString(System.Globalization.CultureInfo.InvariantCulture), Color.White)
            : new HandVerdict(InvalidShow, InvalidColor);
    }
}
