/*
 * Drives the server's outer doors over real HTTP and sockets: JSON-RPC calls for login and wallet,
 * the request that hands out a socket id, and the socket opened with that id. A session comes from
 * login, an id from the handshake request, and both go into the socket's address, so most tests
 * here walk that path and break one step of it. Tests that need other limits, balances or a clock
 * they control start a second server with changed options beside the common one.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Rummy.Protocol;
using Rummy.Server.Sockets;

namespace Rummy.EndToEnd.Tests.Server;

public sealed class HandshakeTests : IAsyncLifetime
{
    private ServerHarness server = null!;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a server of
    /// its own and names such as ravi can be reused without one test disturbing another.
    /// </summary>
    public async Task InitializeAsync() => server = await ServerHarness.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Login_answers_a_session_and_the_wallet_holds_the_starting_balance()
    {
        var login = await server.LoginCallAsync("ravi", "pass-word");
        var session = login["result"]!["session_id"]!.GetValue<string>();
        Assert.Equal("ravi", login["result"]!["username"]!.GetValue<string>());

        var balance = await server.CallAsync("wallet.get_balance", new System.Text.Json.Nodes.JsonArray(ServerHarness.ApiKey, session));

        var wallet = balance["result"]!["wallet_balance"]!;
        Assert.Equal(10_000, wallet["Chips"]!.GetValue<double>());
        Assert.Equal(5_000, wallet["Cash_INR"]!.GetValue<double>());
        Assert.Equal(100, wallet["Bonus_INR"]!.GetValue<double>());
    }

    [Fact]
    public async Task A_wrong_key_and_a_wrong_password_are_refused_with_one_answer()
    {
        // Logs in first so that the account exists, and the wrong password below is judged against
        // a known player.
        await server.LoginAsync("ravi");

        var wrongKey = await server.LoginCallAsync("ravi", "pass-word", apiKey: "guessed-key-0000");
        var wrongPassword = await server.LoginCallAsync("ravi", "pass-wort");
        var wrongSession = await server.CallAsync("wallet.get_balance", new System.Text.Json.Nodes.JsonArray(ServerHarness.ApiKey, "feed"));

        Assert.Null(wrongKey["result"]);
        // The error objects are compared as whole JSON texts. Code and message must both match, so
        // a caller cannot learn from the answer whether the key, the password or the session was
        // wrong.
        Assert.Equal(wrongKey["error"]!.ToJsonString(), wrongPassword["error"]!.ToJsonString());
        Assert.Equal(wrongKey["error"]!.ToJsonString(), wrongSession["error"]!.ToJsonString());
    }

    [Fact]
    public async Task Practice_chips_are_topped_up_only_below_the_floor_and_only_for_a_known_session()
    {
        // Starts with 400 chips, under the floor of 1,000, so the first top-up is due. It adds
        // 10,000 and leaves 10,400, which is over the floor, so the second call must be refused.
        await using var broke = await ServerHarness.StartAsync(options => options with
        {
            Accounts = options.Accounts with { StartingBalance = new Dictionary<string, double> { ["Chips"] = 400, ["Cash_INR"] = 50 } },
        });
        var session = await broke.LoginAsync("ravi");

        var granted = await broke.CallAsync("wallet.add_chips", new JsonArray(ServerHarness.ApiKey, session));
        var again = await broke.CallAsync("wallet.add_chips", new JsonArray(ServerHarness.ApiKey, session));
        var wrongKey = await broke.CallAsync("wallet.add_chips", new JsonArray("guessed-key-0000", session));
        var wrongSession = await broke.CallAsync("wallet.add_chips", new JsonArray(ServerHarness.ApiKey, "feed"));
        // Serves as the yardstick: the two refused top-ups must carry the very same error as a
        // balance call with an unknown session.
        var balanceRefused = await broke.CallAsync("wallet.get_balance", new JsonArray(ServerHarness.ApiKey, "feed"));

        // The wallet is read after the refused calls, so its match with the first answer also
        // shows that none of them added chips.
        Assert.Equal((await broke.WalletAsync(session)).ToJsonString(), granted["result"]!["wallet_balance"]!.ToJsonString());
        Assert.Equal(10_400, granted["result"]!["wallet_balance"]!["Chips"]!.GetValue<double>());
        Assert.Equal(50, granted["result"]!["wallet_balance"]!["Cash_INR"]!.GetValue<double>());
        Assert.Equal("Your chips can be topped up when they fall below 1,000.", again["error"]!["message"]!.GetValue<string>());
        Assert.Equal(balanceRefused["error"]!.ToJsonString(), wrongKey["error"]!.ToJsonString());
        Assert.Equal(balanceRefused["error"]!.ToJsonString(), wrongSession["error"]!.ToJsonString());
        var totals = broke.Server.Parts.Bank.Totals();
        // The chips topped up must be booked as granted as well as held, otherwise the two sums
        // drift apart by the size of the top-up.
        Assert.Equal(totals.GrantedCents, totals.HeldCents);
    }

    /// <summary>
    /// The cases run from unreadable text through a missing method and an unknown one to parameters
    /// of the wrong shape. The last two repeat a property name, once at the top and once inside the
    /// parameters: the call is rejected as unparsable instead of letting one of the two values win.
    /// </summary>
    [Theory]
    [InlineData("{", -32700)]
    [InlineData("""{"id":"2","jsonrpc":"2.0"}""", -32600)]
    [InlineData("""{"id":"2","jsonrpc":"2.0","method":"wallet.transfer","params":[]}""", -32601)]
    [InlineData("""{"id":"2","jsonrpc":"2.0","method":"authentication.login","params":[1]}""", -32602)]
    [InlineData("""{"id":"2","jsonrpc":"2.0","method":"wallet.get_balance","method":"authentication.login","params":[]}""", -32700)]
    [InlineData("""{"id":"2","jsonrpc":"2.0","method":"authentication.login","params":{"username":"ravi","username":"asha"}}""", -32700)]
    public async Task Calls_that_are_not_understood_get_JSON_RPC_errors(string body, int code)
    {
        var answer = await server.CallAsync(body);

        Assert.Equal(code, answer["error"]!["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_body_that_is_not_UTF_8_gets_a_parse_error_not_a_server_error()
    {
        var body = "{\"id\":\"2\",\"jsonrpc\":\"2.0\",\"method\":\"authentication.login\",\"params\":{\"username\":\"\u00ff\"}}"u8.ToArray();
        // In UTF-8 the ÿ is the two bytes C3 BF, and the text ends with it, a quote and two
        // braces, so the fourth byte from the end is BF. Turning it into FF leaves C3 without a
        // valid continuation byte, while the JSON around it stays intact.
        body[^4] = 0xFF;
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");

        using var response = await server.Http.PostAsync("rpc/v1", content);

        // The transport still answers 200, since the failure is reported inside the JSON-RPC body.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(-32700, JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_loopback_server_refuses_a_foreign_host_name_even_when_its_origin_agrees()
    {
        var port = server.Server.BaseAddress.Port;
        using var rebound = new HttpRequestMessage(HttpMethod.Get, "game/1/?target=lobby&time=1&uid=u1");
        // The request still travels to the loopback address; only the Host header names another
        // site. Origin is set to the same name, so a check that merely compares the two would let
        // it through, and the host name itself has to be judged.
        rebound.Headers.Host = $"evil.example:{port}";
        rebound.Headers.Add("Origin", $"http://evil.example:{port}");
        // The same request under a local name succeeds, which shows that the host is what the
        // first one was refused for.
        using var local = new HttpRequestMessage(HttpMethod.Get, "game/1/?target=lobby&time=1&uid=u1");
        local.Headers.Host = $"localhost:{port}";

        using var refused = await server.Http.SendAsync(rebound);
        using var served = await server.Http.SendAsync(local);

        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
    }

    [Fact]
    public async Task A_session_logged_out_opens_nothing_more()
    {
        var session = await server.LoginAsync("ravi");

        var answer = await server.CallAsync("authentication.logout", new JsonArray(ServerHarness.ApiKey, session));
        var balance = await server.CallAsync("wallet.get_balance", new JsonArray(ServerHarness.ApiKey, session));
        // Besides the wallet, the ended session must not obtain a table socket id either, so
        // logout is checked on both the RPC and the handshake path.
        using var socketId = await server.Http.GetAsync($"game/1/?target=table&table_id=1&session_id={session}&server_id=1");

        Assert.True(answer["result"]!["logged_out"]!.GetValue<bool>());
        Assert.Equal(-32001, balance["error"]!["code"]!.GetValue<int>());
        Assert.Equal(HttpStatusCode.Unauthorized, socketId.StatusCode);
    }

    [Fact]
    public async Task A_generated_API_key_is_kept_in_a_file_only_its_owner_may_read()
    {
        // Without a configured key the server makes one and writes it to its data directory.
        await using var keyless = await ServerHarness.StartAsync(options => options with { ApiKey = null });
        var file = Path.Combine(keyless.DataDirectory, "api-key");

        Assert.Equal(32, File.ReadAllText(file).Length);
        // The mode must be exactly read and write for the owner, so an extra bit for group or
        // others fails. Windows has no Unix file modes, and GetUnixFileMode is not supported
        // there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public async Task One_address_asking_for_too_many_socket_ids_is_refused()
    {
        await using var strict = await ServerHarness.StartAsync(options => options with { Sockets = options.Sockets with { HandshakesPerMinute = 3 } });

        // With a limit of 3, three ids are handed out and the fourth request is answered with 429.
        // All requests come from the one loopback address and so share one allowance.
        for (var i = 0; i < 3; i++)
            await strict.SocketIdAsync("target=lobby&time=1&uid=u1");
        using var refused = await strict.Http.GetAsync("game/1/?target=lobby&time=1&uid=u1");

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
    }

    [Fact]
    public async Task A_socket_id_opens_one_socket_only_and_an_unknown_id_none()
    {
        var session = await server.LoginAsync("ravi");
        var id = await server.SocketIdAsync("target=lobby&time=1&uid=u7");
        var address = server.SocketAddress(id, $"target=lobby&table_id=0&session_id={session}&uid=u7");

        // The first socket is closed again before the id is retried, so the refusal is due to the
        // id having been used and not to a socket still open on it.
        await using (var lobby = await FrameClient.ConnectAsync(address))
            Assert.Equal("1", await lobby.NextAsync(_ => true, "connected frame"));

        await Assert.ThrowsAnyAsync<WebSocketException>(() => FrameClient.ConnectAsync(address));
        await Assert.ThrowsAnyAsync<WebSocketException>(() => FrameClient.ConnectAsync(
            server.SocketAddress("0123456789abcdef0123456789abcdef", $"target=lobby&table_id=0&session_id={session}&uid=u7")));
    }

    [Fact]
    public async Task A_lobby_socket_of_an_ended_session_hears_invalid_session_and_is_closed()
    {
        // A lobby id is handed out without any session, so a bad session is first noticed on the
        // socket. The connection is accepted and the client hears the reason in a frame before the
        // close.
        var id = await server.SocketIdAsync("target=lobby&time=1&uid=u8");

        await using var lobby = await FrameClient.ConnectAsync(server.SocketAddress(id, "target=lobby&table_id=0&session_id=feed&uid=u8"));

        Assert.Contains("+invalid_session", await lobby.NextAsync(frame => frame.StartsWith("7", StringComparison.Ordinal), "the session error"), StringComparison.Ordinal);
        // The condition accepts no frame, so the wait can only end by throwing, either when the
        // socket has closed or when patience runs out. The close status below tells the two apart.
        await Assert.ThrowsAsync<Xunit.Sdk.XunitException>(() => lobby.NextAsync(_ => false, "anything after the close"));
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, lobby.CloseStatus);
    }

    /// <summary>
    /// The id is issued for the lobby and u8. The first address keeps the target but changes the
    /// uid, and the second uses the lobby id for a table. The session is filled in at run time
    /// because attribute arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData("target=lobby&table_id=0&session_id={session}&uid=someone-else")]
    [InlineData("target=table&table_id=1&session_id={session}&server_id=1")]
    public async Task A_socket_whose_address_does_not_match_its_id_or_session_is_refused(string query)
    {
        var session = await server.LoginAsync("ravi");
        var id = await server.SocketIdAsync("target=lobby&time=1&uid=u8");

        await Assert.ThrowsAnyAsync<WebSocketException>(() =>
            FrameClient.ConnectAsync(server.SocketAddress(id, query.Replace("{session}", session))));
    }

    [Fact]
    public async Task A_table_socket_id_needs_a_known_session()
    {
        // Unlike a lobby id, a table id is already refused at the HTTP request when the session is
        // unknown.
        using var response = await server.Http.GetAsync("game/1/?target=table&table_id=1&session_id=feed&server_id=1");

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task A_page_of_a_foreign_origin_cannot_open_a_socket()
    {
        var session = await server.LoginAsync("ravi");
        var id = await server.SocketIdAsync("target=lobby&time=1&uid=u9");
        var address = server.SocketAddress(id, $"target=lobby&table_id=0&session_id={session}&uid=u9");

        await Assert.ThrowsAnyAsync<WebSocketException>(() => FrameClient.ConnectAsync(address, origin: "https://evil.example"));
        // The same id is used again with an accepted origin, so this also checks that the refused
        // attempt did not use it up.
        await using var lobby = await FrameClient.ConnectAsync(address, origin: "http://localhost:5173");
        Assert.Equal("1", await lobby.NextAsync(_ => true, "connected frame"));
    }

    [Fact]
    public async Task Socket_ids_expire_after_a_minute()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UnixEpoch.AddYears(56));
        await using var clocked = await ServerHarness.StartAsync(options => options with { Time = time });
        var session = await clocked.LoginAsync("ravi");
        var id = await clocked.SocketIdAsync("target=lobby&time=1&uid=u1");

        // One second past the minute, moved on the fake clock, so the test neither sleeps nor
        // depends on the machine's speed.
        time.Advance(TimeSpan.FromSeconds(61));

        await Assert.ThrowsAnyAsync<WebSocketException>(() =>
            FrameClient.ConnectAsync(clocked.SocketAddress(id, $"target=lobby&table_id=0&session_id={session}&uid=u1")));
    }

    [Fact]
    public async Task Sockets_past_the_cap_are_refused()
    {
        await using var capped = await ServerHarness.StartAsync(options => options with { MaxConnections = 1 });
        var session = await capped.LoginAsync("ravi");
        await using var first = await capped.LobbyAsync(session, "u1");
        // The connected frame shows that the server has taken the first socket in before the
        // second one tries for the only place. The two uids differ, so a clash of uids cannot be
        // the cause of the refusal.
        await first.NextAsync(_ => true, "connected frame");

        await Assert.ThrowsAnyAsync<WebSocketException>(() => capped.LobbyAsync(session, "u2"));
    }

    [Fact]
    public async Task One_account_cannot_hold_every_socket()
    {
        await using var capped = await ServerHarness.StartAsync(options => options with { Sockets = options.Sockets with { MaxSocketsPerAccount = 2 } });
        var ravi = await capped.LoginAsync("ravi");
        await using var first = await capped.LobbyAsync(ravi, "u1");
        await using var second = await capped.LobbyAsync(ravi, "u2");
        await second.NextAsync(_ => true, "connected frame");

        await Assert.ThrowsAnyAsync<WebSocketException>(() => capped.LobbyAsync(ravi, "u3"));
        // Another account still gets in while ravi holds his two sockets, which shows that the cap
        // of 2 counts by account and not for the whole server.
        await using var other = await capped.LobbyAsync(await capped.LoginAsync("meera"), "u4");
        Assert.Equal("1", await other.NextAsync(_ => true, "connected frame"));
    }

    [Fact]
    public async Task A_peer_that_stops_answering_is_dropped_after_the_heartbeat_time_out()
    {
        await using var strict = await ServerHarness.StartAsync(options => options with
        {
            Sockets = options.Sockets with { HeartbeatInterval = TimeSpan.FromMilliseconds(100), HeartbeatTimeout = TimeSpan.FromMilliseconds(300) },
        });
        var session = await strict.LoginAsync("ravi");
        var id = await strict.SocketIdAsync("target=lobby&time=1&uid=u1");
        // A plain TCP connection is needed because FrameClient answers heartbeats by itself and
        // would be kept alive. The upgrade request is therefore written by hand, with a real
        // socket id and session so that the server accepts it.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, strict.Server.BaseAddress.Port);
        var stream = tcp.GetStream();
        var upgrade = $"GET /game/1/websocket/{id}?target=lobby&table_id=0&session_id={session}&uid=u1 HTTP/1.1\r\n" +
                      $"Host: 127.0.0.1:{strict.Server.BaseAddress.Port}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
                      "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(upgrade));

        // The peer reads what comes but never answers a ping: the server must give up on it.
        using var patience = new CancellationTokenSource(FrameClient.Patience);
        var buffer = new byte[4096];
        var heard = new System.Text.StringBuilder();
        try
        {
            int read;
            // A read of 0 bytes is an orderly close and an IOException a reset; both mean that the
            // server let go. If it never does, the cancelled read throws an exception that is not
            // caught here, and the test fails.
            while ((read = await stream.ReadAsync(buffer, patience.Token)) > 0)
                heard.Append(System.Text.Encoding.Latin1.GetString(buffer, 0, read));
        }
        catch (IOException)
        {
        }

        // Proves that the peer had been upgraded to a socket, since a refused handshake would end
        // the connection as well.
        Assert.StartsWith("HTTP/1.1 101", heard.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Bad_frames_get_error_frames_and_leave_the_socket_usable()
    {
        var session = await server.LoginAsync("ravi");
        await using var lobby = await server.LobbyAsync(session);

        // An unquoted name, a string that is never closed and a repeated property all count as
        // malformed, and each gets its own error frame on the same socket.
        foreach (var bad in new[] { "4:::{not json", """4:::{"data":1,"class":"}""", """4:::{"data":{"table_config":{},"table_config":{}},"class":"join"}""" })
        {
            await lobby.SendRawAsync(bad);
            Assert.Equal("7:::" + HostErrors.Malformed, await lobby.ErrorAsync());
        }
        await lobby.SendAsync("teleport", new { });
        Assert.Equal("7:::" + HostErrors.UnknownClass, await lobby.ErrorAsync());
        // This frame is well formed but asks for five seats, which no room has, so it passes the
        // parser despite its 6,000 characters of padding and fails later with a different error.
        await lobby.SendAsync("join", new { table_config = new { type = "strikes", maximum_number_of_players = 5, padding = new string('x', 6000) } });
        Assert.Equal("7:::" + HostErrors.NoTable, await lobby.ErrorAsync());

        // The echo answers only if the socket outlived all the refusals above.
        await lobby.SendAsync("echo", new { message = "123" });
        Assert.Equal("123", (await lobby.MessageAsync("echo"))["message"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_flood_of_bad_input_gets_every_answer_and_at_most_one_short_log_line_a_kind()
    {
        // Log lines are written from the server's threads while the test runs, hence a concurrent
        // queue.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var time = new FakeTimeProvider(DateTimeOffset.UnixEpoch.AddYears(56));
        using var logs = LoggerFactory.Create(builder => builder
            .AddProvider(new Rummy.Desktop.Logging.LineLoggerProvider((_, line) => lines.Enqueue(line), new Rummy.Desktop.Logging.SecretRedactor(), time))
            .AddFilter((category, level) => category?.StartsWith("Rummy", StringComparison.Ordinal) == true && level >= LogLevel.Information));
        // The clock stands still: every refusal falls within one second of the first.
        await using var quiet = await ServerHarness.StartAsync(options => options with { Time = time, Logs = logs });
        var session = await quiet.LoginAsync("ravi");
        await using var lobby = await quiet.LobbyAsync(session);
        var padding = new string('x', 6000);

        // Fifteen joins stay under the twenty messages a second that a socket may send. With more
        // of them on a clock that stands still, the answer could turn into the rate limit's error.
        for (var i = 0; i < 15; i++)
        {
            await lobby.SendAsync("join", new { table_config = new { type = "strikes", maximum_number_of_players = 5, padding } });
            Assert.Equal("7:::" + HostErrors.NoTable, await lobby.ErrorAsync());
        }
        for (var i = 0; i < 15; i++)
        {
            var answer = await quiet.CallAsync("""{"id":"2","jsonrpc":"2.0","method":"wallet.get_balance","method":"wallet.get_balance","params":[]}""");
            Assert.Equal(-32700, answer["error"]!["code"]!.GetValue<int>());
        }

        // Every one of the 30 bad inputs was answered above, yet each of the two kinds may leave a
        // single line in the log.
        Assert.Single(lines, line => line.Contains("no known room", StringComparison.Ordinal));
        Assert.Single(lines, line => line.Contains("JSON-RPC call refused", StringComparison.Ordinal));
        // The joins carried 6,000 characters of padding, so a line under 300 shows that client
        // input is not copied into the log at full length.
        Assert.All(lines, line => Assert.True(line.Length < 300, line));
    }

    [Fact]
    public async Task More_than_twenty_messages_a_second_are_dropped()
    {
        var session = await server.LoginAsync("ravi");
        await using var lobby = await server.LobbyAsync(session);

        // Sends twice the allowance without waiting for answers, so that the messages arrive
        // within the same second.
        for (var i = 0; i < 40; i++)
            await lobby.SendAsync("echo", new { message = i.ToString(System.Globalization.CultureInfo.InvariantCulture) });

        Assert.Equal("7:::" + HostErrors.RateLimited, await lobby.ErrorAsync());
        // The error wait skipped the echoes that came before it, but Seen holds them. At least one
        // shows that the limit did not block from the start, and more than 20 would mean that it
        // came too late.
        Assert.InRange(lobby.Seen.Count(frame => FrameClient.ClassOf(frame) == "echo"), 1, 20);
    }

    [Fact]
    public async Task A_one_mebibyte_frame_closes_the_socket()
    {
        var session = await server.LoginAsync("ravi");
        await using var lobby = await server.LobbyAsync(session);
        // Waits until the socket is fully open, so the close that follows can only be the answer
        // to the large frame.
        await lobby.NextAsync(_ => true, "connected frame");

        await lobby.SendAsync("echo", new { message = new string('x', 1024 * 1024) });

        await lobby.ClosedAsync();
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, lobby.CloseStatus);
        // The frame must be dropped before it is handled, so no echo of it may appear among the
        // frames received.
        Assert.DoesNotContain(lobby.Seen, frame => FrameClient.ClassOf(frame) == "echo");
    }

    [Fact]
    public async Task The_lobby_lists_the_rooms_of_each_template_code()
    {
        var session = await server.LoginAsync("ravi");
        await using var lobby = await server.LobbyAsync(session);

        await lobby.SendAsync("partial_summary", new { tournament_id = "16" });
        var rooms = (await lobby.MessageAsync("partial_summary"))["partial_summary"]!.AsObject();

        // The 28 rooms split evenly: 14 of the no-joker type, and the check on each room below
        // allows only one other type for the remaining 14.
        Assert.Equal(28, rooms.Count);
        Assert.Equal(14, rooms.Count(room => room.Value!["config"]!["type"]!.GetValue<string>() == GameConstants.GAME_TYPE_NJSTRIKE));
        Assert.All(rooms, room =>
        {
            var config = room.Value!["config"]!;
            // The id was sent as a string but comes back as a number in each room's config.
            Assert.Equal(16, config["tournament_id"]!.GetValue<int>());
            Assert.Contains(config["type"]!.GetValue<string>(), new[] { GameConstants.GAME_TYPE_STRIKE, GameConstants.GAME_TYPE_NJSTRIKE });
            // The least amount to lock is 80 times the value of a point: at 0.05 a point that is
            // 4. The comparison is rounded to six decimals because both sides are doubles.
            Assert.Equal(80 * config["amount_per_point"]!["Cash_INR"]!.GetValue<double>(), config["minimum_Lock_Amount"]!["Cash_INR"]!.GetValue<double>(), 6);
        });
    }
}
