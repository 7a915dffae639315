using Rummy.Protocol.Cards;

namespace Rummy.Rules.Cards;

/// <summary>
/// One card: suit 0-3 (clubs, diamonds, hearts, spades) and rank 1-13 (ace low), or the printed joker.
/// Travels as its two-letter code ("h7", "st", "fj").
/// </summary>
public readonly record struct Card
{
    private const byte PrintedValue = CardCode.PrintedSuit << 4;

    // The default card (no card cut) has no rank; it is written, never read.
    private const string NoRank = "c?";

    private readonly byte value;

    private Card(byte value) => this.value = value;

    public static Card PrintedJoker { get; } = new(PrintedValue);

    public static Card Of(int suit, int rank) => new((byte)((suit << 4) | rank));

    /// <summary>0 clubs, 1 diamonds, 2 hearts, 3 spades, 4 printed joker.</summary>
    public int Suit => value >> 4;

    /// <summary>1 (ace) to 13 (king); 0 for the printed joker.</summary>
    public int Rank => value & 0x0F;

    public bool IsPrinted => value == PrintedValue;

    /// <summary>Penalty points of the card's face: aces and court cards 10, number cards their value.</summary>
    public int FacePoints => IsPrinted ? 0 : Rank == 1 || Rank >= 10 ? 10 : Rank;

    /// <summary>A small dense index (0-64) for tables keyed by card.</summary>
    public int Index => value;

    public string Code => IsPrinted ? CardCode.PrintedJoker : Rank == 0 ? NoRank : CardCode.Of(Suit, Rank);

    /// <summary>Higher wins the toss.</summary>
    public int TossRank => Rummy.Protocol.Cards.TossRank.Of(Suit, Rank);

    public override string ToString() => Code;

    public static bool TryParse(string? code, out Card card)
    {
        var read = CardCode.TryRead(code, out var suit, out var rank);
        card = !read ? default : suit == CardCode.PrintedSuit ? PrintedJoker : Of(suit, rank);
        return read;
    }

    public static Card Parse(string code) =>
        TryParse(code, out var card) ? card : throw new FormatException($"Not a card code: '{code}'");
}
