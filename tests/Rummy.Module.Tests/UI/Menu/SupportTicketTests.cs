/*
 * Drives the in-game menu through a TableScene and checks both what it shows and what reaches the
 * event bus. The support tests share one path: seat players, open a report screen, fill its
 * fields, submit, then parse the JSON that RAISE_A_TICKET delivered. xUnit builds a new instance
 * for each test case, so the scene, its globals and the ticket list start fresh and Dispose ends
 * the scene. The second class uses the same kind of scene to follow the leave control from the
 * countdown into play.
 */
using System.Text.Json;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Module.Host;
using Rummy.Module.Menu;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.Tests.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;

namespace Rummy.Module.Tests.UI.Menu;

/// <summary>The support screens over one table: which opens, what a ticket carries and when it goes, the answer.</summary>
public sealed class SupportTicketTests : IDisposable
{
    /// <summary>
    /// At 39 characters this clears the 25-character minimum, so tests that use it are not stopped
    /// by the short-note check.
    /// </summary>
    private const string Long = "The open pile showed a card I never saw";

    /// <summary>
    /// A valid address is preset so that tests about other things pass the mail check; tests of an
    /// empty mail field overwrite it with "null" before opening a screen.
    /// </summary>
    private readonly TableScene scene = new(globals: g => g.userEmail = "asha@example.com", withMenu: true);
    private readonly List<string> tickets = [];

    public SupportTicketTests()
    {
        // Subscribed before a test can submit, so the list holds each ticket in order of sending.
        // The frame that follows lets the scene settle before the first action.
        scene.Bus.AddListener<string>(TBEvents.RAISE_A_TICKET, tickets.Add);
        scene.Game.RunFrame();
    }

    private TB_UIManager Menu => scene.Menu!;

    private Node Screen(MenuScreenEvents screen) => Menu.Screen(screen);

    private ReportAProblem Problem => Screen(MenuScreenEvents.Report_Prob).GetComponent<ReportAProblem>()!;

    private ReportOnPlayer Players => Screen(MenuScreenEvents.Report_Player).GetComponent<ReportOnPlayer>()!;

    private InputField Field(MenuScreenEvents screen, string name) => Screen(screen).Find(name)!.GetComponent<InputField>()!;

    /// <summary>
    /// The user takes seat 0 and the others follow in argument order: "raj", "meena" become seats 1
    /// and 2. The seats go in before the state, so the state arrives at a table that already has
    /// its players.
    /// </summary>
    private void Sit(string state, params string[] others)
    {
        scene.Configure(6, template: 15);
        var seated = new[] { (0, TableScene.Me, "playing") }.Concat(others.Select((id, i) => (i + 1, id, "playing"))).ToArray();
        scene.Seats(6, seated);
        scene.State(state, 30, 30);
    }

    /// <summary>
    /// The first two rows have enough players but no game in play, and the third has a game but a
    /// single opponent. The last row meets both conditions and gets the choice popup, which fits a
    /// player report needing two ticks.
    /// </summary>
    [Theory]
    [InlineData("wait_for_players", 2, MenuScreenEvents.Report_Prob)]
    [InlineData("starting", 2, MenuScreenEvents.Report_Prob)]
    [InlineData("play", 1, MenuScreenEvents.Report_Prob)]
    [InlineData("play", 2, MenuScreenEvents.RaiseATicketPopUp)]
    public void Raising_a_ticket_opens_the_problem_report_unless_there_are_players_to_report_in_a_game(string state, int others, MenuScreenEvents opened)
    {
        Sit(state, [.. new[] { "raj", "meena" }.Take(others)]);

        Menu.Reports.OnRaiseATicket();

        Assert.Equal(opened, Menu.OpenScreen);
        Assert.True(Screen(opened).ActiveSelf);
        // The table keeps its own record of the open report beside the menu's OpenScreen, so both
        // must agree here; a sent problem report clears the flag again.
        Assert.True(scene.Table.raiseFlag);
        Assert.Equal(opened, scene.Table.raiseScreenEvent);
        Assert.Contains(AudioClipNames.click2, scene.Played);
    }

