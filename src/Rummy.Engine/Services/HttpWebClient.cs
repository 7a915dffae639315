/*
 * Sends a WebCall through HttpClient and turns the outcome into a WebAnswer. SendAsync builds the
 * request and waits for the response headers, then ReadAsync drains the body in chunks, reporting
 * progress as it arrives. An HTTP error status still carries its body; an HttpRequestException or
 * the client's own timeout becomes status 0, while the caller's cancel is thrown.
 */
using System.Net.Http.Headers;

namespace Rummy.Engine.Services;

/// <summary>The web client over the framework's <see cref="HttpClient"/>; a transfer error becomes a failed answer.</summary>
public sealed class HttpWebClient(HttpClient http) : IWebClient
{
    public async Task<WebAnswer> SendAsync(WebCall call, IProgress<double>? progress, CancellationToken cancellation)
    {
        using var request = new HttpRequestMessage(new HttpMethod(call.Method), call.Address);
        if (call.Body is { } body)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(call.ContentType);
        }
        foreach (var (name, value) in call.Headers)
        {
            // Content headers ride on the body; a GET has none to carry them.
            if (!request.Headers.TryAddWithoutValidation(name, value))
                request.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        try
        {
            // Returns once the headers are in, leaving the body to be streamed; with the default
            // option it would be buffered first and progress would come too late.
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
            var data = await ReadAsync(response.Content, progress, cancellation).ConfigureAwait(false);
            return new WebAnswer((int)response.StatusCode, data, response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}");
        }
        catch (HttpRequestException e)
        {
            return WebAnswer.Failed(e.HttpRequestError.ToString());
        }
        catch (TaskCanceledException) when (!cancellation.IsCancellationRequested)
        {
            // The caller's token is not cancelled here, so the cancel came from HttpClient's own
            // timeout.
            return WebAnswer.Failed("the web client gave up waiting");
        }
    }

    private static async Task<byte[]> ReadAsync(HttpContent content, IProgress<double>? progress, CancellationToken cancellation)
    {
        // Null when the server states no length; progress then gets only the final 1.
        var total = content.Headers.ContentLength;
        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var memory = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancellation).ConfigureAwait(false)) > 0)
        {
            memory.Write(buffer, 0, read);
            // With 65536 bytes expected, 16384 received reports 0.25.
            if (total is > 0)
                progress?.Report(Math.Min(1, memory.Length / (double)total.Value));
        }
        progress?.Report(1);
        return memory.ToArray();
    }
}
