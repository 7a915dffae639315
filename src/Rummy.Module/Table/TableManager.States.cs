/*
 * Applies what the server sends about one table (its configuration, round and game ids, state
 * changes, scores and time extensions) to the controller's fields and view. The handlers
 * registered by RegisterHandlers enter here, store the new value first, then refresh the views and
 * broadcast to this table's listeners. The ids are shared by nearly every step: the table label,
 * the room id and the stored tick keys are built from whatever table, round and game are held at
 * that moment. So a round id has to be in place before the configuration and game id that build
 * text from it. Each state change picks which timers, messages and controls are active, and a
 * score waits here until the score state arrives.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Rummy.Engine.Timing;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

public sealed partial class TableManager
{
    /// <summary>Points every seat shows before the first deal of a best-of-2 game.</summary>
    private const int BestOfTwoStartPoints = 160;

    public void ConfigureTable(TableConfig config, bool first)
    {
        // An unreadable configuration is dropped before any field changes, so the previous one
        // stays in force.
        if (TableKind.Of(config) is not { } kind)
        {
            Log.Warning($"table_config without a template code dropped at table {thisTableId}");
            return;
        }
        tableConfig = config;
        isTournament = kind.Mode == GameMode.Tournament;
        tournamentData = isTournament
            ? new TournamentData(Text(config.tournament_id), Text(config.tournament_level_id), true)
            : null;
        // The wager and the house's share of it are kept as culture-independent text: a wager of
        // 200 with a rake of 0.1 gives a revenue of 20.
        var wager = MoneyMap.FirstValue(config.initial_wager_amount);
        Globals.wageringAmount = wager.ToString(CultureInfo.InvariantCulture);
        Globals.revenueAmount = (config.rake * wager).ToString(CultureInfo.InvariantCulture);
        var players = config.maximum_number_of_players ?? 0;
        SendServerLog($"# TableCOnfig Data {players} , {tableID}");
        matchData = new MatchData { numberOfPlayers = players };
        gameMode = kind.Mode;
        gameVariant = kind.Variant;
        Globals.gameMode = kind.ModeText;
        services.Menu.instance?.OnTableActivated(thisTableId);

        fullTableID = $"ID: {tableID}-{roundID}";
        roomKey = (tableID + roundID).ToString(CultureInfo.InvariantCulture);
        playerManager.gameVariantType = gameVariant;
        tableUi.EnableSeats(players);
        // The slots must exist before the next line hands the player list to matchData.
        playerManager.CreateSeatSlots(players);
        matchData.players = playerManager.allPlayers;

        // Tournament tables stop here: they get no entry amount or point value, and
        // SMALL_TABLE_DATA_SET is not broadcast for them.
        if (isTournament)
            return;
        ShowTableId_Ui();
        // A points table has no fixed buy-in, so the entry is 80 times the point value: 0.5 a
        // point shows 40. Other variants show the minimum lock amount.
        var entry = isPointGame ? MoneyMap.FirstValue(config.amount_per_point) * 80 : MoneyMap.FirstValue(config.minimum_lock_amount);
        var amount = entry.ToString(CultureInfo.InvariantCulture);
        var currency = gameMode == GameMode.Practice ? string.Empty : "₹";
        entryAmount = currency + amount;
        var pointValue = isPointGame ? currency + MoneyMap.FirstValue(config.amount_per_point).ToString(CultureInfo.InvariantCulture) : null;
        tableUi.SetEntryAmount(entryAmount, pointValue);
        Bus.Broadcast(TBEvents.SMALL_TABLE_DATA_SET, config, thisTableId);
    }

    private static string Text(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? string.Empty;

    private void ShowTableId_Ui()
    {
        var title = GameConstants.GetTableTypeTitle(tableConfig?.type ?? string.Empty);
        Globals.gameType = title;
        tableUi.ShowTableInfo(title, fullTableID);
    }

    /// <summary>
    /// Takes the new round only if its id reads; otherwise the old round and its winners stay. Only
    /// a points game clears its seats here; the other variants wait for SetGameID.
    /// </summary>
    public void OnRoundIdReceived(JsonObject body)
    {
        if (ReadId(body, "round_id") is not { } round)
            return;
        roundID = round;
        // The last round's prizes are not this round's: a practice score shows amounts of this round only.
        winners = null;
        if (isPointGame)
            ResetSeatsForNextRound();
    }

    /// <summary>
    /// A new round or game clears the seats; the players still sitting are drawn again from the last seats map,
    /// so nobody reads "Empty" until the next map, and the last round's declare note goes.
    /// </summary>
    private void ResetSeatsForNextRound()
    {
        tableUi.ResetAllPlayersUI();
        tableUi.ToggleDeclareBtn(false);
        // Redrawing must follow the reset, which would otherwise wipe it. With no seats map held
        // yet, the seats stay cleared.
        if (matchData.playerSeatData.Count > 0)
            OnSeatDataFound(matchData.playerSeatData);
    }

    public void OnGameIdReceived(JsonObject body)
    {
        if (ReadId(body, "game_id") is not { } game)
            return;
        splitedUser = string.Empty;
        // The new id is set before the broadcast below, so listeners that clear their cards
        // already see the new game.
        SetGameID(game);
        tableUi.HideSplitScreen();
        Bus.Broadcast(TBEvents.RESET_GAME_CARDS, thisTableId);
    }

    /// <summary>
    /// Accepts an integer or its text, so 17 and "17" both give 17. A missing member, a fraction or
    /// other text is logged and gives null, which callers take as "change nothing".
    /// </summary>
    private int? ReadId(JsonObject body, string member)
    {
        try
        {
            if (body[member] is JsonValue value && value.TryGetValue<int>(out var id))
                return id;
            if (body[member] is JsonValue text && text.TryGetValue<string>(out var s) && int.TryParse(s, CultureInfo.InvariantCulture, out var parsed))
                return parsed;
        }
        catch (InvalidOperationException)
        {
        }
        Log.Warning($"{member} without an integer dropped at table {thisTableId}");
        return null;
    }

    /// <summary>
    /// Starts a game under a new id. The id is assigned first because the label, room id, globals
    /// and menu store below all read it: table 12, round 3, game 2 gives the room id "12-3-2".
    /// </summary>
    public void SetGameID(int id)
    {
        gameID = id;
        ResetSeatsForNextRound();
        ResetBools();
        if (!isTournament)
            tableUi.ShowRoomLabel($"{fullTableID}-{gameID}");
        roomID = $"{tableID}-{roundID}-{gameID}";
        Bus.Broadcast(TBEvents.ON_UPDATE_WALLET_DETAILS);
        StoreCurrentIds();
        UpdateStoreStateWithCurrentGameTable();
    }

    /// <summary>
    /// Clears the marks one game leaves on the next. The leave flags are not touched, and
    /// clickedOnmeld_declare is cleared later, by OnStarting.
    /// </summary>
    private void ResetBools()
    {
        isAllPlayerNull = false;
        isMadeValidShow = false;
        OpponentMadeShow = false;
        canRejoinAgain = false;
        tableUi.isInWinningPage = false;
        tableUi.isCardPicked = false;
    }

    /// <summary>
    /// Runs for a table behind the shown one too, unlike the menu store update, which checks
    /// IsShownTable.
    /// </summary>
    private void StoreCurrentIds()
    {
        Globals.tableId = tableID.ToString(CultureInfo.InvariantCulture);
        Globals.gameId = gameID.ToString(CultureInfo.InvariantCulture);
        Globals.roundId = roundID.ToString(CultureInfo.InvariantCulture);
    }

    public void SetGameState(Game_State state)
    {
        gameState = state;
        gameStateString = state.state;
        // The table timer is switched off on every state change, before the switch, so that the
        // meld state can turn it on again.
        globalTimer.SetGlobalTime(false, -1);
        // The old state must be saved before it is overwritten; the same state sent twice leaves
        // both fields equal.
        prevGameState = inGameState;
        inGameState = GAME_STATE_VAL.ParseState(state.state);

        switch (state.state)
        {
            case GAME_STATE_VAL.STATE_STARTING:
                OnStarting(state);
                break;
            case GAME_STATE_VAL.STATE_TOSS:
                gameStartRoutine?.Cancel();
                ToggleQuit(false);
                Bus.Broadcast(TBEvents.HIDE_MESSAGE_INGAME, thisTableId);
                break;
            case GAME_STATE_VAL.STATE_GAME:
                tableUi.ShowTableCards(true);
                break;
            case GAME_STATE_VAL.STATE_PLAY:
                ToggleQuit(true);
                // A missing or zero time keeps the turn scale already in use, and a tournament
                // never takes it from here.
                if (!isTournament && state.expected_lasting_time > 0)
                    TurnTimerSeconds = state.expected_lasting_time;
                break;
            case GAME_STATE_VAL.STATE_PLAYING:
                ToggleQuit(true);
                break;
            case GAME_STATE_VAL.STATE_RESHUFFLE:
                cardManager.showReshuffleAnim();
                break;
            case GAME_STATE_VAL.STATE_SHOW:
                // The show time runs on the seat of whoever holds the turn; if that player has no
                // seat view, no timer starts.
                if (SeatOf(CurrentTurnPlayerID) is { } turnSeat)
                    RunTurnTimerOn(turnSeat, state.expected_lasting_time);
                break;
            case GAME_STATE_VAL.STATE_MELD:
                globalTimer.SetGlobalTime(true, (int)state.remaining_time);
                break;
            case GAME_STATE_VAL.STATE_SCORE:
                ShowScoreKeptForThisState();
                break;
            case GAME_STATE_VAL.STATE_WAITING:
                gameStartRoutine?.Cancel();
                ShowInGameMessage(" WAITING FOR PLAYERS ");
                ToggleQuit(true);
                break;
        }

        if (state.state != GAME_STATE_VAL.STATE_PLAY)
            Bus.Broadcast(TBEvents.HIDE_DISCARDHISTORYMESSAGE_INGAME, thisTableId);
    }

    private void OnStarting(Game_State state)
    {
        // Cancelling first keeps a repeated starting state from running two countdowns at once.
        gameStartRoutine?.Cancel();
        // The last round's declare note never stands over the next countdown.
        tableUi.ToggleDeclareBtn(false);
        // The key holds table, round and game, as in autodrop_12_3_2, so each game has its own
        // tick and this resets only the current one.
        services.Settings.SetString($"autodrop_{tableID}_{roundID}_{gameID}", "false");
        canDropOnTurn = false;
        tableUi.SetDropTick(false);
        tableUi.ShowTableCards(false);
        gameStartRoutine = StartGameMessageTimer((int)state.remaining_time);
        // Points are filled in only before game 1; later games of the match keep the points they
        // carry.
        if (!isTournament && tableConfig?.type == GameConstants.GAME_TYPE_BO2 && gameID == 1)
        {
            foreach (var player in playerManager.allPlayers)
                player.SetPoints(BestOfTwoStartPoints);
        }
        clickedOnmeld_declare = false;
        ReopenReport();
    }

    private void RunTurnTimerOn(TBPlayer seat, int seconds)
    {
        // The timer needs all three of its view parts; a seat lacking any of them is skipped
        // without a message.
        if (seat.playerData is { timerText: { } text, timerBar: { } bar, timerBg: { } background })
            turnTimer.RunTimer(text, bar, background, seconds);
    }

    /// <summary>Counts down to the deal in whole seconds, two seconds past the server's time.</summary>
    public Routine StartGameMessageTimer(int seconds)
    {
        // With 10 seconds remaining, the end is 12 seconds away, so the messages run from 11 down
        // to 1.
        var end = services.Clock.CurrentTime + seconds + 2;
        return Scheduler.StartRoutine(CountDown(end), Node);
    }

    private IEnumerable<Wait> CountDown(double end)
    {
        while (true)
        {
            // The number is worked out from the clock on each pass, so a late tick skips a number
            // instead of stretching the countdown.
            var left = SecondsBefore(end);
            if (left <= 0)
                yield break;
            var total = gameState?.expected_lasting_time ?? 0;
            // The elapsed part is the state's full time less what is left: 15 in total with 11
            // left passes 4.
            tableUi.ShowStartMessage($"Game will start in {left} seconds", total - left, total, left);
            if (left <= 9 && gameStateString == GAME_STATE_VAL.STATE_STARTING && !LeaveToLobby)
                sound.PlayClip(AudioClipNames.game_start_count);
            yield return Wait.Seconds(1);
            // A lost network ends this countdown and hides its message; it does not resume, and
            // only a new call to StartGameMessageTimer starts another.
            if (!IsNetworkDown)
                continue;
            tableUi.HideStartMessage();
            yield break;
        }
    }

    /// <summary>Whole seconds strictly before the moment, so a countdown started at 12 shows 11 first.</summary>
    private int SecondsBefore(double moment) => (int)Math.Ceiling(moment - services.Clock.CurrentTime) - 1;

    public void OnScoreDataReceived(InComingScoreSocketData score)
    {
        // The score is kept in any state; outside the score state it waits for
        // ShowScoreKeptForThisState.
        pastScoreResults = score;
        if (gameStateString == GAME_STATE_VAL.STATE_SCORE)
            RaiseScoreUpdate(score);
    }

    /// <summary>The score last put in front of the player; each is shown once.</summary>
    private InComingScoreSocketData? shownScore;

    private void RaiseScoreUpdate(InComingScoreSocketData score)
    {
        shownScore = score;
        Bus.Broadcast(TBEvents.ON_SCORE_UPDATE, score, thisTableId);
    }

    /// <summary>A game's score that came just before its score state is shown when the state arrives.</summary>
    private void ShowScoreKeptForThisState()
    {
        // The comparison is by object, not by content: a repeated score state does not show the
        // same record again, while a newly received one counts as new.
        if (pastScoreResults is { } score && !ReferenceEquals(score, shownScore))
            RaiseScoreUpdate(score);
    }

    public void OnStateExtendedReceived(STATE_EXTENDED record)
    {
        ShowInGameMessage("Player is disconnected.Please wait...");
        if (SeatOf(CurrentTurnPlayerID) is not { } seat)
            return;
        // The user's own seat is never marked disconnected here. The mark comes before the time is
        // read, so it appears even when the record gives no time.
        if (CurrentTurnPlayerID != Globals.playerName)
            seat.SetAvatarToPlayer(Players.AvtarStates.Disconnected, string.Empty);
        if (record.ExpectedLastingTime(services.Time) is not { } seconds)
            return;
        // The seat's timer and the table's timer restart with the same seconds, so the two agree.
        RunTurnTimerOn(seat, seconds);
        globalTimer.SetGlobalTime(true, seconds);
    }
}
