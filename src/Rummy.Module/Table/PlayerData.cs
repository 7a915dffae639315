/*
 * Binds one player to one seat view and turns a player state into what the seat shows.
 * SetPlayerAvtarState is the full path: it stores the state, looks up the view's parts again,
 * writes the name, then calls SetState, whose switch picks the drawing and ends mostly in
 * ChangeSeatStatus. The status label doubles as memory: several branches read the text left by an
 * earlier draw to decide whether a new state may replace it, so the exact wording of those texts
 * is part of the logic. Some states also switch the table's shared buttons, often only for the
 * user's own seat.
 */
using Rummy.Engine;
using Rummy.Module.Players;
using Rummy.Module.UI;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>One seated player as bound to one seat view; made anew for every seats map.</summary>
public sealed class PlayerData
{
    public Node? uiParent;
    public string userName = string.Empty;
    public int seatID;
    public PlayerSeatData? playerSeatData;
    /// <summary>
    /// The state last requested, stored even when there is no view to draw on; mState follows only
    /// once SetState gets past its checks.
    /// </summary>
    public AvtarStates avtarStates;

    public Label? nameText;
    public Label? timerText;
    public Label? scoreText;
    public Label? statusNormalTxt;
    public FillImage? timerBar;
    public Node? timerBg;
    public Node? timerObj;
    public Node? dealerObj;
    public Node? InviteObj;
    public Node? cardHistoryObj;
    public Node? playerStatusObj;
    public Node? scoreBoxObj;
    public Node? resultBannerObj;

    public int Score;
    public bool userLeftTable;
    public bool is_MyPlayer;
    /// <summary>
    /// The status text as it stood before the latest draw; within this class it only feeds the log
    /// lines.
    /// </summary>
    public string prevStateVal = string.Empty;
    /// <summary>
    /// Cleared by Autoplay and Disconnected; in this class only Connected sets it again.
    /// </summary>
    public bool playerAvailable = true;
    public AvtarStates mState;

    /// <summary>The table whose state this seat consults and whose controls it switches.</summary>
    public TableManager? table;

    /// <summary>A slot no player is bound to: an empty seat, or a slot past the last seats map.</summary>
    public bool IsBound => playerSeatData is not null;

    public bool IsMypalyer()
    {
        // Recomputed on each call and cached in is_MyPlayer. SetState ends with this call, so a
        // flag given through SetMyPlayer lasts only until the next draw.
        is_MyPlayer = IsBound && table is not null && userName == table.Globals.playerName;
        return is_MyPlayer;
    }

    public void SetMyPlayer(bool flag) => is_MyPlayer = flag;

    public AvtarStates GeAvtarState() => avtarStates;

    public bool isAliveInGame() => avtarStates == AvtarStates.Playing;

    /// <summary>
    /// Wider than isAliveInGame: a player on autoplay can still be dropped.
    /// </summary>
    public bool IsDropAvailable() => avtarStates is AvtarStates.Playing or AvtarStates.Autoplay;

    public bool IsUserBlock() => avtarStates is AvtarStates.Dropped or AvtarStates.WrongShow or AvtarStates.Melded
        or AvtarStates.OutOfRound or AvtarStates.WaitingForNextGameToStart;

    /// <summary>Finds the parts of the bound seat view.</summary>
    public void DataAssignings()
    {
        // Without a view the references found earlier stay as they are.
        if (uiParent is null)
            return;
        // The name and the status area are found by child index, so the child order of the seat
        // view must match SeatParts. The parts looked up by name may be missing and are then null.
        nameText = uiParent.GetChild(SeatParts.NameIndex).GetComponent<Label>();
        playerStatusObj = uiParent.GetChild(SeatParts.StatusIndex);
        statusNormalTxt = playerStatusObj.GetChild(SeatParts.StatusLabel).Find(SeatParts.StatusText)?.GetComponent<Label>();
        timerObj = uiParent.Find(SeatParts.Timer);
        timerBar = timerObj?.Find(SeatParts.TimerBar)?.GetComponent<FillImage>();
        timerBg = uiParent.Find(SeatParts.TimerBg);
        timerText = timerBg?.Find(SeatParts.TimerText)?.GetComponent<Label>();
        scoreBoxObj = uiParent.Find(SeatParts.ScoreBox);
        scoreText = scoreBoxObj?.Find(SeatParts.Score)?.GetComponent<Label>();
        dealerObj = uiParent.Find(SeatParts.Dealer);
        InviteObj = uiParent.Find(SeatParts.Invite);
        cardHistoryObj = uiParent.Find(SeatParts.CardHistory);
        // A view with too few children has no banner; ShowBanner copes with the null.
        resultBannerObj = uiParent.Children.Count > SeatParts.ResultBannerIndex ? uiParent.GetChild(SeatParts.ResultBannerIndex) : null;
    }

