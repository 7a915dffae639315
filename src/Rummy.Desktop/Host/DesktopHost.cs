using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Rummy.Desktop.Accounts;
using Rummy.Desktop.Logging;
using Rummy.Desktop.Network;
using Rummy.Desktop.Preferences;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Module.Host;
using Rummy.Module.Launch;
using Rummy.Module.Lobby;
using Rummy.Module.Menu;
using Rummy.Module.UI;
using Rummy.Protocol;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;
using Rummy.Server;

namespace Rummy.Desktop.Host;

/// <summary>What the command line tells the host.</summary>
/// <param name="ApiKey">The business service's key for a <paramref name="Server"/> given; the server inside makes its own.</param>
/// <param name="Theme">A table theme asked for on the command line; it replaces the kept one.</param>
public sealed record DesktopHostOptions(Uri? Server, string? User, TableChoice? QuickTable, bool Demo, string DataRoot, string Version, string? ApiKey = null, TableTheme? Theme = null)
{
    /// <summary>Tables after the first quick table; the program sits at each, the first in front.</summary>
    public IReadOnlyList<TableChoice> MoreTables { get; init; } = [];

    /// <summary>The program's logging; the practice server inside writes through it.</summary>
    public ILoggerFactory? Logs { get; init; }

    /// <summary>The secrets of the run, masked on every log line and in every file the host writes.</summary>
    public SecretRedactor Redactor { get; init; } = new();
}

/// <summary>
/// Plays the host application: starts (or finds) the server, gives the module its addresses, and shows the
/// module's lobby as the start screen, where the player signs in and joins. A quick table from the command line
/// skips the lobby: the host signs in and launches the module at it. Network work runs on background tasks; the
/// screen and the module hear of it on the main loop. A server that cannot be reached is said in the window and
/// on the console, and the program keeps running.
/// </summary>
public sealed class DesktopHost : IHostShell, IAsyncDisposable
{
    public const string StartSceneName = "Start";

    // Practice and cash points, practice and cash pools and deals.
    private static readonly int[] RoomTemplates = [15, 16, 2, 3];

    private readonly Game game;
    private readonly DesktopHostOptions options;
    private readonly HostServices services;
    private readonly Logger log;
    private readonly Action<string, string> deliver;
    private readonly BridgeCommunicationClass bridge;
    private readonly LocalAccount account;
    private PracticeServer? server;
    private (PracticeApi Api, string ApiKey, bool InProcess)? opened;
    private int connecting;
    private TableJoiner? joiner;
    private TableChoice? lastChoice;
    private bool busy;
    private string shownMessage = "";
    private readonly Dictionary<int, LaunchFacts> launched = [];
    private Label? waitMessage;
    private ModuleHost? module;
    private bool lobbyBegun;

    /// <param name="attachModule">
    /// Builds the module around the host's bridge class and answers with its entry points, called by name on the
    /// main loop.
    /// </param>
    public DesktopHost(Game game, ILog logStream, DesktopHostOptions options, TimeProvider time, Func<IBridgeCommunicationClass, Action<string, string>> attachModule)
    {
        this.game = game;
        this.options = options;
        services = new HostServices(new HostDataFolder(options.DataRoot), time, options.Redactor);
        log = new Logger(logStream, "Host");
        account = LocalAccount.LoadOrCreate(services.Folder.Credentials, options.User, time);
        services.Redactor.Add(account.Password);
        if (options.Theme is { } theme)
            services.Preferences.Save(new JsonObject { ["_theme"] = TableThemes.TextOf(theme) }.ToJsonString());
        Action<string, string>? toModule = null;
        bridge = new BridgeCommunicationClass(game.MainLoop, (entry, text) => toModule?.Invoke(entry, text), services, this, logStream);
        game.Scenes.Register(StartSceneName, BuildStartScreen);
        var attached = attachModule(bridge);
        toModule = attached;
        deliver = attached;
        if (options.Demo)
        {
            var demo = new DemoPlayer(game, () => services.IsSignedIn ? services.Session.Username : null, logStream);
            bridge.FrameObserver = demo.OnFrame;
        }
    }

