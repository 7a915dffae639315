using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Module.Host;
using Rummy.Module.Players;
using Rummy.Module.Table;
using Rummy.Protocol;
using Rummy.Protocol.Framing;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Module.Protocol;

/// <summary>
/// One table's side of the game socket: splits each relayed frame, reads its body into its record and publishes
/// it under this table's id. A frame that does not fit is logged and dropped; the table carries on.
/// </summary>
public sealed partial class TBSocketManager : IDisposable
{
    private const string Category = "TBSocketManager";
    private const string DeclaredCardKey = "declaredCard";

    private readonly TableManager tableManager;
    private readonly EventBus bus;
    private readonly INativeBridge bridge;
    private readonly OrbitGlobals globals;
    private readonly ISettingsStore settings;
    private readonly ILog log;

    public TBSocketManager(TableManager tableManager, EventBus bus, INativeBridge bridge, OrbitGlobals globals, ISettingsStore settings, ILog log)
    {
        this.tableManager = tableManager;
        this.bus = bus;
        this.bridge = bridge;
        this.globals = globals;
        this.settings = settings;
        this.log = log;
        bus.AddListener<string>(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, OnNativeWebSocketEvent);
        AddConnectionListeners();
    }

    public bool isConnectionnLive { get; private set; }
    public bool isRefresh { get; set; }

    /// <summary>A refresh is under way; the next score ends it. Meanwhile a hand leaves the first drop alone.</summary>
    public bool inRefresh_pick { get; set; }

    public bool isOnFocus { get; set; }

    /// <summary>True until the first configuration after a (re)connection was passed on.</summary>
    public bool runOnce { get; set; } = true;

    public WebSocketMessage? seatData { get; private set; }
    public Dealer? dealerData { get; private set; }
    public TurnSocketData? turnSocketData { get; private set; }

    /// <summary>A points or tournament score, held back until its winners arrive.</summary>
    public InComingScoreSocketData? inComingScoreSocketData { get; private set; }

    /// <summary>The last message or error text, without its four-character prefix.</summary>
    public string? webSocketMsg => lastMessage?.Payload;

    private SocketFrame? lastMessage;

    private int TableId => tableManager.thisTableId;

    // The record each class's body reads into, so the envelope and its body are read in one pass.
    private static readonly Dictionary<string, JsonTypeInfo> Bodies = new(StringComparer.Ordinal)
    {
        [GameClass.TABLE_CONFIG] = ProtocolJson.GetTypeInfo<ConfigBody>(),
        [GameClass.SEATS] = ProtocolJson.GetTypeInfo<SeatsBody>(),
        [GameClass.TOSS] = ProtocolJson.GetTypeInfo<TossBody>(),
        [GameClass.ROUND_ID] = ProtocolJson.GetTypeInfo<JsonObject>(),
        [GameClass.GAME_ID] = ProtocolJson.GetTypeInfo<JsonObject>(),
        [GameClass.STATE] = ProtocolJson.GetTypeInfo<Game_State>(),
        [GameClass.STATE_EXTENDED] = ProtocolJson.GetTypeInfo<STATE_EXTENDED>(),
        [GameClass.DEALER] = ProtocolJson.GetTypeInfo<Dealer>(),
        [GameClass.HAND] = ProtocolJson.GetTypeInfo<UserHand>(),
        [GameClass.JOKER] = ProtocolJson.GetTypeInfo<JokerSocketData>(),
        [GameClass.OPEN_CARD] = ProtocolJson.GetTypeInfo<TBOpenCardSocketData>(),
        [GameClass.TURN] = ProtocolJson.GetTypeInfo<TurnSocketData>(),
        [GameClass.PICK] = ProtocolJson.GetTypeInfo<PickSocketData>(),
        [GameClass.DISCARD] = ProtocolJson.GetTypeInfo<DiscardSocketData>(),
        [GameClass.DISCARDED_CARDS] = ProtocolJson.GetTypeInfo<DiscardedData>(),
        [GameClass.AUTO_PLAY] = ProtocolJson.GetTypeInfo<AutoplayData>(),
        [GameClass.DROP] = ProtocolJson.GetTypeInfo<DropIncomingSocketData>(),
        [GameClass.SHOW] = ProtocolJson.GetTypeInfo<IncomingShowSocketData>(),
        [GameClass.MELD] = ProtocolJson.GetTypeInfo<MeldGroupInComingSocketData>(),
        [GameClass.SCORE] = ProtocolJson.GetTypeInfo<InComingScoreSocketData>(),
        [GameClass.WINNERS] = ProtocolJson.GetTypeInfo<WinnersData>(),
        [GameClass.SPLIT] = ProtocolJson.GetTypeInfo<SplitEvent>(),
        [GameClass.REFUND] = ProtocolJson.GetTypeInfo<Refund_Amount>(),
        [GameClass.POT] = ProtocolJson.GetTypeInfo<Pot>(),
        [GameClass.CONNECT] = ProtocolJson.GetTypeInfo<Connected_State>(),
        [GameClass.DISCONNECT] = ProtocolJson.GetTypeInfo<Connected_State>(),
        [GameClass.STAND] = ProtocolJson.GetTypeInfo<StandData>(),
        [GameClass.REJOIN] = ProtocolJson.GetTypeInfo<SplitEvent>(),
    };

