/*
 * Takes the lobby from login to a table with no network: web requests stay open until the test
 * answers them, and socket frames are played through the recorded link. SignIn answers two
 * requests in order, the login and then the lobby's socket id, and GoLive adds the connected frame
 * "1" that a live lobby needs. Answer picks a request by a part of its address: "rpc/v1" for
 * login, "target=lobby" and "target=table" for socket ids. Time moves only with the game's clock,
 * so the reconnection waits are stepped through exactly.
 */
using System.Text;
using System.Text.Json.Nodes;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;
using Rummy.Engine.Testing;
using Rummy.Engine.Timing;
using Rummy.Module.Launch;
using Rummy.Module.Lobby;
using Rummy.Module.Tests.Host;
using Rummy.Module.Tests.Host.Web;
using Rummy.Protocol;
using Rummy.Protocol.Framing;

namespace Rummy.Module.Tests.Lobby;

/// <summary>The standalone lobby over a scripted web client and a recorded lobby socket.</summary>
public sealed class LobbyTests
{
    private const string Password = "s3cret-Pass!";
    /// <summary>
    /// Holds characters with a meaning in a query string, so a missing encoding would show:
    /// "s+1/=&amp;x" must become "s%2B1%2F%3D%26x". Left raw, the &amp; would end the parameter
    /// early.
    /// </summary>
    private const string Session = "s+1/=&x";
    private readonly HeadlessGame game = new();
    private readonly ScriptedWebClient web = new();
    private readonly RecordingSockets sockets = new();
    private readonly MemoryCredentials credentials = new();
    private readonly RecordingHost host = new();
    private readonly List<LogEntry> logs = [];
    private readonly ModuleHost module;

    public LobbyTests()
    {
        // Subscribed before the module is built, so the search for the password also covers what
        // is logged during construction.
        game.Log.Subscribe(logs.Add);
        // Only the web client, sockets and credential store are replaced; the other headless
        // services stay. The module's time runs on the game's clock from a fixed day, so
        // AdvanceTime moves it too and the machine's date plays no part.
        module = new ModuleHost(game.Game, game.Services with { Web = web, Sockets = sockets, Credentials = credentials }, host,
            new ClockTimeProvider(game.Clock, DateTimeOffset.UnixEpoch.AddDays(20000)));
        // Must be set before a test signs in: the login goes to the rpc address, and the socket
        // addresses are built on the games host.
        module.Globals.serviceEndpoints = new ServiceEndpoints(new Uri("http://games.test/"), new Uri("http://static.test/"),
            new Uri("http://biz.test/rpc/v1"), "key0123456789abc");
    }

    private RummyGameTest Lobby => module.Lobby;

    /// <summary>
    /// The link opened last, so it changes with a reconnection. It throws if none has been opened.
    /// </summary>
    private RecordingSockets.Link Socket => sockets.Last;

    /// <summary>
    /// Two frames first, so that a request just asked for has reached the web client. The last
    /// match is taken because a reconnection asks the same address again, and the assertion names
    /// the missing call instead of letting -1 through.
    /// </summary>
    private int CallTo(string addressPart)
    {
        game.RunFrames(2);
        var index = web.Calls.FindLastIndex(c => c.Call.Address.AbsoluteUri.Contains(addressPart, StringComparison.Ordinal));
        Assert.True(index >= 0, "no call to " + addressPart);
        return index;
    }

    private void Answer(string addressPart, string body, int status = 200)
    {
        // The index is worked out before the answer is given, so CallTo's frames run first; the
        // three frames after it let the lobby act on the answer.
        web.Answer(status, body, CallTo(addressPart));
        game.RunFrames(3);
    }

    /// <summary>
    /// The remembered name sits in the settings and its password in the credential store. Both must
    /// be there before Begin, which then logs in without showing the form.
    /// </summary>
    private void SignIn()
    {
        credentials.Kept["raj"] = Password;
        game.Settings.SetString(RummyGameTest.LoginDataKey, "raj");
        Lobby.Begin();
        // Three dollar signs make three braces the placeholder, so the closing }} of the JSON
        // stays plain text.
        Answer("rpc/v1", $$$"""{"result":{"session_id":"{{{Session}}}","username":"raj","account_id":7}}""");
        // The part before the first colon becomes the socket id: "lobby-42:1:60" leads to the path
        // ending in lobby-42.
        Answer("target=lobby", "lobby-42:1:60");
    }

    private void GoLive()
    {
        SignIn();
        Socket.Receive("1");
        game.RunFrame();
    }

    /// <summary>
    /// The data is put in as it stands, so it must already be valid JSON.
    /// </summary>
    private static string Message(string messageClass, string dataJson) => SocketFrame.MessagePrefix + $$"""{"data":{{dataJson}},"class":"{{messageClass}}"}""";

