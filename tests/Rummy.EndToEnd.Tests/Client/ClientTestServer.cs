using Rummy.Server;

namespace Rummy.EndToEnd.Tests.Client;

/// <summary>The practice server a client test plays against: open sign-up, tables at a tenth of their times.</summary>
internal static class ClientTestServer
{
    public static Task<PracticeServer> StartAsync(string folder, string apiKey, int? seed = null) =>
        PracticeServer.StartAsync(new ServerOptions
        {
            Url = "http://127.0.0.1:0/",
            DataDirectory = Path.Combine(folder, "server"),
            AllowSignup = true,
            ApiKey = apiKey,
            TimeScale = 0.1,
            Seed = seed,
        });
}
