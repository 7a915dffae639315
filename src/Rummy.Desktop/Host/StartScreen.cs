/*
 * Builds the start screen once, in the constructor, as a canvas root with labels and buttons;
 * later calls change only texts, tints, visibility and whether buttons respond. The cash flag is
 * shared state: ChooseMode sets it, and a table button reads it to make the TableChoice that
 * TableChosen carries. Choose takes the same route from code. The table buttons are kept in the
 * order of TableChoice.Offered, which Choose needs to find the right one.
 */
using System.Globalization;
using System.Numerics;
using Rummy.Engine;

namespace Rummy.Desktop.Host;

/// <summary>
/// The screen the host shows before and between tables: who is signed in, the wallet, practice or cash, and one
/// button per kind of table. Drawn from engine nodes like the table itself.
/// </summary>
public sealed class StartScreen
{
    public const string RootName = "StartScreen";

    private static readonly Color Felt = Color.FromHex("#0E4D2C");
    private static readonly Color ButtonFace = Color.FromHex("#F4E9C8");
    private static readonly Color ButtonChosen = Color.FromHex("#F2B632");
    private static readonly Color Ink = Color.FromHex("#1B1B1B");

    private readonly Label player;
    private readonly Label wallet;
    private readonly Label message;
    private readonly Sprite practiceFace;
    private readonly Sprite cashFace;
    private readonly List<Button> tableButtons = [];
    private bool cash;

    public StartScreen(Scene scene)
    {
        Root = scene.AddRoot(new Node(RootName));
        Root.AddComponent(new Canvas { SortOrder = 100, Background = Felt });
        AddLabel("Title", "Indian Rummy", new Vector2(0, 4.1f), 0.6f, Color.White);
        player = AddLabel("Player", "Signing in…", new Vector2(0, 3.35f), 0.3f, Color.White);
        wallet = AddLabel("Wallet", "", new Vector2(0, 2.85f), 0.3f, ButtonChosen);
        practiceFace = AddButton("Practice", "Practice chips", new Vector2(-1.6f, 2.0f), 3f, () => ChooseMode(cash: false)).Face;
        cashFace = AddButton("Cash", "Demo cash", new Vector2(1.6f, 2.0f), 3f, () => ChooseMode(cash: true)).Face;
        for (var i = 0; i < TableChoice.Offered.Count; i++)
        {
            // Declared inside the loop, so each button's click handler keeps its own type and
            // seats.
            var (type, seats) = TableChoice.Offered[i];
            // Three columns 5.2 apart, with rows going down by 1.15. Index 4 is column 1 of row 1,
            // so it lands at x 0, y -0.35.
            var at = new Vector2(-5.2f + (i % 3) * 5.2f, 0.8f - (i / 3) * 1.15f);
            // The title loses its practice suffix because the same button serves both practice and
            // cash.
            var title = new TableChoice(type, seats, Cash: false).Title.Replace(" (practice)", "", StringComparison.Ordinal);
            // The cash field is read when the button is clicked, not when it is built, so the
            // latest mode applies. A click with no subscriber does nothing.
            tableButtons.Add(AddButton("Table_" + type + "_" + seats.ToString(CultureInfo.InvariantCulture), title, at, 4.8f, () => TableChosen?.Invoke(new TableChoice(type, seats, cash))).Button);
        }

        message = AddLabel("Message", "", new Vector2(0, -3.3f), 0.28f, Color.White);
        message.Width = 15f;
        // Needs both faces to exist, and gives them their first tints: AddButton paints the two
        // alike.
        ChooseMode(cash: false);
    }

    public Node Root { get; }

    /// <summary>The player picked a kind of table.</summary>
    public event Action<TableChoice>? TableChosen;

    public string MessageText => message.Text;

    public void Show(bool visible) => Root.SetActive(visible);

    /// <summary>Who is signed in; null while nobody is.</summary>
    public void ShowPlayer(string? username) => player.Text = username is null ? "Not signed in" : "Signed in as " + username;

    /// <summary>
    /// Invariant format with two decimals, whatever the system's language: 1234.5 shows as
    /// 1,234.50.
    /// </summary>
    public void ShowWallet(WalletBalance balance) =>
        wallet.Text = string.Create(CultureInfo.InvariantCulture, $"Chips {balance.Chips:N2}    Cash ₹ {balance.CashInr:N2}    Bonus ₹ {balance.Bonus:N2}");

    public void ShowMessage(string text) => message.Text = text;

    /// <summary>While a join is under way the tables cannot be picked again.</summary>
    public void SetBusy(bool busy)
    {
        // Only the table buttons are held back; practice and cash are not in this list and can
        // still be switched.
        foreach (var button in tableButtons)
            button.Interactable = !busy;
    }

    /// <summary>Picks a table as a tap would (keyboard, tests).</summary>
    public bool Choose(TableChoice choice)
    {
        // The mode must be set before the click, which reads it. It stays changed even when the
        // kind of table is not offered and the result is false.
        ChooseMode(choice.Cash);
        var index = TableChoice.Offered.ToList().IndexOf((choice.Type, choice.Seats));
        return index >= 0 && tableButtons[index].Click();
    }

    /// <summary>
    /// Sets the flag and both tints together, so the highlighted button matches the mode the next
    /// table pick will use.
    /// </summary>
    private void ChooseMode(bool cash)
    {
        this.cash = cash;
        practiceFace.Tint = cash ? ButtonFace : ButtonChosen;
        cashFace.Tint = cash ? ButtonChosen : ButtonFace;
    }

    private Label AddLabel(string name, string text, Vector2 at, float size, Color color)
    {
        var node = Root.AddChild(new Node(name) { LocalPosition = new Vector3(at, 0) });
        return node.AddComponent(new Label { Text = text, FontSize = size, Color = color });
    }

    /// <summary>
    /// The collider has the same size as the sprite, so the area that takes taps matches the
    /// visible face. The face is returned as well, for ChooseMode to tint.
    /// </summary>
    private (Button Button, Sprite Face) AddButton(string name, string text, Vector2 at, float width, Action clicked)
    {
        const float height = 0.85f;
        var node = Root.AddChild(new Node(name) { LocalPosition = new Vector3(at, 0), Collider = new RectCollider(width, height) });
        var face = node.AddComponent(new Sprite { Tint = ButtonFace, Width = width, Height = height });
        node.AddComponent(new Label { Text = text, FontSize = 0.3f, Color = Ink });
        var button = node.AddComponent(new Button());
        button.Clicked += clicked;
        return (button, face);
    }
}
