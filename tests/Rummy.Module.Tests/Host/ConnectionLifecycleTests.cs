using System.Text.Json.Nodes;
using Rummy.Engine.Services;
using Rummy.Engine.Testing;
using Rummy.Module.Host;
using Rummy.Module.Launch;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.Tests.Protocol;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Tests.Host;

public sealed class ConnectionLifecycleTests : IDisposable
{
    private const int TableId = 7;
    private readonly HeadlessGame game = new();
    private readonly RecordingBridge bridge = new();
    private readonly OrbitGlobals globals = new() { playerName = "raj", sessionKey = "k+y/&x" };
    private readonly EventBus bus;
    private readonly TableManager table;
    private readonly List<string> refreshRequests = [];
    private readonly List<int> refreshes = [];

    public ConnectionLifecycleTests()
    {
        bus = new EventBus(game.Log);
        table = new TableManager(TableId, bus, bridge, globals, new MemorySettings(), game.Log);
        globals.currentTableJoinData = new JoinData { table_id = TableId, server_id = "s1" };
        table.socketHandler.StartConnection(new ConnectionServices(game.Scheduler, game.Network, new TBFirebaseLogs(globals, bridge)));
        bus.AddListener<string>(TBEvents.ON_SOCKET_REFRESH, refreshRequests.Add);
        bus.AddListener<int>(TBEvents.ON_REFRESH, refreshes.Add);
    }

    private TBSocketManager Socket => table.socketHandler;

    public void Dispose() => table.Dispose();

    [Theory]
    [InlineData(2, true)]
    [InlineData(4, false)]
    public void A_close_soon_after_coming_back_is_refreshed_a_later_one_is_a_lost_table(double secondsAfterFocus, bool refreshed)
    {
        Connect();
        table.gameState = new Game_State { state = "play" };
        Socket.OnApplicationFocus(true);
        game.AdvanceTime(secondsAfterFocus);

        bus.Broadcast(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, "closed by server");

        Assert.Equal(refreshed ? [TableId] : [], refreshes);
        Assert.Equal(refreshed, Socket.isConnectionnLive);
        Assert.Equal(refreshed ? [] : ["GameLeave"], bridge.Events.Select(e => e.Name));
    }

    [Theory]
    [InlineData("toss", "cardsDistributed", "abandoned")]
    [InlineData("starting", "starting", "abandoned")]
    [InlineData("wait_for_players", "normal", "abandoned")]
    [InlineData("play", "normal", "normal")]
    public void A_lost_table_notes_when_and_how_it_was_left(string state, string leftWhen, string leftType)
    {
        Connect();
        table.gameState = new Game_State { state = state };

        bus.Broadcast(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, "connection lost");

        Assert.Equal((leftWhen, leftType), (Socket.leftWhen, Socket.leftType));
        var analytics = JsonNode.Parse(Assert.Single(bridge.Events).Json)!;
        Assert.Equal(leftWhen, (string?)analytics["leftWhen"]);
        Assert.Equal(leftType, (string?)analytics["leaveType"]);
    }

    [Fact]
    public void Closes_while_refreshing_or_on_the_way_to_the_lobby_leave_the_connection_be()
    {
        Connect();
        table.gameState = new Game_State { state = "play" };
        globals.backtoLobby = true;
        bus.Broadcast(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, "bye");
        Socket.isRefresh = true;
        bus.Broadcast(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, "bye");

        Assert.True(Socket.isConnectionnLive);
        Assert.False(globals.backtoLobby);
        Assert.Empty(bridge.Events);
    }

    [Fact]
    public void A_refused_socket_is_refreshed_every_three_seconds_until_it_is_live()
    {
        bus.Broadcast(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, "connection refused");
        game.AdvanceTime(9.1);
        Assert.Equal(3, refreshRequests.Count);
        Assert.Equal("""{"server_id":"s1","table_id":7}""", refreshRequests[0]);

        Connect();
        game.AdvanceTime(9);
        Assert.Equal(3, refreshRequests.Count);
    }

