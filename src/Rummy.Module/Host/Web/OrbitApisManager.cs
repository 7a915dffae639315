/*
 * Runs plain GET and POST calls and converts each raw answer to the type the caller asked for.
 * Both verbs funnel into Send, which checks the result type and the address, then starts RunAsync
 * without awaiting it. RunAsync waits for the web client and posts the outcome to the main loop
 * queue, the one route by which a handler is reached. No time limit, progress or cancellation is
 * applied here, unlike in TBWebservices.
 */
using System.Text;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;

namespace Rummy.Module.Host.Web;

/// <summary>
/// The launch layer's plain loader: GET or POST an address and hand the text, the bytes or a picture to the
/// handler on the main loop, once.
/// </summary>
public sealed class OrbitApisManager : SingleInstance<OrbitApisManager>
{
    private readonly IWebClient web;
    private readonly MainLoopQueue loop;
    private readonly Logger log;

    public OrbitApisManager(IWebClient web, MainLoopQueue loop, ILog log)
    {
        this.web = web;
        this.loop = loop;
        this.log = new Logger(log, "Web");
    }

    /// <param name="header">Kept for callers; no header is added.</param>
    public void get<T>(string address, Action<string, WebResult<T>> handler, bool header = false)
    {
        _ = header;
        Send("GET", address, null, "application/json", handler);
    }

    public void post<T>(string address, byte[] body, string contentType, Action<string, WebResult<T>> handler) =>
        Send("POST", address, body, contentType, handler);

    public void post<T>(string address, IReadOnlyDictionary<string, string> form, string contentType, Action<string, WebResult<T>> handler)
    {
        // Keys and values are escaped separately, so a "&" or "=" inside a value cannot split the
        // pair: a = "x&y" becomes a=x%26y.
        var body = string.Join("&", form.Select(pair => Uri.EscapeDataString(pair.Key) + "=" + Uri.EscapeDataString(pair.Value)));
        Send("POST", address, Encoding.UTF8.GetBytes(body), contentType, handler);
    }

    private void Send<T>(string method, string address, byte[]? body, string contentType, Action<string, WebResult<T>> handler)
    {
        // T must be string, byte[] or WebPicture; any other type ends here with a log entry and no
        // call to the handler.
        if (!IsSupported<T>())
        {
            log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "WEBHELPERS: POST: {0}: Unsupported data type => {1}", address, typeof(T).Name));
            return;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            // A relative or empty address fails here, and its error travels through the queue just
            // as a network answer does.
            loop.Post(() => handler(address, new WebResult<T>(false, default, "not a web address")));
            return;
        }
        _ = RunAsync(new WebCall(method, uri, [], body, contentType), address, handler);
    }

    private async Task RunAsync<T>(WebCall call, string address, Action<string, WebResult<T>> handler)
    {
        var answer = await web.SendAsync(call, null, CancellationToken.None).ConfigureAwait(false);
        // The status stands in when the client gives no error text, for example "HTTP 404".
        var result = answer.IsSuccess
            ? new WebResult<T>(true, Convert<T>(answer.Body), "")
            : new WebResult<T>(false, default, answer.Error ?? $"HTTP {answer.Status}");
        loop.Post(() => handler(address, result));
    }

    private static bool IsSupported<T>() => typeof(T) == typeof(string) || typeof(T) == typeof(byte[]) || typeof(T) == typeof(WebPicture);

    /// <summary>
    /// The cast goes through object because T is open at compile time. The last branch hands over
    /// the bytes as they are and relies on IsSupported having ruled out other types.
    /// </summary>
    private static T Convert<T>(byte[] body) => (T)(object)(typeof(T) == typeof(string) ? Encoding.UTF8.GetString(body)
        : typeof(T) == typeof(WebPicture) ? new WebPicture(body)
        : body);
}
