using System.Numerics;
using Rummy.Desktop.Host;
using Rummy.Engine.Testing;
using Rummy.Module.Launch;
using Rummy.Module.Lobby;
using Rummy.Module.Menu;
using Rummy.Module.Table;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;

namespace Rummy.EndToEnd.Tests.Client;

/// <summary>
/// One player at two tables of the practice server: the host keeps both sockets, relays the table in front and
/// makes the other's tile glow when his turn comes there; he follows the glow and both games go on.
/// </summary>
public sealed class MultiTableTests : IAsyncLifetime
{
    private const string ApiKey = "client-test-key2";
    private const string Player = "meera_two";
    // Table time for one move to come due at either table.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-two-tables-").FullName;
    private readonly HeadlessGame game = new();
    private readonly List<string> relayed = [];
    private ClientTestServer server = null!;
    private DesktopHost host = null!;
    private ModuleHost module = null!;

    private TableManager? Table => module.Tables?.currentGameTableManager;

    private smallTableManager? Strip => game.Scene.Find(SmallTableViewBuilder.Strip)?.GetComponent<smallTableManager>();

    public async Task InitializeAsync()
    {
        server = await ClientTestServer.StartAsync(folder, ApiKey, seed: 11);
        var options = server.HostOptions(Player, new TableChoice("strikes", 2, Cash: false)) with
        {
            MoreTables = [new TableChoice("101", 2, Cash: false)],
        };
        host = server.Host(game, options, bridge => module = new ModuleHost(game.Game, game.Services, bridge, server.Time.Clock), (entry, text) =>
        {
            if (entry == "NativeGameWebSocketEvents")
                relayed.Add(text);
        });
    }

    public async Task DisposeAsync()
    {
        await host.DisposeAsync();
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_player_follows_the_glowing_tile_between_two_tables_and_plays_both_without_a_turn_timing_out()
    {
        host.Start();
        var discards = new Dictionary<int, int>();
        var switches = 0;
        var acted = "";
        // After a discard at a table, its next move waits for the turn to pass on and come back.
        var waiting = new HashSet<int>();
        string? Due()
        {
            if (Table is { } front && !front.playerManager.IsUserTurn)
                waiting.Remove(front.thisTableId);
            if (Table is not { cardManager: { } cards } table || table.playerManager.myPlayerObj is null || !table.playerManager.IsUserTurn
                || table.gameStateString != GAME_STATE_VAL.STATE_PLAY || cards.IsDealing || table.IsRefreshing)
            {
                return null;
            }

            var move = $"{table.thisTableId}/{table.gameID}/{cards.HandInScreenOrder().Count}/{discards.GetValueOrDefault(table.thisTableId)}";
            return move == acted || waiting.Contains(table.thisTableId) || cards.HandInScreenOrder().Count < 13 ? null : move;
        }

        TBSmallTable? Glowing() => Strip?.all_smallTablesObj.FirstOrDefault(t => t.IsPulsing && t.Node.ActiveInHierarchy);

        // From the start: the first table plays while the second is joined.
        for (var step = 0; discards.Count(d => d.Value >= 3) < 2; step++)
        {
            Assert.True(step < 400, $"no end after {step} moves (discards {string.Join(",", discards)}, switches {switches})");
            await server.Time.RunGameUntilAsync(game, () => Due() is not null || Glowing() is not null, Limit,
                $"a move or a glowing tile (discards {string.Join(",", discards)}, switches {switches}, front {Table?.thisTableId} {Table?.gameStateString})");
            if (Due() is { } move && Table is { cardManager: { } cards } table)
            {
                acted = move;
                var hand = cards.HandInScreenOrder();
                if (hand.Count == 13)
                {
                    game.Click(cards.ClosedPileNode);
                    continue;
                }

                var at = hand[^1].Node.WorldPosition;
                var pile = cards.OpenPileNode.WorldPosition;
                game.DragFrom(new Vector2(at.X, at.Y), new Vector2(pile.X, pile.Y), steps: 6);
                discards[table.thisTableId] = discards.GetValueOrDefault(table.thisTableId) + 1;
                waiting.Add(table.thisTableId);
                continue;
            }

            if (Glowing() is { } tile)
            {
                var before = Table;
                // The glow is a new turn there.
                waiting.Remove(int.Parse(tile.smalltableID, System.Globalization.CultureInfo.InvariantCulture));
                game.Click(tile.Node);
                Assert.NotSame(before, Table);
                switches++;
            }
        }

        Assert.True(switches >= 2, $"{switches} switches");
        Assert.Equal(2, module.Tables!.layers.AllAvailableTables.Count);
        // Every turn was his own: the server never played one for him at either table.
        Assert.DoesNotContain(relayed, f => f.Contains("\"auto_play\":true", StringComparison.Ordinal) && f.Contains(Player, StringComparison.Ordinal));
        Assert.DoesNotContain(relayed, f => f.Contains("Auto play", StringComparison.Ordinal) && f.Contains(Player, StringComparison.Ordinal) && f.Contains(GameClass.DISCARD, StringComparison.Ordinal));
    }
}
