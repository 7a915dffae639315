/*
 * Works the menu through bus events, button clicks, key presses and store dispatches, and reads
 * the outcome from the screens, the store, the sent messages and the saved settings. xUnit creates
 * a new MenuTests for each case, so the constructor's scene and the list of sent settings are
 * never shared, and Dispose releases the scene. Tests that need a game call Seat first; the others
 * work on the bare table. SoundSuppressionTests needs no table: it gives SoundManager a recording
 * audio service and looks at what was played.
 */
using System.Text.Json;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Module.Menu;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.Tests.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;

namespace Rummy.Module.Tests.UI.Menu;

/// <summary>The menu layer over one seated table: screens, popups, buttons, the leave flow, preferences and keys.</summary>
public sealed class MenuTests : IDisposable
{
    private readonly TableScene scene = new(withMenu: true);
    /// <summary>
    /// Filled by the listener in the constructor, in the order of sending. Tests read the last
    /// entry or compare the count to see whether a change was sent.
    /// </summary>
    private readonly List<string> settingsSent = [];

    public MenuTests()
    {
        scene.Bus.AddListener<string>(TBEvents.ON_SETTING_USER_PREF, settingsSent.Add);
        scene.Game.RunFrame();
    }

    private TB_UIManager Menu => scene.Menu!;

    /// <summary>
    /// The state comes last, when the configuration and both seats are in place. State and template
    /// together decide which questions the leave flow asks.
    /// </summary>
    private void Seat(string state = "play", int template = 16)
    {
        scene.Configure(2, template);
        scene.Seats(2, (0, TableScene.Me, "playing"), (1, "raj", "playing"));
        scene.State(state, 30, 30);
    }

    /// <summary>
    /// Goes over the bus as the real callers do, so the menu's own checks of table id and network
    /// apply. MenuScreenEvents.None asks for the open screen to close.
    /// </summary>
    private void Open(MenuScreenEvents screen, int? tableId = null) =>
        scene.Bus.Broadcast(TBEvents.UI_USER_EVENT, screen, tableId ?? TableScene.TableId);

    /// <summary>
    /// Looked up under the table's node, not the menu's, and afresh on each use.
    /// </summary>
    private TablePopUp PopUp => scene.Table.Node.GetComponentInChildren<TablePopUp>()!;

    /// <summary>
    /// Reads the node itself rather than the store, so a screen that stays visible after the store
    /// has changed is noticed.
    /// </summary>
    private bool IsOpen(MenuScreenEvents screen) => Menu.Screen(screen).ActiveSelf;

    [Fact]
    public void A_report_screen_outlives_none_but_not_close_reports_and_other_tables_or_no_network_change_nothing()
    {
        Open(MenuScreenEvents.Report_Player);
        // None closes ordinary screens but leaves a report open, so a player does not lose it when
        // something else closes the menu. CloseReports is the event that ends it.
        Open(MenuScreenEvents.None);
        Assert.True(IsOpen(MenuScreenEvents.Report_Player));
        Open(MenuScreenEvents.CloseReports);
        Assert.False(IsOpen(MenuScreenEvents.Report_Player));
        Assert.Equal(MenuScreenEvents.None, Menu.OpenScreen);

        Open(MenuScreenEvents.Settings, tableId: 999);
        Assert.False(IsOpen(MenuScreenEvents.Settings));

        // With the connection reported as lost, a request to open a screen is ignored. It is not
        // queued either: after the connection returns, Game_Info is the only active screen.
        Menu.Buttons.DispatchNetworkConnectionInfo(false);
        Open(MenuScreenEvents.Settings);
        Assert.False(IsOpen(MenuScreenEvents.Settings));

        Menu.Buttons.DispatchNetworkConnectionInfo(true);
        Open(MenuScreenEvents.Game_Info);
        // The node names are parsed as enum members, so a HUD screen must be named exactly like
        // its MenuScreenEvents value.
        Assert.Equal([MenuScreenEvents.Game_Info], Menu.canvas_HUD_items.Where(s => s.ActiveSelf).Select(s => Enum.Parse<MenuScreenEvents>(s.Name)));
        Assert.Equal(MenuScreenEvents.Game_Info, Menu.Store.State.menuScreenEvents);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("Message", false)]
    [InlineData("Leave?", true)]
    public void A_popup_shows_its_heading_only_when_it_has_one_and_one_row_of_buttons(string heading, bool twoButtons)
    {
        // A screen is opened first so that the test can see the popup take its place.
        Open(MenuScreenEvents.Settings);
        var yes = 0;
        // The casts fix the argument types: left alone, the lambda would be taken as a Func<int>
        // because yes++ has a value, and null would have no type.
        scene.Bus.Broadcast(TBEvents.ON_SHOW_POP_UP, "Text of the popup", (Action?)(() => yes++), (Action?)null, heading, twoButtons, "", "", 0);
        scene.Game.RunFrame();

        Assert.True(PopUp.IsShowing);
        Assert.Equal(heading, PopUp.Heading);
        Assert.Equal(heading.Length > 0, PopUp.Node.Find(TablePopUp.DividerName)!.ActiveSelf);
        Assert.Equal(twoButtons, PopUp.IsTwoButton);
        Assert.Equal("Text of the popup", PopUp.Message);
        Assert.False(IsOpen(MenuScreenEvents.Settings));
        // The two button flags in the store are opposites, so exactly one row of buttons is drawn.
        Assert.Equal((MenuScreenEvents.Msg_PopUp, !twoButtons, twoButtons),
            (Menu.OpenScreen, Menu.Store.State.single_button, Menu.Store.State.second_button));

        // The second click stands for an impatient double press. The answer must run once only,
        // since a repeated callback could, for example, leave a table twice.
        PopUp.Yes.Click();
        PopUp.Yes.Click();
        scene.Game.RunFrame();
        Assert.Equal(1, yes);
        Assert.Equal(MenuScreenEvents.None, Menu.OpenScreen);
        // Two clicks were made, yet the one-button popup sounds once and the two-button popup
        // makes no click sound.
        Assert.Equal(twoButtons ? 0 : 1, scene.Played.Count(c => c == AudioClipNames.click));
    }

