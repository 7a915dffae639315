using System.Numerics;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using Rummy.Module.Cards;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;

namespace Rummy.Module.Table;

/// <summary>
/// Every touch on one table's cards: a tap on a pile picks, a tap on a hand card selects it, a drag moves a card
/// within the hand, into a neighbouring group, to a group of its own at the right end, onto the open pile (discard)
/// or onto the finish slot. Reads the engine's pointer once a frame and finds what is under it by ray cast.
/// </summary>
public sealed class DragHandller(TableManager tableManager, CardsManager cards, PointerState pointer, RayCaster rays, ILog log) : Component
{
    /// <summary>Pixels the pointer must travel from the press before the press becomes a drag.</summary>
    public const float DragThresholdPixels = 6f;

    /// <summary>Pixels the pointer's x must move since the last card hit before another card is taken.</summary>
    public const float SameSpotPixels = 0.05f;

    /// <summary>A dragged card this close (horizontally, hand units) to another card takes its place.</summary>
    public const float SwapDistance = 0.3f;

    private readonly Logger logger = new(log, "Drag");
    private Vector2 dragStartPosition;
    private float xRayPos = float.NaN;
    private Node? dropTarget;

    /// <summary>The card grabbed by the last press.</summary>
    public RummyCard? rummyCardObj { get; private set; }

    /// <summary>The card last swapped with (or grabbed).</summary>
    public RummyCard? currentCardOnMouse { get; private set; }

    public bool isDragged { get; private set; }

    /// <summary>Horizontal distance between the dragged card and the card under it.</summary>
    public float diff { get; private set; }

    public int groupCount { get; private set; }

    /// <summary>True while this handler is telling the table about a release.</summary>
    public bool IsReleasing { get; private set; }

    private int TableId => tableManager.thisTableId;

    private AvtarStates? OwnState => tableManager.playerManager.myPlayerObj?.myAvtarState;

    protected override void OnAttached() => dropTarget = Node.FindDeep(HandNames.DropTarget);

    protected override void Update(FrameTime time)
    {
        if (pointer.WentUp && HandCardAt(pointer.WorldPosition) is { } released && released == rummyCardObj && !isDragged)
            released.OnMouseUp();
        if (Blocked(out var why))
        {
            if (pointer.WentDown)
                logger.Debug("touch dropped: " + why);
            if (rummyCardObj is not null && (pointer.WentUp || !pointer.IsDown))
                Abandon();
            return;
        }
        if (pointer.WentDown)
            Press(pointer.ScreenPosition, pointer.WorldPosition);
        if (rummyCardObj is not null && pointer.IsDown)
            Hold(pointer.ScreenPosition, pointer.WorldPosition);
        if (pointer.WentUp)
            Release(pointer.WorldPosition);
    }

    /// <summary>Input counts only at the table shown, for a seated player still in the deal, with no shade over it and a network.</summary>
    private bool Blocked(out string why)
    {
        why = string.Empty;
        if (!Node.ActiveInHierarchy || tableManager.playerManager.myPlayerObj is null)
        {
            why = "no own seat";
        }
        else if (OwnState is AvtarStates.Dropped or AvtarStates.Waiting or AvtarStates.WaitingForNextGameToStart or AvtarStates.Disconnected
                 or AvtarStates.Spectating or AvtarStates.WrongShow)
        {
            why = "player state " + OwnState;
        }
        else if (tableManager.tableUi.IsShadeShowing)
        {
            why = "shade showing";
        }
        else if (tableManager.IsNetworkDown)
        {
            why = "no network";
        }

        return why.Length > 0;
    }

    private void Press(Vector2 screen, Vector2 world)
    {
        groupCount = cards.cardGroupList.Count;
        var text = $"{OwnState} {tableManager.inGameState} {tableManager.CurrentTurnPlayerID}";
        logger.Debug(text);
        tableManager.SendServerLog("# mousedown: " + text);
        cards.HideFocus();
        var hit = Own(rays.Cast(world));
        if (hit?.Tag is HandNames.OpenDeckTag or HandNames.ClosedDeckTag)
        {
            rummyCardObj = null;
            RequestPick(hit.Tag == HandNames.OpenDeckTag ? CardStatus.DiscardedCard : CardStatus.Stack);
            return;
        }
        dragStartPosition = screen;
        rummyCardObj = NearestCard(hit, screen.X);
        rummyCardObj?.OnMouseDown();
        currentCardOnMouse = rummyCardObj;
    }

    /// <summary>A pick from a pile, unless the player has ticked to drop on his turn.</summary>
    public void RequestPick(CardStatus pile)
    {
        if (tableManager.canDropOnTurn)
        {
            logger.Info("pick dropped: the drop-on-turn tick is set");
            return;
        }
        tableManager.PickCard(pile);
    }

