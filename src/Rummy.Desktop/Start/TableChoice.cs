using System.Globalization;
using System.Text.Json.Nodes;

namespace Rummy.Desktop.Start;

/// <summary>The kind of table the player asks for: the room type the server knows, seats, and cash or practice.</summary>
public sealed record TableChoice(string Type, int Seats, bool Cash)
{
    /// <summary>The choices the start screen offers, in the order it shows them: points, pools, deals.</summary>
    public static readonly IReadOnlyList<(string Type, int Seats)> Offered =
    [
        ("strikes", 2), ("strikes", 6), ("strikes_no_joker", 2), ("strikes_no_joker", 6),
        ("101", 2), ("101", 6), ("201", 2), ("201", 6),
        ("best_of_2", 2), ("best_of_3", 2), ("best_of_3", 6), ("best_of_6", 2), ("best_of_6", 6),
    ];

    /// <summary>Points tables, with a cut joker or with printed jokers only.</summary>
    public bool IsPoints => Type is "strikes" or "strikes_no_joker";

    /// <summary>The family the start screen puts on one row: 0 points, 1 pools, 2 deals.</summary>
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
    public JsonObject? JoinBodyFrom(JsonObject rooms)
    {
        if (CheapestRoom(rooms) is not { } best)
            return null;
        var tableConfig = new JsonObject
        {
            ["type"] = Type,
            ["maximum_number_of_players"] = Seats,
        };
        if (IsPoints)
            tableConfig["amount_per_point"] = best["amount_per_point"]?.DeepClone();
        else
            tableConfig["initial_wager_amount"] = best["initial_wager_amount"]?.DeepClone();
        return new JsonObject { ["table_config"] = tableConfig };
    }

    /// <summary>
    /// What a seat costs at the cheapest room of this kind, as the lobby shows it: the point value at points
    /// tables, the entry at pools and deals; cash in rupees. Null when the server lists no such room.
    /// </summary>
    public string? StakeFrom(JsonObject rooms)
    {
        if (CheapestRoom(rooms) is not { } best)
            return null;
        var amount = FirstNumber(IsPoints ? best["amount_per_point"] : best["minimum_Lock_Amount"]);
        if (amount == double.MaxValue)
            return null;
        var money = (Cash ? "₹" : "") + amount.ToString(IsPoints ? "0.00" : "0.##", CultureInfo.InvariantCulture);
        return (IsPoints ? "Point value " : "Entry ") + money;
    }

    private JsonObject? CheapestRoom(JsonObject rooms)
    {
        JsonObject? best = null;
        var bestFee = double.MaxValue;
        foreach (var (_, room) in rooms)
        {
            if (room?["config"] is not JsonObject config || !Matches(config))
                continue;
            var fee = FirstNumber(config["minimum_Lock_Amount"]);
            if (fee < bestFee)
            {
                best = config;
                bestFee = fee;
            }
        }

        return best;
    }

    private bool Matches(JsonObject config) =>
        config["type"]?.ToString() == Type &&
        Integer(config["maximum_number_of_players"]) == Seats &&
        Integer(config["tournament_id"]) == TemplateCode;

    private static int? Integer(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<int>(out var number) ? number : null;

    private static double FirstNumber(JsonNode? map) =>
        map is JsonObject entries && entries.Count > 0 && entries.First().Value is JsonValue value && value.TryGetValue<double>(out var number)
            ? number
            : double.MaxValue;
}
