/*
 * Server messages and the player's own controls both end here in the same pile operations: a card
 * is shown on a pile, flies between pile, seat and hand, or leaves the hand. OnAttached must call
 * AttachPiles before RegisterPileHandlers, since the handlers use the nodes found there. A discard
 * records its flying card in cardToBeDiscarded, and SetDiscardedCard waits for that flight before
 * changing the pile's face. isDiscardedManual links the player's own discard to the server's echo,
 * so one discard does not remove two cards. isCardPicked and the pile colliders follow the turn
 * from picking to discarding and back.
 */
using System.Numerics;
using Rummy.Engine;
using Rummy.Module.Cards;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>The piles, picks and discards: the wild joker, the open pile's top card, flying cards for every seat.</summary>
public sealed partial class CardsManager
{
    public const string PickedFromOpenPile = "p";

    private Node closedPile = null!;
    private Node openPile = null!;
    private Node finishSlot = null!;
    private Node discardArea = null!;
    private Node tempCardsTransform = null!;
    private Node reshuffleAnimator = null!;
    private Sprite wildTableJokerCard = null!;
    private Sprite discardedCard = null!;
    private Sprite finishSlotCard = null!;

    /// <summary>The wild joker's code as its only element; empty before the first joker message.</summary>
    public List<string> wildjokerCard { get; } = [];

    /// <summary>Every open card received at this table, in order.</summary>
    public List<string> lastOpenCard { get; } = [];

    /// <summary>The player's own discard is on the table, waiting for the server's echo.</summary>
    public bool isDiscardedManual { get; set; }

    /// <summary>"p" when the last pick came from the open pile.</summary>
    public string pickedPileData { get; private set; } = string.Empty;

    /// <summary>The card flying to the open pile or the finish slot.</summary>
    public RummyCard? cardToBeDiscarded { get; private set; }

    /// <summary>The code the open pile shows (empty when it shows nothing).</summary>
    public string OpenPileCode { get; private set; } = string.Empty;

    /// <summary>
    /// Null until SetWildJokerCard accepts a code, so callers pattern-match on it and skip joker
    /// marking when no wild joker is known.
    /// </summary>
    public string? WildJokerCode => wildjokerCard.Count > 0 ? wildjokerCard[0] : null;

    /// <summary>
    /// Reads the first child of the top card's node, the same child SetDiscardAfterDelay switches.
    /// That marker must stay at index 0.
    /// </summary>
    public bool IsOpenPileJokerMarked => discardedCard.Node.GetChild(0).ActiveSelf;

    public Node ClosedPileNode => closedPile;

    public Node OpenPileNode => openPile;

    public Node FinishSlotNode => finishSlot;

    public Node DiscardAreaNode => discardArea;

    private Vector3 ClosedPileWorld => closedPile.WorldPosition;

    /// <summary>
    /// Runs after OnAttached has set tableCards, because each lookup starts there. The two top-card
    /// sprites are searched under openPile and finishSlot, so those nodes are found first.
    /// </summary>
    private void AttachPiles()
    {
        closedPile = tableCards.Find(HandNames.ClosedPile)!;
        openPile = tableCards.Find(HandNames.OpenPile)!;
        finishSlot = tableCards.Find(HandNames.FinishSlot)!;
        discardArea = tableCards.Find(HandNames.DiscardArea)!;
        tempCardsTransform = tableCards.Find(HandNames.FlyingCards)!;
        reshuffleAnimator = tableCards.Find(HandNames.Reshuffle)!;
        wildTableJokerCard = tableCards.Find(HandNames.WildJoker)!.GetComponent<Sprite>()!;
        discardedCard = openPile.Find(HandNames.TopCard)!.GetComponent<Sprite>()!;
        finishSlotCard = finishSlot.Find(HandNames.TopCard)!.GetComponent<Sprite>()!;
    }

