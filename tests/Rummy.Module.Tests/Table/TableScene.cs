using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Engine.Testing;
using Rummy.Module.Host;
using Rummy.Module.Menu;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Tests.Table;

/// <summary>
/// One table in a headless game: server messages go in as frames; frames sent, sounds, log lines and the
/// table's broadcasts come out.
/// </summary>
internal sealed class TableScene : IDisposable
{
    public const int TableId = 1203;
    public const string Me = "asha";

    private readonly List<Action> recorders = [];
    private readonly TableServices services;

    /// <summary>A table of that variant, connected, with nothing else set.</summary>
    public TableScene(GameVariant variant)
        : this() => Table.gameVariant = variant;

    /// <param name="playerName">The user's name in the session.</param>
    /// <param name="globals">Sets more of the session before the table is built.</param>
    /// <param name="withMenu">Builds the menu layer over the table.</param>
    /// <param name="connected">Whether the socket's connected frame has arrived.</param>
    public TableScene(string? playerName = Me, Action<OrbitGlobals>? globals = null, bool withMenu = false, bool connected = true)
    {
        Game.Log.Subscribe(Log.Entries.Add);
        Bus = new EventBus(Game.Log);
        Globals = new OrbitGlobals { playerName = playerName, isSoundEnabled = true };
        globals?.Invoke(Globals);
        services = Services(Game, Bus, Globals, Bridge, Time) with { Records = Records, Capture = Capture, Input = Game.Input };
        if (withMenu)
            Menu = Game.Scene.AddRoot(MenuViewBuilder.Build()).AddComponent(new TB_UIManager(services, () => Table));
        Table = new TableManager(services, TableId);
        // A pool table until its configuration says otherwise.
        Table.gameVariant = GameVariant.Pool;
        Game.Scene.AddRoot(Table.Root);
        if (connected)
        {
            FeedRaw("1::");
            Bridge.ServerLogs.Clear();
        }

        Listen();
    }

