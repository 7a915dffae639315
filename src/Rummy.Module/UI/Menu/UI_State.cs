using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.UI.Menu;

/// <summary>The drop points a table announces, for the game info screen.</summary>
public sealed record DropPointsInfo(int first_drop_points, int middle_drop_points, int max_card_points, string Name);

/// <summary>
/// The menu layer's single state: what the shown table is, its money, the open screen, the popup's content, the
/// last score and the user's preferences. Only <see cref="UIReducer"/> makes a new one.
/// </summary>
public sealed record UI_State
{
    public string user_email { get; init; } = string.Empty;
    public int table_id { get; init; }
    public int game_id { get; init; }
    public int round_id { get; init; }
    public string free_chips { get; init; } = string.Empty;
    public string entry_amount { get; init; } = string.Empty;
    public string prize_amount { get; init; } = string.Empty;
    public int number_of_decks { get; init; }
    public string game_title { get; init; } = string.Empty;
    public string point_value { get; init; } = string.Empty;
    public string game_variant_info { get; init; } = string.Empty;
    public string msgPopUp_Content { get; init; } = string.Empty;
    public bool single_button { get; init; }
    public string single_button_text { get; init; } = string.Empty;
    public bool second_button { get; init; }
    public string second_button_text { get; init; } = string.Empty;
    public DropPointsInfo? dropPointsInfo { get; init; }
    public InComingScoreSocketData? scoreData { get; init; }
    public string open_joker { get; init; } = string.Empty;
    public string rejoin_score { get; init; } = string.Empty;
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, double>>? split_winnings { get; init; }
    public MenuScreenEvents menuScreenEvents { get; init; } = MenuScreenEvents.None;
    public MenuBtnEvents? lastButton { get; init; }
    public GameMode gameMode { get; init; } = GameMode.Practice;
    public GameVariant gameVariant { get; init; } = GameVariant.Point;
    public bool isLastDealBool { get; init; }
    public UserSoundPreferences userSoundPreferences { get; init; } = UserSoundPreferences.SoundOff;
    public UserVibrationPreferences userVibrationPreferences { get; init; } = UserVibrationPreferences.VibrationOn;
    public TableTheme tableTheme { get; init; } = TableTheme.Red;
    public bool isInternetConnected { get; init; } = true;
}
