/*
 * Checks that a player can confirm a card deal from its revealed seed: the seed must reproduce the
 * committed card order, and the hand, jokers, open card and closed picks must sit where that order
 * puts them. FairDeal.Record builds a consistent two-seat record from two fixed seeds, and
 * FairDeal.Tamper returns a copy with one thing changed. The tests pass either one to
 * DealCheck.Run and read the verdict's flag, summary and mismatches. Because the seeds are fixed,
 * repeated runs see the same cards.
 */
using Rummy.Protocol.Fairness;
using Rummy.Protocol.Records;

namespace Rummy.Protocol.Tests;

public sealed class DealCheckTests
{
    /// <summary>
    /// Bytes 0 to 31, which meets the 32-byte seed length the check demands. The expected cards and
    /// commitments below belong to this seed, so changing it invalidates them.
    /// </summary>
    private static readonly byte[] CountingSeed = [.. Enumerable.Range(0, 32).Select(b => (byte)b)];

    [Theory]
    // Worked out by a separate implementation written from the scheme alone.
    [InlineData(1, "da s5 dj sa d9 c9 s9 sj dq c6 cq cj h6", "f7aafbd3c0e3538ab1138e410c607aa3315f32319a3c464d3533782d496f937a")]
    [InlineData(2, "d5 ct h6 c9 d2 h9 c6 s8 c2 s3 h3 s4 d9", "369cdcef2238fa781d61b6686aa58db083f72b7480bd94244f6b34f1b88582bb")]
    public void A_seed_gives_the_order_and_commitment_an_outside_verifier_computes(int packs, string first13, string commitment)
    {
        var order = DealShuffle.Order(CountingSeed, DealShuffle.Deck(packs));

        Assert.Equal(first13.Split(' '), order[..13]);
        Assert.Equal(commitment, DealCommitment.Of(CountingSeed, order));
        // Sorting both sides takes the order away, so equality means the shuffle neither lost,
        // added nor swapped a card; with two packs, a missing duplicate would show here.
        Assert.Equal(DealShuffle.Deck(packs).Order(StringComparer.Ordinal), order.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void What_a_player_saw_of_a_fair_deal_is_verified()
    {
        var verdict = DealCheck.Run(FairDeal.Record());

        Assert.True(verdict.Verified, verdict.Summary);
        Assert.Equal("Deal verified", verdict.Summary);
    }

    /// <summary>
    /// Pairs a key understood by FairDeal.Tamper with the start of the mismatch it must cause;
    /// texts ending in "got " stop before the card names. Pick numbers in the messages count from
    /// one, so the pick with index 1 in pile 0 is reported as "closed pick 2".
    /// </summary>
    public static TheoryData<string, string> Tampering => new()
    {
        { "order", "deal: the seed does not give the committed order" },
        { "seed", "deal: the seed does not give the committed order" },
        { "short seed", "deal: the seed is not 32 bytes of hex" },
        { "rebuilt seed", "rebuilt pile 1: the seed does not give the committed order" },
        { "rebuilt start", "rebuilt pile 1: the cards it was shuffled from are not in canonical order" },
        { "deck start", "deal: the cards it was shuffled from are not whole packs" },
        { "pick", "closed pick 2 of pile 0: got " },
        { "rebuilt pick", "closed pick 1 of pile 1: got " },
        { "hand", "hand: got " },
        { "joker", "wild joker: got " },
        { "open card", "open card: got " },
        { "no reveal", "no reveal" },
        { "pile without commitment", "closed pick 1 of pile 2: no commitment to that pile" },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_tampered_deal_is_refused_naming_what_did_not_match(string tampered, string named)
    {
        var verdict = DealCheck.Run(FairDeal.Tamper(FairDeal.Record(), tampered));

        Assert.False(verdict.Verified);
        Assert.Contains(verdict.Mismatches, m => m.StartsWith(named, StringComparison.Ordinal));
        Assert.StartsWith("Deal check failed: ", verdict.Summary, StringComparison.Ordinal);
    }

    [Fact]
    public void Dealing_in_turn_puts_each_player_every_nth_card()
    {
        var record = FairDeal.Record();
        var order = DealShuffle.Order(CountingSeed, DealShuffle.Deck(1));

        // The player is second of two in the deal order, so the hand is cards 1, 3, 5 and so on up
        // to 25 of the shuffled deck. Both sides are made canonical because the record lists its
        // hand reversed.
        Assert.Equal(DealShuffle.Canonical([.. Enumerable.Range(0, 13).Select(k => order[1 + (2 * k)])]), DealShuffle.Canonical(record.hand));
        Assert.Equal(order[26], record.joker);
        Assert.Equal(order[27], record.open_card);
        // Two hands of 13 use indexes 0 to 25, the joker 26 and the open card 27, which leaves 28
        // for the first closed card.
        Assert.Equal(28, DealCheck.FirstClosed(record.commitments[0]));
    }

    /// <summary>A two-seat deal with a cut joker, seen by the second player dealt to, with one rebuilt closed pile.</summary>
    private static class FairDeal
    {
        private static readonly byte[] RebuiltSeed = [.. Enumerable.Range(100, 32).Select(b => (byte)b)];
        /// <summary>
        /// The repeated c5 makes the rebuilt pile hold a duplicate. h9 must stay out of this list,
        /// or the "rebuilt pick" change could name the right card by chance.
        /// </summary>
        private static readonly string[] Discards = ["sk", "h2", "c5", "c5", "fj", "da"];

        /// <summary>
        /// Takes the hand, joker, open card and picks from the same shuffled arrays the commitments
        /// are computed from, so the record agrees with itself. Pick indexes in pile 0 count from
        /// the first closed card: index 1 is deck[29], that is 28 + 1. Nothing is dealt from pile
        /// 1, so its index 0 is rebuilt[0].
        /// </summary>
        public static DealRecord Record()
        {
            var deck = DealShuffle.Order(CountingSeed, DealShuffle.Deck(1));
            var rebuiltStart = DealShuffle.Canonical(Discards);
            var rebuilt = DealShuffle.Order(RebuiltSeed, rebuiltStart);
            return new DealRecord
            {
                table_id = 7,
                player_id = "me",
                commitments =
                [
                    new DealCommitmentData { pile = 0, commitment = DealCommitment.Of(CountingSeed, deck), cards = deck.Length, deal_order = ["bot", "me"], hand_size = 13, cut_joker = true },
                    new DealCommitmentData { pile = 1, commitment = DealCommitment.Of(RebuiltSeed, rebuilt), cards = rebuilt.Length },
                ],
                hand = [.. Enumerable.Range(0, 13).Select(k => deck[1 + (2 * k)]).Reverse()],
                joker = deck[26],
                open_card = deck[27],
                picks =
                [
                    new ClosedPick { pile = 0, index = 1, card = deck[29] },
                    new ClosedPick { pile = 0, index = 3, card = deck[31] },
                    new ClosedPick { pile = 1, index = 0, card = rebuilt[0] },
                ],
                reveal = new DealRevealData
                {
                    piles =
                    [
                        new RevealedPile { pile = 0, seed = Convert.ToHexStringLower(CountingSeed), cards = DealShuffle.Deck(1) },
                        new RevealedPile { pile = 1, seed = Convert.ToHexStringLower(RebuiltSeed), cards = rebuiltStart },
                    ],
                },
            };
        }

        /// <summary>
        /// Leaves the given record untouched, since "with" copies it and lists are replaced, not
        /// edited. Card counts are kept where a wrong count could hide the point: "hand" drops one
        /// card and adds the joker, so 13 remain. An unknown key throws, so a new row in Tampering
        /// needs an arm here.
        /// </summary>
        public static DealRecord Tamper(DealRecord record, string what)
        {
            var reveal = record.reveal!;
            var piles = reveal.piles;
            return what switch
            {
                "order" => record with { commitments = [record.commitments[0] with { commitment = DealCommitment.Of(CountingSeed, DealShuffle.Deck(1)) }, record.commitments[1]] },
                "seed" => record with { reveal = reveal with { piles = [piles[0] with { seed = Convert.ToHexStringLower(RebuiltSeed) }, piles[1]] } },
                "short seed" => record with { reveal = reveal with { piles = [piles[0] with { seed = "00ff" }, piles[1]] } },
                "rebuilt seed" => record with { reveal = reveal with { piles = [piles[0], piles[1] with { seed = Convert.ToHexStringLower(CountingSeed) }] } },
                "rebuilt start" => record with { reveal = reveal with { piles = [piles[0], piles[1] with { cards = [.. piles[1].cards.Reverse()] }] } },
                "deck start" => record with { reveal = reveal with { piles = [piles[0] with { cards = [.. piles[0].cards.Skip(1).Append("ca")] }, piles[1]] } },
                "pick" => record with { picks = [record.picks[0] with { card = record.picks[1].card }, record.picks[1], record.picks[2]] },
                "rebuilt pick" => record with { picks = [record.picks[0], record.picks[1], record.picks[2] with { card = "h9" }] },
                "hand" => record with { hand = [.. record.hand.Skip(1).Append(record.joker)] },
                "joker" => record with { joker = record.open_card },
                "open card" => record with { open_card = record.joker },
                "no reveal" => record with { reveal = null },
                "pile without commitment" => record with { picks = [.. record.picks, new ClosedPick { pile = 2, index = 0, card = "ca" }] },
                _ => throw new ArgumentOutOfRangeException(nameof(what), what, null),
            };
        }
    }
}
