/*
 * Keeps one rummy table's on-screen state: which seat layout is up, which messages and windows
 * show, and which play buttons are offered or merely dimmed. OnAttached must run before the other
 * methods, since it looks up the nodes they use, wires the button clicks and registers the table's
 * bus events. From then on, bus events and direct calls switch nodes on and off, while a press is
 * mostly passed on as a broadcast for listeners to act on. The Toggle methods treat their flag as
 * a request and weigh it against the game state, the user's own state and watch mode. The shade,
 * inTempDeclare, isCardPicked and the top message are shared between methods, so the order of
 * calls can change what ends up on screen.
 */
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Module.Cards;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>The table view: seat layouts, the table's texts and the play controls.</summary>
public sealed class TableUiManager(TableManager tableManager) : Component
{
    /// <summary>
    /// Dimming is only the visible half of a disabled control. SetControl also clears the button's
    /// Interactable, which is what IsDropUsable and IsDiscardOffered test.
    /// </summary>
    private const float UnusableAlpha = 0.5f;

    /// <summary>
    /// Handlers added through this set are dropped together by RemoveAll in OnDestroyed; anything
    /// subscribed outside it needs its own removal there.
    /// </summary>
    private readonly BusListeners listeners = new(tableManager.Bus, tableManager.thisTableId);

    /// <summary>
    /// The field has the constructor parameter's name and hides it in method bodies, so methods
    /// read this field, while the initializers here read the parameter.
    /// </summary>
    public TableManager tableManager = tableManager;
    /// <summary>The winner window is up; the socket then holds back the table's messages.</summary>
    public bool isInWinningPage { get; set; }

    /// <summary>
    /// Set by OnPickClikced and read by ToggleDropBtn, which offers no usable drop while it is
    /// true. Clearing it for a new turn is left to callers, through the setter.
    /// </summary>
    public bool isCardPicked { get; set; }

    /// <summary>A declare prompt is pending.</summary>
    public bool inTempDeclare { get; set; }

    /// <summary>
    /// Records that a split was offered in this hand, not that the window is visible:
    /// HideSplitScreen closes the window and leaves this true, and ResetSplitScreen clears it.
    /// </summary>
    public bool splitScreenShown { get; set; }

    /// <summary>
    /// A one-way latch: OnGameConnected sets it and no method of this class turns it back.
    /// </summary>
    public bool isGameConnected { get; private set; }

    /// <summary>The card face on the declared-card slot, null while it is empty.</summary>
    public string? declaredCardSlot { get; private set; }

    /// <summary>The card face on top of the open pile.</summary>
    public string? openPileCard { get; private set; }

    /// <summary>
    /// These nodes are looked up once in OnAttached and are null until then, so members that touch
    /// them must not be called earlier.
    /// </summary>
    private Node seats2 = null!;
    private Node seats6 = null!;
    private Node inGameMessage = null!;
    private Node topMessage = null!;
    private Node startMessage = null!;
    /// <summary>
    /// Optional in the layout. Without it ShowStartMessage still shows the countdown text and just
    /// skips the bar.
    /// </summary>
    private FillImage? startTimerBar;
    private Node declareMessage = null!;
    private Node declareBtn = null!;
    private MeldCardsManager meldScreen = null!;
    private Node dropBtn = null!;
    private Node discardBtn = null!;
    private Node finishBtn = null!;
    private Node groupBtn = null!;
    private Node sortBtn = null!;
    private Node bestGroupBtn = null!;
    private Node watchmodeBtn = null!;
    private Node historyBtn = null!;

    /// <summary>The discard history popup.</summary>
    public DiscardedCardsUIManager DiscardHistory => Node.GetComponentInChildren<DiscardedCardsUIManager>()!;

    /// <summary>The control that opens every player's discard history, offered while a hand is on the table.</summary>
    public void ToggleHistoryBtn(bool shown) => historyBtn.SetActive(shown);
    /// <summary>
    /// One shade serves the declaration screen, the winner window and the drop dialog. No count of
    /// users is kept, so the last SetActive decides, and HideAllMessages reads it as a sign that a
    /// window is up.
    /// </summary>
    private Node blackFadedObj = null!;
    private Node dropAndMoveObj = null!;
    private Node winnerScreenObj = null!;
    private Node splitScreenObj = null!;
    private Label typeLabel = null!;
    private Label roomLabel = null!;
    private Label entryLabel = null!;
    private Sprite felt = null!;

    /// <summary>The layout in use: 2 or 6 seat views, seat view 0 being the user's place.</summary>
    public Node? SeatHolder { get; private set; }

    public bool IsDropUsable => dropBtn.ActiveSelf && dropBtn.GetComponent<Button>() is { Interactable: true };

    public bool IsTopMessageShowing => topMessage.ActiveSelf;

    public bool IsShadeShowing => blackFadedObj.ActiveSelf;

    /// <summary>The discard control is shown and takes presses.</summary>
    public bool IsDiscardOffered => discardBtn.ActiveInHierarchy && discardBtn.GetComponent<Button>() is { Interactable: true };

