using System.Globalization;
using System.Text.Json.Nodes;
using Rummy.Protocol.Records;

namespace Rummy.Module.Lobby;

/// <summary>The kind of table the player asks for: the room type the server knows, seats, and cash or practice.</summary>
public sealed record TableChoice(string Type, int Seats, bool Cash)
{
    /// <summary>The choices the lobby offers, in the order it shows them: points, pools, deals.</summary>
    public static readonly IReadOnlyList<(string Type, int Seats)> Offered =
    [
        ("strikes", 2), ("strikes", 6), ("strikes_no_joker", 2), ("strikes_no_joker", 6),
        ("101", 2), ("101", 6), ("201", 2), ("201", 6),
        ("best_of_2", 2), ("best_of_3", 2), ("best_of_3", 6), ("best_of_6", 2), ("best_of_6", 6),
    ];

    /// <summary>The most points a loser pays at a points table in one deal.</summary>
    public const int MaxDealPoints = 80;

    /// <summary>Points tables, with a cut joker or with printed jokers only.</summary>
    public bool IsPoints => Type is "strikes" or "strikes_no_joker";

    /// <summary>The family the lobby puts on one row: 0 points, 1 pools, 2 deals.</summary>
    public int Family => IsPoints ? 0 : Type is "101" or "201" ? 1 : 2;

    /// <summary>The template code that classifies the room: points and pools/deals, cash and practice.</summary>
    public int TemplateCode => IsPoints ? Cash ? 16 : 15 : Cash ? 3 : 2;

    /// <summary>The wallet a seat at this table is paid from.</summary>
    public string Wallet => Cash ? "Cash_INR" : "Chips";

    public string Title => Type switch
    {
        "strikes" => $"Points {Seats} players",
        "strikes_no_joker" => $"Points no joker, {Seats} players",
        "101" or "201" => $"Pools {Type}, {Seats} players",
        _ => $"Deals best of {Type[^1]}, {Seats} players",
    } + (Cash ? " (cash)" : " (practice)");

    /// <summary>
    /// Reads the command line's table kind: points, nojoker, pools101, pools201, deals2, deals3 or deals6 (or a
    /// room type as the server names it). Null for a kind or seat count that does not exist.
    /// </summary>
    public static TableChoice? Parse(string kind, int seats, bool cash)
    {
        var type = kind.ToLowerInvariant() switch
        {
            "points" or "strikes" => "strikes",
            "nojoker" or "strikes_no_joker" => "strikes_no_joker",
            "pools101" or "101" => "101",
            "pools201" or "201" => "201",
            "deals2" or "best_of_2" => "best_of_2",
            "deals3" or "best_of_3" => "best_of_3",
            "deals6" or "best_of_6" => "best_of_6",
            _ => null,
        };
        return type is not null && Offered.Contains((type, seats)) ? new TableChoice(type, seats, cash) : null;
    }

    /// <summary>
    /// The join body for the cheapest room of this kind among the summaries, or null when the server lists none.
    /// Points rooms are joined by their point value, pools and deals by their entry wager.
    /// </summary>
    public JsonObject? JoinBodyFrom(IReadOnlyDictionary<string, PartialRoom> rooms)
    {
        if (CheapestRoom(rooms) is not { } best)
            return null;
        var tableConfig = new JsonObject
        {
            ["type"] = Type,
            ["maximum_number_of_players"] = Seats,
        };
        if (IsPoints)
            tableConfig["amount_per_point"] = MapOf(best.amount_per_point);
        else
            tableConfig["initial_wager_amount"] = best.initial_wager_amount?.DeepClone();
        return new JsonObject { ["table_config"] = tableConfig };
    }

    /// <summary>
    /// What a seat costs at the cheapest room of this kind: the point value at points tables, the entry at pools
    /// and deals; cash in rupees. Null when the server lists no such room.
    /// </summary>
    public string? StakeFrom(IReadOnlyDictionary<string, PartialRoom> rooms)
    {
        if (CheapestRoom(rooms) is not { } best || FirstNumber(IsPoints ? best.amount_per_point : best.minimum_Lock_Amount) is not { } amount)
            return null;
        return (IsPoints ? "Point value " : "Entry ") + Money(amount, IsPoints ? "0.00" : "0.##");
    }

    /// <summary>
    /// What the cheapest room of this kind can pay: at points tables the most one deal wins (every other player
    /// paying the full count), at pools and deals the pot of every entry.
    /// </summary>
    public string? PrizeFrom(IReadOnlyDictionary<string, PartialRoom> rooms)
    {
        if (CheapestRoom(rooms) is not { } best)
            return null;
        if (IsPoints)
        {
            return FirstNumber(best.amount_per_point) is { } value
                ? "Win up to " + Money(value * MaxDealPoints * (Seats - 1), "0.##") + " a deal"
                : null;
        }
        return FirstNumber(best.minimum_Lock_Amount) is { } fee ? "Prize pot " + Money(fee * Seats, "0.##") : null;
    }

    /// <summary>Players seated at the tables of every room of this kind.</summary>
    public int SeatedIn(IReadOnlyDictionary<string, PartialRoom> rooms) =>
        rooms.Values.Where(room => room.config is { } config && Matches(config)).Sum(room => room.table_player_count);

    private string Money(double amount, string format) => (Cash ? "₹" : "") + amount.ToString(format, CultureInfo.InvariantCulture);

    private Config? CheapestRoom(IReadOnlyDictionary<string, PartialRoom> rooms) =>
        rooms.Values.Select(room => room.config)
            .Where(config => config is not null && Matches(config))
            .MinBy(config => FirstNumber(config!.minimum_Lock_Amount) ?? double.MaxValue);

    private bool Matches(Config config) =>
        config.type == Type && config.maximum_number_of_players == Seats && config.tournament_id == TemplateCode;

    private static JsonObject? MapOf(IReadOnlyDictionary<string, double>? map) =>
        map is null ? null : new JsonObject(map.Select(pair => KeyValuePair.Create(pair.Key, (JsonNode?)pair.Value)));

    private static double? FirstNumber(IReadOnlyDictionary<string, double>? map) =>
        map is { Count: > 0 } ? map.First().Value : null;
}
