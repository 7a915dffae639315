using System.CommandLine;
using Rummy.Module.Lobby;
using Rummy.Module.Menu;

namespace Rummy.Desktop.Host;

/// <summary>What the command line asks of the host.</summary>
public sealed record HostCommandOptions(Uri? Server, string? User, TableChoice? Table, bool Demo, bool Gallery, string? DataDirectory)
{
    /// <summary>The data folder: the one asked for, else the user's default.</summary>
    public string DataRoot => DataDirectory ?? HostDataFolder.DefaultRoot;

    /// <summary>The tables given after the first --table; the program sits at each, the first in front.</summary>
    public IReadOnlyList<TableChoice> MoreTables { get; init; } = [];
}

/// <summary>The host's command-line options: the server, the player, a quick table, the demo and the gallery.</summary>
public sealed class HostCommandLine
{
    private readonly Option<string?> server = new("--server") { Description = "Play on this server (default: a practice server inside the program)" };
    private readonly Option<string?> user = new("--user") { Description = "Sign in as this local player (made on first use)" };
    private readonly Option<string[]> table = new("--table")
    {
        Description = "Skip the start screen: points, nojoker (points without a cut joker), pools101, pools201, deals2, deals3 or deals6; up to three times, the first in front",
    };
    private const int DefaultSeats = 2;

    private readonly Option<int[]> seats = new("--seats") { Description = "Seats at the --table before it: 2 or 6 [default: 2]" };
    private readonly Option<bool> cash = new("--cash") { Description = "The --table is played for demo cash instead of practice chips" };
    private readonly Option<bool> demo = new("--demo") { Description = "A bot plays the own seat" };
    private readonly Option<bool> gallery = new("--gallery") { Description = "Show the card gallery instead of the table" };
    private readonly Option<string?> dataDirectory = new("--data-dir") { Description = "Keep the player's files here instead of the user's data folder" };

    public HostCommandLine()
    {
        server.Validators.Add(r =>
        {
            if (r.GetValue(server) is { } text && ServerAddress(text) is null)
                r.AddError("--server takes an http:// or https:// address");
        });
    }

    public IEnumerable<Option> Options => [server, user, table, seats, cash, demo, gallery, dataDirectory];

    public HostCommandOptions Read(ParseResult result)
    {
        var tables = Tables(result).Select(t => TableChoice.Parse(t.Kind, t.Seats, result.GetValue(cash))).OfType<TableChoice>().ToList();
        return new(
            result.GetValue(server) is { } text ? ServerAddress(text) : null,
            result.GetValue(user),
            tables.FirstOrDefault(),
            result.GetValue(demo),
            result.GetValue(gallery),
            result.GetValue(dataDirectory))
        {
            MoreTables = tables.Count > 1 ? [.. tables.Skip(1)] : [],
        };
    }

    /// <summary>What is wrong with the tables asked for, or none.</summary>
    public string? TableError(ParseResult result)
    {
        var tables = Tables(result);
        if (tables.Count > Add_Tbl.MaxTables)
            return $"--table is given {tables.Count} times; a player sits at {Add_Tbl.MaxTables} tables at most";
        foreach (var (kind, count) in tables)
        {
            if (TableChoice.Parse(kind, count, cash: false) is null)
                return $"--table {kind} with --seats {count} is no table: points/nojoker 2 or 6, pools101/pools201 2 or 6, deals2 2, deals3/deals6 2 or 6";
        }
        return null;
    }

    // Each --seats belongs to the --table before it (one given first belongs to the first table).
    private static List<(string Kind, int Seats)> Tables(ParseResult result)
    {
        var tables = new List<(string Kind, int Seats)>();
        int? early = null;
        var tokens = result.Tokens;
        for (var i = 0; i + 1 < tokens.Count; i++)
        {
            if (tokens[i].Value == "--table")
            {
                tables.Add((tokens[i + 1].Value, early ?? DefaultSeats));
                early = null;
            }
            else if (tokens[i].Value == "--seats" && int.TryParse(tokens[i + 1].Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var count))
            {
                if (tables.Count == 0)
                    early = count;
                else
                    tables[^1] = (tables[^1].Kind, count);
            }
        }
        return tables;
    }

    /// <summary>The base address the server's paths hang off, ending in "/"; null for anything but http(s).</summary>
    private static Uri? ServerAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
            ? new Uri(uri.AbsoluteUri.TrimEnd('/') + "/")
            : null;
}
