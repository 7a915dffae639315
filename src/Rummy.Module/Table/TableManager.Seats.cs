/*
 * Turns a seats map from the server into the table's player lists and the drawn seats. SetSeatData
 * reads the map, looks for the own player, sends a sit request for a reserved seat, and hands the
 * map to OnSeatDataFound. That method rebuilds the lists, settles whether the user plays or
 * watches, and redraws; OfferOrKeep first decides per seat view what an unoccupied seat offers.
 * JoinAgain handles the tap on such an offer. The lists are rebuilt with each map, so a PlayerData
 * or an index from an earlier map must not be kept.
 */
using System.Globalization;
using System.Text.Json;
using Rummy.Engine;
using Rummy.Module.Players;
using Rummy.Module.UI;
using Rummy.Protocol;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

public sealed partial class TableManager
{
    public MatchData matchData = new();
    public List<PlayerData> allPlayersInTable = [];
    /// <summary>
    /// Runs parallel to seatNumber: entry i of both comes from the same map entry, and a null here
    /// is an empty seat.
    /// </summary>
    public List<PlayerSeatData?> seatDataList = [];
    public List<string> seatNumber = [];
    /// <summary>
    /// Position of the own player among the map's entries, empty seats included, or -1 when he is
    /// not seated. It is no index into allPlayersInTable, which leaves empty seats out.
    /// </summary>
    public int MyPlayerIndex = -1;
    public bool inWatchMode = true;
    /// <summary>
    /// True until a map yields at least one occupied seat with a numeric key; while true,
    /// tournament ranks wait in tournament_Ranks.
    /// </summary>
    public bool isAllPlayerNull;
    /// <summary>
    /// Set when the own seat's state is "winner"; OnStandDataReceived copies it into
    /// makeStandPlayerJoin, which is cleared once a map lists the own player again.
    /// </summary>
    public bool makePlayerJoin;
    public bool makeStandPlayerJoin;

    public bool IsAllPlayerEmpty() => isAllPlayerNull;

    public void SetSeatData(WebSocketMessage envelope)
    {
        // An unreadable map changes nothing: the seats and lists of the last good map stay.
        if (ReadSeatMap(envelope) is not { } seats)
            return;
        Globals.noOfSeats = seats.Count.ToString(CultureInfo.InvariantCulture);
        var found = false;
        var reserved = false;
        var ownSeat = -1;
        for (var i = 0; i < seats.Count; i++)
        {
            // Seats are looked up by the keys "0" to count - 1, so a map of six is searched from
            // "0" to "5".
            var key = i.ToString(CultureInfo.InvariantCulture);
            if (!seats.TryGetValue(key, out var seat) || seat is null || seat.id != Globals.playerName)
                continue;
            seatID = key;
            makeStandPlayerJoin = false;
            reserved = seat.state.Contains("reserved", StringComparison.Ordinal);
            found = true;
            makePlayerJoin = seat.state == "winner";
            ownSeat = i;
            if (seat.state == "waiting")
                Analytics.GameJoinEvent();
        }
        // A reserved seat is claimed by sending the sit request for it, except in STATE_PLAYING.
        // The test above is a substring match, so a longer state containing "reserved" counts too.
        if (found && reserved && gameStateString != GAME_STATE_VAL.STATE_PLAYING)
            SendSeatData(seatID);
        OnSeatDataFound(seats);
        // Read after OnSeatDataFound, which has the player manager assign the new player data
        // first.
        if (found && playerManager.myPlayerObj is { } me)
            me.seat_Num = ownSeat;
        if (!found && !inWatchMode)
            tableUi.ShowTableCards(false);
    }

    /// <summary>
    /// Gives null, with a warning in the log, both for a body that fails to parse and for one
    /// without a seats map, so a bad message cannot throw into the caller.
    /// </summary>
    private IReadOnlyDictionary<string, PlayerSeatData?>? ReadSeatMap(WebSocketMessage envelope)
    {
        try
        {
            if (envelope.HasObjectData && envelope.ReadData<SeatsBody>()?.seats is { } seats)
                return seats;
        }
        catch (JsonException e)
        {
            Log.Warning($"seats map dropped at table {thisTableId}: {e.Message}");
            return null;
        }
        Log.Warning($"seats message without a seats map dropped at table {thisTableId}");
        return null;
    }

