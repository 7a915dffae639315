using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Engine.Services;
using Rummy.Engine.Timing;
using Rummy.Module.Host;
using Rummy.Module.Host.Web;
using Rummy.Protocol;
using Rummy.Protocol.Framing;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Module.Lobby;

// The lobby socket: its handshake, its address, its frames and its reconnection.
public sealed partial class RummyGameTest
{
    /// <summary>The longest wait between two reconnection attempts, in seconds.</summary>
    public const double MaxRetryDelay = 30;

    private ISocketLink? socketLink;
    private ScheduledTask? retry;
    private int failedAttempts;

    /// <summary>Counts connection attempts, so the answer of an attempt given up on is not acted on.</summary>
    private int attempt;

    /// <summary>The lobby socket; none before the login and after the session ended.</summary>
    public ISocketLink? webSocket => socketLink;

    public bool isConnectionnLive { get; private set; }

    public bool connectionInitiated { get; private set; }

    /// <summary>The connection id of the current attempt.</summary>
    public string? UID { get; private set; }

    /// <summary>Set when the player's tables are asked for, cleared when they arrive.</summary>
    public bool closeSocketBool { get; private set; }

    /// <summary>Seconds until the next attempt after <paramref name="failures"/> failed ones in a row: 1, 2, 4 … up to 30.</summary>
    public static double RetryDelay(int failures) => Math.Min(MaxRetryDelay, Math.Pow(2, Math.Max(0, failures - 1)));

    /// <summary>Asks for a socket id, then opens the lobby socket with it.</summary>
    public void ConnectLobbySocket()
    {
        retry?.Cancel();
        retry = null;
        if (Endpoints() is not { } endpoints)
            return;
        var mine = ++attempt;
        UID = NewConnectionId();
        var address = new URL_Builder(endpoints.GAME_URLS[(int)RequestType.GET_SOCKET_ID])
            .AddString("?target=").AddValue("lobby")
            .AddString("&time=").AddValue(TimeStamp())
            .AddString("&uid=").AddValue(UID)
            .Get_Url();
        services.Web.SendRequest(RequestType.GET_SOCKET_ID, "", false, false,
            (_, answer, _, error, _) => OnSocketId(mine, endpoints, answer, error), url: address);
    }

    /// <summary>Closes the socket and forgets it: no reconnection follows.</summary>
    public void CloseSocket()
    {
        attempt++;
        retry?.Cancel();
        retry = null;
        var old = socketLink;
        socketLink = null;
        isConnectionnLive = false;
        old?.Close();
    }

    /// <summary>Asks for the player's tables (only with a socket).</summary>
    public void GetActiveTablesInfo()
    {
        if (socketLink is null)
            return;
        closeSocketBool = true;
        LobbySendRequest(new JsonObject(), LobbyClass.ACTIVE_TABLES);
    }

    public void LobbySendRequest(JsonNode body, string messageClass)
    {
        if (socketLink is not { } link || !isConnectionnLive)
        {
            log.Warning($"lobby request {messageClass} dropped: the lobby socket is not live");
            return;
        }
        link.Send(SocketFrame.Message(messageClass, body));
    }