    [Fact]
    public void A_popup_for_a_table_that_is_not_shown_leaves_the_menu_alone()
    {
        Open(MenuScreenEvents.Settings);
        // The last argument is the table id. 999 is not the table on view, so its popup must not
        // close the settings.
        scene.Bus.Broadcast(TBEvents.ON_SHOW_POP_UP, "elsewhere", (Action?)null, (Action?)null, "", false, "", "", 999);
        Assert.True(IsOpen(MenuScreenEvents.Settings));
        Assert.False(PopUp.IsShowing);
    }

    [Theory]
    [InlineData(16, "play", LeaveFlow.CashWarning)]
    [InlineData(15, "playing", LeaveFlow.ChipsWarning)]
    public void Leaving_a_game_in_play_warns_twice_then_leaves_and_goes_to_the_lobby_three_seconds_later(int template, string state, string warning)
    {
        var left = 0;
        scene.Bus.AddListener(TBEvents.ON_LEAVE_TABLE, () => left++);
        Seat(state, template);
        Menu.Buttons.DispatchBtnEvent(MenuBtnEvents.LeaveGame);
        Assert.Equal(LeaveFlow.Question(TableScene.TableId), PopUp.Message);

        // The first yes only swaps the question for the warning in the same popup. LEAVE must not
        // go out until the second yes.
        PopUp.Yes.Click();
        Assert.Equal(warning, PopUp.Message);
        Assert.DoesNotContain(GameClass.LEAVE, scene.SentClasses);

        PopUp.Yes.Click();
        scene.Game.RunFrame();
        Assert.True(scene.LastSent(GameClass.LEAVE).GetProperty("force").GetBoolean());
        Assert.True(Menu.IsLeavingShowing);
        Assert.Equal(MenuScreenEvents.None, Menu.OpenScreen);
        // The lobby event is due three seconds after the leave: 2.9 seconds is still too early,
        // and 0.2 more passes the mark.
        scene.Game.AdvanceTime(2.9);
        Assert.Equal(0, left);
        scene.Game.AdvanceTime(0.2);
        Assert.Equal(1, left);
        Assert.False(Menu.IsHudShowing);
    }

    [Fact]
    public void Leaving_outside_a_game_in_play_asks_once_and_a_stand_from_the_server_cancels_the_forced_leave()
    {
        var left = 0;
        scene.Bus.AddListener(TBEvents.ON_LEAVE_TABLE, () => left++);
        // In the starting state no warning follows, so a single yes is enough to begin leaving.
        Seat("starting", template: 2);
        Menu.Buttons.DispatchBtnEvent(MenuBtnEvents.LeaveGame);
        PopUp.No.Click();
        Assert.DoesNotContain(GameClass.LEAVE, scene.SentClasses);

        Menu.Buttons.DispatchBtnEvent(MenuBtnEvents.LeaveGame);
        PopUp.Yes.Click();
        Assert.True(scene.Table.isLeaving);
        Assert.True(scene.Table.IsForcedLeavePending);

        // Clears the pending forced leave. The four seconds below outlast its three-second delay,
        // so a count of 1 proves that the delayed leave did not fire as a second one.
        scene.Table.LeaveTheEmbeddedGameTable();
        Assert.False(scene.Table.IsForcedLeavePending);
        scene.Game.AdvanceTime(4);
        Assert.Equal(1, left);
    }

