/*
 * Gives the code that builds the menu's nodes and the code that looks them up one spelling for
 * each name. The screens themselves have no constant: their nodes are named by the enum value's
 * ToString, and Screens derives the list from the enum once, in ascending value order. A new
 * screen event therefore gets a node from MenuViewBuilder.Build without a change here.
 */
namespace Rummy.Module.UI.Menu;

/// <summary>Names of the menu layer's nodes that the logic finds them by.</summary>
public static class MenuNames
{
    public const string Root = "Menu";
    public const string Hud = "HUD";
    public const string MenuBtn = "MenuBtn";
    public const string Shade = "MenuShade";
    public const string Splash = "Splash";
    public const string Leaving = "LeavingMessage";
    public const string Focus = "MenuFocus";
    /// <summary>
    /// Title, Text and CloseBtn each occur in several screens, so a search for them has to start at
    /// the screen concerned and not at the root.
    /// </summary>
    public const string Title = "Title";
    public const string Text = "Text";
    public const string CloseBtn = "CloseBtn";

    // the menu's buttons
    public const string HomeBtn = "HomeBtn";
    public const string LeaveBtn = "LeaveBtn";
    public const string RefreshBtn = "RefreshBtn";
    public const string LeaveNextBtn = "LeaveNextBtn";
    public const string SettingsBtn = "SettingsBtn";
    public const string HowToPlayBtn = "HowToPlayBtn";
    public const string GameInfoBtn = "GameInfoBtn";
    public const string LastHandBtn = "LastHandBtn";
    public const string LogOutBtn = "LogOutBtn";
    public const string RaiseATicketBtn = "RaiseATicketBtn";

    // settings
    public const string SoundToggle = "SoundToggle";
    public const string VibrationToggle = "VibrationToggle";
    public const string Themes = "themes";
    public const string FourColourToggle = "FourColourToggle";

    // store-driven widgets
    public const string NetworkSignal = "NetworkSignal";
    public const string Connected = "connected";
    public const string Disconnected = "disconnected";
    public const string SpeakerBtn = "SpeakerBtn";
    public const string SpeakerOn = "speakerButtonOn";
    public const string SpeakerOff = "speakerButtonOff";
    public const string TableInfo = "TableInfoUI";
    public const string GameInfo = "Game_Info_UI";

    // how to play
    public const string Tabs = "Button_Tabs_Left";
    public const string Panels = "Canvas_For_Scroll_View";

    /// <summary>The names of the menu screens that are nodes: every screen event but the two that only close.</summary>
    public static IReadOnlyList<MenuScreenEvents> Screens { get; } =
        Enum.GetValues<MenuScreenEvents>().Where(s => s is not (MenuScreenEvents.None or MenuScreenEvents.CloseReports)).ToArray();

    /// <summary>
    /// These four are the screens MenuViewBuilder takes from ReportViewBuilder; CloseReports is a
    /// command and gives false. A new report screen has to be added in both places.
    /// </summary>
    public static bool IsReport(MenuScreenEvents screen) =>
        screen is MenuScreenEvents.Report_Player or MenuScreenEvents.Report_Prob or MenuScreenEvents.RaiseATicketPopUp or MenuScreenEvents.RaiseATicketAck;
}
