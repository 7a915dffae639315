/*
 * Tests how the game socket survives closes, lost networks and refreshes, and how a player leaves
 * or retakes a seat. The constructor starts the connection on a table scene that is not yet
 * connected and records two events: refreshes by table id, and the requests for a new socket that
 * follow from them. Tests set a game state, broadcast socket events or advance the clock, then
 * compare those lists, the bridge's analytics events and the frames sent. Connect makes the socket
 * live, and tests that skip it begin with a dead one.
 */
using System.Text.Json.Nodes;
using Rummy.Engine.Services;
using Rummy.Module.Host;
using Rummy.Module.Launch;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.Tests.Table;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Tests.Host;

public sealed class ConnectionLifecycleTests : IDisposable
{
    private const int TableId = TableScene.TableId;
    // The socket logs its refused refreshes and unknown leaves as errors.
    private readonly TableScene scene = new("raj", g => g.sessionKey = "k+y/&x", connected: false) { ExpectedErrors = e => e.Category == nameof(TBSocketManager) };
    /// <summary>
    /// xUnit creates the class anew for each test, so both lists start empty.
    /// </summary>
    private readonly List<string> refreshRequests = [];
    private readonly List<int> refreshes = [];

    public ConnectionLifecycleTests()
    {
        // The refresh request takes its server and table from this join data.
        scene.Globals.currentTableJoinData = new JoinData { table_id = TableId, server_id = "s1" };
        Socket.StartConnection(new ConnectionServices(scene.Game.Scheduler, scene.Game.Network, new TBFirebaseLogs(scene.Globals, scene.Bridge)));
        scene.Bus.AddListener<string>(TBEvents.ON_SOCKET_REFRESH, refreshRequests.Add);
        scene.Bus.AddListener<int>(TBEvents.ON_REFRESH, refreshes.Add);
    }

    private TBSocketManager Socket => scene.Socket;

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Two seconds after regaining focus a close still counts as part of coming back, while four
    /// seconds after it is treated as a lost table.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(4, false)]
    public void A_close_soon_after_coming_back_is_refreshed_a_later_one_is_a_lost_table(double secondsAfterFocus, bool refreshed)
    {
        Connect();
        scene.Table.gameState = new Game_State { state = "play" };
        Socket.OnApplicationFocus(true);
        scene.Game.AdvanceTime(secondsAfterFocus);

        scene.Bus.Broadcast(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, "closed by server");

        // A refreshed close keeps the connection live and reports nothing. A lost one ends it and
        // sends a single GameLeave event.
        Assert.Equal(refreshed ? [TableId] : [], refreshes);
        Assert.Equal(refreshed, Socket.isConnectionnLive);
        Assert.Equal(refreshed ? [] : ["GameLeave"], scene.Bridge.Events.Select(e => e.Name));
    }

    /// <summary>
    /// The state at the moment of the close decides both notes. A loss during play is a normal
    /// leave, while one in any of the three earlier states here counts as abandoned.
    /// </summary>
    [Theory]
    [InlineData("toss", "cardsDistributed", "abandoned")]
    [InlineData("starting", "starting", "abandoned")]
    [InlineData("wait_for_players", "normal", "abandoned")]
    [InlineData("play", "normal", "normal")]
    public void A_lost_table_notes_when_and_how_it_was_left(string state, string leftWhen, string leftType)
    {
        Connect();
        scene.Table.gameState = new Game_State { state = state };

        scene.Bus.Broadcast(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, "connection lost");

        Assert.Equal((leftWhen, leftType), (Socket.leftWhen, Socket.leftType));
        var analytics = JsonNode.Parse(Assert.Single(scene.Bridge.Events).Json)!;
        Assert.Equal(leftWhen, (string?)analytics["leftWhen"]);
        Assert.Equal(leftType, (string?)analytics["leaveType"]);
    }

