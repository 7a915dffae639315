using System.Numerics;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using Rummy.Module.Cards;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>
/// The player's hand at one table: deals the cards of a received hand, keeps them in groups (each group's list
/// in screen order), restores the server's grouping, sorts and groups on the controls, lays the hand out
/// centred at the bottom and tells the server the grouping after every change.
/// </summary>
public sealed partial class CardsManager(TableManager tableManager, TableServices services) : Component, ICardTable
{
    /// <summary>The player's actions never leave more groups than this.</summary>
    public const int MaxGroups = CardUtilities.MaxGroups;

    /// <summary>A card dropped this far right of the rightmost other card starts a group of its own.</summary>
    public const float SingleGroupDistance = 1.5f;

    public const string SortFailedMessage = "Sort functionality not working for this hand. Please do manual sort. ";

    private readonly BusListeners listeners = new(tableManager.Bus, tableManager.thisTableId);
    private readonly Logger log = new(services.Log, "Cards");
    private Routine? dealing;

    public TableManager tableManager = tableManager;

    /// <summary>The hand in creation order.</summary>
    public List<RummyCard> allHandCards { get; } = [];

    /// <summary>The groups, left to right; each list in screen order; a card's <c>groupId</c> is its group's index.</summary>
    public List<List<RummyCard>> cardGroupList { get; } = [];

    /// <summary>Selected cards in the order they were selected.</summary>
    public List<RummyCard> selectedCardList { get; } = [];

    public CardsData cardsData { get; private set; } = new(services.Log);

    public bool isPlayerTurn { get; set; } = true;

    public int allcardPoints { get; private set; }

    public bool isCardPicked { get; set; }

    public int roundNum { get; private set; }

    public UserHand? tempUserHandCardsData { get; private set; }

    /// <summary>The grouping last built for the server.</summary>
    public List<List<string>> temp_meld_groups { get; } = [];

    /// <summary>The deal animation is running; the groups are restored when it ends.</summary>
    public bool IsDealing => dealing is { IsRunning: true };

    public Node handCardParent { get; private set; } = null!;

    public Node practiceStripe { get; private set; } = null!;

    public Node tableCards { get; private set; } = null!;

    /// <summary>This table's drag handler, on the same node.</summary>
    public DragHandller? DragHandler => Node.GetComponent<DragHandller>();

    private AvtarStates? OwnState => tableManager.playerManager.myPlayerObj?.myAvtarState;

    private int TableId => tableManager.thisTableId;

    protected override void OnAttached()
    {
        tableCards = Node.Find(TableViewNames.TableCards)!;
        handCardParent = tableCards.Find(HandNames.Hand)!;
        practiceStripe = tableCards.Find(HandNames.Stripes)!;
        AttachPiles();
        listeners.OnTable<UserHand>(TBEvents.HAND_RECEIVED, OnUserHandReceived);
        listeners.OnTable(TBEvents.SORT_DATA_SET, SortCards);
        listeners.OnTable(TBEvents.GROUP_DATA_SET, CreateNewGroup);
        listeners.Add<RummyCard>(TBEvents.CREATE_SINGLE_CARD_GROUP, CreateSingleCardGroup);
        listeners.OnTable(TBEvents.RESET_GAME_CARDS, ResetGameCards);
        listeners.OnTable<RummyCard, RummyCard>(TBEvents.ARRANGE_CARDS_DATA_SET, ArrangeCardAndRemoveSelected);
        listeners.Add<RummyCard, RummyCard>(TBEvents.ARRANGE_DRAGGED_CARD_AT_END, ArrangeCornerCard);
        listeners.Add<bool>(TBEvents.CARD_DRAGGING_STATE, CardDraggedByUser);
        RegisterPileHandlers();
        RegisterDeclarationHandlers();
    }

    protected override void OnDestroyed()
    {
        listeners.RemoveAll();
        dealing?.Cancel();
    }

    // ICardTable: what a hand card asks of its table

    public void OnDiscardClick() => tableManager.tableUi.OnDiscardClick();

    public void OnGroupClick() => tableManager.tableUi.OnGroupClick();

