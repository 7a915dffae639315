using System.Globalization;
using System.Numerics;
using Rummy.Desktop.Network;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Timing;
using Rummy.Module.UI;

namespace Rummy.Desktop.Start;

/// <summary>
/// The lobby the host shows before and between tables: a header bar with the title, the signed-in player and
/// the wallet, the practice/cash switch, one tile per kind of table with its seats and stake, and a hint line.
/// Tiles are picked with the pointer or the keyboard (arrows or Tab to move, Enter to join, P to switch the
/// money, T for the next table colour, Escape to quit). Drawn from engine nodes like the table itself.
/// </summary>
public sealed class StartScreen
{
    public const string RootName = "StartScreen";

    public const string NoRoom = "No room open";

    public const string HintText = "Arrows or Tab: choose a table    Enter: join    P: practice or cash    T: table colour    C: card colours    Esc: quit";

    private const float TileWidth = 2.95f;
    private const float TileHeight = 1.55f;
    private const float ColumnStep = 3.12f;
    private const float RowStep = 1.9f;
    private const float TopRow = 1.62f;

    private static readonly Color HeaderBar = new(8, 12, 18, 225);
    private static readonly Color Gold = Color.FromHex("#F2B632");
    private static readonly Color TileFace = Color.FromHex("#F7EED3");
    private static readonly Color SwitchOff = new(20, 28, 36, 210);
    private static readonly Color Ink = Color.FromHex("#1B1B1B");
    private static readonly Color SoftInk = Color.FromHex("#5A5446");

    private readonly Label player;
    private readonly Label chips;
    private readonly Label cashBalance;
    private readonly Label bonus;
    private readonly Label message;
    private readonly Node messagePlate;
    private readonly (Sprite Face, Label Text) practiceSwitch;
    private readonly (Sprite Face, Label Text) cashSwitch;
    private readonly (Sprite Face, Label Text) themeSwitch;
    private readonly (Sprite Face, Label Text) deckSwitch;
    private readonly List<Tile> tiles = [];
    private readonly Node focusRing;
    private readonly Dictionary<TableChoice, string> stakes = [];
    private bool cash;

