using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Rummy.Desktop.Accounts;
using Rummy.Desktop.Logging;
using Rummy.Desktop.Network;
using Rummy.Desktop.Preferences;
using Rummy.Desktop.Start;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Module.Host;
using Rummy.Module.UI;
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
/// Plays the host application: starts (or finds) the server, signs the player in, shows the start screen,
/// joins the chosen table and launches the module at it. Network work runs on background tasks; the screen and
/// the module hear of it on the main loop. A server that cannot be reached is said in the window and on the
/// console, and the program keeps running.
/// </summary>
public sealed class DesktopHost : IHostShell, IAsyncDisposable
{
    public const string StartSceneName = "Start";

    /// <summary>The most tables a player sits at at once.</summary>
    public const int MaxTables = 3;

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
    private StartScreen? screen;
    private TableChoice? lastChoice;
    private bool busy;
    private string shownPlayer = "";
    private WalletBalance? shownWallet;
    private string shownMessage = "";
    private IReadOnlyDictionary<TableChoice, string> shownStakes = new Dictionary<TableChoice, string>();
    private readonly Dictionary<int, LaunchFacts> launched = [];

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
        Action<string, string>? module = null;
        bridge = new BridgeCommunicationClass(game.MainLoop, (entry, text) => module?.Invoke(entry, text), services, this, logStream);
        game.Scenes.Register(StartSceneName, BuildStartScreen);
        module = attachModule(bridge);
        deliver = module;
        if (options.Demo)
        {
            var demo = new DemoPlayer(game, () => services.IsSignedIn ? services.Session.Username : null, logStream);
            bridge.FrameObserver = demo.OnFrame;
        }
    }

    public StartScreen? Screen => screen;

    /// <summary>The player asked to quit from the start screen; the frame loop ends.</summary>
    public bool QuitRequested { get; private set; }

    public BridgeCommunicationClass Bridge => bridge;

    /// <summary>The player's kept preferences; the renderer follows their theme.</summary>
    public PreferencesFile Preferences => services.Preferences;

    /// <summary>Shows the start screen and begins signing in; returns at once.</summary>
    public void Start()
    {
        game.Scenes.Load(StartSceneName);
        _ = Task.Run(ConnectAsync);
    }

    public void ReturnToStartScreen()
    {
        game.Scenes.Load(StartSceneName);
        busy = false;
        Say("Choose a table.");
        if (joiner is { } signedIn)
            RunInBackground(async cancel => ShowWallet(await signedIn.GetWalletAsync(cancel).ConfigureAwait(false)));
    }

    public void JoinAnotherTable()
    {
        ReturnToStartScreen();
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
        screen = new StartScreen(scene, game.Input.Keyboard);
        screen.TableChosen += Join;
        screen.QuitRequested += () => QuitRequested = true;
        screen.ThemeCycled += NextTheme;
        screen.ShowTheme((TableTheme)services.Preferences.ThemeIndex);
        screen.DeckCycled += OtherDeck;
        screen.ShowDeck(services.Preferences.FourColourDeck);
        screen.ShowStakes(shownStakes);
        if (shownPlayer.Length > 0)
            screen.ShowPlayer(shownPlayer);
        if (shownWallet is { } wallet)
            screen.ShowWallet(wallet);
        screen.ShowMessage(shownMessage);
        screen.SetBusy(busy);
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
            var joining = new TableJoiner(services, account, inProcess, options.Version);
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            var session = await joining.SignInAsync(api, apiKey, limit.Token).ConfigureAwait(false);
            var wallet = await joining.GetWalletAsync(limit.Token).ConfigureAwait(false);
            game.MainLoop.Post(() =>
            {
                joiner = joining;
                shownPlayer = session.Username;
                screen?.ShowPlayer(session.Username);
                ShowWallet(wallet);
                Say("Choose a table.");
                if (options.QuickTable is { } quick)
                    JoinAll([quick, .. options.MoreTables]);
            });
            _ = Task.Run(() => FetchStakesAsync(joining));
        }
        catch (Exception e)
        {
            game.MainLoop.Post(() => screen?.ShowPlayer(null));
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
        screen?.SetBusy(true);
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
        screen?.SetBusy(true);
        Say($"Joining {string.Join(", ", choices.Select(c => c.Title))}…");
        RunInBackground(async cancel =>
        {
            for (var i = Math.Min(choices.Count, MaxTables) - 1; i >= 0; i--)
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

        if (bridge.Sockets.OpenTables.Count >= MaxTables)
        {
            log.Error("MAX 3 ROOMS WILL BE LOADED");
            return;
        }

        RunInBackground(async cancel => Launch(await signedIn.JoinRoomAsync(joinBody, cancel).ConfigureAwait(false)));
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

    // The tiles show their stakes once the rooms are listed; without them a table can still be joined.
    private async Task FetchStakesAsync(TableJoiner joining)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        try
        {
            ShowStakes(await joining.GetStakesAsync(limit.Token).ConfigureAwait(false));
        }
        catch (Exception e)
        {
            log.Warning(services.Redactor.Redact($"room list not shown: {e.GetType().Name}: {e.Message}"));
        }
    }

    // The next colour is kept at once: the renderer and the next table follow the kept preference.
    private void NextTheme()
    {
        var next = (TableTheme)((services.Preferences.ThemeIndex + 1) % Enum.GetValues<TableTheme>().Length);
        services.Preferences.Save(new JsonObject { ["_theme"] = TableThemes.TextOf(next) }.ToJsonString());
        screen?.ShowTheme(next);
    }

    private void OtherDeck()
    {
        var fourColour = !services.Preferences.FourColourDeck;
        services.Preferences.Save(new JsonObject { [PreferencesFile.FourColourDeckKey] = fourColour }.ToJsonString());
        screen?.ShowDeck(fourColour);
    }

    private void ShowStakes(IReadOnlyDictionary<TableChoice, string> stakes) =>
        game.MainLoop.Post(() =>
        {
            shownStakes = stakes;
            screen?.ShowStakes(stakes);
        });

    private void ShowWallet(WalletBalance wallet) =>
        game.MainLoop.Post(() =>
        {
            shownWallet = wallet;
            screen?.ShowWallet(wallet);
        });

    private void Say(string text) =>
        game.MainLoop.Post(() =>
        {
            shownMessage = text;
            screen?.ShowMessage(text);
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
        game.MainLoop.Post(() =>
        {
            busy = false;
            screen?.SetBusy(false);
        });
        Say(text + " — pick a table to try again.");
    }
}
