using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Module.Host;
using Rummy.Module.Host.Web;
using Rummy.Module.Lobby;
using Rummy.Module.Menu;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI.Menu;

namespace Rummy.Module.Launch;

/// <summary>
/// The module as a host embeds it: the bus, the session state, the bridge on its persistent object, the launch
/// manager and the game scene, built in code. The host registers its own first scene before making this, so
/// the game scene gets build index 1.
/// </summary>
public sealed class ModuleHost
{
    public const string GameSceneName = "Game";
    public const string GameSceneRoot = "GameScene";

    private readonly TableServices tables;
    private readonly ILog log;
    private readonly Rummy.Engine.Input.InputSystem input;
    private readonly IAudio audio;

    public ModuleHost(Game game, EngineServices engine, IBridgeCommunicationClass hostBridge, TimeProvider time)
    {
        log = engine.Log;
        audio = engine.Audio;
        Bus = new EventBus(log);
        Bridge = new NativeBridgeManager(Bus, Globals, hostBridge, game.Scheduler, log);
        var bridgeObject = game.Scene.AddRoot(new Node(NativeBridgeManager.ObjectName));
        game.Scenes.KeepAcrossLoads(bridgeObject);
        bridgeObject.AddComponent(Bridge);
        Web = new TBWebservices(engine.Web, game.Scheduler, engine.Network, () => Globals.serviceEndpoints, log);
        Web.Created();
        Loader = new OrbitApisManager(engine.Web, game.MainLoop, log);
        Loader.Created();
        var gameScene = game.Scenes.Register(GameSceneName, BuildGameScene);
        Orbit = new OrbitManager(Bus, Globals, game.Scenes, gameScene, log);
        Orbit.Created();
        // The device's services reach the tables whole: the kept deal records among them.
        tables = TableServices.ForGame(game, engine, Bus, Globals, Bridge, time) with { BackToLobby = Orbit.GoToOrbitLobby };
        Lobby = new RummyGameTest(new LobbyServices(Globals, Web, Loader, engine, game.Scheduler, time, OpenJoinedTable,
            Bridge.SettingsUserPreferenceData));
        Lobby.Created();
        input = game.Input;
        Bridge.orbitManager = Orbit;
        Bridge.Menu = () => tables.Menu.instance as TB_UIManager;
        Orbit.Menu = () => tables.Menu.instance;
    }

    public EventBus Bus { get; }

    public OrbitGlobals Globals { get; } = new();

    public NativeBridgeManager Bridge { get; }

    public OrbitManager Orbit { get; }

    /// <summary>The module's web requests (JSON-RPC, tournaments, socket ids).</summary>
    public TBWebservices Web { get; }

    /// <summary>Plain downloads and posts of the launch layer.</summary>
    public OrbitApisManager Loader { get; }

    /// <summary>The standalone lobby: login, lobby socket, rooms and joins. Idle until a host begins it.</summary>
    public RummyGameTest Lobby { get; }

    /// <summary>Builds the lobby screen into a scene the host shows as its start screen.</summary>
    public LobbyView BuildLobbyScreen(Scene scene) => new(scene, input, Lobby);

    /// <summary>The table registry of the game scene that is up, if any.</summary>
    public RummyManager? Tables { get; private set; }

    /// <summary>The app gained or lost the player's attention; every live table's connection hears of it.</summary>
    public void OnApplicationFocus(bool focused)
    {
        // Out of sight, out of hearing: nothing keeps playing behind another window.
        if (!focused)
            audio.StopAll();
        foreach (var table in Tables is { IsDestroyed: false } registry ? registry.layers.AllAvailableTables : [])
            table.socketHandler.OnApplicationFocus(focused);
    }

    /// <summary>Delivers a host message to the entry point of that name, on the main loop.</summary>
    public void Deliver(string entryPoint, string text) => Bridge.Receive(entryPoint, text);

    // A join from the lobby screen loads the game scene; one made at a table (add-table) joins the tables
    // already up, which a fresh scene would throw away.
    private void OpenJoinedTable()
    {
        if (Tables is { IsDestroyed: false, currentGameTableManager: not null } registry && Globals.currentTableJoinData is { } join)
            registry.SwitchTable(join.table_id, join.key ?? "", join.server_id ?? "");
        else
            Orbit.LoadGame("");
    }

    // The module's own lobby carries the join when its socket is up; otherwise the host's lobby does.
    private void SendJoin(System.Text.Json.Nodes.JsonObject body, string eventName)
    {
        if (!Lobby.JoinRoom(body))
            Bridge.LobbySendRequest(body, eventName);
    }

    private void BuildGameScene(Scene scene)
    {
        var root = scene.AddRoot(new Node(GameSceneRoot));
        var registry = new RummyManager(root, Globals, tables, log);
        Tables = registry;
        // First among the scene's children, so the menu reads the keys before any table does.
        var menu = root.InsertChild(0, MenuViewBuilder.Build());
        var ui = menu.AddComponent(new TB_UIManager(tables, () => registry.IsDestroyed ? null : registry.currentGameTableManager));
        var addTable = menu.Find(nameof(MenuScreenEvents.Add_Tbl))!;
        AddTableViewBuilder.Fill(addTable);
        addTable.AddComponent(new AddTableScreen(new Add_Tbl(Globals, SendJoin, log), () => ui.Screens.DispatchScreenEvent(MenuScreenEvents.None)));
        menu.Find(MenuNames.Hud)!.AddChild(SmallTableViewBuilder.Build())
            .AddComponent(new smallTableManager(tables, registry, () => ui.Screens.DispatchScreenEvent(MenuScreenEvents.Add_Tbl)));
        Bridge.CurrentTable = () => registry.IsDestroyed ? null : registry.currentGameTableManager;
        registry.AllocateATable();
        // Afresh: a table just joined from the lobby is not in the list the lobby heard before.
        Lobby.GetActiveTablesInfo();
    }
}
