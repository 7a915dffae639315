using System.Globalization;
using System.Text.Json.Nodes;
using Rummy.Desktop.Host;
using Rummy.Engine;
using Rummy.Engine.Testing;
using Rummy.Module.Launch;
using Rummy.Module.Lobby;
using Rummy.Module.Table;
using Rummy.Protocol;
using Rummy.Protocol.Fairness;
using Rummy.Protocol.Framing;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.EndToEnd.Tests.Client;

/// <summary>
/// Whole games of every kind, the user's seat played by the demo through the table's own controls against the
/// practice server's bots: each game ends in the score window showing the server's numbers, and a pool or deal
/// round in the winner window.
/// </summary>
public sealed class WholeGameTests : IAsyncLifetime
{
    private const string ApiKey = "client-test-key0";
    private const string Player = "asha_whole";
    // Table time one game may take.
    private static readonly TimeSpan GameLimit = TimeSpan.FromMinutes(20);
    // The demo acts within a few seconds of a turn of thirty: the table's clock may run ahead of the sockets.
    private const int StepsPerPause = 8;
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-whole-").FullName;
    // Frames of a twentieth of a second keep a long game quick in real time; the demo's taps still take a frame each.
    private readonly HeadlessGame game = new(frameStep: 0.05);
    private readonly List<JsonObject> scores = [];
    private JsonObject? winners;
    private readonly Rummy.Engine.Services.MemoryRecordStore records = new();
    private ClientTestServer server = null!;
    private ModuleHost module = null!;
    private DesktopHost? host;

    private TableManager? Table => module.Tables?.currentGameTableManager;

    public async Task InitializeAsync() => server = await ClientTestServer.StartAsync(folder, ApiKey, seed: 21);

    public async Task DisposeAsync()
    {
        if (host is not null)
            await host.DisposeAsync();
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    private void Start(string type, int seats)
    {
        host = server.Host(game, server.HostOptions(Player, new TableChoice(type, seats, Cash: false), demo: true),
            bridge => module = new ModuleHost(game.Game, game.Services with { Records = records }, bridge, server.Time.Clock), (_, text) =>
            {
                if (DataOf(text, GameClass.SCORE) is { } score)
                    scores.Add(score);
                winners = DataOf(text, GameClass.WINNERS) ?? winners;
            });
        host.Start();
    }

    private static JsonObject? DataOf(string text, string messageClass)
    {
        var frame = SocketFrame.Parse(text);
        if (frame.Kind != SocketFrameKind.Message || !frame.Payload.Contains('"' + messageClass + '"', StringComparison.Ordinal))
            return null;
        var message = JsonNode.Parse(frame.Payload) as JsonObject;
        return message?["class"]?.GetValue<string>() == messageClass ? message["data"] as JsonObject : null;
    }

    [Theory]
    [InlineData("strikes", 2)]
    [InlineData("strikes", 6)]
    public async Task A_points_game_ends_in_the_score_window_with_the_servers_points(string type, int seats)
    {
        Start(type, seats);

        await UntilScoreWindowAsync();

        AssertRowsAreTheServers(pools: false);
        // The deal's seeds follow its score: the window says the deal checked out, and the desktop keeps its record.
        await server.Time.RunGameUntilAsync(game, () => DealLine?.Text == "Deal verified", GameLimit, "the deal's check on the score window", StepsPerPause);
        var kept = Assert.Single(records.Kept);
        Assert.Equal(TableManager.DealRecordKind, kept.Kind);
        Assert.True(DealCheck.Run(ProtocolJson.Read<DealRecord>(kept.Text)!).Verified);
    }

    [Theory]
    [InlineData("101", 2)]
    [InlineData("201", 2)]
    [InlineData("best_of_2", 2)]
    [InlineData("best_of_3", 2)]
    public async Task A_pool_or_deal_round_shows_each_games_score_then_the_winner(string type, int seats)
    {
        Start(type, seats);
        var games = 0;
        while (true)
        {
            await server.Time.RunGameUntilAsync(game, () => Window?.IsShowing == true || WinnerShown, GameLimit, $"game {games + 1} of {type}", StepsPerPause);
            if (WinnerShown)
                break;
            games++;
            AssertRowsAreTheServers(pools: type is "101" or "201");
            Assert.Equal(scores[^1]["score"]!.AsArray().Max(e => e!["game_points"]!.AsObject().Count), Table!.pastScoreResults!.score.Max(s => s.game_points.Count));
            await server.Time.RunGameUntilAsync(game, () => Window?.IsShowing != true || WinnerShown, GameLimit, "the score window's countdown", StepsPerPause);
        }

        Assert.True(games >= 1, "the round ended before any score was shown");
        if (type is "101" or "201")
            Assert.Contains(scores[^1]["score"]!.AsArray(), e => e!["total_score"]!.GetValue<int>() >= int.Parse(type, CultureInfo.InvariantCulture));
        AssertWinnerIsTheServers();
    }

    /// <summary>The winner window names the winner the server named, with his prize.</summary>
    private void AssertWinnerIsTheServers()
    {
        var won = winners!["winners_details"]!.AsArray().Where(d => d!["is_winner"]!.GetValue<bool>()).ToList();
        if (won.Count > 1)
        {
            Assert.Equal(won.Count, Table!.tableUi.SplitScreen.RowNodes.Count);
            return;
        }
        var winner = Table!.tableUi.WinnerScreen;
        var id = won[0]!["id"]!.GetValue<string>();
        Assert.Equal(id[..Math.Min(10, id.Length)], winner.WinnerText);
        var prize = won[0]!["winning_amount"]!.AsObject().First().Value!.GetValue<double>();
        Assert.Equal(" " + prize.ToString(CultureInfo.InvariantCulture), winner.AmountText);
    }

    private Show_Score? Window => Table?.tableUi.ScoreWindow;

    private DealCheckLine? DealLine => Window?.Node.Find(DealCheckLine.Name)?.GetComponent<DealCheckLine>();

    private bool WinnerShown => Table is { } table && (table.tableUi.WinnerScreen.Node.ActiveSelf || table.tableUi.SplitScreen.IsShowing && !table.tableUi.SplitScreen.isManualSplitWinner);

    private async Task UntilScoreWindowAsync() =>
        await server.Time.RunGameUntilAsync(game, () => Window?.IsShowing == true, GameLimit, "the score window", StepsPerPause);

    /// <summary>Every row stands for a player of the last score the server sent, with his total as the server wrote it.</summary>
    private void AssertRowsAreTheServers(bool pools)
    {
        var sent = scores[^1]["score"]!.AsArray().Select(e => e!.AsObject()).ToDictionary(e => e["id"]!.GetValue<string>());
        var rows = Window!.RowNodes;
        Assert.Equal(sent.Keys.Order(), rows.Select(r => r.Name).Order());
        Assert.Equal(Player, rows[0].Name);
        foreach (var row in rows)
        {
            var entry = sent[row.Name];
            var points = row.Find("Points")!.GetComponent<Label>()!.Text;
            var dropped = entry["meld_groups"] is not JsonArray { Count: > 0 } groups || groups[0] is not JsonArray { Count: > 0 };
            Assert.True(points == entry["total_score"]!.GetValue<int>().ToString(CultureInfo.InvariantCulture) || (pools && dropped && points == "-"),
                $"{row.Name} shows {points} where the server says {entry["total_score"]}");
        }
    }
}
