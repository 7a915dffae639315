namespace Rummy.Server.Lobby;

// The lobby's wire records (Records/) are named as the lobby client reads them.

/// <summary>A room's summary: its template and live counts.</summary>
public sealed record PartialRoom
{
    public int play { get; init; }
    public double player_count { get; init; }
    public IReadOnlyList<string> registered_players { get; init; } = [];
    public int table_player_count { get; init; }
    public int registration { get; init; }
    public Config? config { get; init; }
}
