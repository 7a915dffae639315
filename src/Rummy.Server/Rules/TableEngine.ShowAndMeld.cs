/*
 * Takes a deal from a player's show to its result, or to the next turn when the show is wrong.
 * Show opens the show phase; the groups then come in through Meld, or from the time-out handlers
 * once the deadline passes, and go to Declare for the shower and to Settle for the others.
 * KeepGroups stores an arrangement for those time-outs, and EndAtTurnLimit closes a deal nobody
 * finished. The phase field decides which step is open.
 */
using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Rules.Cards;
using Rummy.Rules.Melds;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Rules;

public sealed partial class TableEngine
{
    private const int WrongShowPoints = 80;

    private string? Show(string playerId, string code)
    {
        if (TurnToPlay(playerId, code, out var card, out var refusal) is not { } turn)
        {
            return refusal;
        }

        var player = turn.Player;
        // The finish card leaves the hand now and travels in the phase, so Meld compares the
        // groups with the remaining cards: a hand of 14 after the pick must be grouped as 13. It
        // reaches the open pile only if the show proves wrong.
        player.Hand.Remove(card);
        TookOver(player);
        phase = new TablePhase.Show(turn.Deal, player, card);
        Send(Audience.All, GameClass.SHOW, new IncomingShowSocketData { player_id = player.Id });
        SendState(TableStates.Show, spec.Times.MeldSeconds);
        Wait(spec.Times.MeldSeconds);
        return null;
    }

    private string? KeepGroups(string playerId, IReadOnlyList<IReadOnlyList<string>> groups)
    {
        if (phase.Deal?.Players.FirstOrDefault(p => p.Id == playerId) is not { } player || !player.IsActive)
        {
            return TableErrors.NotPlaying;
        }

        // Only the card codes are checked here, not whether the hand holds them: the hand may
        // change before the groups are used, so LastGroups compares them then.
        if (Parse(groups) is null)
        {
            return TableErrors.BadMeld;
        }

        player.Groups = groups.Select(g => (IReadOnlyList<string>)[.. g]).ToArray();
        return null;
    }

    private string? Meld(string playerId, IReadOnlyList<IReadOnlyList<string>> groups)
    {
        var player = phase.Deal?.Players.FirstOrDefault(p => p.Id == playerId);
        // Two callers pass: the shower while the show is open, and afterwards an active player
        // other than the winner. A refusal leaves phase and deadline alone, so the player can send
        // again in time.
        var declaring = phase is TablePhase.Show show && show.Shower == player;
        var melding = phase is TablePhase.Meld meld && player is { IsActive: true } && player != meld.Winner;
        if (player is null || !declaring && !melding)
        {
            return TableErrors.WrongPhase;
        }

        if (Parse(groups) is not { } parsed || !Matches(parsed, player.Hand))
        {
            return TableErrors.BadMeld;
        }

        switch (phase)
        {
            case TablePhase.Show showing:
                Declare(showing, parsed);
                break;
            case TablePhase.Meld melded:
                Settle(melded.Deal, player, parsed, MeldMethod.Meld);
                // Settle has just marked the player as melded, so once only the winner is still
                // active the game ends without waiting for the deadline.
                if (melded.Deal.Active.All(p => p == melded.Winner))
                {
                    EndGame(melded.Deal, melded.Winner);
                }

                break;
        }

        return null;
    }

    /// <summary>The shower's groups are judged exactly as laid down; a wrong show costs the full count and play goes on.</summary>
    private void Declare(TablePhase.Show show, IReadOnlyList<IReadOnlyList<Card>> groups)
    {
        var deal = show.Deal;
        var player = show.Shower;
        var verdict = Declaration.Judge(groups, deal.Joker);
        var finish = show.FinishCard;
        Send(Audience.All, GameClass.MELD, new MeldGroupInComingSocketData
        {
            player_id = player.Id,
            show_result = TableStates.Show,
            valid = verdict.IsValid,
            card = finish.Code,
        });
        player.Final = groups;
        player.FinalPoints = verdict.GroupPoints;
        if (verdict.IsValid)
        {
            player.Method = MeldMethod.Show;
            player.Result = GameResult.Won;
            // LeaveGame does not end the game when another player leaves during a show, so the
            // shower can be the last one here.
            if (deal.Active.All(p => p == player))
            {
                EndGame(deal, player);
                return;
            }

            phase = new TablePhase.Meld(deal, player);
            SendState(TableStates.Meld, spec.Times.MeldSeconds);
            Wait(spec.Times.MeldSeconds);
            return;
        }

        // The state changes before Advance looks for the next active player. Throw also has to
        // come first, because StartTurn may reshuffle the open pile.
        player.State = InGame.WrongShow;
        player.Points = WrongShowPoints;
        player.Method = MeldMethod.WrongShow;
        player.Result = GameResult.WrongShow;
        Throw(deal, player, finish);
        SendSeats();
        Advance(deal, player);
    }

