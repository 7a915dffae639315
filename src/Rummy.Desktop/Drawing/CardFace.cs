/*
 * Turns two-character card codes and the printed joker's code into a suit and rank that drawing
 * code can use. TryParse lets CardCode judge validity before it reads any character, and AllCodes
 * lists codes in the same notation.
 */
using Rummy.Module.Cards;
using Rummy.Protocol.Cards;

namespace Rummy.Desktop.Drawing;

public enum Suit
{
    Clubs,
    Diamonds,
    Hearts,
    Spades,
}

/// <summary>What a card code shows: a suit and rank, or the printed joker.</summary>
public readonly record struct CardFace(Suit Suit, int Rank, bool IsJoker)
{
    public const string PrintedJokerCode = CardCode.PrintedJoker;

    /// <summary>
    /// Rank 0 keeps the joker out of IsCourt; its suit is only a filler.
    /// </summary>
    public static CardFace PrintedJoker { get; } = new(Suit.Spades, 0, true);

    /// <summary>
    /// The or joins the two suit patterns, so the joker test covers both.
    /// </summary>
    public bool IsRed => !IsJoker && Suit is Suit.Hearts or Suit.Diamonds;

    public bool IsCourt => Rank > 10;

    public string RankText => IsJoker
        ? "JOKER"
        : Rank switch
        {
            1 => "A",
            11 => "J",
            12 => "Q",
            13 => "K",
            _ => Rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };

    /// <summary>The 53 codes of one pack and its printed joker, suit by suit, ace to king.</summary>
    public static IReadOnlyList<string> AllCodes { get; } =
        [.. from suit in "hsdc" from rank in "a23456789tjqk" select $"{suit}{rank}", PrintedJokerCode];

    public static bool TryParse(string? code, out CardFace face)
    {
        face = default;
        if (!CardCode.IsValid(code))
            return false;
        if (code == PrintedJokerCode)
        {
            face = PrintedJoker;
            return true;
        }

        // The validity check above lets the last arms stand for spades and the digits: "h9" gives
        // Hearts and '9' - '0' = 9.
        var suit = code[0] switch
        {
            'c' => Suit.Clubs,
            'd' => Suit.Diamonds,
            'h' => Suit.Hearts,
            _ => Suit.Spades,
        };
        var rank = code[1] switch
        {
            'a' => 1,
            't' => 10,
            'j' => 11,
            'q' => 12,
            'k' => 13,
            _ => code[1] - '0',
        };
        face = new CardFace(suit, rank, false);
        return true;
    }
}
