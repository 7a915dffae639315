/*
 * Holds one lobby socket and runs question-and-answer exchanges over it. OpenAsync gets a socket
 * id over HTTP, connects, and hands out the session only after the Connected frame. Each question
 * goes through AskAsync, which sends a message and lets ReadUntilAsync read frames until one of
 * the same class arrives. Nothing runs between questions, so heartbeats are answered only during
 * such a wait. Questions must be asked one after another: a reader drops frames that aren't its
 * own, and the socket allows one receive at a time.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Protocol;
using Rummy.Protocol.Framing;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Desktop.Network;

/// <summary>
/// A short conversation on the lobby socket: open it, ask for room summaries, join a table, list the tables
/// the player sits at. Runs off the main loop; each answer is awaited with a time limit.
/// </summary>
public sealed class LobbySession : IAsyncDisposable
{
    /// <summary>
    /// Bounds one whole ReadUntilAsync call; heartbeats and unrelated frames don't restart it.
    /// </summary>
    private static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(15);
    private readonly ClientWebSocket socket = new();
    private readonly TimeProvider time;

    private LobbySession(TimeProvider time) => this.time = time;

    public static async Task<LobbySession> OpenAsync(PracticeApi api, string sessionId, TimeProvider time, CancellationToken cancel)
    {
        var uid = api.NewConnectionId();
        var socketId = await api.GetLobbySocketIdAsync(uid, cancel).ConfigureAwait(false);
        // The ids are pasted straight onto the base address, so a base with a path must end in a
        // slash; a bare host gets one from AbsoluteUri. The uid is the one the socket id was
        // requested with.
        var address = GameSocketAddress.WithoutScheme(api.BaseAddress) + "game/1/websocket/" + Uri.EscapeDataString(socketId) +
                      "?target=lobby&table_id=0&session_id=" + Uri.EscapeDataString(sessionId) + "&uid=" + Uri.EscapeDataString(uid);
        var session = new LobbySession(time);
        try
        {
            await session.socket.ConnectAsync(GameSocketAddress.ToUri(address), cancel).ConfigureAwait(false);
            await session.ReadUntilAsync(frame => SocketFrame.Parse(frame).Kind == SocketFrameKind.Connected, cancel).ConfigureAwait(false);
            return session;
        }
        catch
        {
            // The caller never receives a session that failed to open, so it is disposed here
            // before the failure is passed on.
            await session.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Room summaries of one template code, by room key.</summary>
    public async Task<IReadOnlyDictionary<string, PartialRoom>> GetRoomsAsync(int templateCode, CancellationToken cancel)
    {
        var body = new JsonObject { ["tournament_id"] = templateCode.ToString(CultureInfo.InvariantCulture) };
        var answer = await AskAsync("partial_summary", body, cancel).ConfigureAwait(false);
        // An answer without a room object gives an empty dictionary, not an error.
        return answer["partial_summary"] is JsonObject rooms
            ? ProtocolJson.Read<Dictionary<string, PartialRoom>>(rooms.ToJsonString()) ?? []
            : new Dictionary<string, PartialRoom>();
    }

    /// <summary>Joins a table of the kind described; the answer is the table's join data.</summary>
    public Task<JsonObject> JoinAsync(JsonObject joinBody, CancellationToken cancel) => AskAsync("join", joinBody, cancel);

    public async Task<JsonArray> GetActiveTablesAsync(CancellationToken cancel)
    {
        var answer = await AskAsync("active_tables", [], cancel).ConfigureAwait(false);
        return answer["active_tables"] as JsonArray ?? [];
    }

    public async ValueTask DisposeAsync()
    {
        if (socket.State == WebSocketState.Open)
        {
            try
            {
                // The close handshake gets two seconds, so a silent server can't hold up disposal.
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
    /// Answers are matched by message class alone. An error frame that arrives during the wait
    /// counts as the refusal of this question and is thrown as ServerRefusedException.
    /// </summary>
    private async Task<JsonObject> AskAsync(string messageClass, JsonObject body, CancellationToken cancel)
    {
        await SendAsync(SocketFrame.Message(messageClass, body), cancel).ConfigureAwait(false);
        JsonObject? answer = null;
        await ReadUntilAsync(text =>
        {
            var frame = SocketFrame.Parse(text);
            if (frame.Kind == SocketFrameKind.Error)
                throw new ServerRefusedException(ErrorText(frame.Payload));
            if (frame.Kind != SocketFrameKind.Message || ReadEnvelope(frame.Payload) is not { } envelope ||
                !string.Equals(envelope.Class, messageClass, StringComparison.Ordinal))
            {
                return false;
            }

            // Data that isn't an object still ends the wait; the caller then gets an empty object.
            answer = envelope.data.ValueKind == JsonValueKind.Object ? JsonNode.Parse(envelope.data.GetRawText()) as JsonObject : null;
            return true;
        }, cancel).ConfigureAwait(false);
        return answer ?? [];
    }

    /// <summary>
    /// Running out of time surfaces as OperationCanceledException, just as the caller's own cancel
    /// does; a close from the server becomes ServerRefusedException.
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
            message.Write(buffer, 0, result.Count);
            if (!result.EndOfMessage)
                continue;
            // Decoded only once the message is complete, since a UTF-8 character may be split
            // between two receives.
            var frame = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
            message.SetLength(0);
            if (SocketFrame.Parse(frame).Kind == SocketFrameKind.Heartbeat)
                await SendAsync(EchoMessage(), limit.Token).ConfigureAwait(false);
            else if (done(frame))
                return;
        }
    }

    /// <summary>
    /// Milliseconds times 1000: 1700000000123 is sent as the text "1700000000123000".
    /// </summary>
    private string EchoMessage() =>
        SocketFrame.Message("echo", new JsonObject { ["message"] = (time.GetUtcNow().ToUnixTimeMilliseconds() * 1000).ToString(CultureInfo.InvariantCulture) });

    private Task SendAsync(string frame, CancellationToken cancel) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, cancel);

    /// <summary>The human part of an error text, before its "+code".</summary>
    private static string ErrorText(string text)
    {
        // "Table full+12" gives "Table full"; a text without a plus is kept whole.
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? text : text[..plus];
    }

    private static WebSocketMessage? ReadEnvelope(string json)
    {
        try
        {
            return WebSocketMessage.Parse(json);
        }
        catch (JsonException)
        {
            // Null makes AskAsync pass over the unreadable frame and go on waiting.
            return null;
        }
    }
}
