/*
 * Builds the messages the table sends and queues them in the outbox. The Send helpers address
 * either the whole table or one player, while the record methods turn seats, phase, deal and round
 * into wire records at the moment of the call. SendTablePicture and SendGamePicture repeat the
 * current state for a single player, the hand only for its owner. After a deal, ScoreRecord and
 * ScoreOf describe the result, and SendWinners ranks the players and clears their last settlement.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Rules;

public sealed partial class TableEngine
{
    /// <summary>
    /// Replaced by each SendState and kept with its start, so StateRecord can work out the time
    /// left for someone who asks later.
    /// </summary>
    private StateLine state;

    /// <summary>
    /// Only adds to the outbox, so the order of calls is the order of the messages there.
    /// </summary>
    private void Send(Audience to, string cls, object body) => outbox.Add(new Outbound.Message(to, cls, body));

    private void SendState(string text, double seconds)
    {
        state = new StateLine(text, seconds, now, false);
        Send(Audience.All, GameClass.STATE, StateRecord());
    }

    /// <summary>
    /// The time left is measured against now and never goes below zero: a 10 second state gives
    /// 6.75 after 3.25 seconds and 0 after 12.
    /// </summary>
    private Game_State StateRecord() => new()
    {
        state = state.Text,
        extended = state.Extended,
        expected_lasting_time = Seconds(state.Seconds),
        start_time = Unix(state.Start),
        remaining_time = Math.Max(0, Math.Round(state.Seconds - (now - state.Start).TotalSeconds, 3)),
    };

    private void SendSeats() => Send(Audience.All, GameClass.SEATS, SeatsRecord());

    private SeatsBody SeatsRecord()
    {
        var map = new Dictionary<string, PlayerSeatData?>(StringComparer.Ordinal);
        // Empty seats go in as null, so the map has a key for every seat index, from "0" upwards.
        for (var seat = 0; seat < seats.Length; seat++)
        {
            map[seat.ToString(CultureInfo.InvariantCulture)] = seats[seat] is { } player ? SeatRecord(player) : null;
        }

        return new SeatsBody(map);
    }

    private PlayerSeatData SeatRecord(TablePlayer player) => new()
    {
        drop_on_next_turn = player.DropOnNextTurn,
        leave_after_round = player.LeaveAfterRound,
        state = SeatText(player),
        details = new Details { currency = spec.Wallet },
        auto_play = player.AutoPlay,
        locked_amount = MoneyMap.Of(spec.Wallet, player.Chips.Amount),
        id = player.Id,
    };

    /// <summary>
    /// The first matching arm wins, so the order matters: a reservation hides everything else,
    /// elimination hides the game state, and auto-play hides a lost connection. Only the meld and
    /// score phases have a Winner, so "Declare" appears just there.
    /// </summary>
    private string SeatText(TablePlayer player) => player switch
    {
        { Reserved: true } => "reserved",
        { Eliminated: true } => "out_of_round",
        { State: InGame.Active, AutoPlay: true } => "Auto play",
        { State: InGame.Active } => connected.Contains(player.Id) ? "playing" : "Disconnected",
        { State: InGame.Dropped or InGame.Left } => "dropped",
        { State: InGame.WrongShow } => "wrong_show",
        { State: InGame.Melded } => phase.Winner == player ? "Declare" : "meld",
        _ => "waiting",
    };

    /// <summary>What any socket at the table may see: the configuration, the seats and the state.</summary>
    private void SendTablePicture(string playerId)
    {
        var to = new Audience.Player(playerId);
        Send(to, GameClass.TABLE_CONFIG, new TableConfigBody(spec.ToTableConfig()));
        Send(to, GameClass.SEATS, SeatsRecord());
        Send(to, GameClass.STATE, StateRecord());
    }

    /// <summary>The deal in progress: the player's own hand (and nobody else's), the joker, the piles and the turn.</summary>
    private void SendGamePicture(string playerId)
    {
        // The toss already has a deal, but its hands are not dealt and its joker is not set. The
        // waiting and starting phases, and a score without a deal, have none to show.
        if (phase is TablePhase.Toss || phase.Deal is not { } deal)
        {
            return;
        }

        var to = new Audience.Player(playerId);
        // Someone who was not dealt in, or holds no cards, gets the public part without a hand.
        if (deal.Players.FirstOrDefault(p => p.Id == playerId) is { } player && player.Hand.Count > 0)
        {
            Send(to, GameClass.HAND, HandOf(player));
        }

        SendJoker(to, deal);
        Send(to, GameClass.OPEN_CARD, new TBOpenCardSocketData { open_card = deal.Top?.Code ?? string.Empty });
        Send(to, GameClass.DISCARDED_CARDS, new DiscardedData
        {
            discarded_cards = deal.Players.ToDictionary(p => p.Id, p => (IReadOnlyList<IReadOnlyList<string>>)[.. p.Discards], StringComparer.Ordinal),
        });
        if (phase is TablePhase.Turn turn)
        {
            Send(to, GameClass.TURN, TurnRecord(turn));
        }
    }

    /// <summary>
    /// The codes are copied into an array, so a later pick or discard does not alter a queued
    /// message.
    /// </summary>
    private static UserHand HandOf(TablePlayer player) => new()
    {
        hand = player.Hand.Select(c => c.Code).ToArray(),
        meld_groups = player.Groups,
    };

    /// <summary>The cut joker; a table without one sends none, so the client knows no wild card.</summary>
    private void SendJoker(Audience to, Deal deal)
    {
        if (deal.Joker.HasCut)
        {
            Send(to, GameClass.JOKER, new JokerSocketData { open_joker = deal.Joker.CutCode, jokers = [deal.Joker.CutCode] });
        }
    }

    /// <summary>
    /// TurnCount has to be raised before this is called, as the first turn is recognised by a count
    /// of 1.
    /// </summary>
    private static TurnSocketData TurnRecord(TablePhase.Turn turn) => new()
    {
        player_id = turn.Player.Id,
        first_pick = turn.Deal.TurnCount == 1,
        turn_count = turn.Deal.TurnCount,
        has_picked_card = turn.Picked,
    };

    private Connected_State Connection(string playerId) => new() { player_id = playerId, time = Unix(now) };

    private void SendPot(Money collected, Money prize) => Send(Audience.All, GameClass.POT, new Pot
    {
        collected_amount = MoneyMap.Of(spec.Wallet, collected.Amount),
        winning_amount = MoneyMap.Of(spec.Wallet, prize.Amount),
    });

    private void SendWinners(IEnumerable<TablePlayer> players, IReadOnlyCollection<TablePlayer> winners, WinReason reason)
    {
        // Winners come first; then deals rank the higher Total first (120 sorts as -120, ahead of
        // 60 as -60) and the other variants the fewer Points. Equal players keep their given order
        // but still get different ranks.
        var ranked = players.OrderBy(p => winners.Contains(p) ? 0 : 1).ThenBy(p => spec.Variant == GameVariant.Deal ? -p.Total : p.Points).ToList();
        Send(Audience.All, GameClass.WINNERS, new WinnersData
        {
            reason = JsonValue.Create(reason.Text()),
            winners_details = ranked.Select((p, i) => new WinnersDetail
            {
                id = p.Id,
                is_winner = winners.Contains(p),
                rank = i + 1,
                winning_amount = MoneyMap.Of(spec.Wallet, p.Won.Amount),
                wagering_amount = p.Wagered > Money.Zero ? MoneyMap.Of(spec.Wallet, p.Wagered.Amount) : MoneyMap.Empty,
            }).ToArray(),
        });
        // Cleared only after the amounts are copied into the message, so that the next winners
        // message does not repeat this settlement.
        foreach (var player in players)
        {
            player.Won = player.Wagered = Money.Zero;
        }
    }

    /// <summary>The score of a finished deal: every hand shown as melded, with points per group, per game and in total.</summary>
    private InComingScoreSocketData ScoreRecord(Deal deal, TablePlayer winner, bool endOfRound)
    {
        // In a round, everyone who entered is scored, also those already eliminated and not dealt
        // in.
        var people = round?.Participants ?? [.. deal.Players];
        var current = round;
        return new InComingScoreSocketData
        {
            split_winnings = current?.SplitShares.ToDictionary(
                s => s.Key,
                s => (IReadOnlyDictionary<string, double>)MoneyMap.Of(spec.Wallet, s.Value.Amount),
                StringComparer.Ordinal) ?? [],
            rejoin_score = current?.RejoinScore?.ToString(CultureInfo.InvariantCulture),
            score = people.Select(p => ScoreOf(p, deal, winner)).ToArray(),
            end_of_round = endOfRound,
            open_joker = deal.Joker.CutCode,
        };
    }

    private Score ScoreOf(TablePlayer player, Deal deal, TablePlayer winner)
    {
        var inDeal = deal.Players.Contains(player);
        // A dropped or departed player's cards stay hidden even if Final is set.
        var shown = inDeal && player.Final.Count > 0 && player.State is not (InGame.Dropped or InGame.Left);
        IReadOnlyList<IReadOnlyList<string>> groups = shown ? player.Final.Select(g => (IReadOnlyList<string>)g.Select(c => c.Code).ToArray()).ToArray() : [[]];
        // A points table has a single game, so its points go under "1"; rounds list each entry of
        // GamePoints by its key.
        var gamePoints = spec.Variant == GameVariant.Point
            ? new Dictionary<string, int> { ["1"] = player.Points }
            : player.GamePoints.ToDictionary(g => g.Key.ToString(CultureInfo.InvariantCulture), g => g.Value);
        var total = spec.Variant == GameVariant.Point ? player.Points : player.Total;
        var isWinner = winner == player;
        // Not dealt in gives an empty text; elimination overrides the game's own result, except
        // for a player who left, who keeps it.
        var result = (!inDeal ? GameResult.None : player.Eliminated && player.State != InGame.Left ? GameResult.Eliminated : player.Result).Text();
        var method = inDeal ? player.Method.Text() : string.Empty;
        return new Score
        {
            meld_points = shown ? player.FinalPoints.Select((points, i) => (i, points)).ToDictionary(x => x.i.ToString(CultureInfo.InvariantCulture), x => x.points) : [],
            meld_groups = groups,
            meld_method = method,
            total_score = total,
            is_game_winner = isWinner,
            round_score = new RoundScore { total_score = total, game_points = gamePoints },
            locked_amount = new LockedAmount { Chips = player.Chips.Amount },
            id = player.Id,
            game_result = result,
            state = !inDeal || player.Eliminated ? "out_of_round" : SeatText(player),
            initial_player_points = player.StartingPoints,
            can_rejoin = player.CanRejoin,
            can_refill = false,
            game_points = gamePoints,
            game_score = new GameScore { game_result = result, meld_groups = groups, is_game_winner = isWinner, meld_method = method },
            can_split = round?.SplitShares.ContainsKey(player.Id) == true,
            locked_amount_Chipsval = player.Chips.Amount,
        };
    }

    /// <summary>
    /// Rounds up, so 7.2 seconds is announced as 8.
    /// </summary>
    private static int Seconds(double seconds) => (int)Math.Ceiling(seconds);

    /// <summary>
    /// Unix time in seconds with millisecond fractions: 1500 ms becomes 1.5.
    /// </summary>
    private static double Unix(DateTimeOffset at) => at.ToUnixTimeMilliseconds() / 1000.0;
}