    public void OnSeatDataFound(IReadOnlyDictionary<string, PlayerSeatData?> seats)
    {
        matchData.playerSeatData = seats;
        Globals.playersNameInTable.Clear();
        Globals.players_Ids_InTable.Clear();
        seatDataList = [.. seats.Values];
        seatNumber = [.. seats.Keys];
        isAllPlayerNull = true;
        MyPlayerIndex = -1;
        allPlayersInTable.Clear();

        // This pass must come before the drawing below, because OfferOrKeep decides from the
        // status and name texts the previous drawing left on the views.
        if (tableUi.SeatHolder is { } holder)
        {
            foreach (var seatView in holder.Children)
                OfferOrKeep(seatView, holder);
        }

        var index = 0;
        foreach (var (key, seat) in seats)
        {
            if (seat is not null && int.TryParse(key, CultureInfo.InvariantCulture, out var number))
            {
                isAllPlayerNull = false;
                if (seat.id == Globals.playerName)
                    MyPlayerIndex = index;
                allPlayersInTable.Add(new PlayerData { playerSeatData = seat, userName = seat.id, seatID = number, table = this });
                Globals.playersNameInTable.Add(seat.id);
                Globals.players_Ids_InTable.Add(seat.id);
            }
            // Counts empty seats too: with "0" empty and the own player on "1", MyPlayerIndex is 1
            // although he is first in allPlayersInTable.
            index++;
        }

        if (MyPlayerIndex != -1)
        {
            // Renaming precedes the ResetPlayerUI calls, which ask for a view by seat number.
            tableUi.RenameTableTransforms(MyPlayerIndex);
            inWatchMode = false;
        }
        else
        {
            inWatchMode = true;
        }

        if (inGameState is not (InGameState.PLAY_STATE or InGameState.SCORE))
            tableUi.ResetAllPlayersUI();
        foreach (var player in allPlayersInTable)
            player.uiParent = tableUi.ResetPlayerUI(player.seatID.ToString(CultureInfo.InvariantCulture), player.userName, false);
        playerManager.AssignDataToPlayers();

        // Waiting ranks are applied after AssignDataToPlayers, since UpdateRank looks players up
        // through the player manager, and are then cleared so that they apply once.
        if (tournament_Ranks is { } ranks && !isAllPlayerNull)
        {
            UpdateRank(ranks);
            tournament_Ranks = null;
        }

        if (inWatchMode)
        {
            tableUi.ToggleDropBtn(false);
            tableUi.ToggleSortBtn(false);
            tableUi.ToggleFinishBtn(false);
            if (gameStateString is not (GAME_STATE_VAL.STATE_WAITING or GAME_STATE_VAL.STATE_SCORE or GAME_STATE_VAL.STATE_TOSS))
            {
                tableUi.ToggleWatchModeBtn(true);
                tableUi.ShowTableCards(true);
            }
            return;
        }

        tableUi.ToggleWatchModeBtn(false);
        // From here on it concerns an own player who is seated but still waiting. In STATE_PLAY
        // the table cards are shown; in STATE_GAME they are hidden and shown again with the top
        // message off; in other states they stay hidden.
        if (playerManager.myPlayerObj is not { myAvtarState: AvtarStates.Waiting })
            return;
        if (gameStateString != GAME_STATE_VAL.STATE_PLAY)
        {
            tableUi.ShowTableCards(false);
            tableUi.ToggleTopMsg(false);
        }
        if (gameStateString is GAME_STATE_VAL.STATE_PLAY or GAME_STATE_VAL.STATE_GAME)
            tableUi.ShowTableCards(true);
    }

    /// <summary>Decides, before the players are drawn, whether a seat view offers a join, shows empty, or keeps its drawing.</summary>
    private void OfferOrKeep(Node seatView, Node holder)
    {
        var state = inGameState;
        var status = SeatView.StatusLabel(seatView).Text;
        var name = SeatView.NameLabel(seatView).Text;
        if (status == "Reserved")
        {
            if (canRejoinAgain)
                SeatView.Offer(seatView, "Join", true);
            else if (state is InGameState.GAME_STATE or InGameState.PLAY_STATE or InGameState.TOSS or InGameState.MELD || name.Length == 0)
                SeatView.Offer(seatView, "Empty", false);
            else
                SeatView.StatusArea(seatView).SetActive(false);
            return;
        }
        if (state is InGameState.MELD or InGameState.SCORE)
            return;
        // The "or" belongs to the pattern, so INIT and WAITING alike need watch mode and
        // canRejoinAgain; without them the view falls through to the checks below.
        if (state is InGameState.INIT or InGameState.WAITING && inWatchMode && canRejoinAgain)
        {
            SeatView.Offer(seatView, "Join", true);
            return;
        }
        if (status == "JOINER")
        {
            SeatView.Offer(seatView, "Join", true);
            // Overwriting "JOINER" keeps the next map from taking this branch again on the same
            // text.
            SeatView.StatusLabel(seatView).Text = "Empty";
            return;
        }
        if (state is InGameState.GAME_STATE or InGameState.PLAY_STATE)
        {
            if (name.Length == 0)
                SeatView.Offer(seatView, "Empty", false);
            HideFirstSeatBanner(holder);
            var own = RummyUtility.shrinkName(Globals.playerName, RummyUtility.SeatNameLength);
            // During play a named seat keeps its status area for the listed results; any other
            // status, such as "Waiting", is hidden. The exception is a watching user's own seat,
            // compared by the shortened name.
            if (status is not ("Empty" or "Disconnected" or "Playing" or "Wrong Show" or "Melded" or "Dropped")
                && name.Length > 0 && !(inWatchMode && name == own))
            {
                SeatView.StatusArea(seatView).SetActive(false);
            }

            SeatView.HidePart(seatView, SeatParts.ScoreBoxIndex);
            SeatView.HidePart(seatView, SeatParts.CardHistoryIndex);
            return;
        }
        // Reached for instance in TOSS, or in WAITING without a rejoin: the seat is offered as
        // empty and the remembered dealer is dropped.
        SeatView.Offer(seatView, "Empty", true);
        SeatView.StatusLabel(seatView).Text = "Empty";
        HideFirstSeatBanner(holder);
        playerManager.currentDealer = null;
    }

    private static void HideFirstSeatBanner(Node holder)
    {
        if (holder.ChildCount > 0)
            SeatView.ResultBanner(holder.GetChild(0))?.SetActive(false);
    }

    /// <summary>
    /// A tap on a seat whose note offers "Join": sits again on the seat the map lists the user at, else on the
    /// tapped seat (the seat view is named after its seat number).
    /// </summary>
    public void JoinAgain(Node seatView)
    {
        if (SeatView.SeatNoteLabel(seatView).Text != "Join")
            return;
        if (int.TryParse(seatView.Name, CultureInfo.InvariantCulture, out var seat))
            sendSitRequestAgain(6, seat);
        else
            Log.Warning($"seat view '{seatView.Name}' has no seat number to sit at");
    }
}
