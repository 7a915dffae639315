using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Rummy.Engine.Logging;
using Rummy.Module.Host;
using Rummy.Protocol;
using Rummy.Protocol.Framing;
using Rummy.Protocol.Json;

namespace Rummy.Module.Protocol;

/// <summary>
/// One table's side of the game socket: splits each relayed frame, reads its body into its record and publishes
/// it under this table's id. A frame that does not fit is logged and dropped; the table carries on.
/// </summary>
public sealed partial class TBSocketManager : IDisposable
{
    private const string Category = "TBSocketManager";
    private readonly ISocketTable table;
    private readonly EventBus bus;
    private readonly INativeBridge bridge;
    private readonly OrbitGlobals globals;
    private readonly ILog log;
    private readonly BusListeners listeners;
    private readonly SocketRelay relay;

    public TBSocketManager(ISocketTable table, EventBus bus, INativeBridge bridge, OrbitGlobals globals, ILog log, SocketRelay? relay = null)
    {
        this.relay = relay ?? new SocketRelay();
        this.table = table;
        this.bus = bus;
        this.bridge = bridge;
        this.globals = globals;
        this.log = log;
        bodyFor = BodyFor;
        listeners = new BusListeners(bus, table.TableId);
        listeners.Add<string>(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, OnNativeWebSocketEvent);
        AddConnectionListeners();
    }

    public bool isConnectionnLive { get; private set; }
    public bool isRefresh { get; set; }

    /// <summary>A refresh is under way; the next score ends it. Meanwhile a hand leaves the first drop alone.</summary>
    public bool inRefresh_pick { get; set; }

    public bool isOnFocus { get; set; }

    /// <summary>True until the first configuration after a (re)connection was passed on.</summary>
    public bool runOnce { get; set; } = true;

    /// <summary>The last message or error text, without its four-character prefix.</summary>
    public string? webSocketMsg => lastMessage?.Payload;

    private SocketFrame? lastMessage;

    // The classes the table takes, by name; a class missing here is not read and not acted on.
    private readonly Dictionary<string, SocketRoute> routes = new(StringComparer.Ordinal);

    private int TableId => table.TableId;

    /// <summary>The table's one list of the classes it takes; a class listed twice is a programming error.</summary>
    public void UseRoutes(IReadOnlyList<SocketRoute> table)
    {
        routes.Clear();
        foreach (var route in table)
        {
            if (!routes.TryAdd(route.Class, route))
                throw new InvalidOperationException($"The class '{route.Class}' is routed twice.");
        }
    }

    private JsonTypeInfo? BodyFor(string messageClass) => routes.TryGetValue(messageClass, out var route) ? route.Body : null;

    // Made once: a method group handed over per frame would be a new delegate per frame.
    private readonly Func<string, JsonTypeInfo?> bodyFor;

    /// <summary>Whether the host relays this table's frames now (it was the last asked to connect).</summary>
    public bool IsRelayed => relay.IsRelayed(this);

    public void OnNativeWebSocketEvent(string frame)
    {
        if (!IsRelayed)
        {
            // Another table's frame: the host relays only the table in front.
            log.Write(LogLevel.Debug, Category, $"Table {TableId} is behind; relayed frame left to table {relay.Current?.TableId}");
            return;
        }

        try
        {
            Handle(SocketFrame.Parse(frame));
        }
        catch (Exception exception)
        {
            // Nothing a server sends may take the table down.
            Drop($"frame failed in handling ({exception.GetType().Name}: {exception.Message}): {Clip(frame)}");
        }
    }

    public void HandleGameplayEvents(WebSocketMessage message)
    {
        if (table.HoldsBack(message))
            return;

        if (!routes.TryGetValue(message.Class, out var route))
        {
            // "echo", "cut" and the classes the client does not take.
            log.Write(LogLevel.Debug, Category, $"Message '{Clip(message.Class)}' not handled at table {TableId}");
            return;
        }

        if (route.LogLabel is { } label)
            bridge.SendServerLogs(route.LogsBody ? message.LabelledDataText(label) : label);
        route.Run(message, this);
    }

