/*
 * Login stores a session in the shared host services, and the wallet, room and join calls read it
 * from there, so signing in comes first. Joining by choice turns the lobby's current rooms into a
 * join body and hands it to the join by room, which takes the seat over the lobby, then asks the
 * API for a socket id and the balance. Each lobby connection lives only for the call that opened
 * it. Missing rooms or an answer without a table id end in ServerRefusedException.
 */
using System.Text.Json.Nodes;
using Rummy.Desktop.Accounts;
using Rummy.Desktop.Network;
using Rummy.Module.Host;
using Rummy.Module.Lobby;
using Rummy.Protocol.Records;

namespace Rummy.Desktop.Host;

/// <summary>
/// Signs the player in and takes him to a table: the lobby socket's join, the game socket id, and every fact the
/// launch document needs. Runs off the main loop; a refusal says what went wrong in the player's words.
/// </summary>
public sealed class TableJoiner(HostServices services, LocalAccount account, bool practiceServerInProcess, string version)
{
    public async Task<HostSession> SignInAsync(PracticeApi api, string apiKey, CancellationToken cancel)
    {
        // Both secrets are registered before the login request, so log lines written through the
        // redactor during it are already masked.
        services.Redactor.Add(account.Password);
        services.Redactor.Add(apiKey);
        var signedIn = await api.LoginAsync(account.Username, account.Password, account.DeviceId, version, cancel).ConfigureAwait(false);
        var session = new HostSession(api, signedIn.SessionId, signedIn.Username, signedIn.AccountId, apiKey);
        services.Session = session;
        return session;
    }

    public async Task<WalletBalance> GetWalletAsync(CancellationToken cancel)
    {
        var session = services.Session;
        return await session.Api.GetBalanceAsync(session.SessionId, cancel).ConfigureAwait(false);
    }

    /// <summary>The room summaries of these templates, by room key.</summary>
    public async Task<Dictionary<string, PartialRoom>> GetRoomsAsync(IEnumerable<int> templates, CancellationToken cancel)
    {
        var session = services.Session;
        // Keys compare by exact case; when two templates return the same key, the later template's
        // room replaces the earlier one.
        var rooms = new Dictionary<string, PartialRoom>(StringComparer.Ordinal);
        await using var lobby = await LobbySession.OpenAsync(session.Api, session.SessionId, services.Time, cancel).ConfigureAwait(false);
        foreach (var template in templates)
        {
            foreach (var (key, room) in await lobby.GetRoomsAsync(template, cancel).ConfigureAwait(false))
                rooms[key] = room;
        }
        return rooms;
    }

    public async Task<LaunchFacts> JoinAsync(TableChoice choice, CancellationToken cancel)
    {
        var session = services.Session;
        JsonObject body;
        // The block closes this lobby session before JoinRoomAsync opens its own, so the two never
        // overlap.
        await using (var lobby = await LobbySession.OpenAsync(session.Api, session.SessionId, services.Time, cancel).ConfigureAwait(false))
        {
            var rooms = await lobby.GetRoomsAsync(choice.TemplateCode, cancel).ConfigureAwait(false);
            body = choice.JoinBodyFrom(rooms) ?? throw new ServerRefusedException($"The server offers no table for {choice.Title}.");
        }

        return await JoinRoomAsync(body, cancel).ConfigureAwait(false);
    }

    /// <summary>Joins the room a join body names (its "table_config") and gathers the launch facts of the table given.</summary>
    public async Task<LaunchFacts> JoinRoomAsync(JsonObject body, CancellationToken cancel)
    {
        var session = services.Session;
        JsonObject join;
        JsonArray activeTables;
        await using (var lobby = await LobbySession.OpenAsync(session.Api, session.SessionId, services.Time, cancel).ConfigureAwait(false))
        {
            join = await lobby.JoinAsync(body, cancel).ConfigureAwait(false);
            // Asked after the join on the same lobby session, so the list is read once the server
            // has answered the join.
            activeTables = await lobby.GetActiveTablesAsync(cancel).ConfigureAwait(false);
        }

        // The id must be a JSON number that fits an int: 42 passes, while a missing id or the text
        // "42" is refused.
        if (join["table_id"] is not JsonValue id || !id.TryGetValue<int>(out var tableId))
            throw new ServerRefusedException("The server's join answer names no table.");
        // ToString accepts a number or a text; a missing id becomes empty text. The same value
        // goes into the socket id request and the address, so both name one server.
        var serverId = join["server_id"]?.ToString() ?? "";
        var socketId = await session.Api.GetTableSocketIdAsync(tableId, session.SessionId, serverId, cancel).ConfigureAwait(false);
        var address = GameSocketUrl.Build(GameSocketAddress.WithoutScheme(session.Api.BaseAddress), socketId, tableId, session.SessionId, serverId);
        var wallet = await session.Api.GetBalanceAsync(session.SessionId, cancel).ConfigureAwait(false);
        return new LaunchFacts(session, account, wallet, join, activeTables, address, services.Preferences.Load(), practiceServerInProcess, version);
    }
}
