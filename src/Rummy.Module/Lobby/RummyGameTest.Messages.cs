/*
 * Routes each lobby message by its class to the room summaries, the player's table list or a join
 * under way. OnTextFrame hands the payload of a message frame to OnMessage, which unwraps the
 * envelope and reads the typed body through Member or Read. A join answer leads to EnterTable,
 * which fetches a game socket id and fills the shared globals before the game scene loads. The
 * joining flag ties these steps together: FailJoin clears it, and a late socket id answer is then
 * ignored.
 */
using System.Globalization;
using System.Text.Json;
using Rummy.Module.Host;
using Rummy.Module.Host.Web;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Lobby;

// The lobby socket's messages, and the way from a join to the table.
public sealed partial class RummyGameTest
{
    private void OnMessage(string json)
    {
        WebSocketMessage? envelope;
        try
        {
            envelope = WebSocketMessage.Parse(json);
        }
        catch (JsonException)
        {
            envelope = null;
        }
        if (envelope is null)
        {
            log.Warning("lobby message dropped: not an envelope");
            return;
        }
        var data = envelope.data;
        switch (envelope.Class)
        {
            case LobbyClass.PARTIAL_SUMMARY:
                if (Member<Dictionary<string, PartialRoom>>(data, LobbyClass.PARTIAL_SUMMARY) is { } summaries)
                {
                    Book.AddPartial(summaries);
                    Raise();
                }
                break;
            case LobbyClass.DELTA_SUMMARY:
                // Updates arriving before all four summary answers are only stored; AddDelta then
                // returns false and no redraw is raised.
                if (Member<Dictionary<string, Delta_Summary>>(data, LobbyClass.DELTA_SUMMARY) is { } updates && Book.AddDelta(updates))
                    Raise();
                break;
            case LobbyClass.ACTIVE_TABLES:
                if (Member<List<ActiveTablesData>>(data, LobbyClass.ACTIVE_TABLES) is { } tables)
                    OnActiveTables(tables);
                break;
            case LobbyClass.JOIN:
                // The join body is read from data itself, not from a member named after the class.
                // An unreadable body and a table_id of 0 both end in FailJoin, which frees the
                // player to join again.
                if (Read<JoinData>(data) is { table_id: > 0 } join)
                    EnterTable(join);
                else
                    FailJoin("The server's answer named no table.");
                break;
            default:
                // Tournaments, online counts and echoes change nothing here.
                break;
        }
    }

    private void OnActiveTables(List<ActiveTablesData> tables)
    {
        globals.active_tables = tables;
        lobbySmallTables.Clear();
        // One table with a tournament_id from 50 to 100 leaves the small list empty: ids 2 and 60
        // give no entries, while globals.active_tables still holds both.
        if (!tables.Any(table => table.tournament_id is >= 50 and <= 100))
            lobbySmallTables.AddRange(tables);
        closeSocketBool = false;
        ActiveTablesVersion++;
        Raise();
    }

    /// <summary>The join's table: its game socket id, its address, then the game scene.</summary>
    private void EnterTable(JoinData join)
    {
        if (Endpoints() is not { } endpoints || globals.sessionKey is null)
        {
            FailJoin("Not signed in.");
            return;
        }
        var serverId = join.server_id ?? "";
        OrbitApisCaller.GetGameSocketID(services.Loader, endpoints, globals, serverId, join.table_id, (success, answer, _) =>
        {
            // The answer comes later, so the join may have failed or the session ended meanwhile;
            // either way nothing is opened.
            if (!joining || globals.sessionKey is not { } session)
                return;
            if (!success || ReadSocketId(answer) is not { } socketId)
            {
                log.Warning($"table {join.table_id} socket id refused: {(success ? "not an id" : answer)}");
                FailJoin("The table could not be opened; try again.");
                return;
            }
            globals.currentTableJoinData = join;
            globals.currentSocket_URL = GameSocketUrl.Build(WithoutScheme(endpoints.GamesServer), socketId, join.table_id, session, serverId);
            globals.loadingSceneFromNative = true;
            joining = false;
            log.Info($"joining table {join.table_id.ToString(CultureInfo.InvariantCulture)} from the lobby");
            services.LoadGame();
        });
    }

    /// <summary>
    /// Gives null, with a warning, when data is no object, lacks the member, or holds a body that
    /// Read cannot convert.
    /// </summary>
    private T? Member<T>(JsonElement data, string name)
        where T : class
    {
        if (data.ValueKind == JsonValueKind.Object && data.TryGetProperty(name, out var member) && Read<T>(member) is { } value)
            return value;
        log.Warning($"lobby message {name} dropped: its body does not read");
        return null;
    }
}