    /// <summary>A player out of the deal who touches his hand puts it away and gets the control to look again.</summary>
    public void OnCardReleased(RummyCard card)
    {
        if (OwnState is AvtarStates.Dropped or AvtarStates.Melded or AvtarStates.WrongShow)
        {
            ToggleHandCards(false);
            tableManager.tableUi.ToggleViewCardsBtn(true);
        }
    }

    // 1. a hand arrives

    public void OnUserHandReceived(UserHand hand)
    {
        tableManager.tableUi.ShowTossCards(false);
        tableManager.ToggleQuit(true);
        tableManager.tableUi.RestoreGameTicks();
        tempUserHandCardsData = hand;
        selectedCardList.Clear();
        var pairs = PairWithGroups(hand);
        if (hand.hand.Count > 0 || pairs.Count > 0)
        {
            InitCards(pairs);
            tableManager.discardHistoryManager.Init(tableManager.allPlayersInTable.Select(p => p.userName));
        }
        if (OwnState == AvtarStates.Playing)
            ToogleStripesParent(true);
        if (tableManager.inGameState != InGameState.SHOW)
        {
            tableManager.Bus.Broadcast(TBEvents.HIDE_MESSAGE_INGAME, TableId);
            ClearFinishSlot();
        }
        tableManager.Vibrate();
    }

    /// <summary>Card and group pairs: the server's grouping when there is one, else every card in group 0.</summary>
    private static List<(string Card, int Group)> PairWithGroups(UserHand hand)
    {
        var pairs = new List<(string, int)>();
        if (hand.meld_groups.Count > 0)
        {
            for (var g = 0; g < hand.meld_groups.Count; g++)
            {
                foreach (var card in hand.meld_groups[g])
                    pairs.Add((card, g));
            }
            if (pairs.Count >= hand.hand.Count)
                return pairs;
            // A grouping that lacks cards of the hand cannot be restored: the hand as it came, in one group.
            pairs.Clear();
        }
        foreach (var card in hand.hand)
            pairs.Add((card, 0));
        return pairs;
    }

    private void InitCards(List<(string Card, int Group)> pairs)
    {
        log.Info($"hand of {pairs.Count} cards at table {TableId}");
        cardsData = new CardsData(services.Log);
        roundNum = tableManager.gameID - 1;
        ToggleTable(true);
        var own = OwnState;
        // A deal's hand is always shown: the seat may still read the last game's melded or dropped state.
        var dealt = tableManager.inGameState == InGameState.GAME_STATE;
        if (own == AvtarStates.Playing || dealt)
            ToggleHandCards(true);
        if (!dealt && (own is AvtarStates.Dropped or AvtarStates.WrongShow or AvtarStates.Melded
            || (tableManager.inGameState == InGameState.MELD && tableManager.validPlayerName == tableManager.Globals.playerName)))
        {
            ToggleHandCards(false);
        }

        tableManager.tableUi.ToggleHistoryBtn(true);
        for (var i = 0; i < pairs.Count && i < CardsData.size; i++)
            cardsData.AddCard(pairs[i].Card, false, pairs[i].Group);
        if (pairs.Count == CardsData.size + 1)
            cardsData.AddCard(pairs[CardsData.size].Card, true, pairs[CardsData.size].Group);
        SpawnCards();
    }

    // 2. dealing

    private void SpawnCards()
    {
        ClearHand();
        cardGroupList.Add([]);
        foreach (var slot in cardsData.AllCardsData)
        {
            if (!slot.IsEmpty)
                SetThisCard(slot.fullName, allHandCards.Count);
        }
        if (!cardsData.extraCard.IsEmpty)
        {
            isCardPicked = true;
            SetThisCard(cardsData.extraCard.fullName, allHandCards.Count);
        }
        var animate = tableManager.prevGameState is InGameState.STARTING or InGameState.GAME_STATE or InGameState.TOSS or InGameState.SCORE;
        dealing?.Cancel();
        dealing = services.Scheduler.StartRoutine(Deal(animate), Node);
        UpdatePoints(broadcast: true);
        tableManager.sound.PlayClip(AudioClipNames.reshuffle);
        ApplyWildJoker();
    }

