/*
 * Holds clip names as constants, so that callers such as the winner window's buttons pass a
 * checked name to PlayClip instead of a literal. Each value equals its identifier. All repeats the
 * constants in the order they are declared, but it is written by hand: a new clip has to be added
 * both as a constant and to that list. Because these are constants, assemblies that use them carry
 * the values and need rebuilding after a change.
 */
namespace Rummy.Module.UI;

/// <summary>The table's sound clips, by the names the player's sound set uses.</summary>
public static class AudioClipNames
{
    public const string alert_window = "alert_window";
    public const string announce_show = "announce_show";
    public const string card_deselect = "card_deselect";
    public const string card_selection = "card_selection";
    public const string click = "click";
    public const string click2 = "click2";
    /// <summary>
    /// The speech clip stands before its plain namesake here and for wrong_show, and All keeps that
    /// order; an ordinal sort would swap each pair.
    /// </summary>
    public const string correct_show_speech = "correct_show_speech";
    public const string correct_show = "correct_show";
    public const string declare_cards_speech = "declare_cards_speech";
    public const string deck_cut = "deck_cut";
    public const string discard = "discard";
    public const string distribute = "distribute";
    public const string game_start_count = "game_start_count";
    public const string game_summary = "game_summary";
    public const string group = "group";
    public const string join = "join";
    public const string meld_cards = "meld_cards";
    public const string pick = "pick";
    public const string player_drop = "player_drop";
    public const string player_join = "player_join";
    public const string player_leave = "player_leave";
    public const string reshuffle = "reshuffle";
    public const string sort = "sort";
    public const string sound_on = "sound_on";
    public const string timer = "timer";
    public const string winner = "winner";
    public const string wrong_show_speech = "wrong_show_speech";
    public const string wrong_show = "wrong_show";
    public const string your_turn = "your_turn";

    /// <summary>All 29 clips in their fixed order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        alert_window, announce_show, card_deselect, card_selection, click, click2, correct_show_speech, correct_show,
        declare_cards_speech, deck_cut, discard, distribute, game_start_count, game_summary, group, join, meld_cards,
        pick, player_drop, player_join, player_leave, reshuffle, sort, sound_on, timer, winner, wrong_show_speech,
        wrong_show, your_turn,
    ];
}
