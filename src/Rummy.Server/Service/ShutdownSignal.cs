using System.Runtime.InteropServices;

namespace Rummy.Server.Service;

/// <summary>
/// Ctrl+C, SIGTERM and SIGQUIT ask the program to stop. The first is taken over and cancels <see cref="Token"/>, so
/// the program closes its tables and gives locked money back; a second one ends the process at once.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    public const string ShuttingDown = "Application is shutting down...";

    private readonly CancellationTokenSource requested = new();
    private readonly PosixSignalRegistration[] registrations;

    public ShutdownSignal()
    {
        registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT }.Select(signal => PosixSignalRegistration.Create(signal, Handle))];
    }

    public CancellationToken Token => requested.Token;

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
        requested.Dispose();
    }

    private void Handle(PosixSignalContext context)
    {
        lock (requested)
        {
            if (requested.IsCancellationRequested)
                return;
            context.Cancel = true;
            requested.Cancel();
        }
    }
}
