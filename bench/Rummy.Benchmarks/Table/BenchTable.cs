using Rummy.Engine;
using Rummy.Engine.Services;
using Rummy.Module.Host;
using Rummy.Module.Protocol;
using Rummy.Module.Table;

namespace Rummy.Benchmarks.Table;

/// <summary>
/// A real six-seat points table in play on a game of the caller's, fed the frames a server sends: configuration,
/// state, seats, wild joker, open card and the user's hand. <see cref="Deal"/> deals the hand again, so a run can
/// stay mid-deal.
/// </summary>
internal sealed class BenchTable
{
    public const string Me = "asha";

    /// <summary>Thirteen cards in four suits, with a printed joker; the fourteenth is the pick.</summary>
    public static readonly string[] Hand = ["h3", "h4", "h5", "s7", "s8", "s9", "c2", "c2", "dq", "dk", "da", "fj", "h9"];

    private readonly EventBus bus;

    public BenchTable(Game game)
    {
        bus = new EventBus(game.Log);
        var globals = new OrbitGlobals { playerName = Me };
        var services = new TableServices(bus, globals, game.Log, new MemorySettingsStore(), new SilentBridge(), new NullAudio(),
            new NullVibration(), new FixedNetworkReachability(), game.Input.Keyboard, game.Scheduler, game.Tweens, game.Clock,
            TimeProvider.System, game.Input.Pointer, game.RayCaster);
        Table = new TableManager(services, 1203);
        game.Scene.AddRoot(Table.Root);
        // One frame starts the table's components before the first frame arrives, as in the program.
        game.RunFrame();
        bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, "1::");
        Send("table_config", "{\"config\":{\"maximum_number_of_players\":6,\"tournament_id\":15,\"type\":\"strikes\"}}");
        Send("seats", "{\"seats\":{\"0\":{\"id\":\"ravi\",\"state\":\"playing\"},\"1\":{\"id\":\"meera\",\"state\":\"playing\"},"
            + "\"2\":{\"id\":\"kabir\",\"state\":\"playing\"},\"3\":{\"id\":\"asha\",\"state\":\"playing\"},"
            + "\"4\":{\"id\":\"zoya\",\"state\":\"playing\"},\"5\":{\"id\":\"dev\",\"state\":\"playing\"}}}");
        Send("state", "{\"state\":\"play\",\"remaining_time\":3600,\"expected_lasting_time\":45}");
        Send("joker", "{\"jokers\":[\"s2\"],\"open_joker\":\"s2\"}");
        Send("open_card", "{\"open_card\":\"d6\"}");
    }

    public TableManager Table { get; }

    /// <summary>The user's hand arrives and its deal begins.</summary>
    public void Deal(string[]? hand = null) => Send("hand", "{\"hand\":[" + string.Join(',', (hand ?? Hand).Select(c => $"\"{c}\"")) + "]}");

    public void Send(string messageClass, string body) =>
        bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, "4:::{\"data\":" + body + ",\"class\":\"" + messageClass + "\"}");
}
