/*
 * Sends web requests as scheduler routines and reports each outcome to the request's handler.
 * SendRequest builds an APIRequests and starts WaitForServerResponse, which checks the network and
 * the address, then starts a timer routine and a transfer. The two race: an arriving result
 * cancels the timer, while an expired timer cancels the waiting routine and the transfer. They
 * share the APIRequests object, where the transfer writes Result and Progress and the routine
 * polls them. Outcomes go through Answer, which lets only the first one reach the handler.
 */
using System.IO.Compression;
using System.Text;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Engine.Timing;
using Rummy.Protocol;

namespace Rummy.Module.Host.Web;

/// <summary>
/// The module's web requests: each gets one attempt with its time-out, its headers, optional progress, and
/// exactly one answer on the main loop: the text, or an error text for no network, no answer in time or a
/// refusal. Survives scene changes.
/// </summary>
public sealed class TBWebservices : SingleInstance<TBWebservices>
{
    public const string NoInternet = "Internet Connection not available.";
    /// <summary>
    /// Also the answer to a request that ran out of time, see SendRequestToServer.
    /// </summary>
    public const string Maintenance = "Server is under maintenance please try later";
    public const double DefaultTimeout = 15;
    public const double KycTimeout = 40;

    private readonly IWebClient web;
    private readonly Scheduler scheduler;
    private readonly INetworkReachability network;
    /// <summary>
    /// Asked anew for each address instead of being read once, so endpoints that become known after
    /// construction are used; until then it may give null.
    /// </summary>
    private readonly Func<ServiceEndpoints?> endpoints;
    private readonly Logger log;

    public TBWebservices(IWebClient web, Scheduler scheduler, INetworkReachability network, Func<ServiceEndpoints?> endpoints, ILog log)
    {
        this.web = web;
        this.scheduler = scheduler;
        this.network = network;
        this.endpoints = endpoints;
        this.log = new Logger(log, "Web");
    }

    /// <summary>The one live request layer.</summary>
    public static TBWebservices? instance => Instance;

    /// <summary>The services' access token (a JSON Web Token from the settings); empty when none.</summary>
    public string? token { get; set; }

    /// <param name="retry">Kept for callers; a request gets one attempt whatever it says.</param>
    public APIRequests SendRequest(RequestType kind, string text, bool showErrors, bool retry, ApiAnswerHandler? handler,
        ApiProgressHandler? progress = null, string? url = null, Action? action = null)
    {
        _ = retry;
        // An empty text leaves pdata null, and that later makes the call a GET; any other text
        // makes it a POST.
        var request = new APIRequests
        {
            pdata = text.Length == 0 ? null : Encoding.UTF8.GetBytes(text),
            url = url ?? DefaultAddress(kind),
            isShowErrorMessage = showErrors,
            requestCode = kind,
            callbackMethod = handler,
            progressCallBackMethod = progress,
            CallbackInCallBack = action,
        };
        SendRequestToServer(request);
        return request;
    }

    /// <summary>Registers for a tournament, or unregisters when <paramref name="register"/> is false.</summary>
    public APIRequests RegisterTourney(string serverId, bool register, string text, bool showErrors, bool retry, ApiAnswerHandler? handler,
        ApiProgressHandler? progress = null, string? url = null, Action? action = null)
    {
        _ = url;
        // The address comes from the server id alone. With no endpoints it is empty rather than
        // null, so SendRequest does not fall back to the kind's default address and the request
        // ends with an address error.
        var address = endpoints()?.GetTourneyRegisterURL(serverId) ?? "";
        return SendRequest(register ? RequestType.register_tourney : RequestType.un_register_tourney, text, showErrors, retry, handler, progress,
            address, action);
    }

    /// <summary>Headers of a kind: JSON always, the access token, or the identity service's own pair.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> GetHeaders(RequestType kind)
    {
        var headers = new List<KeyValuePair<string, string>> { new("Content-Type", "application/json") };
        // The test relies on the numeric order of RequestType: a member placed between these two
        // would get this pair of headers and no access token.
        if (kind is >= RequestType.IDfyValidateDocument and <= RequestType.IDfyVerifyVoterId)
        {
            headers.Add(new("api-key", ""));
            headers.Add(new("account-id", ""));
        }
        else
        {
            headers.Add(new("x-access-token", token ?? ""));
        }
        return headers;
    }

    public bool IsInternetAvailable() => network.Reachability != NetworkReachability.NotReachable;

