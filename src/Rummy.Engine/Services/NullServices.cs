namespace Rummy.Engine.Services;

public sealed class NullAudio : IAudio
{
    public void Play(string clipName, bool loop = false)
    {
    }

    public void Stop(string clipName)
    {
    }

    public void StopAll()
    {
    }
}

/// <summary>Remembers what was played, for assertions.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<string> played = [];
    private readonly HashSet<string> looping = [];

    /// <summary>Clip names in the order they were played.</summary>
    public IReadOnlyList<string> Played => played;

    public IReadOnlyCollection<string> Looping => looping;

    public void Play(string clipName, bool loop = false)
    {
        played.Add(clipName);
        if (loop)
            looping.Add(clipName);
    }

    public void Stop(string clipName) => looping.Remove(clipName);

    public void StopAll() => looping.Clear();
}

/// <summary>A device with no motor: vibrating does nothing.</summary>
public sealed class NullVibration : IVibration
{
    public void Vibrate(int milliseconds)
    {
    }
}

public sealed class RecordingVibration : IVibration
{
    public int Count => Durations.Count;

    /// <summary>Every vibration asked for, in milliseconds.</summary>
    public List<int> Durations { get; } = [];

    public void Vibrate(int milliseconds) => Durations.Add(milliseconds);
}

public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string value) => text = value ?? "";
}

/// <summary>Reachability set by hand: tests switch the network off and on.</summary>
public sealed class FixedNetworkReachability(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork) : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = reachability;
}

/// <summary>A device that keeps no records.</summary>
public sealed class NoRecordStore : IRecordStore
{
    public static NoRecordStore Instance { get; } = new();

    public bool Keep(string kind, string name, string text) => false;
}

public sealed class NullScreenCapture : IScreenCapture
{
    public byte[] CapturePng() => [];
}