    [Fact]
    public void Closes_while_refreshing_or_on_the_way_to_the_lobby_leave_the_connection_be()
    {
        Connect();
        scene.Table.gameState = new Game_State { state = "play" };
        scene.Globals.backtoLobby = true;
        scene.Bus.Broadcast(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, "bye");
        // The first close is ignored because of the lobby flag, the second because a refresh is
        // running.
        Socket.isRefresh = true;
        scene.Bus.Broadcast(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, "bye");

        Assert.True(Socket.isConnectionnLive);
        // The lobby flag is used up, so it cannot hide a later, real loss.
        Assert.False(scene.Globals.backtoLobby);
        Assert.Empty(scene.Bridge.Events);
    }

    [Fact]
    public void A_refused_socket_is_refreshed_every_three_seconds_until_it_is_live()
    {
        scene.Bus.Broadcast(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, "connection refused");
        // Tries fall at 3, 6 and 9 seconds, so 9.1 seconds hold exactly three.
        scene.Game.AdvanceTime(9.1);
        Assert.Equal(3, refreshRequests.Count);
        Assert.Equal("""{"server_id":"s1","table_id":1203}""", refreshRequests[0]);

        Connect();
        // Going live ends the retries, so another nine seconds add none.
        scene.Game.AdvanceTime(9);
        Assert.Equal(3, refreshRequests.Count);
    }

    [Fact]
    public void Without_a_network_the_screen_comes_up_once_and_goes_when_the_network_returns()
    {
        var screens = new List<bool>();
        var noInternet = new List<int>();
        Socket.NoInternetScreenChanged += screens.Add;
        scene.Bus.AddListener<int>(TBEvents.ON_NoInternet, noInternet.Add);
        Connect();

        scene.Game.Network.Reachability = NetworkReachability.NotReachable;
        // Long enough for several checks of the network. Neither they nor the close that follows
        // may raise the screen a second time.
        scene.Game.AdvanceTime(9.1);
        scene.Bus.Broadcast(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, "connection lost");
        scene.Game.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        scene.Game.AdvanceTime(3);

        Assert.Equal([true, false], screens);
        Assert.Equal([TableId], noInternet);
        Assert.True(Socket.comingFromNoNetState);
        // The whole outage leads to one request for a new socket, not one per check.
        Assert.Single(refreshRequests);
    }

    [Fact]
    public void A_refresh_runs_once_at_a_time_and_never_before_a_state_or_during_the_score()
    {
        // No game state has arrived yet, so the refresh is ignored.
        scene.Bus.Broadcast(TBEvents.ON_REFRESH, TableId);
        scene.Table.gameState = new Game_State { state = "score" };
        scene.Bus.Broadcast(TBEvents.ON_REFRESH, TableId);
        Assert.Empty(refreshRequests);

        scene.Table.gameState = new Game_State { state = "play" };
        scene.Bus.Broadcast(TBEvents.ON_REFRESH, TableId);
        // The second call meets a refresh that is still running, and the third names another
        // table.
        scene.Bus.Broadcast(TBEvents.ON_REFRESH, TableId);
        scene.Bus.Broadcast(TBEvents.ON_REFRESH, TableId + 1);
        Assert.Single(refreshRequests);
        Assert.False(Socket.refreshButtonEnabled);

        scene.Game.AdvanceTime(2);
        Assert.True(Socket.refreshButtonEnabled);
        // The button is enabled again after two seconds, but the host has not answered, so the
        // refresh still counts as running and no second request goes out.
        scene.Bus.Broadcast(TBEvents.ON_REFRESH, TableId);
        Assert.Single(refreshRequests);
    }

    [Fact]
    public void The_host_refresh_answer_stores_the_address_and_ends_the_refresh()
    {
        var native = new NativeBridgeManager(scene.Bus, scene.Globals, new RecordingHost(), scene.Game.Scheduler, scene.Game.Log) { CurrentTable = () => scene.Table };
        // Set by hand to stand for a refresh waiting for its answer. The answer has to clear it,
        // or later refreshes would stay blocked.
        Socket.isRefresh = true;

        native.Receive("RefreshSocketResponse", "h/game/1/websocket/new");

        Assert.Equal("h/game/1/websocket/new", scene.Globals.currentSocket_URL);
        Assert.False(Socket.isRefresh);
    }

