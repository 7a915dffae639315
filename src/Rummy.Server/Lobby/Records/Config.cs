/*
 * Holds the template half of a room summary as plain data from RoomSummaries.ConfigOf, with null
 * in fields that do not apply to the room's variant.
 */
using System.Text.Json.Nodes;

namespace Rummy.Server.Lobby;

/// <summary>A room's table template.</summary>
public sealed record Config
{
    public int? maximum_number_of_games { get; init; }
    public int? maximum_round_points { get; init; }
    public JsonNode? fixed_pot_amount { get; init; }
    public IReadOnlyDictionary<string, double> minimum_Lock_Amount { get; init; } = new Dictionary<string, double>();
    public int? no_of_cards { get; init; }
    public string tournament_name { get; init; } = "";
    public int minimum_players_to_start { get; init; }
    public int maximum_number_of_players { get; init; }
    public IReadOnlyDictionary<string, double>? amount_per_point { get; init; }
    public int tournament_level_id { get; init; }
    public string type { get; init; } = "";
    public int tournament_id { get; init; }
    public int first_drop_points { get; init; }
    /// <summary>
    /// Null at a points table, where amount_per_point holds the stake instead; elsewhere it is the
    /// other way round.
    /// </summary>
    public JsonNode? initial_wager_amount { get; init; }
}
