/*
 * Shows the result of a finished game and runs the countdown that follows it. OnAttached finds the
 * child nodes and subscribes to the table's events, so it must run before the window is opened. A
 * score event goes through OnScoreUpdate to Open, which stores the record, chooses the buttons,
 * starts the countdown and has ShowScoreData build the rows; ShowLastHand takes the same path with
 * the live parts left out. Tick ends the countdown by leaving the table or closing the window. The
 * rejoin and split handlers work on what the latest Open stored.
 */
using System.Globalization;
using System.Numerics;
using Rummy.Engine;
using Rummy.Engine.Timing;
using Rummy.Module.Cards;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>
/// The score window: one row per player with the hand he showed, the game's points and the running total or amount,
/// a countdown to the next game and the end-of-game actions. Opened live by a score; opened later it is the last hand.
/// </summary>
public sealed class Show_Score(TableManager tableManager) : Component
{
    public const string Name = "ScoreWindow";
    public const string Rows = "Rows";
    public const string GameIdName = "GameId";
    public const string TitleName = "Title";
    public const string TotalHeading = "TotalHeading";
    public const string PointsHeading = "PointsHeading";
    public const string Countdown = "Countdown";
    public const string JokerCard = "JokerCard";
    public const string LeaveBtn = "LeaveBtn";
    public const string RefillBtn = "RefillBtn";
    public const string RejoinBtn = "RejoinBtn";
    public const string SplitBtn = "SplitBtn";
    public const string ScoreboardBtn = "ScoreboardBtn";
    public const string CloseBtn = "CloseBtn";
    public const string NoScoreMessage = "You have to play at least one game to see the\n last hand.";

    /// <summary>A refill is offered only below this many chips.</summary>
    public const double RefillBelow = 10000;

    /// <summary>Seconds between the leave control and the forced return to the lobby.</summary>
    public const double LeaveSeconds = 3;

    /// <summary>
    /// Row i is placed at FirstRowY - i * RowStep, so the first three rows sit at 2.05, 1.11 and
    /// 0.17.
    /// </summary>
    public const float FirstRowY = 2.05f;
    public const float RowStep = 0.94f;

    public static readonly CardStrip.Look CardLook = new(0.5f, 0.24f, 0.18f, 44);

    private readonly BusListeners listeners = new(tableManager.Bus, tableManager.thisTableId);
    private Node rows = null!;
    private Label gameId = null!;
    private Label title = null!;
    private Label totalHeading = null!;
    private Label pointsHeading = null!;
    private Node countdown = null!;
    private Label countdownText = null!;
    private FillImage countdownFill = null!;
    private Sprite jokerCard = null!;
    private Node leave = null!;
    private Node refill = null!;
    private Node rejoin = null!;
    private Node split = null!;
    private Node scoreboard = null!;
    private Node close = null!;
    /// <summary>
    /// Null until the first live score. It outlives a Close, which is how StartCountdown can tell a
    /// countdown still running from one that has ended.
    /// </summary>
    private ScheduledTask? tick;

    /// <summary>The record shown, null before the first.</summary>
    public InComingScoreSocketData? lastHandScore { get; private set; }

    /// <summary>The window shows the last hand again (no countdown, no actions).</summary>
    public bool isLastDeal { get; private set; }

    /// <summary>Seconds left on the countdown; -1 until it first runs.</summary>
    public int tTimeval { get; private set; } = -1;

    public string rejoinScoreVal { get; private set; } = string.Empty;

    public bool IsShowing => Node.ActiveSelf;

    /// <summary>
    /// Copies the children into a new list on each read, so a list taken earlier does not follow a
    /// later rebuild of the rows.
    /// </summary>
    public IReadOnlyList<Node> RowNodes => [.. rows.Children];

    public string GameIdText => gameId.Text;

    public string TotalHeadingText => totalHeading.Text;

    public string? CountdownText => countdown.ActiveSelf ? countdownText.Text : null;

    public float CountdownFill => countdownFill.FillAmount;

    public string? JokerSprite => jokerCard.Node.ActiveSelf ? jokerCard.SpriteName : null;

    /// <summary>
    /// An unknown name gives false. The window's own visibility is not looked at, so check
    /// IsShowing as well where that matters.
    /// </summary>
    public bool IsOffered(string button) => Node.Find(button) is { ActiveSelf: true };