    private void RegisterPileHandlers()
    {
        listeners.OnTable<JokerSocketData>(TBEvents.JOKER_CARD_RECEIVED, SetWildJokerCard);
        listeners.OnTable<TBOpenCardSocketData>(TBEvents.OPEN_CARD_RECEIVED, OnOpenCardReceived);
        listeners.OnTable<PickSocketData>(TBEvents.PICK_DATA_DECK, OnPickDataFromDeck);
        listeners.OnTable<DiscardSocketData>(TBEvents.DISCARD_DATA_RECEIVED, OnDiscardDataReceived);
        listeners.OnTable<AutoplayData>(TBEvents.AUTOPLAY_DATA_RECEIVED, OnAutoplayDataReceived);
        listeners.OnTable(TBEvents.DISCARD_BTN_CLICK, DiscardSelectedCard);
        // The event carries only a card code, so DiscardDraggedCard itself checks that the dragged
        // card belongs to this hand.
        listeners.Add<string>(TBEvents.DISCARD_DRAGGED_CARD, DiscardDraggedCard);
    }

    /// <summary>
    /// A null or empty name is rejected before the comparison, so a record without a player cannot
    /// match a playerName that is still empty.
    /// </summary>
    public bool isMyPlayer(string? name) => !string.IsNullOrEmpty(name) && name == tableManager.Globals.playerName;

    // 1. the wild joker

    public void SetWildJokerCard(JokerSocketData joker)
    {
        // A code that fails the gate leaves the previous joker, its sprite and the hand's marks as
        // they were.
        if (!CardCodeGate.Check(joker.open_joker, services.Log, "wild joker"))
            return;
        log.Info("wild joker " + joker.open_joker);
        wildTableJokerCard.SpriteName = StaticCardData.SpriteName(joker.open_joker);
        wildTableJokerCard.Node.SetActive(true);
        // Clearing before adding keeps at most one element, which lets WildJokerCode read index 0.
        wildjokerCard.Clear();
        wildjokerCard.Add(joker.open_joker);
        // Joker and hand may arrive in either order. With a full hand present the marks are
        // applied now; otherwise SpawnCards applies them once it has created the cards.
        if (allHandCards.Count >= CardsData.size)
            ApplyWildJoker();
    }

    // 2. the open card of a deal

    public void OnOpenCardReceived(TBOpenCardSocketData open)
    {
        lastOpenCard.Add(open.open_card);
        SetDiscardedCard(open.open_card, false, true);
    }

    // 3, 4. a card shown on a pile once nothing flies there any more

    public void SetDiscardedCard(string code, bool toFinishSlot, bool switchPiles)
    {
        // While the last discarded card still exists, the new face waits for its
        // discardAnimationCompleted, so the pile does not show the card before it lands. With no
        // such card the change is still scheduled, with zero delay, rather than run inside this
        // call.
        if (cardToBeDiscarded is { IsDestroyed: false } flying)
            flying.discardAnimationCompleted += () => SetDiscardAfterDelay(code, toFinishSlot);
        else
            services.Scheduler.Delay(0, () => SetDiscardAfterDelay(code, toFinishSlot), Node);
        // The touch areas switch at once, without waiting for the flight or the scheduled change
        // of face.
        if (switchPiles)
            PilesForPicking();
    }

    public void SetDiscardAfterDelay(string code, bool toFinishSlot)
    {
        var marker = discardedCard.Node.GetChild(0);
        // An empty or invalid code clears the open pile and its marker, whatever toFinishSlot
        // says. This is how the pile becomes empty after its last card is picked.
        if (code.Length == 0 || !CardCode.IsValid(code))
        {
            OpenPileCode = string.Empty;
            discardedCard.Node.SetActive(false);
            marker.SetActive(false);
            return;
        }
        if (toFinishSlot)
        {
            // The finish slot shows only a card back; the real code goes into the settings under
            // DeclaredCardKey. OpenPileCode and the open pile's face stay unchanged.
            finishSlotCard.SpriteName = StaticCardData.cardBackSpriteName;
            finishSlotCard.Node.SetActive(true);
            tableManager.Settings.SetString(DeclaredCardKey, code);
        }
        else
        {
            OpenPileCode = code;
            discardedCard.SpriteName = StaticCardData.SpriteName(code);
            discardedCard.Node.SetActive(true);
            // The marker needs a known wild joker and a matching card. The printed joker is
            // excluded even if IsWildJoker would accept it.
            marker.SetActive(WildJokerCode is { } wild && code != CardCode.PrintedJoker && WildJoker.IsWildJoker(code, wild));
            tableManager.tableUi.ShowOpenPileCard(code);
        }
        // Only cards that have left the hand leave the selection: a second copy may still be lifted in the hand.
        foreach (var card in selectedCardList.ToArray())
        {
            if (!card.isCardInHand || card.IsDestroyed)
                selectedCardList.Remove(card);
        }
        foreach (var card in selectedCardList)
            card.SetDiscardButton(false);
    }

