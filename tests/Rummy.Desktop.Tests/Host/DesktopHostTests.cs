/*
 * Drives DesktopHost through start-up, lobby, table launch and return on a HeadlessGame, with real
 * files, sockets and a real practice server when no server address is given. Lobby tests go
 * through StartWithLobbyAsync, which builds a ModuleHost with the desktop's own web, socket and
 * credential services; table tests hand the host a TableChoice and skip the lobby. The host makes
 * progress while frames run, so a test acts, pumps frames with RunUntilAsync until a condition
 * holds, then asserts. Tests share one temporary folder per instance, where preferences and
 * credentials are read back from disk.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Rummy.Desktop.Accounts;
using Rummy.Desktop.Host;
using Rummy.Desktop.Logging;
using Rummy.Desktop.Network;
using Rummy.Desktop.Preferences;
using Rummy.Engine.Services;
using Rummy.Engine.Testing;
using Rummy.Module.Host;
using Rummy.Module.Launch;
using Rummy.Module.Lobby;
using Rummy.Module.Protocol;

namespace Rummy.Desktop.Tests.Host;

/// <summary>The host's start-up as the program runs it, on a headless game.</summary>
public sealed class DesktopHostTests : IDisposable
{
    /// <summary>
    /// Bounds each single wait, not the whole test, so a test with three waits may take up to three
    /// times this.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees the credentials or preferences
    /// another one left.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-host-").FullName;
    // Short frames: the sign-in's hash takes real time, and the requests' time-outs run on the game's clock.
    private readonly HeadlessGame game = new(frameStep: 1.0 / 600);
    /// <summary>
    /// Filled in the quick table test, where the bridge delegate records each call instead of
    /// passing it to a module.
    /// </summary>
    private readonly List<(string EntryPoint, string Text)> delivered = [];

    /// <summary>
    /// Runs after the test's own await using has disposed the host, so the host is done with its
    /// files by the time the folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The module as the program builds it: the web, the lobby socket and the password store of the desktop.
    private ModuleHost RealModule(IBridgeCommunicationClass bridge) =>
        new(game.Game, game.Services with
        {
            Web = new HttpWebClient(new HttpClient()),
            Sockets = new DesktopSocketClient(game.Game.MainLoop, game.Log),
            Credentials = new CredentialsFileStore(Path.Combine(folder, "credentials.json"), TimeProvider.System, new SecretRedactor()),
        }, bridge, TimeProvider.System);

    /// <summary>
    /// Starts the host with no table chosen, so it comes up on its lobby. A null server makes the
    /// host run its practice server, and then no API key is passed either; an address comes with a
    /// fixed key. The caller owns the returned host and must dispose it.
    /// </summary>
    private async Task<(DesktopHost Host, ModuleHost Module)> StartWithLobbyAsync(Uri? server)
    {
        // Assigned inside the delegate passed to the host's constructor. That delegate has to run
        // during construction, because UseModule reads the variable straight afterwards.
        ModuleHost module = null!;
        var options = new DesktopHostOptions(server, "raj_lobby", null, Demo: false, folder, "test", server is null ? null : "test-key-0123456");
        var host = new DesktopHost(game.Game, game.Log, options, TimeProvider.System, bridge => (module = RealModule(bridge)).Deliver);
        host.UseModule(module);
        host.Start();
        // The screen does not exist as soon as Start returns; frames must run until it does, or
        // the tests would read a null Screen.
        await game.RunUntilAsync(() => host.Screen is not null, Limit);
        return (host, module);
    }

    [Fact]
    public async Task A_server_that_cannot_be_reached_is_said_on_the_lobby_and_the_program_runs_on()
    {
        // FreePort has closed its listener by now, so the sign-in meets a port where nobody
        // answers.
        var (host, _) = await StartWithLobbyAsync(new Uri($"http://127.0.0.1:{FreePort()}/"));
        await using var _ = host;

        await game.RunUntilAsync(() => host.MessageText.Contains("cannot be reached", StringComparison.Ordinal), Limit);
        // A few more frames after the message show that the failure did not stop the game loop or
        // take the screen down.
        game.RunFrames(3);

        Assert.True(host.Screen!.Root.ActiveInHierarchy);
        Assert.True(host.Screen.Root.FindDeep("Login")!.ActiveSelf);
        Assert.Equal("Not signed in", host.Screen.Root.FindDeep("Header/Player")!.GetComponent<Rummy.Engine.Label>()!.Text);
    }

    [Fact]
    public async Task The_table_colour_and_deck_chosen_in_the_lobby_are_kept_and_reach_the_renderer()
    {
        var (host, _) = await StartWithLobbyAsync(new Uri($"http://127.0.0.1:{FreePort()}/"));
        await using var _ = host;
        var painted = new List<int>();
        host.Preferences.ThemeChanged += painted.Add;
        // The failed sign-in leaves the form with the keys; Escape takes them back for the lobby.
        await game.RunUntilAsync(() => host.MessageText.Contains("cannot be reached", StringComparison.Ordinal), Limit);
        game.PressKey(Rummy.Engine.Input.Key.Escape);
        // The Escape was spent on leaving the form, so it must not count as a wish to quit.
        Assert.False(host.QuitRequested);

        game.PressKey(Rummy.Engine.Input.Key.T);
        game.PressKey(Rummy.Engine.Input.Key.T);
        game.PressKey(Rummy.Engine.Input.Key.C);

        // The first T moves theme 0 to 1 and the second 1 to 2. C changes the deck, but each kept
        // preference raises ThemeChanged again, hence the second 2.
        Assert.Equal([1, 2, 2], painted);
        // A new PreferencesFile reads from disk, which proves the choice was saved and not just
        // held by the running host.
        Assert.True(new PreferencesFile(Path.Combine(folder, "preferences.json")).FourColourDeck);
        Assert.Equal("Cards: 4 colours", host.Screen!.Root.FindDeep("Deck/Text")!.GetComponent<Rummy.Engine.Label>()!.Text);
        Assert.Equal("red_theme", (string?)new PreferencesFile(Path.Combine(folder, "preferences.json")).Load()["_theme"]);
        Assert.Equal("Table: Red", host.Screen!.Root.FindDeep("Theme/Text")!.GetComponent<Rummy.Engine.Label>()!.Text);
    }

    [Fact]
    public async Task With_no_server_given_the_lobby_signs_the_local_player_in_a_tile_leads_to_a_live_table_and_leaving_returns_to_it()
    {
        var (host, module) = await StartWithLobbyAsync(null);
        await using var _ = host;

        // Both must be there before the click: the rooms behind the tiles and the player's wallet
        // arrive separately.
        await game.RunUntilAsync(() => module.Lobby.Book.firstTimeGameLoad && module.Lobby.Wallet is not null, Limit);
        game.RunFrame();
        Assert.Equal("raj_lobby", host.Screen!.Root.FindDeep("Header/Player")!.GetComponent<Rummy.Engine.Label>()!.Text);
        game.Click(host.Screen.Root.FindDeep("Table_strikes_2")!);
        await game.RunUntilAsync(() => module.Tables?.currentGameTableManager?.socketHandler.isConnectionnLive == true, Limit);

        // The host's own calls (refresh, wallet, tickets) use the session the lobby signed in with.
        module.Globals.walletDetails = null;
        // The wallet was cleared first, so a non-null value afterwards can come from this request
        // alone.
        module.Bridge.RequestUpdateBalance();
        await game.RunUntilAsync(() => module.Globals.walletDetails is not null, Limit);
        // Leaving the table brings the lobby back, its socket still open.
        module.Bus.Broadcast(TBEvents.ON_LEAVE_TABLE);
        // The scene name alone would not do: the screen must also be active again before the lobby
        // counts as back.
        await game.RunUntilAsync(() => game.Game.Scenes.CurrentName == DesktopHost.StartSceneName && host.Screen is { Root.ActiveInHierarchy: true }, Limit);
        Assert.True(module.Lobby.isConnectionnLive);
        // The table's socket is gone while the lobby's stays open; the two have separate
        // lifetimes.
        Assert.False(host.Bridge.HasSocket);
        // Same file and user name as the host was given, so this yields the stored password of
        // this run to search for.
        var password = LocalAccount.LoadOrCreate(Path.Combine(folder, "credentials.json"), "raj_lobby", TimeProvider.System).Password;
        // Searches subfolders too, which takes in logs and server data. The credentials file is
        // left out because it is where the password belongs.
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith("credentials.json", StringComparison.Ordinal)))
            Assert.DoesNotContain(password, File.ReadAllText(file));
    }

    [Fact]
    public async Task With_no_server_given_the_practice_server_starts_inside_and_the_quick_table_is_launched()
    {
        var choice = new TableChoice("strikes", 2, Cash: false);
        // A theme asked for on the command line replaces the kept one and goes to the table.
        var options = new DesktopHostOptions(null, "raj_test", choice, Demo: false, folder, "test", Theme: Rummy.Module.UI.TableTheme.Blue);
        // The bridge is ignored and a recorder returned, so no module runs and the launch message
        // can be examined as the host sent it.
        await using var host = new DesktopHost(game.Game, game.Log, options, TimeProvider.System, _ => (e, t) => delivered.Add((e, t)));

        host.Start();
        await game.RunUntilAsync(() => delivered.Count > 0, Limit);

        // Exactly one call is allowed; a second launch would fail here.
        var (entryPoint, text) = Assert.Single(delivered);
        Assert.Equal("LaunchGame", entryPoint);
        var document = JsonNode.Parse(text)!;
        Assert.Equal("raj_test", (string?)document["user_details"]!["username"]);
        // An id above zero shows that the practice server gave the player a table before the
        // document was built.
        Assert.True((int)document["table_details"]!["join_table_details"]!["table_id"]! > 0);
        Assert.Equal("blue_theme", (string?)document["settings_data"]!["_theme"]);
        var password = LocalAccount.LoadOrCreate(Path.Combine(folder, "credentials.json"), "raj_test", TimeProvider.System).Password;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.TopDirectoryOnly).Where(f => !f.EndsWith("credentials.json", StringComparison.Ordinal)))
            Assert.DoesNotContain(password, File.ReadAllText(file));
    }

    [Fact]
    public async Task Leaving_the_table_closes_its_socket_and_brings_back_the_start_screen()
    {
        var options = new DesktopHostOptions(null, "meera_test", new TableChoice("strikes", 2, Cash: false), Demo: false, folder, "test");
        ModuleHost module = null!;
        // This module uses the headless game's own services, unlike RealModule, and UseModule is
        // not needed because the host goes straight to a table.
        await using var host = new DesktopHost(game.Game, game.Log, options, TimeProvider.System,
            bridge => (module = new ModuleHost(game.Game, game.Services, bridge, TimeProvider.System)).Deliver);
        host.Start();
        // Waits for a live socket, as otherwise the later check that it is closed would prove
        // nothing.
        await game.RunUntilAsync(() => module.Tables?.currentGameTableManager?.socketHandler.isConnectionnLive == true, Limit);

        module.Bus.Broadcast(TBEvents.ON_LEAVE_TABLE);
        await game.RunUntilAsync(() => game.Game.Scenes.CurrentName == DesktopHost.StartSceneName && host.MessageText == "Choose a table.", Limit);

        Assert.False(host.Bridge.HasSocket);
        // The table's scene root must be removed, not merely hidden behind the start screen.
        Assert.Null(game.Scene.Find(ModuleHost.GameSceneRoot));
    }

    /// <summary>
    /// Binds to port 0 so that the system picks an unused port, reads the number while the listener
    /// is open, then disposes it on return. The port is then closed, which is what the
    /// unreachable-server tests need.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
