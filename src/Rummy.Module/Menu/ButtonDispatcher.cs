/*
 * Turns a menu press into bus events, store updates and sounds for the table shown at that moment.
 * `DispatchBtnEvent` is the entry point: it logs to the table, records the press in the store,
 * then branches on the button. Leaving goes to `LeaveFlow`, which asks through a popup and carries
 * on only from the yes callback, so its steps run across several calls. The preference and theme
 * methods are also called directly by `MenuPreferences`, which listens for the events they
 * broadcast.
 */
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using A = Rummy.Module.UI.Menu.ReducerScreenEvents;

namespace Rummy.Module.Menu;

/// <summary>The menu's buttons: each acts for the shown table, keeps the store and plays its click.</summary>
public sealed class ButtonDispatcher(TB_UIManager menu, TableServices services, SoundManager sound)
{
    public const string LogoutQuestion = "Are you sure want to logout? ";

    private readonly LeaveFlow leave = new(menu, services, sound);

    public void DispatchBtnEvent(MenuBtnEvents button)
    {
        var table = menu.ShownTable;
        // With no shown table only this log line is skipped; the store and the button's own action
        // still run.
        table?.SendServerLog("# ButtonDispatcher click: " + button);
        menu.Store.Dispatch(new A.ButtonEvent(button));
        var id = menu.ShownTableId;
        switch (button)
        {
            case MenuBtnEvents.Home:
                sound.PlayClip(AudioClipNames.click2);
                services.Bus.Broadcast(TBEvents.EXIT_TO_LOBBY, id);
                break;
            case MenuBtnEvents.LeaveGame:
                leave.OnLeaveClick();
                break;
            case MenuBtnEvents.Refresh:
                sound.PlayClip(AudioClipNames.click);
                menu.Screens.DispatchScreenEvent(MenuScreenEvents.None);
                services.Bus.Broadcast(TBEvents.ON_REFRESH, id);
                break;
            case MenuBtnEvents.LeaveOnNextRound:
                sound.PlayClip(AudioClipNames.click);
                services.Bus.Broadcast(TBEvents.LEAVE_ON_NEXT_ROUND, id);
                menu.Screens.DispatchScreenEvent(MenuScreenEvents.None);
                break;
            case MenuBtnEvents.SoundPreference:
                // The button carries no value of its own, so the preference passed on is the one
                // the store holds after the ButtonEvent dispatch above.
                DispatchSoundPref(menu.Store.State.userSoundPreferences);
                break;
            case MenuBtnEvents.VibrationPreference:
                DispatchVibrationPref(menu.Store.State.userVibrationPreferences);
                break;
            case MenuBtnEvents.LogOut:
                sound.PlayClip(AudioClipNames.click);
                // Unlike the table actions, the logout event carries no table id, and it goes out
                // only from the popup's yes.
                Ask(LogoutQuestion, () => services.Bus.Broadcast(TBEvents.LOGOUT));
                break;
            default:
                // The add-table screen opens as a screen; the theme is chosen by its toggles.
                break;
        }
    }

    /// <summary>
    /// Reached from the settings toggle as well as the button. The store update comes back to the
    /// toggle through `SetIsOnWithoutNotify`, so it doesn't raise this call again.
    /// </summary>
    public void DispatchSoundPref(UserSoundPreferences preference)
    {
        // `MenuPreferences` answers this event by setting `isSoundEnabled` and, when sound is off,
        // stopping all audio, so the clip is played last; started earlier, it could be cut short.
        services.Bus.Broadcast(TBEvents.ON_SOUND_PREFERENCE_CHANGE, preference);
        menu.Store.Dispatch(new A.UpdateSoundPreference(preference));
        sound.PlayClip(AudioClipNames.sound_on);
    }

    public void DispatchVibrationPref(UserVibrationPreferences preference)
    {
        services.Bus.Broadcast(TBEvents.ON_VIBRATION_PREFERENCE_CHANGE, preference);
        menu.Store.Dispatch(new A.UpdateVibrationPreference(preference));
        sound.PlayClip(AudioClipNames.click);
    }

