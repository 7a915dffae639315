using System.Text.Json.Nodes;

namespace Rummy.Protocol.Records;

/// <summary>The table the host asks the module to join, handed over at launch.</summary>
public sealed record JoinData
{
    public PreviousTable? prev_table { get; init; }
    public string? server_id { get; init; }
    public int table_id { get; init; }
    public SearchAndJoinDetails? details { get; init; }
    public string? key { get; init; }
    public bool isTournament { get; init; }
    public string? tournament_id { get; init; }
    public bool isTutorial { get; init; }
}

public sealed record PreviousTable
{
    public string? tableID { get; init; }
}

public sealed record SearchAndJoinDetails
{
    public string? source_table_id { get; init; }
    public string? type { get; init; }
    public bool same_value_table { get; init; }
    public string? bet_amount { get; init; }
}

/// <summary>One taken seat of a "seats" message; an empty seat is JSON null.</summary>
public sealed record PlayerSeatData
{
    public bool drop_on_next_turn { get; init; }
    public bool leave_after_round { get; init; }
    public string state { get; init; } = string.Empty;
    public Details? details { get; init; }
    public bool auto_play { get; init; }
    public IReadOnlyDictionary<string, double> locked_amount { get; init; } = MoneyMap.Empty;
    public string id { get; init; } = string.Empty;
}

/// <summary>A seated player's profile.</summary>
public sealed record Details
{
    public JsonNode? city { get; init; }
    public int account_id { get; init; }
    public string? currency { get; init; }
    public JsonNode? locale { get; init; }
    public JsonNode? gender { get; init; }
    public string? site_code { get; init; }
    public bool chat_enabled { get; init; }
    public JsonNode? platform { get; init; }
    public JsonNode? buddy_account_id { get; init; }
}

/// <summary>Outgoing "sit".</summary>
public sealed record SendSeatData
{
    /// <summary>The wallets a buy-in is drawn from, in the order the server tries them.</summary>
    public static IReadOnlyList<string> BuyInWallets { get; } = ["HeldCash_INR", "Bonus_INR", "Bank_INR", "Winnings_INR"];

    public IReadOnlyList<string> buyin_type { get; init; } = BuyInWallets;

    /// <summary>0 for pool and deals tables; an amount map such as {"Chips": 500} at points tables.</summary>
    public JsonNode? buyin_amount { get; init; } = 0;

    public int seat_id { get; init; }
}

/// <summary>"connect" and "disconnect".</summary>
public sealed record Connected_State
{
    public string player_id { get; init; } = string.Empty;
    public double time { get; init; }
}

/// <summary>"stand": a player got up from the table.</summary>
public sealed record StandData
{
    public string player_id { get; init; } = string.Empty;
    public int account_id { get; init; }
}

/// <summary>"auto_play": the server starts or stops playing for a player.</summary>
public sealed record AutoplayData
{
    public string player_id { get; init; } = string.Empty;
    public bool auto_play { get; init; }
}

/// <summary>"split" and "rejoin".</summary>
public sealed record SplitEvent
{
    public string player_id { get; init; } = string.Empty;
}
