using Rummy.Engine;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>The table's seat slots: binds seated players to seat views and turns player events into seat states.</summary>
public sealed class PlayerManager(TableManager tableManager) : Component
{
    private readonly BusListeners listeners = new(tableManager.Bus, tableManager.thisTableId);
    private readonly Dictionary<string, AvtarStates> seatStates = new(StringComparer.Ordinal);

    public TBPlayer? myPlayerObj;
    public TableManager tableManager = tableManager;
    public List<TBPlayer> allPlayers = [];
    public string CurrentTurnID = string.Empty;
    public GameVariant gameVariantType;
    public Dealer? currentDealer;
    public string current_DealerName = string.Empty;
    public string playerTemp = string.Empty;

    /// <summary>The user's state as last drawn; kept after the user leaves the seat map, for the rejoin offer.</summary>
    public AvtarStates? lastUserState;

    private int TableId => tableManager.thisTableId;

    /// <summary>The last score handed to the seats.</summary>
    public InComingScoreSocketData? scoreData { get; private set; }

    /// <summary>Remembers the state last drawn for the seat taken by that player.</summary>
    public void SetSeatState(string playerId, AvtarStates state) => seatStates[playerId] = state;

    public void ClearSeats() => seatStates.Clear();

    /// <summary>The state of the seat taken by that player; false when no seat has the id.</summary>
    public bool TryGetSeatState(string playerId, out AvtarStates state) => seatStates.TryGetValue(playerId, out state);

    protected override void OnAttached()
    {
        listeners.Add<Connected_State, TableManager>(TBEvents.CONNECTED_DATA_RECEIVED, handleConnectedState);
        listeners.OnTable<Connected_State>(TBEvents.DISCONNECT_DATA_RECEIVED, handleDisConnectedState);
        listeners.OnTable<Dealer>(TBEvents.DEALER_DATA_RECEIVED, OnDelearDataReceived);
        listeners.OnTable<TurnSocketData>(TBEvents.TURN_DATA_RECEIVED, OnTurnDataReceived);
        listeners.OnTable<DropIncomingSocketData>(TBEvents.DROP_DATA_RECEIVED, OnDropDataReceived);
        listeners.OnTable(TBEvents.PICK_DATA__SET, OnPickClikced);
        listeners.OnTable(TBEvents.DROP_BTN_CLICK, OnDropClikced);
        listeners.OnTable<int>(TBEvents.CARD_POINTS_SET, UpdateGameScore);
    }

    protected override void OnDestroyed() => listeners.RemoveAll();

    /// <summary>Makes one seat slot under the players node.</summary>
    public void InstantiatePlayers()
    {
        var node = new Node(TBPlayer.TemplateName);
        Node.AddChild(node);
        var player = node.AddComponent(new TBPlayer(tableManager));
        if (node.Name == tableManager.Globals.playerName)
            myPlayerObj = player;
        if (!allPlayers.Contains(player))
            allPlayers.Add(player);
    }

    /// <summary>Throws the slots away and makes one per seat of the configured table.</summary>
    public void CreateSeatSlots(int count)
    {
        foreach (var player in allPlayers)
            player.Node.Destroy();
        allPlayers = [];
        myPlayerObj = null;
        for (var i = 0; i < count; i++)
            InstantiatePlayers();
    }

    /// <summary>Binds the table's seated players to the slots, in order; slots past them are emptied.</summary>
    public void AssignDataToPlayers()
    {
        var seated = tableManager.allPlayersInTable;
        myPlayerObj = null;
        ClearSeats();
        for (var i = 0; i < allPlayers.Count; i++)
        {
            var player = allPlayers[i];
            if (i >= seated.Count)
            {
                player.Unbind();
                continue;
            }
            player.InitData(seated[i], null);
            if (player.Node.Name != tableManager.Globals.playerName)
                continue;
            myPlayerObj = player;
            if (!tableManager.canRejoinAgain)
                continue;
            tableManager.canRejoinAgain = false;
            tableManager.Bus.Broadcast(TBEvents.ON_REFRESH, TableId);
        }
        MarkGoneOccupants(seated);
        HandleDealerEvent(currentDealer);
    }

    /// <summary>A score record redraws every seat's score label.</summary>
    public void AssignDataToPlayers(InComingScoreSocketData score)
    {
        scoreData = score;
        var seated = tableManager.allPlayersInTable;
        for (var i = 0; i < allPlayers.Count && i < seated.Count; i++)
            allPlayers[i].InitData(seated[i], score);
    }

