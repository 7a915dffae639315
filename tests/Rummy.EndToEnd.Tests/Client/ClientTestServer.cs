using Rummy.Server;

namespace Rummy.EndToEnd.Tests.Client;

/// <summary>The practice server a client test plays against: open sign-up, on a virtual clock the test moves.</summary>
internal sealed class ClientTestServer : IAsyncDisposable
{
    private ClientTestServer(PracticeServer server, VirtualTime time)
    {
        Server = server;
        Time = time;
        time.Attach(() => server.Parts.Tables);
    }

    public PracticeServer Server { get; }

    public VirtualTime Time { get; }

    public Uri BaseAddress => Server.BaseAddress;

    public static async Task<ClientTestServer> StartAsync(string folder, string apiKey, int? seed = null)
    {
        var time = new VirtualTime();
        var server = await PracticeServer.StartAsync(new ServerOptions
        {
            Url = "http://127.0.0.1:0/",
            DataDirectory = Path.Combine(folder, "server"),
            AllowSignup = true,
            ApiKey = apiKey,
            Seed = seed,
            Time = time.Clock,
        });
        return new ClientTestServer(server, time);
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