    public const string DeclaredCardKey = "declaredCard";

    private void ClearFinishSlot() => finishSlotCard.Node.SetActive(false);

    // 5. a pick

    public void OnPickDataFromDeck(PickSocketData pick)
    {
        log.Info($"pick by {pick.player_id} from {pick.pile}");
        var mine = isMyPlayer(pick.player_id);
        if (!mine)
            FlyToSeat(pick);
        // Reset on each pick, so a closed-pile pick reaches the discard history with an empty pile
        // value instead of the one left by an earlier pick.
        pickedPileData = string.Empty;
        tableManager.SeatOf(pick.player_id)?.SetAvatarToPlayer(pick.note == "Auto play" ? AvtarStates.Autoplay : AvtarStates.Playing, string.Empty);
        if (pick.pile == PickCardOutGoingData.OpenPile)
        {
            isCardPicked = true;
            pickedPileData = PickedFromOpenPile;
            // open_card becomes the pile's new face, and an empty one clears it. Passing false for
            // switchPiles keeps this call from enabling the pick areas in the middle of a turn.
            SetDiscardedCard(pick.open_card, false, false);
        }
        if (pick.card.Length > 0)
        {
            // Only the own pick joins the hand: another player's card is his, whatever the record carries.
            if (mine)
            {
                isCardPicked = true;
                NewCardPickedByUser(pick.card, pick);
                // The hand has just grown, so a card selected before the pick may now qualify for
                // its discard button; the check recomputes that. With nothing selected, only the
                // pick event is broadcast.
                if (selectedCardList.Count > 0)
                    GroupAndDiscardButtonsCheck();
                else
                    tableManager.Bus.Broadcast(TBEvents.PICK_DATA__SET, TableId);
            }
            tableManager.discardHistoryManager.UpdateDiscardedCardHistory(true, pick.card, pickedPileData, pick.player_id);
            RefreshStripesLater();
        }
        else if (pick.pile == PickCardOutGoingData.OpenPile)
        {
            // An open-pile pick is recorded even when the record names no card, using an empty
            // code. A closed-pile pick without a card leaves no history entry.
            tableManager.discardHistoryManager.UpdateDiscardedCardHistory(true, string.Empty, pickedPileData, pick.player_id);
        }
        // isCardPicked is also set by other seats' open-pile picks, so the test for the own player
        // is needed before the discard areas open.
        if (isCardPicked && mine)
            PilesForDiscarding();
        if (mine)
            tableManager.SeatOf(pick.player_id)?.OnPickCard();
        tableManager.sound.PlayClip(AudioClipNames.pick);
    }

    /// <summary>An opponent's pick: a card back flies from the pile to his seat, turning and shrinking.</summary>
    private void FlyToSeat(PickSocketData pick)
    {
        // Declared outside the try so that the catch can destroy a node that was created before a
        // later step failed.
        Node? flying = null;
        try
        {
            var card = RummyCard.Create(tempCardsTransform, this, services.Tweens, services.Log);
            flying = card.Node;
            flying.Name = "Temp_Card_" + (pick.card.Length > 0 ? pick.card : "temp");
            flying.GetComponent<Sprite>()!.SpriteName = StaticCardData.cardBackSpriteName;
            flying.Collider!.Enabled = false;
            flying.SortOrder = HandNames.FlyingSortOrder;
            flying.WorldPosition = pick.pile switch
            {
                PickCardOutGoingData.ClosedPile => closedPile.WorldPosition,
                PickCardOutGoingData.OpenPile => openPile.WorldPosition,
                _ => Vector3.Zero,
            };
            var seat = SeatPosition(pick.player_id);
            var node = flying;
            // The flying back exists only for the animation: the tween's completion destroys its
            // node.
            services.Tweens.MoveWorldTo(flying, seat, RummyCard.MoveSeconds, Engine.Timing.Ease.OutQuad, node.Destroy);
            card.AnimateSize(0.4f);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            // A failed flight is logged and dropped, so OnPickDataFromDeck still goes on to update
            // the avatar, piles and history.
            flying?.Destroy();
            log.Warning("pick data exception= " + ex.Message);
        }
    }

