/*
 * Follows one table from launch to the first timed turn and checks what the module draws. The host
 * signs in and joins through the practice server, and the module runs on a headless game. The test
 * waits in the order the table comes alive: socket, own seat, toss message, turn timer. Each wait
 * runs table time, so later checks rely on the state reached by earlier ones.
 */
using Rummy.Desktop.Host;
using Rummy.Engine.Testing;
using Rummy.Module.Launch;
using Rummy.Module.Lobby;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI;
using Rummy.Server;

namespace Rummy.EndToEnd.Tests.Client;

/// <summary>
/// A player's table from start-up on: the practice server in this process, the desktop host signing in and
/// joining, and the module on a headless game drawing what the server says.
/// </summary>
public sealed class TableClientTests : IAsyncLifetime
{
    private const string ApiKey = "client-test-key0";
    private const string Player = "asha_e2e";
    // Table time.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-client-").FullName;
    private readonly HeadlessGame game = new();
    private readonly List<string> messages = [];
    private ClientTestServer server = null!;
    private DesktopHost host = null!;
    private ModuleHost module = null!;

    private TableManager? Table => module.Tables?.currentGameTableManager;

    public async Task InitializeAsync()
    {
        server = await ClientTestServer.StartAsync(folder, ApiKey, seed: 11);
        host = server.Host(game, server.HostOptions(Player, new TableChoice("strikes", 2, Cash: false)), bridge =>
        {
            module = new ModuleHost(game.Game, game.Services, bridge, server.Time.Clock);
            // The listener is added as soon as the module exists, before the host starts, so a
            // toss message cannot be missed.
            module.Bus.AddListener<string, int>(TBEvents.SHOW_MESSAGE_INGAME, (text, _) => messages.Add(text));
            return module;
        });
    }

    public async Task DisposeAsync()
    {
        await host.DisposeAsync();
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task The_table_connects_with_the_own_seat_at_the_bottom_shows_the_toss_and_runs_the_turn_timer_on_the_turn_seat()
    {
        host.Start();

        await server.Time.RunGameUntilAsync(game, () => Table?.socketHandler.isConnectionnLive == true, Limit, "the live table");
        var seatViews = Table!.Root.FindDeep("TableUi/Seats2")!.Children;
        // The live socket alone does not mean the seats are filled, so the name label is waited
        // for separately.
        await server.Time.RunGameUntilAsync(game, () => seatViews.Any(v => SeatView.NameLabel(v).Text == ShortName(Player)), Limit, "the own seat");
        var ownView = Assert.Single(seatViews, v => SeatView.NameLabel(v).Text == ShortName(Player));
        // Y grows upwards, so the smallest Y among the seat views is the bottom seat.
        Assert.Equal(seatViews.Min(v => v.WorldPosition.Y), ownView.WorldPosition.Y);

        await server.Time.RunGameUntilAsync(game, () => messages.Exists(m => m.EndsWith("won the toss and will play first", StringComparison.Ordinal)), Limit, "the toss winner");

        await server.Time.RunGameUntilAsync(game, () => Table.turnTimer.IsRunning && Table.turnTimer.timerBar is not null, Limit, "the turn timer");
        var bar = Table.turnTimer.timerBar!;
        // The timer's bar sits inside a seat view, so the seat being timed is found by ancestry
        // and then compared with the player whose turn it is.
        var timedView = seatViews.Single(v => bar.Node.IsSelfOrDescendantOf(v));
        var turnPlayer = Table.playerManager.CurrentTurnID;
        Assert.Equal(ShortName(turnPlayer), SeatView.NameLabel(timedView).Text);
        var full = bar.FillAmount;
        game.AdvanceTime(3);
        // A turn that passes within the three seconds may refill the bar, so a changed turn player
        // also counts as running down.
        Assert.True(bar.FillAmount < full || Table.playerManager.CurrentTurnID != turnPlayer, "the turn timer does not run down");
    }

    /// <summary>
    /// Seat labels show shortened names, so expected names go through the same shortening before
    /// they are compared.
    /// </summary>
    private static string ShortName(string name) => RummyUtility.shrinkName(name, RummyUtility.SeatNameLength);
}
