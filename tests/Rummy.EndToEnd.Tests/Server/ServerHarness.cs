using Microsoft.Extensions.Logging;
using Rummy.Server;

namespace Rummy.EndToEnd.Tests.Server;

/// <summary>
/// A practice server on a free loopback port over its own data folder, on a virtual clock that moves only
/// while a test waits for something that takes table time.
/// </summary>
public sealed class ServerHarness : ServerClient, IAsyncDisposable
{
    private ServerHarness(PracticeServer server, string dataDirectory, ServerOptions options, VirtualTime time)
        : base(server.BaseAddress, options.ServerId, time)
    {
        Server = server;
        time.Attach(() => server.Parts.Tables);
        DataDirectory = dataDirectory;
        Options = options;
    }

    public PracticeServer Server { get; }
    public string DataDirectory { get; }
    public ServerOptions Options { get; }

    public static async Task<ServerHarness> StartAsync(Func<ServerOptions, ServerOptions>? configure = null, string? dataDirectory = null)
    {
        dataDirectory ??= Directory.CreateTempSubdirectory("rummy-e2e-").FullName;
        var time = new VirtualTime();
        var options = new ServerOptions
        {
            Url = "http://127.0.0.1:0",
            DataDirectory = dataDirectory,
            AllowSignup = true,
            ApiKey = ApiKey,
            Seed = 11,
            Time = time.Clock,
            MinimumLogLevel = Environment.GetEnvironmentVariable("RUMMY_TEST_LOG") is { } level ? Enum.Parse<LogLevel>(level) : LogLevel.Warning,
            Accounts = new Rummy.Server.Data.AccountOptions { PasswordIterations = 1_000 },
        };
        options = configure?.Invoke(options) ?? options;
        return new ServerHarness(await PracticeServer.StartAsync(options), dataDirectory, options, time);
    }

    /// <summary>Moves table time on until the tables have ended.</summary>
    public Task EndedAsync(IEnumerable<Rummy.Server.Tables.TableActor> tables, TimeSpan limit) =>
        Time!.RunUntilAsync(Task.WhenAll(tables.Select(table => table.Completion)), limit, "the tables' games");

    /// <summary>Stops the server and keeps its data folder (for a restart on it).</summary>
    public async Task StopAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
