using System.Globalization;
using System.Text.Json.Nodes;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Engine.Timing;
using Rummy.Module.Host;

namespace Rummy.Module.Protocol;

/// <summary>What a table's connection needs beyond its socket handler: time, the device's network and analytics.</summary>
public sealed record ConnectionServices(Scheduler Scheduler, INetworkReachability Network, TBFirebaseLogs Analytics);

/// <summary>
/// Keeping the table's connection alive: connecting through the host, the network watcher, refreshes after a
/// loss, the host's close notices, sitting again, and leaving once the server stands the player up.
/// </summary>
public sealed partial class TBSocketManager
{
    public const double INTERNET_CHECK_INTERVAL = 3;
    private const double FocusWindowSeconds = 3;
    private const double RefreshButtonPause = 2;
    private const string RefreshMessage = "Hold on tight... we are connecting to server! ";

    private ConnectionServices? connection;
    private ScheduledTask? watcher;
    private ScheduledTask? focusExpiry;

    public bool InternetAvailable { get; private set; } = true;

    /// <summary>The no-network screen is up.</summary>
    public bool noInternetMessageShown { get; private set; }

    /// <summary>The network was lost at least once.</summary>
    public bool comingFromNoNetState { get; private set; }

    /// <summary>When and how the player lost the table, for the analytics of a server-side leave.</summary>
    public string leftWhen { get; private set; } = "normal";

    public string leftType { get; private set; } = "normal";

    /// <summary>The menu's refresh button may be pressed (off for a moment after a refresh starts).</summary>
    public bool refreshButtonEnabled { get; private set; } = true;

    /// <summary>Raised with true when the no-network screen should show, false when it should go.</summary>
    public event Action<bool>? NoInternetScreenChanged;

    /// <summary>Raised at every network check with whether the device has a network (the menu's indicator).</summary>
    public event Action<bool>? NetworkChecked;

    /// <summary>Starts the table's connection life on its first frame: the network watcher runs from now on.</summary>
    public void StartConnection(ConnectionServices services)
    {
        if (connection is not null)
            return;
        connection = services;
        InternetAvailable = IsNetworkPresent;
        watcher = services.Scheduler.Repeat(INTERNET_CHECK_INTERVAL, INTERNET_CHECK_INTERVAL, CheckInternet);
    }

    public void ConnectToSocket(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            log.Write(LogLevel.Warning, Category, $"Table {TableId}: no socket address to connect to");
            return;
        }

