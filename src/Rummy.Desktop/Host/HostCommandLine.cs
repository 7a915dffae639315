using System.CommandLine;
using Rummy.Module.Lobby;

namespace Rummy.Desktop.Host;

/// <summary>What the command line asks of the host.</summary>
public sealed record HostCommandOptions(Uri? Server, string? User, TableChoice? Table, bool Demo, bool Gallery, string? DataDirectory)
{
    /// <summary>The data folder: the one asked for, else the user's default.</summary>
    public string DataRoot => DataDirectory ?? HostDataFolder.DefaultRoot;
}

/// <summary>The host's command-line options: the server, the player, a quick table, the demo and the gallery.</summary>
public sealed class HostCommandLine
{
    private readonly Option<string?> server = new("--server") { Description = "Play on this server (default: a practice server inside the program)" };
    private readonly Option<string?> user = new("--user") { Description = "Sign in as this local player (made on first use)" };
    private readonly Option<string?> table = new("--table") { Description = "Skip the start screen: points, nojoker (points without a cut joker), pools101, pools201, deals2, deals3 or deals6" };
    private const int DefaultSeats = 2;

    private readonly Option<int> seats = new("--seats") { Description = "Seats at the --table: 2 or 6", DefaultValueFactory = _ => DefaultSeats };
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
        table.Validators.Add(r =>
        {
            // Seats left out are not parsed yet while the table is checked: they stand at their default.
            var count = r.GetResult(seats) is null ? DefaultSeats : r.GetValue(seats);
            if (r.GetValue(table) is { } kind && TableChoice.Parse(kind, count, cash: false) is null)
                r.AddError($"--table {kind} with --seats {count} is no table: points/nojoker 2 or 6, pools101/pools201 2 or 6, deals2 2, deals3/deals6 2 or 6");
        });
    }

    public IEnumerable<Option> Options => [server, user, table, seats, cash, demo, gallery, dataDirectory];

    public HostCommandOptions Read(ParseResult result) => new(
        result.GetValue(server) is { } text ? ServerAddress(text) : null,
        result.GetValue(user),
        result.GetValue(table) is { } kind ? TableChoice.Parse(kind, result.GetValue(seats), result.GetValue(cash)) : null,
        result.GetValue(demo),
        result.GetValue(gallery),
        result.GetValue(dataDirectory));

    /// <summary>The base address the server's paths hang off, ending in "/"; null for anything but http(s).</summary>
    private static Uri? ServerAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
            ? new Uri(uri.AbsoluteUri.TrimEnd('/') + "/")
            : null;
}