    /// <summary>
    /// Unlike IsOffered, this throws for a name that has no node or no button.
    /// </summary>
    public Button ButtonOf(string name) => Node.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// The "!" marks check nothing at run time: a missing label or button throws here, while a
    /// missing Rows node shows up only when the first score is drawn.
    /// </summary>
    protected override void OnAttached()
    {
        rows = Node.Find(Rows)!;
        gameId = Node.Find(GameIdName)!.GetComponent<Label>()!;
        title = Node.Find(TitleName)!.GetComponent<Label>()!;
        totalHeading = Node.FindDeep(TotalHeading)!.GetComponent<Label>()!;
        pointsHeading = Node.FindDeep(PointsHeading)!.GetComponent<Label>()!;
        countdown = Node.Find(Countdown)!;
        countdownText = countdown.Find("Text")!.GetComponent<Label>()!;
        countdownFill = countdown.Find("Ring")!.GetComponent<FillImage>()!;
        jokerCard = Node.FindDeep(JokerCard)!.GetComponent<Sprite>()!;
        leave = Node.Find(LeaveBtn)!;
        refill = Node.Find(RefillBtn)!;
        rejoin = Node.Find(RejoinBtn)!;
        split = Node.Find(SplitBtn)!;
        scoreboard = Node.Find(ScoreboardBtn)!;
        close = Node.Find(CloseBtn)!;
        OnClick(leave, OnLeaveClick);
        OnClick(refill, OnRefillClick);
        OnClick(rejoin, OnRejoinClick);
        OnClick(split, SplitBtnFun);
        OnClick(scoreboard, () => tableManager.tableUi.ScoreBoard.Open());
        OnClick(close, Close);
        // Subscribed after the lookups because the handlers use the fields filled above. The
        // subscriptions stay while the window is hidden, since a score has to be able to open it.
        listeners.OnTable<InComingScoreSocketData>(TBEvents.ON_SCORE_UPDATE, OnScoreUpdate);
        listeners.OnTable<SplitEvent>(TBEvents.SPLIT_DATA_RECEIVED, SplitBtnCast);
        // This event carries its table id as text, so it is added without the table filter and
        // OnRejoinTable compares the id itself.
        listeners.Add<bool, string>(TBEvents.REJOIN_TABLE, OnRejoinTable);
        Node.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // Without this the bus would go on calling a window whose nodes are gone.
        listeners.RemoveAll();
        tick?.Cancel();
    }

    // The server took the rejoin; its next score and state bring the window up to date, so this only notes it.
    private void OnRejoinTable(bool rejoined, string tableId)
    {
        if (tableId == tableManager.thisTableId.ToString(CultureInfo.InvariantCulture))
            tableManager.Log.Info($"rejoin of table {tableId}: {rejoined}");
    }

    private static void OnClick(Node node, Action action) => node.GetComponent<Button>()!.Clicked += action;

    /// <summary>A game's score: the live window, over everything else the table showed.</summary>
    public void OnScoreUpdate(InComingScoreSocketData score)
    {
        tableManager.Bus.Broadcast(TBEvents.HIDE_POPUPS_INGAME, tableManager.thisTableId);
        Open(score, lastDeal: false);
        tableManager.tableUi.ToggleTopMsg(false);
    }

    /// <summary>The last hand again, from the table's last score (the menu's view of it).</summary>
    public void ShowLastHand() => Open(tableManager.pastScoreResults, lastDeal: true);

    /// <summary>Fills and shows the window; without a score there is only a message to say so.</summary>
    public void Open(InComingScoreSocketData? score, bool lastDeal)
    {
        // Catches both a null record and one with a Count of zero. It returns before any state
        // changes, so the record stored earlier and the window stay as they were.
        if (score is not { score.Count: > 0 })
        {
            tableManager.Bus.Broadcast(TBEvents.ON_SHOW_POP_UP, NoScoreMessage, (Action?)null, (Action?)null, "LastHand", false, string.Empty, string.Empty, tableManager.thisTableId);
            return;
        }
        lastHandScore = score;
        isLastDeal = lastDeal;
        rejoinScoreVal = score.rejoin_score ?? string.Empty;
        Node.SetActive(true);
        // All four start hidden because the window is reused: a button offered by an earlier live
        // score would otherwise still be there for the last hand. Rejoin and split are decided
        // just below, leave and refill in ShowScoreData.
        foreach (var button in new[] { rejoin, split, leave, refill })
            button.SetActive(false);
        scoreboard.SetActive(!tableManager.isPointGame);
        close.SetActive(lastDeal);
        title.Text = lastDeal ? "Last Hand" : "Result";
        tableManager.tableUi.CloseDropAndMove();
        gameId.Text = "Game ID: " + tableManager.roomID;
        var me = tableManager.Globals.playerName;
        // A user without an entry in the score, or one looking at the last hand, gets neither
        // rejoin nor split.
        if (score.score.FirstOrDefault(s => s.id == me) is { } mine && !lastDeal)
        {
            rejoin.SetActive(mine.can_rejoin);
            split.SetActive(mine.can_split);
        }
        // Hides only the display; a tick already scheduled is not cancelled here.
        countdown.SetActive(!lastDeal);
        if (!lastDeal)
        {
            StartCountdown();
            // The finished hand's declaration is cleared in memory and in the saved settings, so
            // that it does not carry over into the next hand. The last hand skips this, as it can
            // be looked at while another hand has its own declaration.
            tableManager.declaredCards = false;
            tableManager.areCardsMelded = false;
            tableManager.declaredCardName = string.Empty;
            tableManager.Settings.SetString(CardsManager.DeclaredCardKey, string.Empty);
        }
        // Has to come after the buttons were hidden above, because it switches leave or refill on.
        ShowScoreData(score, lastDeal);
        tableManager.Bus.Broadcast(TBEvents.HIDE_MESSAGE_INGAME, tableManager.thisTableId);
    }

