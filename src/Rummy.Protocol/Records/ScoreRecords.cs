using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Rummy.Protocol.Records;

/// <summary>"score": the round's or game's result, one entry per player.</summary>
public sealed record InComingScoreSocketData
{
    public JsonNode? lower_joker { get; init; }
    public JsonNode? upper_joker { get; init; }

    /// <summary>Per player, what a split would pay, per wallet.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, double>> split_winnings { get; init; } =
        new Dictionary<string, IReadOnlyDictionary<string, double>>();

    public string? rejoin_score { get; init; }
    public IReadOnlyList<Score> score { get; init; } = [];
    public bool end_of_round { get; init; }
    public string open_joker { get; init; } = string.Empty;
}

/// <summary>One player's line of a score.</summary>
public sealed record Score
{
    public IReadOnlyDictionary<string, int> meld_points { get; init; } = new Dictionary<string, int>();
    public IReadOnlyList<IReadOnlyList<string>> meld_groups { get; init; } = [];
    public JsonNode? value_card_points { get; init; }
    public string meld_method { get; init; } = string.Empty;
    public int total_score { get; init; }
    public bool is_game_winner { get; init; }
    public RoundScore? round_score { get; init; }
    public LockedAmount? locked_amount { get; init; }
    public string id { get; init; } = string.Empty;
    public string game_result { get; init; } = string.Empty;
    public string state { get; init; } = string.Empty;
    public int initial_player_points { get; init; }
    public bool can_rejoin { get; init; }
    public bool can_refill { get; init; }
    public IReadOnlyDictionary<string, int> game_points { get; init; } = new Dictionary<string, int>();
    public JsonNode? value_cards { get; init; }
    public GameScore? game_score { get; init; }
    public bool can_split { get; init; }
    public JsonNode? value_card_score { get; init; }

    public double locked_amount_Chipsval { get; init; }
    public bool PPM { get; init; }
}

public sealed record RoundScore
{
    public JsonNode? meld_points { get; init; }
    public int total_score { get; init; }
    public JsonNode? value_card_points { get; init; }
    public IReadOnlyDictionary<string, int> game_points { get; init; } = new Dictionary<string, int>();
    public JsonNode? value_card_score { get; init; }
}

public sealed record GameScore
{
    public JsonNode? value_cards { get; init; }
    public string game_result { get; init; } = string.Empty;
    public IReadOnlyList<IReadOnlyList<string>> meld_groups { get; init; } = [];
    public bool is_game_winner { get; init; }
    public string meld_method { get; init; } = string.Empty;
}

public sealed record LockedAmount
{
    public double Chips { get; init; }
}

/// <summary>"winners": who won what at the end of a game.</summary>
public sealed record WinnersData
{
    public JsonNode? reason { get; init; }
    public IReadOnlyList<WinnersDetail> winners_details { get; init; } = [];

    /// <summary>
    /// The first wager value of the player's detail. An exact id wins over one that merely contains the name,
    /// so "raj" is never paid "raj99"'s result; 0 when nobody matches.
    /// </summary>
    public double GetWageringAmountOfUser(string userName)
    {
        if (string.IsNullOrEmpty(userName))
            return 0;

        var detail = winners_details.FirstOrDefault(d => d.id == userName)
            ?? winners_details.FirstOrDefault(d => !string.IsNullOrEmpty(d.id) && d.id.Contains(userName, StringComparison.Ordinal));
        return detail is null ? 0 : MoneyMap.FirstValue(detail.wagering_amount);
    }
}

public sealed record WinnersDetail
{
    public IReadOnlyDictionary<string, double> wagering_amount { get; init; } = MoneyMap.Empty;
    public bool is_winner { get; init; }
    public string id { get; init; } = string.Empty;
    public int? rank { get; init; }
    public IReadOnlyDictionary<string, double> winning_amount { get; init; } = MoneyMap.Empty;

    /// <summary>The wager result when there is one, else the winnings, else 0.</summary>
    [JsonIgnore]
    public double WinningLosingAmount =>
        wagering_amount.Count > 0 ? MoneyMap.FirstValue(wagering_amount)
        : winning_amount.Count > 0 ? MoneyMap.FirstValue(winning_amount)
        : 0;

    /// <summary>Whether the amount is shown as a gain: a wager result that is not above 0, else winnings above 0.</summary>
    [JsonIgnore]
    public bool IsPlus =>
        wagering_amount.Count > 0 ? MoneyMap.FirstValue(wagering_amount) <= 0
        : winning_amount.Count > 0 && MoneyMap.FirstValue(winning_amount) > 0;
}

/// <summary>One share of a split offer: the player and the first amount of his map.</summary>
public sealed record SplitData(string Name, double Amount)
{
    /// <summary>The offer's shares in the map's order.</summary>
    public static IReadOnlyList<SplitData> From(IReadOnlyDictionary<string, IReadOnlyDictionary<string, double>> offer) =>
        [.. offer.Select(e => new SplitData(e.Key, MoneyMap.FirstValue(e.Value)))];
}