    /// <summary>
    /// Z is flattened to 0 so the flight ends in the table's plane. An unknown player or a seat
    /// without a parent node gives the world origin.
    /// </summary>
    private Vector3 SeatPosition(string playerId) =>
        tableManager.SeatOf(playerId)?.playerData.uiParent is { } seat ? seat.WorldPosition with { Z = 0 } : Vector3.Zero;

    // 6. the own pick joins the hand

    public void NewCardPickedByUser(string code, PickSocketData? pick)
    {
        if (!isPlayerTurn || !CardCode.IsValid(code))
        {
            log.Warning($"picked card {code} not added: not the player's turn or not a card");
            return;
        }
        // Dropping empty groups and then ensuring one exists guarantees that cardGroupList[^1]
        // below is a real group. The new card joins the rightmost group.
        cardGroupList.RemoveAll(g => g.Count == 0);
        if (cardGroupList.Count == 0)
            cardGroupList.Add([]);
        // The card goes into the extra slot with group -1 as a placeholder; extraCard.groupID gets
        // the real index below. With three groups that index is 2, matching the value given to
        // Init.
        cardsData.AddCard(code, true, -1);
        var card = RummyCard.Create(handCardParent, this, services.Tweens, services.Log);
        card.Node.SortOrder = allHandCards.Count;
        card.Init(code, cardGroupList.Count - 1);
        var from = pick?.pile switch
        {
            PickCardOutGoingData.OpenPile => openPile.WorldPosition,
            PickCardOutGoingData.ClosedPile => closedPile.WorldPosition,
            _ => Vector3.Zero,
        };
        // The start is the pile's place converted to the hand's coordinates. It must be set before
        // LayoutHand, whose tween then carries the card from the pile into the hand.
        card.Node.LocalPosition = HandLocal(from);
        // ApplyWildJoker has marked only the cards held at that time, so a card picked later is
        // marked here.
        if (WildJokerCode is { } wild && WildJoker.IsWildJoker(code, wild))
            card.ConverToJokerCard();
        card.discardedCard = (c, declared, dragged) => DiscardACard(c, declared, dragged);
        card.cardSelected = OnCardSelected;
        cardGroupList[^1].Add(card);
        allHandCards.Add(card);
        cardsData.extraCard.groupID = cardGroupList.Count - 1;
        // Layout comes first because it passes each card its new place and order, and the grouping
        // sent last is read in screen order.
        LayoutHand(tween: true);
        UpdatePoints(broadcast: true);
        SendMeldGroups();
    }

    // 7. a discard arrives

    public void OnDiscardDataReceived(DiscardSocketData discard)
    {
        log.Info($"discard by {discard.player_id}: {discard.card}");
        isCardPicked = false;
        var mine = isMyPlayer(discard.player_id);
        // If the player discarded by hand, the card has already left, and acting on the echo could
        // remove a second copy of the same code. Without that flag, as when the discard was not
        // made by hand, the matching hand card is discarded here.
        if (mine && !isDiscardedManual && GetRummyCardFromHandcard(discard.card) is { } own)
            DiscardACard(own, false, false);
        tableManager.SeatOf(discard.player_id)?.SetAvatarToPlayer(discard.note == "Auto play" ? AvtarStates.Autoplay : AvtarStates.Playing, string.Empty);
        // The opponent's flight starts before SetDiscardedCard, which then finds the card in
        // cardToBeDiscarded and waits for it to land.
        if (!mine)
            DiscardCardFromOpponent(discard.card, discard.player_id);
        SetDiscardedCard(discard.card, false, true);
        isDiscardedManual = false;
        tableManager.discardHistoryManager.UpdateDiscardedCardHistory(false, discard.card, string.Empty, discard.player_id);
        tableManager.Bus.Broadcast(TBEvents.DISCARD_DATA_UI_RESET, discard, TableId);
    }

