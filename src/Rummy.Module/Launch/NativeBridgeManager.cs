using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using Rummy.Module.Host;
using Rummy.Module.Menu;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI.Menu;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Module.Launch;

/// <summary>
/// The one object through which the module and the host talk. Host calls go out by method name on the host's
/// bridge class; host messages come in through the named entry points, on the main loop. Bad input from the
/// host is logged and dropped: the old value stands.
/// </summary>
public sealed class NativeBridgeManager : Component, INativeBridge
{
    public const string ObjectName = "NativeBridgeManager";

    private const double ExitDelaySeconds = 0.5;
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly EventBus bus;
    private readonly OrbitGlobals globals;
    private readonly Scheduler scheduler;
    private readonly Logger log;
    private readonly Dictionary<string, Action<string>> entryPoints;

    public NativeBridgeManager(EventBus bus, OrbitGlobals globals, IBridgeCommunicationClass nativeBridgel, Scheduler scheduler, ILog log, Action<string>? onEmbeddedMessage = null)
    {
        this.bus = bus;
        this.globals = globals;
        this.nativeBridgel = nativeBridgel;
        this.scheduler = scheduler;
        this.log = new Logger(log, "Bridge");
        channel = new EmbeddedChannel(onEmbeddedMessage, log);
        entryPoints = new Dictionary<string, Action<string>>(StringComparer.Ordinal)
        {
            [nameof(LaunchGame)] = LaunchGame,
            [nameof(NativeGameWebSocketEvents)] = NativeGameWebSocketEvents,
            [nameof(OnNativeWebSocketClose)] = OnNativeWebSocketClose,
            [nameof(RefreshSocketResponse)] = RefreshSocketResponse,
            [nameof(UpdateBalance)] = UpdateBalance,
            [nameof(AddToWalletResponse)] = AddToWalletResponse,
            [nameof(PlayAnotherRoundTableDataResponse)] = PlayAnotherRoundTableDataResponse,
            [nameof(RaiseATicketResponse)] = RaiseATicketResponse,
            [nameof(YourTurnSoundPlayedInNative)] = YourTurnSoundPlayedInNative,
            [nameof(RoomDataResponse)] = RoomDataResponse,
            [nameof(TableTurnBehind)] = TableTurnBehind,
            [nameof(EmbeddedChannel.onMessage)] = channel.onMessage,
            [nameof(EmbeddedChannel.onRNMessage)] = channel.onRNMessage,
        };
    }

    /// <summary>The host's bridge class.</summary>
    public IBridgeCommunicationClass nativeBridgel { get; }

    public EmbeddedChannel channel { get; }

    /// <summary>Runs the launch; set by whoever composes the process.</summary>
    public OrbitManager? orbitManager { get; set; }

    /// <summary>The table shown in front, if a game scene is up; set by whoever composes the process.</summary>
    public Func<TableManager?> CurrentTable { get; set; } = () => null;

    /// <summary>The game scene's menu layer, if one is up; set by whoever composes the process.</summary>
    public Func<TB_UIManager?> Menu { get; set; } = () => null;

    /// <summary>Delivers one host message by the entry point's name. An unknown name is logged and dropped.</summary>
    public void Receive(string entryPoint, string text)
    {
        if (entryPoints.TryGetValue(entryPoint, out var handler))
            handler(text);
        else
            log.Warning($"host message dropped: no entry point {entryPoint}");
    }

    protected override void OnAttached()
    {
        Node.Name = ObjectName;
        Listen(bus.AddListener, bus.AddListener);
    }

    protected override void OnDestroyed() => Listen(bus.RemoveListener, bus.RemoveListener);

