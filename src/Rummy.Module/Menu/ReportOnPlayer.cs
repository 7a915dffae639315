/*
 * Runs the player-report form, from a list of tick rows to a ticket on the bus. OnShown refills
 * the rows and resets the form. After that each tick change goes through UpdateThePlayersReported,
 * which has Collect rebuild the chosen names and ids and then sets the OK and submit buttons,
 * while an edit of the description re-tests submit alone. The submit handler checks the contact
 * address, broadcasts the ticket and closes the report. The steps share rowIds, whose index is the
 * row's position in the list.
 */
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;

namespace Rummy.Module.Menu;

/// <summary>
/// The report on players: at least two of the others at the table, a description of at least 25 characters and a
/// contact address. The rows are built afresh from the table's players each time the screen shows, and the ticket
/// names the ticked players by their full seat ids (two names that share their first ten letters stay apart).
/// </summary>
public sealed class ReportOnPlayer(TB_UIManager menu, TableServices services, SoundManager sound, RaiseATicketMenu reports) : Component, IMenuScreen
{
    public const string NoneSelected = "Select Players";
    private const int MinimumPlayers = 2;

    private readonly Logger log = new(services.Log, "Report");
    /// <summary>
    /// Entry i is the full id behind row i; the row's label holds only the shortened name, so the
    /// id can't be read back from it.
    /// </summary>
    private readonly List<string> rowIds = [];
    private Node dropDown = null!;
    private Button okButton = null!;
    private Button submitButton = null!;
    private Node minTwoPlayerRestriction = null!;
    private Node invalidEmailPopUp = null!;
    private Node backObj = null!;
    private InputField probDescInput = null!;
    private InputField email_input = null!;
    private Label selectedPlayersNames = null!;

    /// <summary>The name labels of the ticked rows, in row order.</summary>
    public List<string> playersReported { get; } = [];

    /// <summary>The full seat ids of the ticked rows, in row order.</summary>
    public List<string> playerIdsReported { get; } = [];

    /// <summary>Rows in use: one per other player at the table.</summary>
    public int numberOfPlayers { get; private set; }

    /// <summary>
    /// True from two ticked rows upward, despite the name: one gives false, two gives true.
    /// </summary>
    public bool reportedMoreThanTwoPlayers { get; private set; }

    /// <summary>
    /// Builds a new list on each read, so loops take it into a local first. The rows must be the
    /// first children of the drop-down, in row order.
    /// </summary>
    public IReadOnlyList<Node> players => [.. Enumerable.Range(0, ReportNames.PlayerRows).Select(i => dropDown.GetChild(i))];

    public bool IsListOpen => dropDown.ActiveSelf;

    public bool IsOkEnabled => okButton.Interactable;

    public bool IsSubmitEnabled => submitButton.Interactable;

    public string SelectedText => selectedPlayersNames.Text;

    public bool IsInvalidEmailShowing => invalidEmailPopUp.ActiveSelf;

    protected override void OnAttached()
    {
        // Comes first because the OK button, the restriction note and the rows are all looked up
        // beneath it.
        dropDown = Node.Find(ReportNames.DropDown)!;
        okButton = dropDown.Find(ReportNames.OkBtn)!.GetComponent<Button>()!;
        submitButton = Node.Find(ReportNames.SubmitBtn)!.GetComponent<Button>()!;
        minTwoPlayerRestriction = dropDown.Find(ReportNames.MinTwoPlayerRestriction)!;
        invalidEmailPopUp = Node.Find(ReportNames.InvalidEmailPopUp)!;
        backObj = Node.Find(ReportNames.BackObj)!;
        probDescInput = Node.Find(ReportNames.Description)!.GetComponent<InputField>()!;
        email_input = Node.Find(ReportNames.Email)!.GetComponent<InputField>()!;
        selectedPlayersNames = Node.FindDeep(ReportNames.SelectedPlayersNames)!.GetComponent<Label>()!;
        InvalidEmailNote.Wire(invalidEmailPopUp, backObj);
        Node.Find(ReportNames.PlayersBtn)!.GetComponent<Button>()!.Clicked += OnArrowPress;
        okButton.Clicked += OnPlayerSelectedOK;
        submitButton.Clicked += OnReportSubmitClick;
        foreach (var row in players)
            row.GetComponent<Toggle>()!.Changed += _ => UpdateThePlayersReported();
        probDescInput.Changed += ValidateTheProbDescLengthAndSetSubmitButton;
    }