    /// <summary>The last hand card with that code.</summary>
    public RummyCard? GetRummyCardFromHandcard(string code) =>
        allHandCards.LastOrDefault(c => c.isCardInHand && !c.IsDestroyed && c.cardName == code);

    // 8. a hand card leaves for a pile

    /// <summary>
    /// The card flies to the open pile, or to the finish slot while the player declares. Refused (false) unless the
    /// hand holds a fourteenth card.
    /// </summary>
    public bool DiscardACard(RummyCard card, bool declared, bool dragged)
    {
        var held = allHandCards.Count(c => c.isCardInHand);
        var text = $"{TableId} {declared} {tableManager.declaredCards} {held}";
        log.Info("==Discard card == " + text);
        tableManager.SendServerLog("# Discard A Card: " + text);
        // A discard needs one card more than a full hand, so 14 held cards pass and 13 are
        // refused. Refusal comes before any state changes, so callers need undo nothing.
        if (held < CardsData.size + 1 || !Owns(card))
            return false;
        // Once the table is in its declared state, the card goes to the finish slot even if the
        // caller passed false, as DiscardOwn does.
        if (tableManager.declaredCards)
            declared = true;
        cardToBeDiscarded = card;
        if (card.Node.Collider is { } touch)
            touch.Enabled = false;
        RemoveFromGroups(card);
        cardsData.DeleteThisCard(card.cardName);
        allHandCards.Remove(card);
        selectedCardList.Remove(card);
        card.isDragging = false;
        card.SetDiscardButton(false);
        card.SetGroupButton(false);
        card.LeaveHand();
        var target = declared ? finishSlot : openPile;
        if (declared)
        {
            tableManager.declaredCards = true;
            tableManager.declaredCardName = card.cardName;
        }
        // Stops any layout tween still running on the node, which would otherwise compete with the
        // flight for its position.
        services.Tweens.Kill(card.Node);
        // Keeping the world position avoids a jump when the parent changes; the tween then runs to
        // the pile's local centre, slightly in front. The scale is set from the hand's world scale
        // so the card leaves at the size it had there.
        card.Node.SetParent(target, keepWorldPosition: true);
        card.Node.LocalScale = handCardParent.WorldScale;
        card.Node.SortOrder = HandNames.FlyingSortOrder;
        services.Tweens.MoveTo(card.Node, new Vector3(0, 0, -0.1f), RummyCard.MoveSeconds, Engine.Timing.Ease.OutQuad, card.DoComplete);
        if (!dragged && !declared)
            card.AnimateSize(StaticCardData.cardSize);
        else
            services.Tweens.ScaleTo(card.Node, new Vector2(StaticCardData.cardSize), RummyCard.MoveSeconds);
        // Removing the card may have removed its whole group, so the rest are renumbered: if group
        // 1 of 0, 1, 2 empties, group 2 becomes 1. Layout and points then use the new grouping.
        RefreshCardGroups();
        LayoutHand(tween: true);
        UpdatePoints(broadcast: true);
        return true;
    }

    // 9. an opponent's discard flies from his seat to the open pile

    public void DiscardCardFromOpponent(string code, string playerId)
    {
        if (!CardCode.IsValid(code))
            return;
        Node? flying = null;
        try
        {
            var card = RummyCard.Create(tempCardsTransform, this, services.Tweens, services.Log);
            flying = card.Node;
            card.Init(code, 0);
            flying.Name = "Temp_Card_" + code;
            flying.Collider!.Enabled = false;
            flying.LocalScale = Vector2.Zero;
            flying.SortOrder = HandNames.FlyingSortOrder;
            if (WildJokerCode is { } wild && WildJoker.IsWildJoker(code, wild))
                card.ConverToJokerCard();
            card.LeaveHand();
            flying.WorldPosition = SeatPosition(playerId);
            // Published for SetDiscardedCard to wait on. If starting the tween then throws, the
            // catch destroys the node.
            cardToBeDiscarded = card;
            services.Tweens.MoveWorldTo(flying, openPile.WorldPosition, RummyCard.MoveSeconds, Engine.Timing.Ease.OutQuad, card.DoComplete);
            card.AnimateSize(StaticCardData.cardSize);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            flying?.Destroy();
            log.Error("exception discard " + ex.Message);
        }
    }