    /// <summary>The lobby screen while it is up; none before the lobby begins and at a table.</summary>
    public LobbyView? Screen { get; private set; }

    /// <summary>What the start screen says now: the lobby's line, or the host's own while no lobby is up.</summary>
    public string MessageText => module is not null && lobbyBegun ? module.Lobby.Message : shownMessage;

    /// <summary>The player asked to quit from the start screen; the frame loop ends.</summary>
    public bool QuitRequested { get; private set; }

    public BridgeCommunicationClass Bridge => bridge;

    /// <summary>The player's kept preferences; the renderer follows their theme.</summary>
    public PreferencesFile Preferences => services.Preferences;

    /// <summary>
    /// The module whose lobby is the start screen: it learns the kept preferences and the local account, and
    /// its sign-ins give the host the session for its own calls.
    /// </summary>
    public void UseModule(ModuleHost module)
    {
        this.module = module;
        var lobby = module.Lobby;
        lobby.loginContext = new LoginContextSettings { channel = "desktop" };
        if (ProtocolJson.Read<Settings_User_Pref_Data>(services.Preferences.Load().ToJsonString()) is { } preferences)
            lobby.UsePreferences(preferences);
        lobby.Remember(account.Username, replace: options.User is not null);
        lobby.SignedIn += OnLobbySignedIn;
    }

    /// <summary>Shows the start screen and begins signing in; returns at once.</summary>
    public void Start()
    {
        game.Scenes.Load(StartSceneName);
        _ = Task.Run(ConnectAsync);
    }

    public void ReturnToStartScreen()
    {
        busy = false;
        // Back from a quick table, the lobby takes over from here.
        if (module is not null && opened is not null)
            lobbyBegun = true;
        game.Scenes.Load(StartSceneName);
        if (module is not null && lobbyBegun)
            module.Lobby.Begin();
        else
            Say("Choose a table.");
    }

    public void JoinAnotherTable()
    {
        ReturnToStartScreen();
        if (module is not null && module.Lobby.JoinAgain())
            return;
        if (lastChoice is { } choice)
            Join(choice);
    }

    public async ValueTask DisposeAsync()
    {
        bridge.CloseSocket();
        await services.DisposeAsync().ConfigureAwait(false);
        if (server is not null)
            await server.DisposeAsync().ConfigureAwait(false);
    }

    private void BuildStartScreen(Scene scene)
    {
        Screen = null;
        waitMessage = null;
        if (module is not null && lobbyBegun)
        {
            Screen = module.BuildLobbyScreen(scene);
            Screen.QuitRequested += () => QuitRequested = true;
            return;
        }
        // Before the lobby is up (starting the server, or a quick table on its way) the window says what is happening.
        var root = scene.AddRoot(new Node("Starting"));
        root.AddComponent(new Canvas { SortOrder = 100 });
        root.AddChild(new Node("Backdrop")).AddComponent(new Sprite { SpriteName = "felt", Width = Camera.WorldWidth, Height = Camera.WorldHeight });
        waitMessage = root.AddChild(new Node("Message") { SortOrder = 1 }).AddComponent(new Label { Text = shownMessage, FontSize = 0.3f, Color = Color.White, Width = 15f });
    }

    private void OnLobbySignedIn(string sessionId, string username, int accountId)
    {
        if (opened is { } server)
            services.Session = new HostSession(server.Api, sessionId, username, accountId, server.ApiKey);
    }

    // The module reaches the same servers as the host: the embedded server's address, or the one given.
    private void OpenLobby(Uri server, string apiKey)
    {
        if (module is null)
            return;
        lobbyBegun = true;
        game.Scenes.Load(StartSceneName);
        if (string.IsNullOrWhiteSpace(apiKey))
        {
            log.Error("no API key for the server: set RUMMY_API_KEY");
            module.Lobby.ShowMessage("This server needs its API key: set RUMMY_API_KEY and start again.");
            return;
        }
        module.Globals.serviceEndpoints = new ServiceEndpoints(server, server, new Uri(server, "rpc/v1"), apiKey);
        module.Lobby.Begin();
    }

