/*
 * Drives input through a headless game and checks which node receives it. The tests cover the ray
 * cast that picks a node under a point, the widgets that react to pointer and keys, and the
 * camera's mapping between screen and world. Touch areas are made with Area under a shared Table
 * root, and the game's helpers queue pointer and key events and run the frames that handle them.
 */
using System.Numerics;
using Rummy.Engine.Input;
using Rummy.Engine.Testing;

namespace Rummy.Engine.Tests;

public sealed class InputTests
{
    private readonly HeadlessGame game = new();
    private readonly Node table;

    public InputTests()
    {
        table = game.Scene.AddRoot(new Node("Table"));
    }

    /// <summary>
    /// Places a touch area of 1 by 1 centred on its node, so it reaches 0.5 units each way from x.
    /// The z value sets depth alone, and a smaller z is nearer.
    /// </summary>
    private Node Area(string name, Node parent, float x = 0, float z = 0, int sortOrder = 0)
    {
        var node = parent.AddChild(new Node(name) { LocalPosition = new Vector3(x, 0, z), SortOrder = sortOrder });
        node.Collider = new RectCollider(1, 1);
        return node;
    }

    [Fact]
    public void Ray_cast_takes_higher_sort_order_first_then_nearer_depth_then_later_in_tree()
    {
        var rays = new RayCaster(game.Scene);
        var back = Area("back", table, z: 0);
        var near = Area("near", table, z: -0.5f);
        Assert.Same(near, rays.Cast(Vector2.Zero));

        // Sort order is compared before depth: at z = 1 this is the farthest area, yet 5 beats the
        // default 0.
        var high = Area("high", table, z: 1, sortOrder: 5);
        Assert.Same(high, rays.Cast(Vector2.Zero));

        // Ties with "high" on sort order 5 and wins on depth, -0.5 against 1. CastAll then lists
        // the hits from front to back.
        var sameAsNear = Area("later", table, z: -0.5f, sortOrder: 5);
        Assert.Same(sameAsNear, rays.Cast(Vector2.Zero));
        Assert.Equal([sameAsNear, high, near, back], rays.CastAll(Vector2.Zero));
    }

    [Fact]
    public void Ray_cast_skips_inactive_nodes_disabled_colliders_and_misses_and_a_canvas_layer_wins()
    {
        var rays = new RayCaster(game.Scene);
        var card = Area("Card_c9", table, sortOrder: 20);
        var menu = game.Scene.AddRoot(new Node("Menu"));
        // The menu's layer, 10, beats the default layer of the card, although the card's own sort
        // order is 20: layers are compared first, and a node's order counts within its layer.
        menu.AddComponent(new Canvas { SortOrder = 10 });
        var popup = Area("Popup", menu);

        Assert.Same(popup, rays.Cast(new Vector2(0.4f, -0.4f)));
        Assert.Null(rays.Cast(new Vector2(0.6f, 0)));

        // Hiding the menu takes the popup below it out of the cast as well, which uncovers the
        // card.
        menu.SetActive(false);
        Assert.Same(card, rays.Cast(Vector2.Zero));
        card.Collider!.Enabled = false;
        Assert.Null(rays.Cast(Vector2.Zero));
    }

    [Fact]
    public void Ray_cast_follows_a_rotated_and_scaled_touch_area()
    {
        var pile = Area("OpenDeck", table);
        // Scaled by 2 the area measures 4 by 1, and turned by 90 degrees it reaches 2 units up and
        // down but 0.5 to each side. So (0, 1.9) hits and (1.9, 0) misses.
        pile.Collider = new RectCollider(2, 0.5f);
        pile.Rotation = 90;
        pile.LocalScale = new Vector2(2, 2);
        var rays = new RayCaster(game.Scene);

        Assert.Same(pile, rays.Cast(new Vector2(0, 1.9f)));
        Assert.Null(rays.Cast(new Vector2(1.9f, 0)));
    }

