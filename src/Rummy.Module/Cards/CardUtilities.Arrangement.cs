namespace Rummy.Module.Cards;

public static partial class CardUtilities
{
    public const int MaxGroups = 5;

    /// <summary>
    /// The sort control's arrangement of a hand already split into one group per suit: runs are
    /// split at gaps of three ranks or more, lone cards, second copies and broken pairs are set
    /// aside, aces join queen-king runs of their suit, set-aside cards of one rank form sets, jokers
    /// gather with the printed jokers in front, and what is left forms the last group. Groups beyond
    /// the fifth are poured into the fifth and left empty for the caller's refresh.
    /// </summary>
    public static void SortHandCards<TCard>(List<List<TCard>> groups)
        where TCard : class, ICard
    {
        bool printedJoker = groups.Exists(g => g.Count > 0 && IsPrintedJoker(g[0]));
        var leftovers = new List<TCard>();
        TrimGroups(groups, leftovers);
        SplitRuns(groups, leftovers);
        MoveLoneCards(groups, leftovers);
        FindKQFromWaste(leftovers, groups);
        FindTriplets(leftovers, groups);
        if (printedJoker)
            GatherJokers(groups, leftovers);
        groups.RemoveAll(g => g.Count == 0);
        if (leftovers.Count > 0)
            groups.Add(leftovers);
        MoveJokerGroupToFront(groups);
        CapGroups(groups);
    }

    /// <summary>Each leftover ace joins the first run of its suit that ends on a queen or king.</summary>
    public static void FindKQFromWaste<TCard>(List<TCard> leftovers, List<List<TCard>> groups)
        where TCard : class, ICard
    {
        for (int i = 0; i < leftovers.Count; i++)
        {
            var card = leftovers[i];
            if (!IsAce(card))
                continue;
            var run = FindKQSequence(groups, Suit(card));
            if (run is null)
                continue;
            run.Add(card);
            leftovers.RemoveAt(i--);
        }
    }

    /// <summary>The first non-empty group whose last card is a queen or king of the suit.</summary>
    public static List<TCard>? FindKQSequence<TCard>(List<List<TCard>> groups, char suit)
        where TCard : class, ICard
    {
        foreach (var group in groups)
        {
            if (group.Count > 0 && Value(group[^1]) is 12 or 13 && Suit(group[^1]) == suit)
                return group;
        }
        return null;
    }

    /// <summary>Leftover cards of one rank in different suits become a group; a pair is enough.</summary>
    public static void FindTriplets<TCard>(List<TCard> leftovers, List<List<TCard>> groups)
        where TCard : class, ICard
    {
        var formed = new List<List<TCard>>();
        for (int i = 0; i < leftovers.Count - 1; i++)
        {
            var card = leftovers[i];
            if (StartsWithRank(formed, Rank(card)))
                continue;
            var collected = new List<TCard> { card };
            for (int j = i + 1; j < leftovers.Count; j++)
            {
                var other = leftovers[j];
                if (Rank(other) == Rank(card) && Suit(other) != Suit(card) && !ContainsCode(collected, other.cardName))
                    collected.Add(other);
            }
            if (collected.Count < 2)
                continue;
            groups.Add(collected);
            formed.Add(collected);
        }
        foreach (var group in formed)
            RemoveCards(leftovers, group);
    }

    /// <summary>
    /// Lone cards, broken pairs and cards cut off by a gap go to the leftovers, second copies to
    /// the duplicates; the duplicates then join the leftovers, each card once.
    /// </summary>
    private static void TrimGroups<TCard>(List<List<TCard>> groups, List<TCard> leftovers)
        where TCard : class, ICard
    {
        var duplicates = new List<TCard>();
        var removed = new List<TCard>();
        foreach (var group in groups)
        {
            SortCardSet(group);
            removed.Clear();
            if (group.Count == 1 && !IsPrintedJoker(group[0]))
            {
                removed.Add(group[0]);
                leftovers.Add(group[0]);
            }
            else
            {
                TrimGroup(group, leftovers, duplicates, removed);
            }
            RemoveCards(group, removed);
        }
        // A card cut off by a gap and followed by its own copy is both a leftover and a duplicate.
        foreach (var card in duplicates)
        {
            if (!ContainsCard(leftovers, card))
                leftovers.Add(card);
        }
    }

    private static void TrimGroup<TCard>(List<TCard> group, List<TCard> leftovers, List<TCard> duplicates, List<TCard> removed)
        where TCard : class, ICard
    {
        int n = group.Count;
        for (int k = 0; k < n - 1; k++)
        {
            int d = GetCardDiff(group[k], group[k + 1]);
            if (d == 0)
            {
                if (!IsPrintedJoker(group[k]))
                {
                    duplicates.Add(group[k]);
                    removed.Add(group[k]);
                }
                continue;
            }
            if (d < 3)
                continue;
            if (k == 0)
            {
                SetAside(group[0], leftovers, removed);
                if (n == 2)
                    SetAside(group[1], leftovers, removed);
            }
            bool keptByNext = k + 2 < n && IsConnected(group[k + 1], group[k + 2]);
            if (!keptByNext && !ContainsCard(leftovers, group[k + 1]))
                SetAside(group[k + 1], leftovers, removed);
        }
    }

