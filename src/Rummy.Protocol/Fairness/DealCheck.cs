/*
 * Recomputes a deal from its revealed seeds and gathers the differences as readable text in one
 * shared list, which becomes the verdict. Run first rebuilds the committed piles through
 * PileOrder, then compares hand, joker and open card in CheckDeal, then the closed picks. A pile
 * that fails its own check gets no order, so the later steps skip it. Without a reveal, or without
 * a commitment to pile 0, Run returns early.
 */
using Rummy.Protocol.Cards;
using Rummy.Protocol.Records;

namespace Rummy.Protocol.Fairness;

/// <summary>The outcome of checking a deal: verified, or the list of what did not match.</summary>
public sealed record DealVerdict(IReadOnlyList<string> Mismatches, bool PicksChecked = true)
{
    /// <summary>
    /// Unchecked picks are not a mismatch, so a deal can be verified while PicksChecked is false;
    /// only the summary tells the two apart.
    /// </summary>
    public bool Verified => Mismatches.Count == 0;

    /// <summary>The line the player reads.</summary>
    public string Summary => !Verified ? "Deal check failed: " + string.Join("; ", Mismatches)
        : PicksChecked ? "Deal verified"
        : "Deal verified (closed picks not checked after a reconnect)";
}

/// <summary>
/// Checks what a player saw against the reveal: each seed gives its pile's committed order, and every card the
/// player saw dealt, cut, turned up or picked from a closed pile lies where that order puts it.
/// </summary>
public static class DealCheck
{
    public static DealVerdict Run(DealRecord record)
    {
        var mismatches = new List<string>();
        if (record.reveal is not { } reveal)
            return new DealVerdict(["no reveal"]);

        var orders = new Dictionary<int, string[]>();
        foreach (var committed in record.commitments)
        {
            if (PileOrder(committed, reveal, mismatches) is { } order)
                orders[committed.pile] = order;
        }

        if (record.commitments.FirstOrDefault(c => c.pile == 0) is not { } deal)
        {
            mismatches.Add("no commitment to the deal");
            return new DealVerdict(mismatches);
        }

        if (orders.TryGetValue(0, out var deck))
            CheckDeal(record, deal, deck, mismatches);

        // A pick's index counts the picks the player witnessed, so after a gap it may point at the
        // wrong place; then none are compared.
        foreach (var pick in record.picks_counted ? record.picks : [])
        {
            if (!orders.TryGetValue(pick.pile, out var order))
            {
                // A committed pile without an order has already reported its reason in PileOrder,
                // so only a pile with no commitment adds a line here.
                if (record.commitments.All(c => c.pile != pick.pile))
                    mismatches.Add($"closed pick {pick.index + 1} of pile {pick.pile}: no commitment to that pile");
                continue;
            }

            // Pile 0 still has the dealt cards in front: with 2 players, 13 cards each and a cut
            // joker, pick index 0 is order[28]. A rebuilt pile starts at 0.
            var at = (pick.pile == 0 ? FirstClosed(deal) : 0) + pick.index;
            var expected = at >= 0 && at < order.Length ? order[at] : "no card";
            if (pick.card != expected)
                mismatches.Add($"closed pick {pick.index + 1} of pile {pick.pile}: got {pick.card}, the order gives {expected}");
        }

        return new DealVerdict(mismatches, record.picks_counted);
    }

    /// <summary>The first closed-pile card of the deal: after the hands, the cut joker and the open card.</summary>
    public static int FirstClosed(DealCommitmentData deal) => (deal.deal_order.Count * deal.hand_size) + (deal.cut_joker ? 1 : 0) + 1;

    /// <summary>The pile's order when its revealed seed gives the committed order; otherwise null and why.</summary>
    private static string[]? PileOrder(DealCommitmentData committed, DealRevealData reveal, List<string> mismatches)
    {
        var name = committed.pile == 0 ? "deal" : $"rebuilt pile {committed.pile}";
        if (reveal.piles.FirstOrDefault(p => p.pile == committed.pile) is not { } revealed)
        {
            mismatches.Add($"{name}: no seed revealed");
            return null;
        }

        if (DealCommitment.ReadSeed(revealed.seed) is not { } seed)
        {
            mismatches.Add($"{name}: the seed is not 32 bytes of hex");
            return null;
        }

        // A seed fixes an order only together with its starting list, so that list must follow a
        // known rule. This also keeps malformed codes from DealCommitment.Of, which throws on
        // them.
        if (!StartsRight(committed, revealed.cards))
        {
            mismatches.Add($"{name}: the cards it was shuffled from are not {(committed.pile == 0 ? "whole packs" : "in canonical order")}");
            return null;
        }

        var order = DealShuffle.Order(seed, revealed.cards);
        if (order.Length != committed.cards || DealCommitment.Of(seed, order) != committed.commitment)
        {
            mismatches.Add($"{name}: the seed does not give the committed order");
            return null;
        }

        return order;
    }

    private static bool StartsRight(DealCommitmentData committed, IReadOnlyList<string> cards)
    {
        if (cards.Any(code => !CardCode.IsValid(code)))
            return false;
        if (committed.pile != 0)
            return cards.SequenceEqual(DealShuffle.Canonical(cards), StringComparer.Ordinal);
        // Zero cards would pass the remainder test, hence the separate count; 106 cards must equal
        // Deck(2) place by place.
        return cards.Count > 0 && cards.Count % DealShuffle.PackSize == 0
            && cards.SequenceEqual(DealShuffle.Deck(cards.Count / DealShuffle.PackSize), StringComparer.Ordinal);
    }

    private static void CheckDeal(DealRecord record, DealCommitmentData deal, string[] deck, List<string> mismatches)
    {
        var players = deal.deal_order.Count;
        // Equality is enough: the highest index read below is the open card's, FirstClosed - 1.
        if (FirstClosed(deal) > deck.Length)
        {
            mismatches.Add("deal: the deck is too small for the hands");
            return;
        }

        // Stays -1 for a player outside the deal order: the hand is then skipped, but joker and
        // open card are still compared.
        var seat = -1;
        for (var i = 0; i < players; i++)
        {
            if (deal.deal_order[i] == record.player_id)
                seat = i;
        }

        if (seat >= 0)
        {
            // Cards go round the table one at a time: with 3 players, seat 1 holds deck[1],
            // deck[4], deck[7] and so on.
            var dealt = Enumerable.Range(0, deal.hand_size).Select(k => deck[seat + (k * players)]);
            // Sorting both sides ignores how the hand is arranged but still counts duplicates.
            var expected = DealShuffle.Canonical(dealt);
            var seen = DealShuffle.Canonical(record.hand);
            if (!seen.SequenceEqual(expected, StringComparer.Ordinal))
                mismatches.Add($"hand: got {string.Join(' ', seen)}, the order gives {string.Join(' ', expected)}");
        }

        var at = players * deal.hand_size;
        if (deal.cut_joker)
        {
            if (record.joker != deck[at])
                mismatches.Add($"wild joker: got {Shown(record.joker)}, the order gives {deck[at]}");
            at++;
        }

        if (record.open_card != deck[at])
            mismatches.Add($"open card: got {Shown(record.open_card)}, the order gives {deck[at]}");
    }

    private static string Shown(string code) => code.Length == 0 ? "none" : code;
}