    // One list serves adding and removing, so the bridge always removes exactly what it added.
    private void Listen(Action<string, Action> plain, Action<string, Action<string>> withText)
    {
        plain(TBEvents.BACK_TO_NATIVE_LOBBY, BackToLobby);
        plain(TBEvents.ON_LEAVE_TABLE, LeaveTable);
        plain(TBEvents.LOGOUT, Logout);
        withText(TBEvents.RAISE_A_TICKET, RaiseATicket);
        plain(TBEvents.ADD_TO_WALLET, AddToWallet);
        plain(TBEvents.ON_UPDATE_WALLET_DETAILS, RequestUpdateBalance);
        withText(TBEvents.ON_Native_AutoDrop_Manually, AutoDropRequest);
        withText(TBEvents.ON_Native_LeaveNext_Manually, LeaveNextRequest);
        withText(TBEvents.ON_SOCKET_REFRESH, RefreshSocketRequest);
        plain(TBEvents.ON_NATIVE_RECONNECT_GAAME, ReconnectToGameAgainRequest);
        withText(TBEvents.ON_PLAY_ANOTHER_ROUND, PlayAnotherRoundTableDataRequest);
        withText(TBEvents.ON_SETTING_USER_PREF, SettingsUserPreferenceData);
    }

    // ---- module to host ----

    public void ConnectGameWebSocket(string address) => nativeBridgel.Call("ConnectGameWebSocket", address);

    public void SendDataToNativeWebSocket(string frame) => nativeBridgel.Call("SendDataToNativeWebSocket", frame);

    public void SendServerLogs(string text)
    {
        var json = new JsonObject
        {
            ["log"] = globals.playerName + " : " + text,
            ["tableId"] = globals.tableId,
            ["gameId"] = globals.gameId,
            ["roundId"] = globals.roundId,
            ["gameType"] = globals.gameType,
        }.ToJsonString(Indented);
        try
        {
            nativeBridgel.Call("SendServerLogs", json);
        }
        catch (Exception e)
        {
            // A server log line is never worth breaking the table for, nor retrying.
            log.Warning("Server LOG EXCEPTION " + e);
        }
    }

    public void SendFirebaseEvents(string eventName, string eventJson) => nativeBridgel.Call("SendFirebaseEvents", eventName, eventJson);

    public void BackToLobby()
    {
        globals.backtoLobby = true;
        HideCurrentTable();
        scheduler.Delay(ExitDelaySeconds, NativeLobby);
    }

    public void LeaveTable()
    {
        if (globals.dropMoveBool)
        {
            RequestNewGame();
            return;
        }

        HideCurrentTable();
        scheduler.Delay(ExitDelaySeconds, NativeLeave);
    }

    public void RequestNewGame() => nativeBridgel.Call("RequestNewGame", "");

    /// <summary>A request for the lobby ("join" from the add-table screen), framed as on the lobby socket; the host's lobby carries it.</summary>
    public void LobbySendRequest(JsonObject body, string eventName) => nativeBridgel.Call("LobbySendRequest", Rummy.Protocol.Framing.SocketFrame.Message(eventName, body));

    public void Logout()
    {
        HideCurrentTable();
        nativeBridgel.Call("Logout", "");
    }

    public void RaiseATicket(string ticketJson) => nativeBridgel.Call("RaiseATicket", ticketJson);

    public void AddToWallet() => nativeBridgel.Call("AddToWallet", "");

    public void RequestUpdateBalance() => nativeBridgel.Call("RequestUpdateBalance", "");

    public void AutoDropRequest(string ticked) => nativeBridgel.Call("AutoDropRequest", ticked);

    public void LeaveNextRequest(string ticked) => nativeBridgel.Call("LeaveOnNextRoundRequest", ticked);

    public void RefreshSocketRequest(string request)
    {
        SendServerLogs("# refresh_Socket_Request: " + request);
        nativeBridgel.Call("RefreshSocketRequest", request);
    }

    public void ReconnectToGameAgainRequest()
    {
        SendServerLogs("# Reconnect_Game_Request: ");
        nativeBridgel.Call("ReconnectAgainGameRequest");
    }

    public void PlayAnotherRoundTableDataRequest(string table) => nativeBridgel.Call("PlayAnotherRoundTableDataRequest", table);

    public void SettingsUserPreferenceData(string preferences) => nativeBridgel.Call("SettingsUserPreferenceData", preferences);