    /// <summary>A socket id is the text before the first ":"; anything but plain letters, digits, '-' and '_' is refused.</summary>
    public static string? ReadSocketId(string answer)
    {
        var colon = answer.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon > 128)
            return null;
        var id = answer[..colon];
        return id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? id : null;
    }

    /// <summary>The games server's host and path without its scheme, ending in "/".</summary>
    public static string WithoutScheme(Uri server)
    {
        var text = server.GetComponents(UriComponents.Host | UriComponents.Port | UriComponents.Path, UriFormat.UriEscaped);
        return text.EndsWith('/') ? text : text + "/";
    }

    private void OnSocketId(int mine, ServiceEndpoints endpoints, string answer, string error)
    {
        if (mine != attempt || globals.sessionKey is not { } session)
            return;
        if (ReadSocketId(answer) is not { } socketId)
        {
            log.Warning(error.Length > 0 ? "lobby socket id not given: " + error : "lobby socket id refused: not an id");
            ScheduleReconnect();
            return;
        }
        // Plain sockets to a server on plain HTTP (the practice server on this computer); secure ones otherwise.
        var scheme = endpoints.GamesServer.Scheme == Uri.UriSchemeHttps ? "wss://" : "ws://";
        var address = new URL_Builder(scheme + endpoints.GAME_URLS[(int)RequestType.SOCKET_BASE_URL])
            .AddValue(socketId)
            .AddString("?target=").AddValue("lobby")
            .AddString("&table_id=").AddValue("0")
            .AddString("&session_id=").AddValue(session)
            .AddString("&uid=").AddValue(UID ?? "")
            .Get_Url();
        ReConnect(address);
    }

    private void ReConnect(string address)
    {
        if (isConnectionnLive)
            return;
        Book.Clear();
        socketLink?.Close();
        ISocketLink? link = null;
        link = services.Engine.Sockets.Open(address,
            frame =>
            {
                if (link is not null && link == socketLink)
                    OnTextFrame(frame);
            },
            reason =>
            {
                if (link is not null && link == socketLink)
                    OnClosed(reason);
            });
        socketLink = link;
    }

    private void OnClosed(string reason)
    {
        isConnectionnLive = false;
        log.Info("lobby socket closed: " + reason);
        if (socketLink is not null)
            ScheduleReconnect();
        Raise();
    }

    private void ScheduleReconnect()
    {
        failedAttempts++;
        var delay = RetryDelay(failedAttempts);
        log.Info($"lobby reconnects in {delay.ToString(CultureInfo.InvariantCulture)} s");
        retry?.Cancel();
        retry = services.Scheduler.Delay(delay, ConnectLobbySocket);
    }

    private void OnTextFrame(string text)
    {
        var frame = SocketFrame.Parse(text);
        switch (frame.Kind)
        {
            case SocketFrameKind.Connected:
                isConnectionnLive = true;
                connectionInitiated = true;
                failedAttempts = 0;
                RequestSummaries();
                if (globals.dropMoveBool)
                {
                    globals.dropMoveBool = false;
                    // Only a join body recorded by the room row or the add-table screen is replayed.
                    if (globals.prevRoomData is { } previous)
                        LobbySendRequest(previous.DeepClone(), LobbyClass.JOIN);
                    else
                        log.Warning("drop and move: no room recorded to join again");
                }
                GetActiveTablesInfo();
                Raise();
                break;
            case SocketFrameKind.Heartbeat:
                LobbySendRequest(new JsonObject { ["message"] = TimeStamp() }, LobbyClass.ECHO);
                break;
            case SocketFrameKind.Message:
                OnMessage(frame.Payload);
                break;
            case SocketFrameKind.Error:
                OnError(frame.Payload);
                break;
            default:
                log.Warning("lobby frame dropped: not a lobby frame");
                break;
        }
    }

    private void RequestSummaries()
    {
        Book.BeginRequestRound();
        foreach (var code in RoomSummaryBook.TournamentIDs)
            LobbySendRequest(new JsonObject { ["tournament_id"] = code.ToString(CultureInfo.InvariantCulture) }, LobbyClass.PARTIAL_SUMMARY);
    }

    private void OnError(string text)
    {
        log.Warning("Lobby Data: " + text);
        if (text.Contains("No appropriate table found", StringComparison.Ordinal) || text.Contains("No vacant table found in the group", StringComparison.Ordinal))
        {
            FailJoin("No table is free in that room right now; try another.");
            return;
        }
        if (text.Contains("invalid_session", StringComparison.Ordinal))
        {
            ForgetSession();
            return;
        }
        if (joining)
        {
            var plus = text.IndexOf('+', StringComparison.Ordinal);
            FailJoin(plus < 0 ? text : text[..plus]);
        }
    }

    /// <summary>The server ended the session: the socket is forgotten (no reconnection) and the login form comes back.</summary>
    private void ForgetSession()
    {
        CloseSocket();
        Book.Clear();
        lobbySmallTables.Clear();
        ActiveTablesVersion++;
        globals.sessionKey = null;
        joining = false;
        LoginFormShown = true;
        Say(SessionEnded);
    }

    private void FailJoin(string reason)
    {
        joining = false;
        Say(reason);
    }

    private string TimeStamp() => (services.Time.GetUtcNow().ToUnixTimeMilliseconds() * 1000).ToString(CultureInfo.InvariantCulture);

    private string NewConnectionId()
    {
        var now = services.Time.GetUtcNow();
        return now.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + (now.ToUnixTimeSeconds() * 1000).ToString(CultureInfo.InvariantCulture);
    }

    private static T? Read<T>(JsonElement element)
        where T : class
    {
        try
        {
            return ProtocolJson.Read<T>(element);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
