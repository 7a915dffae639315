using System.Globalization;
using System.Text.Json.Nodes;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Module.Cards;
using Rummy.Module.Host;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Protocol;
using Rummy.Protocol.Framing;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>The controller of one table: its identity, configuration and state, its parts, and its requests.</summary>
public sealed class TableManager : IDisposable
{
    private const string Category = "TableManager";

    private readonly EventBus bus;
    private readonly INativeBridge bridge;
    private readonly OrbitGlobals globals;
    private readonly ILog log;

    public TableManager(int tableId, EventBus bus, INativeBridge bridge, OrbitGlobals globals, ISettingsStore settings, ILog log)
    {
        thisTableId = tableId;
        this.bus = bus;
        this.bridge = bridge;
        this.globals = globals;
        this.log = log;
        tableUi = new TableUiManager(bridge);
        playerManager = new PlayerManager(this);
        discardHistoryManager = new DiscardedCardsManager();
        socketHandler = new TBSocketManager(this, bus, bridge, globals, settings, log);

        bus.AddListener<TableConfig, bool, int>(TBEvents.TABLE_CONFIG_RECEIVED, OnTableConfig);
        bus.AddListener<string, int>(TBEvents.DISCARD_DATA_SET, DiscardCard);
        bus.AddListener<bool, int>(TBEvents.LEAVE_GAME, LeaveTable);
    }

    /// <summary>The server's table id; the id every table-scoped event of this table carries.</summary>
    public int thisTableId { get; }

    public string name => thisTableId.ToString(CultureInfo.InvariantCulture);

    public TBSocketManager socketHandler { get; }
    public TableUiManager tableUi { get; }
    public PlayerManager playerManager { get; }
    public DiscardedCardsManager discardHistoryManager { get; }

    public int roundID { get; set; }
    public int gameID { get; set; }
    public JoinData? tableJoinData { get; set; }

    public TableConfig? tableConfig { get; set; }
    public GameMode gameMode { get; set; }
    public GameVariant gameVariant { get; set; }
    public bool isTournament { get; set; }
    public bool isPointGame => gameVariant == GameVariant.Point;

    /// <summary>The last state the server sent.</summary>
    public Game_State? gameState { get; set; }
    public InGameState inGameState { get; private set; } = InGameState.INIT;

    /// <summary>The players of the last seat map, in seat order.</summary>
    public List<PlayerData> allPlayersInTable { get; } = [];

    public bool inFirstDrop { get; set; } = true;
    public bool areCardsMelded { get; private set; }
    public bool canAnimteCards { get; set; } = true;
    public string? validPlayerName { get; set; }
    public bool clickedOnmeld_declare { get; set; }
    public string? pastScoreString { get; set; }
    public WinnersData? winners { get; set; }
    public string? splitedUser { get; set; }
    public bool canRejoinAgain { get; set; }
    public bool LeaveToLobby { get; private set; }

    /// <summary>The last refund; a points table re-sits with it as the buy-in.</summary>
    public Refund_Amount? refundAmount { get; set; }

    /// <summary>Reopen a menu screen once the next game id arrives (set by the support screens).</summary>
    public bool raiseFlag { get; set; }
    public Action? raiseScreenEvent { get; set; }

    /// <summary>The prize shown on the table; empty when there is no single winning amount.</summary>
    public string winAmount { get; private set; } = string.Empty;

    /// <summary>The player whose declared card is being presented.</summary>
    public string? showCardPlayer { get; private set; }

    public void OnTableConfig(TableConfig config, bool firstConfig, int tableId)
    {
        if (tableId == thisTableId)
            ConfigureTable(config);
    }

    /// <summary>Keeps the configuration and classifies the table by its template code.</summary>
    public void ConfigureTable(TableConfig config)
    {
        tableConfig = config;
        if (TableKind.Of(config) is not { } kind)
        {
            log.Write(LogLevel.Warning, Category, $"Table {thisTableId}: configuration without a template code; the table keeps its kind");
            return;
        }

        gameMode = kind.Mode;
        gameVariant = kind.Variant;
        isTournament = kind.Mode == GameMode.Tournament;
        globals.gameMode = kind.ModeText;
    }

