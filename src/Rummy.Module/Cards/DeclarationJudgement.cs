namespace Rummy.Module.Cards;

/// <summary>
/// A hand judged as a declaration. Per group: its own kind, its kind under the declaration rules
/// and its points (non-jokers, uncapped). <see cref="Total"/> prices the effectively invalid groups, capped.
/// </summary>
public sealed record DeclarationJudgement(
    IReadOnlyList<SetType> Kinds,
    IReadOnlyList<SetType> EffectiveKinds,
    IReadOnlyList<int> GroupPoints,
    int PureCount,
    bool HasSecondSequence,
    bool IsValidShow,
    int Total)
{
    /// <summary>The hand's points with each group judged on its own (no declaration rules), capped.</summary>
    public int OwnTotal
    {
        get
        {
            var points = 0;
            for (var i = 0; i < Kinds.Count; i++)
                points += Kinds[i] == SetType.InValid ? GroupPoints[i] : 0;
            return Math.Min(points, CardUtilities.PointCap);
        }
    }
}
