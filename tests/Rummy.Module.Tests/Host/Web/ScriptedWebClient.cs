using Rummy.Engine.Services;

namespace Rummy.Module.Tests.Host.Web;

/// <summary>A web client whose answers the test gives, call by call.</summary>
internal sealed class ScriptedWebClient : IWebClient
{
    public List<(WebCall Call, TaskCompletionSource<WebAnswer> Answer, IProgress<double>? Progress, CancellationToken Cancel)> Calls { get; } = [];

    public WebCall Last => Calls[^1].Call;

    public Task<WebAnswer> SendAsync(WebCall call, IProgress<double>? progress, CancellationToken cancellation)
    {
        var answer = new TaskCompletionSource<WebAnswer>();
        cancellation.Register(() => answer.TrySetCanceled(cancellation));
        Calls.Add((call, answer, progress, cancellation));
        return answer.Task;
    }

    /// <summary>
    /// Answers a call as the network would, with no context of the test's: the request layer's continuation
    /// then runs here and now, as it runs on a pool thread at once in the program.
    /// </summary>
    public void Answer(int status, string body, int call = -1)
    {
        var answer = new WebAnswer(status, System.Text.Encoding.UTF8.GetBytes(body), status is >= 200 and < 300 ? null : $"HTTP {status}");
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            Calls[call < 0 ? Calls.Count - 1 : call].Answer.TrySetResult(answer);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }
}
