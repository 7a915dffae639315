using Rummy.Engine.Logging;

namespace Rummy.Engine.Services;

/// <summary>The device services a game runs with, handed over as one bundle.</summary>
public sealed record EngineServices(
    ISettingsStore Settings,
    IAudio Audio,
    IVibration Vibration,
    IClipboard Clipboard,
    INetworkReachability Network,
    IScreenCapture ScreenCapture,
    DeviceInfo Device,
    ILog Log)
{
    /// <summary>The device's HTTP client; none unless the platform gives one.</summary>
    public IWebClient Web { get; init; } = NoWebClient.Instance;

    /// <summary>Where the player's records are kept; nowhere unless the platform gives a place.</summary>
    public IRecordStore Records { get; init; } = NoRecordStore.Instance;

    /// <summary>Sockets the module opens itself (the lobby's); none unless the platform gives them.</summary>
    public ISocketClient Sockets { get; init; } = NoSocketClient.Instance;

    /// <summary>Where passwords are kept; nowhere unless the platform has a protected store.</summary>
    public ICredentialStore Credentials { get; init; } = NoCredentialStore.Instance;
}
