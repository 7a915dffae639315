/*
 * Lays out the add-table form on a screen node that MenuViewBuilder leaves empty. Fill runs once
 * per node, because it only adds children and a second call would double them; it neither shows
 * the screen nor reacts to its buttons. It leaves the Fee label blank and the SliderValues
 * container empty, and FeeLabel later puts one label per fee into that container. Sort orders are
 * written out here, since the menu's own layering pass does not cover contents added after the
 * build.
 */
using System.Numerics;
using Rummy.Engine;

namespace Rummy.Module.UI.Menu;

/// <summary>
/// The add-table screen's look: the game families, the player or deal choice, the entry fee with its slider,
/// minus and plus, the fee labels under the slider, "Play now" and "Close".
/// </summary>
public static class AddTableViewBuilder
{
    public const string Points = "Points";
    public const string Pools101 = "Pools101";
    public const string Pools201 = "Pools201";
    public const string Deals = "Deals";
    public const string Players2 = "Players2";
    public const string Players6 = "Players6";
    public const string BestOf2 = "BestOf2";
    public const string BestOf3 = "BestOf3";
    public const string Minus = "Minus";
    public const string Plus = "Plus";
    public const string Fee = "Fee";
    public const string SliderNode = "Slider";
    public const string SliderValues = "SliderValues";
    public const string PlayNow = "PlayNow";

    /// <summary>
    /// Shared by the slider's bar, its collider and FeeLabel, so the labels stay lined up with the
    /// bar when it changes.
    /// </summary>
    public const float SliderWidth = 6.4f;
    private const float Width = 10.6f;
    private const float Height = 6.6f;

    /// <summary>Fills the screen's node, built empty by the menu, with its panel and controls.</summary>
    public static void Fill(Node screen)
    {
        screen.SortOrder = 2;
        screen.LocalPosition = new Vector3(0, 0.1f, 0);
        screen.AddComponent(new Sprite { SpriteName = "panel", Width = Width, Height = Height, Tint = MenuViewBuilder.PanelFace });
        Text(screen, MenuNames.Title, new Vector2(0, Height / 2 - 0.5f), 0.4f, MenuViewBuilder.Gold).Text = "Add a table";
        string[] families = [Points, Pools101, Pools201, Deals];
        string[] captions = ["Points", "Pools 101", "Pools 201", "Deals"];
        // The two arrays are paired by index. Centres fall at -3.6, -1.2, 1.2 and 3.6, and buttons
        // 2.2 wide at a step of 2.4 leave gaps of 0.2.
        for (var i = 0; i < families.Length; i++)
            screen.AddChild(MenuViewBuilder.Item(families[i], new Vector2(-3.6f + i * 2.4f, 1.9f), 2.2f, 0.56f, captions[i], MenuViewBuilder.ItemBlue));
        screen.AddChild(MenuViewBuilder.Item(Players2, new Vector2(-1.25f, 1.1f), 2.3f, 0.52f, "2 players", MenuViewBuilder.ItemBlue));
        screen.AddChild(MenuViewBuilder.Item(Players6, new Vector2(1.25f, 1.1f), 2.3f, 0.52f, "6 players", MenuViewBuilder.ItemBlue));
        // This pair takes the same two places as the player buttons and both pairs are built
        // active, so the code driving the screen has to show one pair at a time.
        screen.AddChild(MenuViewBuilder.Item(BestOf2, new Vector2(-1.25f, 1.1f), 2.3f, 0.52f, "Best of 2", MenuViewBuilder.ItemBlue));
        screen.AddChild(MenuViewBuilder.Item(BestOf3, new Vector2(1.25f, 1.1f), 2.3f, 0.52f, "Best of 3", MenuViewBuilder.ItemBlue));
        Text(screen, "FeeCaption", new Vector2(0, 0.5f), 0.26f, Color.White).Text = "Entry fee";
        Text(screen, Fee, new Vector2(0, 0.05f), 0.42f, MenuViewBuilder.Gold);
        screen.AddChild(MenuViewBuilder.Item(Minus, new Vector2(-4.3f, -0.75f), 0.7f, 0.56f, "-", MenuViewBuilder.ItemBlue));
        screen.AddChild(MenuViewBuilder.Item(Plus, new Vector2(4.3f, -0.75f), 0.7f, 0.56f, "+", MenuViewBuilder.ItemBlue));
        // The collider is 0.5 high against a bar of 0.12, which makes the thin bar easier to grab.
        var slider = screen.AddChild(new Node(SliderNode) { LocalPosition = new Vector3(0, -0.75f, -0.2f), SortOrder = 4, Collider = new RectCollider(SliderWidth, 0.5f) });
        slider.AddComponent(new Slider());
        slider.AddComponent(new Sprite { SpriteName = "panel", Width = SliderWidth, Height = 0.12f, Tint = MenuViewBuilder.Soft });
        screen.AddChild(new Node(SliderValues) { LocalPosition = new Vector3(0, -1.3f, -0.2f), SortOrder = 4 });
        screen.AddChild(MenuViewBuilder.Item(PlayNow, new Vector2(-1.4f, -2.45f), 2.4f, 0.56f, "Play now", MenuViewBuilder.ItemGreen));
        screen.AddChild(MenuViewBuilder.Item(MenuNames.CloseBtn, new Vector2(1.4f, -2.45f), 2.4f, 0.56f, "Close", MenuViewBuilder.ItemBlue));
    }

    /// <summary>One fee label under the slider, spread evenly along it.</summary>
    public static Label FeeLabel(Node container, int index, int count, string text)
    {
        // Five labels land at -3.2, -1.6, 0, 1.6 and 3.2. A single label is centred, because
        // dividing by count - 1 = 0 would give infinity, and infinity times index 0 is not a
        // number.
        var x = count < 2 ? 0 : SliderWidth / (count - 1) * index - SliderWidth / 2;
        var label = Text(container, "fee" + index, new Vector2(x, 0), 0.2f, MenuViewBuilder.Soft);
        label.Text = text;
        return label;
    }

    private static Label Text(Node parent, string name, Vector2 at, float size, Color colour)
    {
        // Order 6 lies above the buttons at 4 and their captions at 5, whichever parent the label
        // hangs on.
        var node = parent.AddChild(new Node(name) { LocalPosition = new Vector3(at, -0.5f), SortOrder = 6 });
        return node.AddComponent(new Label { FontSize = size, Color = colour });
    }
}
