using System.Globalization;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;
using Rummy.Protocol.Records;
using A = Rummy.Module.UI.Menu.ReducerScreenEvents;

namespace Rummy.Module.Menu;

/// <summary>
/// The menu layer of the game scene: switches its screens (at most one open, over the shade), keeps the
/// store's open screen and popup, owns the HUD and the splash, and hands the menu's buttons to the
/// <see cref="ButtonDispatcher"/>. It acts for the shown table only.
/// </summary>
public sealed class TB_UIManager(TableServices services, Func<TableManager?> shownTable) : Component, IMenuLayer
{
    private const double LoaderSeconds = 2;
    private const double SplashSeconds = 0.2;

    private readonly BusListeners listeners = new(services.Bus, 0);
    private readonly Logger log = new(services.Log, "Menu");
    private readonly List<Node> screens = [];
    private Node hud = null!;
    private Node shade = null!;
    private Node splash = null!;
    private Node leaving = null!;
    private bool popupOpen;

    public UIStore Store => services.Store;

    public ScreenDispatcher Screens { get; private set; } = null!;

    public ButtonDispatcher Buttons { get; private set; } = null!;

    public MenuPreferences Preferences { get; private set; } = null!;

    /// <summary>The raise-a-ticket control and the support screens' close.</summary>
    public RaiseATicketMenu Reports { get; private set; } = null!;

    /// <summary>The menu screens in the order of their screen events, each named like its event.</summary>
    public IReadOnlyList<Node> canvas_HUD_items => screens;

    public TableManager? ShownTable => shownTable() is { IsDestroyed: false } table ? table : null;

    public int ShownTableId => ShownTable?.thisTableId ?? 0;

    public bool IsHudShowing => hud.ActiveSelf;

    public bool IsSplashShowing => splash.ActiveSelf;

    public bool IsLeavingShowing => leaving.ActiveSelf;

    /// <summary>The open menu screen; <see cref="MenuScreenEvents.None"/> when none is.</summary>
    public MenuScreenEvents OpenScreen => Store.State.menuScreenEvents;

    /// <summary>Whether the menu's quit control takes presses (the hand and the table switch it).</summary>
    public bool canQuit { get; private set; } = true;

    public Node Screen(MenuScreenEvents screen) => screens.First(s => s.Name == screen.ToString());

    protected override void OnAttached()
    {
        hud = Node.Find(MenuNames.Hud)!;
        shade = Node.Find(MenuNames.Shade)!;
        splash = Node.Find(MenuNames.Splash)!;
        leaving = Node.Find(MenuNames.Leaving)!;
        foreach (var screen in MenuNames.Screens)
            screens.Add(Node.Find(screen.ToString())!);

        Screens = new ScreenDispatcher(services.Bus, () => ShownTableId);
        var sound = new SoundManager(services.Audio, services.Globals);
        Buttons = new ButtonDispatcher(this, services, sound);
        Preferences = new MenuPreferences(this, services, sound);
        Reports = new RaiseATicketMenu(this, sound);
        Screen(MenuScreenEvents.RaiseATicketPopUp).AddComponent(new RaiseAticketPopUp(Reports));
        Screen(MenuScreenEvents.Report_Prob).AddComponent(new ReportAProblem(this, services, sound, Reports));
        Screen(MenuScreenEvents.Report_Player).AddComponent(new ReportOnPlayer(this, services, sound, Reports));
        Screen(MenuScreenEvents.RaiseATicketAck).AddComponent(new RaiseATicketAck(services.Bus, services.Log));
        foreach (var widget in Node.SelfAndDescendants().SelectMany(n => n.GetComponents<StoreWidget>()))
            widget.Bind(Store);

        WireButtons();
        listeners.Add<JoinData, int>(TBEvents.TABLE_JOINED, (_, id) => log.Info($"table {id} joined"));
        listeners.Add<MenuScreenEvents, int>(TBEvents.UI_USER_EVENT, OnMenuButtonClick);
        listeners.Add<InComingScoreSocketData, int>(TBEvents.ON_SCORE_UPDATE, OnScoreUpdate);
        // Eight arguments: past what the listener set takes, so added and removed here.
        services.Bus.AddListener<string, Action?, Action?, string, bool, string, string, int>(TBEvents.ON_SHOW_POP_UP, ShowInGamePopup);
        Node.AddComponent(new MenuKeys(this, services.Keyboard, services.Input));
        services.Menu.instance = this;
        Preferences.SetUserSoundAndVibrationPreferences();
    }