    /// <summary>Closes the window (the menu's "no screen"); a running countdown goes on for a reopening.</summary>
    public void Close() => Node.SetActive(false);

    private void ShowScoreData(InComingScoreSocketData score, bool lastDeal)
    {
        if (tableManager.inGameState == InGameState.SCORE)
            tableManager.sound.PlayClip(AudioClipNames.game_summary);
        // Without a valid joker code the card is hidden and keeps its old sprite name, which
        // JokerSprite then reports as null.
        jokerCard.Node.SetActive(CardCode.IsValid(score.open_joker));
        if (CardCode.IsValid(score.open_joker))
            jokerCard.SpriteName = StaticCardData.SpriteName(score.open_joker);
        var practice = tableManager.gameMode == GameMode.Practice;
        // A points game reads "Amount" and "Points" in either mode. Other games read "Amount" and
        // "Total Score" in practice, but "Total Score" and "Points" outside it.
        totalHeading.Text = practice || tableManager.isPointGame ? "Amount" : "Total Score";
        pointsHeading.Text = practice && !tableManager.isPointGame ? "Total Score" : "Points";
        CardStrip.Clear(rows);
        var built = ScoreRows.Build(score, tableManager.winners, practice, tableManager.tableConfig?.type ?? string.Empty, tableManager.Globals.playerName);
        // Needs unique player ids: ToDictionary throws on a repeated one. The original entries are
        // kept at hand because can_refill is read from them, not from the built row.
        var originals = score.score.ToDictionary(s => s.id, s => s);
        for (var i = 0; i < built.Count; i++)
        {
            var row = built[i];
            ResultViewBuilder.BuildScoreRow(rows, row, new Vector2(0, FirstRowY - i * RowStep), score.open_joker);
            // The last hand only draws its rows; everything below changes the live table or offers
            // an action.
            if (lastDeal)
                continue;
            // Exactly one of the two is shown for the user's row: refill if his entry allows it,
            // otherwise leave, also when no entry is found.
            if (row.IsUser && tableManager.isPointGame)
                (originals.TryGetValue(row.Id, out var entry) && entry.can_refill ? refill : leave).SetActive(true);
            // One such row is enough to take the table cards and the hand off the screen. The
            // broadcast needs shown cards as well, and can go out once for each row that has them.
            if (row.Auto || row.Groups.Count > 0)
            {
                if (row.CardsShown && row.Groups.Count > 0)
                    tableManager.Bus.Broadcast(TBEvents.SCORE_SCREEN_DATA_SET, tableManager.thisTableId);
                tableManager.tableUi.ShowTableCards(false);
                tableManager.cardManager.ToggleHandCards(false);
            }
        }
    }

    // the countdown to the next game

    private void StartCountdown()
    {
        // A second score during the countdown must not restart it: with 7 seconds left it goes on
        // from 7. Both tests are needed, as a cancelled task can leave a positive number behind.
        if (tTimeval > 0 && tick is { IsActive: true })
            return;
        // Without a game state the total is 0, so the first tick goes to -1 and ends the countdown
        // at once.
        var total = tableManager.gameState?.expected_lasting_time ?? 0;
        tTimeval = total;
        tick?.Cancel();
        // The total is captured here, so the ring keeps measuring against this start value even if
        // the game state changes meanwhile.
        tick = tableManager.Scheduler.Repeat(0, 1, () => Tick(total), Node);
    }

