using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Rules.Cards;
using Rummy.Rules.Melds;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Rules;

public sealed partial class TableEngine
{
    private const string AutoPlayNote = "Auto play";

    private bool DropsAllowed => spec.Variant != GameVariant.Deal;

    private void StartTurn(Deal deal, TablePlayer player)
    {
        // However the closed pile ran out (a discard, a wrong show's finish card, a player who left after the
        // last pick), the next turn starts with a pile to pick from.
        if (deal.Closed.Count == 0)
        {
            Reshuffle(deal);
        }

        if (deal.TurnCount >= spec.MaxTurns)
        {
            EndAtTurnLimit(deal, player);
            return;
        }

        deal.TurnCount++;
        if (player.DropOnNextTurn && DropsAllowed)
        {
            player.DropOnNextTurn = false;
            DropOut(player, DropKind.OnNextTurn);
            Advance(deal, player);
            return;
        }

        var turn = new TablePhase.Turn(deal, player);
        phase = turn;
        SendState(TableStates.Play, spec.Times.TurnSeconds);
        Send(Audience.All, GameClass.TURN, TurnRecord(turn));
        Wait(spec.Times.TurnSeconds);
    }

    /// <summary>The turn passes on; a deal with one player left is won by that player.</summary>
    private void Advance(Deal deal, TablePlayer from)
    {
        var active = deal.Active.ToList();
        if (active.Count <= 1 || deal.After(from, p => p.IsActive) is not { } next)
        {
            EndGame(deal, active.Count == 1 ? active[0] : from);
            return;
        }

        StartTurn(deal, next);
    }

    // Actions on a turn.

    /// <summary>The turn when it is <paramref name="playerId"/>'s; otherwise null and the refusal.</summary>
    private TablePhase.Turn? TurnOf(string playerId, out string? refusal)
    {
        refusal = phase is not TablePhase.Turn turn ? TableErrors.WrongPhase
            : turn.Player.Id == playerId ? null
            : turn.Deal.Players.Any(p => p.Id == playerId && p.IsActive) ? TableErrors.NotYourTurn
            : TableErrors.NotPlaying;
        return refusal is null ? phase as TablePhase.Turn : null;
    }

    private string? Pick(string playerId, string pile, bool auto)
    {
        if (TurnOf(playerId, out var refusal) is not { } turn)
        {
            return refusal;
        }

        var deal = turn.Deal;
        var player = turn.Player;
        if (turn.Picked)
        {
            return TableErrors.AlreadyPicked;
        }

        var open = pile == PickCardOutGoingData.OpenPile;
        if (!open && pile != PickCardOutGoingData.ClosedPile)
        {
            return TableErrors.UnknownPile;
        }

        if ((open ? deal.Open : deal.Closed).Count == 0)
        {
            return open ? TableErrors.EmptyOpenPile : TableErrors.EmptyClosedPile;
        }

        if (open && deal.TopDiscarded && deal.Top is { } top && deal.Joker.IsJoker(top))
        {
            return TableErrors.JokerPick;
        }

        var source = open ? deal.Open : deal.Closed;
        var card = source[^1];
        source.RemoveAt(source.Count - 1);
        player.Hand.Add(card);
        turn.Picked = player.HasPicked = true;
        turn.LastPicked = card;
        turn.TookOpenCard = open;
        if (open)
        {
            MarkPickedUp(deal);
            deal.TopDiscarded = deal.Open.Count > 0;
        }

        if (!auto)
        {
            TookOver(player);
        }

        var record = new PickSocketData
        {
            player_id = player.Id,
            open_card = deal.Top?.Code ?? string.Empty,
            note = auto ? AutoPlayNote : string.Empty,
            pile = pile,
            card = card.Code,
        };
        Send(new Audience.Player(player.Id), GameClass.PICK, record);

        // A card from the closed pile stays hidden from the others; the open pile is in plain view.
        Send(new Audience.AllExcept(player.Id), GameClass.PICK, open ? record : record with { card = string.Empty });
        return null;
    }

    private static void MarkPickedUp(Deal deal)
    {
        if (deal.LastDiscarder is { Discards.Count: > 0 } thrower && thrower.Discards[^1] is [var code, ""])
        {
            thrower.Discards[^1] = [code, "p"];
        }
    }

    /// <summary>
    /// A card may leave the hand, thrown or shown, only on the holder's turn after the pick: the turn when
    /// <paramref name="code"/> may go, otherwise null and the refusal.
    /// </summary>
    private TablePhase.Turn? TurnToPlay(string playerId, string code, out Card card, out string? refusal)
    {
        card = default;
        var turn = TurnOf(playerId, out refusal);
        if (turn is null)
        {
            return null;
        }

        refusal = !turn.Picked ? TableErrors.PickFirst
            : Card.TryParse(code, out card) && turn.Player.Hand.Contains(card) ? null
            : TableErrors.CardNotHeld;
        return refusal is null ? turn : null;
    }

    private string? Discard(string playerId, string code, bool auto)
    {
        if (TurnToPlay(playerId, code, out var card, out var refusal) is not { } turn)
        {
            return refusal;
        }

        var deal = turn.Deal;
        var player = turn.Player;
        if (turn.TookOpenCard && card == turn.LastPicked && player.Hand.Count(c => c == card) == 1)
        {
            return TableErrors.SameCardBack;
        }

        player.Hand.Remove(card);
        Throw(deal, player, card);
        if (!auto)
        {
            TookOver(player);
        }

        Send(Audience.All, GameClass.DISCARD, new DiscardSocketData { player_id = player.Id, note = auto ? AutoPlayNote : string.Empty, card = card.Code });
        Advance(deal, player);
        return null;
    }

