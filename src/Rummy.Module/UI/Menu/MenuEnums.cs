namespace Rummy.Module.UI.Menu;

/// <summary>The menu screens; each screen's node is named exactly like its value, and at most one is open.</summary>
public enum MenuScreenEvents
{
    Tip = 0,
    Scorewindow = 1,
    Scoreboard = 2,
    Settings = 3,
    Hw_To_Play = 4,
    Game_Info = 5,
    Report_Prob = 6,
    Msg_PopUp = 7,
    Add_Tbl = 8,
    Switch_Tbl = 9,
    Hamburger_Menu_Free = 10,
    Wallet_Info = 11,

    /// <summary>No screen.</summary>
    None = 12,
    More_Pool_Deal = 13,
    Report_Player = 14,
    RaiseATicketPopUp = 15,
    RaiseATicketAck = 16,
    Loader = 17,

    /// <summary>Closes the report screens.</summary>
    CloseReports = 18,
    More_Points = 19,
}

/// <summary>The menu's buttons.</summary>
public enum MenuBtnEvents
{
    Home = 0,
    LeaveGame = 1,
    Refresh = 2,
    Add_Tbl = 3,
    TestTableAdd = 4,
    LeaveOnNextRound = 5,
    SoundPreference = 6,
    VibrationPreference = 7,
    LogOut = 8,
    ThemePreference = 9,
}

public enum UserSoundPreferences
{
    SoundOn = 0,
    SoundOff = 1,
}

public enum UserVibrationPreferences
{
    VibrationOn = 0,
    VibrationOff = 1,
}
