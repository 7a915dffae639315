using Rummy.Protocol.Records;

namespace Rummy.Protocol.Fairness;

/// <summary>
/// Keeps what one player sees of a deal from its commitment to its reveal: the hand as dealt, the cut joker, the
/// first open card, and the place of each of the player's closed picks, counted over everyone's public picks.
/// </summary>
public sealed class DealWitness(string playerId, int tableId)
{
    private readonly List<DealCommitmentData> commitments = [];
    private readonly List<ClosedPick> picks = [];
    private readonly Dictionary<int, int> picked = [];
    private IReadOnlyList<string>? hand;
    private string joker = string.Empty;
    private string? openCard;
    private bool picksCounted = true;
    private int pile;

    /// <summary>A deal is being watched: its commitment came.</summary>
    public bool Watching => commitments.Count > 0;

    public void Committed(DealCommitmentData commitment)
    {
        if (commitment.pile == 0)
        {
            commitments.Clear();
            picks.Clear();
            picked.Clear();
            (hand, joker, openCard, picksCounted) = (null, string.Empty, null, true);
        }
        else if (!Watching)
        {
            return;
        }

        commitments.Add(commitment);
        pile = commitment.pile;
        picked[pile] = 0;
    }

    public void Dealt(UserHand dealt)
    {
        if (!Watching)
            return;

        // A second hand in one deal is the game sent again after a reconnect: picks may have gone by unseen.
        if (hand is not null)
            picksCounted = false;
        else
            hand = dealt.hand;
    }

    public void Cut(JokerSocketData cut)
    {
        if (Watching && joker.Length == 0)
            joker = cut.open_joker;
    }

    public void TurnedUp(TBOpenCardSocketData open)
    {
        if (Watching && openCard is null)
            openCard = open.open_card;
    }

    public void Picked(PickSocketData pick)
    {
        if (!Watching || pick.pile != PickCardOutGoingData.ClosedPile)
            return;

        var index = picked[pile]++;
        if (pick.player_id == playerId && pick.card.Length > 0)
            picks.Add(new ClosedPick { pile = pile, index = index, card = pick.card });
    }

    /// <summary>The record of the deal now revealed; null when no deal was watched. The watch ends.</summary>
    public DealRecord? Revealed(DealRevealData reveal)
    {
        if (!Watching)
            return null;

        var record = new DealRecord
        {
            table_id = tableId,
            player_id = playerId,
            commitments = [.. commitments],
            hand = hand ?? [],
            joker = joker,
            open_card = openCard ?? string.Empty,
            picks = [.. picks],
            picks_counted = picksCounted,
            reveal = reveal,
        };
        commitments.Clear();
        return record;
    }
}
