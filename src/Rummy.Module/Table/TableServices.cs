using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Engine.Timing;
using Rummy.Module.Host;
using Rummy.Module.Protocol;
using Rummy.Module.UI.Menu;

namespace Rummy.Module.Table;

/// <summary>
/// What a table's managers are built with; one set per game scene. <paramref name="BackToLobby"/> is the launch
/// manager's way back to the host's lobby (none for a table without a launch).
/// </summary>
public sealed record TableServices(
    EventBus Bus,
    OrbitGlobals Globals,
    ILog Log,
    ISettingsStore Settings,
    INativeBridge Bridge,
    IAudio Audio,
    IVibration Vibration,
    INetworkReachability Network,
    KeyboardState Keyboard,
    Scheduler Scheduler,
    Tweens Tweens,
    IClock Clock,
    TimeProvider Time,
    PointerState? Pointer = null,
    RayCaster? Rays = null,
    Action? BackToLobby = null)
{
    /// <summary>Where the records of the player's deals are kept.</summary>
    public IRecordStore Records { get; init; } = NoRecordStore.Instance;

    /// <summary>The menu layer's store, one per game scene: every table of the scene dispatches into it.</summary>
    public UIStore Store { get; init; } = new(Log);

    /// <summary>Which of the scene's tables the host relays: the last one asked to connect.</summary>
    public SocketRelay Relay { get; init; } = new();

    /// <summary>The menu layer of the game scene that is up, if any; a table tells it of connections and leaves.</summary>
    public MenuSlot Menu { get; init; } = new();

    /// <summary>A picture of the screen as it stands, for a problem report; nothing without a window.</summary>
    public IScreenCapture Capture { get; init; } = new NullScreenCapture();

    /// <summary>The game's input, where a keyboard user's Enter gives a text field the typed keys; none headless.</summary>
    public InputSystem? Input { get; init; }

    /// <summary>The services of a running game: its clock, scheduler, tweens and keys, and the device's services.</summary>
    public static TableServices ForGame(Game game, EngineServices engine, EventBus bus, OrbitGlobals globals, INativeBridge bridge, TimeProvider time) =>
        new(bus, globals, engine.Log, engine.Settings, bridge, engine.Audio, engine.Vibration, engine.Network, game.Input.Keyboard,
            game.Scheduler, game.Tweens, game.Clock, time, game.Input.Pointer, game.RayCaster)
        {
            Records = engine.Records,
            Capture = engine.ScreenCapture,
            Input = game.Input,
        };

    /// <summary>
    /// Services for a table nobody draws or hears: its own clock and scheduler, silent audio. Its wall-clock
    /// time moves with its own clock, from the Unix epoch.
    /// </summary>
    public static TableServices Headless(EventBus bus, INativeBridge bridge, OrbitGlobals globals, ISettingsStore settings, ILog log)
    {
        var clock = new ManualClock();
        return new TableServices(bus, globals, log, settings, bridge, new NullAudio(), new NullVibration(), new FixedNetworkReachability(), new KeyboardState(), new Scheduler(clock, log),
            new Tweens(clock, log), clock, new ClockTimeProvider(clock, DateTimeOffset.UnixEpoch));
    }
}

/// <summary>A tournament table's header: its id, its level and whether it runs.</summary>
public sealed record TournamentData(string tournamentId, string level, bool isRunning);