    private RummyCard SetThisCard(string code, int order)
    {
        var card = RummyCard.Create(handCardParent, this, services.Tweens, services.Log);
        card.Node.SortOrder = order;
        card.Init(code, 0);
        card.discardedCard = (c, declared, dragged) => DiscardACard(c, declared, dragged);
        card.cardSelected = OnCardSelected;
        cardGroupList[0].Add(card);
        allHandCards.Add(card);
        return card;
    }

    private IEnumerable<Wait> Deal(bool animate)
    {
        var from = HandLocal(ClosedPileWorld);
        var p = new Vector3(StaticCardData.startPosition, StaticCardData.startingYPos, 0);
        var step = new Vector3(StaticCardData.cardsGap, 0, -0.1f);
        foreach (var card in allHandCards.ToArray())
        {
            if (card.IsDestroyed)
                continue;
            if (animate)
                card.Node.LocalPosition = from;
            card.UpdatePosition(p, card.currentSortingOrder, animate, false);
            p += step;
            if (!animate)
                continue;
            yield return Wait.Seconds(0.05);
            tableManager.sound.PlayClip(AudioClipNames.distribute);
        }
        if (animate)
            yield return Wait.Seconds(0.05);
        GroupAllCards(sorting: false);
    }

    // 3. restoring groups and laying out

    /// <summary>Puts each card into its slot's group, places the fourteenth card, lays the hand out and tells the server.</summary>
    public void GroupAllCards(bool sorting)
    {
        if (sorting)
        {
            CardGroups.SplitBySuit(cardsData, allHandCards, cardGroupList);
        }
        else
        {
            CardGroups.RestoreFromSlots(cardsData, allHandCards, cardGroupList);
            CardGroups.Refresh(cardGroupList, cardsData);
            CardGroups.PlaceExtraCard(cardsData, cardGroupList, sorting: false);
        }
        RefreshCardGroups();
        DeselectAll();
        if (sorting)
        {
            CardUtilities.SortHandCards(cardGroupList);
            RefreshCardGroups();
        }
        LayoutHand(tween: true);
        SendMeldGroups();
        UpdatePoints(broadcast: true);
        if (sorting && cardGroupList.Count == 1)
        {
            tableManager.Bus.Broadcast(TBEvents.SHOW_MESSAGE_INGAME, SortFailedMessage, TableId);
            services.Scheduler.Delay(1.5, () => tableManager.Bus.Broadcast(TBEvents.HIDE_POPUPS_INGAME, TableId), Node);
        }
    }

    /// <summary>
    /// Every card to its place: groups left to right, cards of a group 0.7 apart, 1.1 more between groups, each
    /// next card nearer; the whole hand shifted left by 0.6 per group so it stays centred. The card under the
    /// pointer keeps following it and only learns its new place.
    /// </summary>
    public void LayoutHand(bool tween)
    {
        var x = StaticCardData.startPosition - StaticCardData.groupCardShift * cardGroupList.Count;
        var order = 0;
        foreach (var group in cardGroupList)
        {
            foreach (var card in group)
            {
                var position = new Vector3(x, StaticCardData.startingYPos, -0.1f * order);
                card.UpdatePosition(position, order, tween && !card.isDragging, false);
                if (card.isDragging)
                    card.Node.LocalPosition = card.Node.LocalPosition with { Z = position.Z };
                x += StaticCardData.cardsGap;
                order++;
            }
            x += StaticCardData.groupSeperationDist;
        }
        PlacePointsMeter(x);
        RefreshStripesLater();
    }

    // 5. the sort control

    public void SortCards()
    {
        if (allHandCards.Count == 0)
            return;
        GroupAllCards(sorting: true);
    }

    // 6. the group control

    /// <summary>
    /// Two or more selected cards become a new first group in selection order; one selected card becomes a
    /// new last group. Never more than five groups: past the fifth, cards join the fifth.
    /// </summary>
    public void CreateNewGroup()
    {
        var chosen = selectedCardList.Where(c => c.isCardInHand && !c.IsDestroyed).ToList();
        if (chosen.Count == 0)
            return;
        RefreshCardGroups();
        if (chosen.Count == 1)
        {
            var card = chosen[0];
            if (cardGroupList[^1] is [var alone] && alone == card)
                return;
            RemoveFromGroups(card);
            cardGroupList.Add([card]);
        }
        else
        {
            foreach (var card in chosen)
            {
                card.isGrouped = true;
                RemoveFromGroups(card);
            }
            cardGroupList.Insert(0, chosen);
            CapGroups();
            tableManager.Bus.Broadcast(TBEvents.GROUP_BUTTON_RECEIVED, false, TableId);
        }
        RefreshCardGroups();
        foreach (var card in chosen)
            card.isGrouped = false;
        DeselectAll();
        LayoutHand(tween: true);
        SendMeldGroups();
        UpdatePoints(broadcast: true);
    }

