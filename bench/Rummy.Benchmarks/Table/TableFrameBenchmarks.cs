/*
 * Measures one frame of a live table against one frame of a copy of its node tree without the
 * logic. Setup builds the table, feeds it server frames over the event bus, copies the tree into a
 * second game and runs both for 120 frames. Each benchmark then steps its own clock and runs its
 * own game once, so neither moves the other. State carries over between calls: a frame goes on
 * from where the last one ended.
 */
using BenchmarkDotNet.Attributes;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Engine.Timing;
using Rummy.Module.Host;
using Rummy.Module.Protocol;
using Rummy.Module.Table;

namespace Rummy.Benchmarks.Table;

/// <summary>
/// One frame of a seated six-seat table, idle or with the turn timer running on the user's seat, beside one frame
/// of a scene holding the same nodes with no table logic. Allocations show whether a running table makes garbage.
/// </summary>
[MemoryDiagnoser]
public class TableFrameBenchmarks
{
    private const double FrameStep = 1.0 / 60;

    /// <summary>
    /// Setup runs again for each value, so both games are new in each phase and the ratio compares
    /// frames of the same phase.
    /// </summary>
    [Params("idle", "turn")]
    public string Phase { get; set; } = "idle";

    private ManualClock tableClock = null!;
    private Game tableGame = null!;
    private ManualClock bareClock = null!;
    private Game bareGame = null!;

    [GlobalSetup]
    public void Setup()
    {
        (tableClock, tableGame) = NewGame();
        var bus = new EventBus(tableGame.Log);
        var globals = new OrbitGlobals { playerName = "asha" };
        // The table gets this game's own scheduler, tweens and clock, so TableFrame drives them
        // all. TimeProvider.System is the exception: it follows real time, not the manual clock.
        var services = new TableServices(bus, globals, tableGame.Log, new MemorySettingsStore(), new SilentBridge(), new NullAudio(),
            new NullVibration(), new FixedNetworkReachability(), tableGame.Input.Keyboard, tableGame.Scheduler, tableGame.Tweens, tableClock,
            TimeProvider.System);
        var table = new TableManager(services, 1203);
        tableGame.Scene.AddRoot(table.Root);
        bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, "1::");
        Feed(bus, "table_config", "{\"config\":{\"maximum_number_of_players\":6,\"tournament_id\":16,\"type\":\"strikes\"}}");
        Feed(bus, "state", "{\"state\":\"play\",\"remaining_time\":3600,\"expected_lasting_time\":45}");
        Feed(bus, "seats", "{\"seats\":{\"0\":{\"id\":\"ravi\",\"state\":\"playing\"},\"1\":{\"id\":\"meera\",\"state\":\"playing\"},"
            + "\"2\":{\"id\":\"kabir\",\"state\":\"playing\"},\"3\":{\"id\":\"asha\",\"state\":\"playing\"},"
            + "\"4\":{\"id\":\"zoya\",\"state\":\"playing\"},\"5\":{\"id\":\"dev\",\"state\":\"playing\"}}}");
        // The id is that of seat 3 and equals playerName, which makes this the user's own turn.
        if (Phase == "turn")
            Feed(bus, "turn", "{\"player_id\":\"asha\"}");

        (bareClock, bareGame) = NewGame();
        bareGame.Scene.AddRoot(Copy(table.Root));
        // 120 frames of 1/60 s cover two seconds of game time, so the work of the first frames is
        // done before measuring starts.
        for (var i = 0; i < 120; i++)
        {
            TableFrame();
            BareFrame();
        }
    }

    [Benchmark(Baseline = true)]
    public void BareFrame()
    {
        bareClock.Advance(FrameStep);
        bareGame.RunFrame();
    }

    [Benchmark]
    public void TableFrame()
    {
        tableClock.Advance(FrameStep);
        tableGame.RunFrame();
    }

    private static (ManualClock, Game) NewGame()
    {
        var clock = new ManualClock();
        return (clock, new Game(clock, new LogStream()));
    }

    /// <summary>
    /// The body must already be JSON, since it is joined in as it stands: the turn frame becomes
    /// 4:::{"data":{"player_id":"asha"},"class":"turn"}.
    /// </summary>
    private static void Feed(EventBus bus, string messageClass, string body) =>
        bus.Broadcast(TBEvents.ON_NATIVE_GAME_WEB_SOCKET_EVENTS, "4:::{\"data\":" + body + ",\"class\":\"" + messageClass + "\"}");

    /// <summary>The same tree of nodes with their drawn parts, and nothing that thinks.</summary>
    private static Node Copy(Node source)
    {
        // Builds new nodes from the top down and carries over just Sprite, Label and FillImage;
        // leaving out other components is what removes the table's logic. Inactive nodes are
        // copied too, with their flag, so the two trees match in size and visibility.
        var node = new Node(source.Name) { LocalPosition = source.LocalPosition, SortOrder = source.SortOrder };
        node.SetActive(source.ActiveSelf);
        if (source.GetComponent<Sprite>() is { } sprite)
            node.AddComponent(new Sprite { SpriteName = sprite.SpriteName, Tint = sprite.Tint, Width = sprite.Width, Height = sprite.Height });
        if (source.GetComponent<Label>() is { } label)
            node.AddComponent(new Label { Text = label.Text, FontSize = label.FontSize });
        if (source.GetComponent<FillImage>() is { } fill)
            node.AddComponent(new FillImage { FillAmount = fill.FillAmount, Method = fill.Method });
        foreach (var child in source.Children)
            node.AddChild(Copy(child));
        return node;
    }
}
