/*
 * Drives the module headlessly, with the test playing the host. The constructor launches at table
 * 21 with three tables active. The tests then feed in socket frames through Relay, tile clicks,
 * keys and bus events, and read the outcome from the tile strip, the table registry, the recorded
 * host calls and the log. Configure has to come before a test touches the tiles, because the first
 * table configuration makes them. A relayed frame carries no table id of its own and goes to the
 * table in front, so the order of switching and relaying decides which table it changes.
 */
using Rummy.Engine.Input;
using Rummy.Engine.Testing;
using Rummy.Module.Host;
using Rummy.Module.Launch;
using Rummy.Module.Menu;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.Tests.Host;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Tests.Launch;

/// <summary>
/// Up to three tables in one game scene: tiles from the launch's active tables, switching by tile and key, the
/// host relaying only the table in front, the turn at a table behind, and the scene's end taking all of them.
/// </summary>
public sealed class MultiTableTests
{
    /// <summary>
    /// Table 21 is both the one joined and the first active table. Key 8 of table 22 matches the
    /// room summary put in by the constructor, while key 9 of table 23 matches none, so both kinds
    /// of tile appear. Table 23 also sits on server 2, which lets the connect address show that the
    /// server id follows the table.
    /// </summary>
    private const string Launch = """
        {"user_details": {"account_id": 3, "username": "raj", "session_id": "s1"},
         "wallet_details": {"Chips": 1000},
         "table_details": {"join_table_details": {"server_id": "1", "table_id": 21, "key": "7"}},
         "active_tables": [{"table_id": 21, "key": 7, "server": "1"}, {"table_id": 22, "key": 8, "server": "1"}, {"table_id": 23, "key": 9, "server": "2"}],
         "socket_url": "127.0.0.1:9/game/1/websocket/x?target=table&table_id=21&session_id=s1&server_id=1",
         "settings_data": {"_theme": "green_theme", "isSoundEnabled": true, "isVibrationEnabled": true}}
        """;

    private readonly HeadlessGame game = new();
    private readonly RecordingHost host = new();
    private readonly ModuleHost module;

    public MultiTableTests()
    {
        game.Game.Scenes.Register("Start", _ => { });
        module = new ModuleHost(game.Game, game.Services, host, TimeProvider.System);
        // Filed under "8", the key of table 22, before any tile exists. Its tile takes "POOLS
        // 101", "₹ 20.00" and six seats from this record.
        module.Globals.AllRooms["8"] = new PartialRoom
        {
            config = new Config { type = "101", tournament_id = 3, maximum_number_of_players = 6, minimum_Lock_Amount = new Dictionary<string, double> { ["Cash_INR"] = 20 } },
        };
        module.Deliver("LaunchGame", Launch);
        // The launch gets a frame to bring up its scene before the "1" that marks the socket as
        // connected is relayed; the relaunch further down keeps the same order.
        game.RunFrame();
        Relay("1");
        game.AdvanceTime(0.3);
    }

    /// <summary>
    /// Read from the module at each use, so after a second launch it gives the new registry. It is
    /// null-forgiving because the constructor has already launched.
    /// </summary>
    private RummyManager Registry => module.Tables!;

    private smallTableManager Strip => game.Scene.Find(SmallTableViewBuilder.Strip)!.GetComponent<smallTableManager>()!;

    /// <summary>
    /// Follows every switch. A test that wants to watch a table after it goes behind must first
    /// copy it to a local, as `first` and `second` do.
    /// </summary>
    private TableManager Shown => Registry.currentGameTableManager!;

    [Fact]
    public void The_first_configuration_makes_a_tile_per_active_table_with_the_shown_one_highlighted_and_a_later_one_only_refreshes()
    {
        // The shown table's tile is filled from this frame: two players give no six-seat look, and
        // ₹200 equals the minimum lock amount that Configure sends.
        Configure(players: 2, type: "strikes");

        Assert.Equal(["21", "22", "23"], Strip.all_smallTablesObj.Select(t => t.smalltableID));
        Assert.Equal([true, false, false], Strip.all_smallTablesObj.Select(t => t.IsHighlighted));
        var (mine, known, unknown) = (Strip.all_smallTablesObj[0], Strip.all_smallTablesObj[1], Strip.all_smallTablesObj[2]);
        Assert.Equal(("POINTS", "₹200", false), (mine.NameText, mine.AmountText, mine.ShowsSixSeats));
        Assert.Equal(("POOLS 101", "₹ 20.00", true), (known.NameText, known.AmountText, known.ShowsSixSeats));
        // No room summary for its key: the table is still reachable from its tile.
        Assert.Equal(("TABLE 23", "2"), (unknown.NameText, unknown.serverID));
        Assert.Contains(game.Logs, l => l.Message == "key not present in partial data 9");

        // A copy, so that the comparison after the second configuration is not the strip's
        // collection against itself.
        var firstTiles = Strip.all_smallTablesObj.ToList();
        Configure(players: 6, type: "strikes");
        Assert.Equal(firstTiles, Strip.all_smallTablesObj);
        // `mine` was taken before the second configuration, so the refresh must have changed this
        // very tile from two seats to six.
        Assert.True(mine.ShowsSixSeats);

        // The lobby heard the tables anew (one more joined): its tile follows at the next frame.
        module.Globals.active_tables = [.. module.Globals.active_tables, new ActiveTablesData { table_id = 24, key = 8, server = "1" }];
        // Nothing is delivered or broadcast here: replacing the list in the globals is enough.
        // Table 24 shares key 8 with table 22, so the tiles are told apart by table id and not by
        // key.
        game.RunFrame();
        Assert.Equal(["21", "22", "23", "24"], Strip.all_smallTablesObj.Select(t => t.smalltableID));
    }

