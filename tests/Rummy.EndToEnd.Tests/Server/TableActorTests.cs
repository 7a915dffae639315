/*
 * Runs a whole server in the test process with SeatingEngine in place of the card rules, and
 * checks what the host does around it: reserving seats, locking buy-ins, booking outcomes and
 * refunding. xUnit creates a new instance for each test, so InitializeAsync gives each its own
 * server and data folder. A typical test logs in, joins a room from the lobby for a table id,
 * opens the table socket, sits, and reads the wallet over JSON-RPC. The expected sums rest on the
 * starting balance of 1,000 cash set in StartAsync.
 */
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using Rummy.Protocol;
using Rummy.Server.Data;
using Rummy.Server.Rules.Play;
using Rummy.Server.Sockets;
using Rummy.Server.Tables;

namespace Rummy.EndToEnd.Tests.Server;

/// <summary>The host's seating, money and fault handling, over a stand-in for the rules that only keeps seats.</summary>
public sealed class TableActorTests : IAsyncLifetime
{
    private const string PointsHalf = """{"type":"strikes","maximum_number_of_players":6,"amount_per_point":{"Cash_INR":0.5}}""";
    /// <summary>
    /// The wager equals the whole starting cash, so one sit here empties the wallet. Several tests
    /// use that to tell locked money from free money.
    /// </summary>
    private const string Pool101 = """{"type":"101","maximum_number_of_players":2,"initial_wager_amount":{"Cash_INR":1000}}""";
    private const string BestOf3 = """{"type":"best_of_3","maximum_number_of_players":2,"initial_wager_amount":{"Cash_INR":1000}}""";

    private ServerHarness server = null!;

    public async Task InitializeAsync() => server = await StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Without a folder the harness makes a new one; passing an existing folder starts a second
    /// server on the data already there.
    /// </summary>
    private static Task<ServerHarness> StartAsync(string? dataDirectory = null) => ServerHarness.StartAsync(options => options with
    {
        Engines = (spec, _) => new SeatingEngine(spec),
        Waits = new TableWaits(TimeSpan.FromHours(1), TimeSpan.Zero),
        Accounts = options.Accounts with { StartingBalance = new Dictionary<string, double> { [Wallets.Cash] = 1_000, [Wallets.Chips] = 500 } },
    }, dataDirectory);

    /// <summary>
    /// Sends the sit and returns only once the table has confirmed it, so a caller can read the
    /// wallet straight afterwards.
    /// </summary>
    private static async Task SitAsync(FrameClient table, int seat, object buyIn)
    {
        await table.SendAsync(GameClass.SIT, new { buyin_amount = buyIn, seat_id = seat });
        // Waits for the state "waiting", because a seat map that still says "reserved" only
        // reflects the join. The class is tested first, so only SEATS frames are cut after their
        // four-character prefix and parsed.
        await table.NextAsync(frame => FrameClient.ClassOf(frame) == GameClass.SEATS
            && JsonNode.Parse(frame[4..])!["data"]!["seats"]![seat.ToString(System.Globalization.CultureInfo.InvariantCulture)]?["state"]?.GetValue<string>() == "waiting",
            $"seat {seat} taken");
    }