    private bool IsOwnSeat => table is not null && userName == table.Globals.playerName;

    /// <summary>
    /// Read live from the view, so it changes in the middle of a draw as soon as a branch writes
    /// the label. A missing label reads as empty.
    /// </summary>
    private string StatusText => statusNormalTxt?.Text ?? string.Empty;

    /// <summary>
    /// PlayerManager.MarkGoneOccupants compares seat labels with the same shortening of the name;
    /// if the two differed, a seated player would be taken for one who has gone.
    /// </summary>
    private string ShortName => RummyUtility.shrinkName(userName, RummyUtility.SeatNameLength);

    /// <summary>Draws a state on the seat: the name label first, then the status.</summary>
    public void SetPlayerAvtarState(AvtarStates state, string points)
    {
        avtarStates = state;
        DataAssignings();
        if (table is null || nameText is null)
            return;
        if (IsOwnSeat)
            table.sound.LastUserState = state;
        var tableState = table.inGameState;
        // Once play is under way, name and score box are always shown; before that, the variant
        // and the label decide.
        if (tableState is not (InGameState.WAITING or InGameState.STARTING))
        {
            scoreBoxObj?.SetActive(true);
            nameText.Text = ShortName;
        }
        else if (table.gameVariant == GameVariant.Point)
        {
            // The toss names every player, so the seats do from the moment they sit.
            nameText.Text = ShortName;
        }
        else if (nameText.Text.Length == 0)
        {
            // First draw of a name before the game starts. SetState turns the score box on, so it
            // has to be hidden after that call, not before.
            nameText.Text = ShortName;
            SetState(state, points);
            scoreBoxObj?.SetActive(false);
            return;
        }
        else
        {
            scoreBoxObj?.SetActive(true);
            nameText.Text = ShortName;
        }
        SetState(state, points);
    }

