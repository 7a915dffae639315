using Rummy.Rules.Cards;

namespace Rummy.Rules.Melds;

/// <summary>
/// The declaration rules on a grouped hand: at least two sequences, one of them pure, and every
/// card in a valid group. Without a pure sequence every card counts; with one pure sequence and no
/// second sequence the sets count too. A hand never costs more than <see cref="MaxPoints"/>.
/// </summary>
public static class Declaration
{
    public const int MaxPoints = 80;

    public static Verdict Judge(IReadOnlyList<IReadOnlyList<Card>> groups, Joker joker)
    {
        Span<GroupKind> kinds = groups.Count <= 32 ? stackalloc GroupKind[groups.Count] : new GroupKind[groups.Count];
        int pure = 0, impure = 0;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i] is Card[] array ? array : groups[i].ToArray();
            kinds[i] = Classify(group, joker);
            pure += kinds[i] == GroupKind.Pure ? 1 : 0;
            impure += kinds[i] == GroupKind.Sequence ? 1 : 0;
        }

        var secondSequence = pure > 1 || impure > 0;
        var points = new int[groups.Count];
        var valid = pure > 0 && secondSequence;
        var total = 0;
        for (var i = 0; i < groups.Count; i++)
        {
            var counts = kinds[i] switch
            {
                GroupKind.Jokers => false,
                GroupKind.Invalid => true,
                GroupKind.Set => !secondSequence || pure == 0,
                _ => pure == 0,
            };
            if (counts)
            {
                foreach (var card in groups[i])
                {
                    points[i] += joker.Points(card);
                }

                valid &= kinds[i] != GroupKind.Invalid;
            }

            total += points[i];
        }

        return new Verdict(valid, Math.Min(total, MaxPoints), points);
    }

    private static GroupKind Classify(Card[] group, Joker joker) => group.Length == 0 ? GroupKind.Jokers : GroupRules.Classify(group, joker);
}
