using Rummy.Protocol;
using Rummy.Protocol.Fairness;
using Rummy.Protocol.Records;
using Rummy.Rules.Cards;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Rules;

public sealed partial class TableEngine
{
    /// <summary>
    /// Shuffles a pile by a fresh seed and tells every seat the commitment to its order; the seed stays with the
    /// deal until the score.
    /// </summary>
    private void Seal(Deal deal, Span<Card> cards, DealCommitmentData commitment)
    {
        var seed = new byte[DealShuffle.SeedBytes];
        shuffle.FillSeed(seed);
        var start = Codes(cards);
        DealShuffle.Shuffle<Card>(seed, cards);
        deal.Seals.Add(new PileSeal(seed, start));
        Send(Audience.All, GameClass.DEAL_COMMITMENT, commitment with
        {
            pile = deal.Seals.Count - 1,
            commitment = DealCommitment.Of(seed, Codes(cards)),
            cards = cards.Length,
        });
    }

    /// <summary>The rest of the order becomes the closed pile, its first card on top.</summary>
    private static void PileUp(Deal deal, ReadOnlySpan<Card> rest)
    {
        deal.Closed.Clear();
        for (var i = rest.Length - 1; i >= 0; i--)
        {
            deal.Closed.Add(rest[i]);
        }
    }

    /// <summary>After the score: every pile's seed and the cards it was shuffled from.</summary>
    private void Reveal(Deal deal)
    {
        if (deal.Seals.Count == 0)
        {
            return;
        }

        Send(Audience.All, GameClass.DEAL_REVEAL, new DealRevealData
        {
            piles = [.. deal.Seals.Select((seal, pile) => new RevealedPile { pile = pile, seed = Convert.ToHexStringLower(seal.Seed), cards = seal.Start })],
        });
    }

    private static string[] Codes(ReadOnlySpan<Card> cards)
    {
        var codes = new string[cards.Length];
        for (var i = 0; i < cards.Length; i++)
        {
            codes[i] = cards[i].Code;
        }

        return codes;
    }
}