    /// <summary>Inflates a zlib-wrapped block.</summary>
    public static byte[] Decompress(byte[] bytes)
    {
        // Expects the zlib header; raw deflate or gzip data makes the copy throw.
        using var input = new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    private string DefaultAddress(RequestType kind)
    {
        // The kind's number is the index into GAME_URLS, so the two orders must match. With 10
        // addresses, kind 10 gets an empty address, which WaitForServerResponse turns into an
        // error answer.
        var urls = endpoints()?.GAME_URLS;
        return urls is not null && (int)kind < urls.Count ? urls[(int)kind] : "";
    }

    private void SendRequestToServer(APIRequests request)
    {
        // The count is 0 on the first pass and 1 when the timer routine calls again, so the second
        // pass sends nothing and answers with the maintenance text.
        if (request.retryCount > 0)
        {
            log.Warning("API retry count exceeded api code = " + request.requestCode);
            Answer(request, "", Maintenance, withFollowUp: false);
            return;
        }
        request.retryCount++;
        request.requestMethod = scheduler.StartRoutine(WaitForServerResponse(request));
    }

    private IEnumerable<Wait> WaitForServerResponse(APIRequests request)
    {
        if (!IsInternetAvailable())
        {
            // The pause also means the handler is not called before SendRequest has returned the
            // request to its caller.
            yield return Wait.Seconds(0.4);
            Answer(request, "", NoInternet, withFollowUp: false);
            yield break;
        }
        if (!Uri.TryCreate(request.url, UriKind.Absolute, out var address))
        {
            log.Error($"No address for the request {request.requestCode}");
            Answer(request, "", "No address for this request", withFollowUp: false);
            yield break;
        }
        // Started before the transfer, so the time limit covers the whole of it.
        request.timerMethod = scheduler.StartRoutine(WaitForAPIResponse(request));
        var call = new WebCall(request.pdata is null ? "GET" : "POST", address, GetHeaders(request.requestCode), request.pdata);
        request.Transfer = new CancellationTokenSource();
        // Not awaited: the routine learns of the outcome by polling Result.
        _ = TransferAsync(request, call, request.Transfer.Token);
        if (request.progressCallBackMethod is { } progress)
        {
            // Progress can reach 1 before the answer is in, so this loop may end with Result still
            // null; the wait after it covers that gap.
            while (request.Result is null && request.Progress < 1)
            {
                progress(request.Progress, request.requestCode);
                yield return Wait.Seconds(0.1);
            }
        }
        yield return Wait.Until(() => request.Result is not null);
        // Left running, the timer would later expire and treat an answered request as timed out.
        request.timerMethod?.Cancel();
        var result = request.Result!;
        request.progressCallBackMethod?.Invoke(request.Progress, request.requestCode);
        if (result.IsSuccess)
            Answer(request, Encoding.UTF8.GetString(result.Body), "", withFollowUp: true);
        else
            Answer(request, "", result.Error ?? $"HTTP {result.Status}", withFollowUp: true);
    }

    /// <summary>
    /// Runs beside the main loop and touches no handler; it only stores Result. A cancelled
    /// transfer leaves Result null, which strands nobody because the timer has already cancelled
    /// the routine that waits for it.
    /// </summary>
    private async Task TransferAsync(APIRequests request, WebCall call, CancellationToken cancellation)
    {
        var progress = new Progress(request);
        try
        {
            request.Result = await web.SendAsync(call, progress, cancellation).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Given up on by the time-out; its answer has been given.
        }
        finally
        {
            request.Transfer?.Dispose();
        }
    }

    private IEnumerable<Wait> WaitForAPIResponse(APIRequests request)
    {
        yield return Wait.Seconds(request.requestCode == RequestType.SetKycDetails ? KycTimeout : DefaultTimeout);
        log.Warning($"API Response not Found within = {DefaultTimeout}  sending request again requestCode = {request.requestCode}");
        // The waiting routine is stopped first, so a late result is not picked up. The final call
        // then finds retryCount at 1 and gives the time-out answer instead of sending again.
        request.requestMethod?.Cancel();
        request.Transfer?.Cancel();
        SendRequestToServer(request);
    }

    /// <summary>
    /// An empty error text means success. The follow-up action is passed on whenever the transfer
    /// brought back a result, even a refusal, but not for a missing network, a missing address or a
    /// time-out.
    /// </summary>
    private void Answer(APIRequests request, string answer, string error, bool withFollowUp)
    {
        if (request.Answered)
            return;
        // Set before the handler runs, so nothing the handler triggers can answer the same request
        // twice.
        request.Answered = true;
        if (error.Length > 0)
            log.Info($"Web request {request.requestCode} failed: {error}");
        if (request.callbackMethod is not { } handler)
        {
            log.Error("Call back method is null ");
            return;
        }
        handler(request.requestCode, answer, request.isShowErrorMessage, error, withFollowUp ? request.CallbackInCallBack : null);
    }

    /// <summary>
    /// Writes on the reporting thread, whereas the library's Progress&lt;T&gt; would post to a
    /// captured context; APIRequests.Progress stores the value atomically for the main loop to
    /// read.
    /// </summary>
    private sealed class Progress(APIRequests request) : IProgress<double>
    {
        public void Report(double value) => request.Progress = value;
    }
}
