using System.Numerics;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;

namespace Rummy.Module.Cards;

/// <summary>
/// A card on the table: the component on a card node ("Card_" + code) carrying its code, its place in
/// the hand, its joker flag and the small discard and group controls drawn on it.
/// </summary>
public sealed class RummyCard(ICardTable table, Tweens tweens, ILog log) : Component, ICard
{
    public const string JokerMarkerName = "JokerMarker";
    public const string DiscardButtonName = "DiscardButton";
    public const string GroupButtonName = "GroupButton";
    public const string JokerMarkerSprite = "card_joker_marker";
    public const string DiscardButtonSprite = "card_discard_button";
    public const string GroupButtonSprite = "card_group_button";
    public const float Width = 1f;
    public const float Height = 1.4f;

    /// <summary>Rank shown on a face.</summary>
    public static IReadOnlyDictionary<CardNumber, string> RankLetters { get; } =
        Enum.GetValues<CardNumber>().ToDictionary(n => n, n => n switch
        {
            CardNumber.JOKER => "?",
            CardNumber.ACE => "A",
            CardNumber.JACK => "J",
            CardNumber.QUEEN => "Q",
            CardNumber.KING => "K",
            _ => ((int)n).ToString(System.Globalization.CultureInfo.InvariantCulture),
        });

    /// <summary>Penalty points of a rank; a joker costs nothing.</summary>
    public static IReadOnlyDictionary<CardNumber, int> CardValues { get; } =
        Enum.GetValues<CardNumber>().ToDictionary(n => n, n => n switch
        {
            CardNumber.JOKER => 0,
            >= CardNumber.TEN or CardNumber.ACE => 10,
            _ => (int)n,
        });

    private readonly Logger logger = new(log, CardCodeGate.LogCategory);
    private bool controlsBound;

    public Button? discardButton { get; private set; }

    public Button? groupButton { get; private set; }

    public int groupId { get; set; }

    public bool isJoker { get; private set; }

    /// <summary>Set while the card moves into a group being made.</summary>
    public bool isGrouped { get; set; }

    public string cardName { get; private set; } = "";

    /// <summary>Told whenever the card is selected or deselected.</summary>
    public Action<RummyCard, bool>? cardSelected { get; set; }

    /// <summary>The card manager's discard routine: card, declared, dragged.</summary>
    public Action<RummyCard, bool, bool>? discardedCard { get; set; }

    /// <summary>Resting position in the hand.</summary>
    public Vector3 currentPosition { get; set; }

    /// <summary>Draw order, which is also the card's index among the hand's cards.</summary>
    public int currentSortingOrder { get; set; }

    public Sprite? jokerCard { get; private set; }

    /// <summary>Run once when the discard move has ended, just before the card is removed.</summary>
    public Action? discardAnimationCompleted { get; set; }

    public Sprite? spriteRenderer { get; private set; }

    public bool selectedStatus { get; set; }

    public bool isCardInHand { get; private set; }

    /// <summary>Reserved; never set or read.</summary>
    public bool isClosedDeck { get; set; }

    /// <summary>The card takes touches again, unless it is the one under the pointer (what lies beneath it must be hit).</summary>
    public void EnableTouch()
    {
        if (Node.Collider is { } touch)
            touch.Enabled = !dragging;
    }

    /// <summary>Held under the pointer: drawn above everything else on the table.</summary>
    public bool isDragging
    {
        get => dragging;
        set
        {
            dragging = value;
            ApplyOrder();
        }
    }

    private bool dragging;