    private static JsonTypeInfo? BodyFor(string messageClass) => Bodies.GetValueOrDefault(messageClass);

    public void OnNativeWebSocketEvent(string frame)
    {
        try
        {
            Handle(SocketFrame.Parse(frame));
        }
        catch (Exception exception)
        {
            // Nothing a server sends may take the table down.
            Drop($"frame failed in handling ({exception.GetType().Name}: {exception.Message}): {Clip(frame)}");
        }
    }

    public void HandleGameplayEvents(WebSocketMessage message)
    {
        if (message.Class != "echo" && tableManager.tableUi.isInWinningPage && !PassesWinnerGate(message))
            return;

        switch (message.Class)
        {
            case GameClass.TABLE_CONFIG:
                ServerLog("# TableCOnfig ");
                if (ReadMember(message, "config", (ConfigBody body) => body.config) is { } config)
                {
                    bus.Broadcast(TBEvents.TABLE_CONFIG_RECEIVED, config, runOnce, TableId);
                    runOnce = false;
                }

                break;
            case GameClass.ROUND_ID:
                ServerLog("# RoundID: ", message);
                if (Read<JsonObject>(message) is { } round)
                {
                    tableManager.SetInGameState(InGameState.INIT);
                    bus.Broadcast(TBEvents.ROUND_ID_RECEIVED, round, TableId);
                }

                break;
            case GameClass.GAME_ID:
                ServerLog("#reset GameID: ", message);
                if (Read<JsonObject>(message) is { } game)
                    OnGameId(game);
                break;
            case GameClass.STATE:
                ServerLog("# SEATS: ", message);
                Publish<Game_State>(message, TBEvents.GAME_STATE_RECEIVED);
                break;
            case GameClass.STATE_EXTENDED:
                ServerLog("# STATE_EXTENDED: ", message);
                Publish<STATE_EXTENDED>(message, TBEvents.STATE_EXTENDED_DATA);
                break;
            case GameClass.SEATS:
                ServerLog("# SEATS: ", message);
                OnSeats(message);
                break;
            case GameClass.TOSS:
                ServerLog("# TOSS: ", message);
                if (ReadMember(message, "toss", (TossBody body) => body.toss) is { } toss)
                {
                    settings.DeleteKey(DeclaredCardKey);
                    bus.Broadcast(TBEvents.TOSS_DATA_RECEIVED, toss, TableId);
                }

                break;
            case GameClass.DEALER:
                if (Read<Dealer>(message) is { } dealer)
                {
                    dealerData = dealer;
                    bus.Broadcast(TBEvents.DEALER_DATA_RECEIVED, dealer, TableId);
                }

                break;
            case GameClass.HAND:
                ServerLog("# HAND: ", message);
                if (Read<UserHand>(message) is { } hand)
                    OnHand(hand);
                break;
            case GameClass.JOKER:
                Publish<JokerSocketData>(message, TBEvents.JOKER_CARD_RECEIVED);
                break;
            case GameClass.OPEN_CARD:
                ServerLog("# OPENCARD: ", message);
                Publish<TBOpenCardSocketData>(message, TBEvents.OPEN_CARD_RECEIVED);
                break;
            case GameClass.TURN:
                ServerLog("# TURNDATA: ", message);
                if (Read<TurnSocketData>(message) is { } turn)
                {
                    turnSocketData = turn;
                    bus.Broadcast(TBEvents.TURN_DATA_RECEIVED, turn, TableId);
                }

                break;
            case GameClass.PICK:
                ServerLog("# PICK: ", message);
                Publish<PickSocketData>(message, TBEvents.PICK_DATA_DECK);
                break;
            case GameClass.DISCARD:
                ServerLog("# DISCARD: ", message);
                Publish<DiscardSocketData>(message, TBEvents.DISCARD_DATA_RECEIVED);
                break;
            case GameClass.DISCARDED_CARDS:
                if (Read<DiscardedData>(message) is { } discarded)
                    OnDiscardedCards(discarded);
                break;
            case GameClass.AUTO_PLAY:
                Publish<AutoplayData>(message, TBEvents.AUTOPLAY_DATA_RECEIVED);
                break;
            case GameClass.DROP:
                ServerLog("# DROP: ", message);
                Publish<DropIncomingSocketData>(message, TBEvents.DROP_DATA_RECEIVED);
                break;
            case GameClass.SHOW:
                ServerLog("# SHOW: ", message);
                Publish<IncomingShowSocketData>(message, TBEvents.SHOW_DATA_RECEIVED);
                break;
            case GameClass.MELD:
                ServerLog("# MELD: ", message);
                if (Read<MeldGroupInComingSocketData>(message) is { } meld)
                    OnMeld(meld);
                break;
            case GameClass.MELDGROUPS:
                bridge.SendServerLogs(message.LabelledDataText(tableManager.gameState?.state + "# MELDGROUPS: "));
                break;
            case GameClass.SCORE:
                ServerLog("# Score: ", message);
                if (Read<InComingScoreSocketData>(message) is { } score)
                    OnScore(score, message);
                break;
            case GameClass.WINNERS:
                ServerLog("# WINNERS: ", message);
                if (Read<WinnersData>(message) is { } winners)
                    OnWinners(winners, message);
                break;
            case GameClass.SPLIT:
                ServerLog("# SPLIT: ", message);
                if (Read<SplitEvent>(message) is { } split)
                {
                    tableManager.splitedUser = split.player_id;
                    bus.Broadcast(TBEvents.SPLIT_DATA_RECEIVED, split, TableId);
                }

                break;
            case GameClass.REFUND:
                Publish<Refund_Amount>(message, TBEvents.REFUND_AMOUNT);
                break;
            case GameClass.POT:
                ServerLog("# Pot: ", message);
                if (Read<Pot>(message) is { } pot && !tableManager.isTournament)
                    OnPot(pot);
                break;
            case GameClass.CONNECT:
                ServerLog("# CONNECT: ", message);
                if (Read<Connected_State>(message) is { } connected)
                    OnConnect(connected);
                break;
            case GameClass.DISCONNECT:
                ServerLog("# DISCONNECT: ", message);
                if (Read<Connected_State>(message) is { } disconnected)
                    OnDisconnect(disconnected);
                break;
            case GameClass.STAND:
                ServerLog("# STAND: ", message);
                if (Read<StandData>(message) is { } stand)
                    OnStand(stand);
                break;
            case GameClass.REJOIN:
                ServerLog("# REJOIN: ", message);
                if (Read<SplitEvent>(message) is { } rejoin && globals.IsOwnPlayer(rejoin.player_id))
                {
                    var joinTableId = tableManager.tableJoinData?.table_id.ToString(CultureInfo.InvariantCulture) ?? string.Empty;
                    bus.Broadcast(TBEvents.REJOIN_TABLE, true, joinTableId);
                }

                break;
            default:
                // "echo", "cut" and the classes the client does not take.
                log.Write(LogLevel.Debug, Category, $"Message '{Clip(message.Class)}' not handled at table {TableId}");
                break;
        }
    }