    [Fact]
    public void Without_a_network_the_screen_comes_up_once_and_goes_when_the_network_returns()
    {
        var screens = new List<bool>();
        var noInternet = new List<int>();
        Socket.NoInternetScreenChanged += screens.Add;
        bus.AddListener<int>(TBEvents.ON_NoInternet, noInternet.Add);
        Connect();

        game.Network.Reachability = NetworkReachability.NotReachable;
        game.AdvanceTime(9.1);
        bus.Broadcast(TBEvents.ON_NATIVE_WEB_SOCKET_CLOSE, "connection lost");
        game.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        game.AdvanceTime(3);

        Assert.Equal([true, false], screens);
        Assert.Equal([TableId], noInternet);
        Assert.True(Socket.comingFromNoNetState);
        Assert.Single(refreshRequests);
    }

    [Fact]
    public void A_refresh_runs_once_at_a_time_and_never_before_a_state_or_during_the_score()
    {
        bus.Broadcast(TBEvents.ON_REFRESH, TableId);
        table.gameState = new Game_State { state = "score" };
        bus.Broadcast(TBEvents.ON_REFRESH, TableId);
        Assert.Empty(refreshRequests);

        table.gameState = new Game_State { state = "play" };
        bus.Broadcast(TBEvents.ON_REFRESH, TableId);
        bus.Broadcast(TBEvents.ON_REFRESH, TableId);
        bus.Broadcast(TBEvents.ON_REFRESH, TableId + 1);
        Assert.Single(refreshRequests);
        Assert.False(Socket.refreshButtonEnabled);

        game.AdvanceTime(2);
        Assert.True(Socket.refreshButtonEnabled);
        bus.Broadcast(TBEvents.ON_REFRESH, TableId);
        Assert.Single(refreshRequests);
    }

    [Fact]
    public void The_host_refresh_answer_stores_the_address_and_ends_the_refresh()
    {
        var native = new NativeBridgeManager(bus, globals, new RecordingHost(), game.Scheduler, game.Log) { CurrentTable = () => table };
        Socket.isRefresh = true;

        native.Receive("RefreshSocketResponse", "h/game/1/websocket/new");

        Assert.Equal("h/game/1/websocket/new", globals.currentSocket_URL);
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
        for (var i = 0; i < seats.Length; i++)
            table.allPlayersInTable.Add(new PlayerData { userName = i == seats.Length - 1 ? "raj" : "other" + i, seatID = seats[i] });

        table.sendSitRequestAgain(mode, tapped);

        Assert.Equal(expected, SatAt());
    }

    [Theory]
    [InlineData(6, 1, 1)]
    [InlineData(-1, 1, null)]
    public void A_player_no_longer_listed_sits_at_the_tapped_seat_only_from_a_join_label(int mode, int tapped, int? expected)
    {
        table.allPlayersInTable.Add(new PlayerData { userName = "other", seatID = 0 });

        table.sendSitRequestAgain(mode, tapped);

        Assert.Equal(expected, SatAt());
    }

    [Theory]
    [InlineData(GameVariant.Pool, false, true)]
    [InlineData(GameVariant.Point, false, false)]
    [InlineData(GameVariant.Point, true, true)]
    public void A_stand_for_the_own_player_leaves_except_to_watch_at_points(GameVariant variant, bool askedToLeave, bool leaves)
    {
        var leaving = 0;
        bus.AddListener(TBEvents.ON_LEAVE_TABLE, () => leaving++);
        table.gameVariant = variant;
        if (askedToLeave)
            table.LeaveTable(true);

        bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, """4:::{"data":{"player_id":"raj"},"class":"stand"}""");

        Assert.Equal(leaves ? 1 : 0, leaving);
        Assert.Equal(leaves, globals.currentTableJoinData is null);
    }

    [Fact]
    public void A_new_socket_id_connects_with_every_value_encoded()
    {
        globals.currentSocket_URL = "127.0.0.1:9/game/1/websocket/old?target=table";

        Socket.SetSocketIDAndConnectGameSocket("n/1", "s&1", TableId, firstFlag: true);

        Assert.Equal(["127.0.0.1:9/game/1/websocket/n%2F1?target=table&table_id=7&session_id=k%2By%2F%26x&server_id=s%261"], bridge.Connects);
        Assert.True(Socket.runOnce);
    }

    private void Connect() => bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, "1");

    private int? SatAt()
    {
        var sit = bridge.Frames.LastOrDefault(f => f.Contains("\"sit\"", StringComparison.Ordinal));
        return sit is null ? null : (int?)JsonNode.Parse(sit[4..])!["data"]!["seat_id"];
    }
}