    private void Hold(Vector2 screen, Vector2 world)
    {
        var card = rummyCardObj!;
        if (!isDragged)
        {
            if (Vector2.Distance(screen, dragStartPosition) <= DragThresholdPixels || !card.isCardInHand)
                return;
            isDragged = true;
            card.isDragging = true;
            if (card.Node.Collider is { } touch)
                touch.Enabled = false;
        }
        card.SetDiscardButton(false);
        card.SetGroupButton(false);
        var local = card.Node.Parent?.WorldToLocal(world) ?? world;
        card.Node.LocalPosition = new Vector3(local, card.Node.LocalPosition.Z);
        var hit = Own(rays.Cast(world));
        ShowDropTarget(hit);
        if (NearestCard(hit, screen.X) is not { } under)
            return;
        diff = MathF.Abs(under.Node.LocalPosition.X - card.Node.LocalPosition.X);
        if (under.groupId != card.groupId && Math.Abs(under.currentSortingOrder - card.currentSortingOrder) == 1)
        {
            tableManager.Bus.Broadcast(TBEvents.ARRANGE_DRAGGED_CARD_AT_END, card, under);
            currentCardOnMouse = null;
            return;
        }
        if (under != currentCardOnMouse && diff < SwapDistance)
        {
            tableManager.Bus.Broadcast(TBEvents.ARRANGE_CARDS_DATA_SET, card, under, TableId);
            currentCardOnMouse = under;
        }
    }

    private void Release(Vector2 world)
    {
        var card = rummyCardObj;
        ShowDropTarget(null);
        if (card is null || card.IsDestroyed)
        {
            Forget();
            return;
        }
        logger.Debug($"Mouse Up == {card.cardName} {isDragged} {OwnState} {tableManager.tableUi.IsShadeShowing}");
        IsReleasing = true;
        try
        {
            var hit = isDragged ? Own(rays.Cast(world)) : null;
            switch (hit?.Tag)
            {
                case HandNames.DiscardTag:
                    card.isDragging = false;
                    card.CardSelected(true);
                    tableManager.Bus.Broadcast(TBEvents.DISCARD_DRAGGED_CARD, card.cardName);
                    if (card.isCardInHand)
                        cards.ReturnToHand(card);
                    break;
                case HandNames.FinishTag:
                    card.isDragging = false;
                    cards.SelectOnly(card);
                    cards.LayoutHand(tween: true);
                    tableManager.Bus.Broadcast(TBEvents.FINISH_BTN_CLICK, TableId);
                    break;
                case HandNames.HandCardTag:
                    logger.Debug("dropped on the hand area");
                    break;
                default:
                    Settle(card);
                    break;
            }
        }
        finally
        {
            IsReleasing = false;
            Forget();
        }
    }

    /// <summary>After a drag the card goes to its place (or a group of its own); after a tap its selection flips.</summary>
    private void Settle(RummyCard card)
    {
        var dragged = isDragged;
        if (dragged)
        {
            card.isDragging = false;
            if (card.selectedStatus)
                card.CardSelected(false);
            card.UpdatePosition(card.currentPosition, card.currentSortingOrder, true, false);
        }
        else
        {
            card.CardSelected(false);
        }
        tableManager.Bus.Broadcast(TBEvents.CARD_DRAGGING_STATE, dragged);
        if (card.Node.Collider is { } touch)
            touch.Enabled = true;
        if (dragged)
            tableManager.Bus.Broadcast(TBEvents.CREATE_SINGLE_CARD_GROUP, card);
    }

    /// <summary>A grab that may not go on (the player was blocked meanwhile): the card goes back to its place.</summary>
    private void Abandon()
    {
        if (rummyCardObj is { IsDestroyed: false } card && isDragged)
        {
            card.isDragging = false;
            card.UpdatePosition(card.currentPosition, card.currentSortingOrder, true, false);
            if (card.Node.Collider is { } touch)
                touch.Enabled = true;
        }
        ShowDropTarget(null);
        Forget();
    }

    /// <summary>
    /// The same-spot test guards one press (a hold that has not moved sideways takes no other card); a new press
    /// starts clean, so a card can be tapped again, or the picked card dragged again, from the same spot.
    /// </summary>
    private void Forget()
    {
        xRayPos = float.NaN;
        currentCardOnMouse = null;
        rummyCardObj = null;
        isDragged = false;
    }

    /// <summary>The hand card hit, when the pointer has moved sideways since the last card hit.</summary>
    private RummyCard? NearestCard(Node? hit, float screenX)
    {
        if (hit?.GetComponent<RummyCard>() is { isCardInHand: true } card && card.Node.Parent == cards.handCardParent
            && !(MathF.Abs(screenX - xRayPos) <= SameSpotPixels))
        {
            xRayPos = screenX;
            return card;
        }
        currentCardOnMouse = null;
        return null;
    }

    private RummyCard? HandCardAt(Vector2 world) =>
        Own(rays.Cast(world))?.GetComponent<RummyCard>() is { isCardInHand: true } card && card.Node.Parent == cards.handCardParent ? card : null;

    /// <summary>Only nodes of this table count.</summary>
    private Node? Own(Node? hit) => hit is not null && hit.IsSelfOrDescendantOf(tableManager.Node) ? hit : null;

    /// <summary>The drop target lights up under a dragged card over the open pile's drop area or the finish slot.</summary>
    private void ShowDropTarget(Node? hit)
    {
        if (dropTarget is null)
            return;
        var over = hit?.Tag is HandNames.DiscardTag or HandNames.FinishTag ? hit : null;
        dropTarget.SetActive(over is not null);
        if (over is not null)
            dropTarget.WorldPosition = over.WorldPosition with { Z = over.WorldPosition.Z + 0.5f };
    }

    /// <summary>The drop target is lit.</summary>
    public bool IsDropTargetLit => dropTarget?.ActiveSelf == true;
}