    /// <summary>Error frames: the joker-pick refusal is shown to the player; the others are only logged.</summary>
    public void ErrorMessageHandler(string text)
    {
        bridge.SendServerLogs("# ERROR DATA: " + text);
        switch (text)
        {
            case GameConstants.JOKER_CARD_ERROR:
                bus.Broadcast(TBEvents.JOKER_PICK_ERROR, GameConstants.JOKER_CARD_ERROR_MESSAGE, TableId);
                break;
            case GameConstants.INSUFFICIENT_BALANCE:
                log.Write(LogLevel.Info, Category, $"Table {TableId}: {GetErrorMessageFrom(text)}");
                break;
            default:
                // Leave warnings, lost sessions, jurisdiction and seat refusals need nothing of the table.
                log.Write(LogLevel.Debug, Category, $"Table {TableId} error not acted on: {Clip(text)}");
                break;
        }
    }

    /// <summary>The human part of an error payload: everything before the first "+".</summary>
    public static string GetErrorMessageFrom(string text)
    {
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? text : text[..plus];
    }

    public void Dispose()
    {
        bus.RemoveListener<string>(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, OnNativeWebSocketEvent);
        RemoveConnectionListeners();
    }

    private void Handle(SocketFrame frame)
    {
        switch (frame.Kind)
        {
            case SocketFrameKind.Connected:
                isConnectionnLive = true;
                isRefresh = false;
                isOnFocus = false;
                tableManager.tableUi.OnGameConnected();
                bridge.SendServerLogs("# User Connected");
                break;
            case SocketFrameKind.Heartbeat:
                break;
            case SocketFrameKind.Message:
                lastMessage = frame;
                WebSocketMessage message;
                try
                {
                    message = WebSocketMessage.Parse(frame.PayloadText, BodyFor);
                }
                catch (JsonException exception)
                {
                    Drop($"envelope does not read ({exception.Message}): {Clip(frame.PayloadText)}");
                    return;
                }

                HandleGameplayEvents(message);
                break;
            case SocketFrameKind.Error:
                lastMessage = frame;
                ErrorMessageHandler(frame.Payload);
                break;
            case SocketFrameKind.Truncated:
                Drop($"frame too short for its prefix: '{frame.Payload}'");
                break;
            default:
                Drop($"not a frame of the protocol: {Clip(frame.PayloadText)}");
                break;
        }
    }

