using Rummy.Rules.Cards;

namespace Rummy.Rules.Melds;

/// <summary>What one group of cards is, judged on its own.</summary>
public static class GroupRules
{
    public const int MinRun = 3;
    public const int MaxGroup = 10;

    public static GroupKind Classify(ReadOnlySpan<Card> group, Joker joker)
    {
        var jokers = 0;
        foreach (var card in group)
        {
            if (joker.IsJoker(card))
            {
                jokers++;
            }
        }

        if (jokers == group.Length)
        {
            return GroupKind.Jokers;
        }

        if (group.Length < MinRun || group.Length > MaxGroup)
        {
            return GroupKind.Invalid;
        }

        if (IsRun(group, joker, pure: true))
        {
            return GroupKind.Pure;
        }

        if (IsSet(group, joker, jokers))
        {
            return GroupKind.Set;
        }

        return IsRun(group, joker, pure: false) ? GroupKind.Sequence : GroupKind.Invalid;
    }

    /// <summary>
    /// A run of one suit, ace low or high but never both. Pure: every card counts by its face (no
    /// printed joker). Otherwise the jokers fill the gaps and the group length must fit one window.
    /// </summary>
    private static bool IsRun(ReadOnlySpan<Card> group, Joker joker, bool pure)
    {
        Span<bool> low = stackalloc bool[15];
        var suit = -1;
        var naturals = 0;
        foreach (var card in group)
        {
            if (!pure && joker.IsJoker(card))
            {
                continue;
            }

            if (card.IsPrinted || (suit >= 0 && card.Suit != suit) || low[card.Rank])
            {
                return false;
            }

            suit = card.Suit;
            low[card.Rank] = true;
            naturals++;
        }

        return FitsWindow(low, naturals, group.Length, aceHigh: false) || FitsWindow(low, naturals, group.Length, aceHigh: true);
    }

    /// <summary>The naturals fit one window of <paramref name="length"/> ranks; the jokers fill the rest.</summary>
    private static bool FitsWindow(ReadOnlySpan<bool> ranks, int naturals, int length, bool aceHigh)
    {
        int min = 15, max = 0;
        for (var rank = 1; rank <= 13; rank++)
        {
            if (ranks[rank])
            {
                var at = aceHigh && rank == 1 ? 14 : rank;
                min = Math.Min(min, at);
                max = Math.Max(max, at);
            }
        }

        return naturals > 0 && max - min + 1 <= length;
    }

    private static bool IsSet(ReadOnlySpan<Card> group, Joker joker, int jokers)
    {
        if (group.Length > 4 || jokers > 2 || group.Length - jokers < 2)
        {
            return false;
        }

        var rank = -1;
        var suits = 0;
        foreach (var card in group)
        {
            if (joker.IsJoker(card))
            {
                continue;
            }

            if ((rank >= 0 && card.Rank != rank) || (suits & (1 << card.Suit)) != 0)
            {
                return false;
            }

            rank = card.Rank;
            suits |= 1 << card.Suit;
        }

        return true;
    }
}
