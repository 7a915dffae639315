/*
 * Tests the bridge between the module's event bus and the host in both directions. Broadcasts on
 * the bus must come out as host calls recorded by `RecordingHost`, and texts passed to
 * `bridge.Receive` must change `OrbitGlobals` or raise popups. The bridge, the bus and the globals
 * are shared within a test, so state such as `dropMoveBool` or the wallet is set before the event
 * that reads it. Delayed host calls run on the game's scheduler and appear only when the test
 * advances time.
 */
using System.Text.Json.Nodes;
using Rummy.Engine;
using Rummy.Engine.Testing;
using Rummy.Module.Host;
using Rummy.Module.Launch;
using Rummy.Module.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Tests.Host;

public sealed class NativeBridgeManagerTests
{
    private readonly HeadlessGame game = new();
    private readonly RecordingHost host = new();
    private readonly OrbitGlobals globals = new();
    private readonly EventBus bus;
    private readonly NativeBridgeManager bridge;

    public NativeBridgeManagerTests()
    {
        bus = new EventBus(game.Log);
        bridge = new NativeBridgeManager(bus, globals, host, game.Scheduler, game.Log);
        // The bridge is a component, so it lives on a scene node; destroying that node is what
        // ends its listening.
        game.Scene.AddRoot(new Node()).AddComponent(bridge);
    }

    [Fact]
    public void A_destroyed_bridge_takes_every_listener_it_added_off_the_bus()
    {
        // Event names are read by reflection from the constants of `TBEvents`, so a newly added
        // event is covered without touching this test. `GetRawConstantValue` works only on
        // constants, so a field of another kind there would make it throw.
        var names = typeof(TBEvents).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToList();
        // Shows that the bridge did listen to something; without this the check after the
        // destruction could pass with nothing ever registered.
        Assert.Contains(names, bus.HasListeners);

        bridge.Node.Destroy();

        Assert.DoesNotContain(names, bus.HasListeners);
    }

    [Fact]
    public void Leaving_waits_half_a_second_and_two_leaves_call_the_host_twice()
    {
        // The first leave is due at 0.5 seconds and the second, sent at 0.2, at 0.7. The clock is
        // then read at 0.55, with one call made, and at 0.85, with both. A second leave neither
        // cancels nor restarts the first.
        bus.Broadcast(TBEvents.ON_LEAVE_TABLE);
        game.AdvanceTime(0.2);
        bus.Broadcast(TBEvents.ON_LEAVE_TABLE);
        Assert.Empty(host.Calls);

        game.AdvanceTime(0.35);
        Assert.Equal(["LeaveTable"], host.Methods);
        game.AdvanceTime(0.3);
        Assert.Equal(["LeaveTable", "LeaveTable"], host.Methods);
    }

    [Fact]
    public void Leaving_to_drop_and_move_asks_for_a_new_game_at_once_and_nothing_else()
    {
        globals.dropMoveBool = true;

        bus.Broadcast(TBEvents.ON_LEAVE_TABLE);
        // A full second goes by so that a delayed `LeaveTable` would have shown itself.
        game.AdvanceTime(1);

        Assert.Equal(["RequestNewGame"], host.Methods);
    }

    [Fact]
    public void Back_to_lobby_marks_the_way_back_before_the_host_hears_of_it()
    {
        bus.Broadcast(TBEvents.BACK_TO_NATIVE_LOBBY);

        // The flag is already set when the broadcast returns, while the host call still waits for
        // its half second.
        Assert.True(globals.backtoLobby);
        Assert.Empty(host.Calls);
        game.AdvanceTime(0.5);
        Assert.Equal(["BackToLobby"], host.Methods);
    }

    [Fact]
    public void A_top_up_error_keeps_the_wallet_and_says_so()
    {
        var popups = RecordPopups();
        globals.walletDetails = new WalletDetails { Chips = 750, Cash_INR = 20 };

        bridge.Receive("AddToWalletResponse", """{"error":"not offered"}""");

        Assert.Equal(750, globals.walletDetails.Chips);
        Assert.Equal(["Error! Please try again later. "], popups);
        // A failed top-up must not ask for a new balance either, as a successful one does.
        Assert.DoesNotContain("RequestUpdateBalance", host.Methods);
    }

