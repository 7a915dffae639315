using Rummy.Engine.Timing;

namespace Rummy.Module.Host.Web;

/// <summary>The answer to a web request: its text (empty on failure) and an error text (empty when it completed).</summary>
public delegate void ApiAnswerHandler(RequestType kind, string answer, bool isShowErrorMessage, string error, Action? callbackInCallBack);

/// <summary>How far a request's answer has come, 0 to 1.</summary>
public delegate void ApiProgressHandler(double progress, RequestType kind);

/// <summary>One web request in flight, from its sending to its one answer.</summary>
public sealed class APIRequests
{
    private long progressBits;
    private volatile Engine.Services.WebAnswer? result;

    /// <summary>The body as UTF-8 (the same bytes as ASCII for ASCII text); none for an empty text.</summary>
    public byte[]? pdata { get; init; }

    public required string url { get; init; }

    public bool isShowErrorMessage { get; init; }

    public RequestType requestCode { get; init; }

    public Routine? requestMethod { get; set; }

    public Routine? timerMethod { get; set; }

    public int retryCount { get; set; }

    public ApiAnswerHandler? callbackMethod { get; init; }

    public ApiProgressHandler? progressCallBackMethod { get; init; }

    public Action? CallbackInCallBack { get; init; }

    /// <summary>Set once the handler has run: every request is answered exactly once.</summary>
    internal bool Answered { get; set; }

    /// <summary>Stops the transfer when the request gives up on it.</summary>
    internal CancellationTokenSource? Transfer { get; set; }

    /// <summary>What the transfer brought back, set from the web client's thread.</summary>
    internal Engine.Services.WebAnswer? Result
    {
        get => result;
        set => result = value;
    }

    /// <summary>The transfer's share done; written from the web client's thread, read on the main loop.</summary>
    internal double Progress
    {
        get => BitConverter.Int64BitsToDouble(Interlocked.Read(ref progressBits));
        set => Interlocked.Exchange(ref progressBits, BitConverter.DoubleToInt64Bits(value));
    }
}
