namespace Rummy.Module.Cards;

public static partial class CardUtilities
{
    /// <summary>Point values of the group's non-jokers; jokers cost nothing.</summary>
    public static int CalculateInvalidSet<TCard>(List<TCard> group)
        where TCard : class, ICard
    {
        int points = 0;
        foreach (var card in group)
        {
            if (!IsAnyJoker(card))
                points += GetCardPointValue(card.cardName[1]);
        }
        return points;
    }

    /// <summary>0 for a group of any valid kind, else its points. Without <paramref name="maySort"/> the group keeps its order.</summary>
    public static int CalculateSetPoints<TCard>(List<TCard> group, bool maySort)
        where TCard : class, ICard =>
        Classify(group, maySort) == SetType.InValid ? CalculateInvalidSet(group) : 0;

    /// <summary>
    /// The hand's points: the invalid groups, each judged on its own, capped at <see cref="PointCap"/>.
    /// The declaration rules are not applied here.
    /// </summary>
    public static int CalculateTotalPoints<TCard>(IReadOnlyList<List<TCard>> groups, bool maySort)
        where TCard : class, ICard
    {
        int points = 0;
        for (int i = 0; i < groups.Count; i++)
        {
            if (groups[i].Count > 0)
                points += CalculateSetPoints(groups[i], maySort);
        }
        return Math.Min(points, PointCap);
    }

    /// <summary>
    /// Judges the hand as a declaration: without a pure sequence every group but an all-joker one is
    /// invalid; with one pure sequence and no second sequence the sets are invalid too. A valid show
    /// needs the second sequence (a group of jokers is none). The groups are left sorted by rank value.
    /// </summary>
    public static DeclarationJudgement JudgeDeclaration<TCard>(IReadOnlyList<List<TCard>> groups)
        where TCard : class, ICard
    {
        var kinds = new SetType[groups.Count];
        var points = new int[groups.Count];
        int pure = 0;
        bool impure = false;
        for (int i = 0; i < groups.Count; i++)
        {
            kinds[i] = GetSetType(groups[i]);
            points[i] = CalculateInvalidSet(groups[i]);
            pure += kinds[i] == SetType.Pure ? 1 : 0;
            impure |= kinds[i] == SetType.Sequence;
        }
        bool secondSequence = pure > 1 || impure;

        var effective = new SetType[groups.Count];
        bool anyInvalid = false;
        int total = 0;
        for (int i = 0; i < groups.Count; i++)
        {
            effective[i] = EffectiveKind(kinds[i], pure, secondSequence);
            if (effective[i] == SetType.InValid)
            {
                anyInvalid = true;
                total += points[i];
            }
        }
        return new DeclarationJudgement(kinds, effective, points, pure, secondSequence,
            IsValidShow: !anyInvalid && pure >= 1 && secondSequence, Total: Math.Min(total, PointCap));
    }

    private static SetType EffectiveKind(SetType kind, int pure, bool secondSequence)
    {
        if (kind == SetType.Joker)
            return kind;
        if (pure == 0)
            return SetType.InValid;
        if (!secondSequence && kind == SetType.Set)
            return SetType.InValid;
        return kind;
    }

    private static SetType Classify<TCard>(List<TCard> group, bool maySort)
        where TCard : class, ICard
    {
        if (maySort)
            return GetSetType(group);
        var copy = ScratchGroup<TCard>.Get();
        copy.Clear();
        copy.AddRange(group);
        var kind = GetSetType(copy);
        copy.Clear();
        return kind;
    }

    /// <summary>One scratch list per thread for judging a copy of a group.</summary>
    private static class ScratchGroup<TCard>
    {
        [ThreadStatic]
        private static List<TCard>? tempCardList;

        public static List<TCard> Get() => tempCardList ??= new List<TCard>(16);
    }
}
