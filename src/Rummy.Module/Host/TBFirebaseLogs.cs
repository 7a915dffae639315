using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rummy.Module.Host;

/// <summary>
/// Analytics events, sent to the host for forwarding. Each carries texts of the session state at that moment.
/// The session key is a credential, so an event carries only a one-way hash of it under "sessionId": events of
/// one session still group together, and nothing in them can sign anybody in.
/// </summary>
public sealed class TBFirebaseLogs(OrbitGlobals globals, INativeBridge bridge)
{
    // The analytics event names the host forwards.
    public const string gameJoin = "GameJoin";
    public const string toss = "Toss";
    public const string firstDrop = "First_Drop";
    public const string middleDrop = "Middle_Drop";
    public const string gameLeave = "GameLeave";
    public const string switchTable_Recomendations = "SwitchTable_Recomendations";
    public const string user_Directed_to_the_new_table = "User_Directed_to_the_new_table";
    public const string reportOnPlayer = "ReportOnPlayer";
    public const string joinAgain = "JoinAgain";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public void GameJoinEvent() => Send(gameJoin, JoinSet());

    /// <summary>The server let the player go (lost connection): when and how, as the socket handler noted.</summary>
    public void createServerLeaveEvent(string leftWhen, string leftType)
    {
        var members = JoinSet();
        members["leaveType"] = leftType;
        members["leftWhen"] = leftWhen;
        Send(gameLeave, members);
    }

    public void TossEvent() => Send(toss, CommonSet());

    public void DropEvent(bool firstDrop) => Send(firstDrop ? TBFirebaseLogs.firstDrop : middleDrop, CommonSet());

    public void JoinAgainEvent() => Send(joinAgain, CommonSet());

    public void ReportOnPlayerEvent() => Send(reportOnPlayer, CommonSet());

    /// <summary>Lower-case hex SHA-256 of the session key; null before a session exists.</summary>
    public static string? HashSessionKey(string? sessionKey) =>
        sessionKey is null ? null : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sessionKey)));

    private JsonObject JoinSet() => new()
    {
        ["sessionId"] = HashSessionKey(globals.sessionKey),
        ["accountId"] = globals.accountId,
        ["roundId"] = globals.roundId,
        ["tableId"] = globals.tableId,
        ["noOfSeats"] = globals.noOfSeats,
        ["gameType"] = globals.gameType,
        ["betAmount"] = globals.wageringAmount,
        ["gameMode"] = globals.gameMode,
        ["revenue"] = globals.revenueAmount,
    };

    private JsonObject CommonSet() => new()
    {
        ["sessionId"] = HashSessionKey(globals.sessionKey),
        ["accountId"] = globals.accountId,
        ["isDepositor"] = globals.depositorID,
        ["Lifetime"] = globals.lifeTimeDays,
        ["roundId"] = globals.roundId,
        ["tableId"] = globals.tableId,
        ["noOfSeats"] = globals.noOfSeats,
        ["gameType"] = globals.gameType,
        ["betAmount"] = globals.wageringAmount,
        ["gameMode"] = globals.gameMode,
    };

    private void Send(string eventName, JsonObject members) => bridge.SendFirebaseEvents(eventName, members.ToJsonString(Indented));
}