    /// <summary>
    /// The store isn't touched here: `MenuPreferences.OnThemeChanged` checks that the index names a
    /// theme and only then dispatches it.
    /// </summary>
    public void DispatchTableTheme(int index) => services.Bus.Broadcast(TBEvents.ON_TABLE_THEME_CHANGE, index);

    public void DispatchNetworkConnectionInfo(bool connected) => menu.Store.Dispatch(new A.UpdateInternetConnection(connected));

    /// <summary>
    /// Yes plays the click before running the action, no only plays the click. The popup is tied to
    /// the table shown when the question is raised.
    /// </summary>
    private void Ask(string question, Action yes)
    {
        Action onYes = () =>
        {
            sound.PlayClip(AudioClipNames.click);
            yes();
        };
        Action onNo = () => sound.PlayClip(AudioClipNames.click);
        services.Bus.Broadcast(TBEvents.ON_SHOW_POP_UP, question, (Action?)onYes, (Action?)onNo, string.Empty, true, string.Empty, string.Empty, menu.ShownTableId);
    }
}

/// <summary>
/// Leaving the shown table: asked once, and once more while its game is in play with the user in it; then
/// "leave" goes out, the leaving banner shows and, 3 s later, the table is left whatever the server says.
/// </summary>
public sealed class LeaveFlow(TB_UIManager menu, TableServices services, SoundManager sound)
{
    public const double ForcedLeaveSeconds = 3;
    public const string CashWarning = "Game is still in progress. \n If you leave now, you will forfeit your bet amount.";
    public const string ChipsWarning = "Game is still in progress. \n If you leave now, you will forefit your chips.";

    public static string Question(int tableId) => "Are you sure want to leave the game " + tableId + " ?";

    public void OnLeaveClick()
    {
        sound.PlayClip(AudioClipNames.click);
        if (menu.ShownTable is not { } table)
            return;
        // The table is captured here and handed through both questions, so the answer applies to
        // the table that was asked about even if another is shown by then.
        table.SendServerLog("# onleaveClick: ");
        Ask(table, Question(table.thisTableId), () => Confirmed(table));
    }

    /// <summary>
    /// Runs on the first yes and reads the game state afresh, since it may have changed while the
    /// popup was up.
    /// </summary>
    private void Confirmed(TableManager table)
    {
        if (table.inGameState is not (InGameState.PLAY_STATE or InGameState.PLAYING))
        {
            table.isLeaving = true;
            LeaveNow(table);
            return;
        }

        // A missing player object makes the `?.` chain null, which counts as not being in the
        // game, just like Waiting or watching: no stake to warn about, so no second question.
        if (table.inWatchMode || table.playerManager.myPlayerObj?.myAvtarState is null or Players.AvtarStates.Waiting)
        {
            LeaveNow(table);
            return;
        }

        // Every mode other than Cash gets the chips warning.
        Ask(table, table.gameMode == Rummy.Protocol.GameMode.Cash ? CashWarning : ChipsWarning, () => LeaveNow(table));
    }

    private void LeaveNow(TableManager table)
    {
        services.Bus.Broadcast(TBEvents.LEAVE_GAME, true, table.thisTableId);
        menu.Screens.DispatchScreenEvent(MenuScreenEvents.None);
        menu.ShowLeaving(true);
        table.tableUi.HideStartMessage();
        table.tableUi.ToggleTxtMsg(false);
        table.tableUi.ToggleTopMsg(false);
        // Scheduled on the table itself, not the menu, so the delay belongs to the table being
        // left.
        table.ScheduleForcedLeave(ForcedLeaveSeconds);
    }

    /// <summary>
    /// Uses the captured table's id rather than the shown one. Yes adds no click sound here, unlike
    /// the dispatcher's `Ask`.
    /// </summary>
    private void Ask(TableManager table, string question, Action yes)
    {
        Action onYes = yes;
        Action onNo = () => sound.PlayClip(AudioClipNames.click);
        services.Bus.Broadcast(TBEvents.ON_SHOW_POP_UP, question, (Action?)onYes, (Action?)onNo, string.Empty, true, string.Empty, string.Empty, table.thisTableId);
    }
}