    [Fact]
    public void A_top_up_stores_the_wallet_asks_for_the_balance_and_congratulates()
    {
        var popups = RecordPopups();

        bridge.Receive("AddToWalletResponse", """{"Bonus":0,"Cash_INR":20.5,"Chips":10750}""");

        // The stored wallet holds the 10750 from the answer, while the popup speaks of 10,000; no
        // earlier wallet was set from which a difference could be taken.
        Assert.Equal(10750, globals.walletDetails!.Chips);
        Assert.Equal(["RequestUpdateBalance"], host.Methods);
        Assert.Equal(["Congratulations! 10,000 chips added to your account. "], popups);
    }

    /// <summary>
    /// The cases are a JSON null, text that is not JSON, an array where an object belongs, and a
    /// field of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("UpdateBalance", "null")]
    [InlineData("UpdateBalance", "not json")]
    [InlineData("UpdateBalance", "[1,2]")]
    [InlineData("AddToWalletResponse", "null")]
    [InlineData("PlayAnotherRoundTableDataResponse", "null")]
    [InlineData("PlayAnotherRoundTableDataResponse", "{\"table_id\":\"x\"}")]
    public void A_host_text_that_reads_into_nothing_is_logged_and_the_old_value_stands(string entryPoint, string text)
    {
        var wallet = new WalletDetails { Chips = 500 };
        var join = new JoinData { table_id = 12 };
        globals.walletDetails = wallet;
        globals.currentTableJoinData = join;
        // Entries logged before the call are counted so that only a new one satisfies the last
        // check.
        var logged = game.Logs.Count;

        bridge.Receive(entryPoint, text);

        // Compares references: even an equal copy of the old wallet or join data would fail.
        Assert.Same(wallet, globals.walletDetails);
        Assert.Same(join, globals.currentTableJoinData);
        Assert.True(game.Logs.Count > logged);
    }

    [Fact]
    public void The_balance_answer_replaces_the_wallet()
    {
        bridge.Receive("UpdateBalance", """{"Bonus":3,"Cash_INR":120.25,"Chips":9000.5}""");

        Assert.Equal(new WalletDetails { Bonus = 3, Cash_INR = 120.25, Chips = 9000.5 }, globals.walletDetails);
    }

    [Fact]
    public void Server_logs_carry_the_player_and_the_table_in_order_missing_ones_as_null()
    {
        globals.playerName = "raj";
        globals.tableId = "7";

        bridge.SendServerLogs("# User Connected");

        var (method, args) = Assert.Single(host.Calls);
        Assert.Equal("SendServerLogs", method);
        // The comparison is on text, so it fixes the order of the keys, the indentation and the
        // explicit nulls. Line endings are evened out on both sides because they differ between
        // platforms.
        Assert.Equal("""
            {
              "log": "raj : # User Connected",
              "tableId": "7",
              "gameId": null,
              "roundId": null,
              "gameType": null
            }
            """.ReplaceLineEndings("\n"), Assert.Single(args).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_reconnect_request_goes_to_the_host_without_arguments()
    {
        bus.Broadcast(TBEvents.ON_NATIVE_RECONNECT_GAAME);

        Assert.Contains(host.Calls, c => c.Method == "ReconnectAgainGameRequest" && c.Args.Length == 0);
    }

    [Fact]
    public void Analytics_carry_a_hash_of_the_session_key_never_the_key()
    {
        globals.sessionKey = "secret-session-key";
        new TBFirebaseLogs(globals, bridge).TossEvent();

        var (method, args) = Assert.Single(host.Calls);
        Assert.Equal("SendFirebaseEvents", method);
        Assert.Equal("Toss", args[0]);
        Assert.DoesNotContain("secret-session-key", args[1]);
        // The event's JSON holds the same hash that `HashSessionKey` gives for the key, so events
        // of one session can still be matched.
        Assert.Equal(TBFirebaseLogs.HashSessionKey("secret-session-key"), (string?)JsonNode.Parse(args[1])!["sessionId"]);
        Assert.Equal(64, TBFirebaseLogs.HashSessionKey("secret-session-key")!.Length);
    }

    private List<string> RecordPopups()
    {
        var popups = new List<string>();
        // The type arguments spell out the popup event's eight values; only the message, the
        // first, is kept.
        bus.AddListener<string, Action, Action, string, bool, string, string, int>(TBEvents.ON_SHOW_POP_UP, (m, _, _, _, _, _, _, _) => popups.Add(m));
        return popups;
    }
}
