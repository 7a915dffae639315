using Rummy.Engine.Logging;

namespace Rummy.Engine;

/// <summary>
/// Scenes built in code, known by name and by build index (the order they were registered). Loading one
/// replaces every root of the scene except the persistent ones, at the end of the frame that asked for it,
/// so the code that asked finishes first.
/// </summary>
public sealed class SceneLoader
{
    private readonly Scene scene;
    private readonly Logger log;
    private readonly List<(string Name, Action<Scene> Build)> scenes = [];
    private readonly HashSet<Node> persistent = [];
    private int? pending;

    public SceneLoader(Scene scene, ILog log)
    {
        this.scene = scene;
        this.log = new Logger(log, "Scenes");
    }

    /// <summary>Name of the scene last loaded; empty before any.</summary>
    public string CurrentName { get; private set; } = "";

    /// <summary>Build index of the scene last loaded; -1 before any.</summary>
    public int CurrentIndex { get; private set; } = -1;

    /// <summary>Raised with the scene's name once it is built.</summary>
    public event Action<string>? Loaded;

    /// <summary>Adds a scene; its build index is the number of scenes registered before it.</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (scenes.Exists(s => s.Name == name))
            throw new InvalidOperationException($"scene '{name}' is already registered");
        scenes.Add((name, build));
        return scenes.Count - 1;
    }

    /// <summary>Keeps a root (and everything under it) across scene loads.</summary>
    public void KeepAcrossLoads(Node root) => persistent.Add(root);

    public bool Load(string name)
    {
        var index = scenes.FindIndex(s => s.Name == name);
        if (index < 0)
        {
            log.Error($"no scene named '{name}'; the current scene stays");
            return false;
        }
        pending = index;
        return true;
    }

    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count)
        {
            log.Error($"no scene with build index {buildIndex}; the current scene stays");
            return false;
        }
        pending = buildIndex;
        return true;
    }

    /// <summary>Carries out a requested load; the frame loop calls this after the frame's updates.</summary>
    internal void ApplyPending()
    {
        if (pending is not { } index)
            return;
        pending = null;
        foreach (var root in scene.Roots.ToArray())
        {
            if (persistent.Contains(root))
                continue;
            root.Destroy();
            scene.RemoveRoot(root);
        }
        persistent.RemoveWhere(r => r.IsDestroyed);
        var (name, build) = scenes[index];
        CurrentName = name;
        CurrentIndex = index;
        try
        {
            build(scene);
            log.Info($"scene '{name}' loaded");
            Loaded?.Invoke(name);
        }
        catch (Exception ex)
        {
            log.Exception($"building scene '{name}' failed", ex);
        }
    }
}