    public void SetInGameState(InGameState state) => inGameState = state;

    public void SetWinAMount(string text) => winAmount = text;

    public void PlayerShowCard(string? userName) => showCardPlayer = userName;

    /// <summary>Frames one request and hands it to the host. Nothing is queued, acknowledged or retried.</summary>
    public void SendRequest<T>(T body, string messageClass)
    {
        socketHandler.isOnFocus = false;
        var frame = SocketFrame.Message(messageClass, body);
        bridge.SendServerLogs("# Sendrequest: " + frame);
        bridge.SendDataToNativeWebSocket(frame);
    }

    public void SendSeatData(string seat)
    {
        if (!int.TryParse(seat, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seatNumber) || seatNumber < 0)
        {
            log.Write(LogLevel.Warning, Category, $"Sit request for seat '{seat}' dropped: not a seat number");
            return;
        }

        SendRequest(GetSeatData(seatNumber), GameClass.SIT);
    }

    /// <summary>The "sit" body: at points tables the kept refund, else the table's maximum capped by the wallet.</summary>
    public SendSeatData GetSeatData(int seatNumber) => new() { seat_id = seatNumber, buyin_amount = BuyInAmount() };

    public void PickCard(string? pile) => SendRequest(new PickCardOutGoingData { pile = pile }, GameClass.PICK);

    public void DiscardCard(string card, int tableId)
    {
        if (tableId != thisTableId)
            return;

        SendRequest(new DiscardCardOutGoingData { card = card }, GameClass.DISCARD);
    }

    public void ShowCards(string card) => SendRequest(new OutGoingShowSocketData { card = card }, GameClass.SHOW);

    public void MeldGroups(IReadOnlyList<IReadOnlyList<string>> groups) =>
        SendRequest(new MeldGroupOutGoingSocketData { meld_groups = groups }, GameClass.MELDGROUPS);

    /// <summary>The player confirmed the declaration with these groups.</summary>
    public void MeldDataSet(IReadOnlyList<IReadOnlyList<string>> groups)
    {
        areCardsMelded = true;
        SendRequest(new MeldGroupOutGoingSocketData { meld_groups = groups }, GameClass.MELD);
    }

    public void SplitRequest() => SendRequest(EmptyOutGoingData.Instance, GameClass.SPLIT);

    public void LeaveOnNextRound(bool leave) =>
        SendRequest(new LeaveOnNextTurn { leave_after_round = leave }, GameClass.LEAVEAFTERROUND);

    public void LeaveTable(bool force, int tableId)
    {
        if (tableId != thisTableId)
            return;

        LeaveToLobby = true;
        SendRequest(new LeaveOutGoingData { force = force }, GameClass.LEAVE);
    }

    public void SendRejoinRequest() => SendRequest(new RejoinRequest(), GameClass.REJOIN);

    public void Dispose()
    {
        bus.RemoveListener<TableConfig, bool, int>(TBEvents.TABLE_CONFIG_RECEIVED, OnTableConfig);
        bus.RemoveListener<string, int>(TBEvents.DISCARD_DATA_SET, DiscardCard);
        bus.RemoveListener<bool, int>(TBEvents.LEAVE_GAME, LeaveTable);
        socketHandler.Dispose();
    }

    private JsonNode? BuyInAmount()
    {
        if (!isPointGame || tableConfig is null)
            return 0;

        if (refundAmount is { amount.Count: > 0 } refund)
            return MoneyNode(refund.amount);

        var practice = tableConfig.tournament_id == TableKind.PracticePointsTemplate;
        var available = practice ? globals.walletDetails?.Chips : globals.walletDetails?.Cash_INR;
        if (available is not { } balance || tableConfig.maximum_lock_amount is not { Count: > 0 } maximum)
            return 0;

        var amount = Math.Round(Math.Min(MoneyMap.FirstValue(maximum), balance), 2, MidpointRounding.AwayFromZero);
        return new JsonObject { [practice ? "Chips" : "Cash_INR"] = amount };
    }

    private static JsonObject MoneyNode(IReadOnlyDictionary<string, double> map)
    {
        var node = new JsonObject();
        foreach (var (wallet, amount) in map)
            node[wallet] = amount;
        return node;
    }
}