    /// <summary>
    /// Also an input to ToggleFinishBtn, which leaves finish dimmed while the declare prompt is up.
    /// </summary>
    public bool IsDeclareShowing => declareMessage.ActiveSelf;

    public string InGameMessageText => MessageOf(inGameMessage).Text;

    private int TableId => tableManager.thisTableId;

    /// <summary>
    /// Worked out afresh on each read, and null while the user has no player object. A null fails
    /// tests such as "is Playing or Autoplay", so those guards refuse a user who is not seated.
    /// </summary>
    private AvtarStates? UserState => tableManager.playerManager.myPlayerObj?.myAvtarState;

    /// <summary>
    /// Lookups come first because the click wiring, the shortcuts and the hiding of controls below
    /// all use the fields they fill. The child components fetched here, such as the
    /// MeldCardsManager, must already sit on their nodes.
    /// </summary>
    protected override void OnAttached()
    {
        var root = Node;
        seats2 = root.Find(TableViewNames.Seats2)!;
        seats6 = root.Find(TableViewNames.Seats6)!;
        inGameMessage = root.Find(TableViewNames.InGameMessage)!;
        topMessage = root.Find(TableViewNames.TopMessage)!;
        startMessage = root.Find(TableViewNames.StartMessage)!;
        startTimerBar = startMessage.Find(TableViewNames.StartBar)?.GetComponent<FillImage>();
        declareMessage = root.Find(TableViewNames.DeclareMessage)!;
        // Found inside the prompt's own node, so the button appears and disappears with
        // declareMessage and needs no switching of its own.
        declareBtn = declareMessage.Find(TableViewNames.DeclareBtn)!;
        meldScreen = root.Find(MeldCardsManager.Name)!.GetComponent<MeldCardsManager>()!;
        var controls = root.Find(TableViewNames.Controls)!;
        dropBtn = controls.Find(TableViewNames.DropBtn)!;
        discardBtn = controls.Find(TableViewNames.DiscardBtn)!;
        finishBtn = controls.Find(TableViewNames.FinishBtn)!;
        groupBtn = controls.Find(TableViewNames.GroupBtn)!;
        sortBtn = controls.Find(TableViewNames.SortBtn)!;
        bestGroupBtn = controls.Find(TableViewNames.BestGroupBtn)!;
        watchmodeBtn = controls.Find(TableViewNames.WatchModeBtn)!;
        blackFadedObj = root.Find(TableViewNames.Shade)!;
        dropAndMoveObj = root.Find(TableViewNames.DropAndMove)!;
        winnerScreenObj = root.Find(TableViewNames.WinnerScreen)!;
        splitScreenObj = root.Find(TableViewNames.SplitScreen)!;
        var info = root.Find(TableViewNames.TableInfo)!;
        typeLabel = info.Find(TableViewNames.TableType)!.GetComponent<Label>()!;
        roomLabel = info.Find(TableViewNames.RoomId)!.GetComponent<Label>()!;
        entryLabel = info.Find(TableViewNames.Entry)!.GetComponent<Label>()!;
        felt = root.Find(TableViewNames.Felt)!.GetComponent<Sprite>()!;

        OnClick(sortBtn, OnSortClick);
        OnClick(bestGroupBtn, OnBestGroupingClick);
        OnClick(groupBtn, OnGroupClick);
        OnClick(discardBtn, OnDiscardClick);
        OnClick(dropBtn, OnDropClick);
        OnClick(finishBtn, OnFinishClick);
        OnClick(declareBtn, ShowMeldScreen);
        OnClick(dropAndMoveObj.Find(TableViewNames.DropYesBtn)!, DropYesClick);
        OnClick(dropAndMoveObj.Find(TableViewNames.DropNoBtn)!, DropNoClick);
        OnClick(dropAndMoveObj.Find(TableViewNames.DropMoveBtn)!, DropAndMoveClick);
        historyBtn = controls.Find(TableViewNames.HistoryBtn)!;
        // The popup is looked up when the button is pressed rather than now, so it need not exist
        // yet while this component is attaching.
        OnClick(historyBtn, () => DiscardHistory.ShowDiscardedCardPop());
        leaveNextToggle = controls.Find(HandNames.LeaveNextToggle)?.GetComponent<Toggle>();
        if (leaveNextToggle is not null)
        {
            // A user's press is treated as a request. The broadcast lets listeners decide, then
            // the tick is set again from canLeaveAfterRound, so a refused press snaps back: tick
            // the box, the flag stays false, and the box is unticked. This relies on the flag
            // being up to date when Broadcast returns.
            leaveNextToggle.Changed += _ =>
            {
                tableManager.Bus.Broadcast(TBEvents.LEAVE_ON_NEXT_ROUND, TableId);
                SetLeaveTick(tableManager.canLeaveAfterRound);
            };
        }

        // F is listed for both finish and declare. ToggleFinishBtn makes finish unusable when it
        // runs with the declare prompt up, which keeps the two apart. Delete and Enter both stand
        // for discard.
        root.AddComponent(new TableShortcuts(tableManager.Keyboard,
        [
            (Key.D, dropBtn), (Key.F, finishBtn), (Key.F, declareBtn), (Key.S, sortBtn), (Key.B, bestGroupBtn), (Key.G, groupBtn), (Key.H, historyBtn),
            (Key.Delete, discardBtn), (Key.Enter, discardBtn),
        ], tableManager.Log));

        listeners.OnTable<string>(TBEvents.SHOW_MESSAGE_INGAME, ShowIngameMessage);
        listeners.OnTable<string>(TBEvents.SHOW_MESSAGE_TOPINGAME, ShowIngameTopMessage);
        listeners.OnTable<string>(TBEvents.SHOW_DECLARE_MESSAGE, ShowDeclareMessage);
        listeners.OnTable(TBEvents.HIDE_MESSAGE_INGAME, HideAllMessages);
        listeners.OnTable(TBEvents.HIDE_POPUPS_INGAME, HideAllPoupps);
        listeners.OnTable(TBEvents.PICK_DATA__SET, OnPickClikced);
        // Registered with Add and not OnTable because the event's int is a theme index, not a
        // table id.
        listeners.Add<int>(TBEvents.ON_TABLE_THEME_CHANGE, SetTableColor);
        listeners.OnTable(TBEvents.PUT_DATA_SET, OnPutingCard);
        listeners.OnTable<bool>(TBEvents.GROUP_BUTTON_RECEIVED, OnGroupBtnReceived);

        // Controls start hidden, and each appears only once a Toggle method or an event offers it.
        foreach (var control in new[] { dropBtn, discardBtn, finishBtn, groupBtn, sortBtn, bestGroupBtn, watchmodeBtn, historyBtn })
            control.SetActive(false);
        PaintTheme((TableTheme)TableThemes.IndexOf(tableManager.Globals.tableTheme));
        Node.Find(TableViewNames.NoNetwork)?.SetActive(false);
        // Subscribed as a named method, not a lambda, so that OnDestroyed can take the same
        // handler off again.
        tableManager.socketHandler.NoInternetScreenChanged += ShowNoNetwork;
    }