    [Fact]
    public async Task A_join_holds_a_seat_and_a_sit_locks_the_buy_in_once()
    {
        var session = await server.LoginAsync("ravi");
        await using var lobby = await server.LobbyAsync(session);
        var tableId = await ServerHarness.JoinAsync(lobby, PointsHalf);

        await using var table = await server.TableAsync(session, tableId);
        // The join alone has put the player on seat 0, before any sit is sent.
        Assert.Equal("reserved", (await table.MessageAsync(GameClass.SEATS))["seats"]!["0"]!["state"]!.GetValue<string>());

        await SitAsync(table, 0, new { Cash_INR = 300 });
        // Repeats the sit on the same seat. One lock leaves 1,000 - 300 = 700; a second would
        // leave 400.
        await table.SendAsync(GameClass.SIT, new { buyin_type = Array.Empty<string>(), buyin_amount = new { Cash_INR = 300 }, seat_id = 0 });
        // An unknown class is sure to draw an error. As it is sent after the second sit, its
        // answer serves as the sign that the sit has been dealt with, so the wallet can be read.
        await table.SendAsync("echo", new { });
        await table.ErrorAsync();

        Assert.Equal(700, (await server.WalletAsync(session))["Cash_INR"]!.GetValue<double>());
        // The echo's error must be the only kind seen, which shows that the repeated sit was not
        // refused.
        Assert.DoesNotContain(table.Seen, frame => frame.StartsWith("7:::", StringComparison.Ordinal) && !frame.Contains(HostErrors.UnknownClass));
    }

    [Fact]
    public async Task A_second_join_of_the_same_room_answers_the_same_table_and_active_tables_lists_it()
    {
        var session = await server.LoginAsync("ravi");
        await using var lobby = await server.LobbyAsync(session);

        var first = await ServerHarness.JoinAsync(lobby, Pool101);
        var again = await ServerHarness.JoinAsync(lobby, Pool101);
        await lobby.SendAsync("active_tables", new { });
        var active = (await lobby.MessageAsync("active_tables"))["active_tables"]!.AsArray();

        Assert.Equal(first, again);
        // Assert.Single also proves that the second join did not add another entry to the list.
        Assert.Equal(first, Assert.Single(active)!["table_id"]!.GetValue<int>());
        Assert.Equal(3, active[0]!["tournament_id"]!.GetValue<int>());
    }

    [Fact]
    public async Task Lobby_sockets_hear_the_new_counts_of_a_room_that_a_player_joins()
    {
        await using var watcher = await server.LobbyAsync(await server.LoginAsync("meera"), "u2");
        await watcher.SendAsync("partial_summary", new { tournament_id = "3" });
        // The room's key is looked up by its settings, not written into the test. Single throws
        // unless exactly one room matches, so a new room with the same three values would break
        // this line.
        var key = (await watcher.MessageAsync("partial_summary"))["partial_summary"]!.AsObject()
            .Single(room => room.Value!["config"]!["type"]!.GetValue<string>() == "101" && room.Value["config"]!["maximum_number_of_players"]!.GetValue<int>() == 2
                && room.Value["config"]!["minimum_Lock_Amount"]!["Cash_INR"]!.GetValue<double>() == 1000).Key;

        // The other player joins only after the watcher has its summary, so the delta that follows
        // can be tied to this join.
        await using var lobby = await server.LobbyAsync(await server.LoginAsync("ravi"));
        await ServerHarness.JoinAsync(lobby, Pool101);

        var delta = (await watcher.MessageAsync("delta_summary"))["delta_summary"]![key]!;
        // Ravi has joined but not sat down, so the first two counts are 1 while table_player_count
        // stays 0.
        Assert.Equal((1, 1.0, 0), (delta["play"]!.GetValue<int>(), delta["player_count"]!.GetValue<double>(), delta["table_player_count"]!.GetValue<int>()));
    }

    [Fact]
    public async Task Without_the_money_there_is_no_seat_and_nothing_is_locked()
    {
        var session = await server.LoginAsync("ravi");
        await using var lobby = await server.LobbyAsync(session);
        // Both joins succeed although 1,000 covers only one of the two wagers, since joining
        // checks the balance but locks nothing. The shortage shows only when the second table is
        // sat at.
        var pool = await ServerHarness.JoinAsync(lobby, Pool101);
        var deals = await ServerHarness.JoinAsync(lobby, BestOf3);
        await using var poolTable = await server.TableAsync(session, pool);
        await using var dealsTable = await server.TableAsync(session, deals);

        // The buy-in of 0 does not set the price here: the room's wager of 1,000 is locked, which
        // leaves nothing for the other table.
        await SitAsync(poolTable, 0, 0);
        await dealsTable.SendAsync(GameClass.SIT, new { buyin_amount = 0, seat_id = 0 });

        Assert.Equal("7:::" + GameConstants.INSUFFICIENT_BALANCE, await dealsTable.ErrorAsync());
        Assert.Equal(0, (await server.WalletAsync(session))["Cash_INR"]!.GetValue<double>());
        // Sent by hand because JoinAsync would wait for a join answer, while an empty wallet gets
        // an error on the lobby socket instead.
        await lobby.SendAsync("join", JsonNode.Parse($$"""{"table_config":{{PointsHalf}}}""")!);
        Assert.Equal("7:::" + GameConstants.INSUFFICIENT_BALANCE, await lobby.ErrorAsync());
    }

