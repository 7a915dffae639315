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
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-bridge-").FullName;
    private readonly HeadlessGame game = new();
    private readonly List<(string EntryPoint, string Text)> answers = [];
    private PracticeServer server = null!;
    private HostServices services = null!;
    private BridgeCommunicationClass bridge = null!;

    public async Task InitializeAsync()
    {
        server = await PracticeServer.StartAsync(new ServerOptions
        {
            Url = "http://127.0.0.1:0/", DataDirectory = Path.Combine(folder, "server"), AllowSignup = true, ApiKey = ApiKey,
        });
        services = new HostServices(new HostDataFolder(Path.Combine(folder, "host")), TimeProvider.System);
        var account = LocalAccount.LoadOrCreate(services.Folder.Credentials, "kiran_test", TimeProvider.System);
        await new TableJoiner(services, account, true, "test")
            .SignInAsync(new PracticeApi(new HttpClient { BaseAddress = server.BaseAddress }, ApiKey, TimeProvider.System), ApiKey, CancellationToken.None);
        bridge = new BridgeCommunicationClass(game.Game.MainLoop, (e, t) => answers.Add((e, t)), services, new Shell(), game.Log);
    }

    public async Task DisposeAsync()
    {
        await services.DisposeAsync();
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Wallet_calls_answer_with_the_servers_balance_and_a_top_up_the_server_does_not_offer_answers_an_error()
    {
        bridge.Call("RequestUpdateBalance", "");
        bridge.Call("AddToWallet", "");
        await game.RunUntilAsync(() => answers.Count == 2, Limit);

        var balance = JsonNode.Parse(answers.Single(a => a.EntryPoint == "UpdateBalance").Text)!;
        Assert.True((double)balance["Chips"]! > 0);
        Assert.NotNull(JsonNode.Parse(answers.Single(a => a.EntryPoint == "AddToWalletResponse").Text)!["error"]);
    }

    [Fact]
    public async Task A_ticket_is_stored_and_acknowledged_and_preferences_are_kept_for_the_next_launch()
    {
        bridge.Call("RaiseATicket", """{"type":"report","message":"cards stuck","mail":"k@example.com"}""");
        bridge.Call("SettingsUserPreferenceData", """{"_theme":"red_theme","isSoundEnabled":false,"isVibrationEnabled":false}""");
        await game.RunUntilAsync(() => answers.Count == 1, Limit);

        Assert.Equal("RaiseATicketResponse", answers[0].EntryPoint);
        Assert.Contains("cards stuck", File.ReadAllText(Assert.Single(Directory.GetFiles(services.Folder.Tickets))));
        Assert.Equal("red_theme", (string?)services.Preferences.Load()["_theme"]);
    }

    [Fact]
    public void A_method_the_host_does_not_know_is_logged_and_changes_nothing()
    {
        bridge.Call("OpenTheVault", "now");
        game.RunFrames(2);

        Assert.Contains(game.Logs, l => l.Message.Contains("OpenTheVault", StringComparison.Ordinal));
        Assert.Empty(answers);
        Assert.False(bridge.HasSocket);
    }

    private sealed class Shell : IHostShell
    {
        public void ReturnToStartScreen()
        {
        }

        public void JoinAnotherTable()
        {
        }
    }
}
