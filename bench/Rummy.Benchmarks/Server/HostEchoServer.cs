/*
 * Runs a minimal web server on a loopback port whose one endpoint, /echo, sends received bytes
 * back as text until the client closes. Starting it yields an instance that owns the app and knows
 * its WebSocket address; disposing stops the app before releasing it.
 */
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Rummy.Benchmarks.Server;

/// <summary>The baseline: a bare Kestrel WebSocket server that sends every text frame straight back.</summary>
public sealed class HostEchoServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private HostEchoServer(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<HostEchoServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // Without this middleware the accept call below throws.
        app.UseWebSockets();
        app.Map("/echo", async (HttpContext context) =>
        {
            // The socket lives only as long as this request, so the handler stays in its loop
            // until the close message.
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            var buffer = new byte[8 * 1024];
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                    return;
                await socket.SendAsync(buffer.AsMemory(0, result.Count), WebSocketMessageType.Text, true, CancellationToken.None);
            }
        });
        await app.StartAsync();
        return new HostEchoServer(app, new Uri(app.Urls.First().Replace("http://", "ws://", StringComparison.Ordinal) + "/echo"));
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
