/*
 * Checks the automatic player that reads the table's socket frames and plays through simulated
 * touches. The constructor builds a small table with a sort button, two piles and three cards,
 * whose Recorder components write pointer events to the shared touches list. A test feeds frames
 * to DemoPlayer, advances game time so that it can act, and compares the recorded touches and the
 * sort count.
 */
using System.Numerics;
using Rummy.Desktop.Host;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Testing;
using Rummy.Module.UI;
using Rummy.Protocol;
using Rummy.Protocol.Framing;

namespace Rummy.Desktop.Tests.Host;

public sealed class DemoPlayerTests
{
    private readonly HeadlessGame game = new();
    private readonly List<string> touches = [];
    private readonly DemoPlayer demo;
    private int sorts;

    public DemoPlayerTests()
    {
        var table = game.Scene.AddRoot(new Node("1"));
        var controls = table.AddChild(new Node("TableUi")).AddChild(new Node(TableViewNames.Controls));
        var sort = controls.AddChild(new Node(TableViewNames.SortBtn) { LocalPosition = new Vector3(6, -4, 0), Collider = new RectCollider(1.6f, 0.5f) });
        sort.AddComponent(new Button()).Clicked += () => sorts++;
        var cards = table.AddChild(new Node(TableViewNames.CardArea)).AddChild(new Node(TableViewNames.TableCards));
        Touchable(cards, HandNames.ClosedPile, new Vector2(-1.2f, -0.3f));
        Touchable(cards, HandNames.DiscardArea, new Vector2(1f, -0.3f));
        // The hand is shifted and scaled, so a card's local position is not where it must be
        // touched: Card_s9 at x 2 lies at 2 * 0.82 - 0.2 = 1.44 in the parent's space.
        var hand = cards.AddChild(new Node(HandNames.Hand) { LocalPosition = new Vector3(-0.2f, -0.85f, -1), LocalScale = new Vector2(0.82f) });
        Touchable(hand, "Card_h3", new Vector2(0, -2.6f));
        Touchable(hand, "Card_s9", new Vector2(2, -2.6f));
        // The joker lies furthest right, so throwing the right-most card without checking for
        // jokers would fail the "fj" case below.
        Touchable(hand, "Card_fj", new Vector2(3.2f, -2.6f));
        // The callback names the demo's own player; frames for another player_id must not move it.
        demo = new DemoPlayer(game.Game, () => "asha", game.Log);
    }

    private void Touchable(Node parent, string name, Vector2 at)
    {
        var node = parent.AddChild(new Node(name) { LocalPosition = new Vector3(at, 0), Collider = new RectCollider(1, 1.4f) });
        node.AddComponent(new Recorder(name, touches));
    }

    /// <summary>
    /// Wraps the body as socket text, the form in which OnFrame takes its input.
    /// </summary>
    private void Frame<T>(string messageClass, T body) => demo.OnFrame(SocketFrame.Message(messageClass, body));

    [Fact]
    public void On_its_turn_the_demo_sorts_a_new_hand_taps_the_closed_pile_and_drags_the_drawn_card_to_the_open_pile()
    {
        // The HAND frame comes before the turn, as it is what makes the hand new and due for one
        // sort.
        Frame(GameClass.HAND, new { hand = new[] { "s9" } });
        Frame(GameClass.TURN, new { player_id = "asha", has_picked_card = false });
        game.AdvanceTime(3);

        Assert.Equal(1, sorts);
        Assert.Equal(["ClosedPile down", "ClosedPile up"], touches);

        // Clearing the list lets the first and last entries below be those of the drag alone.
        touches.Clear();
        Frame(GameClass.PICK, new { player_id = "asha", pile = "closed", card = "s9" });
        game.AdvanceTime(3);

        // Held from the card all the way; the release lands over the discard area.
        Assert.Equal("Card_s9 down", touches[0]);
        // At least ten drag events show that the card is moved in steps and does not jump to the
        // pile.
        Assert.True(touches.Count(t => t == "Card_s9 drag") >= 10, string.Join(", ", touches));
        Assert.Equal("Card_s9 up over DiscardArea", touches[^1]);

        // The next turn of the same hand draws without sorting again.
        touches.Clear();
        Frame(GameClass.TURN, new { player_id = "asha", has_picked_card = false });
        game.AdvanceTime(3);
        // No new HAND frame came, so the sort count stays at 1; the two touches are the press and
        // release of the draw.
        Assert.Equal((1, 2), (sorts, touches.Count));
    }

    [Theory]
    [InlineData("s9", "Card_s9")]
    [InlineData("h3", "Card_h3")]
    // A drawn joker is kept: the right-most other card goes.
    [InlineData("fj", "Card_s9")]
    public void The_demo_throws_the_card_it_drew_unless_it_is_a_joker(string drawn, string thrown)
    {
        // A PICK frame alone, with no turn before it, is enough to start the discard.
        Frame(GameClass.PICK, new { player_id = "asha", pile = "closed", card = drawn });
        game.AdvanceTime(3);

        Assert.Equal(thrown + " down", touches[0]);
        Assert.Equal(thrown + " up over DiscardArea", touches[^1]);
    }

    [Fact]
    public void Another_players_turn_and_pick_leave_the_demo_still()
    {
        Frame(GameClass.TURN, new { player_id = "ravi", has_picked_card = false });
        Frame(GameClass.PICK, new { player_id = "ravi", pile = "closed", card = "s9" });
        // Text that is no frame must be passed over; an exception here would fail the test.
        demo.OnFrame("not a frame");
        game.AdvanceTime(3);

        Assert.Equal(0, sorts);
        Assert.Empty(touches);
    }

    private sealed class Recorder(string name, List<string> touches) : Component, IPointerHandler
    {
        public void OnPointerDown(PointerEvent e) => touches.Add(name + " down");

        public void OnPointerDrag(PointerEvent e) => touches.Add(name + " drag");

        /// <summary>
        /// The node under the release is named only when it is not the pressed one: a tap gives
        /// "ClosedPile up", a drop elsewhere "Card_s9 up over DiscardArea". A release over nothing
        /// is logged like a tap.
        /// </summary>
        public void OnPointerUp(PointerEvent e) => touches.Add(e.Hit?.Name is { } over && over != name ? $"{name} up over {over}" : name + " up");
    }
}