    protected override void OnDestroyed()
    {
        listeners.RemoveAll();
        services.Bus.RemoveListener<string, Action?, Action?, string, bool, string, string, int>(TBEvents.ON_SHOW_POP_UP, ShowInGamePopup);
        Preferences.Dispose();
        if (services.Menu.instance == this)
            services.Menu.instance = null;
    }

    private void WireButtons()
    {
        void On(MenuScreenEvents screen, string button, Action action) =>
            Screen(screen).Find(button)!.GetComponent<Button>()!.Clicked += action;
        void Open(string button, MenuScreenEvents target) =>
            On(MenuScreenEvents.Hamburger_Menu_Free, button, () =>
            {
                services.Audio.Play(AudioClipNames.click, false);
                Screens.DispatchScreenEvent(target);
            });

        Node.Find(MenuNames.Hud)!.Find(MenuNames.MenuBtn)!.GetComponent<Button>()!.Clicked += () => Screens.DispatchScreenEvent(MenuScreenEvents.Hamburger_Menu_Free);
        Node.Find(MenuNames.Hud)!.Find(MenuNames.SpeakerBtn)!.GetComponent<Button>()!.Clicked += () => Buttons.DispatchSoundPref(
            Store.State.userSoundPreferences == UserSoundPreferences.SoundOn ? UserSoundPreferences.SoundOff : UserSoundPreferences.SoundOn);
        shade.GetComponent<Button>()!.Clicked += () =>
        {
            if (OpenScreen is not MenuScreenEvents.Loader)
                Screens.DispatchScreenEvent(MenuScreenEvents.None);
        };
        On(MenuScreenEvents.Hamburger_Menu_Free, MenuNames.HomeBtn, () => Buttons.DispatchBtnEvent(MenuBtnEvents.Home));
        On(MenuScreenEvents.Hamburger_Menu_Free, MenuNames.LeaveBtn, () => Buttons.DispatchBtnEvent(MenuBtnEvents.LeaveGame));
        On(MenuScreenEvents.Hamburger_Menu_Free, MenuNames.RefreshBtn, () => Buttons.DispatchBtnEvent(MenuBtnEvents.Refresh));
        On(MenuScreenEvents.Hamburger_Menu_Free, MenuNames.LeaveNextBtn, () => Buttons.DispatchBtnEvent(MenuBtnEvents.LeaveOnNextRound));
        On(MenuScreenEvents.Hamburger_Menu_Free, MenuNames.LogOutBtn, () => Buttons.DispatchBtnEvent(MenuBtnEvents.LogOut));
        On(MenuScreenEvents.Hamburger_Menu_Free, MenuNames.LastHandBtn, () =>
        {
            services.Audio.Play(AudioClipNames.click, false);
            Screens.DispatchScreenEvent(MenuScreenEvents.None);
            ShownTable?.tableUi.ScoreWindow.ShowLastHand();
        });
        Open(MenuNames.SettingsBtn, MenuScreenEvents.Settings);
        Open(MenuNames.HowToPlayBtn, MenuScreenEvents.Hw_To_Play);
        Open(MenuNames.GameInfoBtn, MenuScreenEvents.Game_Info);
        On(MenuScreenEvents.Hamburger_Menu_Free, MenuNames.RaiseATicketBtn, () => Reports.OnRaiseATicket());
        foreach (var screen in screens)
        {
            // A support screen outlives the plain close: its own close says the player is done with it.
            if (screen.Find(MenuNames.CloseBtn)?.GetComponent<Button>() is { } close)
            {
                close.Clicked += MenuNames.IsReport(Enum.Parse<MenuScreenEvents>(screen.Name))
                    ? Reports.closeManually
                    : () => Screens.DispatchScreenEvent(MenuScreenEvents.None);
            }
        }
    }