    [Fact]
    public void Sound_vibration_and_card_colours_are_kept_stored_and_sent_and_switching_vibration_on_buzzes_once()
    {
        var settings = Menu.Screen(MenuScreenEvents.Settings);
        Toggle Toggle(string name) => settings.FindDeep(name)!.GetComponent<Toggle>()!;
        // Sets the global directly, past the toggle, so the true found in the last message must
        // come from switching the toggle on.
        scene.Globals.isVibrationEnabled = false;

        Toggle(MenuNames.SoundToggle).IsOn = false;
        Assert.False(scene.Globals.isSoundEnabled);
        Assert.Equal((int)UserSoundPreferences.SoundOff, scene.Game.Settings.GetInt(MenuPreferences.SoundPrefKey));
        Assert.Equal(UserSoundPreferences.SoundOff, Menu.Store.State.userSoundPreferences);

        // Switching off is silent and switching on buzzes, so the list holds a single duration.
        Toggle(MenuNames.VibrationToggle).IsOn = false;
        Toggle(MenuNames.VibrationToggle).IsOn = true;
        Assert.Equal([MenuPreferences.VibrationCheckMilliseconds], scene.Game.Vibration.Durations);

        Toggle(MenuNames.FourColourToggle).IsOn = true;
        var last = JsonDocument.Parse(settingsSent[^1]).RootElement;
        // Four changes make four messages: sound off, vibration off, vibration on, four colours
        // on. The last one carries all three settings, not just the one that changed.
        Assert.Equal(4, settingsSent.Count);
        Assert.False(last.GetProperty("isSoundEnabled").GetBoolean());
        Assert.True(last.GetProperty("isVibrationEnabled").GetBoolean());
        Assert.True(last.GetProperty(TableThemes.FourColourDeckKey).GetBoolean());
    }

    [Fact]
    public void The_theme_toggles_follow_the_chosen_theme_and_an_unknown_theme_changes_nothing()
    {
        var themes = Menu.Screen(MenuScreenEvents.Settings).Find(MenuNames.Themes)!.GetComponent<ThemePreferences>()!.themes;
        // The toggles are indexed by the enum's number, so their order in the list must follow
        // TableTheme. Blue is the middle one.
        themes[(int)TableTheme.Blue].IsOn = true;
        Assert.Equal(TableTheme.Blue, Menu.Store.State.tableTheme);
        Assert.Equal(TableThemes.BLUE_THEME, scene.Globals.tableTheme);
        Assert.Equal([false, true, false], themes.Select(t => t.IsOn));

        // Switching off the chosen theme is refused and the toggle springs back, so there is
        // always a theme selected.
        themes[(int)TableTheme.Blue].IsOn = false;
        Assert.True(themes[(int)TableTheme.Blue].IsOn);

        var sent = settingsSent.Count;
        // The three toggles cover 0 to 2, so 3 names no theme. Store, global and number of sent
        // settings must stay as they were.
        scene.Bus.Broadcast(TBEvents.ON_TABLE_THEME_CHANGE, 3);
        Assert.Equal((TableTheme.Blue, TableThemes.BLUE_THEME, sent), (Menu.Store.State.tableTheme, scene.Globals.tableTheme, settingsSent.Count));
    }

    [Fact]
    public void Escape_opens_the_menu_the_arrows_reach_every_button_and_the_table_keys_rest_until_it_closes()
    {
        Seat();
        scene.Game.PressKey(Key.Escape);
        Assert.True(IsOpen(MenuScreenEvents.Hamburger_Menu_Free));
        var keys = Menu.Node.GetComponent<MenuKeys>()!;
        // Buttons that cannot be pressed are left out, because the focus is expected to skip them.
        var buttons = Menu.Screen(MenuScreenEvents.Hamburger_Menu_Free).Children.Where(c => c.GetComponent<Button>() is { Interactable: true }).ToList();

        var reached = new List<Node>();
        // The focus is noted before each press, so the list starts with the button focused on
        // opening. As many presses as there are buttons bring the focus round to the first again.
        foreach (var _ in buttons)
        {
            reached.Add(keys.Focused!);
            scene.Game.PressKey(Key.Down);
        }
        Assert.Equal(buttons, reached);
        Assert.Same(buttons[0], keys.Focused);

        Assert.All(scene.Table.Node.SelfAndDescendants().SelectMany(n => n.GetComponents<TableShortcuts>()), k => Assert.False(k.Enabled));
        scene.Game.PressKey(Key.Escape);
        Assert.Equal(MenuScreenEvents.None, Menu.OpenScreen);
        // The table's shortcuts are checked one frame after closing, so the Escape that closes the
        // menu is over before they listen again.
        scene.Game.RunFrame();
        Assert.All(scene.Table.Node.SelfAndDescendants().SelectMany(n => n.GetComponents<TableShortcuts>()), k => Assert.True(k.Enabled));
    }

