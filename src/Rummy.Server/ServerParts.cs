/*
 * Builds the server's object graph in one pass and holds the resulting components as an immutable
 * record. Construction runs from the bank and account store through the room catalog and table
 * factory to the table directory and lobby, and the endpoints come last because they take the
 * earlier objects. Components that must agree receive the same instance, such as the one bank,
 * account store and clock.
 */
using Microsoft.Extensions.Logging;
using Rummy.Server.Data;
using Rummy.Server.Http;
using Rummy.Server.Lobby;
using Rummy.Server.Rooms;
using Rummy.Server.Sockets;
using Rummy.Server.Tables;

namespace Rummy.Server;

/// <summary>The server's components, wired once at start.</summary>
internal sealed record ServerParts(
    Bank Bank,
    AccountStore Accounts,
    RoomCatalog Rooms,
    TableDirectory Tables,
    LobbyHub Lobby,
    HandshakeEndpoint Handshake,
    SocketEndpoint Sockets,
    RpcEndpoint Rpc,
    TicketEndpoint Tickets)
{
    /// <summary>
    /// The key comes in as its own argument because `options.ApiKey` may be null.
    /// </summary>
    public static ServerParts Create(ServerOptions options, Database database, string apiKey, CancellationToken stopping, ILoggerFactory logs)
    {
        var time = options.Time;
        var bank = new Bank(database, time, logs.CreateLogger<Bank>());
        var accounts = new AccountStore(database, new PasswordHasher(options.Accounts.PasswordIterations),
            new LoginThrottle(time, options.Accounts.LoginsPerName, options.Accounts.LoginsPerAddress), options.Accounts, time);
        // `with` copies the settings, so `options.House` keeps its unscaled times; pass on `house`
        // instead. At a scale of 0.05, a 30-second wait becomes 1.5 seconds.
        var house = options.House with { Times = options.House.Times.Scaled(options.TimeScale) };
        var rooms = new RoomCatalog(house);
        // Table waits take the same scale as the house times, keeping the two in proportion.
        var factory = new TableFactory(bank, accounts, time, logs, options.BotLevel, new ShuffleSources(options.Seed), options.Waits.Scaled(options.TimeScale), options.Engines);
        var tables = new TableDirectory(factory, bank, options.ServerId, logs.CreateLogger<TableDirectory>());
        var lobby = new LobbyHub(rooms, tables);
        // Shared by the handshake and socket endpoints.
        var issuer = new SocketIdIssuer(time);
        // Handshakes and chip top-ups get separate throttles, so attempts at one don't count
        // against the other.
        return new ServerParts(
            bank,
            accounts,
            rooms,
            tables,
            lobby,
            new HandshakeEndpoint(issuer, accounts, tables, new AttemptThrottle(time, options.Sockets.HandshakesPerMinute), options.ServerId, time,
                logs.CreateLogger<HandshakeEndpoint>()),
            new SocketEndpoint(issuer, accounts, tables, lobby, rooms, new OriginPolicy(options.AllowedOrigins), options.Sockets,
                new SocketCounts(options.MaxConnections, options.Sockets.MaxSocketsPerAccount, options.Sockets.MaxSocketsPerAddress),
                options.ServerId, time, stopping, logs),
            new RpcEndpoint(new ApiKey(apiKey), accounts, bank, new ChipsTopUp(bank, options.Accounts, new AttemptThrottle(time)), options.AllowSignup, time, logs.CreateLogger<RpcEndpoint>()),
            new TicketEndpoint(accounts, new TicketStore(database, time), time, logs.CreateLogger<TicketEndpoint>()));
    }
}