    public StartScreen(Scene scene, KeyboardState keyboard)
    {
        Root = scene.AddRoot(new Node(RootName));
        Root.AddComponent(new Canvas { SortOrder = 100 });
        Root.AddComponent(new Keys(this, keyboard));
        Add(Root, "Backdrop", Vector2.Zero, 0).AddComponent(new Sprite { SpriteName = "felt", Width = Camera.WorldWidth, Height = Camera.WorldHeight });

        var header = Add(Root, "Header", new Vector2(0, 4.4f), 1);
        header.AddComponent(new Sprite { SpriteName = "panel", Width = Camera.WorldWidth + 0.2f, Height = 1.2f, Tint = HeaderBar });
        AddLabel(header, "Title", "Indian Rummy", new Vector2(-8.4f, 0), 0.5f, Gold, TextAlignment.Left);
        Add(header, "Avatar", new Vector2(-1.55f, 0), 2).AddComponent(new Sprite { SpriteName = "avatar", Width = 0.72f, Height = 0.72f, Tint = Color.FromHex("#40A0DC") });
        player = AddLabel(header, "Player", "Signing in…", new Vector2(-1.05f, 0), 0.28f, Color.White, TextAlignment.Left);
        chips = AddChip(header, "Chips", "C", Gold, 2.05f);
        cashBalance = AddChip(header, "Cash", "₹", Color.FromHex("#2FA45A"), 4.35f);
        bonus = AddChip(header, "Bonus", "B", Color.FromHex("#8A5CC8"), 6.65f);

        practiceSwitch = AddSwitch("Practice", "Practice chips", new Vector2(-1.55f, 2.95f), () => ChooseMode(cash: false));
        cashSwitch = AddSwitch("Cash", "Demo cash", new Vector2(1.55f, 2.95f), () => ChooseMode(cash: true));
        themeSwitch = AddSwitch("Theme", "", new Vector2(6.17f, 2.95f), () => ThemeCycled?.Invoke());
        Paint(themeSwitch, chosen: false);
        deckSwitch = AddSwitch("Deck", "", new Vector2(-6.17f, 2.95f), () => DeckCycled?.Invoke());
        Paint(deckSwitch, chosen: false);

        focusRing = Add(Root, "Focus", Vector2.Zero, 2);
        focusRing.AddComponent(new Sprite { SpriteName = "panel", Width = TileWidth + 0.24f, Height = TileHeight + 0.24f, Tint = Gold });
        // One row per family (points, pools, deals), each row centred.
        var families = TableChoice.Offered.Select(offer => new TableChoice(offer.Type, offer.Seats, Cash: false).Family).ToList();
        for (var i = 0; i < TableChoice.Offered.Count; i++)
        {
            var (type, seats) = TableChoice.Offered[i];
            var row = families[i];
            var inRow = families.Count(family => family == row);
            var column = i - families.IndexOf(row);
            var at = new Vector2((column - (inRow - 1) / 2f) * ColumnStep, TopRow - (row * RowStep));
            tiles.Add(AddTile(i, type, seats, row, at));
        }

        messagePlate = Add(Root, "MessagePlate", new Vector2(0, -3.75f), 1);
        messagePlate.AddComponent(new Sprite { SpriteName = "panel", Width = 15.4f, Height = 0.58f, Tint = HeaderBar });
        messagePlate.SetActive(false);
        message = AddLabel(Root, "Message", "", new Vector2(0, -3.75f), 0.28f, Color.White);
        message.Width = 15f;
        var footer = Add(Root, "Footer", new Vector2(0, -4.68f), 1);
        footer.AddComponent(new Sprite { SpriteName = "panel", Width = Camera.WorldWidth + 0.2f, Height = 0.64f, Tint = HeaderBar });
        AddLabel(footer, "Hint", HintText, Vector2.Zero, 0.22f, new Color(255, 255, 255, 190));
        ChooseMode(cash: false);
        Focus(0);
    }

    public Node Root { get; }

    /// <summary>The player picked a kind of table.</summary>
    public event Action<TableChoice>? TableChosen;

    /// <summary>The player asked for the next table colour.</summary>
    public event Action? ThemeCycled;

    /// <summary>The player asked for the other deck: two colours or four.</summary>
    public event Action? DeckCycled;

    /// <summary>The player asked to close the program.</summary>
    public event Action? QuitRequested;

    public string MessageText => message.Text;

    /// <summary>The tile the keyboard is on.</summary>
    public int FocusedIndex { get; private set; }

    public bool IsCash => cash;

    public void Show(bool visible) => Root.SetActive(visible);

    /// <summary>Who is signed in; null while nobody is.</summary>
    public void ShowPlayer(string? username) => player.Text = username ?? "Not signed in";

    public void ShowWallet(WalletBalance balance)
    {
        chips.Text = Amount(balance.Chips);
        cashBalance.Text = Amount(balance.CashInr);
        bonus.Text = Amount(balance.Bonus);
    }

    /// <summary>The table colour the player keeps (green 0, blue 1, red 2).</summary>
    public void ShowTheme(TableTheme theme) => themeSwitch.Text.Text = "Table: " + theme;

    public void ShowDeck(bool fourColour) => deckSwitch.Text.Text = fourColour ? "Cards: 4 colours" : "Cards: 2 colours";

    public void ShowMessage(string text)
    {
        message.Text = text;
        messagePlate.SetActive(text.Length > 0);
    }

    /// <summary>What a seat costs at each kind of table, as the server lists its rooms.</summary>
    public void ShowStakes(IReadOnlyDictionary<TableChoice, string> known)
    {
        foreach (var (choice, text) in known)
            stakes[choice] = text;
        ShowTileStakes();
    }

    /// <summary>While a join is under way the tables cannot be picked again.</summary>
    public void SetBusy(bool busy)
    {
        foreach (var tile in tiles)
            tile.Button.Interactable = !busy;
    }

