/*
 * Builds the node tree for the table's cards and returns its root, which the caller attaches.
 * BuildTableCards adds the parts one after another: Pile makes the card-sized places, TopCard the
 * card lying on the open pile and the finish slot, HandSpace the containers that share the hand's
 * shift and scale, and PointsMeter the coach's panel. Parts shown only at certain moments start
 * inactive, and the finish slot and discard area start with their colliders disabled, so other
 * code has to switch them on. After the build, the only code left to run from here is the click
 * handler of the view-cards button.
 */
using System.Numerics;
using Rummy.Engine;
using Rummy.Module.Cards;
using Rummy.Module.UI;

namespace Rummy.Module.Table;

/// <summary>
/// The table's cards: the closed pile with the wild joker beside it, the open pile with its top card, the finish
/// slot, the drop area around the open pile, the hand fanned at the bottom with its stripes and focus, the
/// flying cards and the drop target.
/// </summary>
public static class HandViewBuilder
{
    public const float PileY = -0.3f;
    public const float CardWidth = StaticCardData.cardSize;
    public const float CardHeight = StaticCardData.cardSize * RummyCard.Height;

    public static readonly Vector3 ClosedPileAt = new(-1.2f, PileY, 0);
    /// <summary>
    /// 0.65 left of the closed pile and at a larger z, so the turned card sticks out on the left
    /// while the pile covers the rest.
    /// </summary>
    public static readonly Vector3 WildJokerAt = new(-1.85f, PileY, 0.2f);
    public static readonly Vector3 OpenPileAt = new(1.0f, PileY, 0);
    public static readonly Vector3 FinishSlotAt = new(2.6f, PileY, 0);

    /// <summary>Where the hand's own units start: its cards rest at y = -2.6 in them.</summary>
    public static readonly Vector3 HandAt = new(-0.85f, -0.9f, -1f);

    /// <summary>
    /// The fourth number is the alpha: 60 of 255 keeps an empty slot faint against the table.
    /// </summary>
    private static readonly Color Slot = new(255, 255, 255, 60);
    private static readonly Color Lit = new(255, 214, 90, 150);
    private static readonly Color FocusRing = new(120, 200, 255, 190);

    /// <summary>
    /// The table is only captured by the view-cards click handler; nothing is read from it while
    /// building.
    /// </summary>
    public static Node BuildTableCards(TableManager table)
    {
        var cards = new Node(TableViewNames.TableCards);

        cards.AddChild(Pile(HandNames.ClosedPile, ClosedPileAt, HandNames.ClosedDeckTag, HandNames.PileSprite));

        // Turned across and tucked under the closed pile, as a dealer shows the cut joker.
        var wild = cards.AddChild(new Node(HandNames.WildJoker) { LocalPosition = WildJokerAt, Rotation = 90, SortOrder = HandNames.PileSortOrder - 1 });
        // No sprite name is set, because the joker is not known at build time; the node stays
        // hidden until a face is given.
        wild.AddComponent(new Sprite { Width = CardWidth, Height = CardHeight });
        wild.SetActive(false);

        var open = cards.AddChild(Pile(HandNames.OpenPile, OpenPileAt, HandNames.OpenDeckTag, HandNames.SlotSprite, Slot));
        open.AddChild(TopCard(withMarker: true));

        var finish = cards.AddChild(Pile(HandNames.FinishSlot, FinishSlotAt, HandNames.FinishTag, HandNames.SlotSprite, Slot));
        finish.AddChild(TopCard(withMarker: false));
        // The slot takes no touches until this is enabled. Pile gives every node it makes a
        // collider, which is why the null-forgiving mark holds.
        finish.Collider!.Enabled = false;
        var caption = finish.AddChild(new Node("Caption") { LocalPosition = new Vector3(0, -CardHeight / 2 - 0.2f, -0.1f), SortOrder = HandNames.PileSortOrder });
        caption.AddComponent(new Label { Text = "FINISH", FontSize = 0.18f, Color = new Color(255, 255, 255, 160) });

        // An invisible drop zone, wider than the pile itself, centred on the open pile. The with
        // expression copies the position, so OpenPileAt keeps its own z.
        cards.AddChild(new Node(HandNames.DiscardArea)
        {
            LocalPosition = OpenPileAt with { Z = 0.3f }, SortOrder = HandNames.DropTargetSortOrder - 1, Tag = HandNames.DiscardTag,
            Collider = new RectCollider(2.2f, 2.4f) { Enabled = false },
        });

        // Hand, stripes and focus are separate containers with the same shift and scale, so a
        // position worked out for a card in one of them fits the other two unchanged.
        cards.AddChild(HandSpace(HandNames.Hand));
        cards.AddChild(HandSpace(HandNames.Stripes));
        cards.AddChild(PointsMeter());
        cards.AddChild(new Node(HandNames.FlyingCards));

        // Built without a position, so it lies at the root's origin until it is moved to the place
        // it should light up.
        var target = cards.AddChild(new Node(HandNames.DropTarget) { SortOrder = HandNames.DropTargetSortOrder });
        target.AddComponent(new Sprite { SpriteName = HandNames.DropTargetSprite, Width = 1.3f, Height = 1.7f, Tint = Lit });
        target.SetActive(false);

        var focus = cards.AddChild(HandSpace(HandNames.Focus));
        // HandSpace sets no sort order, so it is given here.
        focus.SortOrder = HandNames.FocusSortOrder;
        // Sized from RummyCard and not from CardWidth, because this node is already scaled by
        // HandScale. The extra 0.14 leaves a rim of 0.07 on each side of the card.
        focus.AddComponent(new Sprite { SpriteName = HandNames.FocusSprite, Width = RummyCard.Width + 0.14f, Height = RummyCard.Height + 0.14f, Tint = FocusRing });
        focus.SetActive(false);

        var reshuffle = cards.AddChild(new Node(HandNames.Reshuffle) { LocalPosition = new Vector3(0, PileY, 0), SortOrder = HandNames.PileSortOrder });
        reshuffle.AddComponent(new Sprite { SpriteName = HandNames.PileSprite, Width = CardWidth, Height = CardHeight });
        var text = reshuffle.AddChild(new Node("Text") { LocalPosition = new Vector3(0, -CardHeight / 2 - 0.25f, -0.1f), SortOrder = HandNames.PileSortOrder + 1 });
        text.AddComponent(new Label { Text = "Reshuffling the closed pile", FontSize = 0.22f });
        reshuffle.SetActive(false);

        var view = cards.AddChild(new Node(HandNames.ViewCardsBtn) { LocalPosition = new Vector3(0, -3.1f, -1), SortOrder = 20, Collider = new RectCollider(2.2f, 0.5f) });
        view.AddComponent(new Sprite { SpriteName = "button", Width = 2.2f, Height = 0.5f, Tint = new Color(36, 88, 160, 240) });
        var label = view.AddChild(new Node("label") { LocalPosition = new Vector3(0, 0, -0.5f), SortOrder = 21 });
        label.AddComponent(new Label { Text = "VIEW CARDS", FontSize = 0.24f });
        // The handler captures the button's own node and passes it on, so the table can switch the
        // button together with the hand.
        view.AddComponent(new Button()).Clicked += () => table.SwitchHandCards(view);
        view.SetActive(false);
        return cards;
    }