    [Fact]
    public void A_remembered_player_signs_in_with_the_kept_password_and_opens_the_lobby_socket_at_an_encoded_address()
    {
        SignIn();

        // The login is the first request made; the socket id is asked for only after its answer.
        var login = JsonNode.Parse(Encoding.UTF8.GetString(web.Calls[0].Call.Body!))!;
        Assert.Equal("authentication.login", (string?)login["method"]);
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(Password)), (string?)login["params"]!["password"]);
        Assert.Equal("raj", module.Globals.playerName);
        Assert.False(Lobby.LoginFormShown);
        // Read from the lobby, since the test does not choose this value and can only check that
        // the address carries it.
        var uid = Lobby.UID!;
        Assert.Equal($"ws://games.test/game/1/websocket/lobby-42?target=lobby&table_id=0&session_id=s%2B1%2F%3D%26x&uid={uid}", Socket.Address);
        // The password lives in the protected store only: never in the settings, never on the log.
        Assert.DoesNotContain(logs, l => l.Message.Contains(Password, StringComparison.Ordinal));
        Assert.Equal("raj", game.Settings.GetString(RummyGameTest.LoginDataKey));
    }

    [Fact]
    public void The_connected_frame_asks_for_every_summary_and_the_tables_and_a_heartbeat_is_echoed()
    {
        GoLive();
        Socket.Receive("2");

        // Each sent frame is parsed back to its payload, so the checks are on the messages and
        // their order, not on the framing text.
        var sent = Socket.Sent.Select(f => JsonNode.Parse(SocketFrame.Parse(f).Payload)!).ToList();
        Assert.Equal(["partial_summary", "partial_summary", "partial_summary", "partial_summary", "active_tables", "echo"],
            sent.Select(m => (string?)m["class"]));
        // One summary request for each tournament id, sent as text. Take(4) leaves out the
        // active_tables and echo messages that follow.
        Assert.Equal(["16", "2", "3", "15"], sent.Take(4).Select(m => (string?)m["data"]!["tournament_id"]));
        Assert.True(Lobby.isConnectionnLive);
    }

    [Fact]
    public void A_refused_login_says_invalid_credentials_keeps_the_form_and_the_kept_password_and_opens_no_socket()
    {
        // Differs from the password typed below, so the last check shows that a refused login does
        // not overwrite what was kept.
        credentials.Kept["raj"] = Password;
        Lobby.LoginTB("raj", "mistyped");
        Answer("rpc/v1", """{"error":{"message":"Invalid credentials"}}""");
        // A minute goes by to show that a refusal is not tried again: the login stays the only
        // request.
        game.AdvanceTime(60);

        Assert.Equal(RummyGameTest.InvalidCredentials, Lobby.Message);
        Assert.True(Lobby.LoginFormShown);
        Assert.Single(web.Calls);
        Assert.Empty(sockets.Opened);
        Assert.Equal(Password, credentials.Kept["raj"]);
    }

    /// <summary>
    /// The error is a text and a reason joined by a plus. The second case has the same reason as
    /// the first but does not end the session, so the reason alone does not decide.
    /// </summary>
    [Theory]
    [InlineData("Session expired+invalid_session", true)]
    [InlineData("No vacant table found in the group+invalid_session", false)]
    [InlineData("Not allowed here+invalid_jurisdiction", false)]
    public void Only_an_invalid_session_forgets_the_socket_and_brings_back_the_login_for_good(string error, bool ended)
    {
        GoLive();
        // Held in a local, as Socket would give another link if one were opened.
        var link = Socket;
        var calls = web.Calls.Count;

        link.Receive(SocketFrame.Error(error));
        link.Drop("closed by server");
        // Well past the longest wait of 30 seconds, so a reconnection would have shown itself by
        // now.
        game.AdvanceTime(120);

        // Drop does not set Closed, so a true value means that the lobby itself closed the link.
        Assert.Equal(ended, link.Closed);
        Assert.Equal(ended, Lobby.LoginFormShown);
        Assert.Equal(ended, Lobby.webSocket is null);
        Assert.Equal(ended, module.Globals.sessionKey is null);
        if (ended)
        {
            // No reconnection: no socket id asked again, no socket opened.
            Assert.Equal(calls, web.Calls.Count);
            Assert.Single(sockets.Opened);
            Assert.Equal(RummyGameTest.SessionEnded, Lobby.Message);
        }
    }

    [Fact]
    public void A_lost_socket_reconnects_after_growing_waits_and_a_socket_id_that_is_not_an_id_is_refused()
    {
        GoLive();
        Socket.Drop("connection lost");
        // The first wait is 1 second: at 0.9 the count is taken, and at 1.1 the new request must
        // be there.
        game.AdvanceTime(0.9);
        var before = web.Calls.Count;
        game.AdvanceTime(0.2);
        // This answer is no valid id, so no socket opens and the refusal counts as another failed
        // try.
        Answer("target=lobby", "<script>:1");
        Assert.True(web.Calls.Count > before);
        Assert.Single(sockets.Opened);

        var afterRefusal = web.Calls.Count;
        // The second wait is 2 seconds: nothing has been asked at 1.8, and the request is there
        // after 0.3 more.
        game.AdvanceTime(1.8);
        Assert.Equal(afterRefusal, web.Calls.Count);
        game.AdvanceTime(0.3);
        Answer("target=lobby", "lobby-43:1");

        Assert.Equal(2, sockets.Opened.Count);
        Assert.Contains("/lobby-43?", sockets.Last.Address, StringComparison.Ordinal);
        // The wait doubles with each try and stops at 30: the sixth would be 32 and is cut, and
        // the ninth stays the same.
        Assert.Equal([1, 2, 4, 8, 16, 30, 30], new[] { 1, 2, 3, 4, 5, 6, 9 }.Select(RummyGameTest.RetryDelay));
    }

    [Fact]
    public void The_lobby_screen_lists_live_counts_refuses_a_kind_with_no_room_and_joins_through_the_table_path()
    {
        GoLive();
        var view = module.BuildLobbyScreen(game.Scene);
        var room = """{"play":1,"player_count":3,"table_player_count":3,"config":{"type":"101","maximum_number_of_players":2,"tournament_id":2,"minimum_Lock_Amount":{"Chips":10},"initial_wager_amount":{"Chips":10}}}""";
        Socket.Receive(Message("partial_summary", $$$"""{"partial_summary":{"7":{{{room}}}}}"""));
        // With the one above, these empty answers make up the four summaries asked for on
        // connecting. The list waits for the last of them, and an update coming after it is
        // merged.
        foreach (var _ in Enumerable.Range(0, 3))
            Socket.Receive(Message("partial_summary", """{"partial_summary":{}}"""));
        Socket.Receive(Message("delta_summary", """{"delta_summary":{"7":{"play":1,"player_count":4,"table_player_count":4}}}"""));
        game.RunFrame();

        var pool = view.Root.FindDeep("Table_101_2")!;
        // The 4 comes from the update, which replaced the summary's 3. The pot of 20 equals two
        // seats at a stake of 10 chips.
        Assert.Equal("4 seated, Prize pot 20", pool.Find("Live")!.GetComponent<Label>()!.Text);
        var empty = view.Root.FindDeep("Table_201_6")!;
        Assert.Equal(LobbyView.NoRoom, empty.Find("Stake")!.GetComponent<Label>()!.Text);
        Assert.False(empty.GetComponent<Button>()!.Interactable);
        // Taken before the tap on the tile without a room, which must send nothing.
        var sentBefore = Socket.Sent.Count;
        game.Click(empty);
        Assert.Equal(sentBefore, Socket.Sent.Count);

        game.Click(pool);
        var join = JsonNode.Parse(SocketFrame.Parse(Socket.Sent[^1]).Payload)!;
        Assert.Equal("join", (string?)join["class"]);
        Assert.Equal(10, (double)join["data"]!["table_config"]!["initial_wager_amount"]!["Chips"]!);
        // The server's answer names the table. The lobby then asks for a socket id with
        // target=table, and only after that does the host get its connect call.
        Socket.Receive(Message("join", """{"table_id":12,"server_id":"1","key":"7"}"""));
        Answer("target=table", "tid-9:1");
        game.RunFrames(3);

        var connect = Assert.Single(host.Calls, c => c.Method == "ConnectGameWebSocket");
        // Unlike the lobby's own socket address, this one is given to the host without a scheme;
        // the session is encoded in the same way.
        Assert.Equal("games.test/game/1/websocket/tid-9?target=table&table_id=12&session_id=s%2B1%2F%3D%26x&server_id=1", connect.Args[0]);
        Assert.Equal(12, module.Tables?.currentGameTableManager?.thisTableId);
    }

    /// <summary>
    /// The tiles form four columns and three rows, numbered row by row. Right, Right, Down goes 0,
    /// 1, 2, 6. Down three times goes 4, 8 and stays at 8, so Right then gives 9. Tab simply goes
    /// to the next number.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right, Key.Right, Key.Down }, 6)]
    [InlineData(new[] { Key.Left, Key.Up }, 0)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Right }, 9)]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Down, Key.Down }, 11)]
    [InlineData(new[] { Key.Tab, Key.Tab }, 2)]
    public void Arrows_and_tab_move_the_focus_ring_between_the_tiles_and_stop_at_the_edges(Key[] keys, int focused)
    {
        GoLive();
        var view = module.BuildLobbyScreen(game.Scene);

        foreach (var key in keys)
            game.PressKey(key);

        Assert.Equal(focused, view.FocusedIndex);
        // The focus index is also the place in TableChoice.Offered, which gives the type and seats
        // that the tile's name is made of.
        var (type, seats) = TableChoice.Offered[focused];
        var tile = view.Root.FindDeep($"Table_{type}_{seats}")!.LocalPosition;
        var ring = view.Root.FindDeep("Focus")!.LocalPosition;
        Assert.Equal((tile.X, tile.Y), (ring.X, ring.Y));
    }

    [Fact]
    public void P_switches_to_cash_and_enter_joins_the_focused_kind_for_that_money()
    {
        GoLive();
        var view = module.BuildLobbyScreen(game.Scene);
        var room = """{"config":{"type":"strikes","maximum_number_of_players":6,"tournament_id":16,"minimum_Lock_Amount":{"Cash_INR":4},"amount_per_point":{"Cash_INR":0.05}}}""";
        Socket.Receive(Message("partial_summary", $$$"""{"partial_summary":{"3":{{{room}}}}}"""));
        foreach (var _ in Enumerable.Range(0, 3))
            Socket.Receive(Message("partial_summary", """{"partial_summary":{}}"""));

        // The screen starts on chips, so P is needed before this cash room counts. Right then
        // moves the focus from the first tile to the one for six-player strikes.
        game.PressKey(Key.P);
        game.PressKey(Key.Right);
        game.PressKey(Key.Enter);

        Assert.True(view.IsCash);
        Assert.Equal("Point value ₹0.05", view.Root.FindDeep("Table_strikes_6")!.Find("Stake")!.GetComponent<Label>()!.Text);
        var join = JsonNode.Parse(SocketFrame.Parse(Socket.Sent[^1]).Payload)!;
        // Compared as whole text, so an extra field, a changed order or a second currency in the
        // amount would fail.
        Assert.Equal("""{"type":"strikes","maximum_number_of_players":6,"amount_per_point":{"Cash_INR":0.05}}""", join["data"]!["table_config"]!.ToJsonString());
    }

    [Fact]
    public void A_new_player_types_his_name_tabs_to_the_password_and_enter_signs_him_in()
    {
        // No name is remembered here, so Begin sends nothing and the form waits for input. Typing
        // goes to the name field without a click.
        Lobby.Begin();
        var view = module.BuildLobbyScreen(game.Scene);

        game.TypeText("meera");
        game.PressKey(Key.Tab);
        game.TypeText("pw-Of-Meera");
        game.PressKey(Key.Enter);
        game.RunFrames(2);

        Assert.True(view.Root.FindDeep("Login")!.ActiveSelf);
        var login = JsonNode.Parse(Encoding.UTF8.GetString(Assert.Single(web.Calls).Call.Body!))!["params"]!;
        Assert.Equal("meera", (string?)login["username"]);
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes("pw-Of-Meera")), (string?)login["password"]);
        // The login has not been answered yet, and a password must not be stored before it is
        // accepted.
        Assert.Empty(credentials.Kept);
    }

    [Fact]
    public void A_join_answered_while_at_a_table_adds_the_table_and_keeps_the_one_up()
    {
        GoLive();
        // Puts table 12 up first through the active-table path, so that the join below is answered
        // while a table is already showing.
        Lobby.OpenActiveTable(new Rummy.Module.Host.ActiveTablesData { table_id = 12, server = "1", key = 7 });
        Answer("target=table", "tid-9:1");
        game.RunFrames(3);
        var first = module.Tables!.currentGameTableManager!;

        Assert.True(Lobby.JoinRoom(new JsonObject { ["table_config"] = new JsonObject { ["type"] = "101" } }));
        Socket.Receive(Message("join", """{"table_id":13,"server_id":"1","key":"8"}"""));
        // Matched by table id, because "target=table" would also fit the earlier request for table
        // 12.
        Answer("table_id=13", "tid-10:1");
        game.RunFrames(3);

        // The second table must join the same scene: the first one's root is still alive, and only
        // the place in front has changed.
        Assert.False(first.Root.IsDestroyed);
        Assert.Equal([12, 13], module.Tables!.layers.AllAvailableTables.Select(t => t.thisTableId));
        Assert.Equal(13, module.Tables.currentGameTableManager!.thisTableId);
    }
}