    private bool PassesWinnerGate(WebSocketMessage message)
    {
        if (message.Class == GameClass.ROUND_ID && tableManager.canRejoinAgain)
        {
            sendSitRequestAgain(-1);
            tableManager.tableUi.isInWinningPage = false;
            return true;
        }

        bridge.SendServerLogs("# inWinning");
        if (message.Class == GameClass.STATE)
        {
            tableManager.tableUi.HideWinnerScreen();
            bus.Broadcast(TBEvents.ON_LEAVE_TABLE);
        }

        return false;
    }

    private void OnGameId(JsonObject game)
    {
        // A score held back from the last game must never be shown as this game's.
        inComingScoreSocketData = null;
        bus.Broadcast(TBEvents.GAME_ID_RECEIVED, game, TableId);
        tableManager.clickedOnmeld_declare = false;
        if (tableManager.raiseFlag)
            tableManager.raiseScreenEvent?.Invoke();
        globals.dropMoveBool = false;
    }

    private void OnSeats(WebSocketMessage message)
    {
        // The table reads the map itself; here it is only checked, in the envelope's single read.
        if (ReadMember(message, "seats", (SeatsBody body) => body.seats ? body : null) is null)
            return;

        seatData = message;
        bus.Broadcast(TBEvents.SEAT_DATA_RECEIVED, message, TableId);
        if (turnSocketData is { } turn && tableManager.gameState?.state == GAME_STATE_VAL.STATE_PLAY)
            bus.Broadcast(TBEvents.TURN_DATA_RECEIVED, turn, TableId);
    }