    [Fact]
    public void Enter_presses_the_focused_item_and_escape_answers_a_popup_no()
    {
        Seat();
        scene.Game.PressKey(Key.Escape);
        // One step down from the first button reaches the leave item, which the question below
        // confirms.
        scene.Game.PressKey(Key.Down);
        scene.Game.PressKey(Key.Enter);
        Assert.Equal(LeaveFlow.Question(TableScene.TableId), PopUp.Message);

        // With a popup open, Escape counts as no: it closes the popup and nothing is sent.
        scene.Game.PressKey(Key.Escape);
        Assert.False(PopUp.IsShowing);
        Assert.DoesNotContain(GameClass.LEAVE, scene.SentClasses);
    }

    [Fact]
    public void The_widgets_draw_the_shown_table_from_the_store()
    {
        Seat(template: 2);
        scene.Game.RunFrame();
        Open(MenuScreenEvents.Game_Info);
        var info = Menu.Screen(MenuScreenEvents.Game_Info);
        string Text(string name) => info.FindDeep(name)!.GetComponent<Label>()!.Text;

        Assert.Equal("ID: 1203-0-0", Text("table_Info"));
        Assert.Equal("1203", Text("table_Id"));
        Assert.False(info.FindDeep("pointInfo")!.ActiveSelf);
        Assert.True(info.FindDeep("entryPrizeInfo")!.ActiveSelf);
        Assert.Equal("360", Text("prize"));

        // Dispatching straight to the store, with no message to the table, proves that the widgets
        // redraw from the store alone.
        Menu.Store.Dispatch(new ReducerScreenEvents.UpdateCurrentGameEntryPrizeChips("", "", "", "0.5"));
        Menu.Store.Dispatch(new ReducerScreenEvents.UpdateCurrentGameTableDataInState("Points", 1, 2, 3, GameVariant.Point, GameMode.Cash));
        // The numbers 1, 2, 3 appear as 1-3-2, so the label swaps the last two. The two spaces
        // before the 0 belong to the expected text.
        Assert.Equal(("  0", "ID: 1-3-2"), (Text("prize"), Text("table_Info")));
        Assert.True(info.FindDeep("pointInfo")!.ActiveSelf);

        var signal = Menu.Node.FindDeep(MenuNames.NetworkSignal)!;
        scene.Game.Network.Reachability = Rummy.Engine.Services.NetworkReachability.NotReachable;
        // The loss is not reported to the menu here; it has to find it from the network service,
        // which it must do within 3.1 seconds.
        scene.Game.AdvanceTime(3.1);
        Assert.False(Menu.Store.State.isInternetConnected);
        Assert.True(signal.Find(MenuNames.Disconnected)!.ActiveSelf);
        Assert.False(signal.Find(MenuNames.Connected)!.ActiveSelf);
    }

    public void Dispose() => scene.Dispose();
}

/// <summary>The sound player's rules, by the user's last state.</summary>
public sealed class SoundSuppressionTests
{
    /// <summary>
    /// Sound off silences every clip, whatever the state. With sound on, a user who dropped, showed
    /// wrongly or is waiting misses the clips that accompany play but still hears his own clicks,
    /// and an unknown state holds nothing back.
    /// </summary>
    [Theory]
    [InlineData(false, null, AudioClipNames.your_turn, false)]
    [InlineData(false, null, AudioClipNames.click, false)]
    [InlineData(true, AvtarStates.Dropped, AudioClipNames.timer, false)]
    [InlineData(true, AvtarStates.Dropped, AudioClipNames.correct_show_speech, false)]
    [InlineData(true, AvtarStates.WrongShow, AudioClipNames.wrong_show_speech, false)]
    [InlineData(true, AvtarStates.Waiting, AudioClipNames.declare_cards_speech, false)]
    [InlineData(true, AvtarStates.Waiting, AudioClipNames.meld_cards, false)]
    [InlineData(true, AvtarStates.Dropped, AudioClipNames.click, true)]
    [InlineData(true, AvtarStates.Playing, AudioClipNames.timer, true)]
    [InlineData(true, null, AudioClipNames.your_turn, true)]
    public void Clips_play_only_with_sound_on_and_the_play_along_clips_not_for_a_user_out_of_the_deal(bool soundOn, AvtarStates? state, string clip, bool heard)
    {
        var audio = new Rummy.Engine.Services.RecordingAudio();
        var sound = new SoundManager(audio, new Rummy.Module.Host.OrbitGlobals { isSoundEnabled = soundOn }) { LastUserState = state };
        sound.PlayClip(clip);
        Assert.Equal(heard, audio.Played.Contains(clip));
    }
}
