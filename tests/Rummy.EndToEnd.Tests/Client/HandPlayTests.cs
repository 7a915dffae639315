/*
 * Plays one seat of a two-seat table by clicks and drags until a game reaches the score state. The
 * test loop runs table time until Due names a move, then taps the closed pile with thirteen cards
 * in hand or drags the last card to the open pile with more. Meanwhile GroupingCheck, wrapped
 * round the bridge, passes outgoing socket frames to Check, which compares the meld groups sent
 * with the card positions on screen. Differences gather in a shared list that is asserted empty
 * only after the game, so one run reports them together.
 */
using System.Numerics;
using System.Text.Json;
using Rummy.Desktop.Host;
using Rummy.Engine.Testing;
using Rummy.Module.Host;
using Rummy.Module.Launch;
using Rummy.Module.Lobby;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI;
using Rummy.Protocol;
using Rummy.Protocol.Framing;

namespace Rummy.EndToEnd.Tests.Client;

/// <summary>
/// A person's seat played through the module's own controls against the practice server's bots: taps on the closed
/// pile, the sort control, and drags of the picked card onto the open pile, for whole points games.
/// </summary>
public sealed class HandPlayTests : IAsyncLifetime
{
    private const string ApiKey = "client-test-key0";
    private const string Player = "asha_hand";
    // Table time for one action to come due.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-hand-").FullName;
    private readonly HeadlessGame game = new();
    private readonly List<string> mismatches = [];
    /// <summary>
    /// Counted so that an empty mismatch list cannot pass when no grouping went out.
    /// </summary>
    private int groupingsChecked;
    private readonly List<string> requests = [];
    private readonly List<string> incoming = [];
    private ClientTestServer server = null!;
    private DesktopHost host = null!;
    private ModuleHost module = null!;

    /// <summary>
    /// Null until the module has a current table, so it is looked up anew at each use and not kept.
    /// </summary>
    private TableManager? Table => module.Tables?.currentGameTableManager;

    public async Task InitializeAsync()
    {
        server = await ClientTestServer.StartAsync(folder, ApiKey, seed: 5);
        // The module is built inside the callback because it needs the bridge the host hands over,
        // here wrapped in the grouping check. Incoming texts are cut to 160 characters as they
        // only feed the timeout message.
        host = server.Host(game, server.HostOptions(Player, new TableChoice("strikes", 2, Cash: false)),
            bridge => module = new ModuleHost(game.Game, game.Services, new GroupingCheck(bridge, this), server.Time.Clock),
            (_, text) => incoming.Add(text.Length > 160 ? text[..160] : text));
    }

