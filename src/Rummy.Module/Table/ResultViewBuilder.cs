using System.Numerics;
using Rummy.Engine;
using Rummy.Module.UI;
using static Rummy.Module.Table.TableViewBuilder;

namespace Rummy.Module.Table;

/// <summary>The node trees of the screens that end a game: the declaration screen, the score window and board, the winner and split windows.</summary>
public static class ResultViewBuilder
{
    internal static readonly Color ScreenDark = new(14, 22, 34, 242);
    internal static readonly Color Muted = new(190, 200, 214);

    /// <summary>The declaration screen over the shade: title, the groups with their stripes, the verdict, declare and back.</summary>
    public static Node BuildMeldScreen(TableManager table)
    {
        var screen = Panel(MeldCardsManager.Name, new Vector2(0, 0.35f), 15.6f, 6.8f, ScreenDark, DialogOrder, true);
        Label(screen, "Title", new Vector2(0, 2.9f), 0.4f, Gold, "Declare your cards");
        Label(screen, "Hint", new Vector2(0, 2.42f), 0.22f, Muted, "Green groups count; red ones cost their points");
        screen.AddChild(new Node(MeldCardsManager.Groups) { LocalPosition = new Vector3(0, 0.75f, -0.5f), SortOrder = DialogOrder + 2 });
        Text(screen, MeldCardsManager.HandScore, new Vector2(0, -1.72f), 0.44f, Color.White);
        screen.AddChild(DialogButton(MeldCardsManager.YesName, new Vector2(-1.4f, -2.7f), "DECLARE", ControlGreen));
        screen.AddChild(DialogButton(MeldCardsManager.NoName, new Vector2(1.4f, -2.7f), "BACK", ControlBlue));
        screen.AddComponent(new MeldCardsManager(table));
        return screen;
    }

    internal static Node Label(Node parent, string name, Vector2 at, float size, Color colour, string text, TextAlignment alignment = TextAlignment.Center)
    {
        var node = Text(parent, name, at, size, colour, alignment);
        node.GetComponent<Engine.Label>()!.Text = text;
        return node;
    }
}
