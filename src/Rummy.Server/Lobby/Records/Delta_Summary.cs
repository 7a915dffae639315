namespace Rummy.Server.Lobby;

/// <summary>New counts of a room whose summary the client already has.</summary>
public sealed record Delta_Summary
{
    public int play { get; init; }
    public double player_count { get; init; }
    public IReadOnlyList<string> registered_players { get; init; } = [];
    public int table_player_count { get; init; }
    public int registration { get; init; }
}
