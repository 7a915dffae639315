using System.Net;
using System.Net.Sockets;
using Rummy.Desktop.Host;
using Rummy.Engine.Testing;

namespace Rummy.Desktop.Tests.Host;

/// <summary>The host's start-up as the program runs it, on a headless game.</summary>
public sealed class DesktopHostTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-host-").FullName;
    private readonly HeadlessGame game = new();
    private readonly List<(string EntryPoint, string Text)> delivered = [];

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_server_that_cannot_be_reached_is_said_on_the_start_screen_and_the_program_runs_on()
    {
        var options = new DesktopHostOptions(new Uri($"http://127.0.0.1:{FreePort()}/"), null, null, Demo: false, folder, "test");
        await using var host = new DesktopHost(game.Game, game.Log, options, TimeProvider.System, _ => (e, t) => delivered.Add((e, t)));

        host.Start();
        await game.RunUntilAsync(() => host.Screen?.MessageText.Contains("cannot be reached", StringComparison.Ordinal) == true, Limit);
        game.RunFrames(3);

        Assert.Empty(delivered);
        Assert.True(host.Screen!.Root.ActiveInHierarchy);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
