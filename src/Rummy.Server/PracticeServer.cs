using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Rummy.Server.Data;
using Rummy.Server.Http;
using Rummy.Server.Lobby;
using Rummy.Server.Service;
using Rummy.Server.Sockets;
using Rummy.Server.Tables;

namespace Rummy.Server;

/// <summary>The practice server: HTTP handshake, JSON-RPC, lobby and game sockets, tables with bots, accounts and money.</summary>
public sealed class PracticeServer : IAsyncDisposable
{
    private const string DatabaseFile = "rummy.db";
    private const string ApiKeyFile = "api-key";

    // Open sockets get this long to say goodbye before the web host drops them.
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly WebApplication app;
    private readonly Database database;
    private readonly TimeProvider time;
    private readonly ILogger log;

    private PracticeServer(WebApplication app, Uri baseAddress, ServerParts parts, Database database, TimeProvider time, ILogger log)
    {
        this.app = app;
        this.time = time;
        BaseAddress = baseAddress;
        Parts = parts;
        this.database = database;
        this.log = log;
    }

    /// <summary>The base address B: business calls at B + "rpc/v1", sockets at ws:// of the same host and port.</summary>
    public Uri BaseAddress { get; }

    internal ServerParts Parts { get; }

    public static async Task<PracticeServer> StartAsync(ServerOptions options, CancellationToken cancellation = default)
    {
        var dataDirectory = options.DataDirectory ?? ServerOptions.DefaultDataDirectory;
        // The database file opens while the web host is built; nothing is served before both are done.
        var opening = Task.Run(() => Database.Open(DatabasePath(dataDirectory)), cancellation);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        if (options.Logs is { } shared)
        {
            builder.Services.Replace(ServiceDescriptor.Singleton(shared));
        }
        else
        {
            builder.Logging.AddJsonConsole(console => console.TimestampFormat = "O");
            builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        }
        builder.WebHost.UseKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = RpcEndpoint.MaxBodyBytes);
        builder.WebHost.UseUrls(options.Url);
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = StopTimeout);
        var app = builder.Build();

        var logs = app.Services.GetRequiredService<ILoggerFactory>();
        var log = logs.CreateLogger<PracticeServer>();
        var apiKey = ApiKeyFrom(options, app.Configuration, dataDirectory, log);
        var database = await opening;
        var parts = ServerParts.Create(options, database, apiKey, app.Lifetime.ApplicationStopping, logs);

        var refunded = parts.Bank.RefundAll();
        if (refunded > 0)
            log.LogInformation("{Count} buy-ins left locked by a stopped server went back to their owners", refunded);

        if (LoopbackHostFilter.IsLoopback(options.Url))
            app.Use(new LoopbackHostFilter(options.Time, logs.CreateLogger<LoopbackHostFilter>()).FilterAsync);
        app.UseWebSockets();
        app.MapGet("/game/1/", (HttpRequest request) => parts.Handshake.Handle(request));
        app.Map("/game/1/websocket/{socketId}", (HttpContext context, string socketId) => parts.Sockets.HandleAsync(context, socketId));
        app.MapPost("/rpc/v1", parts.Rpc.HandleAsync);
        app.MapPost(TicketEndpoint.Path, parts.Tickets.HandleAsync);
        app.MapGet("/api/1/lobby", () => Results.Json(new
        {
            online_players = parts.Lobby.Online,
            open_sockets = parts.Sockets.Open,
            tables = parts.Tables.Tables.Count(),
        }));

        await app.StartAsync(cancellation);
        var address = new Uri(app.Urls.First().TrimEnd('/') + "/");
        log.LogInformation("Practice server ready at {Address}, data in {Directory}", address, dataDirectory);
        return new PracticeServer(app, address, parts, database, options.Time, log);
    }

    /// <summary>Waits until <paramref name="stop"/> is cancelled or the web host stops by itself, and says so.</summary>
    public async Task WaitForShutdownAsync(CancellationToken stop)
    {
        var stopped = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using (stop.Register(() => stopped.TrySetResult()))
        await using (app.Lifetime.ApplicationStopping.Register(() => stopped.TrySetResult()))
            await stopped.Task;
        log.LogInformation(ShutdownSignal.ShuttingDown);
    }

    /// <summary>Closes the tables (their locked buy-ins go back), the sockets and the web host, then the database file.</summary>
    public async ValueTask DisposeAsync()
    {
        try
        {
            await Parts.Tables.StopAsync().WaitAsync(StopTimeout, time);
        }
        catch (TimeoutException)
        {
            // The stop goes on; what a stuck table still holds goes back at the next start.
            log.LogWarning("Some tables did not stop within {Seconds} s: their buy-ins go back at the next start", StopTimeout.TotalSeconds);
        }
        await app.StopAsync();
        database.Close();
        log.LogInformation("Practice server stopped");
        await app.DisposeAsync();
    }

    /// <summary>The key from the options, else from configuration, else the one kept in the data folder (made on first start).</summary>
    private static string ApiKeyFrom(ServerOptions options, IConfiguration configuration, string dataDirectory, ILogger log)
    {
        if (!string.IsNullOrEmpty(options.ApiKey))
            return options.ApiKey;
        if (configuration["Rummy:ApiKey"] is { Length: > 0 } configured)
            return configured;
        var path = Path.Combine(dataDirectory, ApiKeyFile);
        if (File.Exists(path))
        {
            OwnerOnly.Tighten(path);
            return File.ReadAllText(path).Trim();
        }
        OwnerOnly.CreateFolder(dataDirectory);
        var key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        OwnerOnly.CreateFile(path, key);
        log.LogInformation("No API key configured: one was generated and kept in {Path}", path);
        return key;
    }

    internal static string DatabasePath(string dataDirectory) => Path.Combine(dataDirectory, DatabaseFile);
}
