using Microsoft.Extensions.Hosting;

namespace Rummy.Server.Service;

/// <summary>
/// The web host takes no process signals: the program that owns the process decides when the server stops, so a
/// signal cannot stop the web host while the program waits on for good.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
