using System.Globalization;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Engine.Timing;
using Rummy.Module.Cards;
using Rummy.Module.Host;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>The controller of one table view: identity, configuration, the server's state and the table's requests.</summary>
public sealed partial class TableManager : Component, IDisposable, ISocketTable
{
    public const int DefaultTurnSeconds = 45;

    private readonly TableServices services;
    private readonly BusListeners listeners;

    // identity
    public int tableID;
    public int roundID;
    public int gameID;
    public string fullTableID = string.Empty;
    public string roomKey = string.Empty;
    public string roomID = string.Empty;
    public string seatID = "0";
    public JoinData? tableJoinData;

    // configuration
    public TableConfig? tableConfig;
    public GameMode gameMode;
    public GameVariant gameVariant;
    public bool isTournament;
    public TournamentData? tournamentData;
    public string entryAmount = string.Empty;
    public string winAmount = string.Empty;

    // state
    public Game_State? gameState;
    public string gameStateString = string.Empty;
    public InGameState inGameState = InGameState.INIT;
    public InGameState prevGameState = InGameState.INIT;

    // turn and hand
    public string CurrentTurnPlayerID = string.Empty;
    public bool canDropOnTurn;
    public bool inFirstDrop = true;
    public string declaredCardName = string.Empty;

    /// <summary>The user is declaring: his next discard goes to the finish slot.</summary>
    public bool declaredCards;
    public bool areCardsMelded;
    public bool canAnimteCards = true;

    // show and result
    public bool isMadeValidShow;
    public bool OpponentMadeShow;
    public string validPlayerName = string.Empty;
    public bool clickedOnmeld_declare;
    public InComingScoreSocketData? pastScoreResults;
    public string pastScoreString = string.Empty;
    public WinnersData? winners;
    public string splitedUser = string.Empty;
    public bool canRejoinAgain;

    // leaving
    public bool LeaveToLobby;

    /// <summary>The user chose to leave outside a game in play.</summary>
    public bool isLeaving;

    /// <summary>The forced return to the lobby after a leave, until it runs or the server's stand makes it needless.</summary>
    private ScheduledTask? pendingForcedLeave;
    public bool canLeaveAfterRound;

    // tournament
    public IReadOnlyDictionary<string, IReadOnlyList<int>>? tournament_Ranks;

    /// <summary>The last refund, the buy-in of the next "sit" at a points table.</summary>
    public Refund_Amount? refundAmount;

    public Routine? gameStartRoutine;

    /// <summary>A table built without a window: its own scheduler and clock, no sound.</summary>
    public TableManager(int tableId, EventBus bus, INativeBridge bridge, OrbitGlobals globals, ISettingsStore settings, ILog log)
        : this(TableServices.Headless(bus, bridge, globals, settings, log), tableId)
    {
    }

    /// <summary>Builds the table's view and managers; the table's root node carries this controller.</summary>
    public TableManager(TableServices services, int tableId)
    {
        this.services = services;
        thisTableId = tableId;
        tableID = tableId;
        listeners = new BusListeners(services.Bus, tableId);
        Log = new Logger(services.Log, "Table");
        sound = new SoundManager(services.Audio, services.Globals);
        socketHandler = new TBSocketManager(this, services.Bus, services.Bridge, services.Globals, services.Log, services.Relay);
        discardHistoryManager = new DiscardedCardsManager(() => services.Globals.playerName, () => inFirstDrop = false, services.Log);
        Analytics = new TBFirebaseLogs(services.Globals, services.Bridge);
        TableViewBuilder.BuildView(this, services).AddComponent(this);
    }

    /// <summary>The table's node tree; the host puts it into the scene.</summary>
    public Node Root => Node;

    /// <summary>Destroying the tree removes every listener the table's managers added.</summary>
    public void Dispose()
    {
        if (IsDestroyed)
            return;
        Node.Destroy();
        socketHandler.Dispose();
    }

    public EventBus Bus => services.Bus;

