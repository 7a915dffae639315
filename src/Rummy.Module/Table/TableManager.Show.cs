/*
 * Carries a declaration from the finish card to the winner screen and handles smaller table events
 * such as stands, leaving and tournament ranks. OnFinishEvent asks the user and sends the show;
 * OnShowDataReceived records whose show it is in OpponentMadeShow; MeldDataReceived applies the
 * verdict to messages, sounds, the declared card and the sender's seat; HandleWinnersData picks
 * the final screen. They share OpponentMadeShow, validPlayerName and areCardsMelded, so a meld is
 * read in the light of the show before it.
 */
using Rummy.Engine;
using Rummy.Module.Cards;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

public sealed partial class TableManager
{
    /// <summary>
    /// False while no own player object exists, so a watcher's view treats every show and meld as
    /// someone else's.
    /// </summary>
    private bool IsOwnSeatViewNamed(string playerId) =>
        playerManager.myPlayerObj is { } me && me.userName == playerId;

    /// <summary>
    /// Null without an own player object; the "is not" checks in this class then take their early
    /// return.
    /// </summary>
    private AvtarStates? OwnState => playerManager.myPlayerObj?.myAvtarState;

    /// <summary>
    /// The user chose a finish card: confirm before declaring. A "YES" counts only while the hand still holds that
    /// card among fourteen in play: time may have run out, and the server discarded for him, while he read the question.
    /// </summary>
    public void OnFinishEvent(RummyCard card)
    {
        ShowPopUp("Are you sure you want to declare your cards?", () =>
        {
            // The screens and buttons go before the hand is checked, so a YES that comes too late
            // still closes the question.
            CloseMenuScreens();
            tableUi.HideGamePlayButtons();
            if (gameStateString is not (GAME_STATE_VAL.STATE_PLAY or GAME_STATE_VAL.STATE_PLAYING) || !cardManager.CanFinishWith(card))
            {
                Log.Info($"finish with {card.cardName} dropped: the turn has moved on");
                return;
            }
            // Order matters: the card goes to the finish slot and out of the hand first, so the
            // groups, read last, are those left after the discard. The server gets the show before
            // the groups.
            cardManager.SetDiscardedCard(card.cardName, true, true);
            cardManager.DiscardACard(card, true, false);
            ShowCards(card.cardName);
            MeldGroups(cardManager.GetCardsGroupMeldData());
        }, () =>
        {
            CloseMenuScreens();
            // NO sends nothing to the server; it brings the table cards back and lets play go on.
            tableUi.ShowTableCards(true);
            Bus.Broadcast(TBEvents.TOGGLE_TABLE_BOOL_RECEIVED, true, thisTableId);
        }, string.Empty, true, "YES", "NO");
    }

    private void ShowPopUp(string message, Action? yes, Action? no, string heading, bool twoButtons, string yesText, string noText) =>
        Bus.Broadcast(TBEvents.ON_SHOW_POP_UP, message, yes, no, heading, twoButtons, yesText, noText, thisTableId);

    /// <summary>A show or a meld needs the table in view: whatever menu screen was open closes.</summary>
    private void CloseMenuScreens() => Bus.Broadcast(TBEvents.UI_USER_EVENT, MenuScreenEvents.None, thisTableId);

    public void OnShowDataReceived(IncomingShowSocketData show)
    {
        CloseMenuScreens();
        if (IsOwnSeatViewNamed(show.player_id))
        {
            // Set on both paths, because MeldDataReceived later relies on it to decide whether to
            // present an opponent's card.
            OpponentMadeShow = false;
            SetDeclareStateForOurPlayer();
        }
        else
        {
            OpponentMadeShow = true;
            Bus.Broadcast(TBEvents.SHOW_MESSAGE_TOPINGAME,
                " " + RummyUtility.shrinkName(show.player_id, RummyUtility.SeatNameLength) + " has made a show .Please wait while we validate the card ",
                thisTableId);
        }
        sound.PlayClip(AudioClipNames.announce_show);
        tableUi.ToggleDropBtn(false);
        // The show names the player but passes no card yet; the card follows from
        // MeldDataReceived.
        if (OpponentMadeShow)
            cardManager.OpponentDeclaredCard(show.player_id, null);
    }

    /// <summary>
    /// The groups are sent whatever the player's state. Disabling the piles and asking him to
    /// declare is for a player still in the deal, playing or on autoplay.
    /// </summary>
    public void SetDeclareStateForOurPlayer()
    {
        cardManager.SendMeldGroups();
        if (OwnState is not (AvtarStates.Playing or AvtarStates.Autoplay))
            return;
        cardManager.DisablePiles();
        Bus.Broadcast(TBEvents.SHOW_DECLARE_MESSAGE, "please group the cards in valid sequence/sets and declare", thisTableId);
    }

