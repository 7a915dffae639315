/*
 * Drives a single RummyCard through its life: created under a hand node, given a code by Init,
 * flagged as a joker, offered its controls and finally discarded. The card reports to its
 * surroundings in two ways, by calling the ICardTable it was created with and by raising its own
 * callbacks. FakeTable stands on the table's side, records the calls in order and lets a test say
 * whether a card has been picked. Moves run on the shared Tweens, which a test finishes by hand
 * with Complete.
 */
using System.Numerics;
using Rummy.Engine;
using Rummy.Engine.Timing;
using Rummy.Module.Cards;

namespace Rummy.Module.Tests.Cards;

public sealed class RummyCardTests
{
    private readonly FakeTable table = new();
    private readonly RecordingLog log = new();
    private readonly Tweens tweens;
    private readonly Node hand = new("Hand");

    /// <summary>
    /// The test framework builds a new instance for each test, so no table, log or node carries
    /// over. Tweens is made here because a field initialiser cannot read the log field.
    /// </summary>
    public RummyCardTests()
    {
        tweens = new Tweens(new ManualClock(), log);
    }

    [Fact]
    public void Init_names_the_node_and_face_after_the_code_and_puts_the_card_in_the_hand()
    {
        var card = RummyCard.Create(hand, table, tweens, log);
        // Position and sort order are set before Init, because Init records the node's present
        // values as the card's current ones.
        card.Node.LocalPosition = new Vector3(-2.1f, -2.6f, -0.3f);
        card.Node.SortOrder = 3;

        Assert.True(card.Init("h7", 2));

        Assert.Equal(("Card_h7", "cards_sprite_h7", "h7", 2), (card.Node.Name, card.spriteRenderer!.SpriteName, card.cardName, card.groupId));
        Assert.Equal((new Vector3(-2.1f, -2.6f, -0.3f), 3), (card.currentPosition, card.currentSortingOrder));
        Assert.True(card.isCardInHand);
        Assert.Same(card.Node, hand.Find("Card_h7"));
    }

    [Fact]
    public void A_malformed_code_leaves_the_card_untouched_with_one_log_line()
    {
        var card = RummyCard.Create(hand, table, tweens, log);

        // The code is checked before anything is changed: the node keeps the bare name "Card_" and
        // the card is not in the hand.
        Assert.False(card.Init("h10", 0));

        Assert.Single(log.Entries);
        Assert.False(card.isCardInHand);
        Assert.Equal("Card_", card.Node.Name);
    }

    [Theory]
    [InlineData("s5", true)]
    [InlineData("fj", false)]
    public void A_joker_card_shows_its_marker_above_the_face_unless_it_is_the_printed_joker(string code, bool marker)
    {
        var card = RummyCard.Create(hand, table, tweens, log);
        card.Node.SortOrder = 4;
        card.Init(code, 0);
        // Switched off so that the last assertion proves ConverToNormalCard turns the collider on
        // again.
        card.Node.Collider!.Enabled = false;

        card.ConverToJokerCard();

        Assert.True(card.isJoker);
        // The printed joker becomes a joker like the other card, but its marker stays hidden.
        Assert.Equal(marker, card.jokerCard!.Node.ActiveSelf);
        // One above the face's sort order of 4, so the marker is drawn over its own card.
        Assert.Equal(5, card.jokerCard.Node.SortOrder);

        card.ConverToNormalCard();

        Assert.False(card.isJoker || card.jokerCard.Node.ActiveSelf);
        Assert.True(card.Node.Collider.Enabled);
    }

    [Fact]
    public void The_discard_control_shows_only_on_a_selected_card_after_a_pick()
    {
        var card = RummyCard.Create(hand, table, tweens, log);
        card.Init("h7", 0);
        card.selectedStatus = true;

        // Asking for the control is not enough: the card must be selected and the table must have
        // a picked card. Each step here leaves one condition unmet or meets both.
        card.SetDiscardButton(true);
        Assert.False(card.discardButton!.Node.ActiveSelf);

        table.isCardPicked = true;
        card.SetDiscardButton(true);
        Assert.True(card.discardButton.Node.ActiveSelf);

        card.selectedStatus = false;
        card.SetDiscardButton(true);
        Assert.False(card.discardButton.Node.ActiveSelf);
    }

    [Fact]
    public void The_controls_raise_the_tables_actions_once_each_however_often_the_card_is_dealt()
    {
        var card = RummyCard.Create(hand, table, tweens, log);
        card.Init("h7", 0);
        // The second Init deals the same object again. If Init added its click handlers without
        // regard to earlier ones, each click below would be recorded twice.
        card.Init("s2", 1);
        card.SetGroupButton(true);
        table.isCardPicked = true;
        card.selectedStatus = true;
        card.SetDiscardButton(true);

        card.groupButton!.Click();
        card.discardButton!.Click();

        Assert.Equal(["group", "discard"], table.Actions);
    }

    [Fact]
    public void A_discarded_card_leaves_the_hand_and_is_removed_after_its_move()
    {
        var card = RummyCard.Create(hand, table, tweens, log);
        card.Init("h7", 0);
        var events = new List<string>();
        // Both callbacks write to one list, so the assertion also fixes their order: the discard
        // is announced first, the end of the move after it.
        card.discardedCard = (c, declared, dragged) => events.Add($"{c.cardName} declared={declared} dragged={dragged}");
        card.discardAnimationCompleted = () => events.Add("moved");

        card.DiscardThisCard(declared: true);
        // The card leaves the hand at once, while its node lives on until the move is over.
        Assert.False(card.isCardInHand);
        card.AnimateSize(StaticCardData.cardSize);
        // Finishes the running tweens without waiting, so the rotation and scale checked below are
        // the final ones.
        tweens.Complete(card.Node);
        card.DoComplete();

        Assert.Equal(["h7 declared=True dragged=False", "moved"], events);
        Assert.Equal((0f, new Vector2(0.9f)), (card.Node.Rotation, card.Node.LocalScale));
        Assert.True(card.Node.IsDestroyed);
        Assert.Equal(0, hand.ChildCount);
    }

    private sealed class FakeTable : ICardTable
    {
        /// <summary>
        /// Settable by the test, and the condition the card reads before it shows its discard
        /// control.
        /// </summary>
        public bool isCardPicked { get; set; }

        public List<string> Actions { get; } = [];

        public void OnDiscardClick() => Actions.Add("discard");

        public void OnGroupClick() => Actions.Add("group");

        public void OnCardReleased(RummyCard card) => Actions.Add("released");
    }
}
