/*
 * Runs GameSocketConnection against a live WebSocket server on loopback and checks what its two
 * callbacks hand over, and when. The connection is given a headless game's main loop, and a test
 * turns that loop with RunUntilAsync or RunFrames until the list filled by the callbacks holds
 * what it waits for. EchoServer greets with "1", which the tests use as the sign that the
 * connection is up before they send or close.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Rummy.Desktop.Network;
using Rummy.Engine.Logging;
using Rummy.Engine.Testing;

namespace Rummy.Desktop.Tests.Network;

public sealed class GameSocketConnectionTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Frames_and_the_close_reach_the_module_only_through_the_main_loop()
    {
        await using var server = await EchoServer.StartAsync();
        var game = new HeadlessGame();
        var seen = new List<string>();
        // Both callbacks write to one list, so the final comparison also proves that the close
        // notice comes after the last frame.
        var connection = GameSocketConnection.Open(server.Address, game.Game.MainLoop, seen.Add, reason => seen.Add("closed: " + reason), new LogStream());

        await game.RunUntilAsync(() => seen.Contains("1"), Limit);
        connection.Send("4:::hello");
        connection.Send("bye");
        await game.RunUntilAsync(() => seen.Any(s => s.StartsWith("closed", StringComparison.Ordinal)), Limit);

        // The word "bye" gets no echo because the server closes instead. The notice carries the
        // close status, NormalClosure, and not the description "done" the server sent with it.
        Assert.Equal(["1", "echo 4:::hello", "closed: closed by server: NormalClosure"], seen);
    }

    [Fact]
    public async Task A_refused_connection_arrives_as_a_close_notice()
    {
        var game = new HeadlessGame();
        var closes = new List<string>();
        // Nothing listens on the port once FreePort has returned, so the connect attempt is
        // refused and must show up as a callback, not as an exception from Open.
        GameSocketConnection.Open(new Uri($"ws://127.0.0.1:{FreePort()}/x"), game.Game.MainLoop, _ => { }, closes.Add, new LogStream());

        await game.RunUntilAsync(() => closes.Count > 0, Limit);

        Assert.Equal(["connection refused"], closes);
    }

    [Fact]
    public async Task A_connection_the_host_closed_goes_quiet()
    {
        await using var server = await EchoServer.StartAsync();
        var game = new HeadlessGame();
        var seen = new List<string>();
        var connection = GameSocketConnection.Open(server.Address, game.Game.MainLoop, seen.Add, seen.Add, new LogStream());
        await game.RunUntilAsync(() => seen.Count > 0, Limit);

        await connection.Close().WaitAsync(Limit);
        // Frames turned after Close has finished give the loop a chance to run anything still
        // queued. Both callbacks feed the list, so a late frame or a close notice would show as a
        // second entry.
        game.RunFrames(2);

        Assert.Equal(["1"], seen);
    }

    /// <summary>
    /// Port 0 makes the system pick an unused port, known only after Start. Disposing the listener
    /// on return releases it again.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Says "1" on connect, echoes each frame, closes on "bye".</summary>
    private sealed class EchoServer : IAsyncDisposable
    {
        private readonly WebApplication app;

        private EchoServer(WebApplication app, Uri address)
        {
            this.app = app;
            Address = address;
        }

        public Uri Address { get; }

        public static async Task<EchoServer> StartAsync()
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            var app = builder.Build();
            app.UseWebSockets();
            app.Map("/ws", async context =>
            {
                using var socket = await context.WebSockets.AcceptWebSocketAsync();
                await SendAsync(socket, "1");
                var buffer = new byte[4096];
                while (true)
                {
                    // One receive is taken as one whole message, so text sent by a test must fit
                    // in the 4096 bytes.
                    var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                    if (result.MessageType == WebSocketMessageType.Close)
                        return;
                    var text = Encoding.UTF8.GetString(buffer, 0, result.Count);
                    if (text == "bye")
                    {
                        await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "done", CancellationToken.None);
                        return;
                    }

                    await SendAsync(socket, "echo " + text);
                }
            });
            await app.StartAsync();
            // The address was asked for with port 0, so the real port can be read only after
            // StartAsync has bound it.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new EchoServer(app, new Uri(address.Replace("http://", "ws://", StringComparison.Ordinal) + "/ws"));
        }

        public async ValueTask DisposeAsync() => await app.DisposeAsync();

        private static Task SendAsync(WebSocket socket, string text) =>
            socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);
    }
}