    /// <summary>The table goes out of sight while the host takes over: the HUD and the screens hidden, the splash over it.</summary>
    private void HideCurrentTable() => Menu()?.HideHudAndShowSplash();

    private void NativeLobby() => nativeBridgel.Call("BackToLobby", "");

    private void NativeLeave() => nativeBridgel.Call("LeaveTable", "");

    // ---- host to module ----

    public void LaunchGame(string launchJson)
    {
        if (orbitManager is null)
            log.Error("launch dropped: no launch manager");
        else
            orbitManager.LaunchGame(launchJson);
    }

    public void NativeGameWebSocketEvents(string frame) => bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, frame);

    public void OnNativeWebSocketClose(string text) => bus.Broadcast(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, text);

    public void RefreshSocketResponse(string address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            log.Warning("refresh answer dropped: no address");
            return;
        }

        globals.currentSocket_URL = address;
        if (CurrentTable() is { } table)
            table.socketHandler.isRefresh = false;
    }

    public void UpdateBalance(string walletJson)
    {
        if (Read<WalletDetails>(walletJson, nameof(UpdateBalance)) is not { } wallet)
            return;
        globals.walletDetails = wallet;
        CurrentTable()?.UpdateStoreChipsFromNative(wallet);
    }

    public void AddToWalletResponse(string answer)
    {
        if (IsError(answer))
        {
            // The wallet is not replaced by the error: the next buy-in still reads the real balance.
            ShowChipsAddedPopUp("Error! Please try again later. ");
            return;
        }

        if (Read<WalletDetails>(answer, nameof(AddToWalletResponse)) is not { } wallet)
            return;
        globals.walletDetails = wallet;
        RequestUpdateBalance();
        ShowChipsAddedPopUp("Congratulations! 10,000 chips added to your account. ");
    }

    public void PlayAnotherRoundTableDataResponse(string joinJson)
    {
        if (Read<JoinData>(joinJson, nameof(PlayAnotherRoundTableDataResponse)) is { } join)
            globals.currentTableJoinData = join;
    }

    /// <summary>The answer's screen opens first, so it shows the answer it hears.</summary>
    public void RaiseATicketResponse(string answer)
    {
        Menu()?.Screens.DispatchScreenEvent(MenuScreenEvents.RaiseATicketAck);
        bus.Broadcast(TBEvents.RAISE_A_TICKET_RESPONSE, answer);
    }

    public void YourTurnSoundPlayedInNative(string ignored) => globals.yourTurnPlayedInNative = true;

    public void RoomDataResponse(string text) => log.Info("room data from the host: " + text.Length + " characters");

    /// <summary>The host watches the tables behind the shown one: the user's turn came (or went) at one of them.</summary>
    public void TableTurnBehind(string text)
    {
        if (Read<TableTurnNews>(text, nameof(TableTurnBehind)) is { } news)
            bus.Broadcast(TBEvents.TABLE_TURN_BEHIND, news.turn, news.table_id);
    }

    private void ShowChipsAddedPopUp(string message)
    {
        Action closeMenus = () => Menu()?.Screens.DispatchScreenEvent(MenuScreenEvents.None);
        Action nothing = () => { };
        bus.Broadcast(TBEvents.ON_SHOW_POP_UP, message, closeMenus, nothing, "", false, "", "", 0);
    }

    private static bool IsError(string answer)
    {
        try
        {
            return JsonNode.Parse(answer) is JsonObject body && body.ContainsKey("error");
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The record a host text reads into, or null (logged) when it reads into nothing.</summary>
    private T? Read<T>(string json, string entryPoint)
        where T : class
    {
        try
        {
            if (ProtocolJson.Read<T>(json) is { } record)
                return record;
        }
        catch (JsonException)
        {
            // Logged below, as for a null.
        }

        log.Warning($"{entryPoint} dropped: the text does not read as {typeof(T).Name}; the old value stands");
        return null;
    }
}

/// <summary>The host's word on a table behind: whose turn it is there is the user's (or no longer).</summary>
public sealed record TableTurnNews
{
    public int table_id { get; init; }
    public bool turn { get; init; }
}
