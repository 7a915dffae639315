namespace Rummy.Server.Lobby;

/// <summary>A table the player already sits at.</summary>
public sealed record ActiveTablesData
{
    public int no_of_cards { get; init; }
    public int table_id { get; init; }
    public int key { get; init; }
    public int tournament_id { get; init; }
    public string server { get; init; } = "";
}
