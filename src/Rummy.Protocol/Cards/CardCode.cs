using System.Diagnostics.CodeAnalysis;

namespace Rummy.Protocol.Cards;

/// <summary>
/// The two-letter card code both sides speak: suit letter (c, d, h, s) then rank letter (a, 2-9, t, j, q, k);
/// the printed joker is "fj". Suits count 0-3 in that order, ranks 1 (ace) to 13 (king).
/// </summary>
public static class CardCode
{
    public const string PrintedJoker = "fj";

    /// <summary>The suit the printed joker counts as: after the four real suits.</summary>
    public const int PrintedSuit = 4;

    private const string SuitLetters = "cdhs";
    private const string RankLetters = "a23456789tjqk";

    // Every real card's code, by suit then rank, so a card is written without building a string.
    private static readonly string[] Codes = [.. SuitLetters.SelectMany(suit => RankLetters.Select(rank => string.Concat(suit.ToString(), rank.ToString())))];

    public static bool IsValid([NotNullWhen(true)] string? code) =>
        code is { Length: 2 } && (code == PrintedJoker || (IsSuitLetter(code[0]) && IsRankLetter(code[1])));

    public static bool IsSuitLetter(char suit) => suit is 'c' or 'd' or 'h' or 's';

    public static bool IsRankLetter(char rank) => rank is 'a' or (>= '2' and <= '9') or 't' or 'j' or 'q' or 'k';

    /// <summary>0 clubs, 1 diamonds, 2 hearts, 3 spades; -1 for a letter that is no suit.</summary>
    public static int SuitOf(char suit) => suit switch
    {
        'c' => 0,
        'd' => 1,
        'h' => 2,
        's' => 3,
        _ => -1,
    };

    /// <summary>1 (ace) to 13 (king); 0 for a letter that is no rank.</summary>
    public static int RankOf(char rank) => rank switch
    {
        'a' => 1,
        >= '2' and <= '9' => rank - '0',
        't' => 10,
        'j' => 11,
        'q' => 12,
        'k' => 13,
        _ => 0,
    };

    /// <summary>Reads a code; the printed joker reads as suit <see cref="PrintedSuit"/>, rank 0.</summary>
    public static bool TryRead([NotNullWhen(true)] string? code, out int suit, out int rank)
    {
        (suit, rank) = (-1, 0);
        if (code is not { Length: 2 })
            return false;
        if (code == PrintedJoker)
        {
            (suit, rank) = (PrintedSuit, 0);
            return true;
        }

        (suit, rank) = (SuitOf(code[0]), RankOf(code[1]));
        return suit >= 0 && rank > 0;
    }

    /// <summary>The code of a real card: suit 0-3, rank 1-13.</summary>
    public static string Of(int suit, int rank) => Codes[(suit * RankLetters.Length) + rank - 1];

    /// <summary>A code as it goes into a log line or an error: quoted, or "(null)".</summary>
    public static string Describe(string? code) => code is null ? "(null)" : $"\"{code}\"";
}