    [Fact]
    public void The_choice_proceeds_to_the_ticked_kind_and_a_report_opens_again_at_the_next_game_until_closed()
    {
        Sit("play", "raj", "meena");
        Menu.Reports.OnRaiseATicket();
        Screen(MenuScreenEvents.RaiseATicketPopUp).Find(ReportNames.ToggleReportOnPlayer)!.GetComponent<Toggle>()!.IsOn = true;
        // The two toggles exclude each other: ticking the player report must have cleared the
        // problem report, or Proceed would face two kinds.
        Assert.False(Screen(MenuScreenEvents.RaiseATicketPopUp).Find(ReportNames.ToggleReportAProblem)!.GetComponent<Toggle>()!.IsOn);
        Screen(MenuScreenEvents.RaiseATicketPopUp).Find(ReportNames.ProceedBtn)!.GetComponent<Button>()!.Click();
        Assert.Equal(MenuScreenEvents.Report_Player, Menu.OpenScreen);

        // A broadcast of None does not dismiss the report, unlike the screen's own close button
        // further down.
        scene.Bus.Broadcast(TBEvents.UI_USER_EVENT, MenuScreenEvents.None, TableScene.TableId);
        Assert.Equal(MenuScreenEvents.Report_Player, Menu.OpenScreen);
        // Settings is put in front first, so that finding the report open after the new game id
        // proves it was brought back rather than merely left there.
        scene.Bus.Broadcast(TBEvents.UI_USER_EVENT, MenuScreenEvents.Settings, TableScene.TableId);
        scene.Feed(GameClass.GAME_ID, "{\"game_id\":8}");
        Assert.Equal(MenuScreenEvents.Report_Player, Menu.OpenScreen);

        // Closing by the button ends the reopening, which is why game 9 brings up nothing where
        // game 8 did.
        Screen(MenuScreenEvents.Report_Player).Find(MenuNames.CloseBtn)!.GetComponent<Button>()!.Click();
        Assert.Equal(MenuScreenEvents.None, Menu.OpenScreen);
        scene.Feed(GameClass.GAME_ID, "{\"game_id\":9}");
        Assert.Equal(MenuScreenEvents.None, Menu.OpenScreen);
    }

    /// <summary>
    /// Lengths 24 and 25 sit on either side of the minimum. The last two addresses fail by their
    /// endings, one letter and six letters, and each failing row trips one note while the other
    /// stays hidden.
    /// </summary>
    [Theory]
    [InlineData(24, "asha@example.com", true, false)]
    [InlineData(25, "asha@example.com", false, false)]
    [InlineData(25, "asha@example.c", false, true)]
    [InlineData(25, "asha@example.abcdef", false, true)]
    public void A_problem_report_needs_25_characters_and_a_valid_address(int length, string mail, bool shortNote, bool mailNote)
    {
        // The address is put in the globals before the screen opens, so the form is opened with
        // the one under test.
        scene.Globals.userEmail = mail;
        Menu.Reports.OnRaiseATicket();
        Field(MenuScreenEvents.Report_Prob, ReportNames.Description).Text = new string('x', length);

        Problem.OnReportSubmitClick();
        // A problem report leaves at the end of the frame, so without this frame the count would
        // be 0 even for the row that passes.
        scene.Game.RunFrame();

        Assert.Equal((shortNote, mailNote), (Problem.IsMinCharacterErrorShowing, Problem.IsInvalidEmailShowing));
        Assert.Equal(shortNote || mailNote ? 0 : 1, tickets.Count);
    }

