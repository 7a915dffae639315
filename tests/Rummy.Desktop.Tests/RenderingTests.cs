/*
 * Checks the step from scene objects to what is drawn: where a node lands in the window, which
 * drawing a sprite name selects, how a button's state changes its colours, where text breaks and
 * which keys map to the game's. The tests call the pure calculations directly and compare numbers,
 * so no window is opened. Contrast is the shared measure for readable text on a button.
 */
using System.Numerics;
using Rummy.Desktop.Drawing;
using Rummy.Desktop.Input;
using Rummy.Desktop.Rendering;
using Rummy.Engine;
using Rummy.Engine.Input;

namespace Rummy.Desktop.Tests;

public sealed class RenderingTests
{
    [Fact]
    public void A_child_lands_on_screen_through_its_parents_move_turn_and_scale_and_the_letterbox()
    {
        // 1600x720 is wider than 16:9: 160 px bars each side, 72 px per world unit.
        var camera = new Camera(1600, 720);
        var parent = new Node("Hand") { LocalPosition = new Vector3(2, 1, 0), Rotation = 90, LocalScale = new Vector2(2, 2) };
        var card = new Node("Card_h7") { LocalPosition = new Vector3(1, 0, 0), Rotation = 10 };
        parent.AddChild(card);

        var pose = NodePose.Of(card, camera);

        // Local (1, 0) turned a quarter left and doubled is world (2, 3): 2 units right of, 3 above the middle.
        Assert.Equal(800 + 2 * 72, pose.Centre.X, 2);
        // World y grows upwards and window y downwards, so 3 units above the middle is 360 - 216 =
        // 144.
        Assert.Equal(360 - 3 * 72, pose.Centre.Y, 2);
        // The parent's scale of 2 doubles the 72 pixels per unit.
        Assert.Equal(new Vector2(144, 144), pose.Scale);
        Assert.Equal(-100, pose.Rotation, 3); // anticlockwise in the world is anticlockwise on screen too
        Assert.Equal(new Vector2(72 * 2 * 0.9f, 72 * 2 * 1.26f), pose.Pixels(0.9f, 1.26f));
        // At 16:9 a height of 720 gives a width of 1280, which leaves 320 pixels to split between
        // the two bars.
        Assert.Equal(new System.Drawing.RectangleF(160, 0, 1280, 720), NodePose.Picture(camera));
    }

    [Fact]
    public void A_pressed_button_shrinks_towards_its_middle_with_its_text_and_drops_a_little()
    {
        var label = new NodePose(new Vector2(110, 50), new Vector2(72, 72), 0);

        var pressed = label.Around(new Vector2(100, 50), 0.9f, 3);

        // The label sits 10 to the right of the pivot, so at 0.9 it comes in to 100 + 9 = 109. Its
        // height equals the pivot's, so only the drop of 3 moves it, and 72 * 0.9 gives the scale
        // of 64.8.
        Assert.Equal(109, pressed.Centre.X, 3);
        Assert.Equal(53, pressed.Centre.Y, 3);
        Assert.Equal(64.8f, pressed.Scale.X, 3);
    }

    [Theory]
    [InlineData("cards_sprite_h7", SpriteKind.CardFace, false)]
    [InlineData("cards_sprite_fj", SpriteKind.CardFace, false)]
    [InlineData("cards_sprite_z_CardBack", SpriteKind.CardBack, false)]
    [InlineData("card_back", SpriteKind.CardBack, false)]
    [InlineData("cards_sprite_h", SpriteKind.Plain, true)]
    [InlineData("cards_sprite_zz", SpriteKind.Plain, true)]
    [InlineData("felt", SpriteKind.Felt, false)]
    [InlineData("felt_blue_theme", SpriteKind.Felt, false)]
    [InlineData("felt_purple", SpriteKind.Plain, false)]
    [InlineData("avatar", SpriteKind.Avatar, false)]
    [InlineData("card_joker_marker", SpriteKind.JokerMarker, false)]
    [InlineData("card_discard_button", SpriteKind.DiscardControl, false)]
    [InlineData("wifi_off", SpriteKind.NoSignal, false)]
    [InlineData("seat_bg", SpriteKind.Plain, false)]
    public void Sprite_names_pick_their_drawing_and_a_bad_card_name_is_flagged(string name, SpriteKind kind, bool malformed)
    {
        // The flag is for card names that cannot be read, such as a suit without a rank. An
        // unknown felt colour also falls back to Plain but is not flagged.
        var look = SpriteCatalog.Resolve(name, out var flagged);

        Assert.Equal((kind, malformed), (look.Kind, flagged));
    }