    /// <summary>Error frames: the joker-pick and buy-in refusals are shown to the player; the others are only logged.</summary>
    public void ErrorMessageHandler(string text)
    {
        bridge.SendServerLogs("# ERROR DATA: " + text);
        switch (text)
        {
            case GameConstants.JOKER_CARD_ERROR:
                bus.Broadcast(TBEvents.JOKER_PICK_ERROR, GameConstants.JOKER_CARD_ERROR_MESSAGE, TableId);
                break;
            case GameConstants.INSUFFICIENT_BALANCE:
                log.Write(LogLevel.Info, Category, $"Table {TableId}: {GetErrorMessageFrom(text)}");
                break;
            case var refusal when refusal.EndsWith(GameConstants.INVALID_BUYIN, StringComparison.Ordinal)
                || refusal.EndsWith(GameConstants.WRONG_BUYIN_WALLET, StringComparison.Ordinal):
                // A seat refused for its buy-in: the player has to know why nothing happened.
                bus.Broadcast(TBEvents.BALANCE_NOCASH_ERROR, GetErrorMessageFrom(refusal), TableId);
                break;
            default:
                // Leave warnings, lost sessions, jurisdiction and seat refusals need nothing of the table.
                log.Write(LogLevel.Debug, Category, $"Table {TableId} error not acted on: {Clip(text)}");
                break;
        }
    }

    /// <summary>The human part of an error payload: everything before the first "+".</summary>
    public static string GetErrorMessageFrom(string text)
    {
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? text : text[..plus];
    }

    public void Dispose()
    {
        relay.Release(this);
        listeners.RemoveAll();
        StopConnection();
    }

    private void Handle(SocketFrame frame)
    {
        switch (frame.Kind)
        {
            case SocketFrameKind.Connected:
                isConnectionnLive = true;
                isRefresh = false;
                isOnFocus = false;
                table.OnGameConnected();
                bridge.SendServerLogs("# User Connected");
                break;
            case SocketFrameKind.Heartbeat:
                break;
            case SocketFrameKind.Message:
                lastMessage = frame;
                WebSocketMessage message;
                try
                {
                    message = WebSocketMessage.Parse(frame.PayloadText, bodyFor);
                }
                catch (JsonException exception)
                {
                    Drop($"envelope does not read ({exception.Message}): {Clip(frame.PayloadText)}");
                    return;
                }

                HandleGameplayEvents(message);
                break;
            case SocketFrameKind.Error:
                lastMessage = frame;
                ErrorMessageHandler(frame.Payload);
                break;
            case SocketFrameKind.Truncated:
                Drop($"frame too short for its prefix: '{frame.Payload}'");
                break;
            default:
                Drop($"not a frame of the protocol: {Clip(frame.PayloadText)}");
                break;
        }
    }

    internal T? Read<T>(WebSocketMessage message)
        where T : class
    {
        if (!message.HasObjectData)
        {
            Drop($"'{message.Class}' body is not an object: {Clip(message.DataText)}");
            return null;
        }

        try
        {
            return message.ReadData<T>() ?? throw new JsonException("The body reads as null.");
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException)
        {
            DropUnreadable<T>(message, exception);
            return null;
        }
    }

    // A body whose one member holds the record: read as a whole, so it too comes with the envelope's single read.
    internal T? ReadMember<TBody, T>(WebSocketMessage message, string member, Func<TBody, T?> pick)
        where TBody : class
        where T : class
    {
        if (!message.HasObjectData)
        {
            DropWithoutMember(message, member);
            return null;
        }

        try
        {
            if (message.ReadData<TBody>() is { } body && pick(body) is { } value)
                return value;

            DropWithoutMember(message, member);
            return null;
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException)
        {
            DropUnreadable<T>(message, exception);
            return null;
        }
    }

    private void DropWithoutMember(WebSocketMessage message, string member) =>
        Drop($"'{message.Class}' body has no object '{member}': {Clip(message.DataText)}");

    private void DropUnreadable<T>(WebSocketMessage message, Exception exception) =>
        Drop($"'{message.Class}' body does not read as {typeof(T).Name} ({exception.Message}): {Clip(message.DataText)}");

    private void Drop(string reason) => log.Write(LogLevel.Warning, Category, $"Table {TableId} dropped {reason}");

    // Keeps a hostile frame from flooding the log.
    private static string Clip(string text) => Clip(text.AsMemory());

    private static string Clip(ReadOnlyMemory<char> text) => text.Length <= 200 ? text.ToString() : string.Concat(text.Span[..200], "...");
}