    public void SetState(AvtarStates state, string points)
    {
        // The drawing helpers below rely on this check when they use table without testing it.
        if (uiParent is null || table is null)
            return;
        mState = state;
        InviteObj?.SetActive(false);
        scoreBoxObj?.SetActive(true);
        // Taken before the switch, which may overwrite the label.
        prevStateVal = StatusText;
        // Any new state takes the banner down; only the own seat's drop or wrong show puts it up
        // again further on.
        resultBannerObj?.SetActive(false);
        table.SendServerLog($"# set_state_playerdata avatarState: {state} , name: {userName} , tableState: {table.inGameState} , prev: {prevStateVal} , available: {playerAvailable} , points: {points}");

        var ui = table.tableUi;
        var own = IsOwnSeat;
        switch (state)
        {
            case AvtarStates.Empty:
                // SetPlayerAvtarState has just written the name, so an empty seat must wipe it
                // here.
                if (nameText is not null)
                    nameText.Text = string.Empty;
                ChangeSeatStatus(true, SeatParts.SeatNote, "Empty", state);
                break;
            case AvtarStates.Reserved:
                ChangeSeatStatus(true, SeatParts.StatusLabel, "Reserved", state);
                break;
            case AvtarStates.Waiting:
                DrawWaiting(own, state);
                break;
            case AvtarStates.Playing:
                DrawPlaying(state);
                break;
            case AvtarStates.Dropped:
                ChangeSeatStatus(true, SeatParts.StatusLabel, "Dropped", state);
                if (own)
                    ShowBanner("DROPPED");
                ui.CloseDropAndMove();
                break;
            case AvtarStates.Join:
                if (statusNormalTxt is not null)
                    statusNormalTxt.Text = "Join";
                break;
            case AvtarStates.WrongShow:
                ChangeSeatStatus(true, SeatParts.StatusLabel, "Wrong Show", state);
                if (own)
                    ShowBanner("WRONG SHOW");
                break;
            case AvtarStates.Melded:
                DrawMelded(own, state);
                break;
            case AvtarStates.Declare:
                ChangeSeatStatus(true, SeatParts.StatusLabel, "Declared", state);
                if (own)
                {
                    ui.HideGamePlayButtons();
                    ui.ToggleSortBtn(false);
                    ui.ToggleDeclareBtn(false);
                }
                ui.ToggleDropBtn(false);
                break;
            case AvtarStates.OutOfRound:
                // Out of the pool but still seated: the free-seat note a new round left on the seat goes; any other status stays.
                if (playerStatusObj is { ActiveSelf: true } && playerStatusObj.GetChild(SeatParts.SeatNote).ActiveSelf)
                    ChangeSeatStatus(false, SeatParts.DisconnectedBadge, StatusText, state);
                OwnSeatStop(own);
                break;
            case AvtarStates.WaitingForNextGameToStart:
                ChangeSeatStatus(true, SeatParts.StatusLabel, "Waiting", state);
                OwnSeatStop(own);
                break;
            case AvtarStates.Autoplay:
                playerAvailable = false;
                ChangeSeatStatus(true, SeatParts.StatusLabel, "Autoplay", state);
                OwnSeatStop(own);
                break;
            case AvtarStates.Left:
                // Passes the current text back in, so the badge goes without a new status being
                // named.
                ChangeSeatStatus(false, SeatParts.DisconnectedBadge, StatusText, state);
                break;
            case AvtarStates.Spectating:
                ChangeSeatStatus(true, SeatParts.StatusLabel, "Spectating", state);
                OwnSeatStop(own);
                break;
            case AvtarStates.Connected:
                DrawConnected(state);
                break;
            case AvtarStates.Disconnected:
                playerAvailable = false;
                // This text is what makes a later Playing leave the seat alone, while Connected
                // replaces it.
                if (statusNormalTxt is not null)
                    statusNormalTxt.Text = "Disconnected";
                ChangeSeatStatus(true, SeatParts.DisconnectedBadge, "Disconnected", state);
                break;
        }

        // The last "or" belongs to the pattern, so Melded needs the text to be "Declared" or
        // "Melded"; after a "Wrong Show" it does not count. This runs after the switch because
        // ChangeSeatStatus also hands the history button to SeatView.
        if (state is AvtarStates.Dropped or AvtarStates.WrongShow or AvtarStates.Declare or AvtarStates.Autoplay
            || (state == AvtarStates.Melded && StatusText is "Declared" or "Melded"))
        {
            cardHistoryObj?.SetActive(true);
        }

        IsMypalyer();
    }

    private void DrawWaiting(bool own, AvtarStates state)
    {
        var ui = table!.tableUi;
        if (nameText is not null)
            nameText.Text = ShortName;
        switch (table.inGameState)
        {
            case InGameState.TOSS:
                ChangeSeatStatus(true, SeatParts.SeatNote, "Waiting", state);
                ui.ToggleDropBtn(false);
                ui.ToggleSortBtn(false);
                ui.ToggleFinishBtn(false);
                break;
            case InGameState.PLAY_STATE or InGameState.GAME_STATE:
                ChangeSeatStatus(true, SeatParts.SeatNote, own && table.gameVariant == GameVariant.Point ? "Waiting" : "JOINED", state);
                ui.HideGamePlayButtons();
                break;
            default:
                ChangeSeatStatus(true, SeatParts.SeatNote, "JOINED", state);
                // Undoes the score box that SetState has just shown: before play there is no score
                // to see.
                scoreBoxObj?.SetActive(false);
                break;
        }
    }

