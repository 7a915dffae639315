using Rummy.Engine;
using Rummy.Module.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;

namespace Rummy.Module.Menu;

/// <summary>
/// The menu's raise-a-ticket control: opens the problem report, or the choice between the two kinds when there
/// are players to report, and marks the shown table to open it again at its next game until the player closes it.
/// </summary>
public sealed class RaiseATicketMenu(TB_UIManager menu, SoundManager sound)
{
    public void OnRaiseATicket()
    {
        var table = menu.ShownTable;
        var alone = table is null
            || table.gameStateString is GAME_STATE_VAL.STATE_STARTING or GAME_STATE_VAL.STATE_WAITING
            || table.Globals.playersNameInTable.Count <= 2;
        Open(alone ? MenuScreenEvents.Report_Prob : MenuScreenEvents.RaiseATicketPopUp);
        sound.PlayClip(AudioClipNames.click2);
    }

    /// <summary>Opens a support screen and keeps it as the shown table's screen to open again.</summary>
    public void Open(MenuScreenEvents screen)
    {
        if (menu.ShownTable is { } table)
        {
            table.raiseFlag = true;
            table.raiseScreenEvent = screen;
        }
        menu.Screens.DispatchScreenEvent(screen);
    }

    /// <summary>The player is done with the support screens: they close and stay closed at the next game.</summary>
    public void closeManually()
    {
        if (menu.ShownTable is { } table)
            table.raiseFlag = false;
        menu.Screens.DispatchScreenEvent(MenuScreenEvents.CloseReports);
    }
}

/// <summary>The choice between a problem report and a report on players; one of the two is always ticked.</summary>
public sealed class RaiseAticketPopUp(RaiseATicketMenu reports) : Component
{
    private Toggle problem = null!;
    private Toggle players = null!;

    protected override void OnAttached()
    {
        problem = Node.Find(ReportNames.ToggleReportAProblem)!.GetComponent<Toggle>()!;
        players = Node.Find(ReportNames.ToggleReportOnPlayer)!.GetComponent<Toggle>()!;
        problem.Changed += on => players.SetIsOnWithoutNotify(!on);
        players.Changed += on => problem.SetIsOnWithoutNotify(!on);
        Node.Find(ReportNames.ProceedBtn)!.GetComponent<Button>()!.Clicked += OnProceed;
    }

    public void OnProceed() => reports.Open(problem.IsOn ? MenuScreenEvents.Report_Prob : MenuScreenEvents.Report_Player);
}