    [Fact]
    public async Task Only_the_session_that_holds_the_seat_opens_the_table_socket()
    {
        var ravi = await server.LoginAsync("ravi");
        var meera = await server.LoginAsync("meera");
        await using var lobby = await server.LobbyAsync(ravi);
        var tableId = await ServerHarness.JoinAsync(lobby, Pool101);
        var query = $"target=table&table_id={tableId}&session_id={ravi}&server_id=1";

        // Two ways in are tried with the wrong session: first a socket id fetched with Ravi's
        // session but opened with Meera's, then Meera's session for both steps. Replace swaps only
        // the session within the query.
        var raviId = await server.SocketIdAsync(query);
        await Assert.ThrowsAnyAsync<WebSocketException>(() => FrameClient.ConnectAsync(server.SocketAddress(raviId, query.Replace(ravi, meera))));
        var meeraId = await server.SocketIdAsync(query.Replace(ravi, meera));
        await Assert.ThrowsAnyAsync<WebSocketException>(() => FrameClient.ConnectAsync(server.SocketAddress(meeraId, query.Replace(ravi, meera))));
        // The rightful session still connects afterwards, so the refusals came from the session
        // and not from the table or the query.
        await using var table = await server.TableAsync(ravi, tableId);
        Assert.Equal("1", await table.NextAsync(_ => true, "connected frame"));
    }

    [Fact]
    public async Task A_new_socket_replaces_the_old_one_and_gets_the_seats_again()
    {
        var session = await server.LoginAsync("ravi");
        await using var lobby = await server.LobbyAsync(session);
        var tableId = await ServerHarness.JoinAsync(lobby, Pool101);
        await using var first = await server.TableAsync(session, tableId);
        // Waiting for the seats shows that the first socket is attached to the table before the
        // second one arrives to replace it.
        await first.MessageAsync(GameClass.SEATS);

        await using var second = await server.TableAsync(session, tableId);

        await second.MessageAsync(GameClass.SEATS);
        await first.ClosedAsync();
    }

    [Fact]
    public async Task Outcomes_book_their_money_and_leaving_gives_the_rest_back()
    {
        var ravi = await server.LoginAsync("ravi");
        var meera = await server.LoginAsync("meera");
        await using var raviLobby = await server.LobbyAsync(ravi);
        await using var meeraLobby = await server.LobbyAsync(meera, "u2");
        var tableId = await ServerHarness.JoinAsync(raviLobby, PointsHalf);
        // Both must share a table, because the drop below settles to the other seated player.
        Assert.Equal(tableId, await ServerHarness.JoinAsync(meeraLobby, PointsHalf));
        await using var raviTable = await server.TableAsync(ravi, tableId);
        await using var meeraTable = await server.TableAsync(meera, tableId);
        await SitAsync(raviTable, 0, new { Cash_INR = 400 });
        await SitAsync(meeraTable, 1, new { Cash_INR = 400 });

        // Two sockets reach the table in no fixed order: Meera leaves only once Ravi's stand (after his drop) is in.
        await raviTable.SendAsync(GameClass.DROP, new { });
        await raviTable.SendAsync(GameClass.LEAVE, new { force = true });
        Assert.Equal("ravi", (await meeraTable.MessageAsync(GameClass.STAND))["player_id"]!.GetValue<string>());
        await meeraTable.SendAsync(GameClass.LEAVE, new { force = true });
        Assert.Equal("meera", (await meeraTable.MessageAsync(GameClass.STAND))["player_id"]!.GetValue<string>());

        // Each locked 400 and kept 600. The drop turns the locked parts into 390 and 409, so
        // leaving gives 600 + 390 = 990 and 600 + 409 = 1,009.
        Assert.Equal(990, (await server.WalletAsync(ravi))["Cash_INR"]!.GetValue<double>());
        Assert.Equal(1_009, (await server.WalletAsync(meera))["Cash_INR"]!.GetValue<double>());
        var totals = server.Server.Parts.Bank.Totals();
        // The rake of 1 is 100 cents. In cash, 990 + 1,009 + 1 makes up the 2,000 the two players
        // started with, and the next check asks the same of the bank's own totals.
        Assert.Equal(100, totals.HouseCents);
        Assert.Equal(totals.GrantedCents, totals.HeldCents);
    }