    [Fact]
    public void A_problem_report_carries_the_picture_and_the_typed_address_goes_at_the_end_of_the_frame_and_leaves_the_clipboard_alone()
    {
        // The text "null" stands for no known address: the mail field then opens empty and
        // editable instead of showing the word.
        scene.Globals.userEmail = "null";
        scene.Globals.gameId = "8";
        scene.Globals.roundId = "3";
        scene.Globals.tableId = "1203";
        Menu.Reports.OnRaiseATicket();
        var mail = Field(MenuScreenEvents.Report_Prob, ReportNames.Email);
        Assert.Equal(("", true), (mail.Text, mail.Interactable));
        mail.Text = "typed@example.in";
        Field(MenuScreenEvents.Report_Prob, ReportNames.Description).Text = Long;

        Problem.OnReportSubmitClick();
        // Nothing may be sent during the click itself; the ticket with its picture appears once
        // the frame has run.
        Assert.Empty(tickets);
        scene.Game.RunFrame();

        var ticket = JsonDocument.Parse(Assert.Single(tickets)).RootElement;
        // Compared as a sequence, so the order of the properties is part of the contract as well
        // as their names.
        Assert.Equal(["type", "message", "mail", "gameId", "roundId", "tableId", "screenshot"], ticket.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("report", Long, "typed@example.in", "8", "3", "1203"),
            (ticket.GetProperty("type").GetString(), ticket.GetProperty("message").GetString(), ticket.GetProperty("mail").GetString(),
             ticket.GetProperty("gameId").GetString(), ticket.GetProperty("roundId").GetString(), ticket.GetProperty("tableId").GetString()));
        Assert.Equal(scene.Capture.Png, ticket.GetProperty("screenshot").GetBytesFromBase64());
        // Pins indented output: a line break and two spaces come before the first property. The
        // match also holds where line breaks are written as CR LF, since it starts at the LF.
        Assert.Contains("\n  \"type\"", tickets[0], StringComparison.Ordinal);
        Assert.Equal("", scene.Game.Clipboard.GetText());
        Assert.Equal(MenuScreenEvents.Loader, Menu.OpenScreen);
        Assert.False(scene.Table.raiseFlag);

        // The loader goes away by game time, without an answer being broadcast; 2.1 seconds are
        // enough for that.
        scene.Game.AdvanceTime(2.1);
        Assert.Equal(MenuScreenEvents.None, Menu.OpenScreen);
    }