    public HeadlessGame Game { get; } = new();
    public EventBus Bus { get; }
    public OrbitGlobals Globals { get; }
    public RecordingBridge Bridge { get; } = new();
    public FakeTimeProvider Time { get; } = new(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000));
    public MemoryRecordStore Records { get; } = new();

    /// <summary>The picture of the screen a problem report takes.</summary>
    public FixedCapture Capture { get; } = new();
    public TableManager Table { get; }

    public TBSocketManager Socket => Table.socketHandler;

    /// <summary>Another table the player has open, on the same bus, session and services; the caller disposes it.</summary>
    public TableManager AnotherTable(int tableId) => new(services, tableId);

    /// <summary>Every line the game logged, the table's included.</summary>
    public RecordingLog Log { get; } = new();

    public MemorySettingsStore Settings => Game.Settings;

    /// <summary>Every broadcast of the table events since the scene was built, in order: the event name and its arguments.</summary>
    public List<(string Name, object?[] Args)> Events { get; } = [];

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>An argument of the one broadcast of that event.</summary>
    public object? Arg(string name, int index = 0) => Events.Single(e => e.Name == name).Args[index];

    /// <summary>The menu layer over the table, when the scene was made with one.</summary>
    public TB_UIManager? Menu { get; }

    public Node Holder => Table.tableUi.SeatHolder!;

    public Node Seat(int view) => Holder.GetChild(view);

    public string NameOn(int view) => SeatView.NameLabel(Seat(view)).Text;

    public IEnumerable<string> SeatNames => Holder.Children.Select(s => s.Name);

    public IReadOnlyList<string> Played => Game.Audio.Played;

    public static TableServices Services(HeadlessGame game, EventBus bus, OrbitGlobals globals, INativeBridge bridge, TimeProvider time) =>
        new(bus, globals, game.Log, game.Settings, bridge, game.Audio, game.Vibration, game.Network, game.Input.Keyboard,
            game.Scheduler, game.Tweens, game.Clock, time, game.Input.Pointer, game.Game.RayCaster);

    public void Feed(string messageClass, string body) =>
        FeedRaw("4:::{\"data\":" + body + ",\"class\":\"" + messageClass + "\"}");

    /// <summary>A socket frame exactly as the host relays it.</summary>
    public void FeedRaw(string frame) => Bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, frame);

    /// <summary>A table configuration: template 16 is cash points, 2 practice pools, 7 cash pools.</summary>
    public void Configure(int players = 6, int template = 16, string type = "strikes", string extra = "")
    {
        var config = $"\"maximum_number_of_players\":{players},\"tournament_id\":{template},\"type\":\"{type}\","
            + "\"amount_per_point\":{\"Cash_INR\":0.5},\"minimum_lock_amount\":{\"Cash_INR\":200},"
            + "\"maximum_lock_amount\":{\"Cash_INR\":800},\"initial_wager_amount\":{\"Cash_INR\":40},\"rake\":0.1" + extra;
        Feed(GameClass.TABLE_CONFIG, "{\"config\":{" + config + "}}");
    }

    /// <summary>A seats map over seats 0 to count-1; seats not given are empty.</summary>
    public void Seats(int count, params (int Seat, string Id, string State)[] seated)
    {
        var seats = new Dictionary<string, object?>();
        for (var i = 0; i < count; i++)
        {
            var player = seated.FirstOrDefault(s => s.Seat == i);
            seats[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = player.Id is null ? null
                : new { id = player.Id, state = player.State, details = new { account_id = 100 + i } };
        }
        Feed(GameClass.SEATS, JsonSerializer.Serialize(new { seats }));
    }

    public void State(string state, double remaining = 0, int expected = 0) =>
        Feed(GameClass.STATE, JsonSerializer.Serialize(new { state, remaining_time = remaining, expected_lasting_time = expected }));

    public void Turn(string player) => Feed(GameClass.TURN, JsonSerializer.Serialize(new { player_id = player }));

    public TBPlayer Player(string id) => Table.playerManager.GetPlayerObjectByID(id)!;

    public IEnumerable<string> SentClasses => Bridge.Frames.Select(f => JsonDocument.Parse(f[4..]).RootElement.GetProperty("class").GetString()!);

    public JsonElement LastSent(string messageClass) => Bridge.Frames
        .Select(f => JsonDocument.Parse(f[4..]).RootElement)
        .Last(e => e.GetProperty("class").GetString() == messageClass)
        .GetProperty("data");

    /// <summary>The discard history's error for a discard by a player it does not list (no seats were sent).</summary>
    public static bool UnknownDiscarder(LogEntry line) => line.Message.Contains("last player id not found", StringComparison.Ordinal);

    /// <summary>Error lines the test expects (a refusal the table logs as an error); any other fails the scene.</summary>
    public Func<LogEntry, bool> ExpectedErrors { get; init; } = _ => false;

    /// <summary>
    /// No scene may end with an unexpected error logged: a listener that threw is reported by the bus as one.
    /// The table's listeners and the scene's recorders leave the bus.
    /// </summary>
    public void Dispose()
    {
        Table.Dispose();
        foreach (var stop in recorders)
            stop();
        recorders.Clear();
        Assert.DoesNotContain(Game.Errors, e => !ExpectedErrors(e));
    }

    private void Listen()
    {
        On<TableConfig, bool, int>(TBEvents.TABLE_CONFIG_RECEIVED);
        On<JsonObject, int>(TBEvents.ROUND_ID_RECEIVED);
        On<JsonObject, int>(TBEvents.GAME_ID_RECEIVED);
        On<Game_State, int>(TBEvents.GAME_STATE_RECEIVED);
        On<STATE_EXTENDED, int>(TBEvents.STATE_EXTENDED_DATA);
        On<WebSocketMessage, int>(TBEvents.SEAT_DATA_RECEIVED);
        On<IReadOnlyDictionary<string, string>, int>(TBEvents.TOSS_DATA_RECEIVED);
        On<Dealer, int>(TBEvents.DEALER_DATA_RECEIVED);
        On<UserHand, int>(TBEvents.HAND_RECEIVED);
        On(TBEvents.ON_UPDATE_WALLET_DETAILS);
        On<JokerSocketData, int>(TBEvents.JOKER_CARD_RECEIVED);
        On<TBOpenCardSocketData, int>(TBEvents.OPEN_CARD_RECEIVED);
        On<TurnSocketData, int>(TBEvents.TURN_DATA_RECEIVED);
        On<PickSocketData, int>(TBEvents.PICK_DATA_DECK);
        On<DiscardSocketData, int>(TBEvents.DISCARD_DATA_RECEIVED);
        On<AutoplayData, int>(TBEvents.AUTOPLAY_DATA_RECEIVED);
        On<DropIncomingSocketData, int>(TBEvents.DROP_DATA_RECEIVED);
        On<IncomingShowSocketData, int>(TBEvents.SHOW_DATA_RECEIVED);
        On<MeldGroupInComingSocketData, int>(TBEvents.MELDGROUP_DATA_RECEIVED);
        On<InComingScoreSocketData, int>(TBEvents.SCORE_DATA_RECEIVED);
        On<WinnersData, int>(TBEvents.WINNERS_DATA_RECEIVED);
        On<SplitEvent, int>(TBEvents.SPLIT_DATA_RECEIVED);
        On<Refund_Amount, int>(TBEvents.REFUND_AMOUNT);
        On<Connected_State, TableManager>(TBEvents.CONNECTED_DATA_RECEIVED);
        On<Connected_State, int>(TBEvents.DISCONNECT_DATA_RECEIVED);
        On<StandData, int>(TBEvents.STAND_DATA_RECEIVED);
        On<bool, string>(TBEvents.REJOIN_TABLE);
        On<string, int>(TBEvents.JOKER_PICK_ERROR);
        On<string, int>(TBEvents.BALANCE_NOCASH_ERROR);
        On(TBEvents.ON_LEAVE_TABLE);
    }

    private void On(string name)
    {
        Action heard = () => Events.Add((name, []));
        Bus.AddListener(name, heard);
        recorders.Add(() => Bus.RemoveListener(name, heard));
    }

    private void On<T1, T2>(string name)
    {
        Action<T1, T2> heard = (a, b) => Events.Add((name, [a, b]));
        Bus.AddListener(name, heard);
        recorders.Add(() => Bus.RemoveListener(name, heard));
    }

    private void On<T1, T2, T3>(string name)
    {
        Action<T1, T2, T3> heard = (a, b, c) => Events.Add((name, [a, b, c]));
        Bus.AddListener(name, heard);
        recorders.Add(() => Bus.RemoveListener(name, heard));
    }
}

/// <summary>A screen whose picture is a few fixed bytes that begin like a PNG.</summary>
internal sealed class FixedCapture : IScreenCapture
{
    public byte[] Png { get; set; } = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    public byte[] CapturePng() => Png;
}