    private void OnHand(UserHand hand)
    {
        globals.loadingSceneFromNative = false;
        bus.Broadcast(TBEvents.HAND_RECEIVED, hand, TableId);
        bus.Broadcast(TBEvents.ON_UPDATE_WALLET_DETAILS);
        if (inRefresh_pick)
            return;

        tableManager.inFirstDrop = true;
        tableManager.tableUi.ResetSplitScreen();
    }

    private void OnDiscardedCards(DiscardedData discarded)
    {
        tableManager.discardHistoryManager.SetDiscardedCards(discarded.discarded_cards);
        if (tableManager.inGameState is InGameState.SHOW or InGameState.MELD)
            tableManager.PlayerShowCard(globals.playerName);
    }

    private void OnMeld(MeldGroupInComingSocketData meld)
    {
        if (globals.IsOwnPlayer(meld.player_id))
            tableManager.tableUi.inTempDeclare = false;

        if (meld.valid is { } valid)
        {
            if (valid)
            {
                tableManager.validPlayerName = meld.player_id;
                tableManager.tableUi.ShowDeclaredCard(meld.card);
            }
            else
            {
                tableManager.tableUi.ShowOpenPileCard(meld.card);
            }
        }
        else
        {
            // The others' melds carry no verdict: theirs stands with the declarer's.
            var declarer = tableManager.validPlayerName;
            meld = meld with { valid = !string.IsNullOrEmpty(declarer) && meld.player_id == declarer };
        }

        bus.Broadcast(TBEvents.MELDGROUP_DATA_RECEIVED, meld, TableId);
    }

    private void OnScore(InComingScoreSocketData score, WebSocketMessage message)
    {
        inRefresh_pick = false;
        tableManager.playerManager.AssignDataToPlayers(score);
        if (tableManager.isPointGame || tableManager.isTournament)
        {
            inComingScoreSocketData = score;
            return;
        }

        tableManager.pastScoreString = message.DataText;
        bus.Broadcast(TBEvents.SCORE_DATA_RECEIVED, score, TableId);
        bus.Broadcast(TBEvents.ON_UPDATE_WALLET_DETAILS);
    }

    private void OnWinners(WinnersData winners, WebSocketMessage message)
    {
        bus.Broadcast(TBEvents.WINNERS_DATA_RECEIVED, winners, TableId);
        if (!tableManager.isPointGame && !tableManager.isTournament)
        {
            tableManager.canAnimteCards = true;
            return;
        }

        settings.SetString(
            string.Create(CultureInfo.InvariantCulture, $"leavenxt_{TableId}_{tableManager.roundID}_{tableManager.gameID}"),
            "false");
        tableManager.pastScoreString = message.DataText;
        tableManager.winners = winners;

        if (inComingScoreSocketData is not { } held)
        {
            log.Write(LogLevel.Warning, Category, $"Winners at table {TableId} came without a score; no score shown");
            return;
        }

        inComingScoreSocketData = null;
        bus.Broadcast(TBEvents.SCORE_DATA_RECEIVED, held, TableId);
    }

    private void OnPot(Pot pot)
    {
        var prize = pot.winning_amount.Count == 1
            ? MoneyMap.FirstValue(pot.winning_amount).ToString(CultureInfo.InvariantCulture)
            : string.Empty;
        tableManager.SetWinAMount(prize);
    }