    public OrbitGlobals Globals => services.Globals;

    /// <summary>The menu layer's store this table dispatches into.</summary>
    public UIStore Store => services.Store;

    public ISettingsStore Settings => services.Settings;

    public Logger Log { get; }

    public SoundManager sound { get; }

    public Scheduler Scheduler => services.Scheduler;

    public KeyboardState Keyboard => services.Keyboard;

    public TBSocketManager socketHandler { get; }

    public DiscardedCardsManager discardHistoryManager { get; }

    public TBFirebaseLogs Analytics { get; }

    public TableUiManager tableUi { get; private set; } = null!;

    /// <summary>The user's hand and the piles.</summary>
    public CardsManager cardManager { get; private set; } = null!;

    public PlayerManager playerManager { get; private set; } = null!;

    public TurnTimer turnTimer { get; private set; } = null!;

    public GlobalGameTimer globalTimer { get; private set; } = null!;

    /// <summary>The turn timer's full scale; only a positive "play" time replaces it.</summary>
    public int TurnTimerSeconds { get; private set; } = DefaultTurnSeconds;

    /// <summary>The server's table id; the id every table-scoped event of this table carries.</summary>
    public int thisTableId { get; }

    int ISocketTable.TableId => thisTableId;

    string? ISocketTable.ServerState => gameState?.state;

    void ISocketTable.OnGameConnected()
    {
        tableUi.OnGameConnected();
        services.Menu.instance?.OnGameConnect();
    }

    public string name => thisTableId.ToString(CultureInfo.InvariantCulture);

    public bool isPointGame => gameVariant == GameVariant.Point;

    public bool isFunGame => tableConfig?.tournament_id is TableKind.PracticePointsTemplate or TableKind.PracticePoolsTemplate;

    /// <summary>The socket's network watcher found no network: countdowns freeze and the table timer cannot change.</summary>
    public bool IsNetworkDown => !socketHandler.InternetAvailable;

    public bool IsRefreshing => socketHandler.isRefresh;

    protected override void OnAttached()
    {
        inGameState = InGameState.INIT;
        tableUi = Node.GetComponentInChildren<TableUiManager>()!;
        playerManager = Node.GetComponentInChildren<PlayerManager>()!;
        turnTimer = Node.GetComponentInChildren<TurnTimer>()!;
        globalTimer = Node.GetComponentInChildren<GlobalGameTimer>()!;
        cardManager = Node.GetComponentInChildren<CardsManager>()!;
        RegisterHandlers();
        socketHandler.UseRoutes(Routes());
        Scheduler.Delay(0, OnFirstFrame, Node);
    }

    /// <summary>Stored setting that turns on the developer's keys; off unless set to 1.</summary>
    public const string DeveloperShortcutsKey = "developer_shortcuts";

    /// <summary>Q sends "rejoin", which costs money: only a developer's build with the setting on listens for it.</summary>
    protected override void Update(FrameTime time)
    {
        if (services.Keyboard.WasPressed(Key.Q) && services.Settings.GetInt(DeveloperShortcutsKey) == 1)
            SendRejoinRequest();
    }

    protected override void OnDestroyed()
    {
        listeners.RemoveAll();
        gameStartRoutine?.Cancel();
    }

    private void OnFirstFrame()
    {
        socketHandler.StartConnection(new ConnectionServices(Scheduler, services.Network, Analytics));
        socketHandler.NetworkChecked += available => services.Menu.instance?.DispatchNetworkConnectionInfo(available);
        tableUi.ShowTableCards(false);
        Bus.Broadcast(TBEvents.HIDE_MESSAGE_INGAME, thisTableId);
    }

