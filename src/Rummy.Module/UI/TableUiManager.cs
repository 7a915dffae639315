using Rummy.Module.Host;

namespace Rummy.Module.UI;

/// <summary>The table view's state: which screens are up and what the card slots show.</summary>
public sealed class TableUiManager(INativeBridge bridge)
{
    /// <summary>The winner window is up; the socket then holds back the table's messages.</summary>
    public bool isInWinningPage { get; set; }

    /// <summary>A declare prompt is pending.</summary>
    public bool inTempDeclare { get; set; }

    public bool splitScreenShown { get; set; }

    public bool isGameConnected { get; private set; }

    /// <summary>The card face on the declared-card slot, null while it is empty.</summary>
    public string? declaredCardSlot { get; private set; }

    /// <summary>The card face on top of the open pile.</summary>
    public string? openPileCard { get; private set; }

    public void HideWinnerScreen()
    {
        bridge.SendServerLogs("# Hide WinnerScreen");
        isInWinningPage = false;
    }

    public void ResetSplitScreen() => splitScreenShown = false;

    public void OnGameConnected() => isGameConnected = true;

    public void ShowDeclaredCard(string card) => declaredCardSlot = card;

    public void ShowOpenPileCard(string card) => openPileCard = card;
}
