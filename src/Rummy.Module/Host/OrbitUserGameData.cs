using Rummy.Protocol.Records;

namespace Rummy.Module.Host;

/// <summary>The launch document the host hands over when the player joins a table.</summary>
public sealed record OrbitUserGameData
{
    public string? platform { get; init; }
    public AppType? appType { get; init; }
    public EnvironmentDetails? environment_details { get; init; }
    public UserDetails? user_details { get; init; }
    public WalletDetails? wallet_details { get; init; }
    public TableDetails? table_details { get; init; }
    public List<ActiveTablesData> active_tables { get; init; } = [];
    public string? socket_url { get; init; }
    public JoinData? game_join_data { get; init; }
    public Settings_User_Pref_Data? settings_data { get; init; }
}

public sealed record AppType
{
    public string? type { get; init; }
    public string? version { get; init; }
}

public sealed record EnvironmentDetails
{
    public string? type { get; init; }
}

/// <summary>The player. <see cref="session_id"/> and <see cref="api_key"/> are secrets: never logged.</summary>
public sealed record UserDetails
{
    public int account_id { get; init; }
    public bool isDepositor { get; init; }
    public string? username { get; init; }
    public string? username_withoutmask { get; init; }
    public string? email { get; init; }
    public string? session_id { get; init; }
    public string? api_key { get; init; }
    public string? lifetimeDays { get; init; }
}

public sealed record TableDetails
{
    public JoinData? join_table_details { get; init; }
}

/// <summary>A table the player already sits at.</summary>
public sealed record ActiveTablesData
{
    public int no_of_cards { get; init; }
    public int table_id { get; init; }
    public int key { get; init; }
    public int tournament_id { get; init; }
    public string? server { get; init; }
}

/// <summary>The player's preferences: table theme, sound and vibration. Written back in this member order.</summary>
public sealed record Settings_User_Pref_Data
{
    public string? _theme { get; init; }
    public bool isSoundEnabled { get; init; }
    public bool isVibrationEnabled { get; init; }
    public bool fourColourDeck { get; init; }
}