    /// <summary>
    /// Counts down before it shows: from a total of 10 the first tick shows 9 with the ring at 0.9,
    /// a later one shows 0 with an empty ring, and the one after that reaches -1 and ends the
    /// countdown.
    /// </summary>
    private void Tick(int total)
    {
        tTimeval -= 1;
        if (tTimeval >= 0)
        {
            countdownText.Text = tTimeval.ToString(CultureInfo.InvariantCulture);
            // The cast is needed because 9 / 10 in whole numbers would be 0 and leave the ring
            // empty.
            countdownFill.FillAmount = total > 0 ? tTimeval / (float)total : 0;
            tableManager.SendServerLog($"# scoreboardCount: Time{tTimeval} canLeave:{tableManager.canLeaveAfterRound}");
            return;
        }
        // The task repeats, so without this the leave or close below would come again every
        // second.
        tick?.Cancel();
        tableManager.SendServerLog("# scoreboardCount: TimeFinal");
        if (tableManager.canLeaveAfterRound)
            tableManager.Bus.Broadcast(TBEvents.ON_LEAVE_TABLE);
        else
            Close();
    }

    // the buttons

    private void OnLeaveClick()
    {
        tableManager.sound.PlayClip(AudioClipNames.click);
        tableManager.Bus.Broadcast(TBEvents.LEAVE_GAME, true, tableManager.thisTableId);
        Close();
        tableManager.ShowInGameMessage("Leaving the table...");
        tableManager.tableUi.HideAllPoupps();
        // The return to the lobby does not depend on an answer to the leave request; it follows
        // after the delay, which gives the message time to be read.
        tableManager.Scheduler.Delay(LeaveSeconds, tableManager.GoToLobby_forcily, Node);
    }

    /// <summary>
    /// Chips in practice and the cash balance in other modes. Missing wallet details count as 0,
    /// which allows a refill but fails a rejoin with any positive entry.
    /// </summary>
    private double WalletAmount => tableManager.gameMode == GameMode.Practice
        ? tableManager.Globals.walletDetails?.Chips ?? 0
        : tableManager.Globals.walletDetails?.Cash_INR ?? 0;

    private void OnRefillClick()
    {
        tableManager.sound.PlayClip(AudioClipNames.click);
        var amount = WalletAmount;
        tableManager.SendServerLog($"# refill Amount {amount},gameChips={tableManager.Globals.walletDetails?.Chips ?? 0}");
        // The limit itself is excluded: 9999 goes on to the wallet, 10000 gets the message.
        if (amount < RefillBelow)
            tableManager.Bus.Broadcast(TBEvents.ADD_TO_WALLET);
        else
            PopUp("Refill promo chips is allowed only when you have less /n than 10000 chips", string.Empty);
    }

    /// <summary>
    /// Rejoin a pool at the score it names; a wallet short of the entry hears so instead of seeing the question
    /// simply close.
    /// </summary>
    private void OnRejoinClick()
    {
        tableManager.sound.PlayClip(AudioClipNames.click);
        // Nothing is sent to the server yet; the request waits for ConfirmRejoin, which is handed
        // over as a callback.
        tableManager.Bus.Broadcast(TBEvents.ON_SHOW_POP_UP, "Are you sure you want to rejoin at " + rejoinScoreVal + "?", (Action?)ConfirmRejoin, (Action?)null,
            "Rejoin", true, "YES", "NO", tableManager.thisTableId);
    }

    public const string NoBalanceForRejoin = "You do not have enough balance to rejoin this table.";

    private void ConfirmRejoin()
    {
        // The balance is read now, not when the question was asked, so a change in between counts.
        // A wallet exactly equal to the entry is enough.
        var entry = MoneyMap.FirstValue(tableManager.tableConfig?.initial_wager_amount);
        if (entry <= WalletAmount)
        {
            tableManager.SendRejoinRequest();
            return;
        }
        tableManager.Log.Info("INSufficient Balance");
        PopUp(NoBalanceForRejoin, "Message");
    }

    private void PopUp(string message, string heading) =>
        tableManager.Bus.Broadcast(TBEvents.ON_SHOW_POP_UP, message, (Action?)null, (Action?)null, heading, false, string.Empty, string.Empty, tableManager.thisTableId);

    /// <summary>The split control: the offer as a question to the user.</summary>
    public void SplitBtnFun() => tableManager.tableUi.SplitScreen.ShowSplitWinnerDetailsClient(lastHandScore?.split_winnings ?? new Dictionary<string, IReadOnlyDictionary<string, double>>(), manual: true);

    /// <summary>Someone asked for or accepted the split: the offer with who has accepted.</summary>
    public void SplitBtnCast(SplitEvent split) =>
        tableManager.tableUi.SplitScreen.ShowSplitWinnerDetailsClient(lastHandScore?.split_winnings ?? tableManager.pastScoreResults?.split_winnings
            ?? new Dictionary<string, IReadOnlyDictionary<string, double>>(), manual: false);
}
