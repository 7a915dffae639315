using System.Text.Json.Nodes;
using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Rules.Cards;
using Rummy.Server.Rules.Cards;

namespace Rummy.Server.Rules;

/// <summary>What kind of table this is: the variant, seats, stakes, wallet, times and ids.</summary>
public sealed record TableSpec
{
    public required GameVariant Variant { get; init; }

    /// <summary>2 or 6.</summary>
    public required int Seats { get; init; }

    /// <summary>Money per point at a points table.</summary>
    public double PointValue { get; init; }

    /// <summary>101 or 201 at a pools table.</summary>
    public int PoolTarget { get; init; }

    /// <summary>2, 3 or 6 at a deals table.</summary>
    public int DealsCount { get; init; }

    /// <summary>A card is cut as the wild joker; false at points tables played with printed jokers only ("strikes_no_joker").</summary>
    public bool CutJoker { get; init; } = true;

    public double EntryFee { get; init; }
    public double MinBuyIn { get; init; }
    public double MaxBuyIn { get; init; }

    /// <summary>"Chips" for practice, "Cash_INR" for demo cash.</summary>
    public string Wallet { get; init; } = "Chips";

    /// <summary>Share of the winnings kept by the house, in percent.</summary>
    public double RakePercent { get; init; }

    /// <summary>The table's template code (<c>tournament_id</c>): 16 cash points, 15 practice points, 3 cash pools/deals, 2 practice pools/deals.</summary>
    public int TemplateCode { get; init; }

    public TableTimes Times { get; init; } = TableTimes.Default;

    /// <summary>Time-outs in a row after which a player is dropped: the earlier ones are played for the player.</summary>
    public int MaxAutoPlays { get; init; } = 3;

    /// <summary>Turns after which a deal nobody finished ends with every hand counted as it stands.</summary>
    public int MaxTurns { get; init; } = 300;

    public int TableId { get; init; }
    public int ServerId { get; init; }

    public bool IsPractice => Wallet == "Chips";

    /// <summary>The template code a table of this variant and wallet carries.</summary>
    public static int TemplateCodeFor(GameVariant variant, string wallet) => (variant, wallet == "Chips") switch
    {
        (GameVariant.Point, false) => 16,
        (GameVariant.Point, true) => 15,
        (_, false) => 3,
        (_, true) => 2,
    };

    /// <summary>The table's type text: "strikes", "strikes_no_joker", "101"/"201" or "best_of_N".</summary>
    public string TypeText => Variant switch
    {
        GameVariant.Point => CutJoker ? GameConstants.GAME_TYPE_STRIKE : GameConstants.GAME_TYPE_NJSTRIKE,
        GameVariant.Pool => PoolTarget.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "best_of_" + DealsCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Points of a drop before the first pick (null where drops are not allowed).</summary>
    public int? FirstDropPoints => Variant switch
    {
        GameVariant.Point => 20,
        GameVariant.Pool => PoolTarget == 201 ? 25 : 20,
        _ => null,
    };

    /// <summary>Points of a drop after the first pick.</summary>
    public int? MiddleDropPoints => FirstDropPoints * 2;

    /// <summary>Points of leaving a game in progress.</summary>
    public int? FullDropPoints => Variant == GameVariant.Deal ? null : 80;

    /// <summary>Chips each player starts a deals round with.</summary>
    public int DealChips => 80 * DealsCount;

    /// <summary>Everything the client reads about the table, and the rules it carries.</summary>
    public TableConfig ToTableConfig()
    {
        var points = Variant == GameVariant.Point;
        var pool = Variant == GameVariant.Pool;
        var deal = Variant == GameVariant.Deal;
        var lockMin = points ? MinBuyIn : EntryFee;
        var lockMax = points ? MaxBuyIn : EntryFee;
        return new TableConfig
        {
            should_kick_on_maximum_auto_plays = !deal,
            maximum_round_points = pool ? JsonValue.Create(PoolTarget) : null,
            version = 1,
            maximum_number_of_rounds = null,
            maximum_number_of_games = deal ? DealsCount : null,
            should_allow_drop = !deal,
            game_type = Variant switch { GameVariant.Point => "points", GameVariant.Pool => "pools", _ => "deals" },
            full_drop_points_on_stand = !deal,
            minimum_players_to_start = 2,
            score_wait_time = Seconds(Times.ScoreSeconds),
            should_allow_buddy_players = false,
            toss_wait_time = Seconds(Times.TossSeconds),
            deal_show_points_factor = 1,
            should_kick_out_of_round_players = false,
            should_allow_blocked_players = false,
            no_of_packs = Deck.PacksFor(Seats),
            should_stand_on_drop = false,
            should_kick_disconnected_players = false,
            tournament_id = TemplateCode,
            maximum_start_time_extensions = 0,
            rejoin_amount = pool ? JsonValue.Create(EntryFee) : null,
            first_drop_points = FirstDropPoints,
            no_of_cards = Deck.HandSize,
            tournament_name = null,
            amount_per_point = points ? MoneyMap.Of(Wallet, PointValue) : null,
            starting_wait_time = Seconds(Times.StartSeconds),
            minimum_waiting_tables = null,
            buyin_types = [Wallet],
            auto_play_turn_time = Seconds(Times.TurnSeconds),
            initial_player_points = deal ? DealChips : 0,
            maximum_number_of_players = Seats,
            post_cut_wait_time = Seconds(Times.DealSeconds),
            allow_deal_shows = false,
            full_drop_points = FullDropPoints,
            should_transfer_to_winner = true,
            maximum_reservation_time = Seconds(Times.ReserveSeconds),
            type = TypeText,
            maximum_auto_drops = null,
            should_allow_sitting_during_round = points,
            transaction_configuration = null,
            extended_starting_wait_time = null,
            maximum_auto_plays = MaxAutoPlays,
            rake = RakePercent / 100,
            meld_wait_time = Seconds(Times.MeldSeconds),
            allow_only_distinct_ips = false,
            should_allow_rejoin = pool && Seats > 2,
            extended_meld_wait_time = null,
            deck_cut_wait_time = null,
            first_turn_wait_time = Seconds(Times.TurnSeconds),
            score_factor = 1,
            fixed_pot_amount = null,
            should_kick_players_after_round = false,
            rejoin_types = null,
            extended_turn_wait_time = Seconds(Times.ExtraSeconds),
            reshuffle_wait_time = 0,
            should_kick_on_maximum_auto_drops = false,
            skip_toss_for_same_player_set = false,
            is_joker_reversed = false,
            minimum_lock_amount = MoneyMap.Of(Wallet, lockMin),
            tournament_level_id = null,
            award_drop_points_on_stand = !deal,
            create_table_interval = null,
            wait_time_on_maximum_player_join = null,
            reconnect_extended_turn_wait_time = Seconds(Times.ExtraSeconds),
            should_standby_after_finish = false,
            should_allow_blocked_associates = false,
            should_standby_after_start = false,
            should_allow_split = pool,
            joker_type = CutJoker ? "cut" : "printed",
            allow_deal_show = false,
            maximum_lock_amount = MoneyMap.Of(Wallet, lockMax),
            turn_wait_time = Seconds(Times.TurnSeconds),
            extended_score_wait_time = null,
            initial_wager_amount = points ? null : MoneyMap.Of(Wallet, EntryFee),
            should_allow_refill = false,
            minimum_players_to_continue = 2,
            winning_distribution = [100],
            middle_drop_points = MiddleDropPoints,
            player_connection_timeout = Seconds(Times.ExtraSeconds),
        };
    }

    private static int Seconds(double seconds) => (int)Math.Ceiling(seconds);
}