    private void DrawPlaying(AvtarStates state)
    {
        var ui = table!.tableUi;
        switch (StatusText)
        {
            case "Disconnected":
                break;
            case "Autoplay":
                // The label cannot be null here, since a missing one reads as empty and would not
                // match "Autoplay".
                statusNormalTxt!.Text = "Playing";
                ChangeSeatStatus(false, SeatParts.DisconnectedBadge, "Playing", state);
                break;
            // Any other text, such as "Spectating", is kept. Without a label the guard fails and
            // the default branch runs instead.
            case not ("Playing" or "Empty" or "Reserved" or "Waiting" or "Dropped" or "Wrong Show" or "Melded" or "Declared") when statusNormalTxt is not null:
                break;
            default:
                if (table.inGameState != InGameState.SCORE)
                {
                    if (statusNormalTxt is not null)
                        statusNormalTxt.Text = "Playing";
                    ChangeSeatStatus(false, SeatParts.SeatNote, "Playing", state);
                }
                break;
        }
        cardHistoryObj?.SetActive(true);
        // Reads the text again after the switch. "Waiting" has normally become "Playing" by now,
        // but in the SCORE state it is left standing, and then the sort button is not turned on.
        if (StatusText != "Waiting")
            ui.ToggleSortBtn(true);
        ui.HideGamePlayButtons();
    }

    private void DrawMelded(bool own, AvtarStates state)
    {
        if (statusNormalTxt is not null && StatusText is not ("Wrong Show" or "Declared"))
            statusNormalTxt.Text = "Melded";
        // Leaves a "Wrong Show" as it is: a meld arriving later must not cover that verdict.
        // "Playing", for example, became "Melded" just above and goes on.
        if (StatusText is not ("Declared" or "Melded"))
            return;
        if (own)
            table!.ShowInGameMessage("Please wait while we validate the card ");
        ChangeSeatStatus(true, SeatParts.StatusLabel, StatusText, state);
        OwnSeatStop(own);
    }

    private void DrawConnected(AvtarStates state)
    {
        playerAvailable = true;
        // A verdict already given survives a reconnect.
        if (statusNormalTxt is not null && StatusText is not ("Wrong Show" or "Declared"))
            statusNormalTxt.Text = "Playing";
        // Tests the game state string, not inGameState, which the other drawing code uses.
        if (table!.gameStateString is GAME_STATE_VAL.STATE_WAITING or GAME_STATE_VAL.STATE_STARTING)
        {
            ChangeSeatStatus(true, SeatParts.SeatNote, "JOINED", state);
            scoreBoxObj?.SetActive(false);
            table.sound.PlayClip(AudioClipNames.player_join);
        }
        else
        {
            ChangeSeatStatus(false, SeatParts.DisconnectedBadge, StatusText, state);
        }
    }

    private void OwnSeatStop(bool own)
    {
        if (!own)
            return;
        table!.tableUi.HideGamePlayButtons();
        table.tableUi.ToggleSortBtn(false);
    }

    private void ShowBanner(string text)
    {
        // Callers show a banner only for the own seat, hence the fixed true. It comes before the
        // null check so the controls stop even in a view without a banner.
        OwnSeatStop(true);
        if (resultBannerObj is null)
            return;
        resultBannerObj.SetActive(true);
        // The text is expected in the banner's second child; with fewer children the banner shows
        // without it.
        var label = resultBannerObj.Children.Count > 1 ? resultBannerObj.GetChild(1).GetComponent<Label>() : null;
        if (label is not null)
            label.Text = text;
    }

    /// <summary>Shows one of the status area's three alternatives.</summary>
    public void ChangeSeatStatus(bool visible, int alternative, string text, AvtarStates state)
    {
        if (playerStatusObj is null)
            return;
        // Logged before drawing, so the status part is normally the text about to be replaced.
        // Without a table only the log is skipped.
        table?.SendServerLog($"# playerdata_seat_status ##avatar: {uiParent?.Name} , state: {state} , name: {userName} , tableState: {table.inGameState} , text: {text} , status: {StatusText} , prev: {prevStateVal}");
        SeatView.ShowStatus(playerStatusObj, visible, alternative, text, cardHistoryObj);
    }
}