    /// <summary>Puts another layer's node in the place of a screen (the score window, the score board...).</summary>
    public void AttachScreen(MenuScreenEvents screen, Node node)
    {
        var index = screens.FindIndex(s => s.Name == screen.ToString());
        node.Name = screen.ToString();
        node.SetActive(OpenScreen == screen);
        screens[index] = node;
    }

    /// <summary>Screen switching for the shown table: one screen over the shade, or none.</summary>
    public void OnMenuButtonClick(MenuScreenEvents screen, int tableId)
    {
        ShownTable?.SendServerLog($"# screenDisptch Btnclick: {screen} , {tableId}");
        if (tableId != ShownTableId)
        {
            log.Info($"check drop return: screen {screen} for table {tableId} while {ShownTableId} is shown");
            return;
        }

        var online = Store.State.isInternetConnected;
        if (screen == MenuScreenEvents.None || (screen == MenuScreenEvents.CloseReports && online))
        {
            if (screen == MenuScreenEvents.None && online && MenuNames.IsReport(OpenScreen))
                return;
            CloseAll();
            RestorePrompts();
            return;
        }

        if (!online)
        {
            log.Info($"screen {screen} dropped: no network");
            return;
        }

        SyncTableData();
        foreach (var node in screens)
            node.SetActive(node.Name == screen.ToString());
        shade.SetActive(screen is not (MenuScreenEvents.Msg_PopUp or MenuScreenEvents.Loader));
        Store.Dispatch(new A.ScreenEvent(screen));
        foreach (var shown in Screen(screen).GetComponents<IMenuScreen>())
            shown.OnShown();
        if (screen == MenuScreenEvents.Settings)
            services.Bus.Broadcast(TBEvents.HIDE_MESSAGE_INGAME, tableId);
        if (screen == MenuScreenEvents.Hamburger_Menu_Free)
            ShowMenuItems();
    }

    // A declare prompt the menu covered comes back while the show or the meld lasts; after another player's
    // show, the top message that tells of it does.
    private void RestorePrompts()
    {
        if (ShownTable is not { tableUi.inTempDeclare: true } table)
            return;
        if (table.gameStateString is GAME_STATE_VAL.STATE_SHOW or GAME_STATE_VAL.STATE_MELD)
            table.tableUi.ToggleDeclareBtn(true);
        else if (table.OpponentMadeShow)
            table.tableUi.ToggleTopMsg(true);
    }

    private void CloseAll()
    {
        foreach (var node in screens)
            node.SetActive(false);
        shade.SetActive(false);
        Store.Dispatch(new A.ScreenEvent(MenuScreenEvents.None));
    }

    // Leave-after-round is a points table's choice; refresh pauses after each use.
    private void ShowMenuItems()
    {
        var menu = Screen(MenuScreenEvents.Hamburger_Menu_Free);
        var table = ShownTable;
        menu.Find(MenuNames.LeaveNextBtn)!.SetActive(table is { isPointGame: true });
        menu.Find(MenuNames.LeaveNextBtn)!.GetChild(0).GetComponent<Label>()!.Text =
            table is { canLeaveAfterRound: true } ? "Stay after this round" : "Leave after this round";
        menu.Find(MenuNames.RefreshBtn)!.GetComponent<Button>()!.Interactable = table?.socketHandler.refreshButtonEnabled ?? false;
        menu.Find(MenuNames.LeaveBtn)!.GetComponent<Button>()!.Interactable = canQuit && table is not null;
    }

    /// <summary>The shown table's title, ids and money into the store, for the info widgets.</summary>
    public void SyncTableData() => ShownTable?.UpdateStoreStateWithCurrentGameTable();

