using System.Diagnostics;
using Rummy.Engine.Diagnostics;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;

namespace Rummy.Engine;

/// <summary>
/// The one main loop. Each frame, in this order: read the clock, drain input, work posted from other
/// threads, tweens, due callbacks and routines, component updates (tree order), end-of-frame routines,
/// a requested scene load, render. Everything the game does happens inside one of these steps, one thing
/// at a time; awaits started inside a frame resume on the loop.
/// </summary>
public sealed class Game
{
    private readonly Logger log;
    private readonly UpdateOrder updateOrder = new();
    private double lastTime;

    public Game(IClock clock, ILog log, IRenderer? renderer = null, Camera? camera = null)
    {
        Clock = clock;
        Log = log;
        this.log = new Logger(log, "Game");
        Renderer = renderer ?? new NullRenderer();
        Camera = camera ?? new Camera();
        Scheduler = new Scheduler(clock, log);
        Tweens = new Tweens(clock, log);
        Input = new InputSystem(log);
        MainLoop = new MainLoopQueue(log);
        Scenes = new SceneLoader(Scene, log);
        RayCaster = new RayCaster(Scene);
        lastTime = clock.CurrentTime;
        Time = new FrameTime(lastTime, 0, 0);
    }

    public IClock Clock { get; }

    public ILog Log { get; }

    public Scene Scene { get; } = new();

    public Camera Camera { get; }

    public IRenderer Renderer { get; }

    public Scheduler Scheduler { get; }

    public Tweens Tweens { get; }

    public InputSystem Input { get; }

    /// <summary>Where other threads hand work to the loop.</summary>
    public MainLoopQueue MainLoop { get; }

    public SceneLoader Scenes { get; }

    /// <summary>The frame being run, or the last one run.</summary>
    public FrameTime Time { get; private set; }

    public RayCaster RayCaster { get; }

    /// <summary>When set, every frame's update and draw durations are recorded here (the host's --stats).</summary>
    public FrameStats? Stats { get; set; }

    public void RunFrame()
    {
        var started = Stopwatch.GetTimestamp();
        var now = Clock.CurrentTime;
        Time = new FrameTime(now, now - lastTime, Time.Frame + 1);
        lastTime = now;

        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainLoop.SynchronizationContext);
        try
        {
            Input.ProcessFrame(Camera, RayCaster);
            MainLoop.Drain();
            Tweens.Update(now);
            Scheduler.RunDue(now);
            UpdateComponents();
            Scheduler.RunEndOfFrame();
            Scenes.ApplyPending();
            var updated = Stopwatch.GetTimestamp();
            Renderer.Render(Scene, Camera);
            Stats?.Record(updated - started, Stopwatch.GetTimestamp() - updated);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    private void UpdateComponents()
    {
        var due = updateOrder.For(Scene);
        foreach (var component in due)
        {
            // Earlier updates may have destroyed or hidden later nodes this frame.
            if (component.IsDestroyed || !component.Enabled || component.Node.IsDestroyed || !component.Node.ActiveInHierarchy)
                continue;
            try
            {
                component.Update(Time);
            }
            catch (Exception ex)
            {
                log.Exception($"{component.GetType().Name} on '{component.Node}' failed to update", ex);
            }
        }
    }
}