    public void MeldDataReceived(MeldGroupInComingSocketData meld)
    {
        // Withdraws the leave-after-round request on the server with every meld handled, whoever
        // sent it.
        LeaveOnNextRound(false);
        // OnMeldMessage fills in a missing verdict before its broadcast; the fallback covers a
        // record that still has none by comparing its sender with the stored declarer.
        var valid = meld.valid ?? meld.player_id == validPlayerName;
        var inShowOrMeld = gameStateString is GAME_STATE_VAL.STATE_SHOW or GAME_STATE_VAL.STATE_MELD;
        var seat = SeatOf(meld.player_id);
        if (inShowOrMeld)
        {
            var mine = IsOwnSeatViewNamed(meld.player_id);
            if (!mine)
                Bus.Broadcast(TBEvents.HIDE_MESSAGE_INGAME, thisTableId);
            if (mine)
            {
                OnOwnMeld(valid);
            }
            else
            {
                CloseMenuScreens();
                if (valid)
                {
                    // An opponent's valid show ends play, so the own player must now group and
                    // declare his hand. A wrong one withdraws the show flag instead, which also
                    // keeps the branch for presenting his card below from running.
                    isMadeValidShow = true;
                    SetDeclareStateForOurPlayer();
                }
                else
                {
                    OpponentMadeShow = false;
                }
            }
            var playing = OwnState == AvtarStates.Playing && !inWatchMode;
            // Three outcomes: a show_result equal to STATE_SHOW presents the opponent's card under
            // his name with the declare speech; another result, or a bare card, places the card
            // without a name; with both empty it is a plain meld, and the sound plays if the own
            // player is still playing and has not melded.
            if (meld.show_result != GAME_STATE_VAL.STATE_SHOW)
            {
                if (meld.show_result.Length > 0 || meld.card.Length > 0)
                    cardManager.OpponentDeclaredCard(null, meld.card);
                else if (!areCardsMelded && playing)
                    sound.PlayClip(AudioClipNames.meld_cards);
            }
            else if (OpponentMadeShow && playing)
            {
                sound.PlayClip(AudioClipNames.declare_cards_speech);
                cardManager.OpponentDeclaredCard(meld.player_id, meld.card);
            }
        }
        // A sender without a seat has no avatar or timer to update; the table-wide effects above
        // have already run.
        if (seat is null)
            return;
        // In STATE_MELD the verdict is ignored: an invalid meld there reads Melded, while the same
        // verdict in STATE_SHOW reads WrongShow and a valid one Declare.
        var state = gameStateString == GAME_STATE_VAL.STATE_MELD ? AvtarStates.Melded
            : valid ? AvtarStates.Declare
            : AvtarStates.WrongShow;
        seat.SetAvatarToPlayer(state, string.Empty);
        seat.playerData.timerObj?.SetActive(false);
        seat.playerData.timerBg?.SetActive(false);
    }

    /// <summary>
    /// MeldDataReceived calls this in the show and meld states. The hand is hidden behind the
    /// validation message after a declare click or during a show; the verdict sounds belong to a
    /// show by a seated player, so a meld that follows someone else's show stays without them.
    /// </summary>
    private void OnOwnMeld(bool valid)
    {
        if (playerManager.myPlayerObj is { } me)
            me.IsMeMelded = true;
        Bus.Broadcast(TBEvents.HIDE_POPUPS_INGAME, thisTableId);
        var inShow = gameStateString == GAME_STATE_VAL.STATE_SHOW;
        if (clickedOnmeld_declare || inShow)
        {
            ShowInGameMessage("Please wait while we validate the card ");
            cardManager.ToggleHandCards(false);
        }
        if (!inShow || inWatchMode)
            return;
        sound.PlayClip(valid ? AudioClipNames.correct_show : AudioClipNames.wrong_show);
        sound.PlayClip(valid ? AudioClipNames.correct_show_speech : AudioClipNames.wrong_show_speech);
    }

    /// <summary>A player out of the deal asked to see his hand again.</summary>
    public void SwitchHandCards(Node control)
    {
        // Players still in the deal, and watchers, whose OwnState is null, get no change.
        if (OwnState is not (AvtarStates.Dropped or AvtarStates.Melded or AvtarStates.WrongShow))
            return;
        control.SetActive(false);
        cardManager.ToggleHandCards(true);
    }

