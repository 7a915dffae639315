/*
 * Serves two purposes with one set of rows and one pair of buttons, and isManualSplitWinner tells
 * the click handlers which is on screen. ShowWinnerDetailsClient lists the winners and schedules
 * the departure from the table. ShowSplitWinnerDetailsClient is called again for each answer to an
 * offer and updates the existing rows, so acceptances add up from call to call. Hide ends an offer
 * and makes the next one build new rows, while ResetUi only clears the answers.
 */
using System.Globalization;
using Rummy.Engine;
using Rummy.Engine.Timing;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>
/// The split window: the winners of a round won by several (it closes by itself and the table is left), or the
/// confirmation of a split offer, with who has accepted and the user's yes or no.
/// </summary>
public sealed class SplitScreenManager(TableManager tableManager) : Component
{
    public const string Heading = "Heading";
    public const string Info = "Info";
    public const string Rows = "Rows";
    public const string YesName = "YesBtn";
    public const string NoName = "NoBtn";
    public const double MultiWinnerSeconds = 5;

    public static readonly Color HeadingGreen = new(92, 214, 120);

    private Label headingTxt = null!;
    private Label infoTxt = null!;
    private Node contentCointaier = null!;
    private Node yesButton = null!;
    private Node noButton = null!;
    /// <summary>
    /// Holds the pending departure from the table; a new list of winners cancels it before
    /// scheduling its own.
    /// </summary>
    private ScheduledTask? closing;

    /// <summary>The window is a split confirmation (not the list of winners).</summary>
    public bool isManualSplitWinner { get; private set; }

    /// <summary>
    /// Worked out anew by each offer: true unless the user has a share and still has to answer.
    /// </summary>
    public bool hideBtns { get; private set; }

    /// <summary>
    /// Remembers the user's yes, so that another player's acceptance does not bring the question
    /// back. A manual opening with shares or ResetUi clears it.
    /// </summary>
    public bool clickedYes { get; private set; }

    /// <summary>The rows of this offer exist already.</summary>
    public bool childsCreated { get; private set; }

    public bool IsShowing => Node.ActiveSelf;

    public string HeadingText => headingTxt.Text;

    public bool AreButtonsShown => yesButton.ActiveSelf && noButton.ActiveSelf;

    public bool IsInfoShown => infoTxt.Node.ActiveSelf;

    public IReadOnlyList<Node> RowNodes => [.. contentCointaier.Children];

    public Button Yes => yesButton.GetComponent<Button>()!;

    public Button No => noButton.GetComponent<Button>()!;

    protected override void OnAttached()
    {
        headingTxt = Node.Find(Heading)!.GetComponent<Label>()!;
        infoTxt = Node.Find(Info)!.GetComponent<Label>()!;
        contentCointaier = Node.Find(Rows)!;
        yesButton = Node.Find(YesName)!;
        noButton = Node.Find(NoName)!;
        Yes.Clicked += OnClickYes;
        No.Clicked += OnClickNo;
        Node.SetActive(false);
    }

    /// <summary>The winners of a round won by several; five seconds later the window goes and the table is left.</summary>
    public void ShowWinnerDetailsClient(WinnersData winners)
    {
        tableManager.SendServerLog("# SplitScreen Show Details");
        Node.SetActive(true);
        headingTxt.Text = "Congratulations!";
        headingTxt.Color = HeadingGreen;
        infoTxt.Text = "Do you want to play another round?";
        infoTxt.Node.SetActive(true);
        isManualSplitWinner = false;
        // The rows now hold winners, so a later split offer must not reuse them.
        childsCreated = false;
        ClearRows();
        foreach (var detail in winners.winners_details.Where(d => d.is_winner))
        {
            var row = ResultViewBuilder.BuildSplitRow(contentCointaier, contentCointaier.ChildCount);
            Part(row, 0).Text = detail.id;
            Part(row, 1).Text = MoneyMap.FirstValue(detail.winning_amount).ToString(CultureInfo.InvariantCulture);
            // Cells 2 and 3 are the accepted and not yet accepted marks of an offer and stay
            // hidden here; cell 4 is shown only in this list of winners.
            row.GetChild(2).SetActive(false);
            row.GetChild(3).SetActive(false);
            row.GetChild(4).SetActive(true);
        }
        yesButton.SetActive(true);
        noButton.SetActive(true);
        // Without this, an earlier list's timer could close this one before its five seconds are
        // up.
        closing?.Cancel();
        closing = tableManager.Scheduler.Delay(MultiWinnerSeconds, () =>
        {
            Node.SetActive(false);
            tableManager.Bus.Broadcast(TBEvents.LEAVE_GAME, true, tableManager.thisTableId);
        }, Node);
    }