    private void CapGroups()
    {
        while (cardGroupList.Count > MaxGroups)
        {
            cardGroupList[MaxGroups - 1].AddRange(cardGroupList[MaxGroups]);
            cardGroupList.RemoveAt(MaxGroups);
        }
    }

    // 7. a single-card group by dragging

    /// <summary>A card dropped well past the right end of the hand becomes a group of its own, while fewer than five exist.</summary>
    public void CreateSingleCardGroup(RummyCard card)
    {
        if (!Owns(card) || cardGroupList.Count >= MaxGroups)
            return;
        var others = allHandCards.Where(c => c != card && c.isCardInHand).ToList();
        if (others.Count == 0)
            return;
        var rightmost = others.Max(c => c.currentPosition.X);
        if (card.Node.LocalPosition.X <= rightmost + SingleGroupDistance)
            return;
        DeselectAll();
        card.CardSelected(false);
        CreateNewGroup();
    }

    // 8. refreshing and the grouping message

    /// <summary>Drops removed cards and empty groups, then numbers every card and its slot by its group.</summary>
    public void RefreshCardGroups()
    {
        foreach (var group in cardGroupList)
            group.RemoveAll(c => c.IsDestroyed || !c.isCardInHand);
        CardGroups.Refresh(cardGroupList, cardsData);
        foreach (var card in cardGroupList.SelectMany(g => g))
            card.EnableTouch();
    }

    /// <summary>The cards on screen, group by group, left to right.</summary>
    public IReadOnlyList<IReadOnlyList<string>> GetCardsGroupMeldData()
    {
        if (OwnState == AvtarStates.Playing && tableManager.inGameState == InGameState.PLAY_STATE)
            RefreshCardGroups();
        temp_meld_groups.Clear();
        foreach (var card in HandInScreenOrder())
        {
            while (temp_meld_groups.Count <= card.groupId)
                temp_meld_groups.Add([]);
            temp_meld_groups[card.groupId].Add(card.cardName);
        }
        return temp_meld_groups.Select(g => (IReadOnlyList<string>)g.ToArray()).ToArray();
    }

    /// <summary>The hand's cards left to right.</summary>
    public List<RummyCard> HandInScreenOrder() =>
        [.. allHandCards.Where(c => c.isCardInHand && !c.IsDestroyed).OrderBy(c => c.currentSortingOrder)];

    public void SendMeldGroups()
    {
        if (allHandCards.Count > 0)
            tableManager.MeldGroups(GetCardsGroupMeldData());
    }

    private void UpdatePoints(bool broadcast)
    {
        // One judgement serves both figures: the groups' own points and the meter's.
        allcardPoints = RefreshPointsMeter().OwnTotal;
        if (broadcast)
            tableManager.Bus.Broadcast(TBEvents.CARD_POINTS_SET, allcardPoints, TableId);
    }

    // 9. clearing

    public void ResetGameCards()
    {
        isCardPicked = false;
        ClearHand();
        // Only a card that flew there goes: the slot's own face and caption serve every game.
        foreach (var card in finishSlot.Children.Where(c => c.GetComponent<RummyCard>() is not null).ToArray())
            card.Destroy();
        if (tableManager.inGameState is not (InGameState.SHOW or InGameState.MELD))
            ClearFinishSlot();
        tableManager.declaredCards = false;
        tableManager.declaredCardName = string.Empty;
        tableManager.tableUi.ToggleHistoryBtn(false);
        tableManager.Bus.Broadcast(TBEvents.HIDE_POPUPS_INGAME, TableId);
    }

    private void ClearHand()
    {
        dealing?.Cancel();
        foreach (var card in allHandCards)
            card.Node.Destroy();
        allHandCards.Clear();
        cardGroupList.Clear();
        selectedCardList.Clear();
        focusIndex = -1;
        ShowPointsMeter(false);
        RefreshStripesLater();
    }

