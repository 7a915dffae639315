/*
 * Holds a table's rules as typed, init-only values, with no logic of its own. TableKind.Of turns
 * two of them, tournament_id and maximum_number_of_games, into the table's mode and variant. The
 * members carry no explicit JSON names, so renaming one changes the key it is filled from. Maps,
 * lists and JSON nodes compare by reference, so two configurations read from the same text can be
 * unequal.
 */
using System.Text.Json.Nodes;

namespace Rummy.Protocol.Records;

/// <summary>
/// A table's configuration, sent once per connection as member "config" of "table_config". Most members are
/// server-side rules the client only carries; absent members stay null.
/// </summary>
public sealed record TableConfig
{
    /// <summary>
    /// A plain bool or double cannot show absence: a missing key leaves false or 0, the same as one
    /// sent with that value.
    /// </summary>
    public bool should_kick_on_maximum_auto_plays { get; init; }
    /// <summary>
    /// Kept as a node so that any JSON shape can be held; a JSON null and a missing key both give
    /// null.
    /// </summary>
    public JsonNode? maximum_round_points { get; init; }
    public int? version { get; init; }
    public JsonNode? maximum_number_of_rounds { get; init; }
    /// <summary>
    /// Only null or not null matters to TableKind.Of: null gives a pool and any number, even 0,
    /// gives deals. Templates 15 and 16 are points tables whatever stands here.
    /// </summary>
    public int? maximum_number_of_games { get; init; }
    public bool should_allow_drop { get; init; }
    public string? game_type { get; init; }
    public bool full_drop_points_on_stand { get; init; }
    public int? minimum_players_to_start { get; init; }
    public int? score_wait_time { get; init; }
    public bool should_allow_buddy_players { get; init; }
    public int? toss_wait_time { get; init; }
    public double deal_show_points_factor { get; init; }
    public bool should_kick_out_of_round_players { get; init; }
    public bool should_allow_blocked_players { get; init; }
    public int? no_of_packs { get; init; }
    public bool should_stand_on_drop { get; init; }
    public bool should_kick_disconnected_players { get; init; }
    /// <summary>
    /// Nullable so that absence stays apart from 0: TableKind.Of returns null without a code, while
    /// 0 would reach its default case and pass for a cash table. Code 2 with no
    /// maximum_number_of_games, for example, gives a practice pool.
    /// </summary>
    public int? tournament_id { get; init; }
    public int? maximum_start_time_extensions { get; init; }
    public JsonNode? rejoin_amount { get; init; }
    public int? first_drop_points { get; init; }
    public int? no_of_cards { get; init; }
    public string? tournament_name { get; init; }
    /// <summary>
    /// Null when absent, not an empty map, so check before enumerating; MoneyMap.FirstValue accepts
    /// null and gives 0.
    /// </summary>
    public IReadOnlyDictionary<string, double>? amount_per_point { get; init; }
    public int? starting_wait_time { get; init; }
    public JsonNode? minimum_waiting_tables { get; init; }
    public IReadOnlyList<string>? buyin_types { get; init; }
    public int? auto_play_turn_time { get; init; }
    public int? initial_player_points { get; init; }
    public int? maximum_number_of_players { get; init; }
    public int? post_cut_wait_time { get; init; }
    public bool allow_deal_shows { get; init; }
    public int? full_drop_points { get; init; }
    public bool should_transfer_to_winner { get; init; }
    public int? maximum_reservation_time { get; init; }
    public string? type { get; init; }
    public int? maximum_auto_drops { get; init; }
    public bool should_allow_sitting_during_round { get; init; }
    public TransactionConfiguration? transaction_configuration { get; init; }
    public int? extended_starting_wait_time { get; init; }
    public int? maximum_auto_plays { get; init; }
    public double rake { get; init; }
    public int? meld_wait_time { get; init; }
    public bool allow_only_distinct_ips { get; init; }
    public bool should_allow_rejoin { get; init; }
    public int? extended_meld_wait_time { get; init; }
    public int? deck_cut_wait_time { get; init; }
    public int? first_turn_wait_time { get; init; }
    public int? score_factor { get; init; }
    public JsonNode? fixed_pot_amount { get; init; }
    public bool should_kick_players_after_round { get; init; }
    /// <summary>
    /// The list and its single entries can each be null.
    /// </summary>
    public IReadOnlyList<JsonNode?>? rejoin_types { get; init; }
    public int? extended_turn_wait_time { get; init; }
    public int? reshuffle_wait_time { get; init; }
    public bool should_kick_on_maximum_auto_drops { get; init; }
    public bool skip_toss_for_same_player_set { get; init; }
    public bool is_joker_reversed { get; init; }
    public IReadOnlyDictionary<string, double>? minimum_lock_amount { get; init; }
    public int? tournament_level_id { get; init; }
    public bool award_drop_points_on_stand { get; init; }
    public JsonNode? create_table_interval { get; init; }
    public int? wait_time_on_maximum_player_join { get; init; }
    public int? reconnect_extended_turn_wait_time { get; init; }
    public bool should_standby_after_finish { get; init; }
    public bool should_allow_blocked_associates { get; init; }
    public bool should_standby_after_start { get; init; }
    public bool should_allow_split { get; init; }
    public string? joker_type { get; init; }
    /// <summary>
    /// A separate key from allow_deal_shows; setting one leaves the other as it was.
    /// </summary>
    public bool allow_deal_show { get; init; }
    public IReadOnlyDictionary<string, double>? maximum_lock_amount { get; init; }
    /// <summary>
    /// Arithmetic on these nullable times gives null when either side is absent: 30 plus a missing
    /// extension is null, not 30.
    /// </summary>
    public int? turn_wait_time { get; init; }
    public int? extended_score_wait_time { get; init; }
    public IReadOnlyDictionary<string, double>? initial_wager_amount { get; init; }
    public bool should_allow_refill { get; init; }
    public int? minimum_players_to_continue { get; init; }
    public IReadOnlyList<int>? winning_distribution { get; init; }
    public int? middle_drop_points { get; init; }
    public int? player_connection_timeout { get; init; }
}