    /// <summary>Picks a table as a tap would (keyboard, tests).</summary>
    public bool Choose(TableChoice choice)
    {
        ChooseMode(choice.Cash);
        var index = IndexOf(choice);
        return index >= 0 && tiles[index].Button.Click();
    }

    /// <summary>Moves the keyboard's tile by one along the rows; it stops at the ends.</summary>
    public void MoveFocus(int step)
    {
        var next = FocusedIndex + step;
        if (next >= 0 && next < tiles.Count)
            Focus(next);
    }

    /// <summary>Moves the keyboard's tile to the nearest one on the row above or below; it stops at the edges.</summary>
    public void MoveRow(int step)
    {
        var from = tiles[FocusedIndex];
        var row = tiles.Where(tile => tile.Row == from.Row + step).ToList();
        if (row.Count > 0)
        {
            // Between two tiles as near, the left one.
            Focus(tiles.IndexOf(row.MinBy(tile => MathF.Round(MathF.Abs(tile.Node.LocalPosition.X - from.Node.LocalPosition.X), 2))!));
        }
    }

    /// <summary>Tab goes round the tiles, past the last back to the first.</summary>
    public void FocusNext() => Focus((FocusedIndex + 1) % tiles.Count);

    public bool JoinFocused() => tiles[FocusedIndex].Button.Click();

    public void ToggleMode() => ChooseMode(!cash);

    private void Quit() => QuitRequested?.Invoke();

    private void Focus(int index)
    {
        FocusedIndex = index;
        var at = tiles[index].Node.LocalPosition;
        focusRing.LocalPosition = at with { Z = at.Z + 0.1f };
    }

    private static int IndexOf(TableChoice choice)
    {
        for (var i = 0; i < TableChoice.Offered.Count; i++)
        {
            if (TableChoice.Offered[i] == (choice.Type, choice.Seats))
                return i;
        }

        return -1;
    }

    private void ChooseMode(bool cash)
    {
        this.cash = cash;
        Paint(practiceSwitch, chosen: !cash);
        Paint(cashSwitch, chosen: cash);
        ShowTileStakes();
    }

    private static void Paint((Sprite Face, Label Text) toggle, bool chosen)
    {
        toggle.Face.Tint = chosen ? Gold : SwitchOff;
        toggle.Text.Color = chosen ? Ink : Color.White;
    }

