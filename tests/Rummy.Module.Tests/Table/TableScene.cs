using System.Text.Json;
using Rummy.Engine;
using Rummy.Engine.Services;
using Rummy.Engine.Testing;
using Rummy.Module.Host;
using Rummy.Module.Menu;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Table;

/// <summary>One table in a headless game: server messages go in as frames, frames sent and sounds come out.</summary>
internal sealed class TableScene : IDisposable
{
    public const int TableId = 1203;
    public const string Me = "asha";

    public TableScene(string? playerName = Me, Action<OrbitGlobals>? globals = null, bool withMenu = false)
    {
        Bus = new EventBus(Game.Log);
        Globals = new OrbitGlobals { playerName = playerName, isSoundEnabled = true };
        globals?.Invoke(Globals);
        var services = Services(Game, Bus, Globals, Bridge, Time) with { Records = Records, Capture = Capture, Input = Game.Input };
        if (withMenu)
            Menu = Game.Scene.AddRoot(MenuViewBuilder.Build()).AddComponent(new TB_UIManager(services, () => Table));
        Table = new TableManager(services, TableId);
        Game.Scene.AddRoot(Table.Root);
        Bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, "1::");
    }

    public HeadlessGame Game { get; } = new();
    public EventBus Bus { get; }
    public OrbitGlobals Globals { get; }
    public SentFrames Bridge { get; } = new();
    public FixedTime Time { get; } = new(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000));
    public MemoryRecordStore Records { get; } = new();

    /// <summary>The picture of the screen a problem report takes.</summary>
    public FixedCapture Capture { get; } = new();
    public TableManager Table { get; }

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
        Bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, "4:::{\"data\":" + body + ",\"class\":\"" + messageClass + "\"}");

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

    /// <summary>No scene may end with an error logged: a listener that threw is reported by the bus as one.</summary>
    public void Dispose()
    {
        Table.Dispose();
        Assert.Empty(Game.Errors);
    }
}

internal sealed class SentFrames : INativeBridge
{
    public List<string> Frames { get; } = [];
    public List<string> ServerLogs { get; } = [];

    public void SendDataToNativeWebSocket(string frame) => Frames.Add(frame);

    public List<string> Connects { get; } = [];

    public void SendServerLogs(string text) => ServerLogs.Add(text);

    public void ConnectGameWebSocket(string address) => Connects.Add(address);

    /// <summary>The analytics events sent, by name.</summary>
    public List<string> Events { get; } = [];

    public void SendFirebaseEvents(string eventName, string eventJson) => Events.Add(eventName);
}

/// <summary>A screen whose picture is a few fixed bytes that begin like a PNG.</summary>
internal sealed class FixedCapture : IScreenCapture
{
    public byte[] Png { get; set; } = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    public byte[] CapturePng() => Png;
}

internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
