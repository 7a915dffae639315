/*
 * Launches the module with a socket address that refuses connections and checks that it recovers
 * on another one. The test signs in and joins a table at the practice server, then swaps only the
 * socket address in the launch document. The bridge's callback delivers host events to the module
 * and copies close notices into a list. The test waits first for such a notice, then for a live
 * socket.
 */
using System.Net;
using System.Net.Sockets;
using Rummy.Desktop.Accounts;
using Rummy.Desktop.Host;
using Rummy.Desktop.Network;
using Rummy.Engine.Testing;
using Rummy.Module.Launch;
using Rummy.Module.Lobby;
using Rummy.Module.Table;
using Rummy.Server;

namespace Rummy.EndToEnd.Tests.Client;

/// <summary>A host call that fails reaches the module as a close notice, and the module's refresh brings the table back.</summary>
public sealed class ReconnectTests : IAsyncLifetime
{
    private const string ApiKey = "client-test-key1";
    // Table time.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-reconnect-").FullName;
    private readonly HeadlessGame game = new();
    private readonly List<string> closes = [];
    private ClientTestServer server = null!;

    public async Task InitializeAsync() => server = await ClientTestServer.StartAsync(folder, ApiKey);

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_refused_game_socket_is_refreshed_by_the_module_and_the_table_comes_alive()
    {
        await using var services = new HostServices(new HostDataFolder(Path.Combine(folder, "host")), server.Time.Clock);
        var account = LocalAccount.LoadOrCreate(services.Folder.Credentials, "ravi_e2e", server.Time.Clock);
        var joiner = new TableJoiner(services, account, practiceServerInProcess: false, "e2e");
        await joiner.SignInAsync(new PracticeApi(new HttpClient { BaseAddress = server.BaseAddress }, ApiKey, server.Time.Clock), ApiKey, CancellationToken.None);
        var facts = await joiner.JoinAsync(new TableChoice("strikes", 2, Cash: false), CancellationToken.None);
        // The launch names a socket nobody listens on: the host's connect fails.
        var dead = $"127.0.0.1:{FreePort()}/game/1/websocket/gone?target=table";
        var document = LaunchDocument.Build(facts with { SocketAddress = dead }, server.Time.Clock).ToJsonString();

        // The bridge's callback uses the module and the module's constructor needs the bridge, so
        // the variable is declared first and filled below. No event may be delivered before that.
        ModuleHost module = null!;
        var bridge = new BridgeCommunicationClass(game.Game.MainLoop, (entry, text) =>
        {
            if (entry == "OnNativeWebSocketClose")
                closes.Add(text);
            module.Deliver(entry, text);
        }, services, new NoShell(), game.Log);
        game.Game.Scenes.Register("Start", _ => { });
        module = new ModuleHost(game.Game, game.Services, bridge, server.Time.Clock);
        module.Deliver("LaunchGame", document);

        await server.Time.RunGameUntilAsync(game, () => closes.Count > 0, Limit, "the close notice");
        // With the connection shown dead here, the next wait can only be met by a new one.
        Assert.False(Table(module).socketHandler.isConnectionnLive);

        await server.Time.RunGameUntilAsync(game, () => Table(module).socketHandler.isConnectionnLive, Limit, "the refreshed table");
        // Exactly one notice: the refreshed socket did not fail in its turn.
        Assert.Equal(["connection refused"], closes);
        Assert.Contains("game/1/websocket/", module.Globals.currentSocket_URL);
        // The word is the last path segment of the dead address, so its absence shows that the
        // module took a new address and did not retry the old one.
        Assert.DoesNotContain("gone", module.Globals.currentSocket_URL);
        bridge.CloseSocket();
    }

    private static TableManager Table(ModuleHost module) => module.Tables!.currentGameTableManager!;

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The listener is closed on return, which
        // leaves a number with no one listening behind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// The bridge asks for a shell; these calls do nothing because the test looks only at the
    /// table's socket.
    /// </summary>
    private sealed class NoShell : IHostShell
    {
        public void ReturnToStartScreen()
        {
        }

        public void JoinAnotherTable()
        {
        }

        public void ShowTable(int tableId)
        {
        }

        public void JoinRoom(System.Text.Json.Nodes.JsonObject joinBody)
        {
        }
    }
}
