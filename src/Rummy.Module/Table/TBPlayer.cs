/*
 * Keeps one seat's state and passes changes on to its view and the shared table state. InitData
 * binds a player, and Unbind puts an empty PlayerData in his place, so playerData is there even
 * for a free seat while its view parts may be null. State changes run through SetAvatarToPlayer,
 * which also informs the player manager. In a turn, RefreshTurn prepares the seat and the user's
 * buttons, OnTurnStarted shows the timer parts and ResetSeatUI clears them.
 */
using Rummy.Engine;
using Rummy.Module.Players;
using Rummy.Module.UI;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>One seat slot of the table; bound to a new <see cref="PlayerData"/> by every seats map.</summary>
public sealed class TBPlayer(TableManager tableManager) : Component
{
    public const string TemplateName = "TBPlayer";

    /// <summary>
    /// The initializer reads the constructor parameter of the same name; the methods below use this
    /// field.
    /// </summary>
    public TableManager tableManager = tableManager;
    public PlayerData playerData = new();
    public PlayerAction currentPlayerAction = PlayerAction.NULL;
    public int seat_Num;
    public string userName = string.Empty;
    public AvtarStates myAvtarState;
    public int tournamentScore;
    public bool isAlive = true;
    public bool isDealer;
    public int cCount;
    public bool IsMeMelded;
    public int playerRank;

    /// <summary>Whether a seated player is bound to this slot.</summary>
    public bool IsBound => playerData.IsBound;

    /// <summary>
    /// The order matters: the data gets its table before DataAssignings runs, the score needs
    /// playerData in place, and userName must be set before the state, which is stored under that
    /// name.
    /// </summary>
    public void InitData(PlayerData data, InComingScoreSocketData? score)
    {
        score ??= tableManager.pastScoreResults;
        playerData = data;
        data.table = tableManager;
        data.DataAssignings();
        SetScoreFrom(score);
        IsMeMelded = false;
        cCount++;
        userName = data.userName;
        Node.Name = userName;
        currentPlayerAction = PlayerAction.NULL;
        SetPlayerAvtarState(data.playerSeatData?.state);
    }

    /// <summary>Forgets the bound player: the slot is past the last seats map.</summary>
    public void Unbind()
    {
        // Replaces the data instead of emptying it, so the old player's object is left untouched.
        // Score, rank and avatar state are not reset here.
        playerData = new PlayerData();
        userName = string.Empty;
        Node.Name = TemplateName;
        isDealer = false;
    }

    public void SetPlayerAvtarState(string? stateText)
    {
        // A missing or unknown text leaves the previous state standing and only writes a log line.
        if (SeatRecordStates.Parse(stateText) is { } state)
            SetAvatarToPlayer(state, string.Empty);
        else
            tableManager.Log.Debug($"seat state '{stateText}' of {userName} is not drawn");
    }

    /// <summary>The single entry for every state change that comes from an event.</summary>
    public void SetAvatarToPlayer(AvtarStates state, string points)
    {
        myAvtarState = state;
        tableManager.playerManager.SetSeatState(userName, state);
        if (isMyPlayer())
            tableManager.playerManager.lastUserState = state;
        // Only a disconnected player counts as unavailable; dropped or waiting players do not.
        playerData.playerAvailable = state != AvtarStates.Disconnected;
        playerData.SetPlayerAvtarState(state, points);
    }

    public void ToggleDealerMark(bool flag)
    {
        isDealer = flag;
        playerData.dealerObj?.SetActive(flag);
    }

    /// <summary>
    /// False for a free seat, which has no seat data to compare.
    /// </summary>
    public bool isMyPlayer() => playerData.playerSeatData is { } seat && seat.id == tableManager.Globals.playerName;

    public PlayerAction GetPlayerAction() => currentPlayerAction;

    public int GetPlayerRank() => playerRank;

    public void SetPlayerRank(int rank) => playerRank = rank;

    public void SetPoints(int points)
    {
        playerData.Score = points;
        if (playerData.scoreText is { } label)
            label.Text = SeatView.PointsText(points);
    }

    /// <summary>A new turn for this seat: timer parts hidden until the countdown starts.</summary>
    public void RefreshTurn()
    {
        playerData.timerObj?.SetActive(false);
        playerData.timerBg?.SetActive(false);
        playerData.InviteObj?.SetActive(false);
        currentPlayerAction = PlayerAction.TakeCard;
        var ui = tableManager.tableUi;
        if (isMyPlayer())
        {
            // The buttons are first switched on, then taken back if the user's state does not let
            // him play this turn.
            ui.ToggleDropBtn(true);
            ui.ToggleSortBtn(true);
            ui.ToggleFinishBtn(false);
            if (myAvtarState is AvtarStates.Waiting or AvtarStates.Dropped or AvtarStates.WrongShow or AvtarStates.Melded
                or AvtarStates.WaitingForNextGameToStart or AvtarStates.Spectating or AvtarStates.Disconnected)
            {
                ui.ToggleDropBtn(false);
                ui.ToggleSortBtn(false);
            }
            return;
        }
        var me = tableManager.playerManager.myPlayerObj;
        // On another player's turn the user can still be given the drop button, provided he is
        // playing, it is not usable already, melding has not begun and he is not just watching.
        if (me is { myAvtarState: AvtarStates.Playing } && !ui.IsDropUsable && tableManager.gameStateString != GAME_STATE_VAL.STATE_MELD
            && !tableManager.inWatchMode)
        {
            ui.ToggleDropBtn(true);
        }
    }

    /// <summary>The turn has passed on: this seat's countdown is cleared.</summary>
    public void ResetSeatUI()
    {
        playerData.timerObj?.SetActive(false);
        playerData.timerBg?.SetActive(false);
        if (playerData.timerBar is { } bar)
            bar.FillAmount = 0;
        if (playerData.timerText is { } text)
            text.Text = string.Empty;
    }

    public void OnTurnStarted()
    {
        // A player who is out of the hand gets no timer, and his action stays as RefreshTurn set
        // it.
        if (myAvtarState is AvtarStates.Dropped or AvtarStates.WrongShow)
            return;
        playerData.timerObj?.SetActive(true);
        playerData.timerBg?.SetActive(true);
        if (playerData.timerBar is { } bar)
        {
            bar.FillAmount = 1;
            bar.Color = Color.Green;
        }
        // Only the starting text; no clock is started here.
        if (playerData.timerText is { } text)
            text.Text = "30";
        currentPlayerAction = PlayerAction.NULL;
    }

    public void OnPickCard()
    {
        // InitData names the node after the player, so this asks whether the user's own seat
        // picked the card.
        if (Node.Name == tableManager.Globals.playerName)
            tableManager.inFirstDrop = false;
    }

    private void SetScoreFrom(InComingScoreSocketData? score)
    {
        if (playerData.scoreText is not { } label)
            return;
        // A player missing from the score counts as 0, which in a best-of-two game is then shown
        // as 160. A strikes game shows 0 in the score state, whatever the record says.
        var total = score?.score.FirstOrDefault(s => s.id == playerData.userName)?.total_score ?? 0;
        var type = tableManager.tableConfig?.type;
        if (tableManager.inGameState == InGameState.SCORE && type == "strikes")
            total = 0;
        // A best-of-two seat that has not scored yet starts from the full 160.
        label.Text = SeatView.PointsText(type == "best_of_2" && total == 0 ? 160 : total);
    }
}
