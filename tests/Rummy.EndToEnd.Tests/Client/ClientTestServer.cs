using Rummy.Desktop.Host;
using Rummy.Engine.Testing;
using Rummy.Module.Host;
using Rummy.Module.Launch;
using Rummy.Module.Lobby;
using Rummy.Server;

namespace Rummy.EndToEnd.Tests.Client;

/// <summary>The practice server a client test plays against: open sign-up, on a virtual clock the test moves.</summary>
internal sealed class ClientTestServer : IAsyncDisposable
{
    private readonly string folder;
    private readonly string apiKey;

    private ClientTestServer(PracticeServer server, VirtualTime time, string folder, string apiKey)
    {
        this.folder = folder;
        this.apiKey = apiKey;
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
        return new ClientTestServer(server, time, folder, apiKey);
    }

    /// <summary>The desktop's options for <paramref name="player"/> going straight to <paramref name="table"/> here, its data beside the server's.</summary>
    public DesktopHostOptions HostOptions(string player, TableChoice table, bool demo = false) =>
        new(BaseAddress, player, table, demo, Path.Combine(folder, "host"), "e2e", apiKey);

    /// <summary>A desktop host on this server's clock; its module gets every frame after <paramref name="tap"/> has seen it.</summary>
    public DesktopHost Host(HeadlessGame game, DesktopHostOptions options, Func<IBridgeCommunicationClass, ModuleHost> makeModule, Action<string, string>? tap = null) =>
        new(game.Game, game.Log, options, Time.Clock, bridge =>
        {
            var module = makeModule(bridge);
            if (tap is null)
                return module.Deliver;
            return (entry, text) =>
            {
                tap(entry, text);
                module.Deliver(entry, text);
            };
        });

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