    private static void Throw(Deal deal, TablePlayer player, Card card)
    {
        deal.Open.Add(card);
        deal.TopDiscarded = true;
        deal.LastDiscarder = player;
        player.Discards.Add([card.Code, string.Empty]);
    }

    /// <summary>The closed pile ran out: everything under the open card is shuffled into a new one.</summary>
    private void Reshuffle(Deal deal)
    {
        if (deal.Open.Count < 2)
        {
            return;
        }

        var top = deal.Open[^1];
        var cards = deal.Open.Take(deal.Open.Count - 1).OrderBy(card => card.Index).ToArray();
        deal.Open.Clear();
        deal.Open.Add(top);
        Seal(deal, cards, new DealCommitmentData());
        PileUp(deal, cards);
        SendState(TableStates.Reshuffle, 0);
    }

    /// <summary>The player acts again: the time-outs start over and the server stops playing for them.</summary>
    private void TookOver(TablePlayer player)
    {
        player.TimeOuts = 0;
        if (player.AutoPlay)
        {
            player.AutoPlay = false;
            Send(Audience.All, GameClass.AUTO_PLAY, new AutoplayData { player_id = player.Id, auto_play = false });
        }
    }

    private string? Drop(string playerId)
    {
        if (TurnOf(playerId, out var refusal) is not { } turn)
        {
            return refusal;
        }

        if (!DropsAllowed)
        {
            return TableErrors.NoDropInDeals;
        }

        if (turn.Picked)
        {
            return TableErrors.WrongPhase;
        }

        DropOut(turn.Player, DropKind.Drop);
        Advance(turn.Deal, turn.Player);
        return null;
    }

    /// <summary>A drop costs less before the player's first pick of the deal than after it.</summary>
    private void DropOut(TablePlayer player, DropKind kind)
    {
        var level = player.HasPicked ? DropLevel.Middle : DropLevel.First;
        player.State = InGame.Dropped;
        player.Points = (level == DropLevel.Middle ? spec.MiddleDropPoints : spec.FirstDropPoints) ?? 0;
        player.Method = MeldMethod.Dropped;
        player.Result = GameResult.Dropped;
        Send(Audience.All, GameClass.DROP, new DropIncomingSocketData
        {
            player_id = player.Id,
            drop_level = level.Text(),
            points = player.Points,
            drop_type = kind.Text(),
        });
        SendSeats();
    }

    /// <summary>Leaving a deal in progress costs the full drop and, at pools and deals, the rest of the round.</summary>
    private void LeaveGame(Deal deal, TablePlayer player)
    {
        player.State = InGame.Left;
        player.Points = spec.FullDropPoints ?? Declaration.MaxPoints;
        player.Method = MeldMethod.Left;
        player.Result = GameResult.Dropped;
        player.Eliminated = spec.Variant != GameVariant.Point;
        Send(Audience.All, GameClass.DROP, new DropIncomingSocketData
        {
            player_id = player.Id,
            drop_level = DropLevel.Full.Text(),
            points = player.Points,
            drop_type = DropKind.Leave.Text(),
        });

        var left = deal.Active.ToList();
        switch (phase)
        {
            case TablePhase.Turn turn when turn.Player == player:
                Advance(deal, player);
                break;
            case TablePhase.Show show when show.Shower == player:
                Advance(deal, player);
                break;
            case TablePhase.Meld meld when left.All(p => p == meld.Winner):
                EndGame(deal, meld.Winner);
                break;
            case TablePhase.Turn or TablePhase.Toss or TablePhase.Dealing when left.Count == 1:
                EndGame(deal, left[0]);
                break;
        }
    }

    private void TurnTimedOut(TablePhase.Turn turn)
    {
        var player = turn.Player;
        if (!connected.Contains(player.Id) && !turn.ExtraUsed && spec.Times.ExtraSeconds > 0)
        {
            // A disconnected player gets extra time once per turn to come back.
            turn.ExtraUsed = true;
            Wait(spec.Times.ExtraSeconds);
            Send(Audience.All, GameClass.STATE_EXTENDED, new STATE_EXTENDED
            {
                expected_lasting_time = Seconds(spec.Times.ExtraSeconds),
                remaining_time = Seconds(spec.Times.ExtraSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture),
                start_time = Unix(now),
                state = TableStates.Play,
            });
            state = state with { Extended = true };
            return;
        }

        player.TimeOuts++;
        if (player.TimeOuts >= spec.MaxAutoPlays && DropsAllowed)
        {
            DropOut(player, DropKind.Auto);
            Advance(turn.Deal, player);
            return;
        }

        if (!player.AutoPlay)
        {
            player.AutoPlay = true;
            Send(Audience.All, GameClass.AUTO_PLAY, new AutoplayData { player_id = player.Id, auto_play = true });
        }

        if (!turn.Picked && Pick(player.Id, PickCardOutGoingData.ClosedPile, auto: true) is not null)
        {
            Pick(player.Id, PickCardOutGoingData.OpenPile, auto: true);
        }

        if (!turn.Picked || Discard(player.Id, AutoThrow(turn).Code, auto: true) is not null)
        {
            // The turn could not be played for the player; it waits again rather than leave the deal without a wake-up.
            Wait(spec.Times.TurnSeconds);
        }
    }

    /// <summary>The card just picked, unless it came from the open pile; then the dearest other card.</summary>
    private static Card AutoThrow(TablePhase.Turn turn)
    {
        if (turn.LastPicked is { } picked && !turn.TookOpenCard)
        {
            return picked;
        }

        var hand = turn.Player.Hand;
        return hand.Where(c => c != turn.LastPicked).OrderByDescending(c => c.FacePoints).FirstOrDefault(hand[^1]);
    }
}
