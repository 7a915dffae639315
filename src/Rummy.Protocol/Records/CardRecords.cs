using System.Text.Json.Nodes;

namespace Rummy.Protocol.Records;

/// <summary>"hand": the own cards, and the grouping the server remembers (may be empty).</summary>
public sealed record UserHand
{
    public IReadOnlyList<string> hand { get; init; } = [];
    public IReadOnlyList<IReadOnlyList<string>> meld_groups { get; init; } = [];
}

/// <summary>"joker": the round's jokers; <see cref="open_joker"/> is the cut joker.</summary>
public sealed record JokerSocketData
{
    public JsonNode? lower_joker { get; init; }
    public IReadOnlyList<string> jokers { get; init; } = [];
    public JsonNode? upper_joker { get; init; }
    public string open_joker { get; init; } = string.Empty;
}

/// <summary>"open_card": the top of the open pile.</summary>
public sealed record TBOpenCardSocketData
{
    public string open_card { get; init; } = string.Empty;
}

/// <summary>"turn": whose turn it is.</summary>
public sealed record TurnSocketData
{
    public string player_id { get; init; } = string.Empty;
    public bool first_pick { get; init; }
    public int turn_count { get; init; }
    public bool has_picked_card { get; init; }
}

/// <summary>"pick" from the server; <see cref="card"/> only means something to the picker.</summary>
public sealed record PickSocketData
{
    public string player_id { get; init; } = string.Empty;
    public string open_card { get; init; } = string.Empty;
    public string note { get; init; } = string.Empty;
    public string pile { get; init; } = string.Empty;
    public string card { get; init; } = string.Empty;
}

/// <summary>Outgoing "pick".</summary>
public sealed record PickCardOutGoingData
{
    public const string ClosedPile = "closed";
    public const string OpenPile = "open";

    /// <summary>"closed", "open", or null when neither pile was meant.</summary>
    public string? pile { get; init; }
}

/// <summary>"discard" from the server.</summary>
public sealed record DiscardSocketData
{
    public string player_id { get; init; } = string.Empty;
    public string note { get; init; } = string.Empty;
    public string card { get; init; } = string.Empty;
}

/// <summary>Outgoing "discard".</summary>
public sealed record DiscardCardOutGoingData
{
    public string card { get; init; } = string.Empty;
}

/// <summary>
/// "discarded_cards": per player, the discards in order; each is [card code, pile mark], the mark "p" when the
/// next player picked the card up.
/// </summary>
public sealed record DiscardedData
{
    public IReadOnlyDictionary<string, IReadOnlyList<IReadOnlyList<string>>> discarded_cards { get; init; } =
        new Dictionary<string, IReadOnlyList<IReadOnlyList<string>>>();
}