    public static TheoryData<int[], int, int, int?> SitAgainCases => new()
    {
        // seats of the listed players (raj last), mode, tapped seat, seat sat at
        { [3], -1, -1, 3 },
        { [0, 4], -1, -1, 4 },
        { [], -1, -1, 0 },
        { [], 6, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(SitAgainCases))]
    public void Sitting_again_takes_the_players_own_seat_number(int[] seats, int mode, int tapped, int? expected)
    {
        // The last seat in the list goes to raj and the ones before it to others, so [0, 4] puts
        // raj at 4. An empty list adds nobody.
        for (var i = 0; i < seats.Length; i++)
            scene.Table.allPlayersInTable.Add(new PlayerData { userName = i == seats.Length - 1 ? "raj" : "other" + i, seatID = seats[i] });

        scene.Table.sendSitRequestAgain(mode, tapped);

        Assert.Equal(expected, SatAt());
    }

    /// <summary>
    /// Somebody else is listed, but not the player. Mode 6 then takes the tapped seat, while -1
    /// sends no request, unlike the empty table above, where it takes seat 0.
    /// </summary>
    [Theory]
    [InlineData(6, 1, 1)]
    [InlineData(-1, 1, null)]
    public void A_player_no_longer_listed_sits_at_the_tapped_seat_only_from_a_join_label(int mode, int tapped, int? expected)
    {
        scene.Table.allPlayersInTable.Add(new PlayerData { userName = "other", seatID = 0 });

        scene.Table.sendSitRequestAgain(mode, tapped);

        Assert.Equal(expected, SatAt());
    }

    /// <summary>
    /// At a points table the player stands up and stays to watch, unless he asked to leave before
    /// the stand arrived. At a pool table the stand itself takes him away.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Pool, false, true)]
    [InlineData(GameVariant.Point, false, false)]
    [InlineData(GameVariant.Point, true, true)]
    public void A_stand_for_the_own_player_leaves_except_to_watch_at_points(GameVariant variant, bool askedToLeave, bool leaves)
    {
        var leaving = 0;
        scene.Bus.AddListener(TBEvents.ON_LEAVE_TABLE, () => leaving++);
        scene.Table.gameVariant = variant;
        if (askedToLeave)
            scene.Table.LeaveTable(true);

        scene.Bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, """4:::{"data":{"player_id":"raj"},"class":"stand"}""");

        Assert.Equal(leaves ? 1 : 0, leaving);
        // The join data goes exactly when the player leaves. A watcher keeps it.
        Assert.Equal(leaves, scene.Globals.currentTableJoinData is null);
    }

    [Fact]
    public void A_new_socket_id_connects_with_every_value_encoded()
    {
        scene.Globals.currentSocket_URL = "127.0.0.1:9/game/1/websocket/old?target=table";

        Socket.SetSocketIDAndConnectGameSocket("n/1", "s&1", TableId, firstFlag: true);

        // The new id replaces the last part of the path, and the query is built afresh. A bare
        // slash in n/1 would add a path step, and a bare ampersand in s&1 would cut the server id
        // short.
        Assert.Equal(["127.0.0.1:9/game/1/websocket/n%2F1?target=table&table_id=1203&session_id=k%2By%2F%26x&server_id=s%261"], scene.Bridge.Connects);
        Assert.True(Socket.runOnce);
    }

    private void Connect() => scene.Bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, "1");

    private int? SatAt()
    {
        // Takes the newest sit frame and skips its first four characters, the "4:::" in front of
        // the JSON. Null means that no sit request was sent.
        var sit = scene.Bridge.Frames.LastOrDefault(f => f.Contains("\"sit\"", StringComparison.Ordinal));
        return sit is null ? null : (int?)JsonNode.Parse(sit[4..])!["data"]!["seat_id"];
    }
}
