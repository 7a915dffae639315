/*
 * Sorts incoming table messages by class: each class gets the record its body is read into and the
 * handler that takes it. Routes builds that list, with Publish covering messages that go straight
 * out as an event and the On... methods covering those that also touch table state. HoldsBack is
 * the gate for the time the winner window is up and answers true for a message to withhold.
 * Handlers share fields across messages, so arrival order matters: the verdict stored by
 * OnMeldMessage judges later melds, and a score held by OnScoreMessage waits for OnWinnersMessage.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Rummy.Module.Cards;
using Rummy.Module.Protocol;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

public sealed partial class TableManager
{
    /// <summary>
    /// Settings key of a stored declared card. OnTossMessage deletes it, so an entry saved before a
    /// toss does not carry over past it.
    /// </summary>
    private const string DeclaredCardKey = "declaredCard";

    /// <summary>The last turn; a seats map in play passes it on again after the seats.</summary>
    public TurnSocketData? turnSocketData { get; private set; }

    /// <summary>A points or tournament score, held back until its winners arrive.</summary>
    public InComingScoreSocketData? inComingScoreSocketData { get; private set; }

    /// <summary>
    /// Every class of message the table takes, with the record its body reads into and what the table does with
    /// it. Most are passed on under their event; the others change the table first.
    /// </summary>
    public IReadOnlyList<SocketRoute> Routes() =>
    [
        SocketRoute.OfMember<TableConfigBody, TableConfig>(GameClass.TABLE_CONFIG, "# TableCOnfig ", "config", body => body.config, OnConfigMessage, logsBody: false),
        SocketRoute.Of<JsonObject>(GameClass.ROUND_ID, "# RoundID: ", OnRoundIdMessage),
        SocketRoute.Of<JsonObject>(GameClass.GAME_ID, "#reset GameID: ", OnGameIdMessage),
        Publish<Game_State>(GameClass.STATE, "# SEATS: ", TBEvents.GAME_STATE_RECEIVED),
        Publish<STATE_EXTENDED>(GameClass.STATE_EXTENDED, "# STATE_EXTENDED: ", TBEvents.STATE_EXTENDED_DATA),
        SocketRoute.OfMember<SeatsMapCheck, SeatsMapCheck>(GameClass.SEATS, "# SEATS: ", "seats", body => body.seats ? body : null, OnSeatsMessage),
        SocketRoute.OfMember<TossBody, IReadOnlyDictionary<string, string>>(GameClass.TOSS, "# TOSS: ", "toss", body => body.toss, OnTossMessage),
        Publish<Dealer>(GameClass.DEALER, null, TBEvents.DEALER_DATA_RECEIVED),
        SocketRoute.Of<UserHand>(GameClass.HAND, "# HAND: ", OnHandMessage),
        Publish<JokerSocketData>(GameClass.JOKER, null, TBEvents.JOKER_CARD_RECEIVED, joker => dealWitness?.Cut(joker)),
        Publish<TBOpenCardSocketData>(GameClass.OPEN_CARD, "# OPENCARD: ", TBEvents.OPEN_CARD_RECEIVED, open => dealWitness?.TurnedUp(open)),
        SocketRoute.Of<TurnSocketData>(GameClass.TURN, "# TURNDATA: ", OnTurnMessage),
        Publish<PickSocketData>(GameClass.PICK, "# PICK: ", TBEvents.PICK_DATA_DECK, pick => dealWitness?.Picked(pick)),
        Publish<DiscardSocketData>(GameClass.DISCARD, "# DISCARD: ", TBEvents.DISCARD_DATA_RECEIVED),
        SocketRoute.Of<DiscardedData>(GameClass.DISCARDED_CARDS, null, OnDiscardedCardsMessage),
        Publish<AutoplayData>(GameClass.AUTO_PLAY, null, TBEvents.AUTOPLAY_DATA_RECEIVED),
        Publish<DropIncomingSocketData>(GameClass.DROP, "# DROP: ", TBEvents.DROP_DATA_RECEIVED),
        Publish<IncomingShowSocketData>(GameClass.SHOW, "# SHOW: ", TBEvents.SHOW_DATA_RECEIVED),
        SocketRoute.Of<MeldGroupInComingSocketData>(GameClass.MELD, "# MELD: ", OnMeldMessage),
        SocketRoute.Unread(GameClass.MELDGROUPS, message => SendServerLog(message.LabelledDataText(gameState?.state + "# MELDGROUPS: "))),
        SocketRoute.Of<InComingScoreSocketData>(GameClass.SCORE, "# Score: ", OnScoreMessage),
        SocketRoute.Of<WinnersData>(GameClass.WINNERS, "# WINNERS: ", OnWinnersMessage),
        SocketRoute.Of<SplitEvent>(GameClass.SPLIT, "# SPLIT: ", OnSplitMessage),
        Publish<Refund_Amount>(GameClass.REFUND, null, TBEvents.REFUND_AMOUNT),
        SocketRoute.Of<Pot>(GameClass.POT, "# Pot: ", OnPotMessage),
        SocketRoute.Of<Connected_State>(GameClass.CONNECT, "# CONNECT: ", playerManager.OnConnectMessage),
        SocketRoute.Of<Connected_State>(GameClass.DISCONNECT, "# DISCONNECT: ", playerManager.OnDisconnectMessage),
        SocketRoute.Of<StandData>(GameClass.STAND, "# STAND: ", OnStandMessage),
        SocketRoute.Of<SplitEvent>(GameClass.REJOIN, "# REJOIN: ", OnRejoinMessage),
        SocketRoute.Of<DealCommitmentData>(GameClass.DEAL_COMMITMENT, "# DEAL_COMMITMENT: ", OnDealCommitmentMessage),
        SocketRoute.Of<DealRevealData>(GameClass.DEAL_REVEAL, "# DEAL_REVEAL: ", OnDealRevealMessage),
    ];

    /// <summary>
    /// While the winner window is up the table takes nothing but a new round it may sit again for; a state
    /// message takes the window down and leaves the table.
    /// </summary>
    public bool HoldsBack(WebSocketMessage message)
    {
        // Echo messages pass even while the winner window is up; with the window down everything
        // passes.
        if (message.Class == "echo" || !tableUi.isInWinningPage)
            return false;

        if (message.Class == GameClass.ROUND_ID && canRejoinAgain)
        {
            // Mode -1 without a tapped seat limits the request to the seat the player is still
            // listed at, or seat 0 when nobody is listed; otherwise nothing is sent. Clearing the
            // flag afterwards lets this round id and the messages behind it through.
            sendSitRequestAgain(-1);
            tableUi.isInWinningPage = false;
            return false;
        }

        SendServerLog("# inWinning");
        // The state message is withheld as well, so its own event is not broadcast; what goes out
        // instead is the leave event.
        if (message.Class == GameClass.STATE)
        {
            tableUi.HideWinnerScreen();
            Bus.Broadcast(TBEvents.ON_LEAVE_TABLE);
        }

        return true;
    }

    /// <summary>
    /// Builds a route that broadcasts the record under eventName together with thisTableId, which
    /// tells subscribers which table it belongs to. The optional witness runs first, so the deal
    /// witness has recorded a joker, open card or pick before any subscriber reacts to it.
    /// </summary>
    private SocketRoute Publish<T>(string messageClass, string? logLabel, string eventName, Action<T>? witness = null)
        where T : class =>
        SocketRoute.Of<T>(messageClass, logLabel, record =>
        {
            witness?.Invoke(record);
            Bus.Broadcast(eventName, record, thisTableId);
        });

    private void OnConfigMessage(TableConfig config)
    {
        // The event carries runOnce as it stood before this message; clearing it afterwards makes
        // later configs arrive with false until something sets it again.
        Bus.Broadcast(TBEvents.TABLE_CONFIG_RECEIVED, config, socketHandler.runOnce, thisTableId);
        socketHandler.runOnce = false;
    }

    private void OnRoundIdMessage(JsonObject round)
    {
        // The state goes back to INIT before the event goes out, so subscribers to the new round
        // no longer find the last round's state.
        SetInGameState(InGameState.INIT);
        Bus.Broadcast(TBEvents.ROUND_ID_RECEIVED, round, thisTableId);
    }

    private void OnGameIdMessage(JsonObject game)
    {
        // A score held back from the last game must never be shown as this game's.
        inComingScoreSocketData = null;
        Bus.Broadcast(TBEvents.GAME_ID_RECEIVED, game, thisTableId);
        // Per-game flags are reset here: a declare click from the last game would otherwise make
        // OnOwnMeld show the validation message and hide the hand at the next own meld.
        clickedOnmeld_declare = false;
        ReopenReport();
        Globals.dropMoveBool = false;
        services.Relay.isSwitchingTable = false;
    }

    // The table reads the map itself; the route only checked it, in the envelope's single read.
    private void OnSeatsMessage(SeatsMapCheck seats, WebSocketMessage message)
    {
        Bus.Broadcast(TBEvents.SEAT_DATA_RECEIVED, message, thisTableId);
        // The stored turn is repeated after the seats event because handling a seats map redraws
        // the players. Outside STATE_PLAY, or before any turn has come, the seats event goes out
        // alone.
        if (turnSocketData is { } turn && gameState?.state == GAME_STATE_VAL.STATE_PLAY)
            Bus.Broadcast(TBEvents.TURN_DATA_RECEIVED, turn, thisTableId);
    }

    private void OnTossMessage(IReadOnlyDictionary<string, string> toss)
    {
        Settings.DeleteKey(DeclaredCardKey);
        Bus.Broadcast(TBEvents.TOSS_DATA_RECEIVED, toss, thisTableId);
    }

    private void OnHandMessage(UserHand hand)
    {
        // The witness sees the hand before the table does. Both broadcasts also go out during a
        // refresh; inRefresh_pick then skips the first-drop and split-screen resets, which belong
        // to a fresh deal, and OnScoreMessage clears that flag.
        dealWitness?.Dealt(hand);
        Globals.loadingSceneFromNative = false;
        Bus.Broadcast(TBEvents.HAND_RECEIVED, hand, thisTableId);
        Bus.Broadcast(TBEvents.ON_UPDATE_WALLET_DETAILS);
        if (socketHandler.inRefresh_pick)
            return;

        inFirstDrop = true;
        tableUi.ResetSplitScreen();
    }

    private void OnTurnMessage(TurnSocketData turn)
    {
        turnSocketData = turn;
        Bus.Broadcast(TBEvents.TURN_DATA_RECEIVED, turn, thisTableId);
    }

    private void OnDiscardedCardsMessage(DiscardedData discarded)
    {
        // The history is set first; in SHOW or MELD the declared card is then presented again,
        // under the own player's name, through PlayerShowCard.
        discardHistoryManager.SetDiscardedCards(discarded.discarded_cards);
        if (inGameState is InGameState.SHOW or InGameState.MELD)
            PlayerShowCard(Globals.playerName);
    }

    /// <summary>
    /// Handles a verdict of true, false or null. True stores the sender as validPlayerName, and a
    /// later null verdict is resolved against it: after a valid meld from A, a null one from B
    /// becomes false and a null one from A becomes true. With no declarer stored, null becomes
    /// false. The record broadcast at the end therefore has a verdict in each case. An own meld
    /// ends the temporary declare whatever the verdict.
    /// </summary>
    private void OnMeldMessage(MeldGroupInComingSocketData meld)
    {
        if (Globals.IsOwnPlayer(meld.player_id))
            tableUi.inTempDeclare = false;

        if (meld.valid is { } valid)
        {
            if (valid)
            {
                validPlayerName = meld.player_id;
                tableUi.ShowDeclaredCard(meld.card);
                cardManager.ShowDeclaredFace(meld.card);
            }
            else
            {
                tableUi.ShowOpenPileCard(meld.card);
                // A wrong show's card goes to the open pile and leaves the finish slot.
                cardManager.OpponentDeclaredCard(null, null);
                // A missing or malformed card code must not reach the open pile, so the code is
                // checked before the card is placed there.
                if (CardCode.IsValid(meld.card))
                    cardManager.SetDiscardedCard(meld.card, false, false);
            }
        }
        else
        {
            // The others' melds carry no verdict: theirs stands with the declarer's.
            var declarer = validPlayerName;
            meld = meld with { valid = !string.IsNullOrEmpty(declarer) && meld.player_id == declarer };
        }

        Bus.Broadcast(TBEvents.MELDGROUP_DATA_RECEIVED, meld, thisTableId);
    }

    /// <summary>
    /// Player data takes the score at once at every kind of table. Points and tournament tables
    /// then keep the record for OnWinnersMessage to release; other tables broadcast it here and
    /// keep its text in pastScoreString.
    /// </summary>
    private void OnScoreMessage(InComingScoreSocketData score, WebSocketMessage message)
    {
        socketHandler.inRefresh_pick = false;
        playerManager.AssignDataToPlayers(score);
        if (isPointGame || isTournament)
        {
            inComingScoreSocketData = score;
            return;
        }

        pastScoreString = message.DataText;
        Bus.Broadcast(TBEvents.SCORE_DATA_RECEIVED, score, thisTableId);
        Bus.Broadcast(TBEvents.ON_UPDATE_WALLET_DETAILS);
    }

    private void OnWinnersMessage(WinnersData winnersData, WebSocketMessage message)
    {
        // Winners go out before the held score. Tables that are neither points nor tournament have
        // had their score broadcast by OnScoreMessage, so they just allow card animation and stop.
        Bus.Broadcast(TBEvents.WINNERS_DATA_RECEIVED, winnersData, thisTableId);
        if (!isPointGame && !isTournament)
        {
            canAnimteCards = true;
            return;
        }

        // The key joins table, round and game ids, so the leave-next choice is reset to "false"
        // for this one game; ids 7, 3 and 12 would give "leavenxt_7_3_12".
        Settings.SetString(string.Create(CultureInfo.InvariantCulture, $"leavenxt_{thisTableId}_{roundID}_{gameID}"), "false");
        pastScoreString = message.DataText;
        winners = winnersData;

        if (inComingScoreSocketData is not { } held)
        {
            Log.Warning($"Winners at table {thisTableId} came without a score; no score shown");
            return;
        }

        // The held score is cleared before it is broadcast, so a repeated winners message finds
        // nothing and logs the warning rather than showing the score twice.
        inComingScoreSocketData = null;
        Bus.Broadcast(TBEvents.SCORE_DATA_RECEIVED, held, thisTableId);
    }

    private void OnSplitMessage(SplitEvent split)
    {
        splitedUser = split.player_id;
        Bus.Broadcast(TBEvents.SPLIT_DATA_RECEIVED, split, thisTableId);
    }

    private void OnPotMessage(Pot pot)
    {
        if (isTournament)
            return;
        // A prize is shown for a pot in exactly one wallet: a single entry of 12.5 gives "12.5",
        // while no entry or several give an empty text, since amounts of different wallets cannot
        // be read as one number.
        var prize = pot.winning_amount.Count == 1
            ? MoneyMap.FirstValue(pot.winning_amount).ToString(CultureInfo.InvariantCulture)
            : string.Empty;
        SetWinAMount(prize);
    }

    private void OnStandMessage(StandData stand)
    {
        // The event goes out first so that subscribers handle the stand while the table is still
        // up; leaving follows for the own player alone.
        Bus.Broadcast(TBEvents.STAND_DATA_RECEIVED, stand, thisTableId);
        if (Globals.IsOwnPlayer(stand.player_id))
            LeaveTheEmbeddedGameTable();
    }

    private void OnRejoinMessage(SplitEvent rejoin)
    {
        if (!Globals.IsOwnPlayer(rejoin.player_id))
            return;
        // The id comes from the join data, not from thisTableId, and is an empty text when there
        // is no join data.
        var joinTableId = tableJoinData?.table_id.ToString(CultureInfo.InvariantCulture) ?? string.Empty;
        Bus.Broadcast(TBEvents.REJOIN_TABLE, true, joinTableId);
    }
}
