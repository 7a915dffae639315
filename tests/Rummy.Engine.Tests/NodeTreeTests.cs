/*
 * Pins down the scene tree: how a node's world transform follows from its ancestors, how children
 * are ordered, moved and looked up, and how components live and die with their node. The tests
 * build small trees by hand, with no game loop or scene, because these rules hold on the nodes
 * alone. AssertClose at the end is shared with the tween tests.
 */
using System.Numerics;

namespace Rummy.Engine.Tests;

public sealed class NodeTreeTests
{
    [Fact]
    public void World_transform_composes_parent_scale_rotation_and_depth_and_setting_it_round_trips()
    {
        var root = new Node("Table") { LocalPosition = new Vector3(1, 2, 1), LocalScale = new Vector2(2, 2), Rotation = 90 };
        var card = root.AddChild(new Node("Card_h5") { LocalPosition = new Vector3(1, 0, -0.1f) });

        // (1,0) scaled by 2 is (2,0); turned 90° counter-clockwise is (0,2); plus (1,2) is (1,4).
        AssertClose(new Vector3(1, 4, 0.9f), card.WorldPosition);
        Assert.Equal(new Vector2(2, 2), card.WorldScale);
        Assert.Equal(90, card.WorldRotation);

        // The setter has to undo the parent's transform in reverse order: (-3,2) less (1,2) is
        // (-4,0), turned back 90° it is (0,4), divided by the scale 2 it is (0,2). Depth is
        // neither scaled nor turned: 0 less 1 is -1.
        card.WorldPosition = new Vector3(-3, 2, 0);
        AssertClose(new Vector3(-3, 2, 0), card.WorldPosition);
        AssertClose(new Vector3(0, 2, -1), card.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_unless_asked_not_to()
    {
        var hand = new Node("Hand") { LocalPosition = new Vector3(-3.5f, -2.6f, 0) };
        var pile = new Node("Pile") { LocalPosition = new Vector3(2, 1, 0) };
        var card = hand.AddChild(new Node("Card_sa") { LocalPosition = new Vector3(0.7f, 0, 0) });

        // Without a second argument the local position is recomputed to hold the card still:
        // (-2.8, -2.6) less the pile's (2, 1) gives (-4.8, -3.6).
        card.SetParent(pile);
        Assert.Same(pile, card.Parent);
        Assert.Empty(hand.Children);
        AssertClose(new Vector3(-2.8f, -2.6f, 0), card.WorldPosition);

        // The local offset from the pile, (-4.8, -3.6), now counts from the hand.
        card.SetParent(hand, keepWorldPosition: false);
        AssertClose(new Vector3(-8.3f, -6.2f, 0), card.WorldPosition);
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_ancestor_active()
    {
        var table = new Node("Table");
        var seat = table.AddChild(new Node("Seat"));
        var timer = seat.AddChild(new Node("Timer"));

        table.SetActive(false);
        // Switching off an ancestor leaves the timer's own flag alone, so switching the ancestor
        // on again restores the subtree without touching each node.
        Assert.False(timer.ActiveInHierarchy);
        Assert.True(timer.ActiveSelf);

        table.SetActive(true);
        Assert.True(timer.ActiveInHierarchy);
    }

    [Fact]
    public void Children_keep_their_order_through_insert_sibling_moves_and_re_adding()
    {
        var hand = new Node("Hand");
        var a = hand.AddChild(new Node("a"));
        var b = hand.AddChild(new Node("b"));
        var c = hand.InsertChild(0, new Node("c"));
        Assert.Equal(["c", "a", "b"], hand.Children.Select(n => n.Name));

        // An index past the end is clamped to the last place instead of throwing.
        c.SetSiblingIndex(99);
        Assert.Equal(["a", "b", "c"], hand.Children.Select(n => n.Name));
        // Adding a node that is already a child moves it to the end and creates no second entry.
        hand.AddChild(a);
        Assert.Equal(["b", "c", "a"], hand.Children.Select(n => n.Name));
        Assert.Equal(1, c.SiblingIndex);
        Assert.Same(b, hand.GetChild(0));
        // The hand is the parent of a, so this would close a loop that a walk up the parents could
        // not leave.
        Assert.Throws<InvalidOperationException>(() => a.AddChild(hand));
    }

    [Fact]
    public void Find_looks_at_direct_children_and_find_deep_follows_paths_or_searches_by_name()
    {
        var table = new Node("Table");
        var seat = table.AddChild(new Node("Seat_0"));
        var timer = seat.AddChild(new Node("Avatar")).AddChild(new Node("Timer"));

        Assert.Same(seat, table.Find("Seat_0"));
        Assert.Null(table.Find("Timer"));
        Assert.Same(timer, table.FindDeep("Timer"));
        Assert.Same(timer, table.FindDeep("Seat_0/Avatar/Timer"));
        // A path must name each step: Timer is a grandchild of Seat_0, so leaving out Avatar finds
        // nothing, although the bare name is found at any depth.
        Assert.Null(table.FindDeep("Seat_0/Timer"));
    }

    [Fact]
    public void Destroy_tells_every_component_below_once_and_detaches_the_node()
    {
        var events = new List<string>();
        var table = new Node("Table");
        var seat = table.AddChild(new Node("Seat"));
        seat.AddComponent(new Probe("seat", events));
        var name = seat.AddChild(new Node("Name"));
        name.AddComponent(new Probe("name", events));

        seat.Destroy();
        // The second call must do nothing; the event list below would otherwise hold the destroyed
        // lines twice.
        seat.Destroy();

        // Destruction runs from the children up, so a component still has its own node's parent
        // chain when it hears of its end.
        Assert.Equal(["seat attached", "name attached", "name destroyed", "seat destroyed"], events);
        Assert.Empty(table.Children);
        Assert.True(seat.IsDestroyed && name.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => seat.AddChild(new Node()));
    }

    [Fact]
    public void Components_are_found_by_type_including_interfaces()
    {
        var node = new Node("Join");
        var button = node.AddComponent<Button>();

        Assert.Same(button, node.GetComponent<Button>());
        Assert.Same(button, node.GetComponent<Input.IPointerHandler>());
        Assert.False(node.TryGetComponent<Label>(out _));
        Assert.Same(node, button.Node);
        // The button already belongs to the Join node, and a component cannot be attached to a
        // second one.
        Assert.Throws<InvalidOperationException>(() => new Node().AddComponent(button));
    }

    /// <summary>
    /// Compares by distance because turning by 90° goes through float arithmetic and seldom gives
    /// exact whole numbers.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Probe(string name, List<string> events) : Component
    {
        protected override void OnAttached() => events.Add($"{name} attached");

        protected override void OnDestroyed() => events.Add($"{name} destroyed");
    }
}
