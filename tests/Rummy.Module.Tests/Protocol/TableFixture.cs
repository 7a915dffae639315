/*
 * Builds one table with a bus, log, bridge and settings of its own, and records what it publishes.
 * A test sends frames in through Feed or FeedRaw, which broadcast them as the native socket event;
 * the table's resulting broadcasts are caught by the listeners set up in Listen and kept in
 * Events. The bus is created before the table, which needs it, and the listeners are added last.
 * Disposing the fixture disposes the table, while the recorded lists stay readable.
 */
using Rummy.Engine.Logging;
using Rummy.Module.Host;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Protocol;

/// <summary>One table on its own bus, its host calls and broadcasts recorded.</summary>
internal sealed class TableFixture : IDisposable
{
    public const int TableId = 1203;
    public const string Me = "asha";

    /// <summary>
    /// The property initializers have already run here, so log, bridge, globals and settings exist
    /// before the bus and table take them.
    /// </summary>
    public TableFixture(GameVariant variant = GameVariant.Pool)
    {
        Bus = new EventBus(Log);
        Table = new TableManager(TableId, Bus, Bridge, Globals, Settings, Log) { gameVariant = variant };
        Listen();
    }

    public RecordingLog Log { get; } = new();
    public RecordingBridge Bridge { get; } = new();
    public MemorySettings Settings { get; } = new();
    public OrbitGlobals Globals { get; } = new() { playerName = Me };
    public EventBus Bus { get; }
    public TableManager Table { get; }
    /// <summary>
    /// Read from the table on each access, so it is the table's own handler and not a second one.
    /// </summary>
    public TBSocketManager Socket => Table.socketHandler;

    /// <summary>Every broadcast of the table events, in order: the event name and its arguments.</summary>
    public List<(string Name, object?[] Args)> Events { get; } = [];

    /// <summary>
    /// Evaluated lazily over the live list, so it reflects events added or cleared up to the moment
    /// it is enumerated.
    /// </summary>
    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>
    /// The body must already be JSON, as it is inserted unescaped. Class state with body
    /// {"state":"toss"} becomes 4:::{"data":{"state":"toss"},"class":"state"}.
    /// </summary>
    public void Feed(string messageClass, string body) =>
        Bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, "4:::{\"data\":" + body + ",\"class\":\"" + messageClass + "\"}");

    /// <summary>
    /// Passes the text on untouched, for frames with another prefix or broken content.
    /// </summary>
    public void FeedRaw(string frame) => Bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, frame);

    /// <summary>
    /// Throws unless the event occurred exactly once, so it also checks for repeats. Index 0 is the
    /// first argument, usually the payload.
    /// </summary>
    public object? Arg(string name, int index = 0) => Events.Single(e => e.Name == name).Args[index];

    public void Dispose() => Table.Dispose();

    /// <summary>
    /// The type arguments must equal those used in the broadcast. On a mismatch the bus logs an
    /// error and the event is missing from the record, so a changed event signature has to be
    /// changed here as well.
    /// </summary>
    private void Listen()
    {
        On<Rummy.Protocol.Records.TableConfig, bool, int>(TBEvents.TABLE_CONFIG_RECEIVED);
        On<System.Text.Json.Nodes.JsonObject, int>(TBEvents.ROUND_ID_RECEIVED);
        On<System.Text.Json.Nodes.JsonObject, int>(TBEvents.GAME_ID_RECEIVED);
        On<Rummy.Protocol.Records.Game_State, int>(TBEvents.GAME_STATE_RECEIVED);
        On<Rummy.Protocol.Records.STATE_EXTENDED, int>(TBEvents.STATE_EXTENDED_DATA);
        On<WebSocketMessage, int>(TBEvents.SEAT_DATA_RECEIVED);
        On<IReadOnlyDictionary<string, string>, int>(TBEvents.TOSS_DATA_RECEIVED);
        On<Rummy.Protocol.Records.Dealer, int>(TBEvents.DEALER_DATA_RECEIVED);
        On<Rummy.Protocol.Records.UserHand, int>(TBEvents.HAND_RECEIVED);
        On(TBEvents.ON_UPDATE_WALLET_DETAILS);
        On<Rummy.Protocol.Records.JokerSocketData, int>(TBEvents.JOKER_CARD_RECEIVED);
        On<Rummy.Protocol.Records.TBOpenCardSocketData, int>(TBEvents.OPEN_CARD_RECEIVED);
        On<Rummy.Protocol.Records.TurnSocketData, int>(TBEvents.TURN_DATA_RECEIVED);
        On<Rummy.Protocol.Records.PickSocketData, int>(TBEvents.PICK_DATA_DECK);
        On<Rummy.Protocol.Records.DiscardSocketData, int>(TBEvents.DISCARD_DATA_RECEIVED);
        On<Rummy.Protocol.Records.AutoplayData, int>(TBEvents.AUTOPLAY_DATA_RECEIVED);
        On<Rummy.Protocol.Records.DropIncomingSocketData, int>(TBEvents.DROP_DATA_RECEIVED);
        On<Rummy.Protocol.Records.IncomingShowSocketData, int>(TBEvents.SHOW_DATA_RECEIVED);
        On<Rummy.Protocol.Records.MeldGroupInComingSocketData, int>(TBEvents.MELDGROUP_DATA_RECEIVED);
        On<Rummy.Protocol.Records.InComingScoreSocketData, int>(TBEvents.SCORE_DATA_RECEIVED);
        On<Rummy.Protocol.Records.WinnersData, int>(TBEvents.WINNERS_DATA_RECEIVED);
        On<Rummy.Protocol.Records.SplitEvent, int>(TBEvents.SPLIT_DATA_RECEIVED);
        On<Rummy.Protocol.Records.Refund_Amount, int>(TBEvents.REFUND_AMOUNT);
        // This event carries the table manager itself where most others carry the table id.
        On<Rummy.Protocol.Records.Connected_State, TableManager>(TBEvents.CONNECTED_DATA_RECEIVED);
        On<Rummy.Protocol.Records.Connected_State, int>(TBEvents.DISCONNECT_DATA_RECEIVED);
        On<Rummy.Protocol.Records.StandData, int>(TBEvents.STAND_DATA_RECEIVED);
        // Here neither argument is a table id, so reading the last argument as the id does not
        // work for this event.
        On<bool, string>(TBEvents.REJOIN_TABLE);
        On<string, int>(TBEvents.JOKER_PICK_ERROR);
        On<string, int>(TBEvents.BALANCE_NOCASH_ERROR);
        On(TBEvents.ON_LEAVE_TABLE);
    }

    /// <summary>
    /// Events without arguments are recorded with an empty array, never null.
    /// </summary>
    private void On(string name) => Bus.AddListener(name, () => Events.Add((name, [])));

    /// <summary>
    /// Keeps references to the payloads, not copies, so a record changed later by the table shows
    /// its new values in Events.
    /// </summary>
    private void On<T1, T2>(string name) => Bus.AddListener<T1, T2>(name, (a, b) => Events.Add((name, [a, b])));

    private void On<T1, T2, T3>(string name) => Bus.AddListener<T1, T2, T3>(name, (a, b, c) => Events.Add((name, [a, b, c])));
}
