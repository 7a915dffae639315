using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Module.Host;

namespace Rummy.Module.Menu;

/// <summary>
/// The two tickets a player can raise from the table, as the host passes them on: a problem report with a picture
/// of the screen, or a report naming other players by their full seat ids. Members in the order the host reads.
/// </summary>
public static class SupportTicket
{
    public const string ReportType = "report";
    public const string BlockType = "block";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>A problem report; a screen that could not be captured goes as null rather than as an empty picture.</summary>
    public static string Problem(string message, string mail, OrbitGlobals globals, string? screenshot)
    {
        var ticket = Common(ReportType, message, mail, globals);
        ticket["screenshot"] = screenshot;
        return ticket.ToJsonString(Indented);
    }

    /// <summary>A report on players: the names as the player read them, the ids the server knows them by.</summary>
    public static string Players(string message, string mail, OrbitGlobals globals, IReadOnlyList<string> names, IReadOnlyList<string> ids)
    {
        var ticket = Common(BlockType, message, mail, globals);
        ticket["userNameArray"] = new JsonArray([.. names.Select(n => (JsonNode?)n)]);
        ticket["userIdArray"] = new JsonArray([.. ids.Select(n => (JsonNode?)n)]);
        return ticket.ToJsonString(Indented);
    }

    private static JsonObject Common(string type, string message, string mail, OrbitGlobals globals) => new()
    {
        ["type"] = type,
        ["message"] = message,
        ["mail"] = mail,
        ["gameId"] = globals.gameId,
        ["roundId"] = globals.roundId,
        ["tableId"] = globals.tableId,
    };
}
