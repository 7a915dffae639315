using System.Text.Json.Nodes;

namespace Rummy.Module.Host;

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
