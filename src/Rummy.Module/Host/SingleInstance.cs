using Rummy.Engine.Logging;

namespace Rummy.Module.Host;

/// <summary>
/// Base of the long-lived managers that must be found from anywhere: the first live object of a type is its
/// instance and survives scene changes; a second one is destroyed as soon as it is created. An instance that
/// was destroyed no longer counts, so the next lookup finds or creates a live one.
/// </summary>
public abstract class SingleInstance<T>
    where T : SingleInstance<T>
{
    private const string Category = "Singleton";

    private static readonly Lock Gate = new();
    private static readonly List<T> Live = [];
    private static T? instance;
    private static bool applicationIsQuitting;

    /// <summary>Constructs a new object of the type with the given name (its creation step runs after); set by whoever composes the process.</summary>
    public static Func<string, T>? Create { get; set; }

    public static ILog? Log { get; set; }

    /// <summary>Set once any object of the type was destroyed.</summary>
    public static bool ApplicationIsQuitting => applicationIsQuitting;

    public string Name { get; private set; } = typeof(T).Name;

    public bool IsDestroyed { get; private set; }

    public bool SurvivesSceneChanges { get; private set; }

    /// <summary>The one live instance: a stored one, else one found among the live objects, else a new one.</summary>
    public static T? Instance
    {
        get
        {
            lock (Gate)
            {
                if (instance is { IsDestroyed: false })
                {
                    Write(LogLevel.Debug, "returning old instance");
                    Write(LogLevel.Debug, "[Singleton] Using instance already created: " + instance.Name);
                    return instance;
                }

                instance = Live.FirstOrDefault();
                if (Live.Count > 1)
                {
                    Write(LogLevel.Error, "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return instance;
                }

                if (instance is not null)
                    return instance;

                if (Create is null)
                {
                    Write(LogLevel.Error, $"[Singleton] No {typeof(T).Name} exists and nothing is set up to create one.");
                    return null;
                }

                var name = "Singleton_" + typeof(T).Name;
                var created = Create(name);
                created.Name = name;
                created.Created();
                Write(LogLevel.Info, $"[Singleton] An instance of {typeof(T).Name} is needed, so '{created.Name}' was created and survives scene changes.");
                return instance;
            }
        }
    }

    /// <summary>A manager with its own creation step is found by <see cref="Instance"/> but is not kept or guarded.</summary>
    protected virtual bool ManagesOwnCreation => false;

    /// <summary>The object came to life in a scene (its creation step).</summary>
    public void Created()
    {
        var self = (T)this;
        lock (Gate)
        {
            Live.Add(self);
            if (ManagesOwnCreation)
                return;

            if (instance is not null && !instance.IsDestroyed && instance != self)
            {
                OnFinalize();
                Destroy();
                return;
            }

            instance = self;
            SurvivesSceneChanges = true;
        }

        OnInitialize();
    }

    public void Destroy()
    {
        lock (Gate)
        {
            if (IsDestroyed)
                return;

            IsDestroyed = true;
            Live.Remove((T)this);
            applicationIsQuitting = true;
        }
    }

    protected virtual void OnInitialize()
    {
    }

    protected virtual void OnFinalize()
    {
    }

    private static void Write(LogLevel level, string message) => Log?.Write(level, Category, message);
}