    /// <summary>The split offer: each share, who has accepted, and the question for a user who takes part and has not answered.</summary>
    public void ShowSplitWinnerDetailsClient(IReadOnlyDictionary<string, IReadOnlyDictionary<string, double>> offer, bool manual)
    {
        Node.SetActive(true);
        headingTxt.Text = "Split Confirmation Window";
        headingTxt.Color = Color.White;
        infoTxt.Text = "Are you sure you want to split?";
        infoTxt.Node.SetActive(true);
        isManualSplitWinner = true;
        // Starts as true and is cleared only by a share in the user's own name, so a user without
        // a share is not asked.
        hideBtns = true;
        var shares = SplitData.From(offer);
        // Existing rows are kept because each call marks just one splitter. If A accepts and then
        // B, the second call marks B and A's mark is still there from the first.
        if (!childsCreated)
        {
            ClearRows();
            foreach (var _ in shares)
                ResultViewBuilder.BuildSplitRow(contentCointaier, contentCointaier.ChildCount);
        }
        var splitter = tableManager.splitedUser;
        var me = tableManager.Globals.playerName;
        // Shares and rows are matched by position. The second bound covers reused rows: with two
        // rows and three shares, the third share is not drawn.
        for (var i = 0; i < shares.Count && i < contentCointaier.ChildCount; i++)
        {
            var row = contentCointaier.GetChild(i);
            Part(row, 0).Text = RummyUtility.shrinkName(shares[i].Name, RummyUtility.SeatNameLength);
            Part(row, 1).Text = shares[i].Amount.ToString("0.00", CultureInfo.InvariantCulture);
            row.GetChild(4).SetActive(false);
            // Opening by hand puts each row back to unanswered; the test below then marks the
            // current splitter's row again.
            if (manual)
            {
                row.GetChild(2).SetActive(false);
                row.GetChild(3).SetActive(true);
                clickedYes = false;
                yesButton.SetActive(true);
                noButton.SetActive(true);
            }
            if (shares[i].Name == splitter)
            {
                row.GetChild(2).SetActive(true);
                row.GetChild(3).SetActive(false);
            }
            if (shares[i].Name == me)
                hideBtns = false;
        }
        childsCreated = true;
        // Another player has accepted: the user is asked unless he already said yes. An empty
        // splitter means there is no acceptance to handle.
        if (splitter.Length > 0 && splitter != me)
        {
            if (clickedYes)
            {
                hideBtns = true;
            }
            else
            {
                yesButton.SetActive(true);
                noButton.SetActive(true);
            }
        }
        if (splitter.Length > 0 && splitter == me)
            hideBtns = true;
        // Comes last because it overrides the buttons switched on above, for instance for a user
        // who has no share.
        if (hideBtns)
        {
            infoTxt.Node.SetActive(false);
            yesButton.SetActive(false);
            noButton.SetActive(false);
        }
    }

    public void OnClickYes()
    {
        tableManager.SendServerLog("# SplitScreen Click Yes " + isManualSplitWinner);
        tableManager.sound.PlayClip(AudioClipNames.click);
        // In the list of winners, yes means another round: it only sets the flag and closes, with
        // no split request.
        if (!isManualSplitWinner)
        {
            tableManager.canRejoinAgain = true;
            Node.SetActive(false);
            return;
        }
        tableManager.SplitRequest();
        var me = tableManager.Globals.playerName;
        foreach (var row in contentCointaier.Children)
        {
            // The row holds the shortened name, so the user's name has to be shortened the same
            // way before comparing. The mark is set at once, without waiting for the server.
            if (Part(row, 0).Text == RummyUtility.shrinkName(me, RummyUtility.SeatNameLength))
            {
                row.GetChild(2).SetActive(true);
                row.GetChild(3).SetActive(false);
            }
        }
        infoTxt.Node.SetActive(false);
        yesButton.SetActive(false);
        noButton.SetActive(false);
        clickedYes = true;
    }

    /// <summary>
    /// Sends no refusal and leaves clickedYes alone, so the next acceptance by another player opens
    /// the window and asks again.
    /// </summary>
    public void OnClickNo()
    {
        tableManager.SendServerLog("# SplitScreen Click No");
        tableManager.sound.PlayClip(AudioClipNames.click);
        Node.SetActive(false);
    }

    /// <summary>A new hand: nobody has accepted yet.</summary>
    public void ResetUi()
    {
        clickedYes = false;
        foreach (var row in contentCointaier.Children)
        {
            row.GetChild(2).SetActive(false);
            row.GetChild(3).SetActive(false);
        }
    }

    /// <summary>A new game: the offer is over.</summary>
    public void Hide()
    {
        Node.SetActive(false);
        // The old rows stay until the next offer, which sees this flag and replaces them.
        childsCreated = false;
    }

    private void ClearRows()
    {
        // Walks a copy, so that destroying a row cannot disturb the enumeration.
        foreach (var row in contentCointaier.Children.ToArray())
            row.Destroy();
    }

    private static Label Part(Node row, int index) => row.GetChild(index).GetComponent<Label>()!;
}