        relay.Take(this);
        bridge.ConnectGameWebSocket(address);
    }

    /// <summary>Connects to the game socket of a fresh socket id, on the games server the current address names.</summary>
    public void SetSocketIDAndConnectGameSocket(string socketId, string serverId, int tableId, bool firstFlag)
    {
        var current = globals.currentSocket_URL ?? "";
        var path = current.IndexOf("game/1/websocket/", StringComparison.Ordinal);
        if (path < 0 || globals.sessionKey is not { } sessionKey)
        {
            log.Write(LogLevel.Warning, Category, $"Table {TableId}: socket id dropped: no games server or session to connect with");
            return;
        }

        var address = GameSocketUrl.Build(current[..path], socketId, tableId, sessionKey, serverId);
        runOnce = firstFlag;
        globals.currentSocket_URL = address;
        ConnectToSocket(address);
    }

    /// <summary>The text of the current join data's table id, or empty without join data.</summary>
    public string GetRawTableID() =>
        globals.currentTableJoinData is { } join ? join.table_id.ToString(CultureInfo.InvariantCulture) : string.Empty;

    public void RefreshSocket()
    {
        var state = table.ServerState;
        if (inRefresh_pick || state is null)
        {
            log.Write(LogLevel.Error, Category, $"Refresh is in process.GameState null: isRefresh={isRefresh}");
            return;
        }

        if (state == "score")
        {
            log.Write(LogLevel.Error, Category, $"Refresh is in process.A please wait for it complete: isRefresh={isRefresh}");
            return;
        }

        if (isRefresh)
        {
            log.Write(LogLevel.Error, Category, $"Refresh is in process. please wait for it complete: isRefresh={isRefresh}");
            return;
        }

        bus.Broadcast(TBEvents.SHOW_MESSAGE_INGAME, RefreshMessage, TableId);
        refreshButtonEnabled = false;
        isRefresh = true;
        inRefresh_pick = true;
        connection?.Scheduler.Delay(RefreshButtonPause, EnableRefresh);
        RequestNewSocketIDFromNative();
    }

    public void EnableRefresh()
    {
        refreshButtonEnabled = true;
        bus.Broadcast(TBEvents.HIDE_POPUPS_INGAME, TableId);
    }

    /// <summary>Asks the host for a fresh socket address; the host reconnects and answers with it.</summary>
    public void RequestNewSocketIDFromNative()
    {
        if (globals.currentTableJoinData is not { } join)
        {
            log.Write(LogLevel.Warning, Category, $"Table {TableId}: no refresh asked: no join data");
            return;
        }

        var request = new JsonObject { ["server_id"] = join.server_id, ["table_id"] = join.table_id };
        bus.Broadcast(TBEvents.ON_SOCKET_REFRESH, request.ToJsonString());
    }

    /// <summary>The app gained or lost focus; a close right after coming back is a stale socket.</summary>
    public void OnApplicationFocus(bool focused)
    {
        bridge.SendServerLogs("# ApplicationBackgroundCheck: " + Flag(focused) + " , isConnectionLive:" + Flag(isConnectionnLive));
        if (focused)
            isOnFocus = true;
        focusExpiry?.Cancel();
        focusExpiry = connection?.Scheduler.Delay(FocusWindowSeconds, () => isOnFocus = false);
    }

    public void OnNativeWebSocketClosed(string text)
    {
        if (!IsRelayed)
        {
            // The host's notice speaks of the relayed socket; a table behind keeps what it has.
            log.Write(LogLevel.Debug, Category, $"Table {TableId} is behind; close notice left to table {relay.Current?.TableId}");
            return;
        }

        bridge.SendServerLogs("# nativesocketclosed : " + Flag(isOnFocus) + " , " + Flag(globals.backtoLobby) + " , " + Flag(isRefresh) + " , " +
                              TableId.ToString(CultureInfo.InvariantCulture) + " , " + text);
        if (isRefresh)
        {
            // A refresh is replacing this socket; its close was expected.
        }
        else if (isOnFocus)
        {
            bus.Broadcast(TBEvents.ON_REFRESH, TableId);
        }
        else if (!globals.backtoLobby)
        {
            isConnectionnLive = false;
            NoteLeave();
        }

        globals.backtoLobby = false;
        globals.loadingSceneFromNative = false;
    }

    private bool IsNetworkPresent => connection is null || connection.Network.Reachability != NetworkReachability.NotReachable;

    private void AddConnectionListeners()
    {
        listeners.OnTable(TBEvents.ON_REFRESH, RefreshSocket);
        listeners.Add<string>(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, OnNativeWebSocketClosed);
    }

    private void StopConnection()
    {
        watcher?.Cancel();
        focusExpiry?.Cancel();
    }

    private void CheckInternet()
    {
        InternetAvailable = IsNetworkPresent;
        NetworkChecked?.Invoke(InternetAvailable);
        if (InternetAvailable)
        {
            if (!isConnectionnLive && IsRelayed)
            {
                bridge.SendServerLogs("# internetCheck T: " + NetworkFlags());
                bus.Broadcast(TBEvents.HIDE_MESSAGE_INGAME, TableId);
                NoInternetScreenChanged?.Invoke(false);
                RequestNewSocketIDFromNative();
            }
            else if (noInternetMessageShown)
            {
                // The network came back before the connection noticed: the screen goes all the same.
                NoInternetScreenChanged?.Invoke(false);
            }

            noInternetMessageShown = false;
            return;
        }

        bridge.SendServerLogs("# internetCheck: " + NetworkFlags());
        if (!noInternetMessageShown)
        {
            noInternetMessageShown = true;
            bus.Broadcast(TBEvents.HIDE_MESSAGE_INGAME, TableId);
            NoInternetScreenChanged?.Invoke(true);
            bus.Broadcast(TBEvents.ON_NoInternet, TableId);
        }

        comingFromNoNetState = true;
    }

    private void NoteLeave()
    {
        if (table.ServerState is not { } state)
        {
            log.Write(LogLevel.Error, Category, "NEED TO CHECK ERROR");
            return;
        }

        (leftWhen, leftType) = state switch
        {
            "starting" => ("starting", "abandoned"),
            "toss" => ("cardsDistributed", "abandoned"),
            "wait_for_players" => ("normal", "abandoned"),
            _ => ("normal", leftType),
        };
        connection?.Analytics.createServerLeaveEvent(leftWhen, leftType);
    }

    // Built only when it is sent: a live table's watcher allocates nothing.
    private string NetworkFlags() => Flag(InternetAvailable) + " , isConnectionLive:" + Flag(isConnectionnLive);

    private static string Flag(bool value) => value ? "True" : "False";
}
