using System.Numerics;
using Rummy.Engine;
using Rummy.Module.Cards;
using Rummy.Module.Protocol;
using Rummy.Module.UI;

namespace Rummy.Module.Table;

/// <summary>Rearranging by drag and by keys: a card moves next to another, within its group or into another.</summary>
public sealed partial class CardsManager
{
    private int focusIndex = -1;

    /// <summary>The dragged card passed over another card: everything deselects and the dragged card takes that card's place.</summary>
    public void ArrangeCardAndRemoveSelected(RummyCard dragged, RummyCard target)
    {
        if (!Owns(dragged) || !Owns(target))
            return;
        DeselectAll();
        ArrangeDraggedCard(dragged, target);
    }

    /// <summary>The dragged card joins the target's group at the target's place; the cards between close up.</summary>
    public void ArrangeDraggedCard(RummyCard dragged, RummyCard target)
    {
        if (dragged == target || !Owns(dragged) || !Owns(target))
            return;
        MoveNextTo(dragged, target, after: dragged.currentSortingOrder < target.currentSortingOrder);
    }

    /// <summary>The dragged card passed over the neighbouring card of another group: it joins that group at its near end.</summary>
    public void ArrangeCornerCard(RummyCard dragged, RummyCard neighbour)
    {
        if (dragged == neighbour || !Owns(dragged) || !Owns(neighbour))
            return;
        if (dragged.currentSortingOrder < neighbour.currentSortingOrder)
            log.Debug("Left to right");
        MoveNextTo(dragged, neighbour, after: dragged.currentSortingOrder > neighbour.currentSortingOrder);
    }

    /// <summary>A drag has ended at this table: the server hears the grouping.</summary>
    public void CardDraggedByUser(bool dragged)
    {
        if (!dragged || DragHandler is not { IsReleasing: true })
            return;
        RefreshCardGroups();
        SendMeldGroups();
    }

    /// <summary>Takes the card out of its group (dropping a group it empties) and puts it beside the target, in the target's group.</summary>
    public void ChangeCardGroup(RummyCard card, RummyCard target, bool after)
    {
        RemoveFromGroups(card);
        var group = cardGroupList.First(g => g.Contains(target));
        var at = group.IndexOf(target) + (after ? 1 : 0);
        group.Insert(at, card);
        RefreshCardGroups();
        UpdatePoints(broadcast: false);
    }

    private void MoveNextTo(RummyCard card, RummyCard target, bool after)
    {
        ChangeCardGroup(card, target, after);
        LayoutHand(tween: true);
    }

    /// <summary>A dragged card whose discard was refused goes back to its place, unselected.</summary>
    public void ReturnToHand(RummyCard card)
    {
        if (card.selectedStatus)
            card.CardSelected(false);
        LayoutHand(tween: true);
    }

    /// <summary>The card dropped on the finish slot becomes the one selected card (a second lifted card is put down).</summary>
    public void SelectOnly(RummyCard card)
    {
        foreach (var other in selectedCardList.ToArray())
        {
            if (other != card)
                other.CardSelected(false);
        }
        if (!card.selectedStatus)
            card.CardSelected(false);
    }

    // keyboard play

    /// <summary>The card the keyboard focus is on, or none.</summary>
    public RummyCard? FocusedCard
    {
        get
        {
            var hand = HandInScreenOrder();
            return focusIndex >= 0 && focusIndex < hand.Count ? hand[focusIndex] : null;
        }
    }

    /// <summary>Moves the keyboard focus over the hand, shown from the first key on.</summary>
    public void MoveFocus(int delta)
    {
        var hand = HandInScreenOrder();
        if (hand.Count == 0)
            return;
        focusIndex = focusIndex < 0 ? (delta >= 0 ? 0 : hand.Count - 1) : Math.Clamp(focusIndex + delta, 0, hand.Count - 1);
        ShowFocus();
    }

    /// <summary>Space on the focused card: its selection flips.</summary>
    public void ToggleFocusedSelection()
    {
        if (FocusedCard is not { } card)
        {
            MoveFocus(0);
            return;
        }
        card.CardSelected(false);
        ShowFocus();
    }

    /// <summary>
    /// The selected cards move one place left or right, stepping from one group into the next at a group's end.
    /// At the end of the hand a card that shares its group starts a group of its own, while fewer than five exist.
    /// </summary>
    public void MoveSelected(int direction)
    {
        var moving = HandInScreenOrder().Where(c => c.selectedStatus).ToList();
        if (moving.Count == 0 || direction == 0)
            return;
        if (direction > 0)
            moving.Reverse();
        var focused = FocusedCard;
        foreach (var card in moving)
            StepCard(card, Math.Sign(direction));
        RefreshCardGroups();
        LayoutHand(tween: true);
        SendMeldGroups();
        UpdatePoints(broadcast: true);
        if (focused is not null)
            focusIndex = HandInScreenOrder().IndexOf(focused);
        ShowFocus();
    }

    private void StepCard(RummyCard card, int direction)
    {
        var g = cardGroupList.FindIndex(x => x.Contains(card));
        var group = cardGroupList[g];
        var i = group.IndexOf(card);
        var next = i + direction;
        if (next >= 0 && next < group.Count)
        {
            if (group[next].selectedStatus)
                return;
            (group[i], group[next]) = (group[next], group[i]);
            return;
        }
        var neighbour = g + direction;
        group.RemoveAt(i);
        if (neighbour >= 0 && neighbour < cardGroupList.Count)
        {
            if (direction > 0)
                cardGroupList[neighbour].Insert(0, card);
            else
                cardGroupList[neighbour].Add(card);
        }
        else if (group.Count > 0 && cardGroupList.Count < MaxGroups)
        {
            cardGroupList.Insert(direction > 0 ? cardGroupList.Count : 0, [card]);
        }
        else
        {
            group.Insert(i, card);
        }
        cardGroupList.RemoveAll(x => x.Count == 0);
    }

    public void HideFocus() => FocusNode.SetActive(false);

    private Node FocusNode => tableCards.Find(HandNames.Focus)!;

    private void ShowFocus()
    {
        var card = FocusedCard;
        FocusNode.SetActive(card is not null);
        if (card is null)
            return;
        var shown = card.ShownPosition;
        FocusNode.LocalPosition = new Vector3(shown.X, shown.Y, shown.Z - 0.05f);
    }
}