    // 10. selection

    public void OnCardSelected(RummyCard card, bool selected)
    {
        tableManager.SendServerLog($"# cardselected: {selected} {card.cardName}");
        if (selected)
        {
            if (!selectedCardList.Contains(card))
            {
                selectedCardList.Add(card);
                tableManager.sound.PlayClip(AudioClipNames.card_selection);
            }
        }
        else
        {
            card.SetDiscardButton(false);
            selectedCardList.Remove(card);
            tableManager.sound.PlayClip(AudioClipNames.card_deselect);
        }
        GroupAndDiscardButtonsCheck();
    }

    /// <summary>Which controls the selection offers: group for two or more cards, discard and finish for one after a pick.</summary>
    public void GroupAndDiscardButtonsCheck()
    {
        var ui = tableManager.tableUi;
        if (selectedCardList.Count == 0)
        {
            ui.ToggleFinishBtn(false);
            ui.ToggleDiscardBtn(false);
            if (!ui.IsDeclareShowing)
                ui.ToggleDropBtn(true);
            tableManager.Bus.Broadcast(TBEvents.GROUP_BUTTON_RECEIVED, false, TableId);
            return;
        }
        foreach (var card in selectedCardList)
            card.SetGroupButton(false);
        if (selectedCardList.Count >= 2)
        {
            foreach (var card in selectedCardList)
                card.SetDiscardButton(false);
            selectedCardList[^1].SetGroupButton(true);
            tableManager.Bus.Broadcast(TBEvents.GROUP_BUTTON_RECEIVED, true, TableId);
            return;
        }
        var only = selectedCardList[0];
        if (isPlayerTurn && tableManager.inGameState != InGameState.SHOW && allHandCards.Count(c => c.isCardInHand) == CardsData.size + 1)
            only.SetDiscardButton(true);
        tableManager.Bus.Broadcast(TBEvents.GROUP_BUTTON_RECEIVED, false, TableId);
        if (isCardPicked && isPlayerTurn)
            tableManager.Bus.Broadcast(TBEvents.PUT_DATA_SET, TableId);
    }

    /// <summary>Every selected card goes back down.</summary>
    public void DeselectAll()
    {
        foreach (var card in selectedCardList.ToArray())
        {
            if (card.selectedStatus && !card.IsDestroyed)
                card.CardSelected(false);
        }
        selectedCardList.Clear();
    }

    // 11. showing and hiding

    /// <summary>The card area of the table being shown; never while the game is starting.</summary>
    public void ToggleTable(bool show)
    {
        if (show && tableManager.inGameState == InGameState.STARTING)
            return;
        tableCards.SetActive(show);
    }

    /// <summary>The hand and its stripes together; a hand shown to a player out of the deal is dimmed.</summary>
    public void ToggleHandCards(bool show)
    {
        handCardParent.SetActive(show);
        ToogleStripesParent(show);
        if (!show)
            return;
        var dimmed = OwnState is AvtarStates.Dropped or AvtarStates.WrongShow;
        foreach (var card in allHandCards)
            card.Tint(dimmed ? RummyCard.SelectedTint : card.selectedStatus ? RummyCard.SelectedTint : Color.White);
    }

    public void ToogleStripesParent(bool show)
    {
        practiceStripe.SetActive(show && tableManager.isFunGame);
        ShowPointsMeter(show);
    }

    private bool Owns(RummyCard card) => !card.IsDestroyed && card.isCardInHand && card.Node.Parent == handCardParent;

    private void RemoveFromGroups(RummyCard card)
    {
        foreach (var group in cardGroupList)
            group.Remove(card);
        cardGroupList.RemoveAll(g => g.Count == 0);
    }

    private void ApplyWildJoker()
    {
        if (WildJokerCode is not { } wild)
            return;
        WildJoker.ApplyToHand(allHandCards, wild);
        RefreshPointsMeter();
    }

    private Vector3 HandLocal(Vector3 world)
    {
        var local = handCardParent.WorldToLocal(new Vector2(world.X, world.Y)) ?? Vector2.Zero;
        return new Vector3(local, 0);
    }
}
