/*
 * Feeds score, winners and split messages to a headless table and checks the windows they open.
 * Most tests start from AtScore, which configures and seats a table and puts it in the score
 * state, then send JSON built by Entry and Score; two call ScoreRows.Build directly on parsed
 * records. Buttons are clicked on the real nodes, and time moves only when a test advances it, so
 * countdowns are exact. Results are read from labels, node visibility, bus broadcasts and the
 * frames sent.
 */
using System.Text.Json;
using Rummy.Engine;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Tests.Table;

/// <summary>The score window, the score board, the winner window and the split window, fed as the server sends them.</summary>
public sealed class ResultScreensTests
{
    private const string Me = TableScene.Me;
    private const string Hand = "[[\"c4\",\"c5\",\"c6\"],[\"h7\",\"d7\",\"s7\"]]";

    /// <summary>A score entry as the server writes it; extra members in JSON after a comma.</summary>
    private static string Entry(string id, int total, string result = "lost", string state = "playing", string groups = Hand,
        string games = "{\"1\":20}", string extra = "") =>
        $"{{\"id\":\"{id}\",\"total_score\":{total},\"game_result\":\"{result}\",\"state\":\"{state}\",\"meld_groups\":{groups},\"game_points\":{games}{extra}}}";

    /// <summary>
    /// The split tests insert their offer in front of the "rejoin_score" text here, so that member
    /// must stay at the top level and keep its spelling. Its 90 is also the figure in the rejoin
    /// question.
    /// </summary>
    private static string Score(params string[] entries) => "{\"score\":[" + string.Join(',', entries) + "],\"open_joker\":\"d5\",\"rejoin_score\":\"90\"}";

    /// <summary>
    /// The default template 2 is a practice pool, which is why the Total column holds chip amounts
    /// in the tests that read it. The countdown is sent both as the time remaining and as the
    /// expected length of the state.
    /// </summary>
    private static TableScene AtScore(int template = 2, string type = "101", int players = 2, int countdown = 10, bool withMenu = false)
    {
        var scene = new TableScene(withMenu: withMenu);
        scene.Game.RunFrame();
        scene.Configure(players, template, type);
        scene.Seats(players, (0, Me, "playing"), (1, "raj", "playing"));
        scene.State("score", countdown, countdown);
        return scene;
    }

    private static Show_Score Window(TableScene scene) => scene.Table.tableUi.ScoreWindow;

