namespace Rummy.Engine.Services;

/// <summary>What the game may tell servers about the device it runs on.</summary>
public sealed record DeviceInfo(string DeviceId, string AppVersion);