    public void HandleWinnersData(WinnersData data)
    {
        winners = data;
        // Tournaments just store the winners, and points tables stop after the winner sound. The
        // remaining tables show the split screen for two or more winners and the winner screen for
        // one or none.
        if (isTournament)
            return;
        var me = Globals.playerName;
        foreach (var detail in data.winners_details)
        {
            if (detail.is_winner && !string.IsNullOrEmpty(detail.id) && detail.id == me)
                sound.PlayClip(AudioClipNames.winner);
        }
        if (isPointGame)
            return;
        if (data.winners_details.Count(d => d.is_winner) > 1)
            tableUi.ShowSplitScreen(data);
        else
            tableUi.ShowWinnerScreen(data);
    }

    public void DiscardCardUiHandle(DiscardSocketData discard)
    {
        // Cleared on any player's discard, since it ends the turn a picked card belonged to.
        tableUi.isCardPicked = false;
        SeatOf(discard.player_id)?.RefreshTurn();
    }

    public void SetGamePoints(string user, int points) => SeatOf(user)?.SetPoints(points);

    public void OnStandDataReceived(StandData stand)
    {
        // Once makeStandPlayerJoin is set, further stands are ignored until SetSeatData finds the
        // own player in a map again. The stand that sets it still empties its seat.
        if (SeatOf(stand.player_id) is not { } seat || makeStandPlayerJoin)
            return;
        makeStandPlayerJoin = makePlayerJoin;
        seat.playerData.SetPlayerAvtarState(AvtarStates.Empty, string.Empty);
        seat.playerData.userLeftTable = true;
    }

    /// <summary>
    /// Kept for the next sit request: BuyInAmount prefers a non-empty refund over the wallet at
    /// points tables.
    /// </summary>
    public void RefundSet(Refund_Amount refund) => refundAmount = refund;

    public void MakeForceLeave()
    {
        // LeaveTable sets LeaveToLobby, so without a leave the user asked for this does nothing.
        if (LeaveToLobby)
            Bus.Broadcast(TBEvents.ON_LEAVE_TABLE);
    }

    public void LeaveOnNextRoundFun()
    {
        if (gameStateString is not (GAME_STATE_VAL.STATE_PLAY or GAME_STATE_VAL.STATE_PLAYING or GAME_STATE_VAL.STATE_SHOW))
            return;
        // Passes on the opposite of the current choice, which makes each call a toggle; outside
        // the play and show states the call is ignored.
        tableUi.ToggleLeaveNext(!canLeaveAfterRound);
    }

    public void ExitToLobby()
    {
        ShowPopUp("Are you sure you want to go to Lobby?", () =>
        {
            sound.PlayClip(AudioClipNames.alert_window);
            // The way back is supplied by the services and may be missing; then the table stays
            // and a warning is logged.
            if (services.BackToLobby is { } backToLobby)
                backToLobby();
            else
                Log.Warning("no launch manager to go back to the lobby with");
        }, null, string.Empty, true, string.Empty, string.Empty);
    }

    public void JokerPickError(string text) => CommonMsgWithAction(text, null, "Message", "Ok", thisTableId);

    public void NoBalanceError(string text) => CommonMsgWithAction(text, null, "Message", "Ok", thisTableId);

    /// <summary>A tournament's ranks: applied now, or with the next seats map while every seat is empty.</summary>
    public void HandleTournamentRanks(IReadOnlyDictionary<string, IReadOnlyList<int>> ranks)
    {
        // Stored even when applied right away, so the next map with a seated player applies the
        // ranks once more to the rebuilt player data and then clears them.
        tournament_Ranks = ranks;
        if (isAllPlayerNull)
            return;
        UpdateRank(ranks);
    }

    /// <summary>The room label of a tournament table: its name and how far it has got.</summary>
    public void ShowtournamentID(string name, string? status, bool initial) =>
        tableUi.ShowRoomLabel(initial ? "Waiting For Game"
            : string.IsNullOrEmpty(status) ? "<b>Tourney Name</b>: " + name
            : "<b>Tourney Name</b>: " + name + "-" + status switch
            {
                "playing" or "registration" => "Running",
                "level_gap" => "Level Gap",
                _ => status,
            });

    /// <summary>
    /// Keys are account ids as text; the first value is the rank and the last the points, so [2,
    /// 540] gives rank 2 with 540 points. Entries with no values, a non-numeric id or a player not
    /// found at this table are skipped without stopping the rest.
    /// </summary>
    public void UpdateRank(IReadOnlyDictionary<string, IReadOnlyList<int>> ranks)
    {
        foreach (var (accountId, values) in ranks)
        {
            if (values.Count == 0 || !int.TryParse(accountId, System.Globalization.CultureInfo.InvariantCulture, out var id))
                continue;
            if (playerManager.GetPlayerObjectByAccountID(id) is not { } seat)
                continue;
            seat.SetPoints(values[^1]);
            seat.SetPlayerRank(values[0]);
        }
    }
}