    protected override void OnDestroyed()
    {
        // This event is not part of the listener set, so RemoveAll does not cover it. Left
        // subscribed, the handler would go on being called on a destroyed view.
        tableManager.socketHandler.NoInternetScreenChanged -= ShowNoNetwork;
        listeners.RemoveAll();
    }

    public bool IsNoNetworkShowing => Node.Find(TableViewNames.NoNetwork)?.ActiveSelf == true;

    /// <summary>
    /// The network is gone: the screen says so, the cards and the play controls go away and the box over the
    /// table closes; when the network is back the screen goes and the refresh brings the table back.
    /// </summary>
    public void ShowNoNetwork(bool shown)
    {
        // With shown false the method ends right after this, so cards and controls are not brought
        // back here.
        Node.Find(TableViewNames.NoNetwork)?.SetActive(shown);
        if (!shown)
            return;
        ShowTableCards(false);
        Node.GetComponentInChildren<TablePopUp>()?.Close();
        ToggleDeclareBtn(false);
        // Only out of sight: the countdown itself stays frozen until the network returns.
        tableManager.globalTimer.GlobalTimer?.SetActive(false);
        // Hidden directly, because ToggleDropBtn(false) would in most states leave the button on
        // show and only dim it; the same goes for finish below.
        dropBtn.SetActive(false);
        HideSortControls();
        finishBtn.SetActive(false);
    }

    /// <summary>
    /// A node without a Button is passed over silently, so a control that does not react may simply
    /// lack the component.
    /// </summary>
    private static void OnClick(Node node, Action action)
    {
        if (node.GetComponent<Button>() is { } button)
            button.Clicked += action;
    }

    private static Label MessageOf(Node box) => box.Find(TableViewNames.MessageText)!.GetComponent<Label>()!;

    // seat layouts

    public void EnableSeats(int count)
    {
        // Any count other than 2 gets the six-seat layout, so a table of 3 also uses it. Call this
        // before RenameTableTransforms, ResetPlayerUI or ResetAllPlayersUI, which do nothing
        // useful while SeatHolder is null.
        SeatHolder = count == 2 ? seats2 : seats6;
        seats2.SetActive(SeatHolder == seats2);
        seats6.SetActive(SeatHolder == seats6);
        HideSortControls();
        HideGamePlayButtons();
    }

