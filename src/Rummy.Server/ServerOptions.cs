using Microsoft.Extensions.Logging;
using Rummy.Server.Bots;
using Rummy.Server.Data;
using Rummy.Server.Rooms;
using Rummy.Server.Rules;
using Rummy.Server.Sockets;
using Rummy.Server.Tables;

namespace Rummy.Server;

/// <summary>Everything the practice server can be told at start.</summary>
public sealed record ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080/";

    /// <summary>Where to listen; port 0 picks a free port.</summary>
    public string Url { get; init; } = DefaultUrl;

    /// <summary>The folder of the database; the user's data folder when not set.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A login with an unknown name creates the account (loopback callers only).</summary>
    public bool AllowSignup { get; init; }

    /// <summary>The key business calls must carry; from configuration, else one generated and kept in the data folder.</summary>
    public string? ApiKey { get; init; }

    /// <summary>Repeatable decks and bots, for tests.</summary>
    public int? Seed { get; init; }

    /// <summary>Multiplies every wait of the tables and bots (0.05 makes them 20 times shorter).</summary>
    public double TimeScale { get; init; } = 1;

    public BotLevel BotLevel { get; init; } = BotLevel.Hard;

    public TimeProvider Time { get; init; } = TimeProvider.System;

    public AccountOptions Accounts { get; init; } = new();

    public HouseSettings House { get; init; } = new();

    public TableWaits Waits { get; init; } = TableWaits.Default;

    public SocketLimits Sockets { get; init; } = new();

    /// <summary>Upgraded sockets open at once; more are refused.</summary>
    public int MaxConnections { get; init; } = 4096;

    /// <summary>Page origins allowed besides loopback and the server's own host.</summary>
    public IReadOnlyList<string> AllowedOrigins { get; init; } = [];

    public int ServerId { get; init; } = 1;

    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Information;

    /// <summary>
    /// The logging of a program the server runs inside: the server writes through it, so its lines share the
    /// program's format, filters and file. Null writes JSON lines to the console from <see cref="MinimumLogLevel"/>.
    /// </summary>
    public ILoggerFactory? Logs { get; init; }

    /// <summary>Builds each table's rules engine; tests put a stand-in here.</summary>
    internal Func<TableSpec, IShuffleSource, ITableEngine> Engines { get; init; } = (spec, shuffle) => new TableEngine(spec, shuffle);

    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Rummy", "server");
}
