namespace Rummy.Server.Data;

/// <summary>A player's report as the server keeps it: a problem (with a picture of the screen) or players at a table.</summary>
public sealed record SupportTicket(string Kind, string Message, string Mail, string TableId, string GameId, string RoundId,
    IReadOnlyList<string> Players, byte[]? Screenshot);
