using System.Text.Json.Nodes;

namespace Rummy.Module.Host;

/// <summary>A room's summary as the lobby lists it: its template and live counts.</summary>
public sealed record PartialRoom
{
    public int play { get; init; }
    public double player_count { get; init; }
    public IReadOnlyList<string> registered_players { get; init; } = [];
    public int table_player_count { get; init; }
    public int registration { get; init; }
    public Config? config { get; init; }
}

/// <summary>A room's table template.</summary>
public sealed record Config
{
    public string type { get; init; } = "";
    public int tournament_id { get; init; }
    public int maximum_number_of_players { get; init; }
    public IReadOnlyDictionary<string, double> minimum_Lock_Amount { get; init; } = new Dictionary<string, double>();
    public IReadOnlyDictionary<string, double>? amount_per_point { get; init; }
    public JsonNode? initial_wager_amount { get; init; }
}

/// <summary>A tournament's summary as the lobby lists it; kept as the server sent it.</summary>
public sealed record TournamentPartial
{
    public JsonObject? server_details { get; init; }
}

/// <summary>What one table tile shows and where it leads.</summary>
public sealed record SmallTableData
{
    public string Name { get; init; } = "";
    public string Amount { get; init; } = "";
    public int Playercount { get; init; }
    public string Key { get; init; } = "";
    public string TableId { get; init; } = "";

    /// <summary>Nothing sets it; a tournament tile would read "TOURNEY".</summary>
    public bool isTournament { get; init; }
    public string server { get; init; } = "";
}