    [Fact]
    public void Tiles_and_keys_bring_tables_forward_making_each_controller_once_and_only_the_one_in_front_reads_relayed_frames()
    {
        Configure(players: 2, type: "strikes");
        var first = Shown;

        game.Click(Strip.all_smallTablesObj[1].Node);
        var second = Shown;
        Assert.Equal(22, second.thisTableId);
        // The flag is up right after the tap and is found down again once the connected,
        // configuration and game_id frames have been relayed.
        Assert.True(Registry.isSwitchingTable);
        Assert.EndsWith("table_id=22&server_id=1", LastConnect());
        // The table left behind is moved aside, not destroyed: its card area now sits at a local X
        // of -1000.
        Assert.Equal(-1000, first.Node.Find(TableViewNames.CardArea)!.LocalPosition.X);

        // The host now relays table 22: table 21 keeps its own picture.
        Relay("1");
        Configure(players: 6, type: "101");
        // One and the same frame is judged at both tables: it gives table 22 six seats and leaves
        // table 21 with the two from its own configuration.
        Assert.Equal(2, first.tableConfig!.maximum_number_of_players);
        Assert.Equal(6, second.tableConfig!.maximum_number_of_players);
        Assert.Equal([false, true, false], Strip.all_smallTablesObj.Select(t => t.IsHighlighted));
        Relay("4:::{\"data\":{\"game_id\":5},\"class\":\"game_id\"}");
        Assert.False(Registry.isSwitchingTable);
        Assert.Equal(5, second.gameID);
        Assert.NotEqual(5, first.gameID);

        // Ctrl with a digit picks the tile at that place, here the third. Ctrl+Tab below goes to
        // the next tile and wraps round, from table 23 back to 21.
        CtrlPress(Key.D3);
        Assert.Equal(23, Shown.thisTableId);
        Assert.EndsWith("table_id=23&server_id=2", LastConnect());
        CtrlPress(Key.Tab);
        // The same object, not merely the same id: coming back reuses the controller made at
        // launch.
        Assert.Same(first, Shown);
        Assert.EndsWith("table_id=21&server_id=1", LastConnect());
        // Four showings so far (21, 22, 23, 21) have left three controllers.
        Assert.Equal(3, Registry.layers.AllAvailableTables.Count);
        Assert.Equal([21, 22, 23], Registry.allActiveTablesID);

        // A switch asked for by table id goes as the tile's tap; one no tile shows is logged and dropped.
        module.Bus.Broadcast(TBEvents.SWITCH_TABLE_RECEIVED, "22");
        Assert.Equal(22, Shown.thisTableId);
        module.Bus.Broadcast(TBEvents.SWITCH_TABLE_RECEIVED, "99");
        Assert.Equal(22, Shown.thisTableId);
        Assert.Contains(game.Logs, l => l.Message == "switch to table '99' dropped: no tile shows it");
        // Back to table 21, since the menu and same-table checks below compare with `first`.
        CtrlPress(Key.D1);

        // The open menu's shade covers the tiles: a tap there only closes the menu.
        game.PressKey(Key.Escape);
        game.RunFrame();
        Assert.True(game.Scene.Find(MenuNames.Shade)!.ActiveSelf);
        game.Click(Strip.all_smallTablesObj[1].Node);
        Assert.Same(first, Shown);
        Assert.False(game.Scene.Find(MenuNames.Shade)!.ActiveSelf);

        // The tile of the table already in front switches nothing.
        var connects = host.Methods.Count(m => m == "ConnectGameWebSocket");
        game.Click(Strip.all_smallTablesObj[0].Node);
        Assert.Equal(connects, host.Methods.Count(m => m == "ConnectGameWebSocket"));
        Assert.Contains(game.Logs, l => l.Message == "clicking on SameTable");
    }