    [Fact]
    public void A_button_clicks_on_press_and_release_over_it_only_while_interactable()
    {
        var clicks = 0;
        var node = Area("Drop", table, x: 2);
        var button = node.AddComponent<Button>();
        button.Clicked += () => clicks++;
        // The label has a collider but no handler. It reaches 0.25 units from the button's centre,
        // so it also covers the point 0.1 off centre clicked below.
        node.AddChild(new Node("Label")).Collider = new RectCollider(0.5f, 0.5f);

        game.ClickAt(new Vector2(2, 0));
        Assert.Equal(1, clicks);

        // The label child takes the touch; the press still reaches the button above it.
        game.ClickAt(new Vector2(2.1f, 0.1f));
        Assert.Equal(2, clicks);

        // The press lands on the button but the release at x = 5 is outside it, so no click is
        // counted.
        game.DragFrom(new Vector2(2, 0), new Vector2(5, 0));
        Assert.Equal(2, clicks);

        button.Interactable = false;
        game.ClickAt(new Vector2(2, 0));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Drags_go_to_the_handler_that_took_the_press_until_release()
    {
        var card = Area("Card_s3", table);
        var handler = card.AddComponent(new RecordingHandler());
        Area("Other", table, x: 3).AddComponent(new RecordingHandler());

        // Two steps put the moves at x = 1.5, in the gap between the areas, and at x = 3, over
        // Other. The events still go to the card's handler, while the hit in them names what lies
        // under the pointer, or nothing.
        game.DragFrom(Vector2.Zero, new Vector2(3, 0), steps: 2);

        Assert.Equal(["Down Card_s3", "Move ", "Move Other", "Up Other"], handler.Events);
        Assert.False(game.Input.Pointer.IsDown);
    }

    [Fact]
    public void The_pointer_state_sees_a_press_and_release_in_their_frames()
    {
        var screen = game.Game.Camera.WorldToScreen(new Vector2(1, 1));
        game.Input.Queue.PointerDown(screen);
        game.RunFrame();
        Assert.True(game.Input.Pointer is { WentDown: true, IsDown: true, WentUp: false });
        // Going to screen pixels and back costs a little float precision, so the position is
        // compared with a tolerance.
        Assert.True(Vector2.Distance(new Vector2(1, 1), game.Input.Pointer.WorldPosition) < 1e-4f);

        // A frame without new events: WentDown is dropped, as it marks just the frame of the
        // press.
        game.RunFrame();
        Assert.False(game.Input.Pointer.WentDown);

        game.Input.Queue.PointerUp(screen);
        game.RunFrame();
        Assert.True(game.Input.Pointer is { WentUp: true, IsDown: false });
    }

    [Fact]
    public void A_focused_input_field_takes_typing_and_keys_reach_shortcuts_again_after_escape()
    {
        // With room for five characters, "abcdefg" stops at "abcde". The refused f and g raise no
        // Changed event, as the list at the end shows.
        var field = Area("Email", table).AddComponent(new InputField { MaxLength = 5 });
        var changes = new List<string>();
        field.Changed += changes.Add;
        var keys = new List<Key>();
        // Records presses alone, so that the release of a key does not add a second entry.
        game.Input.KeyChanged += e => { if (e.Action == KeyAction.Down) keys.Add(e.Key); };

        game.ClickAt(Vector2.Zero);
        Assert.True(field.IsFocused);
        game.TypeText("abcdefg");
        game.PressKey(Key.Backspace);
        Assert.Equal("abcd", field.Text);
        // While focused, the field keeps the backspace to itself and shortcuts do not see it.
        Assert.Empty(keys);

        // Escape gives up the focus and is itself used up by that, so S is the first key to reach
        // the listener.
        game.PressKey(Key.Escape);
        game.PressKey(Key.S);
        Assert.False(field.IsFocused);
        Assert.Equal([Key.S], keys);
        Assert.Equal(["a", "ab", "abc", "abcd", "abcde", "abcd"], changes);
    }

    [Fact]
    public void Toggles_flip_on_tap_and_sliders_follow_the_pointer_along_their_width()
    {
        var toggle = Area("LeaveNext", table, x: -3).AddComponent<Toggle>();
        var seen = new List<bool>();
        toggle.Changed += seen.Add;
        game.ClickAt(new Vector2(-3, 0));
        game.ClickAt(new Vector2(-3, 0));
        Assert.Equal([true, false], seen);

        var sliderNode = Area("Volume", table, x: 3);
        // A width of 4 around x = 3 runs from 1 to 5. The pointer at x = 4 is three quarters
        // along, which gives 75 on the 0 to 100 range.
        sliderNode.Collider = new RectCollider(4, 0.5f);
        var slider = sliderNode.AddComponent(new Slider { Min = 0, Max = 100 });
        game.DragFrom(new Vector2(3, 0), new Vector2(4, 0));
        Assert.Equal(75, slider.Value, 3);
        // The drag ends far left of the slider: it keeps following the pointer outside its area,
        // and the value stops at Min.
        game.DragFrom(new Vector2(4, 0), new Vector2(-8, 0));
        Assert.Equal(0, slider.Value);
    }

    [Fact]
    public void A_failing_pointer_handler_is_logged_and_input_goes_on()
    {
        // Throws on both press and release, so the click on Ok shows that neither one leaves the
        // input stuck.
        Area("Broken", table).AddComponent(new ThrowingHandler());
        var clicks = 0;
        var ok = Area("Ok", table, x: 2).AddComponent<Button>();
        ok.Clicked += () => clicks++;

        game.ClickAt(Vector2.Zero);
        game.ClickAt(new Vector2(2, 0));

        Assert.Equal(1, clicks);
        Assert.NotEmpty(game.Errors);
    }

    [Fact]
    public void Camera_maps_the_16_by_9_view_with_letterbox_bars_both_ways()
    {
        // In a square window the width sets the scale. The view takes 1000 × 9/16 = 562.5 pixels
        // of height, which leaves bars of 218.75 above and below.
        var camera = new Camera(1000, 1000);
        Assert.Equal(1000 / Camera.WorldWidth, camera.PixelsPerUnit, 3);
        var top = camera.WorldToScreen(new Vector2(-Camera.WorldWidth / 2, 5));
        Assert.Equal(0, top.X, 2);
        Assert.Equal(camera.LetterboxOffset.Y, top.Y, 2);
        Assert.True(camera.LetterboxOffset.Y > 200);

        var world = new Vector2(3.5f, -2.6f);
        Assert.True(Vector2.Distance(world, camera.ScreenToWorld(camera.WorldToScreen(world))) < 1e-4f);
        // The world's origin falls in the middle of the window, bars included.
        Assert.Equal(new Vector2(500, 500), new Camera(1000, 1000).WorldToScreen(Vector2.Zero));
    }

    /// <summary>
    /// Writes the name of the node under the pointer with each event; over empty space the name is
    /// left blank, as in "Move ".
    /// </summary>
    private sealed class RecordingHandler : Component, IPointerHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEvent e) => Events.Add($"Down {e.Hit?.Name}");

        public void OnPointerDrag(PointerEvent e) => Events.Add($"Move {e.Hit?.Name}");

        public void OnPointerUp(PointerEvent e) => Events.Add($"Up {e.Hit?.Name}");
    }

    private sealed class ThrowingHandler : Component, IPointerHandler
    {
        public void OnPointerDown(PointerEvent e) => throw new InvalidOperationException("broken");

        public void OnPointerDrag(PointerEvent e)
        {
        }

        public void OnPointerUp(PointerEvent e) => throw new InvalidOperationException("broken");
    }
}
