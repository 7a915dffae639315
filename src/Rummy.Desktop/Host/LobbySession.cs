/*
 * Holds one web socket to the lobby and runs question-and-answer exchanges over it. OpenAsync
 * fetches a socket id, connects and waits for the opening frame; after that each request goes
 * through AskAsync, which sends an envelope and reads until an answer of the same class arrives.
 * ReadUntilAsync does the receiving for both and answers "2" frames on the way. Requests must run
 * one after another, because a frame that does not match the current question is dropped. The
 * caller owns the opened session and disposes it.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rummy.Desktop.Host;

/// <summary>
/// A short conversation on the lobby socket: open it, ask for room summaries, join a table, list the tables
/// the player sits at. Runs off the main loop; each answer is awaited with a time limit.
/// </summary>
public sealed class LobbySession : IAsyncDisposable
{
    /// <summary>
    /// Covers the whole wait for one answer, not each frame: unrelated frames do not extend it.
    /// </summary>
    private static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(15);
    private readonly ClientWebSocket socket = new();
    private readonly TimeProvider time;

    private LobbySession(TimeProvider time) => this.time = time;

    public static async Task<LobbySession> OpenAsync(PracticeApi api, string sessionId, TimeProvider time, CancellationToken cancel)
    {
        // The same uid goes into the socket id request and into the address.
        var uid = api.NewConnectionId();
        var socketId = await api.GetLobbySocketIdAsync(uid, cancel).ConfigureAwait(false);
        var address = GameSocketAddress.WithoutScheme(api.BaseAddress) + "game/1/websocket/" + Uri.EscapeDataString(socketId) +
                      "?target=lobby&table_id=0&session_id=" + Uri.EscapeDataString(sessionId) + "&uid=" + Uri.EscapeDataString(uid);
        var session = new LobbySession(time);
        try
        {
            await session.socket.ConnectAsync(GameSocketAddress.ToUri(address), cancel).ConfigureAwait(false);
            await session.ReadUntilAsync(frame => frame.StartsWith('1'), cancel).ConfigureAwait(false);
            return session;
        }
        catch
        {
            // A failed connect or opening frame leaves no caller holding the session, so it is
            // released here before the error goes on.
            await session.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Room summaries of one template code, by room key.</summary>
    public async Task<JsonObject> GetRoomsAsync(int templateCode, CancellationToken cancel)
    {
        var body = new JsonObject { ["tournament_id"] = templateCode.ToString(CultureInfo.InvariantCulture) };
        var answer = await AskAsync("partial_summary", body, cancel).ConfigureAwait(false);
        // A missing or non-object summary becomes an empty object, so callers need no null check.
        return answer["partial_summary"] as JsonObject ?? [];
    }

    /// <summary>Joins a table of the kind described; the answer is the table's join data.</summary>
    public Task<JsonObject> JoinAsync(JsonObject joinBody, CancellationToken cancel) => AskAsync("join", joinBody, cancel);

    public async Task<JsonArray> GetActiveTablesAsync(CancellationToken cancel)
    {
        var answer = await AskAsync("active_tables", [], cancel).ConfigureAwait(false);
        return answer["active_tables"] as JsonArray ?? [];
    }

    /// <summary>
    /// Closes politely only when the socket is open, waiting at most two seconds; the socket is
    /// released even when the close fails in one of the ways caught here.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (socket.State == WebSocketState.Open)
        {
            try
            {
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, limit.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
                // The server is gone already; nothing to tidy.
            }
        }

        socket.Dispose();
    }

    /// <summary>
    /// Sends the question, then skips frames until one has the same class. A frame starting with
    /// '7' ends the wait with a ServerRefusedException, whatever was asked.
    /// </summary>
    private async Task<JsonObject> AskAsync(string messageClass, JsonObject body, CancellationToken cancel)
    {
        await SendAsync(new JsonObject { ["data"] = body, ["class"] = messageClass }, cancel).ConfigureAwait(false);
        JsonObject? answer = null;
        await ReadUntilAsync(frame =>
        {
            if (frame.StartsWith('7'))
                throw new ServerRefusedException(ErrorText(frame));
            // The first four characters are the prefix: "4:::{...}" leaves "{...}". The length
            // check keeps the slice below in range.
            if (!frame.StartsWith('4') || frame.Length < 4)
                return false;
            var envelope = ParseObject(frame[4..]);
            if (envelope is null || !string.Equals(ClassOf(envelope), messageClass, StringComparison.Ordinal))
                return false;
            // A matching class ends the wait even when its data is missing or not an object; the
            // answer is then empty.
            answer = DataOf(envelope) as JsonObject ?? [];
            return true;
        }, cancel).ConfigureAwait(false);
        return answer ?? [];
    }

    /// <summary>
    /// Reads whole messages until done accepts one. Running out of time surfaces as a cancellation
    /// even if the caller's token was never cancelled, and a cancelled receive aborts the socket,
    /// so the session cannot be used afterwards.
    /// </summary>
    private async Task ReadUntilAsync(Func<string, bool> done, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(AnswerLimit);
        var buffer = new byte[16 * 1024];
        using var message = new MemoryStream();
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer, limit.Token).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
                throw new ServerRefusedException("The lobby closed the connection.");
            // Pieces are gathered until the message ends and decoded together, since a multi-byte
            // character may be split between two pieces.
            message.Write(buffer, 0, result.Count);
            if (!result.EndOfMessage)
                continue;
            var frame = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
            // Also moves the write position back to the start, so the next message does not mix
            // with this one.
            message.SetLength(0);
            if (frame == "2")
                await SendAsync(EchoMessage(), limit.Token).ConfigureAwait(false);
            else if (done(frame))
                return;
        }
    }

    /// <summary>
    /// The message is the Unix time in milliseconds times 1000, sent as text: 1700 ms gives
    /// "1700000".
    /// </summary>
    private JsonObject EchoMessage() => new()
    {
        ["data"] = new JsonObject { ["message"] = (time.GetUtcNow().ToUnixTimeMilliseconds() * 1000).ToString(CultureInfo.InvariantCulture) },
        ["class"] = "echo",
    };

    private Task SendAsync(JsonObject envelope, CancellationToken cancel) =>
        socket.SendAsync(Encoding.UTF8.GetBytes("4:::" + envelope.ToJsonString()), WebSocketMessageType.Text, true, cancel);

    /// <summary>
    /// Drops the four-character prefix and everything from the first '+': "7:::Table full+0" gives
    /// "Table full". A frame of four characters or fewer gives an empty text.
    /// </summary>
    private static string ErrorText(string frame)
    {
        var text = frame.Length > 4 ? frame[4..] : "";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? text : text[..plus];
    }

    /// <summary>
    /// Null for malformed JSON and for JSON that is not an object, which AskAsync treats as a frame
    /// to skip.
    /// </summary>
    private static JsonObject? ParseObject(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The key is matched in any letter case, while AskAsync compares the value exactly; null when
    /// there is no such key.
    /// </summary>
    private static string? ClassOf(JsonObject envelope) =>
        envelope.FirstOrDefault(p => string.Equals(p.Key, "class", StringComparison.OrdinalIgnoreCase)).Value?.ToString();

    private static JsonNode? DataOf(JsonObject envelope) =>
        envelope.FirstOrDefault(p => string.Equals(p.Key, "data", StringComparison.OrdinalIgnoreCase)).Value;
}