    // 10. the discard control

    public void DiscardSelectedCard()
    {
        tableManager.SendServerLog("# Discard Clicked: " + selectedCardList.Count);
        // Outside the two play states the click is only logged; the selection and piles stay as
        // they are.
        if (tableManager.gameStateString is not (GAME_STATE_VAL.STATE_PLAY or GAME_STATE_VAL.STATE_PLAYING))
            return;
        // Only a single selected card is discarded. With several selected none leaves the hand,
        // and all of them are lowered below.
        if (selectedCardList.Count == 1)
            DiscardOwn(selectedCardList[0], dragged: false);
        DeselectAll();
        PilesForPicking();
    }

    // 11. a card dropped on the discard area

    /// <summary>The dragged card itself is discarded (not another copy of its code).</summary>
    public void DiscardDraggedCard(string code)
    {
        // The card comes from the drag handler, because a hand may hold two copies of one code.
        // The code must still match the event, and the card must still be in this hand.
        if (DragHandler?.rummyCardObj is not { } card || card.cardName != code || !Owns(card))
            return;
        card.SetDiscardButton(false);
        card.SetGroupButton(false);
        // The pick areas return only after a discard that happened. A refused card stays in the
        // hand, and it is still deselected and the controls recomputed.
        if (DiscardOwn(card, dragged: true))
            PilesForPicking();
        selectedCardList.Remove(card);
        GroupAndDiscardButtonsCheck();
    }

    /// <summary>The player's own discard: only a discard that happened is followed by the request.</summary>
    private bool DiscardOwn(RummyCard card, bool dragged)
    {
        if (!DiscardACard(card, false, dragged))
            return false;
        // The flag is set before the broadcast, so it is already in place when the server's echo
        // arrives.
        isCardPicked = false;
        isDiscardedManual = true;
        tableManager.Bus.Broadcast(TBEvents.DISCARD_DATA_SET, card.cardName, TableId);
        return true;
    }

    // 12. auto play

    public void OnAutoplayDataReceived(AutoplayData data)
    {
        // Only switches the avatar to autoplay. It goes back to playing with that seat's next pick
        // or discard whose note is not "Auto play".
        if (data.auto_play && tableManager.SeatOf(data.player_id) is { } seat)
            seat.SetAvatarToPlayer(AvtarStates.Autoplay, string.Empty);
    }

    // 13. reshuffle

    public const double ReshuffleSeconds = 4;

    public void showReshuffleAnim()
    {
        // Hides children by index, so the piles must remain the first PileCount children of
        // tableCards; the hand and other nodes have to come after them.
        for (var i = 0; i < HandNames.PileCount; i++)
            tableCards.GetChild(i).SetActive(false);
        reshuffleAnimator.SetActive(true);
        services.Scheduler.Delay(ReshuffleSeconds, () =>
        {
            for (var i = 0; i < HandNames.PileCount; i++)
                tableCards.GetChild(i).SetActive(true);
            reshuffleAnimator.SetActive(false);
        }, Node);
    }

    // the piles' touch areas

    /// <summary>On the player's turn the discard and finish areas take drops; otherwise the pick areas take taps.</summary>
    public void TogglePileColliders(bool forDiscarding)
    {
        // Outside the player's turn the discard and finish areas keep their last state.
        if (!isPlayerTurn)
            return;
        discardArea.Collider!.Enabled = forDiscarding;
        finishSlot.Collider!.Enabled = forDiscarding;
    }

    public void PilesForPicking()
    {
        TogglePileColliders(false);
        // Set here rather than in TogglePileColliders, so the open pile becomes touchable even
        // when it is not the player's turn.
        openPile.Collider!.Enabled = true;
    }

    public void PilesForDiscarding()
    {
        TogglePileColliders(true);
        // After a pick the open pile takes no more touches, leaving the discard and finish areas
        // to receive the card.
        openPile.Collider!.Enabled = false;
    }
}