    [Fact]
    public void A_close_notice_speaks_for_the_table_in_front_only_and_a_new_scene_ends_every_table()
    {
        Configure(players: 2, type: "strikes");
        var first = Shown;
        game.Click(Strip.all_smallTablesObj[1].Node);
        var second = Shown;
        // Brings table 22's connection up first, so that the False below comes from the close
        // notice and not from a socket that never connected.
        Relay("1");

        // The notice names no table, so it can only be taken as speaking for the one in front.
        module.Deliver("OnNativeWebSocketClose", "gone");
        Assert.True(first.socketHandler.isConnectionnLive);
        Assert.False(second.socketHandler.isConnectionnLive);

        // Only the join details hold the key as the quoted "7"; the active tables have it as a
        // number. The replacement therefore moves the joined table to 23 and leaves the list as it
        // was.
        module.Deliver("LaunchGame", Launch.Replace("\"table_id\": 21, \"key\": \"7\"", "\"table_id\": 23, \"key\": \"9\"", StringComparison.Ordinal));
        game.RunFrame();
        Relay("1");
        Assert.Equal(23, Shown.thisTableId);
        Assert.Single(Registry.layers.AllAvailableTables);
        Assert.False(second.socketHandler.isConnectionnLive);
    }

    [Fact]
    public void The_turn_at_a_table_behind_makes_its_tile_glow_with_the_turn_sound_until_it_comes_forward()
    {
        // News that comes before the tiles are made waits for its tile.
        module.Deliver("TableTurnBehind", "{\"table_id\": 22, \"turn\": true}");
        // Makes the tiles, and the turn news for table 22 that was waiting is applied to its tile.
        Configure(players: 2, type: "strikes");
        Assert.True(Strip.all_smallTablesObj[1].IsPulsing);
        module.Deliver("TableTurnBehind", "{\"table_id\": 22, \"turn\": false}");
        var behind = Strip.all_smallTablesObj[2];

        // Three cases in a row: table 23 is behind and glows, table 21 is in front and does not,
        // and table 99 has no tile and must do no harm.
        module.Deliver("TableTurnBehind", "{\"table_id\": 23, \"turn\": true}");
        module.Deliver("TableTurnBehind", "{\"table_id\": 21, \"turn\": true}");
        module.Deliver("TableTurnBehind", "{\"table_id\": 99, \"turn\": false}");
        Assert.True(behind.IsPulsing);
        Assert.False(Strip.all_smallTablesObj[0].IsPulsing);
        // One sound for table 22 and one for 23; the turn at table 21, being in front, adds none.
        Assert.Equal(2, game.Audio.Played.Count(c => c == AudioClipNames.your_turn));

        module.Deliver("TableTurnBehind", "{\"table_id\": 23, \"turn\": false}");
        Assert.False(behind.IsPulsing);
        // The glow is started again so that coming forward, with no "turn": false, is what ends
        // it.
        module.Deliver("TableTurnBehind", "{\"table_id\": 23, \"turn\": true}");
        CtrlPress(Key.D3);
        Assert.False(behind.IsPulsing);
    }

    [Fact]
    public void A_failure_caught_anywhere_reaches_the_server_log_while_the_tables_live()
    {
        // The exception is thrown inside the frame loop, and RunFrame must return normally for the
        // test to go on.
        game.Scheduler.Delay(0, () => throw new InvalidOperationException("boom"));
        game.RunFrame();

        // Single also demands that the failure is reported exactly once. The "\\n" below is a
        // backslash and an n, as the line break stands escaped in the log text.
        var line = host.Calls.Where(c => c.Method == "SendServerLogs").Select(c => c.Args[0]).Single(a => a.Contains("eLog", StringComparison.Ordinal));
        Assert.Contains("### eLog: Exception = boom\\n", line);
    }

    private void Relay(string frame) => module.Deliver("NativeGameWebSocketEvents", frame);

    /// <summary>
    /// Only the seats and the type vary; the amounts and tournament id stay fixed. The type is
    /// pasted in unescaped, so it must be plain text without quotes.
    /// </summary>
    private void Configure(int players, string type) =>
        Relay("4:::{\"data\":{\"config\":{\"maximum_number_of_players\":" + players + ",\"tournament_id\":16,\"type\":\"" + type +
              "\",\"amount_per_point\":{\"Cash_INR\":0.5},\"minimum_lock_amount\":{\"Cash_INR\":200},\"maximum_lock_amount\":{\"Cash_INR\":800}}},\"class\":\"" + GameClass.TABLE_CONFIG + "\"}");

    private string LastConnect() => host.Calls.Last(c => c.Method == "ConnectGameWebSocket").Args[0];

    /// <summary>
    /// Control goes down before the key and up after it. The last frame takes in the release, so
    /// that the next key is not read as a Ctrl combination.
    /// </summary>
    private void CtrlPress(Key key)
    {
        game.Input.Queue.KeyDown(Key.LeftControl);
        game.PressKey(key);
        game.Input.Queue.KeyUp(Key.LeftControl);
        game.RunFrame();
    }
}
