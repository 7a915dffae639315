/*
 * Takes a player from first sign-in to a live game socket with TableJoiner, against a
 * PracticeServer started for each test, and checks how TableChoice picks a room. The network tests
 * build HostServices and a LocalAccount in a temporary folder, sign in through Api, then join or
 * list rooms. The tile and join-body tests work on the fixed list from Rooms and make no requests.
 * InitializeAsync must finish before Api is used, since that sets the server whose address it
 * reads.
 */
using System.Text.Json.Nodes;
using Rummy.Desktop.Accounts;
using Rummy.Desktop.Host;
using Rummy.Desktop.Network;
using Rummy.Engine.Logging;
using Rummy.Engine.Testing;
using Rummy.Module.Lobby;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;
using Rummy.Server;

namespace Rummy.Desktop.Tests.Host;

/// <summary>The host's way to a table, against the practice server running in this process.</summary>
public sealed class TableJoinerTests : IAsyncLifetime
{
    private const string ApiKey = "test-key-0123456";
    // A sign-in hashes a password at full cost; a busy machine needs the room.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Holds the server's data and the host's data in separate subfolders, so neither writes among
    /// the other's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-join-").FullName;
    private PracticeServer server = null!;

    /// <summary>
    /// Port 0 lets the system choose a free port; the real one is read from BaseAddress afterwards.
    /// The server accepts the fixed ApiKey and allows sign-up, which a player on a first run needs.
    /// </summary>
    public async Task InitializeAsync() =>
        server = await PracticeServer.StartAsync(new ServerOptions
        {
            Url = "http://127.0.0.1:0/",
            DataDirectory = Path.Combine(folder, "server"),
            AllowSignup = true,
            ApiKey = ApiKey,
            TimeScale = 0.05,
        });

    /// <summary>
    /// The server goes first, as it still uses files in the folder.
    /// </summary>
    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_first_run_player_signs_in_joins_a_table_and_its_game_socket_answers()
    {
        using var cancel = new CancellationTokenSource(Limit);
        await using var services = new HostServices(new HostDataFolder(Path.Combine(folder, "host")), TimeProvider.System);
        // No name is given and the folder is new, so an account is created with a name of its own;
        // the checks below compare against account.Username for that reason.
        var account = LocalAccount.LoadOrCreate(services.Folder.Credentials, null, TimeProvider.System);
        var joiner = new TableJoiner(services, account, practiceServerInProcess: true, "test");

        // Must come before JoinAsync, which is given no session and relies on the sign-in already
        // made through the same joiner.
        var session = await joiner.SignInAsync(Api(ApiKey), ApiKey, cancel.Token);
        var facts = await joiner.JoinAsync(new TableChoice("strikes", 2, Cash: false), cancel.Token);
        var document = LaunchDocument.Build(facts, TimeProvider.System);

        Assert.Equal(account.Username, session.Username);
        Assert.Equal(account.Username, (string?)document["user_details"]!["username"]);
        Assert.Equal(session.SessionId, (string?)document["user_details"]!["session_id"]);
        Assert.True((double)document["wallet_details"]!["Chips"]! > 0);
        var tableId = (int)document["table_details"]!["join_table_details"]!["table_id"]!;
        Assert.True(tableId > 0);
        // The joined table must also be listed among the active tables, not just described in
        // table_details.
        Assert.Contains(document["active_tables"]!.AsArray(), t => (int)t!["table_id"]! == tableId);
        var socketUrl = (string)document["socket_url"]!;
        // The address starts with host and port and has no scheme; GameSocketAddress.ToUri adds
        // one before the socket is opened.
        Assert.StartsWith(server.BaseAddress.Authority + "/game/1/websocket/", socketUrl);

        var game = new HeadlessGame();
        var frames = new List<string>();
        // Both callbacks append to the same list, so frames keeps everything in order of arrival.
        // They need the game's main loop, which is why the wait below pumps frames.
        var connection = GameSocketConnection.Open(GameSocketAddress.ToUri(socketUrl), game.Game.MainLoop, frames.Add, frames.Add, new LogStream());
        await game.RunUntilAsync(() => frames.Exists(f => f.Contains("\"table_config\"", StringComparison.Ordinal)), Limit);
        // The "1" frame comes ahead of everything else, table_config included.
        Assert.Equal("1", frames[0]);
        await connection.Close();
    }

    [Fact]
    public async Task Every_tile_the_lobby_offers_has_a_room_on_the_practice_server_for_chips_and_for_cash()
    {
        using var cancel = new CancellationTokenSource(Limit);
        await using var services = new HostServices(new HostDataFolder(Path.Combine(folder, "host")), TimeProvider.System);
        var joiner = new TableJoiner(services, LocalAccount.LoadOrCreate(services.Folder.Credentials, null, TimeProvider.System), practiceServerInProcess: true, "test");
        var session = await joiner.SignInAsync(Api(ApiKey), ApiKey, cancel.Token);
        var rooms = new Dictionary<string, PartialRoom>();
        // The lobby is closed at the end of this block; the checks below need just the collected
        // rooms.
        await using (var lobby = await LobbySession.OpenAsync(session.Api, session.SessionId, TimeProvider.System, cancel.Token))
        {
            // Rooms are fetched per tournament id and merged by key; a key that came twice would
            // keep the later room.
            foreach (var code in RoomSummaryBook.TournamentIDs)
            {
                foreach (var (key, room) in await lobby.GetRoomsAsync(code, cancel.Token))
                    rooms[key] = room;
            }
        }

        // Tries each offered type and seat count for chips and for cash. A choice is missing if it
        // has no stake or no prize text, and a failing assert then lists exactly those choices.
        var missing = TableChoice.Offered.SelectMany(o => new[] { new TableChoice(o.Type, o.Seats, Cash: false), new TableChoice(o.Type, o.Seats, Cash: true) })
            .Where(choice => choice.StakeFrom(rooms) is null || choice.PrizeFrom(rooms) is null);
        Assert.Empty(missing);
    }