    /// <summary>Names the seat views so that the given seat number lands on seat view 0 and the rest follow.</summary>
    public void RenameTableTransforms(int start)
    {
        if (SeatHolder is not { } holder)
            return;
        var count = holder.ChildCount;
        // Names come from child order, not from earlier names, so calling again with another start
        // is fine. With six views and start 4 the children become 4, 5, 0, 1, 2, 3. The start must
        // not be negative, as the remainder would then give names like "-1" that match no seat.
        for (var i = 0; i < count; i++)
            holder.GetChild(i).Name = ((start + i) % count).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Changes nothing on screen: it finds the seat view whose name equals seatId, so it depends on
    /// the names given by RenameTableTransforms. Null means either that no layout is chosen yet,
    /// which is silent, or that no view matches, which is logged.
    /// </summary>
    public Node? ResetPlayerUI(string seatId, string playerName, bool flag)
    {
        if (SeatHolder is not { } holder)
            return null;
        foreach (var seat in holder.Children)
        {
            if (seat.Name == seatId)
                return seat;
        }
        tableManager.Log.Warning($"no seat view {seatId} for {playerName}");
        return null;
    }

    public void ResetAllPlayersUI()
    {
        // During the meld state the seats are left as they are, so names and notes stay readable
        // while players declare.
        if (SeatHolder is not { } holder || tableManager.gameStateString == GAME_STATE_VAL.STATE_MELD)
            return;
        var user = tableManager.playerManager.lastUserState;
        // All three conditions must hold: the game is in INIT or WAITING, the user's last state is
        // one of those listed, and canRejoinAgain is set. A Reserved user in WAITING qualifies;
        // the same user in PLAY_STATE does not.
        var rejoinable = tableManager.inGameState is InGameState.INIT or InGameState.WAITING
            && user is AvtarStates.Reserved or AvtarStates.Playing or AvtarStates.Autoplay or AvtarStates.OutOfRound or AvtarStates.Dropped or AvtarStates.WrongShow
            && tableManager.canRejoinAgain;
        foreach (var seat in holder.Children)
        {
            foreach (var part in SeatParts.HiddenOnReset)
                SeatView.HidePart(seat, part);
            SeatView.NameLabel(seat).Text = string.Empty;
            // A seat already noted as JOINED keeps that word, and the others offer Join. When
            // rejoining is not possible, seats are offered as Empty, except for a user who has
            // melded, declared or dropped, whose seats get no new note.
            if (rejoinable)
                SeatView.Offer(seat, SeatView.SeatNoteLabel(seat).Text == "JOINED" ? "JOINED" : "Join", true);
            else if (user is not (AvtarStates.Melded or AvtarStates.Declare or AvtarStates.Dropped))
                SeatView.Offer(seat, "Empty", true);
        }
    }

    // table texts

    public void ShowTableInfo(string title, string room)
    {
        typeLabel.Text = title;
        roomLabel.Text = room;
    }

    public void ShowRoomLabel(string text) => roomLabel.Text = text;

    /// <summary>The entry; a points table leads with its point value, as its lobby tile does.</summary>
    public void SetEntryAmount(string text, string? pointValue = null) => entryLabel.Text = text.Length == 0
        ? string.Empty
        : pointValue is null ? "Entry: " + text : $"Point value {pointValue}, entry {text}";

    /// <summary>Paints the felt in the chosen theme and keeps the choice; unknown indexes change nothing.</summary>
    public void SetTableColor(int index)
    {
        // Red is taken as the highest theme, so a theme added after it in the enum is refused
        // until this bound moves.
        if (index is < 0 or > (int)TableTheme.Red)
        {
            tableManager.Log.Warning($"table theme {index} dropped: no such theme");
            return;
        }
        tableManager.SendServerLog("# Table Theme: " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PaintTheme((TableTheme)index);
        // Must follow PaintTheme: the JSON is built from Globals, whose tableTheme PaintTheme has
        // just updated. Sent earlier, it would carry the previous theme.
        tableManager.Bus.Broadcast(TBEvents.ON_SETTING_USER_PREF, TableThemes.SettingsJson(tableManager.Globals));
    }

    // The stored choice, the felt and the global move together; the host already knows the theme it launched with.
    private void PaintTheme(TableTheme theme)
    {
        tableManager.Settings.SetInt(TableThemes.PrefKey, (int)theme);
        felt.SpriteName = TableThemes.FeltSprite(theme);
        tableManager.Globals.tableTheme = TableThemes.TextOf(theme);
    }

    /// <summary>
    /// The in-game message and the start countdown replace each other: this hides the countdown,
    /// and ShowStartMessage hides this message in turn. The top message is left alone.
    /// </summary>
    public void ShowIngameMessage(string text)
    {
        inGameMessage.SetActive(true);
        MessageOf(inGameMessage).Text = text;
        startMessage.SetActive(false);
    }

    /// <summary>
    /// While this message shows, ToggleDropBtn makes drop unusable for a playing user, so showing
    /// or hiding it affects play at the next toggle.
    /// </summary>
    public void ShowIngameTopMessage(string text)
    {
        topMessage.SetActive(true);
        MessageOf(topMessage).Text = text;
    }

    public void ToggleTxtMsg(bool flag) => inGameMessage.SetActive(flag);

    public void ToggleTopMsg(bool flag)
    {
        tableManager.SendServerLog("# Toggle TopMessage: " + flag);
        topMessage.SetActive(flag);
    }

    public void ShowDeclareMessage(string text)
    {
        tableManager.SendServerLog("# Show DeclareMessage: " + text);
        if (tableManager.inWatchMode || UserState is not (AvtarStates.Playing or AvtarStates.Autoplay))
            return;
        // Set even if ToggleDeclareBtn then refuses, for example because Settings is open. The
        // pending prompt is thus remembered, and a later HideAllMessages in the meld state can
        // bring it up.
        inTempDeclare = true;
        ToggleDeclareBtn(true);
        MessageOf(declareMessage).Text = text;
    }

    public void ToggleDeclareBtn(bool flag)
    {
        tableManager.SendServerLog("# Toggle Declare: " + flag);
        var user = UserState;
        // The one gate for the declare prompt: it can turn a request to show into a hide, but not
        // the reverse. Spectators, users who have melded, an open scoreboard, settings or table
        // switch, and unseated or waiting users during SHOW or MELD do not get the prompt. Hiding
        // leaves inTempDeclare as it was, so a pending prompt survives.
        if (tableManager.inWatchMode || user == AvtarStates.Melded
            || tableManager.Store.State.menuScreenEvents is MenuScreenEvents.Scoreboard or MenuScreenEvents.Settings or MenuScreenEvents.Switch_Tbl
            || (tableManager.inGameState is InGameState.SHOW or InGameState.MELD && user is null or AvtarStates.Waiting or AvtarStates.Empty))
        {
            flag = false;
        }

        if (flag)
        {
            inTempDeclare = true;
            topMessage.SetActive(false);
        }
        declareMessage.SetActive(flag);
    }

    public void HideAllMessages()
    {
        var user = UserState;
        startMessage.SetActive(false);
        // For a user who has declared or melded the in-game message stays, although the other
        // messages go.
        if (user is not (AvtarStates.Declare or AvtarStates.Melded))
            inGameMessage.SetActive(false);
        topMessage.SetActive(false);
        if (tableManager.gameStateString != GAME_STATE_VAL.STATE_MELD)
        {
            ToggleDeclareBtn(false);
            return;
        }
        var myTurn = tableManager.CurrentTurnPlayerID == tableManager.Globals.playerName;
        // Arms are tried in order. Take a Playing user on someone else's turn with nothing
        // pending: the second arm shows the prompt, and ToggleDeclareBtn then sets inTempDeclare.
        // On the next call that arm no longer matches, so the Playing arm decides and shows it
        // only while the shade is down, which keeps it from returning over the declaration screen.
        // On the user's own turn it stays hidden. A dropped or wrong-show user gets no prompt
        // here.
        ToggleDeclareBtn(user switch
        {
            AvtarStates.Melded => myTurn,
            _ when !myTurn && !inTempDeclare && user is not (AvtarStates.WrongShow or AvtarStates.Dropped) => true,
            _ when myTurn => false,
            AvtarStates.Playing or AvtarStates.WrongShow or AvtarStates.Dropped =>
                inTempDeclare && user == AvtarStates.Playing && !blackFadedObj.ActiveSelf,
            _ => true,
        });
    }

    /// <summary>
    /// Runs on HIDE_POPUPS_INGAME. The message box is not closed from here, because TablePopUp
    /// listens for the same event and closes itself.
    /// </summary>
    public void HideAllPoupps()
    {
        blackFadedObj.SetActive(false);
        meldScreen.Close();
    }

    /// <summary>The declaration screen.</summary>
    public MeldCardsManager MeldScreen => meldScreen;

    /// <summary>The declare prompt's control: the declaration screen over the shade.</summary>
    public void ShowMeldScreen()
    {
        tableManager.SendServerLog("# Show MeldScreen");
        tableManager.sound.PlayClip(AudioClipNames.click);
        tableManager.clickedOnmeld_declare = true;
        // The raised shade is also what HideAllMessages checks before showing a pending prompt
        // again to a playing user.
        blackFadedObj.SetActive(true);
        meldScreen.Open();
    }

    public void HideMeldScreen()
    {
        meldScreen.Close();
        blackFadedObj.SetActive(false);
    }

    /// <summary>One step of the start countdown.</summary>
    public void ShowStartMessage(string text, int current, int total, int left)
    {
        // Only this block depends on the state and the leave flags. The steps below run
        // regardless, so quitting is still locked and released when the countdown is not
        // displayed.
        if (tableManager.gameStateString == GAME_STATE_VAL.STATE_STARTING && !tableManager.LeaveToLobby && !tableManager.canLeaveAfterRound)
        {
            startMessage.SetActive(true);
            MessageOf(startMessage).Text = text;
            tableManager.canDropOnTurn = false;
            // The step counts from 0, hence the plus one: current 4 of total 10 fills 0.5, and
            // current 9 fills the bar. A total of zero or less shows a full bar instead of
            // dividing by it.
            if (startTimerBar is not null)
                startTimerBar.FillAmount = total > 0 ? Math.Clamp((current + 1f) / total, 0f, 1f) : 1f;
            inGameMessage.SetActive(false);
            topMessage.SetActive(false);
        }
        // The end of the countdown, where quitting is allowed again. With left at 7 nothing
        // changes, from 5 down to 1 quitting is off, and at 0 it is back on.
        if (left <= 0)
        {
            startMessage.SetActive(false);
            tableManager.ToggleQuit(true);
            return;
        }
        if (left > 5)
            return;
        // The last five seconds before the deal: no leaving, and a message box open now goes.
        tableManager.ToggleQuit(false);
        // Tested for exactly 5, so the box is closed once, and one opened at 4 seconds or later is
        // not closed from here.
        if (left == 5 && tableManager.Store.State.menuScreenEvents == MenuScreenEvents.Msg_PopUp)
        {
            tableManager.Bus.Broadcast(TBEvents.HIDE_POPUPS_INGAME, TableId);
            tableManager.Bus.Broadcast(TBEvents.UI_USER_EVENT, MenuScreenEvents.None, TableId);
        }
    }

    public void HideStartMessage() => startMessage.SetActive(false);

    public bool IsStartMessageShowing => startMessage.ActiveSelf;

    public string StartMessageText => MessageOf(startMessage).Text;

    // cards, screens and ticks

    public void ShowTableCards(bool shown) => tableManager.Node.Find(TableViewNames.CardArea)?.Find(TableViewNames.TableCards)?.SetActive(shown);

    /// <summary>A new game: the split offer is over.</summary>
    public void HideSplitScreen() => SplitScreen.Hide();

    /// <summary>A new hand: nobody has accepted a split, and the window goes.</summary>
    public void ResetSplitScreen()
    {
        // Cleared here and not in HideSplitScreen, because the flag belongs to the whole hand
        // while the window may close earlier.
        splitScreenShown = false;
        SplitScreen.ResetUi();
        SplitScreen.Hide();
    }

    public void HideWinnerScreen()
    {
        tableManager.SendServerLog("# Hide WinnerScreen");
        // Must be cleared along with the window, or the socket would go on holding back this
        // table's messages.
        isInWinningPage = false;
        blackFadedObj.SetActive(false);
        winnerScreenObj.SetActive(false);
    }

    public void OnGameConnected() => isGameConnected = true;

    /// <summary>
    /// Only records the face for readers of declaredCardSlot and draws nothing; ShowOpenPileCard
    /// does the same for the open pile.
    /// </summary>
    public void ShowDeclaredCard(string card) => declaredCardSlot = card;

    public void ShowOpenPileCard(string card) => openPileCard = card;

    public Show_Score ScoreWindow => Node.GetComponentInChildren<Show_Score>()!;

    public ScoreBoardManager ScoreBoard => Node.GetComponentInChildren<ScoreBoardManager>()!;

    public WinnerScreenManager WinnerScreen => winnerScreenObj.GetComponent<WinnerScreenManager>()!;

    public SplitScreenManager SplitScreen => splitScreenObj.GetComponent<SplitScreenManager>()!;

    /// <summary>The winners of a round won by several.</summary>
    public void ShowSplitScreen(WinnersData data)
    {
        splitScreenShown = true;
        SplitScreen.ShowWinnerDetailsClient(data);
    }

    /// <summary>The one winner of a pool or deal round; the table holds back its messages while it is up.</summary>
    public void ShowWinnerScreen(WinnersData data)
    {
        tableManager.SendServerLog("# show WinnerScreen");
        isInWinningPage = true;
        blackFadedObj.SetActive(true);
        winnerScreenObj.SetActive(true);
        WinnerScreen.ShowWinnerDetailsClient(data);
    }

    /// <summary>The drop-and-move dialog over the shade (a points table of three or more, on the user's turn).</summary>
    public void ShowDropAndMove(string message)
    {
        MessageOf(dropAndMoveObj).Text = message;
        dropAndMoveObj.SetActive(true);
        blackFadedObj.SetActive(true);
    }

    public bool IsDropAndMoveShowing => dropAndMoveObj.ActiveSelf;

    /// <summary>Drop: on the user's turn now, or (the turn has passed meanwhile) when his turn comes.</summary>
    public void DropYesClick()
    {
        tableManager.SendServerLog("# Drop Click Yes");
        CloseDropAndMove();
        tableManager.playerManager.ConfirmDrop();
    }

    public void DropNoClick()
    {
        tableManager.SendServerLog("# Drop Click No");
        CloseDropAndMove();
    }

    /// <summary>Drop and move: leave this table at once and ask the host for another of the same kind.</summary>
    public void DropAndMoveClick()
    {
        tableManager.SendServerLog("# DropAndMove Click");
        // Set before the broadcast, so that listeners handling LEAVE_GAME can already tell a
        // drop-and-move from a plain leave.
        tableManager.Globals.dropMoveBool = true;
        CloseDropAndMove();
        tableManager.Bus.Broadcast(TBEvents.LEAVE_GAME, true, TableId);
    }

    public void CloseDropAndMove()
    {
        // Without this check, a close while the dialog is not up would lower a shade that another
        // window had raised.
        if (!dropAndMoveObj.ActiveSelf)
            return;
        dropAndMoveObj.SetActive(false);
        blackFadedObj.SetActive(false);
    }

    /// <summary>Only the tick mark on the drop control.</summary>
    public void SetDropTick(bool on) => dropBtn.GetChild(0).SetActive(on);

    /// <summary>
    /// The full change: tick, stored value, server request and a broadcast carrying "True" or
    /// "False" as text. To make the tick match a known value without sending anything, use
    /// SetDropTick.
    /// </summary>
    public void ToggleDropTick(bool flag)
    {
        SetDropTick(flag);
        tableManager.StoreGameTick("autodrop_", flag);
        tableManager.SendRequest(new DropOnNextTurn { drop_on_next_turn = flag }, GameClass.DROPONNEXTTURN);
        tableManager.Bus.Broadcast(TBEvents.ON_Native_AutoDrop_Manually, flag ? "True" : "False");
    }

    /// <summary>
    /// Sets the flag first, since the toggle's Changed handler reads it back for the tick.
    /// SetLeaveTick does not notify, so this cannot set off that handler again.
    /// </summary>
    public void ToggleLeaveNext(bool flag)
    {
        tableManager.canLeaveAfterRound = flag;
        SetLeaveTick(flag);
        tableManager.StoreGameTick("leavenxt_", flag);
        tableManager.LeaveOnNextRound(flag);
        tableManager.Bus.Broadcast(TBEvents.ON_Native_LeaveNext_Manually, flag ? "True" : "False");
    }

    /// <summary>
    /// Stays null when the layout has no such toggle; SetLeaveTick then does nothing and
    /// IsLeaveTicked is false.
    /// </summary>
    private Toggle? leaveNextToggle;

    /// <summary>Only the leave-after-round box's tick, without telling anyone.</summary>
    public void SetLeaveTick(bool on) => leaveNextToggle?.SetIsOnWithoutNotify(on);

    public bool IsLeaveTicked => leaveNextToggle?.IsOn == true;

    public void ToggleWatchModeBtn(bool shown) => watchmodeBtn.SetActive(shown);

    // play controls

    public void ToggleDropBtn(bool flag)
    {
        var state = tableManager.inGameState;
        var user = UserState;
        tableManager.SendServerLog($"# ToggleDrop: {flag} , {tableManager.gameVariant} , {state} , {user} , {isCardPicked} , {tableManager.inWatchMode}");
        // These cases hide drop completely, whereas everything further down keeps it visible and
        // only decides whether it is usable.
        if (tableManager.inWatchMode || user is AvtarStates.Waiting or AvtarStates.Reserved || state is InGameState.INIT or InGameState.TOSS
            || tableManager.gameVariant == GameVariant.Deal)
        {
            dropBtn.SetActive(false);
            return;
        }
        // For a playing user in either state the caller's flag is replaced, so
        // ToggleDropBtn(false) does not by itself disable drop. What does is a showing top
        // message, a picked card or too many cards in hand.
        if (state is InGameState.GAME_STATE or InGameState.PLAY_STATE && user == AvtarStates.Playing)
            flag = !IsTopMessageShowing;
        var held = tableManager.cardManager.allHandCards.Count(c => c.isCardInHand);
        // A hand of exactly CardsData.size cards may still drop, and one card more may not. The
        // label is child 1 here because child 0 is the tick mark that SetDropTick switches; the
        // other controls have their label at 0.
        SetControl(dropBtn, 1, flag && !isCardPicked && held <= CardsData.size && state != InGameState.SHOW);
    }

    public void ToggleFinishBtn(bool flag)
    {
        var state = tableManager.inGameState;
        tableManager.SendServerLog($"# Toggle Finish: {flag}");
        if (tableManager.inWatchMode || UserState is AvtarStates.Waiting or AvtarStates.Reserved || state is InGameState.INIT or InGameState.TOSS)
        {
            finishBtn.SetActive(false);
            return;
        }
        SetControl(finishBtn, 0, flag && !IsDeclareShowing);
    }

    public void ToggleSortBtn(bool flag)
    {
        var state = tableManager.inGameState;
        var user = UserState;
        tableManager.SendServerLog($"# Toggle Sort: {flag}");
        // This check only dims and the next one hides: a dropped player in mid-game sees a dimmed
        // sort button, while a waiting player or a spectator sees none.
        if (user is AvtarStates.Dropped or AvtarStates.WrongShow or AvtarStates.Melded || state == InGameState.SCORE)
            flag = false;
        if (user is AvtarStates.Waiting or AvtarStates.Reserved || tableManager.inWatchMode || state is InGameState.INIT or InGameState.TOSS)
        {
            HideSortControls();
            return;
        }
        SetControl(sortBtn, 0, flag);
        // The coach is for practice only: at a cash or tournament table its control never shows.
        if (tableManager.isFunGame)
            SetControl(bestGroupBtn, 0, flag);
        else
            bestGroupBtn.SetActive(false);
    }

    /// <summary>The sort control and the coach's control beside it go away together.</summary>
    private void HideSortControls()
    {
        sortBtn.SetActive(false);
        bestGroupBtn.SetActive(false);
    }

    /// <summary>Whether the best grouping control is shown (practice tables only).</summary>
    public bool IsBestGroupingOffered => bestGroupBtn.ActiveSelf;

    public void ToggleDiscardBtn(bool flag) => discardBtn.SetActive(flag);

    /// <summary>The selection can or cannot form a group; offering the group control puts the gameplay controls away.</summary>
    public void OnGroupBtnReceived(bool flag)
    {
        tableManager.SendServerLog("# Toggle Group: " + flag);
        // Withdrawing the offer only hides the group button. The gameplay controls put away by an
        // earlier offer are not restored here.
        groupBtn.SetActive(flag);
        if (flag)
            HideGamePlayButtons();
    }

    /// <summary>One card selected after a pick on the user's turn: discard and finish are offered, drop is not.</summary>
    public void OnPutingCard()
    {
        ToggleDropBtn(false);
        ToggleFinishBtn(true);
        discardBtn.SetActive(true);
    }

    public void ShowTossCards(bool shown) => tableManager.Node.Find(TableViewNames.CardArea)?.Find(TableViewNames.TossArea)?.SetActive(shown);

    /// <summary>The control that shows a put-away hand again (a dropped, melded or wrong-show player).</summary>
    public void ToggleViewCardsBtn(bool shown) => tableManager.Node.FindDeep(HandNames.ViewCardsBtn)?.SetActive(shown);

    /// <summary>The ticks of this game, as stored: auto-drop (and with it the drop-on-turn flag) and leave after the round.</summary>
    public void RestoreGameTicks()
    {
        // Uses SetDropTick and SetLeaveTick, not the Toggle methods, so restoring stored ticks
        // does not store them again or send requests to the server.
        var drop = tableManager.ReadGameTick("autodrop_");
        tableManager.canDropOnTurn = drop;
        SetDropTick(drop);
        var leave = tableManager.ReadGameTick("leavenxt_");
        tableManager.canLeaveAfterRound = leave;
        SetLeaveTick(leave);
        if (tableManager.isPointGame)
            leaveNextToggle?.Node.SetActive(true);
    }

    /// <summary>
    /// Only discard is sure to disappear. Drop and finish go through their Toggle methods, which
    /// hide them in some states and otherwise leave them on show, and drop may even stay usable
    /// through the override in ToggleDropBtn.
    /// </summary>
    public void HideGamePlayButtons()
    {
        ToggleDropBtn(false);
        ToggleFinishBtn(false);
        discardBtn.SetActive(false);
    }

    /// <summary>Shown; usable ones take touches and draw their label fully opaque.</summary>
    private static void SetControl(Node control, int labelIndex, bool usable)
    {
        control.SetActive(true);
        if (control.GetComponent<Button>() is { } button)
            button.Interactable = usable;
        // A control with too few children, or whose child is not a Label, is skipped here; its
        // button state has already been set.
        if (control.ChildCount > labelIndex && control.GetChild(labelIndex).GetComponent<Label>() is { } label)
        {
            label.Color = Color.White;
            label.Alpha = usable ? 1f : UnusableAlpha;
        }
    }

    public void OnPickClikced()
    {
        // Must come before HideGamePlayButtons, because ToggleDropBtn reads it. In the other
        // order, drop would be worked out as if no card had been picked and could stay usable.
        isCardPicked = true;
        HideGamePlayButtons();
    }

    public void OnSortClick()
    {
        var user = UserState;
        tableManager.SendServerLog($"# Sort Clicked: {user}");
        // A missing player object gives null, which is refused here too, so neither the event nor
        // the sound goes out.
        if (user is not (AvtarStates.Playing or AvtarStates.Autoplay))
        {
            tableManager.Log.Debug(" sort wont work in this state ");
            return;
        }
        tableManager.Bus.Broadcast(TBEvents.SORT_DATA_SET, TableId);
        tableManager.sound.PlayClip(AudioClipNames.sort);
    }

    /// <summary>The coach's control: like sort, only for a player still in the deal.</summary>
    public void OnBestGroupingClick()
    {
        var user = UserState;
        tableManager.SendServerLog($"# Best Grouping Clicked: {user}");
        if (user is not (AvtarStates.Playing or AvtarStates.Autoplay))
        {
            tableManager.Log.Info($"best grouping dropped: the player is {user}");
            return;
        }
        // Calls the card manager directly, unlike sort, which goes through a bus event.
        tableManager.cardManager.ArrangeBestGrouping();
        tableManager.sound.PlayClip(AudioClipNames.sort);
    }

    /// <summary>
    /// Has no state check of its own: the button starts hidden and is shown only when
    /// GROUP_BUTTON_RECEIVED arrives with true.
    /// </summary>
    public void OnGroupClick()
    {
        tableManager.SendServerLog("# Group Clicked: ");
        tableManager.Bus.Broadcast(TBEvents.GROUP_DATA_SET, TableId);
        tableManager.sound.PlayClip(AudioClipNames.group);
    }

    /// <summary>
    /// Only announces the press. Choosing the card and telling the server are left to the event's
    /// listeners, as with drop and finish below.
    /// </summary>
    public void OnDiscardClick()
    {
        tableManager.Bus.Broadcast(TBEvents.DISCARD_BTN_CLICK, TableId);
        tableManager.sound.PlayClip(AudioClipNames.discard);
    }

    public void OnDropClick() => tableManager.Bus.Broadcast(TBEvents.DROP_BTN_CLICK, TableId);

    public void OnFinishClick()
    {
        tableManager.sound.PlayClip(AudioClipNames.click);
        tableManager.Bus.Broadcast(TBEvents.FINISH_BTN_CLICK, TableId);
    }

}