    private void OnConnect(Connected_State connected)
    {
        var own = globals.IsOwnPlayer(connected.player_id);
        var wasDisconnected = tableManager.playerManager.TryGetSeatState(connected.player_id, out var state)
            && state == AvtarStates.Disconnected;
        if (own || wasDisconnected)
            bus.Broadcast(TBEvents.CONNECTED_DATA_RECEIVED, connected, tableManager);
    }

    private void OnDisconnect(Connected_State disconnected)
    {
        if (!tableManager.playerManager.TryGetSeatState(disconnected.player_id, out var state))
            return;

        if (state == AvtarStates.Playing || globals.IsOwnPlayer(disconnected.player_id))
            bus.Broadcast(TBEvents.DISCONNECT_DATA_RECEIVED, disconnected, TableId);
    }

    private void OnStand(StandData stand)
    {
        bus.Broadcast(TBEvents.STAND_DATA_RECEIVED, stand, TableId);
        if (globals.IsOwnPlayer(stand.player_id))
            LeaveTheEmbeddedGameTable();
    }

    private void Publish<T>(WebSocketMessage message, string eventName)
        where T : class
    {
        if (Read<T>(message) is { } record)
            bus.Broadcast(eventName, record, TableId);
    }

    private T? Read<T>(WebSocketMessage message)
        where T : class
    {
        if (!message.HasObjectData)
        {
            Drop($"'{message.Class}' body is not an object: {Clip(message.DataText)}");
            return null;
        }

        try
        {
            return message.ReadData<T>() ?? throw new JsonException("The body reads as null.");
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException)
        {
            DropUnreadable<T>(message, exception);
            return null;
        }
    }

    // A body whose one member holds the record: read as a whole, so it too comes with the envelope's single read.
    private T? ReadMember<TBody, T>(WebSocketMessage message, string member, Func<TBody, T?> pick)
        where TBody : class
        where T : class
    {
        if (!message.HasObjectData)
        {
            DropWithoutMember(message, member);
            return null;
        }

        try
        {
            if (message.ReadData<TBody>() is { } body && pick(body) is { } value)
                return value;

            DropWithoutMember(message, member);
            return null;
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException)
        {
            DropUnreadable<T>(message, exception);
            return null;
        }
    }

    private void DropWithoutMember(WebSocketMessage message, string member) =>
        Drop($"'{message.Class}' body has no object '{member}': {Clip(message.DataText)}");

    private sealed record ConfigBody
    {
        public TableConfig? config { get; init; }
    }

    private sealed record TossBody
    {
        public IReadOnlyDictionary<string, string>? toss { get; init; }
    }

    private sealed record SeatsBody
    {
        [JsonConverter(typeof(HoldsObject))]
        public bool seats { get; init; }
    }

    // Whether a member holds a JSON object; the value is only stepped over, never built.
    private sealed class HoldsObject : JsonConverter<bool>
    {
        public override bool HandleNull => true;

        public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var isObject = reader.TokenType == JsonTokenType.StartObject;
            reader.Skip();
            return isObject;
        }

        public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
    }

    private void DropUnreadable<T>(WebSocketMessage message, Exception exception) =>
        Drop($"'{message.Class}' body does not read as {typeof(T).Name} ({exception.Message}): {Clip(message.DataText)}");

    private void ServerLog(string label) => bridge.SendServerLogs(label);

    private void ServerLog(string label, WebSocketMessage message) => bridge.SendServerLogs(message.LabelledDataText(label));

    private void Drop(string reason) => log.Write(LogLevel.Warning, Category, $"Table {TableId} dropped {reason}");

    // Keeps a hostile frame from flooding the log.
    private static string Clip(string text) => Clip(text.AsMemory());

    private static string Clip(ReadOnlyMemory<char> text) => text.Length <= 200 ? text.ToString() : string.Concat(text.Span[..200], "...");
}
