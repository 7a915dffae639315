namespace Rummy.Module.UI;

/// <summary>Names, tags, sprites and draw orders of the card area's nodes (the piles, the hand and what flies between them).</summary>
public static class HandNames
{
    public const string ClosedPile = "ClosedPile";
    public const string WildJoker = "WildJoker";
    public const string OpenPile = "OpenPile";
    public const string FinishSlot = "FinishSlot";
    public const string TopCard = "TopCard";
    public const string DiscardArea = "DiscardArea";
    public const string Hand = "Hand";
    public const string Stripes = "Stripes";
    public const string PointsMeter = "PointsMeter";
    public const string MeterValue = "Value";
    public const string Stripe = "Stripe";
    public const string StripeLabel = "Label";
    public const string FlyingCards = "FlyingCards";
    public const string DropTarget = "DropTarget";
    public const string Focus = "Focus";
    public const string Reshuffle = "Reshuffle";
    public const string ViewCardsBtn = "ViewCardsBtn";
    public const string LeaveNextToggle = "LeaveNextToggle";
    public const string DiscardHistory = "DiscardHistory";

    /// <summary>The closed pile, the wild joker, the open pile and the finish slot come first: a reshuffle hides these.</summary>
    public const int PileCount = 4;

    // Touch area tags the drag handler tells apart.
    public const string OpenDeckTag = "OpenDeck";
    public const string ClosedDeckTag = "CardsCat";
    public const string DiscardTag = "DiscardedCards";
    public const string FinishTag = "FinishCard";
    public const string HandCardTag = "CardsCard";

    public const string PileSprite = "pile";
    public const string StripeSprite = "panel";
    public const string DropTargetSprite = "drop_target";
    public const string FocusSprite = "card_focus";
    public const string SlotSprite = "card_slot";

    /// <summary>The hand's container scale: fourteen cards in five groups fit between the own seat and the controls.</summary>
    public const float HandScale = 0.78f;

    public const int DropTargetSortOrder = 4;
    public const int PileSortOrder = 6;
    public const int StripeSortOrder = 9;
    public const int FocusSortOrder = 25;
    public const int FlyingSortOrder = 26;
}
