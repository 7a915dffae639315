/*
 * Builds a small scene in a headless game, dumps it with SceneDump.Write and reads the result back
 * as one JSON object per line. The first line is the header and the others are indexed by node
 * path, so a check can pick its node by name.
 */
using System.Numerics;
using System.Text.Json;
using Rummy.Desktop.Rendering;
using Rummy.Engine;
using Rummy.Engine.Testing;

namespace Rummy.Desktop.Tests;

public sealed class SceneDumpTests
{
    [Fact]
    public void A_dump_is_a_header_then_every_visible_drawing_node_with_its_box_in_window_pixels()
    {
        var game = new HeadlessGame();
        var table = game.Scene.AddRoot(new Node("Table"));
        var hand = table.AddChild(new Node("Hand") { LocalPosition = new Vector3(1, -2, 0), LocalScale = new Vector2(2, 2) });
        hand.AddChild(new Node("Card_3H")).AddComponent(new Sprite { SpriteName = "cards_sprite_3H", Width = 1, Height = 1.4f });
        var sort = table.AddChild(new Node("SortBtn") { Collider = new RectCollider(1.7f, 0.5f) });
        sort.AddComponent(new Sprite { SpriteName = "button", Width = 1.7f, Height = 0.5f });
        sort.AddComponent(new Button());
        sort.AddChild(new Node("label")).AddComponent(new Label { Text = "SORT", FontSize = 0.25f });
        table.AddChild(new Node("Empty"));
        var hidden = table.AddChild(new Node("Hidden"));
        hidden.AddComponent(new Label { Text = "not shown", FontSize = 0.3f });
        hidden.SetActive(false);
        game.RunFrame();

        var camera = new Camera(1280, 720);
        using var output = new MemoryStream();
        // The measuring function stands in for a font: "SORT" at size 0.25 is 4 * 0.25 = 1 unit
        // wide.
        var lines = SceneDump.Write(game.Scene, camera, 3, 77, output, (text, size) => text.Length * size);

        var read = System.Text.Encoding.UTF8.GetString(output.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The count leaves out the header. Table, Hand and Empty have nothing to draw and Hidden
        // is inactive, which leaves three nodes.
        Assert.Equal(3, lines);
        // Comparing raw text pins the order of the properties as well as their values.
        Assert.Equal("""{"dump":3,"frame":77}""", read[0].GetRawText());
        var byPath = read.Skip(1).ToDictionary(e => e.GetProperty("path").GetString()!);
        // The paths are sorted first, so the order of the dumped lines is not checked here.
        Assert.Equal(["Table/Hand/Card_3H", "Table/SortBtn", "Table/SortBtn/label"], byPath.Keys.Order());

        var card = byPath["Table/Hand/Card_3H"];
        Assert.Equal("card", card.GetProperty("kind").GetString());
        Assert.Equal("3H", card.GetProperty("card").GetString());
        // 72 pixels a unit; the card is 2 x 2.8 units centred at (1, -2) from the middle of the window.
        Assert.Equal([640 + 72 - 72, 360 + 144 - 100.8, 144, 201.6], card.GetProperty("rect").EnumerateArray().Select(v => Math.Round(v.GetDouble(), 1)));
        Assert.Equal("button", byPath["Table/SortBtn"].GetProperty("kind").GetString());
        var label = byPath["Table/SortBtn/label"];
        Assert.Equal(("label", "SORT"), (label.GetProperty("kind").GetString(), label.GetProperty("text").GetString()));
        // The rectangle is left, top, width, height; 1 unit of text is 72 pixels wide.
        Assert.Equal(72.0, label.GetProperty("rect")[2].GetDouble(), 1);
    }
}
