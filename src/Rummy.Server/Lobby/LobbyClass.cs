/*
 * Names that lobby messages carry as their class; LobbyHub also uses DeltaSummary as the key
 * inside the payload.
 */
namespace Rummy.Server.Lobby;

/// <summary>Message classes of the lobby socket.</summary>
public static class LobbyClass
{
    public const string Echo = "echo";
    public const string Join = "join";
    public const string ActiveTables = "active_tables";
    public const string PartialSummary = "partial_summary";
    public const string DeltaSummary = "delta_summary";
}
