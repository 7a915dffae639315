namespace Rummy.Module.Table;

/// <summary>Who wins the toss: the highest card, ace high and the printed joker lowest; ties go to the higher suit.</summary>
public static class TossRules
{
    public static int Rank(string code) => code.Length < 2 ? 0 : code[1] switch
    {
        'a' => 14,
        'j' => code[0] == 'f' ? 0 : 11,
        'k' => 13,
        'q' => 12,
        't' => 10,
        >= '2' and <= '9' and var digit => digit - '0',
        _ => 0,
    };

    /// <summary>Clubs 0, diamonds 1, hearts 2, spades 3, joker 4.</summary>
    public static int Suit(string code) => code.Length == 0 ? 5 : code[0] switch
    {
        'c' => 0,
        'd' => 1,
        'h' => 2,
        's' => 3,
        'f' => 4,
        _ => 5,
    };

    /// <summary>Whether the card beats the current high card; an equal card keeps the earlier one.</summary>
    public static bool Beats(string card, string high)
    {
        var (rank, highRank) = (Rank(card), Rank(high));
        return rank > highRank || (rank == highRank && Suit(card) > Suit(high));
    }

    /// <summary>The winning entry's index in map order, -1 for an empty toss.</summary>
    public static int WinnerIndex(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        var winner = -1;
        for (var i = 0; i < entries.Count; i++)
        {
            if (winner < 0 || Beats(entries[i].Value, entries[winner].Value))
                winner = i;
        }
        return winner;
    }
}