    /// <summary>A card node under the parent, with its face, joker marker and the two controls, ready for <see cref="Init"/>.</summary>
    public static RummyCard Create(Node parent, ICardTable table, Tweens tweens, ILog log)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.AddChild(new Node(StaticCardData.cardNodePrefix) { Collider = new RectCollider(Width, Height) });
        node.AddComponent(new Sprite { Width = Width, Height = Height });
        AddPart(node, JokerMarkerName, JokerMarkerSprite, new Vector3(0f, 0.35f, -0.01f), 0.4f, button: false);
        AddPart(node, DiscardButtonName, DiscardButtonSprite, new Vector3(0.3f, 0.85f, -0.01f), 0.35f, button: true);
        AddPart(node, GroupButtonName, GroupButtonSprite, new Vector3(-0.3f, 0.85f, -0.01f), 0.35f, button: true);
        return node.AddComponent(new RummyCard(table, tweens, log));
    }

    protected override void OnAttached()
    {
        spriteRenderer = Node.GetComponent<Sprite>();
        jokerCard = Node.Find(JokerMarkerName)?.GetComponent<Sprite>();
        discardButton = Node.Find(DiscardButtonName)?.GetComponent<Button>();
        groupButton = Node.Find(GroupButtonName)?.GetComponent<Button>();
    }

    /// <summary>Makes this the hand card of a code; a malformed code is refused with a log line and the card stays as it was.</summary>
    public bool Init(string? code, int groupNo)
    {
        if (!CardCodeGate.Check(code, log, "hand card"))
            return false;
        if (!controlsBound)
        {
            if (discardButton is not null)
                discardButton.Clicked += table.OnDiscardClick;
            if (groupButton is not null)
                groupButton.Clicked += table.OnGroupClick;
            controlsBound = true;
        }
        Node.Name = StaticCardData.CardNodeName(code);
        if (spriteRenderer is not null)
            spriteRenderer.SpriteName = StaticCardData.SpriteName(code);
        cardName = code;
        groupId = groupNo;
        isJoker = false;
        jokerCard?.Node.SetActive(false);
        currentPosition = Node.LocalPosition;
        currentSortingOrder = Node.SortOrder;
        selectedStatus = false;
        isCardInHand = true;
        return true;
    }

    public void ConverToJokerCard()
    {
        logger.Debug("== joker card == " + cardName);
        isJoker = true;
        if (jokerCard is null)
            return;
        jokerCard.Node.SetActive(!cardName.Contains(CardCode.PrintedJoker, StringComparison.Ordinal));
        jokerCard.Node.SortOrder = Node.SortOrder + 1;
    }

    public void ConverToNormalCard()
    {
        jokerCard?.Node.SetActive(false);
        isJoker = false;
        EnableTouch();
    }

    public void SetGroupButton(bool show) => groupButton?.Node.SetActive(show);

    /// <summary>The discard control shows only on a selected card, and never before the player has picked this turn.</summary>
    public void SetDiscardButton(bool show)
    {
        if (table.isCardPicked || !show)
            discardButton?.Node.SetActive(show && selectedStatus);
    }

    /// <summary>Hands the card to the discard routine; from now on it is no longer in the hand.</summary>
    public void DiscardThisCard(bool declared)
    {
        logger.Debug("==discard==");
        discardedCard?.Invoke(this, declared, false);
        isCardInHand = false;
    }

    /// <summary>The card is on its way to a pile or a seat: no longer part of the hand.</summary>
    public void LeaveHand() => isCardInHand = false;

    /// <summary>The spin and resize of a card landing on or leaving a pile.</summary>
    public void AnimateSize(float toSize)
    {
        tweens.RotateTo(Node, 359f, 0.5, Ease.Linear, () => Node.Rotation = 0f);
        tweens.ScaleTo(Node, new Vector2(toSize, toSize), 0.4);
    }

    /// <summary>End of the discard move: tell whoever waits, then remove the card.</summary>
    public void DoComplete()
    {
        discardAnimationCompleted?.Invoke();
        Node.Destroy();
    }

    /// <summary>
    /// The card's resting place and draw order in the hand; it also becomes the hand's child at that index.
    /// A selected card rests lifted. With remove-when-done the card is removed once it arrives.
    /// </summary>
    public void UpdatePosition(Vector3 position, int order, bool tween, bool removeWhenDone)
    {
        if (!isCardInHand && !removeWhenDone)
            return;
        currentPosition = position;
        currentSortingOrder = order;
        ApplyOrder();
        if (isCardInHand && Node.Parent is { } parent && order < parent.ChildCount)
            Node.SetSiblingIndex(order);
        tweens.Kill(Node);
        if (!tween)
        {
            Node.LocalPosition = Shown(position);
            return;
        }
        if (removeWhenDone)
        {
            tweens.MoveTo(Node, position, MoveSeconds, Ease.OutQuad, DoComplete);
        }
        else if (selectedStatus && isGrouped)
        {
            tweens.MoveTo(Node, position, MoveSeconds, Ease.OutQuad, () =>
            {
                isGrouped = false;
                CardSelected(false);
            });
        }
        else
        {
            tweens.MoveTo(Node, Shown(position), MoveSeconds);
        }
    }

    /// <summary>
    /// With <paramref name="toDiscard"/> the card is selected where it lies (dropped on a pile); otherwise the
    /// selection toggles: a selected card is lifted and dimmed, a deselected one goes back and loses its controls.
    /// </summary>
    public void CardSelected(bool toDiscard)
    {
        if (toDiscard)
        {
            selectedStatus = true;
            currentPosition = Node.LocalPosition;
        }
        else
        {
            selectedStatus = !selectedStatus;
            if (!selectedStatus)
            {
                SetGroupButton(false);
                SetDiscardButton(false);
            }
            if (isCardInHand)
            {
                tweens.Kill(Node);
                tweens.MoveTo(Node, Shown(currentPosition), LiftSeconds);
            }
        }
        if (spriteRenderer is not null)
            spriteRenderer.Tint = selectedStatus ? SelectedTint : Color.White;
        logger.Debug("card selected Status: " + selectedStatus);
        EnableTouch();
        ApplyOrder();
        cardSelected?.Invoke(this, selectedStatus);
    }

    /// <summary>Shown dimmed (a dropped player's hand) or plain.</summary>
    public void Tint(Color colour)
    {
        if (spriteRenderer is not null)
            spriteRenderer.Tint = colour;
    }

    public void OnMouseDown() => logger.Debug("name - " + cardName);

    /// <summary>A release on the card: the table decides whether the hand of a player out of the deal is put away.</summary>
    public void OnMouseUp()
    {
        logger.Debug("mouse up on " + cardName);
        table.OnCardReleased(this);
    }

    public const float MoveSeconds = 0.5f;
    public const float LiftSeconds = 0.15f;

    /// <summary>Sort order of the first hand card; the hand draws above the piles and below the table's messages.</summary>
    public const int HandSortBase = 10;

    /// <summary>The card being dragged: above the piles, the hand and flying cards, below the shade.</summary>
    public const int DraggedSortOrder = 28;

    public static readonly Color SelectedTint = Color.FromHex("#C3C3C3");

    /// <summary>Where the card is seen at rest: lifted when selected, on the hand's slight bow.</summary>
    public Vector3 ShownPosition => Shown(currentPosition);

    private Vector3 Shown(Vector3 resting) =>
        resting with { Y = (selectedStatus && isCardInHand ? StaticCardData.selectedYPos : resting.Y) - StaticCardData.FanSag(resting.X) };

    private void ApplyOrder()
    {
        var order = dragging ? DraggedSortOrder : HandSortBase + currentSortingOrder;
        Node.SortOrder = order;
        foreach (var part in Node.Children)
            part.SortOrder = order + 1;
    }

    private static void AddPart(Node card, string name, string sprite, Vector3 position, float size, bool button)
    {
        var part = card.AddChild(new Node(name) { LocalPosition = position });
        part.AddComponent(new Sprite { SpriteName = sprite, Width = size, Height = size });
        if (button)
        {
            part.Collider = new RectCollider(size, size);
            part.AddComponent(new Button());
        }
        part.SetActive(false);
    }
}
