/*
 * Drives BridgeCommunicationClass against a real PracticeServer on the local machine. For each
 * test InitializeAsync starts the server, opens the host services in a temporary folder, signs an
 * account in and only then builds the bridge, whose answers are appended to a shared list. A test
 * calls bridge methods by name, runs the game until the expected number of answers has come, and
 * reads their JSON. DisposeAsync closes the services before the server they talk to.
 */
using System.Text.Json.Nodes;
using Rummy.Desktop.Accounts;
using Rummy.Desktop.Host;
using Rummy.Desktop.Network;
using Rummy.Engine.Testing;
using Rummy.Server;

namespace Rummy.Desktop.Tests.Host;

/// <summary>The host's methods, called by name as the module calls them, answered through the module's entry points.</summary>
public sealed class BridgeCommunicationClassTests : IAsyncLifetime
{
    private const string ApiKey = "bridge-test-key0";
    /// <summary>
    /// The longest a test waits for its answers before it fails.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-bridge-").FullName;
    private readonly HeadlessGame game = new();
    private readonly List<(string EntryPoint, string Text)> answers = [];
    /// <summary>
    /// These three are filled by InitializeAsync, which xunit awaits before the test method; a
    /// constructor could not await the server's start.
    /// </summary>
    private PracticeServer server = null!;
    private HostServices services = null!;
    private BridgeCommunicationClass bridge = null!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the address to call must be taken from
        // server.BaseAddress once the server runs.
        server = await PracticeServer.StartAsync(new ServerOptions
        {
            Url = "http://127.0.0.1:0/", DataDirectory = Path.Combine(folder, "server"), AllowSignup = true, ApiKey = ApiKey,
        });
        services = new HostServices(new HostDataFolder(Path.Combine(folder, "host")), TimeProvider.System);
        var account = LocalAccount.LoadOrCreate(services.Folder.Credentials, "kiran_test", TimeProvider.System);
        // Signing in uses the same services object that the bridge receives next, so it has to
        // finish before the bridge is built.
        await new TableJoiner(services, account, true, "test")
            .SignInAsync(new PracticeApi(new HttpClient { BaseAddress = server.BaseAddress }, ApiKey, TimeProvider.System), ApiKey, CancellationToken.None);
        bridge = new BridgeCommunicationClass(game.Game.MainLoop, (e, t) => answers.Add((e, t)), services, new Shell(), game.Log);
    }

    public async Task DisposeAsync()
    {
        await services.DisposeAsync();
        await server.DisposeAsync();
        // The folder goes last, because the server and the services keep their data in it until
        // they are disposed.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Wallet_calls_answer_with_the_servers_balance_and_a_top_up_the_server_does_not_offer_answers_an_error()
    {
        bridge.Call("RequestUpdateBalance", "");
        bridge.Call("AddToWallet", "");
        // Both requests are under way at once and their answers may come in either order, so they
        // are picked out below by entry point and not by position.
        await game.RunUntilAsync(() => answers.Count == 2, Limit);

        var balance = JsonNode.Parse(answers.Single(a => a.EntryPoint == "UpdateBalance").Text)!;
        Assert.True((double)balance["Chips"]! > 0);
        Assert.NotNull(JsonNode.Parse(answers.Single(a => a.EntryPoint == "AddToWalletResponse").Text)!["error"]);
    }

    [Fact]
    public async Task Tickets_reach_the_server_which_answers_their_number_or_why_not_and_preferences_are_kept()
    {
        bridge.Call("RaiseATicket", """{"type":"report","message":"cards stuck after the reshuffle","mail":"k@example.com","gameId":"3","roundId":"2","tableId":"9"}""");
        // Waiting for the first answer before sending the second ticket makes sure that answers[0]
        // belongs to the valid address and answers[1] to the refused one.
        await game.RunUntilAsync(() => answers.Count == 1, Limit);
        bridge.Call("RaiseATicket", """{"type":"report","message":"cards stuck after the reshuffle","mail":"k@x","gameId":"3","roundId":"2","tableId":"9"}""");
        bridge.Call("SettingsUserPreferenceData", """{"_theme":"red_theme","isSoundEnabled":false,"isVibrationEnabled":false}""");
        // The preferences call is expected to add no answer, so the count of 2 stands for the two
        // tickets.
        await game.RunUntilAsync(() => answers.Count == 2, Limit);

        Assert.All(answers, answer => Assert.Equal("RaiseATicketResponse", answer.EntryPoint));
        Assert.Equal(1, (int)JsonNode.Parse(answers[0].Text)!["result"]!["ticket_id"]!);
        Assert.Equal("Give a valid email address", (string?)JsonNode.Parse(answers[1].Text)!["error"]!["message"]);
        // Neither the accepted nor the refused ticket may leave a file in the host's folder.
        Assert.Empty(Directory.GetFiles(services.Folder.Tickets));
        Assert.Equal("red_theme", (string?)services.Preferences.Load()["_theme"]);
    }

    [Fact]
    public void A_method_the_host_does_not_know_is_logged_and_changes_nothing()
    {
        bridge.Call("OpenTheVault", "now");
        // Running frames gives a wrongly queued answer the chance to appear before the list is
        // checked.
        game.RunFrames(2);

        Assert.Contains(game.Logs, l => l.Message.Contains("OpenTheVault", StringComparison.Ordinal));
        Assert.Empty(answers);
        Assert.False(bridge.HasSocket);
    }

    /// <summary>
    /// The bridge needs a shell, but no test here looks at navigation, so its methods do nothing.
    /// </summary>
    private sealed class Shell : IHostShell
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