    /// <summary>
    /// A table has its configuration: the menu forgets the last table's items (the leave-after-round item shows
    /// again when the menu opens over a points table).
    /// </summary>
    public void OnTableActivated(int tableId)
    {
        if (tableId != ShownTableId)
            return;
        Screen(MenuScreenEvents.Hamburger_Menu_Free).Find(MenuNames.LeaveNextBtn)!.SetActive(false);
    }

    public void OnScoreUpdate(InComingScoreSocketData score, int tableId)
    {
        if (tableId == ShownTableId)
            Store.Dispatch(new A.UpdateScore(score));
    }

    /// <summary>
    /// The message popup: the store keeps its text and rows, and the shown table's message box draws it (so a
    /// popup raised anywhere in the module is seen). Requests for a table that is not shown are ignored here.
    /// </summary>
    public void ShowInGamePopup(string message, Action? yes, Action? no, string heading, bool twoButtons, string yesText, string noText, int tableId)
    {
        if (tableId != 0 && tableId != ShownTableId)
            return;
        ShownTable?.SendServerLog("# ShowInGamePopup: " + message);
        Store.Dispatch(new A.UpdatePopUp(message, twoButtons, yesText, noText));
        foreach (var node in screens)
            node.SetActive(false);
        shade.SetActive(false);
        Store.Dispatch(new A.ScreenEvent(MenuScreenEvents.Msg_PopUp));
        popupOpen = true;
    }

    /// <summary>The shown table's message box, when it is up.</summary>
    public TablePopUp? OpenPopUp
    {
        get
        {
            var table = ShownTable;
            if (table != popupOf)
            {
                popupOf = table;
                popup = table?.Node.GetComponentInChildren<TablePopUp>();
            }
            return popup is { IsDestroyed: false, IsShowing: true } ? popup : null;
        }
    }

    private TableManager? popupOf;
    private TablePopUp? popup;

    protected override void Update(FrameTime time)
    {
        // The box closes itself when answered; the store follows on the next frame.
        if (popupOpen && OpenPopUp is null)
        {
            popupOpen = false;
            if (OpenScreen == MenuScreenEvents.Msg_PopUp)
                Store.Dispatch(new A.ScreenEvent(MenuScreenEvents.None));
        }
    }

    /// <summary>Opens the loader and closes it again two seconds later.</summary>
    public void ShowLoader()
    {
        Screens.DispatchScreenEvent(MenuScreenEvents.Loader);
        services.Scheduler.Delay(LoaderSeconds, CloseLoader, Node);
    }

    public void CloseLoader()
    {
        if (OpenScreen == MenuScreenEvents.Loader)
            Screens.DispatchScreenEvent(MenuScreenEvents.None);
    }

    public void ToggleQuit(bool flag, int tableId)
    {
        // A table behind the shown one never locks the shown table's leave control.
        if (tableId == ShownTableId)
            canQuit = flag;
    }

    /// <summary>The game socket is live: the HUD comes up and the splash goes a moment later.</summary>
    public void OnGameConnect()
    {
        hud.SetActive(true);
        services.Scheduler.Delay(SplashSeconds, removeSplash, Node);
    }

    public void removeSplash() => splash.SetActive(false);

    /// <summary>The table goes out of sight while the host takes over: the HUD hidden, every screen closed, the splash up.</summary>
    public void HideHudAndShowSplash()
    {
        HideHud();
        splash.SetActive(true);
    }

    /// <summary>The HUD and every screen go (the table is being left, or the host takes over).</summary>
    public void HideHud()
    {
        hud.SetActive(false);
        foreach (var node in screens)
            node.SetActive(false);
        shade.SetActive(false);
        Store.Dispatch(new A.ScreenEvent(MenuScreenEvents.None));
    }

    public void DispatchNetworkConnectionInfo(bool connected) => Buttons.DispatchNetworkConnectionInfo(connected);

    /// <summary>The banner of a table being left.</summary>
    public void ShowLeaving(bool shown) => leaving.SetActive(shown);
}
