using System.Text.Json.Nodes;

namespace Rummy.Protocol.Records;

// The lobby socket's room records, as the server writes them and the lobby reads them.

/// <summary>A room's summary: its template and live counts.</summary>
public sealed record PartialRoom
{
    public int play { get; init; }

    /// <summary>Players in the room.</summary>
    public double player_count { get; init; }
    public IReadOnlyList<string> registered_players { get; init; } = [];

    /// <summary>Players seated at the room's tables.</summary>
    public int table_player_count { get; init; }
    public int registration { get; init; }
    public Config? config { get; init; }

    /// <summary>The summary with an update's counts; the template stays.</summary>
    public PartialRoom With(Delta_Summary delta) => this with
    {
        play = delta.play,
        player_count = delta.player_count,
        registered_players = delta.registered_players,
        registration = delta.registration,
        table_player_count = delta.table_player_count,
    };
}

/// <summary>New counts of a room whose summary the client already has.</summary>
public sealed record Delta_Summary
{
    public int play { get; init; }
    public double player_count { get; init; }
    public IReadOnlyList<string> registered_players { get; init; } = [];
    public int table_player_count { get; init; }
    public int registration { get; init; }
}

/// <summary>A room's table template.</summary>
public sealed record Config
{
    public int? maximum_number_of_games { get; init; }
    public int? maximum_round_points { get; init; }
    public JsonNode? fixed_pot_amount { get; init; }

    /// <summary>The entry fee (its first value).</summary>
    public IReadOnlyDictionary<string, double> minimum_Lock_Amount { get; init; } = new Dictionary<string, double>();
    public int? no_of_cards { get; init; }
    public string tournament_name { get; init; } = "";
    public int minimum_players_to_start { get; init; }
    public int maximum_number_of_players { get; init; }

    /// <summary>The point value (its first value); none at pools and deals.</summary>
    public IReadOnlyDictionary<string, double>? amount_per_point { get; init; }
    public int tournament_level_id { get; init; }
    public string type { get; init; } = "";

    /// <summary>The template code: 16 cash points, 15 practice points, 3 cash pools and deals, 2 practice pools and deals.</summary>
    public int tournament_id { get; init; }
    public int first_drop_points { get; init; }
    public JsonNode? initial_wager_amount { get; init; }
}