    /// <summary>Each time shown: one row per other player now at the table, none ticked, an empty description.</summary>
    public void OnShown()
    {
        var globals = services.Globals;
        rowIds.Clear();
        // The player's own id is dropped before the cut to the number of rows, so it never uses
        // one up.
        rowIds.AddRange(globals.players_Ids_InTable.Where(id => !globals.IsOwnPlayer(id)).Take(ReportNames.PlayerRows));
        numberOfPlayers = rowIds.Count;
        var known = globals.userEmail is null or "null" ? string.Empty : globals.userEmail;
        log.Debug($"email the players are start {numberOfPlayers} {known} {globals.userEmail}");
        email_input.Text = known;
        email_input.Placeholder = known.Length > 0 ? known : "name@example.com";
        var rows = players;
        for (var i = 0; i < rows.Count; i++)
        {
            var used = i < numberOfPlayers;
            rows[i].SetActive(used);
            // Clears the tick silently: a notification here would run the whole update for each
            // row while the rows are half refilled. The single call at the end covers them all.
            rows[i].GetComponent<Toggle>()!.SetIsOnWithoutNotify(false);
            rows[i].Find(ReportNames.PlayerName)!.GetComponent<Label>()!.Text =
                used ? RummyUtility.shrinkName(rowIds[i], RummyUtility.SeatNameLength) : string.Empty;
        }

        dropDown.SetActive(false);
        InvalidEmailNote.Hide(invalidEmailPopUp, backObj);
        probDescInput.Text = string.Empty;
        UpdateThePlayersReported();
    }

    public void OnArrowPress() => dropDown.SetActive(!dropDown.ActiveSelf);

    /// <summary>The ticked rows become the chosen players; the list's OK waits for two.</summary>
    public void UpdateThePlayersReported()
    {
        Collect();
        // Set before the submit check below, which reads this flag.
        reportedMoreThanTwoPlayers = playersReported.Count >= MinimumPlayers;
        okButton.Interactable = reportedMoreThanTwoPlayers;
        minTwoPlayerRestriction.SetActive(!reportedMoreThanTwoPlayers);
        ValidateTheProbDescLengthAndSetSubmitButton(probDescInput.Text);
    }

    public void ValidateTheProbDescLengthAndSetSubmitButton(string text)
    {
        // Both conditions must hold: 25 characters with two ticks enable submit, while 24
        // characters or a single tick disable it. Spaces count towards the length.
        submitButton.Interactable = text.Length >= ReportAProblem.MinimumDescription && reportedMoreThanTwoPlayers;
        log.Debug((submitButton.Interactable ? "Activate submit " : "Deactivate submit ") + text);
    }

    public void OnPlayerSelectedOK()
    {
        Collect();
        dropDown.SetActive(false);
    }

    public void OnReportSubmitClick()
    {
        log.Debug("On submit Click");
        var mail = ContactAddress.Of(email_input, services.Globals);
        menu.ShownTable?.SendServerLog($"# OnReportPlayerSubmitClick: playerreportCount={playersReported.Count} ,email= {mail}");
        // Only the address is tested here; length and player count are held by the submit button's
        // state. A refusal returns before anything is broadcast and leaves the ticks and text in
        // place for another try.
        if (!RummyUtility.IsEmailValid(mail))
        {
            log.Debug(" invalid  " + mail);
            log.Debug("Show Pup for invalid email  " + email_input.Text);
            InvalidEmailNote.Show(invalidEmailPopUp, backObj);
            return;
        }

        sound.PlayClip(AudioClipNames.click);
        // The ticket is a finished JSON string from here on, so closing or resetting the form
        // cannot change what is sent.
        var ticket = SupportTicket.Players(probDescInput.Text, mail, services.Globals, playersReported, playerIdsReported);
        services.Bus.Broadcast(TBEvents.RAISE_A_TICKET, ticket);
        menu.ShownTable?.Analytics.ReportOnPlayerEvent();
        reports.closeManually();
        menu.ShowLoader();
    }

    private void Collect()
    {
        playersReported.Clear();
        playerIdsReported.Clear();
        var rows = players;
        // Stops at the rows in use, since rowIds has no entry beyond them. With three other
        // players and rows 0 and 2 ticked, the lists receive the names and ids of 0 and 2, and
        // equal positions in both mean the same player.
        for (var i = 0; i < numberOfPlayers; i++)
        {
            if (!rows[i].GetComponent<Toggle>()!.IsOn)
                continue;
            playersReported.Add(rows[i].Find(ReportNames.PlayerName)!.GetComponent<Label>()!.Text);
            playerIdsReported.Add(rowIds[i]);
        }
        selectedPlayersNames.Text = playersReported.Count == 0 ? NoneSelected : string.Join(", ", playersReported);
    }
}