    /// <summary>
    /// The collider has the size of the sprite, so the touch area matches what is seen. The tint is
    /// nullable because a colour cannot be a constant default; null means white.
    /// </summary>
    private static Node Pile(string name, Vector3 at, string tag, string sprite, Color? tint = null)
    {
        var pile = new Node(name) { LocalPosition = at, SortOrder = HandNames.PileSortOrder, Tag = tag, Collider = new RectCollider(CardWidth, CardHeight) };
        pile.AddComponent(new Sprite { SpriteName = sprite, Width = CardWidth, Height = CardHeight, Tint = tint ?? Color.White });
        return pile;
    }

    /// <summary>The card lying on a pile: hidden while the pile shows nothing; the open pile's has its joker marker.</summary>
    private static Node TopCard(bool withMarker)
    {
        var top = new Node(HandNames.TopCard) { LocalPosition = new Vector3(0, 0, -0.1f), SortOrder = HandNames.PileSortOrder + 1 };
        if (withMarker)
        {
            // The marker is a child of the card, so hiding the card hides it too; it also has its
            // own switch, since not every top card is a joker.
            var marker = top.AddChild(new Node(RummyCard.JokerMarkerName) { LocalPosition = new Vector3(0, 0.32f, -0.01f), SortOrder = HandNames.PileSortOrder + 2 });
            marker.AddComponent(new Sprite { SpriteName = RummyCard.JokerMarkerSprite, Width = 0.36f, Height = 0.36f });
            marker.SetActive(false);
        }
        top.AddComponent(new Sprite { Width = CardWidth, Height = CardHeight });
        top.SetActive(false);
        return top;
    }

    /// <summary>The practice coach's meter: a small panel in the hand's units with the points the grouping would count.</summary>
    private static Node PointsMeter()
    {
        // Shares the hand's scale but, unlike a HandSpace container, not its shift: the position
        // is left to the code that shows the meter.
        var meter = new Node(HandNames.PointsMeter) { LocalScale = new Vector2(HandNames.HandScale), SortOrder = HandNames.StripeSortOrder };
        var panel = meter.AddChild(new Node("Panel") { SortOrder = HandNames.StripeSortOrder });
        panel.AddComponent(new Sprite { SpriteName = HandNames.StripeSprite, Width = 1.5f, Height = 1.05f, Tint = new Color(14, 28, 44, 220) });
        var caption = meter.AddChild(new Node("Caption") { LocalPosition = new Vector3(0, 0.26f, -0.1f), SortOrder = HandNames.StripeSortOrder + 1 });
        caption.AddComponent(new Label { Text = "POINTS", FontSize = 0.22f, Color = new Color(255, 214, 90) });
        var value = meter.AddChild(new Node(HandNames.MeterValue) { LocalPosition = new Vector3(0, -0.14f, -0.1f), SortOrder = HandNames.StripeSortOrder + 1 });
        value.AddComponent(new Label { Text = "0", FontSize = 0.42f, Color = Color.White });
        meter.SetActive(false);
        return meter;
    }

    /// <summary>A container in the hand's own units (shifted and scaled like the hand).</summary>
    private static Node HandSpace(string name) =>
        new(name) { LocalPosition = HandAt, LocalScale = new Vector2(HandNames.HandScale) };
}