    private void MarkGoneOccupants(List<PlayerData> seated)
    {
        if (tableManager.tableUi.SeatHolder is not { } holder)
            return;
        foreach (var seat in holder.Children)
        {
            var name = SeatView.NameLabel(seat).Text;
            if (name.Length == 0 || name == "Player"
                || seated.Exists(p => RummyUtility.shrinkName(p.userName, RummyUtility.SeatNameLength) == name))
            {
                continue;
            }

            if (!tableManager.inWatchMode)
                SeatView.ShowStatus(SeatView.StatusArea(seat), true, SeatParts.DisconnectedBadge, string.Empty, null);
            if (SeatView.StatusLabel(seat).Text == "Reserved")
                SeatView.ShowStatus(SeatView.StatusArea(seat), true, SeatParts.SeatNote, "Empty", seat.GetChild(SeatParts.CardHistoryIndex));
        }
    }

    public void OnDelearDataReceived(Dealer dealer) => currentDealer = dealer;

    /// <summary>Moves the dealer mark to the dealer's seat; slots without a player are never marked.</summary>
    public void HandleDealerEvent(Dealer? dealer)
    {
        if (dealer is null || allPlayers.Count == 0)
            return;
        foreach (var player in allPlayers)
            player.ToggleDealerMark(false);
        if (tableManager.inGameState == InGameState.SCORE)
            return;
        foreach (var player in allPlayers)
        {
            if (!player.IsBound || player.playerData.seatID != dealer.seat_id)
                continue;
            player.ToggleDealerMark(true);
            current_DealerName = player.userName;
        }
    }

    public TBPlayer? GetPlayerObjectByID(string? id) =>
        string.IsNullOrEmpty(id) ? null : allPlayers.Find(p => p.playerData.playerSeatData?.id == id);

    public TBPlayer? GetPlayerObjectByAccountID(int accountId)
    {
        var player = allPlayers.Find(p => p.playerData.playerSeatData?.details?.account_id == accountId);
        if (player is null)
            tableManager.Log.Warning("Null Reference Exception in GetPlayerObject InGAmeuiManager ");
        return player;
    }

    /// <summary>A "connect" is passed on for the own player and for a seat that was shown disconnected.</summary>
    public void OnConnectMessage(Connected_State connected)
    {
        var own = tableManager.Globals.IsOwnPlayer(connected.player_id);
        var wasDisconnected = TryGetSeatState(connected.player_id, out var state) && state == AvtarStates.Disconnected;
        if (own || wasDisconnected)
            tableManager.Bus.Broadcast(TBEvents.CONNECTED_DATA_RECEIVED, connected, tableManager);
    }

    /// <summary>A "disconnect" is passed on for a seated player in play, or for the own seat.</summary>
    public void OnDisconnectMessage(Connected_State disconnected)
    {
        if (!TryGetSeatState(disconnected.player_id, out var state))
            return;

        if (state == AvtarStates.Playing || tableManager.Globals.IsOwnPlayer(disconnected.player_id))
            tableManager.Bus.Broadcast(TBEvents.DISCONNECT_DATA_RECEIVED, disconnected, TableId);
    }

    public void handleConnectedState(Connected_State record, TableManager table)
    {
        if (table != tableManager)
            return;
        if (GetPlayerObjectByID(record.player_id) is not { } player)
            return;
        if (playerTemp == record.player_id)
        {
            tableManager.globalTimer.Hide();
            playerTemp = string.Empty;
        }
        player.SetAvatarToPlayer(AvtarStates.Connected, string.Empty);
    }

    public void handleDisConnectedState(Connected_State record)
    {
        if (GetPlayerObjectByID(record.player_id) is not { } player)
            return;
        player.SetAvatarToPlayer(AvtarStates.Disconnected, string.Empty);
        playerTemp = record.player_id;
    }

    public void OnTurnDataReceived(TurnSocketData turn) => SwitchPlayerTurns(turn);

    /// <summary>The turn moves to the record's player: his seat gets the countdown.</summary>
    public void SwitchPlayerTurns(TurnSocketData turn)
    {
        tableManager.Bus.Broadcast(TBEvents.UI_USER_EVENT, MenuScreenEvents.None, TableId);
        tableManager.Bus.Broadcast(TBEvents.HIDE_MESSAGE_INGAME, TableId);
        GetPlayerObjectByID(tableManager.CurrentTurnPlayerID)?.ResetSeatUI();
        tableManager.CurrentTurnPlayerID = turn.player_id;
        CurrentTurnID = turn.player_id;
        var seconds = (int)(tableManager.gameState?.remaining_time ?? 0);
        if (GetPlayerObjectByID(turn.player_id) is not { } player)
            return;
        player.RefreshTurn();
        var data = player.playerData;
        if (data is { timerText: { } text, timerBar: { } bar, timerBg: { } background })
            tableManager.turnTimer.RunTimer(text, bar, background, seconds);
        if (player.userName == tableManager.Globals.playerName)
        {
            if (player.myAvtarState == AvtarStates.Playing && !tableManager.Globals.yourTurnPlayedInNative)
                tableManager.sound.PlayClip(AudioClipNames.your_turn);
            myPlayerObj = player;
            tableManager.cardManager.isPlayerTurn = true;
            tableManager.cardManager.PilesForPicking();
            tableManager.Vibrate();
            data.timerObj?.SetActive(true);
            if (turn.has_picked_card)
                tableManager.tableUi.ToggleDropBtn(false);
        }
        else
        {
            data.timerObj?.SetActive(false);
            tableManager.cardManager.PilesForPicking();
            tableManager.cardManager.isPlayerTurn = false;
            tableManager.Globals.yourTurnPlayedInNative = false;
        }
        player.OnTurnStarted();
        tableManager.Bus.Broadcast(TBEvents.CARD_POINTS_SET, tableManager.cardManager.allcardPoints, TableId);
    }