    [Fact]
    public void Sprite_names_carry_the_card_and_theme_they_name()
    {
        Assert.Equal(new CardFace(Suit.Hearts, 7, false), SpriteCatalog.Resolve("cards_sprite_h7", out _).Face);
        Assert.Equal(TablePalette.Blue, SpriteCatalog.Resolve("felt_blue", out _).Theme);
        Assert.Null(SpriteCatalog.Resolve("felt", out _).Theme);
    }

    [Fact]
    public void A_disabled_button_looks_disabled_even_under_the_pointer()
    {
        var node = new Node("Declare");
        var button = node.AddComponent<Button>();
        var gold = new Color(236, 150, 28);
        var normal = ButtonLook.For(button).Apply(gold);

        button.Interactable = false;
        // The look is asked for again because it depends on the button's state at the time of the
        // call.
        var disabled = ButtonLook.For(button).Apply(gold);

        Assert.Equal(gold, normal);
        // Grey has nearly equal channels. Gold's red and blue differ by 208, so the disabled
        // colour may differ by less than 69.
        Assert.True(Math.Abs(disabled.R - disabled.B) < Math.Abs(gold.R - gold.B) / 3, $"{disabled} is not greyed out");
        // Its writing stays readable on it: at least 4.5 : 1.
        var writing = ButtonLook.For(button).ApplyToText(Color.White);
        Assert.True(Contrast(writing, disabled) >= 4.5, $"{writing} on {disabled}");
    }

    /// <summary>
    /// The WCAG contrast ratio: channels are made linear and weighted into a luminance, and the
    /// lighter goes over the darker, so argument order does not matter. It runs from 1 for equal
    /// colours to 21 for black and white.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        static double Channel(byte c) => c / 255.0 <= 0.03928 ? c / 255.0 / 12.92 : Math.Pow((c / 255.0 + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        var (x, y) = (Luminance(a), Luminance(b));
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    /// <summary>
    /// The measure counts one unit per character. "Are you sure" fills 12 exactly and stays on one
    /// line, a word wider than the limit is kept whole, and width 0 breaks only at newlines,
    /// keeping the spaces around them.
    /// </summary>
    [Theory]
    [InlineData("Drop", 10, new[] { "Drop" })]
    [InlineData("Are you sure want to leave the game 7 ?", 12, new[] { "Are you sure", "want to", "leave the", "game 7 ?" })]
    [InlineData("Game is still in progress. \n If you leave now", 0, new[] { "Game is still in progress. ", " If you leave now" })]
    [InlineData("unbreakablelongword fits", 5, new[] { "unbreakablelongword", "fits" })]
    public void Text_wraps_between_words_and_at_newlines(string text, float width, string[] lines) =>
        Assert.Equal(lines, TextLayout.Wrap(text, width, s => s.Length));

    [Fact]
    public void Every_game_key_has_a_raylib_key_and_no_raylib_key_means_two_things()
    {
        var pairs = KeyMap.Pairs;

        // Comparing sets lets several raylib keys share one game key, while the count below
        // forbids one raylib key from appearing twice.
        Assert.Equal(Enum.GetValues<Key>().ToHashSet(), pairs.Select(p => p.Game).ToHashSet());
        Assert.Equal(pairs.Count, pairs.Select(p => p.Raylib).Distinct().Count());
        Assert.Contains((Raylib_cs.KeyboardKey.Zero, Key.D0), pairs);
        Assert.Contains((Raylib_cs.KeyboardKey.KpEnter, Key.Enter), pairs);
    }
}