    private void ShowTileStakes()
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            var (type, seats) = TableChoice.Offered[i];
            // Once the rooms are listed, a kind the server has no room for says so before anyone taps it.
            tiles[i].Stake.Text = stakes.GetValueOrDefault(new TableChoice(type, seats, cash), stakes.Count > 0 ? NoRoom : "");
        }
    }

    private static string Amount(double value) => value.ToString("N2", CultureInfo.InvariantCulture);

    private Tile AddTile(int index, string type, int seats, int row, Vector2 at)
    {
        var node = Add(Root, "Table_" + type + "_" + seats.ToString(CultureInfo.InvariantCulture), at, 3);
        node.Collider = new RectCollider(TileWidth, TileHeight);
        node.AddComponent(new Sprite { SpriteName = "panel", Width = TileWidth, Height = TileHeight, Tint = TileFace });
        var variant = new TableChoice(type, seats, Cash: false);
        Add(node, "Stripe", new Vector2(-TileWidth / 2 + 0.14f, 0), 4)
            .AddComponent(new Sprite { SpriteName = "panel", Width = 0.14f, Height = TileHeight - 0.3f, Tint = StripeOf(variant) });
        var left = -TileWidth / 2 + 0.42f;
        AddLabel(node, "Variant", VariantOf(variant), new Vector2(left, 0.36f), 0.36f, Ink, TextAlignment.Left);
        AddLabel(node, "Seats", DetailOf(variant), new Vector2(left, -0.08f), 0.22f, SoftInk, TextAlignment.Left);
        var stake = AddLabel(node, "Stake", "", new Vector2(left, -0.43f), 0.22f, Color.FromHex("#9A6A00"), TextAlignment.Left);
        var button = node.AddComponent(new Button());
        button.Clicked += () =>
        {
            Focus(index);
            TableChosen?.Invoke(new TableChoice(type, seats, cash));
        };
        return new Tile(node, button, stake, row);
    }

    // Short headings fit five tiles a row; the line below names the family where the heading does not.
    private static string VariantOf(TableChoice choice) => choice.Type switch
    {
        "strikes" => "Points",
        "strikes_no_joker" => "No joker",
        "101" or "201" => "Pool " + choice.Type,
        _ => "Best of " + choice.Type[^1],
    };

    private static string DetailOf(TableChoice choice) => choice.Type switch
    {
        "strikes_no_joker" => "Points, ",
        "101" or "201" or "strikes" => "",
        _ => "Deals, ",
    } + choice.Seats.ToString(CultureInfo.InvariantCulture) + " players";

    private static Color StripeOf(TableChoice choice) => choice.Type switch
    {
        "strikes" => Color.FromHex("#C0392B"),
        "strikes_no_joker" => Color.FromHex("#D9822B"),
        "101" or "201" => Color.FromHex("#2E6DB4"),
        _ => Color.FromHex("#2FA45A"),
    };

    private (Sprite Face, Label Text) AddSwitch(string name, string text, Vector2 at, Action clicked)
    {
        const float width = 2.95f, height = 0.72f;
        var node = Add(Root, name, at, 3);
        node.Collider = new RectCollider(width, height);
        var face = node.AddComponent(new Sprite { SpriteName = "button", Width = width, Height = height });
        var label = AddLabel(node, "Text", text, Vector2.Zero, 0.28f, Color.White);
        node.AddComponent(new Button()).Clicked += clicked;
        return (face, label);
    }

    private static Label AddChip(Node header, string name, string mark, Color colour, float x)
    {
        var chip = Add(header, name + "Chip", new Vector2(x, 0), 2);
        chip.AddComponent(new Sprite { SpriteName = "badge", Width = 0.46f, Height = 0.46f, Tint = colour });
        AddLabel(chip, "Mark", mark, Vector2.Zero, 0.26f, Color.White);
        return AddLabel(header, name, "", new Vector2(x + 0.34f, 0), 0.27f, Color.White, TextAlignment.Left);
    }

    private static Node Add(Node parent, string name, Vector2 at, int sortOrder) =>
        parent.AddChild(new Node(name) { LocalPosition = new Vector3(at, -sortOrder * 0.01f), SortOrder = sortOrder });

    private static Label AddLabel(Node parent, string name, string text, Vector2 at, float size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var node = Add(parent, name, at, parent.SortOrder + 1);
        return node.AddComponent(new Label { Text = text, FontSize = size, Color = color, Alignment = alignment });
    }

    private sealed record Tile(Node Node, Button Button, Label Stake, int Row);

    /// <summary>The lobby's keyboard: moving between tiles, joining, switching the money and quitting.</summary>
    private sealed class Keys(StartScreen screen, KeyboardState keyboard) : Component
    {
        protected override void Update(FrameTime time)
        {
            if (keyboard.WasPressed(Key.Right))
                screen.MoveFocus(1);
            if (keyboard.WasPressed(Key.Left))
                screen.MoveFocus(-1);
            if (keyboard.WasPressed(Key.Down))
                screen.MoveRow(1);
            if (keyboard.WasPressed(Key.Up))
                screen.MoveRow(-1);
            if (keyboard.WasPressed(Key.Tab))
                screen.FocusNext();
            if (keyboard.WasPressed(Key.P))
                screen.ToggleMode();
            if (keyboard.WasPressed(Key.T))
                screen.ThemeCycled?.Invoke();
            if (keyboard.WasPressed(Key.C))
                screen.DeckCycled?.Invoke();
            if (keyboard.WasPressed(Key.Enter))
                screen.JoinFocused();
            if (keyboard.WasPressed(Key.Escape))
                screen.Quit();
        }
    }
}