    /// <summary>A losing hand as melded: what its groups cost under the declaration rules.</summary>
    private void Settle(Deal deal, TablePlayer player, IReadOnlyList<IReadOnlyList<Card>> groups, MeldMethod method)
    {
        var verdict = Declaration.Judge(groups, deal.Joker);
        player.State = InGame.Melded;
        player.Points = verdict.Points;
        player.Final = groups;
        player.FinalPoints = verdict.GroupPoints;
        player.Method = method;
        player.Result = GameResult.Lost;
        Send(Audience.All, GameClass.MELD, new MeldGroupInComingSocketData
        {
            player_id = player.Id,
            show_result = TableStates.Meld,
            // No verdict for the others: the client takes theirs from the valid declarer it remembers.
            valid = null,
            card = string.Empty,
        });
    }

    /// <summary>
    /// The shower gets no help from MeldSolver: without usable stored groups the whole hand is
    /// judged as one single group.
    /// </summary>
    private void ShowTimedOut(TablePhase.Show show) => Declare(show, LastGroups(show.Shower) ?? [[.. show.Shower.Hand]]);

    /// <summary>Hands not melded in time count as last arranged, or else as the best arrangement.</summary>
    private void MeldTimedOut(TablePhase.Meld meld)
    {
        var deal = meld.Deal;
        foreach (var player in deal.Active.Where(p => p != meld.Winner).ToList())
        {
            if (LastGroups(player) is { } groups)
            {
                Settle(deal, player, groups, MeldMethod.Meld);
            }
            else
            {
                Settle(deal, player, MeldSolver.Arrange(player.Hand.ToArray(), deal.Joker).Groups, MeldMethod.Auto);
            }
        }

        EndGame(deal, meld.Winner);
    }

    /// <summary>
    /// Nobody finished within the table's turns: every hand still in play is laid out at its best and counted
    /// like a losing hand; the lowest count wins (on a tie, the first in turn from <paramref name="next"/>).
    /// </summary>
    private void EndAtTurnLimit(Deal deal, TablePlayer next)
    {
        var order = new List<TablePlayer> { next };
        // Goes once round the table: with A, B and C active and B next, the order is B, C, A.
        for (var player = deal.After(next, p => p.IsActive); player is not null && player != next; player = deal.After(player, p => p.IsActive))
        {
            order.Add(player);
        }

        var hands = order.Select(player => (Player: player, Groups: MeldSolver.Arrange(player.Hand.ToArray(), deal.Joker).Groups)).ToList();
        // MinBy keeps the first of equal minimums, so the order above breaks ties: counts of 20,
        // 12 and 12 for B, C and A make C the winner.
        var best = hands.MinBy(hand => Declaration.Judge(hand.Groups, deal.Joker).Points);
        foreach (var (player, groups) in hands.Where(hand => hand.Player != best.Player))
        {
            Settle(deal, player, groups, MeldMethod.Auto);
        }

        // The winner skips Settle, which would mark the hand as lost and charge its points.
        best.Player.Final = best.Groups;
        best.Player.FinalPoints = Declaration.Judge(best.Groups, deal.Joker).GroupPoints;
        best.Player.Method = MeldMethod.Auto;
        best.Player.Result = GameResult.Won;
        EndGame(deal, best.Player);
    }

    /// <summary>
    /// Stored groups can go stale when a card is picked, thrown or shown after they were sent; null
    /// then tells the caller to fall back.
    /// </summary>
    private static IReadOnlyList<IReadOnlyList<Card>>? LastGroups(TablePlayer player) =>
        Parse(player.Groups) is { } groups && Matches(groups, player.Hand) ? groups : null;

    /// <summary>
    /// One null group or unreadable code rejects the whole set. An empty list parses, and Matches
    /// then turns it down unless the hand is empty too.
    /// </summary>
    private static IReadOnlyList<IReadOnlyList<Card>>? Parse(IReadOnlyList<IReadOnlyList<string>>? groups)
    {
        if (groups is null)
        {
            return null;
        }

        var parsed = new List<IReadOnlyList<Card>>(groups.Count);
        foreach (var group in groups)
        {
            if (group is null)
            {
                return null;
            }

            var cards = new Card[group.Count];
            for (var i = 0; i < cards.Length; i++)
            {
                if (!Card.TryParse(group[i], out cards[i]))
                {
                    return null;
                }
            }

            parsed.Add(cards);
        }

        return parsed;
    }

    /// <summary>The groups hold exactly the cards of the hand, copies included.</summary>
    private static bool Matches(IReadOnlyList<IReadOnlyList<Card>> groups, List<Card> hand)
    {
        // One counter per card index, so Card.Index has to stay below 80.
        Span<int> counts = stackalloc int[80];
        foreach (var card in hand)
        {
            counts[card.Index]++;
        }

        var total = 0;
        foreach (var group in groups)
        {
            foreach (var card in group)
            {
                // Two copies in the hand take the counter from 2 to 1 to 0; a third in the groups
                // makes it -1 and fails.
                if (--counts[card.Index] < 0)
                {
                    return false;
                }

                total++;
            }
        }

        // Cards left out never push a counter below zero; only the total shows them, as with 12
        // grouped cards for a hand of 13.
        return total == hand.Count;
    }
}