    [Fact]
    public void A_screen_that_cannot_be_captured_sends_no_picture_rather_than_an_empty_one()
    {
        // An empty array plays the failed capture. The property must stay in the ticket with a
        // JSON null, since an empty string would pass for a picture.
        scene.Capture.Png = [];
        Menu.Reports.OnRaiseATicket();
        Field(MenuScreenEvents.Report_Prob, ReportNames.Description).Text = Long;
        Problem.OnReportSubmitClick();
        scene.Game.RunFrame();

        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(Assert.Single(tickets)).RootElement.GetProperty("screenshot").ValueKind);
    }

    [Fact]
    public void The_player_rows_are_the_others_at_the_table_rebuilt_each_time_and_two_ticks_are_needed()
    {
        // Both ids share their first ten characters, "rajesh_kum", which is what a row displays.
        // Two rows therefore look alike, and a player cannot be identified by the label.
        Sit("play", "rajesh_kumar1", "rajesh_kumar2");
        Menu.Reports.Open(MenuScreenEvents.Report_Player);
        Assert.Equal(2, Players.numberOfPlayers);
        // There are five rows, enough for a six-seat table without the user; those beyond the
        // number of opponents are hidden, not removed.
        Assert.Equal([true, true, false, false, false], Players.players.Select(r => r.ActiveSelf));
        Assert.Equal("rajesh_kum", Players.players[1].Find(ReportNames.PlayerName)!.GetComponent<Label>()!.Text);

        Players.OnArrowPress();
        Assert.True(Players.IsListOpen);
        Toggle Tick(int row) => Players.players[row].GetComponent<Toggle>()!;
        // One tick leaves OK disabled and shows the two-player note; the second tick enables OK.
        Tick(0).IsOn = true;
        Assert.False(Players.IsOkEnabled);
        Assert.True(Screen(MenuScreenEvents.Report_Player).FindDeep(ReportNames.MinTwoPlayerRestriction)!.ActiveSelf);
        Tick(1).IsOn = true;
        Assert.True(Players.IsOkEnabled);
        Assert.Equal("rajesh_kum, rajesh_kum", Players.SelectedText);
        // Two ticks are not sufficient for submitting: the button waits for a description too.
        Assert.False(Players.IsSubmitEnabled);
        Field(MenuScreenEvents.Report_Player, ReportNames.Description).Text = Long;
        Assert.True(Players.IsSubmitEnabled);

        // With the ticks gone the summary returns to its NoneSelected text and submit is disabled,
        // although the description is still filled in.
        Tick(0).IsOn = false;
        Tick(1).IsOn = false;
        Assert.Equal((ReportOnPlayer.NoneSelected, false), (Players.SelectedText, Players.IsSubmitEnabled));

        Screen(MenuScreenEvents.Report_Player).Find(MenuNames.CloseBtn)!.GetComponent<Button>()!.Click();
        // Seat 3 stays empty, yet "meena" from seat 4 must land in row 2: rows are packed in seat
        // order, not tied to seat numbers.
        scene.Seats(6, (0, TableScene.Me, "playing"), (1, "rajesh_kumar1", "playing"), (2, "rajesh_kumar2", "playing"), (4, "meena", "playing"));
        Menu.Reports.Open(MenuScreenEvents.Report_Player);
        Assert.Equal(3, Players.numberOfPlayers);
        // Row 0 holds the same player as before, so a tick left over from the earlier visit would
        // show up here.
        Assert.False(Tick(0).IsOn);
        Assert.Equal("meena", Players.players[2].Find(ReportNames.PlayerName)!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_report_on_players_names_the_ticked_players_by_their_full_ids_and_is_counted()
    {
        Sit("play", "rajesh_kumar1", "meena", "rajesh_kumar2");
        Menu.Reports.Open(MenuScreenEvents.Report_Player);
        Players.OnArrowPress();
        // Rows 0 and 2 are ticked and "meena" between them is skipped, so the ticket has to follow
        // the ticks and not just take the first two rows.
        Players.players[0].GetComponent<Toggle>()!.IsOn = true;
        Players.players[2].GetComponent<Toggle>()!.IsOn = true;
        Players.OnPlayerSelectedOK();
        Assert.False(Players.IsListOpen);
        Field(MenuScreenEvents.Report_Player, ReportNames.Description).Text = Long;

        Players.OnReportSubmitClick();

        // No frame is run before this check: unlike the problem report, a player report is sent
        // within the submit call.
        var ticket = JsonDocument.Parse(Assert.Single(tickets)).RootElement;
        Assert.Equal("block", ticket.GetProperty("type").GetString());
        // Ids and names are parallel arrays. The names are cut to ten characters and identical
        // here, so the full ids are what tells the two players apart.
        Assert.Equal(["rajesh_kumar1", "rajesh_kumar2"], ticket.GetProperty("userIdArray").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["rajesh_kum", "rajesh_kum"], ticket.GetProperty("userNameArray").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("asha@example.com", ticket.GetProperty("mail").GetString());
        Assert.Contains(TBFirebaseLogs.reportOnPlayer, scene.Bridge.Events.Select(e => e.Name));
        Assert.Equal(MenuScreenEvents.Loader, Menu.OpenScreen);
    }

    [Fact]
    public void A_report_on_players_with_a_bad_address_shows_the_note_and_sends_nothing()
    {
        scene.Globals.userEmail = "null";
        Sit("play", "raj", "meena");
        Menu.Reports.Open(MenuScreenEvents.Report_Player);
        // "raj@x" has no dotted ending. The submit handler is then called directly, without going
        // through the ticks and description that enable the button.
        Field(MenuScreenEvents.Report_Player, ReportNames.Email).Text = "raj@x";

        Players.OnReportSubmitClick();

        Assert.True(Players.IsInvalidEmailShowing);
        Assert.Empty(tickets);
        Screen(MenuScreenEvents.Report_Player).FindDeep(ReportNames.NoteOkBtn)!.GetComponent<Button>()!.Click();
        Assert.False(Players.IsInvalidEmailShowing);
    }

    /// <summary>
    /// An error with a message shows that message; an error without one and an answer that is not
    /// JSON both fall back to the general failure text.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":{\"ticket\":7}}", RaiseATicketAck.Success, true)]
    [InlineData("{\"error\":{\"message\":\"Too many tickets\"}}", "Too many tickets", false)]
    [InlineData("{\"error\":{}}", RaiseATicketAck.Failure, false)]
    [InlineData("not json", RaiseATicketAck.Failure, false)]
    public void The_answer_screen_shows_success_or_the_hosts_reason(string answer, string text, bool success)
    {
        // The answer screen is opened first, so it is in front when the response arrives and can
        // be read from directly.
        scene.Bus.Broadcast(TBEvents.UI_USER_EVENT, MenuScreenEvents.RaiseATicketAck, TableScene.TableId);
        scene.Bus.Broadcast(TBEvents.RAISE_A_TICKET_RESPONSE, answer);

        var ack = Screen(MenuScreenEvents.RaiseATicketAck).GetComponent<RaiseATicketAck>()!;
        Assert.Equal((text, success), (ack.Text, ack.IsSuccessShowing));
        Assert.Equal(!success, Screen(MenuScreenEvents.RaiseATicketAck).Find(ReportNames.FailureIcon)!.ActiveSelf);
    }

    [Fact]
    public void The_report_is_reached_and_typed_by_keyboard()
    {
        Sit("wait_for_players");
        scene.Game.PressKey(Key.Escape);
        var keys = Menu.Node.GetComponent<MenuKeys>()!;
        // Walks the focus down until it rests on the ticket button; the loop ends by that
        // condition alone, so the button has to stay reachable with Down.
        while (keys.Focused!.Name != MenuNames.RaiseATicketBtn)
            scene.Game.PressKey(Key.Down);
        scene.Game.PressKey(Key.Enter);
        Assert.Equal(MenuScreenEvents.Report_Prob, Menu.OpenScreen);

        // Focus starts on the description. Enter begins typing, and Tab leaves the field, hands
        // its text to problem_desc and moves on to submit.
        Assert.Equal(ReportNames.Description, keys.Focused!.Name);
        scene.Game.PressKey(Key.Enter);
        scene.Game.TypeText(Long);
        scene.Game.PressKey(Key.Tab);
        Assert.Equal(Long, Problem.problem_desc);
        Assert.Equal(ReportNames.SubmitBtn, keys.Focused!.Name);
        scene.Game.PressKey(Key.Enter);

        // The ticket is present without a separate RunFrame, so the key press must have carried
        // the frame to its end.
        Assert.Single(tickets);
    }

    [Fact]
    public void The_address_check_wants_a_name_a_domain_and_a_two_to_five_letter_ending()
    {
        // The refused addresses include a null, an empty name, a space in the name, an empty
        // domain, and endings of one and six letters. Null must give false and not throw.
        Assert.All(["a.b-c_d@mail.example.co", "x@y.info"], a => Assert.True(RummyUtility.IsEmailValid(a)));
        Assert.All([null, "", "x@y.c", "x@y.abcdef", "x y@z.com", "@y.com", "x@.com1"], a => Assert.False(RummyUtility.IsEmailValid(a)));
    }

    public void Dispose() => scene.Dispose();
}

/// <summary>What the table tells the menu: its ids and wallet, its leave control, its messages while in front.</summary>
public sealed class MenuFromTableTests : IDisposable
{
    private readonly TableScene scene = new(withMenu: true);

    public MenuFromTableTests() => scene.Game.RunFrame();

    private TB_UIManager Menu => scene.Menu!;

    [Fact]
    public void The_leave_control_rests_through_the_last_seconds_of_the_countdown_and_the_toss_and_comes_back_in_play()
    {
        scene.Configure(2, template: 2);
        scene.Seats(2, (0, TableScene.Me, "playing"), (1, "raj", "playing"));
        scene.State("starting", 8, 8);
        Assert.True(Menu.canQuit);
        // From a countdown of 8, 4.2 seconds leave 3.8, which is already inside the stretch where
        // leaving is blocked.
        scene.Game.AdvanceTime(4.2);
        Assert.False(Menu.canQuit);
        scene.State("toss");
        Assert.False(Menu.canQuit);
        // The state passes through "game" before "play", and the control is checked again once
        // play has begun.
        scene.State("game");
        scene.State("play", 30, 30);
        Assert.True(Menu.canQuit);
    }

    public void Dispose() => scene.Dispose();
}
