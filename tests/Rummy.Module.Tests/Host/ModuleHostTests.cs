/*
 * Runs the whole module inside a headless game, with a recording host in place of the embedding
 * application. Input enters through `module.Deliver`, which takes an entry point's name and its
 * text, and results are read from the tables, the menu and the calls the host received. A test
 * launches first, then runs frames so that the game scene exists, and only then reads `Tables` or
 * the menu. Time moves only when a test advances it, which makes the splash and leave delays
 * exact.
 */
using Rummy.Engine;
using Rummy.Engine.Testing;
using Rummy.Module.Launch;
using Rummy.Module.Protocol;

namespace Rummy.Module.Tests.Host;

/// <summary>The module as a host embeds it: launched by name, it builds the game scene and connects its table.</summary>
public sealed class ModuleHostTests
{
    /// <summary>
    /// The table id stands both in the join details and in the socket address, so a test that wants
    /// another table has to change the two together.
    /// </summary>
    private const string Launch = """
        {"user_details": {"account_id": 3, "username": "raj", "session_id": "s1"},
         "wallet_details": {"Chips": 1000},
         "table_details": {"join_table_details": {"server_id": "1", "table_id": 21}},
         "socket_url": "127.0.0.1:9/game/1/websocket/x?target=table&table_id=21&session_id=s1&server_id=1",
         "settings_data": {"_theme": "green_theme", "isSoundEnabled": false, "isVibrationEnabled": true}}
        """;

    private readonly HeadlessGame game = new();
    private readonly RecordingHost host = new();
    private readonly ModuleHost module;

    public ModuleHostTests()
    {
        game.Game.Scenes.Register("Start", _ => { });
        module = new ModuleHost(game.Game, game.Services, host, TimeProvider.System);
    }

    [Fact]
    public void A_launch_builds_the_game_scene_and_asks_the_host_to_connect_the_table()
    {
        module.Deliver("LaunchGame", Launch);
        game.RunFrames(2);

        var table = module.Tables!.currentGameTableManager!;
        Assert.Equal(21, table.thisTableId);
        // The table's node is named after its id and hangs under the game scene's root, so it can
        // be found by name.
        Assert.Equal("21", table.Root.Name);
        Assert.Same(table.Root.Parent, game.Scene.Find(ModuleHost.GameSceneRoot));
        Assert.Contains(host.Calls, c => c.Method == "ConnectGameWebSocket" && c.Args[0].StartsWith("127.0.0.1:9/game/1/websocket/x", StringComparison.Ordinal));

        // The event text "1" is the host's word that the socket is open; the table counts as
        // connected only after it.
        module.Deliver("NativeGameWebSocketEvents", "1");
        Assert.True(table.socketHandler.isConnectionnLive);
    }

    [Fact]
    public void A_second_launch_replaces_the_scene_and_the_old_table_hears_no_more_frames()
    {
        module.Deliver("LaunchGame", Launch);
        game.RunFrame();
        var first = module.Tables!.currentGameTableManager!;

        // The replacement turns both occurrences of 21 into 22, keeping the join details and the
        // socket address in step.
        module.Deliver("LaunchGame", Launch.Replace("21", "22", StringComparison.Ordinal));
        game.RunFrame();
        // One event is delivered, after the second launch. The old table was never told of a
        // connection, so its flag turns true only if it still listens.
        module.Deliver("NativeGameWebSocketEvents", "1");

        Assert.Equal(22, module.Tables!.currentGameTableManager!.thisTableId);
        Assert.True(module.Tables.currentGameTableManager.socketHandler.isConnectionnLive);
        Assert.False(first.socketHandler.isConnectionnLive);
        // The bridge's node must still be found after the scene has been replaced, since the
        // host's entry points depend on it.
        Assert.NotNull(game.Scene.Find(NativeBridgeManager.ObjectName));
    }

    [Theory]
    [InlineData(false, "LeaveTable")]
    [InlineData(true, "RequestNewGame")]
    public void Leaving_puts_the_splash_over_the_table_and_tells_the_host_half_a_second_later_but_drop_and_move_asks_at_once(bool dropAndMove, string call)
    {
        module.Deliver("LaunchGame", Launch);
        game.RunFrame();
        var menu = module.Bridge.Menu()!;
        Assert.True(menu.IsSplashShowing);
        // The splash covers the table until the connection is reported; 0.3 seconds later the HUD
        // has taken its place.
        module.Deliver("NativeGameWebSocketEvents", "1");
        game.AdvanceTime(0.3);
        Assert.True(menu.IsHudShowing);
        Assert.False(menu.IsSplashShowing);
        module.Globals.dropMoveBool = dropAndMove;

        module.Bus.Broadcast(TBEvents.ON_LEAVE_TABLE);
        // An ordinary leave shows the splash at once while the host has heard nothing yet. With
        // drop and move the HUD stays and the host has already been asked.
        Assert.Equal(!dropAndMove, menu.IsSplashShowing);
        Assert.Equal(dropAndMove, menu.IsHudShowing);
        Assert.Equal(dropAndMove, host.Methods.Contains(call));
        // 0.6 seconds passes the half-second delay, so the count below covers the delayed call and
        // would also reveal a repeated immediate one.
        game.AdvanceTime(0.6);

        Assert.Equal(1, host.Methods.Count(m => m == call));
    }

    [Fact]
    public void The_wallet_from_the_host_reaches_the_menu_and_the_way_to_the_lobby_hides_the_hud()
    {
        module.Deliver("LaunchGame", Launch);
        game.RunFrame();
        module.Deliver("NativeGameWebSocketEvents", "1");
        game.AdvanceTime(0.3);
        var menu = module.Bridge.Menu()!;

        module.Deliver("UpdateBalance", "{\"Chips\": 12345.4, \"Cash_INR\": 10}");
        // The menu shows chips with grouped thousands and no fraction: 12345.4 becomes "12,345".
        Assert.Equal("12,345", menu.Store.State.free_chips);

        module.Orbit.GoToOrbitLobby();
        Assert.False(menu.IsHudShowing);
        Assert.True(menu.IsSplashShowing);
    }

    [Fact]
    public void The_hosts_ticket_answer_opens_its_screen_and_losing_the_window_silences_the_table()
    {
        module.Deliver("LaunchGame", Launch);
        game.RunFrame();
        module.Deliver("NativeGameWebSocketEvents", "1");
        var menu = module.Bridge.Menu()!;

        module.Deliver("RaiseATicketResponse", "{\"result\": {\"ticket\": 4}}");
        Assert.Equal(Rummy.Module.UI.Menu.MenuScreenEvents.RaiseATicketAck, menu.OpenScreen);
        Assert.Equal(Rummy.Module.Menu.RaiseATicketAck.Success, menu.Screen(Rummy.Module.UI.Menu.MenuScreenEvents.RaiseATicketAck).GetComponent<Rummy.Module.Menu.RaiseATicketAck>()!.Text);

        // A looping sound is started first so that the loss of focus has something to stop.
        game.Audio.Play("timer", loop: true);
        module.OnApplicationFocus(false);
        Assert.Empty(game.Audio.Looping);
    }
}
