using System.Numerics;
using Rummy.Engine;

namespace Rummy.Module.UI.Menu;

/// <summary>
/// The strip of table tiles in the HUD, one tile per table the player sits at, down the left edge below the
/// table's texts. A tile: its face, the highlight frame (first child), the turn glow, the 2- and 6-seat marks,
/// the table's name and its amount.
/// </summary>
public static class SmallTableViewBuilder
{
    public const string Strip = "SmallTables";
    public const string Highlight = "Highlight";
    public const string TurnGlow = "TurnGlow";
    public const string Seats2 = "Seats2";
    public const string Seats6 = "Seats6";
    public const string Name = "Name";
    public const string Amount = "Amount";

    public const float TileWidth = 2.1f;
    public const float TileHeight = 0.66f;
    private const float Step = 0.76f;

    public static readonly Color Face = new(20, 30, 46, 235);
    public static readonly Color TurnColour = new(90, 210, 120);
    public static readonly Color HighlightColour = new(168, 112, 24);

    public const string AddTable = "AddTableBtn";

    /// <summary>The strip and, below its tiles, the way to the add-table screen.</summary>
    public static Node Build()
    {
        var strip = new Node(Strip) { LocalPosition = new Vector3(-7.65f, 3.2f, 0), SortOrder = 2 };
        strip.AddChild(MenuViewBuilder.Item(AddTable, Vector2.Zero, TileWidth, 0.5f, "+ Add table", Face));
        return strip;
    }

    /// <summary>Where the n-th tile stands in the strip.</summary>
    public static Vector3 Slot(int index) => new(0, -index * Step, -0.2f);

    public static Node Tile(string name)
    {
        var tile = new Node(name) { SortOrder = 4, Collider = new RectCollider(TileWidth, TileHeight) };
        tile.AddComponent(new Sprite { SpriteName = "button", Width = TileWidth, Height = TileHeight, Tint = Face });
        tile.AddComponent(new Button());
        var frame = tile.AddChild(new Node(Highlight) { SortOrder = 3, LocalPosition = new Vector3(0, 0, 0.1f) });
        frame.AddComponent(new Sprite { SpriteName = "button", Width = TileWidth + 0.12f, Height = TileHeight + 0.12f, Tint = HighlightColour });
        var glow = tile.AddChild(new Node(TurnGlow) { SortOrder = 2, LocalPosition = new Vector3(0, 0, 0.2f) });
        glow.AddComponent(new Sprite { SpriteName = "button", Width = TileWidth + 0.3f, Height = TileHeight + 0.3f, Tint = TurnColour });
        glow.SetActive(false);
        Text(tile, Seats2, new Vector2(-0.78f, 0), 0.2f, "2P");
        Text(tile, Seats6, new Vector2(-0.78f, 0), 0.2f, "6P");
        Text(tile, Name, new Vector2(0.22f, 0.13f), 0.2f, "");
        Text(tile, Amount, new Vector2(0.22f, -0.14f), 0.19f, "");
        return tile;
    }

    private static void Text(Node tile, string name, Vector2 at, float size, string text)
    {
        var node = tile.AddChild(new Node(name) { LocalPosition = new Vector3(at, -0.3f), SortOrder = 6 });
        node.AddComponent(new Label { FontSize = size, Color = Color.White, Text = text, Width = 1.55f });
    }
}
