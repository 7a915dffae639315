using System.Globalization;
using System.Text.Json;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Module.Host;
using Rummy.Module.Protocol;
using Rummy.Module.UI.Menu;
using Rummy.Protocol.Json;

namespace Rummy.Module.Launch;

/// <summary>
/// The launch manager: reads the host's launch document into the session state and switches to the game scene.
/// Lives for the whole process.
/// </summary>
public sealed class OrbitManager : SingleInstance<OrbitManager>
{
    private readonly EventBus bus;
    private readonly OrbitGlobals globals;
    private readonly SceneLoader scenes;
    private readonly Logger log;

    private readonly int gameScene;

    /// <param name="gameScene">The build index of the game scene.</param>
    public OrbitManager(EventBus bus, OrbitGlobals globals, SceneLoader scenes, int gameScene, ILog log)
    {
        this.bus = bus;
        this.globals = globals;
        this.scenes = scenes;
        this.gameScene = gameScene;
        this.log = new Logger(log, "Orbit");
    }

    /// <summary>Starts the game the document describes; a document that lacks the player, the table or the settings starts nothing.</summary>
    public void LaunchGame(string launchJson)
    {
        OrbitUserGameData? data;
        try
        {
            data = ProtocolJson.Read<OrbitUserGameData>(launchJson);
        }
        catch (JsonException)
        {
            data = null;
        }

        if (data is null)
        {
            log.Error("Issue in parsing - orbitUserGameData is null");
            return;
        }

        if (data.user_details is not { } user || data.table_details?.join_table_details is not { } join || data.settings_data is not { } settings)
        {
            log.Error("launch refused: the document lacks user_details, table_details.join_table_details or settings_data");
            return;
        }

        // Never the session id or the API key: only who is playing where.
        log.Info($"launch for {user.username} at table {join.table_id} ({data.environment_details?.type})");
        globals.userGameData = data;
        globals.playerName = user.username;
        globals.userEmail = user.email;
        globals.sessionKey = user.session_id;
        globals.active_tables = data.active_tables;
        globals.walletDetails = data.wallet_details;
        globals.currentTableJoinData = join;
        globals.currentSocket_URL = data.socket_url;
        globals.accountId = user.account_id.ToString(CultureInfo.InvariantCulture);
        globals.depositorID = user.isDepositor ? "True" : "False";
        globals.lifeTimeDays = user.lifetimeDays;
        globals.tableTheme = settings._theme ?? globals.tableTheme;
        globals.isSoundEnabled = settings.isSoundEnabled;
        globals.isVibrationEnabled = settings.isVibrationEnabled;
        globals.isFourColourDeck = settings.fourColourDeck;
        globals.loadingSceneFromNative = true;
        LoadGame("");
    }

    /// <summary>Replaces the current scene with a fresh game scene.</summary>
    public void LoadGame(string path)
    {
        log.Info("LoadGame " + path);
        scenes.Load(gameScene);
    }

    /// <summary>The game scene's menu layer, if one is up; set by whoever composes the process.</summary>
    public Func<IMenuLayer?> Menu { get; set; } = () => null;

    public void GoToOrbitLobby()
    {
        Menu()?.HideHud();
        globals.currentTableJoinData = null;
        bus.Broadcast(TBEvents.BACK_TO_NATIVE_LOBBY);
        log.Info("Go to lobby hit");
    }

    protected override void OnInitialize()
    {
        log.Info("OnInitialize");
        bus.AddListener(TBEvents.GAME_JOIN_DATA, OnGameJoinData);
    }

    protected override void OnFinalize() => log.Info("OnFinalize");

    private void OnGameJoinData() => LoadGame("");
}