    private void RegisterHandlers()
    {
        listeners.OnTable<System.Text.Json.Nodes.JsonObject>(TBEvents.ROUND_ID_RECEIVED, OnRoundIdReceived);
        listeners.OnTable<TableConfig, bool>(TBEvents.TABLE_CONFIG_RECEIVED, ConfigureTable);
        listeners.OnTable<Game_State>(TBEvents.GAME_STATE_RECEIVED, SetGameState);
        listeners.OnTable<WebSocketMessage>(TBEvents.SEAT_DATA_RECEIVED, SetSeatData);
        listeners.OnTable<InComingScoreSocketData>(TBEvents.SCORE_DATA_RECEIVED, OnScoreDataReceived);
        listeners.OnTable<IReadOnlyDictionary<string, string>>(TBEvents.TOSS_DATA_RECEIVED, OnTossDataReceived);
        listeners.OnTable<System.Text.Json.Nodes.JsonObject>(TBEvents.GAME_ID_RECEIVED, OnGameIdReceived);
        listeners.OnTable<STATE_EXTENDED>(TBEvents.STATE_EXTENDED_DATA, OnStateExtendedReceived);
        listeners.OnTable<DiscardSocketData>(TBEvents.DISCARD_DATA_UI_RESET, DiscardCardUiHandle);
        listeners.OnTable<string>(TBEvents.DISCARD_DATA_SET, DiscardCard);
        listeners.OnTable<RummyCard>(TBEvents.FINISH_DATA_SET, OnFinishEvent);
        listeners.OnTable<IncomingShowSocketData>(TBEvents.SHOW_DATA_RECEIVED, OnShowDataReceived);
        listeners.OnTable<string, int>(TBEvents.TOTALPOINTS_DATA_RECEIVED, SetGamePoints);
        listeners.OnTable<MeldGroupInComingSocketData>(TBEvents.MELDGROUP_DATA_RECEIVED, MeldDataReceived);
        listeners.OnTable<WinnersData>(TBEvents.WINNERS_DATA_RECEIVED, HandleWinnersData);
        listeners.OnTable<string>(TBEvents.JOKER_PICK_ERROR, JokerPickError);
        listeners.OnTable<string>(TBEvents.BALANCE_NOCASH_ERROR, NoBalanceError);
        listeners.OnTable<Refund_Amount>(TBEvents.REFUND_AMOUNT, RefundSet);
        listeners.OnTable<bool>(TBEvents.LEAVE_GAME, LeaveTable);
        listeners.OnTable(TBEvents.EXIT_TO_LOBBY, ExitToLobby);
        listeners.OnTable(TBEvents.LEAVE_ON_NEXT_ROUND, LeaveOnNextRoundFun);
        listeners.OnTable<StandData>(TBEvents.STAND_DATA_RECEIVED, OnStandDataReceived);
    }

    public void SendServerLog(string line) => services.Bridge.SendServerLogs(line);

    /// <summary>Lets the menu's leave control be pressed or not, while this table is the shown one.</summary>
    public void ToggleQuit(bool flag) => services.Menu.instance?.ToggleQuit(flag, thisTableId);

    public void Vibrate() => new VibrationManager(services.Vibration, Globals).Vibrate(0);

    public void ShowInGameMessage(string text) => Bus.Broadcast(TBEvents.SHOW_MESSAGE_INGAME, text, thisTableId);

    /// <summary>The seat view of a bound player, or none.</summary>
    public TBPlayer? SeatOf(string? playerId) => playerManager.GetPlayerObjectByID(playerId);

    public void SetJoinData(JoinData joinData)
    {
        tableJoinData ??= joinData;
        tableID = tableJoinData.table_id;
        socketHandler.ConnectToSocket(Globals.currentSocket_URL);
        sound.PlayClip(AudioClipNames.join);
    }

    public string GetRawTableID() => tableJoinData is null ? string.Empty : tableJoinData.table_id.ToString(CultureInfo.InvariantCulture);

    public void SetInGameState(InGameState state) => inGameState = state;

    public void SetWinAMount(string amount)
    {
        winAmount = amount;
        StoreCurrentIds();
        UpdateStoreStateWithCurrentGameTable();
    }
}