    private async Task ConnectAsync()
    {
        // One sign-in at a time; a second tap while it runs only waits for it.
        if (Interlocked.Exchange(ref connecting, 1) != 0)
            return;
        try
        {
            // The server inside is started once: a failed sign-in tries the same server again.
            opened ??= await OpenServerAsync().ConfigureAwait(false);
            var (api, apiKey, inProcess) = opened.Value;
            if (options.QuickTable is null && module is not null)
            {
                game.MainLoop.Post(() => OpenLobby(api.BaseAddress, apiKey));
                return;
            }
            var joining = new TableJoiner(services, account, inProcess, options.Version);
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            var session = await joining.SignInAsync(api, apiKey, limit.Token).ConfigureAwait(false);
            var wallet = await joining.GetWalletAsync(limit.Token).ConfigureAwait(false);
            game.MainLoop.Post(() =>
            {
                joiner = joining;
                // The lobby that follows the table reaches the same server.
                if (module is not null && opened is { } server && !string.IsNullOrWhiteSpace(server.ApiKey))
                    module.Globals.serviceEndpoints = new ServiceEndpoints(server.Api.BaseAddress, server.Api.BaseAddress, new Uri(server.Api.BaseAddress, "rpc/v1"), server.ApiKey);
                log.Info($"signed in as {session.Username}; wallet {wallet.Chips} chips");
                if (options.QuickTable is { } quick)
                    JoinAll([quick, .. options.MoreTables]);
            });
            // The lobby was skipped: its room summaries still name the table tiles and serve the add-table screen.
            _ = Task.Run(() => FetchRoomsAsync(joining));
        }
        catch (Exception e)
        {
            Fail("The server cannot be reached", e);
        }
        finally
        {
            Interlocked.Exchange(ref connecting, 0);
        }
    }