    [Fact]
    public async Task A_wrong_key_is_refused_with_words_for_the_player()
    {
        await using var services = new HostServices(new HostDataFolder(Path.Combine(folder, "host")), TimeProvider.System);
        var account = LocalAccount.LoadOrCreate(services.Folder.Credentials, null, TimeProvider.System);
        var joiner = new TableJoiner(services, account, practiceServerInProcess: true, "test");

        // The same wrong key goes to the client and to the joiner, so the refusal comes from the
        // server and not from a mismatch between the two.
        var refusal = await Assert.ThrowsAsync<ServerRefusedException>(() => joiner.SignInAsync(Api("wrong-key-000000"), "wrong-key-000000", CancellationToken.None));

        Assert.False(string.IsNullOrWhiteSpace(refusal.Message));
        // A refused sign-in must leave no session behind.
        Assert.False(services.IsSignedIn);
    }

    /// <summary>
    /// Two chip rooms match strikes with two seats, at 5 and at 0.1 a point; the tile shows the
    /// cheaper, with two decimals. No 201 room exists, so that stake is null.
    /// </summary>
    [Theory]
    [InlineData("strikes", 2, false, "Point value 0.10")]
    [InlineData("strikes", 2, true, "Point value ₹0.05")]
    [InlineData("101", 2, false, "Entry 10")]
    [InlineData("201", 6, true, null)]
    public void A_tile_shows_the_stake_of_the_room_a_join_would_take(string type, int seats, bool cash, string? stake) =>
        Assert.Equal(stake, new TableChoice(type, seats, cash).StakeFrom(Rooms()));

    /// <summary>
    /// The sums fit the rooms below: a lock of 8 from one opponent gives 8, a lock of 4 from five
    /// opponents gives 20, and two entries of 10 make a pot of 20.
    /// </summary>
    [Theory]
    [InlineData("strikes", 2, false, "Win up to 8 a deal")]
    [InlineData("strikes", 6, false, "Win up to 20 a deal")]
    [InlineData("101", 2, false, "Prize pot 20")]
    [InlineData("201", 6, true, null)]
    public void A_tile_tells_what_its_cheapest_room_can_pay(string type, int seats, bool cash, string? prize) =>
        Assert.Equal(prize, new TableChoice(type, seats, cash).PrizeFrom(Rooms()));

    [Fact]
    public void The_join_body_takes_the_cheapest_matching_room()
    {
        var rooms = Rooms();

        var points = new TableChoice("strikes", 2, Cash: false).JoinBodyFrom(rooms)!;
        var pools = new TableChoice("101", 2, Cash: false).JoinBodyFrom(rooms)!;

        // Points tables name their price as amount_per_point, pools as initial_wager_amount. The
        // room's tournament id and lock amount are not sent.
        Assert.Equal("""{"table_config":{"type":"strikes","maximum_number_of_players":2,"amount_per_point":{"Chips":0.1}}}""", points.ToJsonString());
        Assert.Equal("""{"table_config":{"type":"101","maximum_number_of_players":2,"initial_wager_amount":{"Chips":10}}}""", pools.ToJsonString());
        // No matching room gives null instead of a body.
        Assert.Null(new TableChoice("201", 6, Cash: true).JoinBodyFrom(rooms));
    }

    /// <summary>
    /// Room a is dearer than b yet listed before it, so code that took the first match would fail.
    /// Room d is the one cash room, which keeps the currencies apart.
    /// </summary>
    private static Dictionary<string, PartialRoom> Rooms() => ProtocolJson.Read<Dictionary<string, PartialRoom>>("""
            {
              "a": {"config": {"type": "strikes", "maximum_number_of_players": 2, "tournament_id": 15, "minimum_Lock_Amount": {"Chips": 400}, "amount_per_point": {"Chips": 5}}},
              "b": {"config": {"type": "strikes", "maximum_number_of_players": 2, "tournament_id": 15, "minimum_Lock_Amount": {"Chips": 8}, "amount_per_point": {"Chips": 0.1}}},
              "c": {"config": {"type": "strikes", "maximum_number_of_players": 6, "tournament_id": 15, "minimum_Lock_Amount": {"Chips": 4}, "amount_per_point": {"Chips": 0.05}}},
              "d": {"config": {"type": "strikes", "maximum_number_of_players": 2, "tournament_id": 16, "minimum_Lock_Amount": {"Cash_INR": 4}, "amount_per_point": {"Cash_INR": 0.05}}},
              "e": {"config": {"type": "101", "maximum_number_of_players": 2, "tournament_id": 2, "minimum_Lock_Amount": {"Chips": 10}, "initial_wager_amount": {"Chips": 10}}}
            }
            """)!;

    /// <summary>
    /// Each call makes a new client for the running server, so the wrong-key test shares nothing
    /// with a signed-in one.
    /// </summary>
    private PracticeApi Api(string key) => new(new HttpClient { BaseAddress = server.BaseAddress }, key, TimeProvider.System);
}
