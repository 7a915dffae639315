using System.Globalization;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;
using Rummy.Protocol.Records;
using A = Rummy.Module.UI.Menu.ReducerScreenEvents;

namespace Rummy.Module.Table;

public sealed partial class TableManager
{
    /// <summary>The menu draws this table: it is the one in front, or there is no menu to be behind.</summary>
    public bool IsShownTable => services.Menu.instance is not { } menu || menu.ShownTableId == thisTableId;

    /// <summary>The table's title, ids and money into the menu's store, while this table is the one shown.</summary>
    public void UpdateStoreStateWithCurrentGameTable()
    {
        if (!IsShownTable)
            return;
        var title = GameConstants.GetTableTypeTitle(tableConfig?.type ?? string.Empty);
        Store.Dispatch(new A.UpdateCurrentGameTableDataInState(title, tableID, gameID, roundID, gameVariant, gameMode));
        UpdateStoreChipsFromNative(Globals.walletDetails);
    }

    /// <summary>The wallet the host last told of, with this table's entry, prize and point value.</summary>
    public void UpdateStoreChipsFromNative(WalletDetails? wallet)
    {
        if (!IsShownTable)
            return;
        var practice = tableConfig is null || gameMode == GameMode.Practice;
        var chips = wallet is null ? string.Empty : practice
            ? wallet.Chips.ToString("N0", CultureInfo.InvariantCulture)
            : "₹" + wallet.Cash_INR.ToString("N2", CultureInfo.InvariantCulture);
        var currency = practice ? string.Empty : "₹";
        var point = tableConfig?.amount_per_point is { Count: > 0 } perPoint
            ? currency + MoneyMap.FirstValue(perPoint).ToString(CultureInfo.InvariantCulture)
            : string.Empty;
        var prize = tableConfig is null || isPointGame ? string.Empty
            : winAmount.Length > 0 ? currency + winAmount
            : Prize(tableConfig, currency);
        Store.Dispatch(new A.UpdateCurrentGameEntryPrizeChips(chips, entryAmount, prize, point));
    }

    // Before the server names the pot: every seat's buy-in less the house's share.
    private static string Prize(TableConfig config, string currency)
    {
        var pot = MoneyMap.FirstValue(config.minimum_lock_amount) * (config.maximum_number_of_players ?? 0) * (1 - config.rake);
        return pot > 0 ? currency + Math.Round(pot, 2).ToString(CultureInfo.InvariantCulture) : string.Empty;
    }

    /// <summary>A one-button message, shown only while this table is the one in front.</summary>
    public void CommonMsgWithAction(string message, Action? action, string heading, string buttonText, int tableId)
    {
        if (!IsShownTable)
        {
            Log.Info($"message for table {tableId} not shown: the table is behind");
            return;
        }
        ShowPopUp(message, action, null, heading, false, buttonText, string.Empty);
    }
}
