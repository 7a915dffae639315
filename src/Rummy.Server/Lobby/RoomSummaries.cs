/*
 * Translates between rooms and the lobby's wire form in both directions. ConfigOf writes a room's
 * template as a Config, with the stake keyed by wallet, and Find reads such a stake from a join
 * body back to a catalog room. The two must agree on the type text, the seat count and the field
 * that holds the stake, or a client that sends a config back finds no room.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Server.Rooms;
using Rummy.Server.Rules;

namespace Rummy.Server.Lobby;

/// <summary>Builds the lobby's summaries of rooms and reads join bodies back to rooms.</summary>
public static class RoomSummaries
{
    public static Config ConfigOf(Room room)
    {
        var spec = room.Template;
        var points = spec.Variant == GameVariant.Point;
        // A points room at 0.05 has a minimum lock of 0.05 x 80 = 4 and no wager; a pool room with
        // a fee of 10 has 10 as both lock and wager.
        return new Config
        {
            maximum_number_of_games = spec.Variant == GameVariant.Deal ? spec.DealsCount : null,
            maximum_round_points = spec.Variant == GameVariant.Pool ? spec.PoolTarget : null,
            minimum_Lock_Amount = MoneyMap.Of(spec.Wallet, room.EntryAmount),
            no_of_cards = 13,
            tournament_name = Name(room),
            minimum_players_to_start = 2,
            maximum_number_of_players = spec.Seats,
            amount_per_point = points ? MoneyMap.Of(spec.Wallet, spec.PointValue) : null,
            type = spec.TypeText,
            tournament_id = spec.TemplateCode,
            first_drop_points = spec.FirstDropPoints ?? 0,
            initial_wager_amount = points ? null : new JsonObject { [spec.Wallet] = spec.EntryFee },
        };
    }

    /// <summary>The room a join body's "table_config" names; null when it names none.</summary>
    public static Room? Find(RoomCatalog catalog, JsonNode? tableConfig)
    {
        // A missing key or a value of another kind, such as seats sent as "2", fails the pattern
        // without throwing.
        if (tableConfig is not JsonObject config
            || config["type"] is not JsonValue typeValue || !typeValue.TryGetValue<string>(out var type)
            || config["maximum_number_of_players"] is not JsonValue seatsValue || !seatsValue.TryGetValue<int>(out var seats))
        {
            return null;
        }

        var stake = type is GameConstants.GAME_TYPE_STRIKE or GameConstants.GAME_TYPE_NJSTRIKE ? config["amount_per_point"] : config["initial_wager_amount"];
        // First() below throws on an empty map, so that case leaves here. Only the first wallet
        // entry is read.
        if (stake is not JsonObject map || map.Count == 0)
            return null;
        var (wallet, amount) = map.First();
        return amount is JsonValue value && value.TryGetValue<double>(out var number)
            ? catalog.Match(type, seats, wallet, number)
            : null;
    }

    /// <summary>
    /// The point value is written with the invariant culture, so 0.05 keeps its point on any
    /// machine: "Cash Points No Joker 0.05" for a cash room without a cut joker.
    /// </summary>
    private static string Name(Room room)
    {
        var spec = room.Template;
        var kind = spec.IsPractice ? "Practice" : "Cash";
        return spec.Variant switch
        {
            GameVariant.Point => $"{kind} Points{(spec.CutJoker ? "" : " No Joker")} {spec.PointValue.ToString(CultureInfo.InvariantCulture)}",
            GameVariant.Pool => $"{kind} Pool {spec.PoolTarget}",
            _ => $"{kind} Deals Best of {spec.DealsCount}",
        };
    }
}