    /// <summary>
    /// A run that follows a gap is split off into a group of its own; after such a run the next run
    /// stays with the first part unless a single card stands between them.
    /// </summary>
    private static void SplitRuns<TCard>(List<List<TCard>> groups, List<TCard> leftovers)
        where TCard : class, ICard
    {
        int existing = groups.Count;
        var taken = new List<TCard>();
        for (int g = 0; g < existing; g++)
        {
            var group = groups[g];
            int n = group.Count;
            if (n == 2 && GetCardDiff(group[0], group[1]) >= 3)
            {
                leftovers.AddRange(group);
                group.Clear();
                continue;
            }
            if (n < 4)
                continue;

            taken.Clear();
            int b = 1;
            while (b <= n - 1)
            {
                var split = new List<TCard>();
                groups.Add(split);
                if (GetCardDiff(group[b - 1], group[b]) <= 2)
                {
                    b++;
                    continue;
                }
                if (b == n - 1)
                    break;
                for (int k = b; ; k++)
                {
                    if (GetCardDiff(group[k], group[k + 1]) > 2)
                    {
                        b = k + 2;
                        break;
                    }
                    if (!ContainsCard(taken, group[k]))
                    {
                        taken.Add(group[k]);
                        split.Add(group[k]);
                    }
                    taken.Add(group[k + 1]);
                    split.Add(group[k + 1]);
                    if (k + 2 > n - 1)
                    {
                        b = k + 3;
                        break;
                    }
                }
            }
            RemoveCards(group, taken);
        }
    }

    /// <summary>Single-card groups give up their card; the group that slides into the freed place is not looked at.</summary>
    private static void MoveLoneCards<TCard>(List<List<TCard>> groups, List<TCard> leftovers)
        where TCard : class, ICard
    {
        for (int i = 0; i < groups.Count; i++)
        {
            if (IsLoneCard(groups[i]))
            {
                leftovers.Add(groups[i][0]);
                groups.RemoveAt(i);
            }
        }
    }

    /// <summary>Leftover jokers and all-wild-joker groups join the printed jokers' group (or a new one).</summary>
    private static void GatherJokers<TCard>(List<List<TCard>> groups, List<TCard> leftovers)
        where TCard : class, ICard
    {
        var collection = leftovers.FindAll(IsAnyJoker);
        RemoveCards(leftovers, collection);
        List<TCard>? jokerGroup = null;
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (group.Count > 0 && IsPrintedJoker(group[0]))
            {
                jokerGroup = group;
            }
            else if (IsLoneCard(group))
            {
                leftovers.Add(group[0]);
                groups.RemoveAt(i);
            }
        }
        if (jokerGroup is null)
        {
            groups.Add(collection);
            return;
        }
        foreach (var group in groups)
        {
            if (group.Count > 0 && AllWildJokers(group))
            {
                collection.AddRange(group);
                group.Clear();
            }
        }
        jokerGroup.AddRange(collection);
    }

    private static void MoveJokerGroupToFront<TCard>(List<List<TCard>> groups)
        where TCard : class, ICard
    {
        int index = groups.FindIndex(g => IsPrintedJoker(g[0]) || AllWildJokers(g));
        if (index <= 0)
            return;
        var jokers = groups[index];
        groups.RemoveAt(index);
        groups.Insert(0, jokers);
    }

    private static void CapGroups<TCard>(List<List<TCard>> groups)
        where TCard : class, ICard
    {
        for (int i = MaxGroups; i < groups.Count; i++)
        {
            groups[MaxGroups - 1].AddRange(groups[i]);
            groups[i].Clear();
        }
    }

    private static void SetAside<TCard>(TCard card, List<TCard> leftovers, List<TCard> removed)
        where TCard : class, ICard
    {
        leftovers.Add(card);
        removed.Add(card);
    }

    private static bool IsConnected(ICard left, ICard right) => GetCardDiff(left, right) is 1 or 2;

    private static bool IsLoneCard<TCard>(List<TCard> group)
        where TCard : class, ICard => group.Count == 1 && !IsPrintedJoker(group[0]);

    private static bool AllWildJokers<TCard>(List<TCard> group)
        where TCard : class, ICard => group.TrueForAll(c => c.isJoker);

    private static bool StartsWithRank<TCard>(List<List<TCard>> groups, char rank)
        where TCard : class, ICard
    {
        foreach (var group in groups)
        {
            if (Rank(group[0]) == rank)
                return true;
        }
        return false;
    }

    private static bool ContainsCode<TCard>(List<TCard> cards, string code)
        where TCard : class, ICard
    {
        foreach (var card in cards)
        {
            if (card.cardName == code)
                return true;
        }
        return false;
    }

    private static bool ContainsCard<TCard>(List<TCard> cards, TCard card)
        where TCard : class
    {
        foreach (var c in cards)
        {
            if (ReferenceEquals(c, card))
                return true;
        }
        return false;
    }

    /// <summary>Removes exactly these card objects; other cards of the same code stay.</summary>
    private static void RemoveCards<TCard>(List<TCard> cards, List<TCard> toRemove)
        where TCard : class
    {
        if (toRemove.Count == 0)
            return;
        int kept = 0;
        for (int i = 0; i < cards.Count; i++)
        {
            if (!ContainsCard(toRemove, cards[i]))
                cards[kept++] = cards[i];
        }
        cards.RemoveRange(kept, cards.Count - kept);
    }
}