    public async Task DisposeAsync()
    {
        // The host goes first, while its server is still up; the folder goes last because the
        // server was started on it.
        await host.DisposeAsync();
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task The_seat_plays_a_whole_points_game_through_its_own_controls_and_every_grouping_sent_is_the_hand_on_screen()
    {
        host.Start();
        var games = new HashSet<int>();
        var discards = 0;
        var sorted = false;
        var acted = string.Empty;
        var waitingForTurn = false;
        // Returns a key for the move now open to the user, or null while there is none. It is
        // polled during the wait and also updates waitingForTurn and games, so calling it has
        // effects.
        string? Due()
        {
            if (Table is not { cardManager: { } cards } table || table.playerManager.myPlayerObj is null)
                return null;
            // After a discard the next move waits for the turn to pass on and come back.
            waitingForTurn &= table.playerManager.IsUserTurn;
            // The set keeps repeated polls of one score state from counting twice, and a game
            // counts only once the user has discarded.
            if (table.gameStateString == GAME_STATE_VAL.STATE_SCORE && discards > 0)
                games.Add(table.gameID);
            var count = cards.HandInScreenOrder().Count;
            if (waitingForTurn || cards.IsDealing || count < 13 || !table.playerManager.IsUserTurn || table.gameStateString != GAME_STATE_VAL.STATE_PLAY)
                return null;
            // The key changes with each step: in game 7 after two discards, the draw is 7/13/2 and
            // the discard 7/14/2. A key equal to the last one acted on gives null, so a tap is not
            // repeated while its answer is on the way.
            var turn = $"{table.gameID}/{count}/{discards}";
            return turn == acted ? null : turn;
        }

        while (games.Count < 1)
        {
            await server.Time.RunGameUntilAsync(game, () => Due() is not null || games.Count >= 1, Limit,
                $"the user's next move after {discards} discards in {games.Count} games ({Table?.gameStateString}, turn {Table?.CurrentTurnPlayerID}, "
                + $"{Table?.cardManager.HandInScreenOrder().Count} cards, sent {string.Join(",", requests.TakeLast(6))}) "
                + string.Join(" / ", incoming.TakeLast(3)) + " // " + string.Join(" / ", game.Logs.Where(l => l.Level >= Rummy.Engine.Logging.LogLevel.Warning).TakeLast(8).Select(l => l.Category + ": " + l.Message)));
            // The wait also ends when a game is scored; then no move is due and the loop condition
            // decides.
            if (Due() is not { } turn || Table is not { cardManager: { } cards } table)
                continue;
            acted = turn;
            var hand = cards.HandInScreenOrder();
            if (!sorted && SortButton(table) is { } sort)
            {
                // Set only once a usable button was found, so until then each move tries again.
                sorted = true;
                game.Click(sort);
            }
            // Thirteen cards mean the turn's card is not drawn yet. The discard follows in a later
            // pass, when the larger hand makes a new key.
            if (hand.Count == 13)
            {
                game.Click(cards.ClosedPileNode);
                continue;
            }
            var card = hand[^1];
            var at = card.Node.WorldPosition;
            var pile = cards.OpenPileNode.WorldPosition;
            game.DragFrom(new Vector2(at.X, at.Y), new Vector2(pile.X, pile.Y), steps: 6);
            discards++;
            // The discard brings the hand back to thirteen under a new key, so without this flag a
            // stale IsUserTurn would lead to another tap on the closed pile.
            waitingForTurn = true;
        }

        Assert.Empty(mismatches);
        Assert.True(groupingsChecked >= 3, $"{groupingsChecked} groupings checked");
        Assert.True(discards >= 3, $"{discards} own discards");
    }

    /// <summary>
    /// Gives null when the button is missing, hidden or not interactable, so the caller clicks only
    /// what a person could.
    /// </summary>
    private static Engine.Node? SortButton(TableManager table) =>
        table.tableUi.Node.FindDeep("Controls/" + TableViewNames.SortBtn) is { ActiveInHierarchy: true } sort
        && sort.GetComponent<Engine.Button>() is { Interactable: true } ? sort : null;

    /// <summary>At the moment a grouping goes out, it must list the hand's cards as they lie on screen.</summary>
    private void Check(string frame)
    {
        if (SocketFrame.Parse(frame) is not { Kind: SocketFrameKind.Message } parsed)
            return;
        using var json = JsonDocument.Parse(parsed.Payload);
        // Each message's class is noted, not just groupings, for the list of recent requests in
        // the timeout text.
        requests.Add(json.RootElement.GetProperty("class").GetString() ?? "?");
        if (json.RootElement.GetProperty("class").GetString() != GameClass.MELDGROUPS || Table?.cardManager is not { } cards)
            return;
        var sent = string.Join(" | ", json.RootElement.GetProperty("data").GetProperty("meld_groups").EnumerateArray()
            .Select(g => string.Join(' ', g.EnumerateArray().Select(c => c.GetString()))));
        // GroupsByGaps measures the distance to the left neighbour, so the cards must come in
        // order of X.
        var shown = string.Join(" | ", GroupsByGaps(cards.HandInScreenOrder().OrderBy(c => c.currentPosition.X).ToList()));
        groupingsChecked++;
        if (sent != shown)
            mismatches.Add($"sent {sent} while the screen shows {shown}");
    }

    /// <summary>The groups as the eye splits them: neighbours further apart than a card's step start a new group.</summary>
    private static IEnumerable<string> GroupsByGaps(List<Rummy.Module.Cards.RummyCard> cards)
    {
        var group = new List<string>();
        for (var i = 0; i < cards.Count; i++)
        {
            // Cards at X 0, 0.5, 1 and 2.4 give a group of three and a group of one, since only
            // the last gap exceeds 1. A gap of exactly 1 does not split.
            if (i > 0 && cards[i].currentPosition.X - cards[i - 1].currentPosition.X > 1.0f)
            {
                yield return string.Join(' ', group);
                group.Clear();
            }
            group.Add(cards[i].cardName);
        }
        if (group.Count > 0)
            yield return string.Join(' ', group);
    }

    private sealed class GroupingCheck(IBridgeCommunicationClass inner, HandPlayTests test) : IBridgeCommunicationClass
    {
        public void Call(string method, params string[] args)
        {
            // The check runs before the frame is passed on, so the screen is compared as it stood
            // at the moment of sending.
            if (method == "SendDataToNativeWebSocket" && args.Length > 0)
                test.Check(args[0]);
            inner.Call(method, args);
        }
    }
}
