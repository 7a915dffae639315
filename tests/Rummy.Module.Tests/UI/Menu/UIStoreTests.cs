/*
 * Checks how the menu's state changes and who hears of it. UIReducer.Reduce takes a state and an
 * action and returns the next state, while UIStore holds the current state, applies dispatched
 * actions and notifies its subscribers. The first two tests call the reducer without a store; the
 * third goes through Dispatch, with a log to catch a subscriber's exception.
 */
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;
using Rummy.Protocol.Records;
using A = Rummy.Module.UI.Menu.ReducerScreenEvents;

namespace Rummy.Module.Tests.UI.Menu;

public sealed class UIStoreTests
{
    [Fact]
    public void Closing_the_screens_marks_the_last_deal_seen_and_a_score_unmarks_it()
    {
        var state = UIReducer.Reduce(new UI_State(), new A.ScreenEvent(MenuScreenEvents.Scorewindow));
        Assert.Equal(MenuScreenEvents.Scorewindow, state.menuScreenEvents);
        Assert.False(state.isLastDealBool);

        // None is the action that means closing: opening Scorewindow left isLastDealBool false,
        // and it turns true here.
        state = UIReducer.Reduce(state, new A.ScreenEvent(MenuScreenEvents.None));
        Assert.Equal(MenuScreenEvents.None, state.menuScreenEvents);
        Assert.True(state.isLastDealBool);

        var score = new InComingScoreSocketData { open_joker = "h7", rejoin_score = "79" };
        state = UIReducer.Reduce(state, new A.UpdateScore(score));
        // The score is kept as the same instance, while its joker and rejoin score are also copied
        // into fields of the state.
        Assert.Same(score, state.scoreData);
        Assert.Equal(("h7", "79", false), (state.open_joker, state.rejoin_score, state.isLastDealBool));
    }

    [Fact]
    public void Table_money_popup_and_preferences_land_in_their_fields()
    {
        // Aggregate feeds each result into the next action, so the checks also prove that later
        // actions keep the fields set by earlier ones. The cast on the first element gives the
        // array its common type.
        var state = new[]
        {
            (A)new A.UpdateCurrentGameTableDataInState("Pool 101", 12, 34, 5, GameVariant.Pool, GameMode.Cash),
            new A.UpdateCurrentGameEntryPrizeChips("9,500", "100", "180", ""),
            new A.UpdatePopUp("Sure?", TwoButtons: true, "LEAVE", "STAY"),
            new A.UpdateSoundPreference(UserSoundPreferences.SoundOn),
            new A.UpdateVibrationPreference(UserVibrationPreferences.VibrationOff),
            new A.UpdateTableThemePreference(TableTheme.Blue),
            new A.UpdateInternetConnection(false),
        }.Aggregate(new UI_State(), UIReducer.Reduce);

        Assert.Equal(("Pool 101", 12, 34, 5, GameVariant.Pool, GameMode.Cash),
            (state.game_title, state.table_id, state.game_id, state.round_id, state.gameVariant, state.gameMode));
        Assert.Equal(("9,500", "100", "180"), (state.free_chips, state.entry_amount, state.prize_amount));
        // TwoButtons is stored as a pair of opposite flags: single_button false and second_button
        // true.
        Assert.Equal(("Sure?", false, true, "STAY"), (state.msgPopUp_Content, state.single_button, state.second_button, state.second_button_text));
        Assert.Equal((UserSoundPreferences.SoundOn, UserVibrationPreferences.VibrationOff, TableTheme.Blue, false),
            (state.userSoundPreferences, state.userVibrationPreferences, state.tableTheme, state.isInternetConnected));
    }

    [Fact]
    public void Subscribers_hear_changes_only_until_they_leave_and_one_that_throws_stops_no_other()
    {
        var log = new RecordingLog();
        var store = new UIStore(log);
        var heard = new List<MenuScreenEvents>();
        // Throws for Settings alone, so it survives subscribing and fails during the first
        // dispatch.
        using var broken = store.Subscribe(s =>
        {
            if (s.menuScreenEvents == MenuScreenEvents.Settings)
                throw new InvalidOperationException("drawing failed");
        });
        var subscription = store.Subscribe(s => heard.Add(s.menuScreenEvents));

        store.Dispatch(new A.ScreenEvent(MenuScreenEvents.Settings));
        // Reports a connection the state already has, so nothing changes and the subscriber is not
        // called.
        store.Dispatch(new A.UpdateInternetConnection(true));
        subscription.Dispose();
        store.Dispatch(new A.ScreenEvent(MenuScreenEvents.Game_Info));

        // None comes from subscribing, which delivers the current state at once; Game_Info is
        // absent because the subscription had ended, though the store still moved on to it.
        Assert.Equal([MenuScreenEvents.None, MenuScreenEvents.Settings], heard);
        Assert.Contains(log.Entries, e => e.Message.Contains("drawing failed", StringComparison.Ordinal));
        Assert.Equal(MenuScreenEvents.Game_Info, store.State.menuScreenEvents);
    }
}