    private async Task<(PracticeApi Api, string ApiKey, bool InProcess)> OpenServerAsync()
    {
        if (options.Server is { } remote)
        {
            var key = options.ApiKey ?? "";
            services.Redactor.Add(key);
            return (new PracticeApi(new HttpClient { BaseAddress = remote, Timeout = TimeSpan.FromSeconds(15) }, key, services.Time), key, false);
        }

        // A key made for this run only: the embedded server and this host are the only ones who know it.
        var apiKey = RandomNumberGenerator.GetHexString(16, lowercase: true);
        services.Redactor.Add(apiKey);
        Say("Starting the practice server…");
        server = await PracticeServer.StartAsync(new ServerOptions
        {
            Url = "http://127.0.0.1:0/",
            DataDirectory = services.Folder.PracticeServer,
            AllowSignup = true,
            ApiKey = apiKey,
            Logs = options.Logs,
        }).ConfigureAwait(false);
        log.Info($"practice server running at {server.BaseAddress}");
        return (new PracticeApi(new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(15) }, apiKey, services.Time), apiKey, true);
    }

    private void Join(TableChoice choice)
    {
        if (busy)
            return;
        if (joiner is not { } signedIn)
        {
            Say("Not signed in yet; trying the server again…");
            _ = Task.Run(ConnectAsync);
            return;
        }

        busy = true;
        lastChoice = choice;
        Say($"Joining {choice.Title}…");
        RunInBackground(async cancel => Launch(await signedIn.JoinAsync(choice, cancel).ConfigureAwait(false)));
    }

    /// <summary>
    /// Sits at each table in turn, the last first: each is launched and the next joined once the player is in
    /// his seat there (the module takes the seat), so the first stays in front and the others are watched behind.
    /// </summary>
    private void JoinAll(IReadOnlyList<TableChoice> choices)
    {
        if (joiner is not { } signedIn)
            return;
        busy = true;
        lastChoice = choices[0];
        Say($"Joining {string.Join(", ", choices.Select(c => c.Title))}…");
        RunInBackground(async cancel =>
        {
            for (var i = Math.Min(choices.Count, Add_Tbl.MaxTables) - 1; i >= 0; i--)
            {
                var facts = await signedIn.JoinAsync(choices[i], cancel).ConfigureAwait(false);
                if (i == 0)
                {
                    Launch(facts);
                    break;
                }

                var seated = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                var tableId = TableIdOf(facts);
                Action<int> onSeated = id =>
                {
                    if (id == tableId)
                        seated.TrySetResult();
                };
                game.MainLoop.Post(() => bridge.Sockets.Seated += onSeated);
                Launch(facts);
                try
                {
                    await seated.Task.WaitAsync(TimeSpan.FromSeconds(60), services.Time, cancel).ConfigureAwait(false);
                }
                catch (TimeoutException)
                {
                    log.Warning($"table {tableId}: no seat seen in time; joining the next table all the same");
                }
                finally
                {
                    game.MainLoop.Post(() => bridge.Sockets.Seated -= onSeated);
                }
            }
        });
    }

    public void ShowTable(int tableId)
    {
        if (!launched.TryGetValue(tableId, out var facts))
        {
            log.Warning($"table {tableId} has no launch of its own; back to the start screen");
            ReturnToStartScreen();
            return;
        }

        var open = bridge.Sockets.OpenTables;
        var active = new JsonArray([.. facts.ActiveTables.OfType<JsonObject>().Where(t => t["table_id"] is JsonValue id && id.TryGetValue<int>(out var table) && open.Contains(table)).Select(t => t.DeepClone())]);
        Launch(facts with { ActiveTables = active });
    }

    public void JoinRoom(JsonObject joinBody)
    {
        if (joiner is not { } signedIn)
        {
            log.Warning("join dropped: not signed in");
            return;
        }

        if (bridge.Sockets.OpenTables.Count >= Add_Tbl.MaxTables)
        {
            log.Error("MAX 3 ROOMS WILL BE LOADED");
            return;
        }

        RunInBackground(async cancel => Launch(await signedIn.JoinRoomAsync(joinBody, cancel).ConfigureAwait(false)));
    }

    private async Task FetchRoomsAsync(TableJoiner joining)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        try
        {
            var rooms = await joining.GetRoomsAsync(RoomTemplates, limit.Token).ConfigureAwait(false);
            game.MainLoop.Post(() =>
            {
                foreach (var (key, room) in rooms)
                    module?.Globals.AllRooms[key] = room;
            });
        }
        catch (Exception e)
        {
            log.Warning(services.Redactor.Redact($"room summaries not fetched: {e.GetType().Name}: {e.Message}"));
        }
    }

    private static int TableIdOf(LaunchFacts facts) => facts.JoinData["table_id"] is JsonValue id && id.TryGetValue<int>(out var table) ? table : 0;

    // Called from any thread; the module hears of it on the main loop.
    private void Launch(LaunchFacts facts)
    {
        var document = LaunchDocument.Build(facts, services.Time).ToJsonString();
        game.MainLoop.Post(() =>
        {
            busy = false;
            launched[TableIdOf(facts)] = facts;
            log.Info($"launching table {facts.JoinData["table_id"]} for {facts.Session.Username}");
            deliver("LaunchGame", document);
        });
    }

    private void RunInBackground(Func<CancellationToken, Task> work) =>
        _ = Task.Run(async () =>
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try
            {
                await work(limit.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Fail("The table could not be joined", e);
            }
        });

    private void Say(string text) =>
        game.MainLoop.Post(() =>
        {
            shownMessage = text;
            if (waitMessage is not null)
                waitMessage.Text = text;
            if (module is not null && lobbyBegun)
                module.Lobby.ShowMessage(text);
        });

    private void Fail(string what, Exception e)
    {
        var reason = e switch
        {
            ServerRefusedException refused => refused.Message,
            HttpRequestException http => http.Message,
            OperationCanceledException => "no answer in time",
            _ => e.GetType().Name + ": " + e.Message,
        };
        var text = services.Redactor.Redact($"{what}: {reason}");
        // The program's log goes to the console too.
        log.Error(text);
        game.MainLoop.Post(() => busy = false);
        Say(text + " — pick a table to try again.");
    }
}