    [Fact]
    public async Task A_fault_closes_that_table_alone_and_refunds_it()
    {
        var ravi = await server.LoginAsync("ravi");
        var meera = await server.LoginAsync("meera");
        await using var raviLobby = await server.LobbyAsync(ravi);
        await using var meeraLobby = await server.LobbyAsync(meera, "u2");
        // Different rooms put the two players on separate tables, so one can fail while the other
        // is watched.
        var faulty = await ServerHarness.JoinAsync(raviLobby, Pool101);
        var healthy = await ServerHarness.JoinAsync(meeraLobby, BestOf3);
        await using var faultyTable = await server.TableAsync(ravi, faulty);
        await using var healthyTable = await server.TableAsync(meera, healthy);
        await SitAsync(faultyTable, 0, 0);
        // Confirms that the money is locked before the fault; without this the final 1,000 could
        // mean that nothing was ever taken.
        Assert.Equal(0, (await server.WalletAsync(ravi))["Cash_INR"]!.GetValue<double>());

        // This card makes SeatingEngine.Handle throw, which stands for any exception out of the
        // rules.
        await faultyTable.SendAsync(GameClass.DISCARD, new { card = SeatingEngine.FaultCard });

        Assert.Equal("7:::" + HostErrors.TableClosed, await faultyTable.ErrorAsync());
        // The wallet is read only after the socket has closed, so the refund must be booked by
        // then.
        await faultyTable.ClosedAsync();
        Assert.Equal(1_000, (await server.WalletAsync(ravi))["Cash_INR"]!.GetValue<double>());
        // A sit that is still confirmed on the other table shows that the fault stayed within its
        // own.
        await SitAsync(healthyTable, 0, 0);
    }

    [Fact]
    public async Task A_server_started_on_the_data_of_a_killed_one_gives_the_locked_money_back()
    {
        var session = await server.LoginAsync("ravi");
        await using var lobby = await server.LobbyAsync(session);
        var tableId = await ServerHarness.JoinAsync(lobby, Pool101);
        await using var table = await server.TableAsync(session, tableId);
        await SitAsync(table, 0, 0);
        Assert.Equal(0, (await server.WalletAsync(session))["Cash_INR"]!.GetValue<double>());

        // The first server never gets to close its tables: to the second it is as good as killed.
        await using var restarted = await StartAsync(server.DataDirectory);

        // The session comes from the first server, so it must be valid on the second as well for
        // this call to answer. The balance is back to 1,000 without any leave or refund by the
        // first server.
        Assert.Equal(1_000, (await restarted.WalletAsync(session))["Cash_INR"]!.GetValue<double>());
        // The full balance alone would not rule out a leftover lock record, so the bank's locked
        // total is checked too.
        Assert.Equal(0, restarted.Server.Parts.Bank.Totals().LockedCents);
    }
}