    /// <summary>At points tables every seat shows the money its player has locked at the table.</summary>
    public void UpdateGameScore(int points)
    {
        if (tableManager.isTournament || !tableManager.isPointGame)
            return;
        foreach (var player in allPlayers)
        {
            if (player is not { IsBound: true, playerData: { scoreText: { } label, playerSeatData: { } seat } } || player.userName.Length == 0)
                continue;
            label.Text = SeatView.MoneyText(MoneyMap.FirstValue(seat.locked_amount), tableManager.gameMode == GameMode.Practice);
        }
    }

    public void OnDropDataReceived(DropIncomingSocketData drop)
    {
        if (GetPlayerObjectByID(drop.player_id) is not { } player)
            return;
        player.SetAvatarToPlayer(AvtarStates.Dropped, drop.points?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty);
        player.playerData.timerObj?.SetActive(false);
        player.playerData.timerBg?.SetActive(false);
        if (player.userName != tableManager.Globals.playerName)
            tableManager.sound.PlayClip(AudioClipNames.player_join);
        else
            tableManager.cardManager.ToggleHandCards(false);
    }

    /// <summary>It is the user's turn now.</summary>
    public bool IsUserTurn => tableManager.CurrentTurnPlayerID.Length > 0 && tableManager.CurrentTurnPlayerID == tableManager.Globals.playerName;

    /// <summary>The points a drop costs now: the first-drop points until the user has picked, then the middle-drop points.</summary>
    public string DropCost =>
        (tableManager.inFirstDrop ? tableManager.tableConfig?.first_drop_points : tableManager.tableConfig?.middle_drop_points)?
            .ToString(System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>
    /// The drop control: on the user's own turn he drops after a question (a points table of three or more also
    /// offers drop and move); on another's turn the press ticks, or unticks, dropping when his turn comes.
    /// </summary>
    public void OnDropClikced()
    {
        if (myPlayerObj is not { myAvtarState: AvtarStates.Playing })
        {
            tableManager.Log.Info("drop press dropped: the user's seat is not playing");
            return;
        }
        var myTurn = IsUserTurn;
        if ((myTurn && tableManager.canDropOnTurn) || tableManager.gameStateString is not (GAME_STATE_VAL.STATE_PLAY or GAME_STATE_VAL.STATE_PLAYING))
        {
            tableManager.Log.Info("drop press dropped: not now");
            return;
        }
        var message = "Are you sure want to drop (points:" + DropCost + ")";
        if (myTurn && tableManager.isPointGame && allPlayers.Count(p => p.IsBound) >= 3)
            tableManager.tableUi.ShowDropAndMove(message);
        else if (myTurn || !tableManager.canDropOnTurn)
            Ask(message, ConfirmDrop, myTurn ? null : () => SetAutoDrop(false));
        else
            SetAutoDrop(false);
        tableManager.sound.PlayClip(AudioClipNames.alert_window);
    }

    /// <summary>A yes counts for the turn as it is when given: on the user's own turn he drops now, otherwise his next turn is ticked.</summary>
    public void ConfirmDrop()
    {
        if (IsUserTurn)
        {
            tableManager.tableUi.ToggleDropBtn(false);
            DropRequest();
        }
        else
        {
            SetAutoDrop(true);
        }
    }

    private void SetAutoDrop(bool on)
    {
        tableManager.canDropOnTurn = on;
        tableManager.tableUi.ToggleDropTick(on);
    }

    private void Ask(string message, Action yes, Action? no) =>
        tableManager.Bus.Broadcast(TBEvents.ON_SHOW_POP_UP, message, (Action?)yes, no, string.Empty, true, string.Empty, string.Empty, TableId);

    /// <summary>The user's drop, confirmed.</summary>
    public void DropRequest()
    {
        tableManager.SendRequest(EmptyOutGoingData.Instance, GameClass.DROP);
        tableManager.Analytics.DropEvent(tableManager.inFirstDrop);
        tableManager.sound.PlayClip(AudioClipNames.player_drop);
    }

    public void OnPickClikced()
    {
        if (myPlayerObj is { } me)
            me.currentPlayerAction = PlayerAction.PutCard;
    }
}