    private static string Part(Node row, string name) => row.Find(name)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Each row gives the table type, the entry, then the expected points, auto mark, cards shown
    /// and result. Points come from game_points rather than the total: the auto play row has a
    /// total of 40 but shows 20. In the last row game 10 gives 35; picking the latest game by text
    /// order would give 80, because "2" sorts after "10".
    /// </summary>
    public static TheoryData<string, string, string, bool, bool, string> Rows => new()
    {
        // a pool player who dropped before showing: no points, no cards, the server's words
        { "101", Entry("raj", 40, "dropped", groups: "[[]]"), "-", false, false, "dropped" },
        // auto play: no words, the mark
        { "101", Entry("raj", 40, "lost", extra: ",\"meld_method\":\"Auto\""), "20", true, true, "" },
        // out of the round with no result: completed
        { "201", Entry("raj", 40, "", "out_of_round", groups: "[]"), "-", false, false, "Completed" },
        // a wrong show shows its cards
        { "best_of_3", Entry("raj", 80, "wrong_show", games: "{\"2\":80,\"10\":35}"), "35", false, true, "wrong_show" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_score_row_shows_the_servers_numbers_hand_and_result(string type, string entry, string points, bool auto, bool cards, string result)
    {
        var record = ProtocolJsonRead(Score(entry));

        // With no winners record and practice off, the row depends on the score entry and the
        // table type alone.
        var row = Assert.Single(ScoreRows.Build(record, null, practice: false, type, Me));

        Assert.Equal((points, auto, cards, result), (row.Points, row.Auto, row.CardsShown, row.Result));
    }

    /// <summary>
    /// Amounts are matched by player id, not by position. In the first case raj is listed first but
    /// is the second row, and asha's wager of 40 becomes "-40". The amount 75.456 is rounded to
    /// "75.46", while a whole 75 has no decimals.
    /// </summary>
    [Theory]
    // the winners record lists the players in another order: each row finds its own
    [InlineData("[{\"id\":\"raj\",\"winning_amount\":{\"Chips\":75.456}},{\"id\":\"asha\",\"wagering_amount\":{\"Chips\":40}}]", "-40", "75.46")]
    // a shorter record, or none: blank, never someone else's money
    [InlineData("[{\"id\":\"raj\",\"winning_amount\":{\"Chips\":75}}]", "", "75")]
    [InlineData(null, "", "")]
    public void At_a_practice_table_the_amount_column_is_each_players_own(string? details, string mine, string his)
    {
        var record = ProtocolJsonRead(Score(Entry(Me, 20), Entry("raj", 0)));
        var winners = details is null ? null : Rummy.Protocol.Json.ProtocolJson.Read<WinnersData>("{\"winners_details\":" + details + "}");

        var rows = ScoreRows.Build(record, winners, practice: true, "strikes", Me);

        // At this practice table Points is the total score: raj shows "0" although his entry still
        // carries 20 points for game 1.
        Assert.Equal([(Me, "20", mine), ("raj", "0", his)], rows.Select(r => (r.Id, r.Points, r.Total)));
    }

    [Fact]
    public void A_new_rounds_score_shows_no_amount_from_the_last_rounds_winners()
    {
        using var scene = AtScore();
        // Gives raj 75 chips in round 1. If the table kept this record past the new round id, his
        // Total below would read 75 instead of blank.
        scene.Feed(GameClass.WINNERS, "{\"winners_details\":[{\"id\":\"raj\",\"is_winner\":true,\"winning_amount\":{\"Chips\":75}}]}");
        scene.Table.tableUi.WinnerScreen.Yes.Click();
        scene.Feed(GameClass.ROUND_ID, "{\"round_id\":2}");
        scene.State("score", 10, 10);

        scene.Feed(GameClass.SCORE, Score(Entry(Me, 20), Entry("raj", 0)));

        Assert.All(Window(scene).RowNodes, row => Assert.Equal(string.Empty, Part(row, "Total")));
    }

    [Fact]
    public void The_live_window_puts_the_user_first_counts_down_and_closes()
    {
        using var scene = AtScore();
        // Raj is sent first, so finding the user in the first row proves that the window reorders
        // the entries.
        scene.Feed(GameClass.SCORE, Score(Entry("raj", 0, "won", extra: ",\"is_game_winner\":true"), Entry(Me, 40)));

        var window = Window(scene);
        Assert.True(window.IsShowing);
        Assert.Equal([Me, "raj"], window.RowNodes.Select(r => r.Name));
        Assert.True(window.RowNodes[1].Find("Winner")!.ActiveSelf);
        // Card nodes are named "Card_" plus the code, so dropping five characters leaves the code.
        Assert.Equal(["c4", "c5", "c6"], window.RowNodes[0].Find("Cards")!.Find("Group0")!.Children.Select(c => c.Name[5..]));
        // a practice pool: the running total, then the chips the winners record gives
        Assert.Equal("Amount", window.TotalHeadingText);
        Assert.Equal("40", Part(window.RowNodes[0], "Points"));
        Assert.Equal("cards_sprite_d5", window.JokerSprite);
        Assert.Contains(AudioClipNamesGameSummary, scene.Played);
        Assert.False(scene.Table.cardManager.handCardParent.ActiveSelf);

        var shown = new List<string?>();
        // Each pass draws a frame, reads the label, then advances one second. The server's 10
        // seconds read as 9 on the first pass and 0 on the tenth, after which the window closes
        // and ends the loop. The limit of 11 allows one extra reading, so a window that stays open
        // fails the comparison instead of looping on.
        for (var i = 0; i < 11 && window.IsShowing; i++)
        {
            scene.Game.RunFrame();
            shown.Add(window.CountdownText);
            scene.Game.AdvanceTime(1);
        }

        Assert.Equal(["9", "8", "7", "6", "5", "4", "3", "2", "1", "0"], shown);
        Assert.False(window.IsShowing);
    }

    private const string AudioClipNamesGameSummary = Rummy.Module.UI.AudioClipNames.game_summary;

    [Fact]
    public void With_leave_after_round_ticked_the_countdown_leaves_the_table()
    {
        using var scene = AtScore(countdown: 2);
        var left = 0;
        scene.Bus.AddListener(TBEvents.ON_LEAVE_TABLE, () => left++);
        // Set before the score arrives, so it is already in place when the countdown of 2 runs
        // out.
        scene.Table.canLeaveAfterRound = true;
        scene.Feed(GameClass.SCORE, Score(Entry(Me, 40)));

        // Runs past the end of the countdown; the count of exactly one also shows that the extra
        // time does not leave the table again.
        scene.Game.AdvanceTime(4);

        Assert.Equal(1, left);
    }

    [Fact]
    public void The_menus_last_hand_has_no_countdown_and_no_actions_and_without_a_game_it_says_so()
    {
        using var scene = AtScore(withMenu: true);
        string? said = null;
        // Keeps the popup's heading and message together, so one comparison checks both.
        scene.Bus.AddListener<string, Action?, Action?, string, bool, string, string, int>(TBEvents.ON_SHOW_POP_UP, (m, _, _, h, _, _, _, _) => said = h + ":" + m);
        // Opens the hamburger screen before clicking, as a player would. It is called once before
        // a score exists and once after.
        void LastHand()
        {
            scene.Menu!.Screens.DispatchScreenEvent(MenuScreenEvents.Hamburger_Menu_Free);
            scene.Menu.Screen(MenuScreenEvents.Hamburger_Menu_Free).Find(MenuNames.LastHandBtn)!.GetComponent<Button>()!.Click();
        }

        LastHand();
        Assert.Equal("LastHand:" + Show_Score.NoScoreMessage, said);
        Assert.False(Window(scene).IsShowing);

        scene.Feed(GameClass.SCORE, Score(Entry(Me, 40, extra: ",\"can_rejoin\":true")));
        Assert.True(Window(scene).IsOffered(Show_Score.RejoinBtn));
        // The live window has to be closed first; otherwise IsShowing would be true below whether
        // or not the menu opened anything.
        Window(scene).Close();
        LastHand();

        Assert.True(Window(scene).IsShowing);
        Assert.Null(Window(scene).CountdownText);
        // The same entry offered a rejoin in the live window, so its absence here comes from
        // opening the window through the menu.
        Assert.False(Window(scene).IsOffered(Show_Score.RejoinBtn));
        Assert.True(Window(scene).IsOffered(Show_Score.CloseBtn));
        Assert.Equal(MenuScreenEvents.None, scene.Menu!.OpenScreen);
    }

    [Theory]
    [InlineData(500, true)]
    [InlineData(10, false)]
    public void A_rejoin_short_of_balance_says_so_instead_of_reading_as_accepted(double chips, bool sent)
    {
        using var scene = AtScore();
        // Both balances get the same figure, so the result does not hang on which currency is
        // compared.
        scene.Globals.walletDetails = new WalletDetails { Chips = chips, Cash_INR = chips };
        var popups = new List<(string Message, Action? Yes)>();
        scene.Bus.AddListener<string, Action?, Action?, string, bool, string, string, int>(TBEvents.ON_SHOW_POP_UP, (m, yes, _, _, _, _, _, _) => popups.Add((m, yes)));
        scene.Feed(GameClass.SCORE, Score(Entry(Me, 102, extra: ",\"can_rejoin\":true")));

        Window(scene).ButtonOf(Show_Score.RejoinBtn).Click();
        Assert.Equal("Are you sure you want to rejoin at 90?", popups[^1].Message);
        // The balance is judged after the player agrees. With 500 the REJOIN frame goes out and
        // the question stays the one popup; with 10 nothing is sent and a second popup gives the
        // reason.
        popups[^1].Yes!();

        Assert.Equal(sent, scene.SentClasses.Contains(GameClass.REJOIN));
        Assert.Equal(sent ? 1 : 2, popups.Count);
        if (!sent)
            Assert.Equal(Show_Score.NoBalanceForRejoin, popups[^1].Message);
    }

    /// <summary>
    /// Game 1 is 20 against 0, so raj has the star. Game 3 has an entry for the user alone, whose 0
    /// takes the star while raj's cell shows a dash. The three lines come from the highest number
    /// of games either player has.
    /// </summary>
    [Fact]
    public void The_score_board_has_a_line_per_game_and_stars_each_games_lowest()
    {
        using var scene = AtScore();
        scene.Feed(GameClass.SCORE, Score(Entry(Me, 45, games: "{\"1\":20,\"2\":25,\"3\":0}"), Entry("raj", 60, games: "{\"1\":0,\"2\":60}")));

        var board = scene.Table.tableUi.ScoreBoard;
        board.Open();

        Assert.True(board.IsShowing);
        Assert.Equal(["Line1", "Line2", "Line3"], board.LineNodes.Select(l => l.Name));
        // two players stand in the last two of the six places
        Assert.Equal([false, false, false, false, true, true], Enumerable.Range(1, 6).Select(s => board.NameSlot(s).ActiveSelf));
        Assert.Equal(("45", "60"), (Text(board.TotalSlot(5)), Text(board.TotalSlot(6))));
        var third = board.LineNodes[2];
        // A line's child number equals the place number, because child 0 comes before the six
        // places. Within a place, child 0 is the star and child 1 the points label.
        Assert.True(third.GetChild(5).GetChild(0).ActiveSelf);
        Assert.Equal("-", Text(third.GetChild(6).GetChild(1)));
        var first = board.LineNodes[0];
        Assert.Equal(("20", true), (Text(first.GetChild(5).GetChild(1)), first.GetChild(6).GetChild(0).ActiveSelf));
    }

    [Fact]
    public void With_three_players_the_board_uses_the_first_places()
    {
        using var scene = AtScore(players: 6);
        // The score names three players although two are seated, so the board's places follow the
        // score entries here.
        scene.Feed(GameClass.SCORE, Score(Entry(Me, 45), Entry("raj", 60), Entry("meera", 10)));

        var board = scene.Table.tableUi.ScoreBoard;
        board.Open();

        Assert.Equal([true, true, true, false, false, false], Enumerable.Range(1, 6).Select(s => board.NameSlot(s).ActiveSelf));
        // Skips the child in front of the six places, leaving one flag for each place.
        Assert.Equal([true, true, true, false, false, false], board.LineNodes[0].Children.Skip(1).Select(c => c.ActiveSelf));
    }

    [Fact]
    public void A_cash_pools_winner_is_named_short_with_the_prize_in_rupees()
    {
        using var scene = AtScore(template: 7);

        // One entry of the two is marked as winner, so the single winner screen opens rather than
        // the split window. The 15-character name is cut to 10, and 1250.5 is padded to two
        // decimals.
        scene.Feed(GameClass.WINNERS, "{\"winners_details\":[{\"id\":\"fifteen_letters\",\"is_winner\":true,\"winning_amount\":{\"Cash_INR\":1250.5}},"
            + "{\"id\":\"asha\",\"is_winner\":false}]}");

        var winner = scene.Table.tableUi.WinnerScreen;
        Assert.True(winner.Node.ActiveSelf);
        Assert.Equal(("fifteen_le", " ₹1250.50"), (winner.WinnerText, winner.AmountText));
        Assert.True(scene.Table.tableUi.isInWinningPage);

        // Yes does more than close the screen: it also sets canRejoinAgain on the table.
        winner.Yes.Click();
        Assert.True(scene.Table.canRejoinAgain);
        Assert.False(winner.Node.ActiveSelf);
    }

    [Fact]
    public void Two_winners_are_listed_and_five_seconds_later_the_table_is_left_whatever_was_pressed()
    {
        using var scene = AtScore();
        // Two entries marked as winners send the result to the split window, which then serves as
        // a list of winners.
        scene.Feed(GameClass.WINNERS, "{\"winners_details\":[{\"id\":\"asha\",\"is_winner\":true,\"winning_amount\":{\"Chips\":60}},"
            + "{\"id\":\"raj\",\"is_winner\":true,\"winning_amount\":{\"Chips\":60}}]}");
        var split = scene.Table.tableUi.SplitScreen;

        Assert.Equal("Congratulations!", split.HeadingText);
        Assert.Equal(["asha", "raj"], split.RowNodes.Select(r => r.GetChild(0).GetComponent<Label>()!.Text));
        split.Yes.Click();
        // Just over five seconds, so the timed exit has run. Yes was clicked before it, which
        // shows that the click does not cancel the exit.
        scene.Game.AdvanceTime(5.1);

        Assert.False(split.IsShowing);
        Assert.Contains(GameClass.LEAVE, scene.SentClasses);
    }

    /// <summary>
    /// Starts with a comma like the other extra text, but the tests below cut it off with
    /// Offer[1..] because they insert the offer before a member, not after one.
    /// </summary>
    private const string Offer = ",\"split_winnings\":{\"asha\":{\"Chips\":50},\"raj\":{\"Chips\":50},\"meera\":{\"Chips\":20}}";

    [Fact]
    public void A_split_message_naming_the_user_marks_him_accepted_and_asks_nothing_more()
    {
        using var scene = AtScore();
        // The replacement puts split_winnings beside the score list, not inside a player's entry,
        // giving open_joker, split_winnings, rejoin_score in that order.
        scene.Feed(GameClass.SCORE, Score(Entry(Me, 80, extra: ",\"can_split\":true"), Entry("raj", 70)).Replace("\"rejoin_score\"", Offer[1..] + ",\"rejoin_score\""));

        scene.Feed(GameClass.SPLIT, "{\"player_id\":\"asha\"}");

        var split = scene.Table.tableUi.SplitScreen;
        Assert.Equal("Split Confirmation Window", split.HeadingText);
        // In a split row child 0 is the name, child 1 the amount and child 2 the accepted mark.
        var mine = split.RowNodes[0];
        Assert.Equal(("asha", "50.00"), (mine.GetChild(0).GetComponent<Label>()!.Text, mine.GetChild(1).GetComponent<Label>()!.Text));
        Assert.True(mine.GetChild(2).ActiveSelf);
        Assert.False(split.AreButtonsShown);
    }

    [Fact]
    public void The_split_control_asks_the_user_once_per_offer_and_yes_sends_the_split()
    {
        using var scene = AtScore();
        scene.Feed(GameClass.SCORE, Score(Entry(Me, 80, extra: ",\"can_split\":true"), Entry("raj", 70)).Replace("\"rejoin_score\"", Offer[1..] + ",\"rejoin_score\""));
        var window = Window(scene);
        var split = scene.Table.tableUi.SplitScreen;

        window.ButtonOf(Show_Score.SplitBtn).Click();
        // The second click must not add the offer's rows again: three players give three rows, not
        // six.
        window.ButtonOf(Show_Score.SplitBtn).Click();
        Assert.Equal(3, split.RowNodes.Count);
        Assert.True(split.AreButtonsShown);

        split.Yes.Click();

        Assert.Contains(GameClass.SPLIT, scene.SentClasses);
        // No server reply is fed after the click, so the mark and the hidden buttons come from the
        // user's own Yes.
        Assert.True(split.RowNodes[0].GetChild(2).ActiveSelf);
        Assert.False(split.AreButtonsShown);
    }

    [Fact]
    public void A_split_offer_the_user_is_not_part_of_shows_its_rows_without_buttons()
    {
        using var scene = AtScore();
        // The offer names raj, meera and dev but not the user, and no entry has can_split. Raj's
        // split message still opens the rows, with nothing for the user to answer.
        scene.Feed(GameClass.SCORE, Score(Entry(Me, 120), Entry("raj", 70)).Replace("\"rejoin_score\"",
            "\"split_winnings\":{\"raj\":{\"Chips\":50},\"meera\":{\"Chips\":50},\"dev\":{\"Chips\":20}},\"rejoin_score\""));

        scene.Feed(GameClass.SPLIT, "{\"player_id\":\"raj\"}");

        var split = scene.Table.tableUi.SplitScreen;
        Assert.Equal(3, split.RowNodes.Count);
        Assert.False(split.AreButtonsShown);
        Assert.False(split.IsInfoShown);
    }

    private static string Text(Node node) => node.GetComponent<Label>()!.Text;

    private static InComingScoreSocketData ProtocolJsonRead(string json) => Rummy.Protocol.Json.ProtocolJson.Read<InComingScoreSocketData>(json)!;
}
