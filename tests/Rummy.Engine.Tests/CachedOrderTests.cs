/*
 * Checks that the scene's draw list and the game's update order follow changes made after they
 * were first built. The constructor gives each test a root named Table with children a, b and c in
 * that order. Each test reads the order once, changes the tree or its components, then reads it
 * again; without the first read nothing would have been kept that could go stale.
 */
using System.Numerics;
using Rummy.Engine.Testing;
using Rummy.Engine.Timing;

namespace Rummy.Engine.Tests;

/// <summary>The draw list and update order are kept between frames; every change that matters must show at once.</summary>
public sealed class CachedOrderTests
{
    private readonly HeadlessGame game = new();
    private readonly Node table;
    private readonly Node a;
    private readonly Node b;
    private readonly Node c;

    public CachedOrderTests()
    {
        table = game.Scene.AddRoot(new Node("Table"));
        a = table.AddChild(new Node("a"));
        b = table.AddChild(new Node("b"));
        c = table.AddChild(new Node("c"));
    }

    [Theory]
    [InlineData("depth", "b Table a c")]
    [InlineData("sort order", "Table b c a")]
    [InlineData("sibling move", "Table c a b")]
    [InlineData("hidden", "Table a c")]
    [InlineData("shown again", "Table a b c")]
    [InlineData("reparented", "Table a c b")]
    [InlineData("destroyed", "Table a c")]
    [InlineData("new layer", "Table b c a")]
    [InlineData("layer lowered", "c Table a b")]
    [InlineData("new root", "Table a b c Menu")]
    [InlineData("root removed", "")]
    [InlineData("child added", "Table a b c d")]
    public void The_draw_list_follows_a_change_made_after_it_was_built(string change, string expected)
    {
        // The canvas makes c a layer of its own before the list is built, which gives the "layer
        // lowered" case something to change.
        var layer = c.AddComponent(new Canvas());
        Assert.Equal("Table a b c", Names(game.Scene.DrawList()));

        switch (change)
        {
            // Depth outranks tree order: at z = 1 b lies behind the rest and is drawn first, even
            // before its parent.
            case "depth": b.LocalPosition = new Vector3(0, 0, 1); break;
            case "sort order": a.SortOrder = 1; break;
            case "sibling move": c.SetAsFirstSibling(); break;
            case "hidden": b.SetActive(false); break;
            // The list is read while b is hidden, so showing b must replace that shorter list too,
            // not just the one built at the start.
            case "shown again": b.SetActive(false); _ = game.Scene.DrawList(); b.SetActive(true); break;
            // As a child of a, c is drawn right after a and so ahead of b.
            case "reparented": c.SetParent(a); break;
            case "destroyed": b.Destroy(); break;
            case "new layer": a.AddComponent(new Canvas { SortOrder = 1 }); break;
            // At -1 the layer of c falls below the default 0, so c is drawn before Table.
            case "layer lowered": layer.SortOrder = -1; break;
            case "new root": game.Scene.AddRoot(new Node("Menu")); break;
            case "root removed": game.Scene.RemoveRoot(table); break;
            case "child added": table.AddChild(new Node("d")); break;
        }

        Assert.Equal(expected, Names(game.Scene.DrawList()));
    }

    [Fact]
    public void The_update_order_follows_components_and_sort_orders_changed_between_frames()
    {
        var order = new List<string>();
        a.AddComponent(new Named("a", order));
        var bUpdate = b.AddComponent(new Named("b", order));
        game.RunFrame();
        Assert.Equal(["a", "b"], order);

        // Three changes meet in one frame: b is skipped, c gains its first component, and sort
        // order 5 moves a behind c.
        order.Clear();
        bUpdate.Enabled = false;
        c.AddComponent(new Named("c", order));
        a.SortOrder = 5;
        game.RunFrame();
        Assert.Equal(["c", "a"], order);

        // Enabling b brings it back to its place before c, while hiding a stops its component
        // although that is still enabled.
        order.Clear();
        bUpdate.Enabled = true;
        a.SetActive(false);
        game.RunFrame();
        Assert.Equal(["b", "c"], order);
    }

    private static string Names(IEnumerable<Node> nodes) => string.Join(' ', nodes.Select(n => n.Name));

    private sealed class Named(string name, List<string> order) : Component
    {
        protected internal override void Update(FrameTime time) => order.Add(name);
    }
}
