/*
 * Fills and closes the window that names a round's winner. OnAttached has to run before anything
 * else, since it caches the two labels, wires both buttons and hides the node.
 * ShowWinnerDetailsClient then writes the labels but does not activate the node, so the caller has
 * to show the window itself. Either button logs the press, plays the click, clears popups and the
 * top message and hides the node; Yes may also set canRejoinAgain and reports the analytics event.
 */
using System.Globalization;
using Rummy.Engine;
using Rummy.Module.Players;
using Rummy.Module.UI;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>The winner window of a pool or deal round: who won and the prize, and whether the user plays another round.</summary>
public sealed class WinnerScreenManager(TableManager tableManager) : Component
{
    public const string WinnerName = "winnerName";
    public const string AmountName = "Amount";
    public const string YesName = "YesBtn";
    public const string NoName = "NoBtn";

    private Label winnerName = null!;
    private Label amount = null!;

    public string WinnerText => winnerName.Text;

    public string AmountText => amount.Text;

    public Button Yes => Node.Find(YesName)!.GetComponent<Button>()!;

    public Button No => Node.Find(NoName)!.GetComponent<Button>()!;

    protected override void OnAttached()
    {
        winnerName = Node.Find(WinnerName)!.GetComponent<Label>()!;
        amount = Node.Find(AmountName)!.GetComponent<Label>()!;
        Yes.Clicked += OnClickYes;
        No.Clicked += OnClickNo;
        Node.SetActive(false);
    }

    /// <summary>The winner with the largest prize; a record that marks nobody names nobody and shows no prize.</summary>
    public void ShowWinnerDetailsClient(WinnersData winners)
    {
        // The sort is stable, so winners with equal prizes keep the record's order: of flagged
        // prizes 50, 80 and 80 the first 80 is named.
        var best = winners.winners_details.Where(d => d.is_winner).OrderByDescending(d => MoneyMap.FirstValue(d.winning_amount)).FirstOrDefault();
        winnerName.Text = best is null ? string.Empty : RummyUtility.shrinkName(best.id, RummyUtility.SeatNameLength);
        if (best is null)
        {
            amount.Text = string.Empty;
            return;
        }
        var prize = MoneyMap.FirstValue(best.winning_amount);
        // A prize of 100 reads " 100" in practice and " ₹100.00" otherwise; the invariant culture
        // keeps a point as the decimal sign on every device.
        amount.Text = tableManager.gameMode == GameMode.Practice
            ? " " + prize.ToString(CultureInfo.InvariantCulture)
            : " " + "₹" + prize.ToString("0.00", CultureInfo.InvariantCulture);
    }

    public void OnClickYes()
    {
        tableManager.SendServerLog("# winningscreenClick Yes");
        tableManager.sound.PlayClip(AudioClipNames.click);
        tableManager.tableUi.HideAllPoupps();
        tableManager.tableUi.ToggleTopMsg(false);
        // When this is false canRejoinAgain keeps its earlier value; it is not cleared here.
        if (tableManager.tableUi.isInWinningPage)
            tableManager.canRejoinAgain = true;
        tableManager.Analytics.JoinAgainEvent();
        Node.SetActive(false);
    }

    public void OnClickNo()
    {
        tableManager.SendServerLog("# winningscreenClick NO");
        tableManager.sound.PlayClip(AudioClipNames.click);
        tableManager.tableUi.HideAllPoupps();
        tableManager.tableUi.ToggleTopMsg(false);
        Node.SetActive(false);
    }
}
