/*
 * Declares the menu's actions and works out the state that follows from each. UIStore.Dispatch
 * passes its current UI_State and an action to UIReducer.Reduce, which picks one arm by the
 * action's type and copies the state with just that arm's fields replaced. The store compares the
 * result with the old state by value and calls its subscribers only if they differ. Reduce keeps
 * no state of its own, so everything a change depends on must be in its two arguments.
 */
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.UI.Menu;

/// <summary>The actions the menu's store takes; each names what it changes.</summary>
public abstract record ReducerScreenEvents
{
    /// <summary>
    /// Being private, this lets the records nested here derive in the usual way and keeps other
    /// types from doing so. A new action also needs an arm in UIReducer.Reduce, or it falls to the
    /// last arm and changes nothing.
    /// </summary>
    private ReducerScreenEvents()
    {
    }

    /// <summary>Opens a screen; <see cref="MenuScreenEvents.None"/> also marks the last deal as seen.</summary>
    public sealed record ScreenEvent(MenuScreenEvents Screen) : ReducerScreenEvents;

    /// <summary>
    /// Pressing the button already held in lastButton gives an equal state, so subscribers are not
    /// called a second time.
    /// </summary>
    public sealed record ButtonEvent(MenuBtnEvents Button) : ReducerScreenEvents;

    public sealed record UpdateScore(InComingScoreSocketData Score) : ReducerScreenEvents;

    /// <summary>
    /// Variant fills both gameVariant and its text game_variant_info, which keeps the two in step.
    /// </summary>
    public sealed record UpdateCurrentGameTableDataInState(
        string GameTitle, int TableId, int GameId, int RoundId, GameVariant Variant, GameMode Mode) : ReducerScreenEvents;

    public sealed record UpdateCurrentGameEntryPrizeChips(string FreeChips, string Entry, string Prize, string PointValue) : ReducerScreenEvents;

    /// <summary>The popup's text and which of its button rows shows, with the captions.</summary>
    public sealed record UpdatePopUp(string Content, bool TwoButtons, string YesText, string NoText) : ReducerScreenEvents;

    public sealed record UpdateDropPoints(DropPointsInfo Points) : ReducerScreenEvents;

    public sealed record UpdateVibrationPreference(UserVibrationPreferences Preference) : ReducerScreenEvents;

    public sealed record UpdateSoundPreference(UserSoundPreferences Preference) : ReducerScreenEvents;

    /// <summary>
    /// ThemePreferences switches on the toggle whose position equals the theme's integer value, so
    /// the enum's values must follow the order of the toggles.
    /// </summary>
    public sealed record UpdateTableThemePreference(TableTheme Theme) : ReducerScreenEvents;

    public sealed record UpdateInternetConnection(bool Connected) : ReducerScreenEvents;
}

/// <summary>The store's one pure step: the state after an action.</summary>
public static class UIReducer
{
    /// <summary>
    /// The arm for None must stand before the general ScreenEvent arm, which would otherwise take
    /// it and leave isLastDealBool alone. That flag turns true on None and false on a new score;
    /// opening another screen keeps it.
    /// </summary>
    public static UI_State Reduce(UI_State state, ReducerScreenEvents action) => action switch
    {
        ReducerScreenEvents.ScreenEvent { Screen: MenuScreenEvents.None } => state with
        {
            menuScreenEvents = MenuScreenEvents.None,
            isLastDealBool = true,
        },
        ReducerScreenEvents.ScreenEvent e => state with { menuScreenEvents = e.Screen },
        ReducerScreenEvents.ButtonEvent e => state with { lastButton = e.Button },
        ReducerScreenEvents.UpdateScore e => state with
        {
            scoreData = e.Score,
            open_joker = e.Score.open_joker,
            rejoin_score = e.Score.rejoin_score ?? string.Empty,
            split_winnings = e.Score.split_winnings,
            isLastDealBool = false,
        },
        ReducerScreenEvents.UpdateCurrentGameTableDataInState e => state with
        {
            game_title = e.GameTitle,
            table_id = e.TableId,
            game_id = e.GameId,
            round_id = e.RoundId,
            gameVariant = e.Variant,
            gameMode = e.Mode,
            game_variant_info = e.Variant.ToString(),
        },
        ReducerScreenEvents.UpdateCurrentGameEntryPrizeChips e => state with
        {
            free_chips = e.FreeChips,
            entry_amount = e.Entry,
            prize_amount = e.Prize,
            point_value = e.PointValue,
        },
        ReducerScreenEvents.UpdatePopUp e => state with
        {
            msgPopUp_Content = e.Content,
            single_button = !e.TwoButtons,
            single_button_text = e.TwoButtons ? string.Empty : e.YesText,
            second_button = e.TwoButtons,
            second_button_text = e.TwoButtons ? e.NoText : string.Empty,
        },
        ReducerScreenEvents.UpdateDropPoints e => state with { dropPointsInfo = e.Points },
        ReducerScreenEvents.UpdateVibrationPreference e => state with { userVibrationPreferences = e.Preference },
        ReducerScreenEvents.UpdateSoundPreference e => state with { userSoundPreferences = e.Preference },
        ReducerScreenEvents.UpdateTableThemePreference e => state with { tableTheme = e.Theme },
        ReducerScreenEvents.UpdateInternetConnection e => state with { isInternetConnected = e.Connected },
        _ => state,
    };
}
