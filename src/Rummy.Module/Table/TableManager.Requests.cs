using System.Globalization;
using System.Text.Json.Nodes;
using Rummy.Module.Cards;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;
using Rummy.Protocol.Framing;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

public sealed partial class TableManager
{
    /// <summary>Reopen a support screen once the next game id arrives or the next game starts, until the player closes it.</summary>
    public bool raiseFlag { get; set; }

    public MenuScreenEvents raiseScreenEvent { get; set; } = MenuScreenEvents.None;

    private void ReopenReport()
    {
        if (raiseFlag && IsShownTable)
            Bus.Broadcast(TBEvents.UI_USER_EVENT, raiseScreenEvent, thisTableId);
    }

    /// <summary>The player whose declared card is being presented.</summary>
    public string? showCardPlayer { get; private set; }

    public void PlayerShowCard(string? userName)
    {
        showCardPlayer = userName;
        cardManager.OpponentDeclaredCard(userName, declaredCardName);
    }

    /// <summary>Frames one request and hands it to the host. Nothing is queued, acknowledged or retried.</summary>
    public void SendRequest<T>(T body, string messageClass)
    {
        socketHandler.isOnFocus = false;
        var frame = SocketFrame.Message(messageClass, body);
        SendServerLog("# Sendrequest: " + frame);
        services.Bridge.SendDataToNativeWebSocket(frame);
    }

    public void SendSeatData(string seat)
    {
        if (!int.TryParse(seat, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seatNumber) || seatNumber < 0)
        {
            Log.Warning($"Sit request for seat '{seat}' dropped: not a seat number");
            return;
        }

        SendRequest(GetSeatData(seatNumber), GameClass.SIT);
    }

    /// <summary>
    /// Sits the player again: on the seat the last seat map lists him at, or from a seat's join label (mode 6)
    /// on the seat tapped when he is no longer listed. At an empty table the seat is 0.
    /// </summary>
    public void sendSitRequestAgain(int mode, int tappedSeat = -1)
    {
        SendServerLog("# Sit RequestAgain");
        var own = allPlayersInTable.Find(p => Globals.IsOwnPlayer(p.userName));
        var seat = own?.seatID ?? (mode == 6 && tappedSeat >= 0 ? tappedSeat : allPlayersInTable.Count == 0 ? 0 : -1);
        if (seat >= 0)
            SendSeatData(seat.ToString(CultureInfo.InvariantCulture));
        else
            Log.Info($"Table {thisTableId}: no seat to sit at again (mode {mode})");
    }

    /// <summary>The server stood the own player up: leave, unless a points table keeps him watching.</summary>
    public void LeaveTheEmbeddedGameTable()
    {
        CancelForcedLeave();
        if (isPointGame && !LeaveToLobby)
            return;
        GoToLobby_forcily();
    }

    /// <summary>Leaves the table whatever kind it is: the HUD goes, the host takes over.</summary>
    public void GoToLobby_forcily()
    {
        pendingForcedLeave = null;
        services.Menu.instance?.HideHud();
        Globals.currentTableJoinData = null;
        Bus.Broadcast(TBEvents.ON_LEAVE_TABLE);
    }

    /// <summary>Leaves the table that long from now unless the server's stand comes first.</summary>
    public void ScheduleForcedLeave(double seconds)
    {
        CancelForcedLeave();
        pendingForcedLeave = Scheduler.Delay(seconds, GoToLobby_forcily, Node);
    }

    public bool IsForcedLeavePending => pendingForcedLeave is not null;

    public void CancelForcedLeave()
    {
        pendingForcedLeave?.Cancel();
        pendingForcedLeave = null;
    }

    /// <summary>The "sit" body: at points tables the kept refund, else the table's maximum capped by the wallet.</summary>
    public SendSeatData GetSeatData(int seatNumber) => new() { seat_id = seatNumber, buyin_amount = BuyInAmount() };

    /// <summary>"pick" from the closed pile (<see cref="CardStatus.Stack"/>) or the open pile; any other value sends no pile.</summary>
    public void PickCard(CardStatus status) => PickCard(status switch
    {
        CardStatus.Stack => PickCardOutGoingData.ClosedPile,
        CardStatus.DiscardedCard => PickCardOutGoingData.OpenPile,
        _ => null,
    });

    public void PickCard(string? pile) => SendRequest(new PickCardOutGoingData { pile = pile }, GameClass.PICK);

    /// <summary>The user's discard goes to the server; his turn waits for the next one.</summary>
    public void DiscardCard(string card)
    {
        SendRequest(new DiscardCardOutGoingData { card = card }, GameClass.DISCARD);
        if (playerManager.myPlayerObj is { } me)
            me.currentPlayerAction = PlayerAction.NULL;
    }

    public void ShowCards(string card) => SendRequest(new OutGoingShowSocketData { card = card }, GameClass.SHOW);

    public void MeldGroups(IReadOnlyList<IReadOnlyList<string>> groups) =>
        SendRequest(new MeldGroupOutGoingSocketData { meld_groups = groups }, GameClass.MELDGROUPS);

    /// <summary>The player confirmed the declaration with these groups.</summary>
    public void MeldDataSet(IReadOnlyList<IReadOnlyList<string>> groups)
    {
        areCardsMelded = true;
        SendRequest(new MeldGroupOutGoingSocketData { meld_groups = groups }, GameClass.MELD);
    }

    public void SplitRequest() => SendRequest(EmptyOutGoingData.Instance, GameClass.SPLIT);

    public void LeaveOnNextRound(bool leave) =>
        SendRequest(new LeaveOnNextTurn { leave_after_round = leave }, GameClass.LEAVEAFTERROUND);

    public void LeaveTable(bool force)
    {
        SendServerLog("# leaveTable request: isforce" + force);
        LeaveToLobby = true;
        SendRequest(new LeaveOutGoingData { force = force }, GameClass.LEAVE);
        sound.PlayClip(AudioClipNames.player_leave);
    }

    public void SendRejoinRequest() => SendRequest(new RejoinRequest(), GameClass.REJOIN);

    private JsonNode? BuyInAmount()
    {
        if (!isPointGame || tableConfig is null)
            return 0;

        if (refundAmount is { amount.Count: > 0 } refund)
            return MoneyNode(refund.amount);

        var practice = tableConfig.tournament_id == TableKind.PracticePointsTemplate;
        var available = practice ? Globals.walletDetails?.Chips : Globals.walletDetails?.Cash_INR;
        if (available is not { } balance || tableConfig.maximum_lock_amount is not { Count: > 0 } maximum)
            return 0;

        var amount = Math.Round(Math.Min(MoneyMap.FirstValue(maximum), balance), 2, MidpointRounding.AwayFromZero);
        return new JsonObject { [practice ? "Chips" : "Cash_INR"] = amount };
    }

    private static JsonObject MoneyNode(IReadOnlyDictionary<string, double> map)
    {
        var node = new JsonObject();
        foreach (var (wallet, amount) in map)
            node[wallet] = amount;
        return node;
    }
}
