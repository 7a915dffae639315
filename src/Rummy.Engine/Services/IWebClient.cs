namespace Rummy.Engine.Services;

/// <summary>One HTTP call as the device's web client sends it.</summary>
public sealed record WebCall(string Method, Uri Address, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[]? Body = null,
    string ContentType = "application/json");

/// <summary>
/// What came back: <see cref="Status"/> 0 when the call never reached an answer (refused, cut off), with the
/// reason in <see cref="Error"/>.
/// </summary>
public sealed record WebAnswer(int Status, byte[] Body, string? Error)
{
    public bool IsSuccess => Status is >= 200 and < 300;

    public static WebAnswer Failed(string error) => new(0, [], error);
}

/// <summary>The device's HTTP client. Calls run off the main loop; an answer never throws, a cancel does.</summary>
public interface IWebClient
{
    /// <param name="progress">Receives the download's share done, 0 to 1, from any thread.</param>
    Task<WebAnswer> SendAsync(WebCall call, IProgress<double>? progress, CancellationToken cancellation);
}

/// <summary>A device with no web access: every call fails at once.</summary>
public sealed class NoWebClient : IWebClient
{
    public static NoWebClient Instance { get; } = new();

    public Task<WebAnswer> SendAsync(WebCall call, IProgress<double>? progress, CancellationToken cancellation) =>
        Task.FromResult(WebAnswer.Failed("no web client on this device"));
}
