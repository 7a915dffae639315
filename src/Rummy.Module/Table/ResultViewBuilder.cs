/*
 * Builds the node trees for the windows at the end of a game, and the rows and lines that fill
 * them. Each window method creates a panel, hangs named children on it, attaches the controller
 * component last and returns the root. Names and child order matter, because a controller such as
 * ScoreBoardManager finds its parts by them. BuildScoreRow, BuildBoardLine and BuildSplitRow add
 * their result to a holder node passed in by the caller. Layers are set through SortOrder values
 * counted from ResultOrder, so moving one layer can change what covers what in another window.
 */
using System.Numerics;
using Rummy.Engine;
using Rummy.Module.Cards;
using Rummy.Module.UI;
using static Rummy.Module.Table.TableViewBuilder;

namespace Rummy.Module.Table;

/// <summary>The node trees of the screens that end a game: the declaration screen, the score window and board, the winner and split windows.</summary>
public static class ResultViewBuilder
{
    internal static readonly Color ScreenDark = new(14, 22, 34, 250);
    internal static readonly Color Muted = new(190, 200, 214);
    internal static readonly Color RowShade = new(255, 255, 255, 16);
    internal static readonly Color OwnRowShade = new(240, 196, 80, 44);
    internal static readonly Color WinnerGold = new(240, 196, 80, 250);
    internal static readonly Color AutoBlue = new(60, 120, 200, 240);
    internal static readonly Color Dark = new(20, 24, 30);

    /// <summary>The windows that end a game sit over the shade (30) and under the message box (60).</summary>
    public const int ResultOrder = 40;

    /// <summary>The score board over the score window (up to 46); the winner and split windows over the board.</summary>
    private const int BoardOrder = ResultOrder + 7;

    // score window columns
    private const float NameX = -7.9f;
    private const float ResultX = -4.7f;
    private const float CardsX = -0.3f;
    /// <summary>
    /// Room handed to CardStrip.Fill by ResultScreen.Init. Spread around CardsX it reaches from
    /// -3.5 to 2.9, clear of the 1.6 wide marks on ResultX, which end at -3.9, and of the points at
    /// 4.6. Moving a column means checking this sum again.
    /// </summary>
    public const float CardsRoom = 6.4f;
    private const float PointsX = 4.6f;
    private const float TotalX = 6.9f;

    /// <summary>The declaration screen over the shade: title, the groups with their stripes, the verdict, declare and back.</summary>
    public static Node BuildMeldScreen(TableManager table)
    {
        var screen = Panel(MeldCardsManager.Name, new Vector2(0, 0.35f), 15.6f, 6.8f, ScreenDark, ResultOrder, true);
        Label(screen, "Title", new Vector2(0, 2.9f), 0.4f, Gold, "Declare your cards");
        Label(screen, "Hint", new Vector2(0, 2.42f), 0.22f, Muted, "Green groups count; red ones cost their points");
        screen.AddChild(new Node(MeldCardsManager.Groups) { LocalPosition = new Vector3(0, 0.75f, -0.5f), SortOrder = ResultOrder + 2 });
        Text(screen, MeldCardsManager.HandScore, new Vector2(0, -1.72f), 0.44f, Color.White);
        screen.AddChild(DialogButton(MeldCardsManager.YesName, new Vector2(-1.4f, -2.7f), "DECLARE", ControlGreen));
        screen.AddChild(DialogButton(MeldCardsManager.NoName, new Vector2(1.4f, -2.7f), "BACK", ControlBlue));
        // Attached after the children, since a component that looks up its parts on attaching, as
        // ScoreBoardManager does, needs them in place.
        screen.AddComponent(new MeldCardsManager(table));
        return screen;
    }

    /// <summary>The score window: title, game id, the deal's check, joker, countdown ring, column headings, rows and the actions.</summary>
    public static Node BuildScoreWindow(TableManager table)
    {
        var window = Panel(Show_Score.Name, new Vector2(0, 0.05f), 16.8f, 8.9f, ScreenDark, ResultOrder, true);
        Label(window, Show_Score.TitleName, new Vector2(0, 3.92f), 0.44f, Gold, "Result");
        Label(window, Show_Score.GameIdName, new Vector2(NameX, 3.92f), 0.24f, Muted, string.Empty, TextAlignment.Left);
        // Label returns the text's own node, so DealCheckLine sits beside the text component and
        // not on the window.
        Label(window, DealCheckLine.Name, new Vector2(0, 3.4f), 0.22f, Muted, string.Empty).AddComponent(new DealCheckLine(table));
        var joker = window.AddChild(new Node("Joker") { LocalPosition = new Vector3(4.9f, 3.92f, -0.5f), SortOrder = ResultOrder + 1 });
        Label(joker, "Caption", new Vector2(-0.75f, 0), 0.22f, Muted, "Joker");
        var card = joker.AddChild(new Node(Show_Score.JokerCard) { LocalPosition = new Vector3(0, 0, -0.5f), SortOrder = ResultOrder + 2 });
        card.AddComponent(new Sprite { Width = 0.42f, Height = 0.59f });
        var ring = window.AddChild(new Node(Show_Score.Countdown) { LocalPosition = new Vector3(7.55f, 3.88f, -0.5f), SortOrder = ResultOrder + 1 });
        ring.AddComponent(new Sprite { SpriteName = "badge", Width = 0.74f, Height = 0.74f, Tint = PanelDark });
        // Layers rise from the badge at 41 to the ring at 42 and the number at 43. The ring is
        // 0.86 wide against the badge's 0.74, so it reaches past the badge's edge.
        ring.AddChild(new Node("Ring") { SortOrder = ResultOrder + 2 }).AddComponent(new FillImage
        {
            Method = FillMethod.Radial, SpriteName = "ring", Width = 0.86f, Height = 0.86f, Color = Gold,
        });
        Label(ring, "Text", Vector2.Zero, 0.3f, Color.White, string.Empty).SortOrder = ResultOrder + 3;
        Label(ring, "Caption", new Vector2(-1.35f, 0), 0.2f, Muted, "Next game");
        // Headings and Rows both stand at x 0, so the same column constants line up in both,
        // provided BuildScoreRow is given an x of 0.
        var headings = window.AddChild(new Node("Headings") { LocalPosition = new Vector3(0, 2.9f, -0.5f), SortOrder = ResultOrder + 1 });
        Label(headings, "Player", new Vector2(NameX, 0), 0.24f, Muted, "Player", TextAlignment.Left);
        Label(headings, "Result", new Vector2(ResultX, 0), 0.24f, Muted, "Result");
        Label(headings, "Cards", new Vector2(CardsX, 0), 0.24f, Muted, "Hand");
        Label(headings, Show_Score.PointsHeading, new Vector2(PointsX, 0), 0.24f, Muted, "Points");
        Label(headings, Show_Score.TotalHeading, new Vector2(TotalX, 0), 0.24f, Muted, "Total Score");
        window.AddChild(new Node(Show_Score.Rows) { LocalPosition = new Vector3(0, 0, -0.5f), SortOrder = ResultOrder + 1 });
        // The three arrays are read by the same index, so a new button needs an entry at the same
        // place in each. Centres run from -6 in steps of 2.4 to 6 for the sixth button; a seventh
        // would land at 8.4, half the panel's width of 16.8.
        string[] buttons = [Show_Score.LeaveBtn, Show_Score.RefillBtn, Show_Score.RejoinBtn, Show_Score.SplitBtn, Show_Score.ScoreboardBtn, Show_Score.CloseBtn];
        string[] captions = ["LEAVE", "REFILL", "REJOIN", "SPLIT", "SCORE BOARD", "CLOSE"];
        Color[] faces = [ControlRed, ControlGreen, ControlGreen, ControlGreen, ControlBlue, ControlBlue];
        for (var i = 0; i < buttons.Length; i++)
            Raise(window.AddChild(DialogButton(buttons[i], new Vector2(-6f + i * 2.4f, -3.75f), captions[i], faces[i])), ResultOrder + 2);
        window.AddComponent(new Show_Score(table));
        return window;
    }

    /// <summary>One player's row of the score window, named after the player.</summary>
    public static Node BuildScoreRow(Node rows, Players.ScoreRow row, Vector2 at, string openJoker)
    {
        // Layers inside a row, counted from ResultOrder: shade 1, mark panels 2, texts 3, cards 4
        // and up. The face-down backs end at 6, that is 46, just below BoardOrder at 47; going
        // higher here would bring a row level with the score board or over it.
        var node = rows.AddChild(new Node(row.Id) { LocalPosition = new Vector3(at, 0), SortOrder = ResultOrder + 1 });
        node.AddChild(new Node("Back") { SortOrder = ResultOrder + 1 })
            .AddComponent(new Sprite { SpriteName = "panel", Width = 16.2f, Height = 0.84f, Tint = row.IsUser ? OwnRowShade : RowShade });
        Label(node, "Name", new Vector2(NameX, 0), 0.27f, Color.White, row.Name, TextAlignment.Left).SortOrder = ResultOrder + 3;
        Label(node, "Result", new Vector2(ResultX, 0), 0.22f, Muted, row.Result).SortOrder = ResultOrder + 3;
        Mark(node, "Winner", "\u2605 WINNER", WinnerGold, Dark).SetActive(row.Winner);
        Mark(node, "Auto", "AUTO PLAY", AutoBlue, Color.White).SetActive(row.Auto);
        var cards = node.AddChild(new Node("Cards") { LocalPosition = new Vector3(CardsX, 0, -0.2f), SortOrder = ResultOrder + 4 });
        var faceDown = node.AddChild(new Node("FaceDown") { LocalPosition = new Vector3(CardsX, 0, -0.2f), SortOrder = ResultOrder + 4 });
        // Fans three backs at x -0.14, 0 and 0.14, with z 0, -0.01 and -0.02 and orders 44, 45 and
        // 46, so each later back lies over the one before.
        for (var i = 0; i < 3; i++)
        {
            faceDown.AddChild(new Node("Back" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                LocalPosition = new Vector3((i - 1) * 0.14f, 0, -0.01f * i), SortOrder = ResultOrder + 4 + i,
            }).AddComponent(new Sprite { SpriteName = StaticCardData.cardBackSpriteName, Width = Show_Score.CardLook.CardWidth, Height = Show_Score.CardLook.CardHeight });
        }
        // Init hides both holders, then shows at most one. With CardsShown set it fills and shows
        // the cards; otherwise it shows the stack if the first group has at least two cards, so a
        // hidden hand with no groups, or with one card in the first, shows neither.
        ResultScreen.Init(cards, faceDown, !row.CardsShown, row.Groups, openJoker);
        Label(node, "Points", new Vector2(PointsX, 0), 0.3f, Color.White, row.Points).SortOrder = ResultOrder + 3;
        Label(node, "Total", new Vector2(TotalX, 0), 0.3f, Gold, row.Total).SortOrder = ResultOrder + 3;
        return node;
    }

    /// <summary>
    /// Builds a coloured tag on the result column, adds it to the row itself and returns it so that
    /// the caller can switch it by the row's flag. The text takes order 43 over the panel's 42.
    /// </summary>
    private static Node Mark(Node row, string name, string text, Color back, Color ink)
    {
        var mark = Panel(name, new Vector2(ResultX, 0), 1.6f, 0.38f, back, ResultOrder + 2, true);
        row.AddChild(mark);
        Label(mark, "Text", Vector2.Zero, 0.2f, ink, text).SortOrder = ResultOrder + 3;
        return mark;
    }

    /// <summary>
    /// Puts a node on the given order and its direct children one above, so a button's caption
    /// draws over its face: order 42 gives the children 43. Deeper descendants keep the order they
    /// had. The same node comes back, so the call can wrap an AddChild.
    /// </summary>
    private static Node Raise(Node node, int order)
    {
        node.SortOrder = order;
        foreach (var child in node.Children)
            child.SortOrder = order + 1;
        return node;
    }

    /// <summary>The score board: six name slots across, the games down, six total slots at the foot.</summary>
    public static Node BuildScoreBoard(TableManager table)
    {
        var board = Panel(ScoreBoardManager.Name, new Vector2(0, 0.2f), 13.6f, 7.8f, ScreenDark, BoardOrder, true);
        Label(board, "Title", new Vector2(0, 3.45f), 0.42f, Gold, "Score Board");
        Label(board, "GameHeading", new Vector2(ScoreBoardManager.GameColumnX, 2.6f), 0.24f, Muted, "Game");
        Label(board, "TotalCaption", new Vector2(ScoreBoardManager.GameColumnX, -2.65f), 0.24f, Muted, "Total");
        // Both holders are read by position: ScoreBoardManager takes slot n as child n - 1, so a
        // child added ahead of the slots would shift them. The slots start hidden at x 0 until
        // Open places them.
        var names = board.AddChild(new Node(ScoreBoardManager.Names) { LocalPosition = new Vector3(0, 2.6f, -0.5f), SortOrder = BoardOrder + 1 });
        var totals = board.AddChild(new Node(ScoreBoardManager.Totals) { LocalPosition = new Vector3(0, -2.65f, -0.5f), SortOrder = BoardOrder + 1 });
        for (var slot = 1; slot <= ScoreBoardManager.Slots; slot++)
        {
            var number = slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Label(names, "Name" + number, Vector2.Zero, 0.26f, Color.White, string.Empty).SetActive(false);
            Label(totals, "Total" + number, Vector2.Zero, 0.3f, Gold, string.Empty).SetActive(false);
        }
        board.AddChild(new Node(ScoreBoardManager.Lines) { LocalPosition = new Vector3(0, 0, -0.5f), SortOrder = BoardOrder + 1 });
        Raise(board.AddChild(DialogButton(ScoreBoardManager.CloseBtn, new Vector2(0, -3.35f), "CLOSE", ControlBlue)), BoardOrder + 2);
        // Has to come last: OnAttached finds the holders and the close button by name, subscribes
        // to the button and then hides the board.
        board.AddComponent(new ScoreBoardManager(table));
        return board;
    }

    /// <summary>A line of the board: the game number, then a cell per slot (a winner's star, the points), cells hidden until used.</summary>
    public static Node BuildBoardLine(Node lines, string game, float y, int slots)
    {
        // The game number is child 0, which makes slot n child n; ScoreBoardManager.AddLine relies
        // on this when it asks for child first + i.
        var line = lines.AddChild(new Node("Line" + game) { LocalPosition = new Vector3(0, y, 0), SortOrder = BoardOrder + 1 });
        Label(line, "Game", new Vector2(ScoreBoardManager.GameColumnX, 0), 0.24f, Muted, game);
        for (var slot = 1; slot <= slots; slot++)
        {
            // Child 0 is the star and child 1 the points, an order AddLine depends on when it
            // shows one and hides the other. Cells stay at x 0 until AddLine places them.
            var cell = line.AddChild(new Node("Cell" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture)) { SortOrder = BoardOrder + 1 });
            Label(cell, "Winner", Vector2.Zero, 0.34f, Gold, "\u2605").SetActive(false);
            Label(cell, "Points", Vector2.Zero, 0.26f, Color.White, string.Empty);
            cell.SetActive(false);
        }
        return line;
    }

    /// <summary>The winner window: a star, the winner, the prize and whether to play another round.</summary>
    public static Node BuildWinnerScreen(TableManager table)
    {
        // Order 50 lies above the board's panel at 47, and the buttons go to 52 with their
        // children at 53.
        var window = Panel(TableViewNames.WinnerScreen, new Vector2(0, 0.4f), 8.4f, 5f, ScreenDark, ResultOrder + 10, true);
        Label(window, "Trophy", new Vector2(0, 1.85f), 1.0f, Gold, "\u2605");
        Label(window, "Title", new Vector2(0, 1.0f), 0.42f, Color.White, "Congratulations!");
        Label(window, WinnerScreenManager.WinnerName, new Vector2(0, 0.4f), 0.36f, Color.White, string.Empty);
        Label(window, WinnerScreenManager.AmountName, new Vector2(0, -0.3f), 0.5f, Gold, string.Empty);
        Label(window, "Info", new Vector2(0, -1.0f), 0.24f, Muted, "Do you want to play another round?");
        Raise(window.AddChild(DialogButton(WinnerScreenManager.YesName, new Vector2(-1.2f, -1.75f), "PLAY AGAIN", ControlGreen)), ResultOrder + 12);
        Raise(window.AddChild(DialogButton(WinnerScreenManager.NoName, new Vector2(1.2f, -1.75f), "CLOSE", ControlBlue)), ResultOrder + 12);
        window.AddComponent(new WinnerScreenManager(table));
        return window;
    }

    /// <summary>The split window: heading, a row per share or winner, the question and yes and no.</summary>
    public static Node BuildSplitScreen(TableManager table)
    {
        var window = Panel(TableViewNames.SplitScreen, new Vector2(0, 0.4f), 9.6f, 5.8f, ScreenDark, ResultOrder + 10, true);
        Label(window, SplitScreenManager.Heading, new Vector2(0, 2.35f), 0.4f, Color.White, string.Empty);
        // Row 0 lands on this y of 1.55 and each further row 0.52 lower. Index 5 gives 1.55 - 2.6
        // = -1.05, still above the info text at -1.5, while index 6 would give -1.57 and run into
        // it.
        window.AddChild(new Node(SplitScreenManager.Rows) { LocalPosition = new Vector3(0, 1.55f, -0.5f), SortOrder = ResultOrder + 11 });
        Label(window, SplitScreenManager.Info, new Vector2(0, -1.5f), 0.26f, Muted, string.Empty);
        Raise(window.AddChild(DialogButton(SplitScreenManager.YesName, new Vector2(-1.2f, -2.2f), "YES", ControlGreen)), ResultOrder + 12);
        Raise(window.AddChild(DialogButton(SplitScreenManager.NoName, new Vector2(1.2f, -2.2f), "NO", ControlBlue)), ResultOrder + 12);
        window.AddComponent(new SplitScreenManager(table));
        return window;
    }

    /// <summary>A split row: name, amount, the accepted tick, the pending note and the winner's star, in that order.</summary>
    public static Node BuildSplitRow(Node rows, int index)
    {
        var row = rows.AddChild(new Node("Row" + index.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            LocalPosition = new Vector3(0, -index * 0.52f, 0), SortOrder = ResultOrder + 11,
        });
        Label(row, "Name", new Vector2(-3.9f, 0), 0.28f, Color.White, string.Empty, TextAlignment.Left);
        Label(row, "Amount", new Vector2(0.6f, 0), 0.28f, Gold, string.Empty);
        // Tick and pending note share x 2.7, so they are alternatives; showing both would draw one
        // over the other.
        var tick = row.AddChild(new Node("Accepted") { LocalPosition = new Vector3(2.7f, 0, -0.5f), SortOrder = ResultOrder + 12 });
        tick.AddComponent(new Sprite { SpriteName = "tick", Width = 0.32f, Height = 0.32f, Tint = new Color(92, 214, 120) });
        Label(row, "Pending", new Vector2(2.7f, 0), 0.2f, Muted, "waiting");
        Label(row, "Winner", new Vector2(3.7f, 0), 0.34f, Gold, "\u2605");
        // Skips the name and amount, which stay visible, and hides the tick, note and star. The
        // count follows the order in which the children were added above: a part inserted before
        // the amount would leave the amount hidden.
        foreach (var part in row.Children.Skip(2))
            part.SetActive(false);
        return row;
    }

    /// <summary>
    /// Creates the node through Text and writes the caption into it. It returns the node, not the
    /// component, which lets callers chain SortOrder, SetActive or AddComponent.
    /// </summary>
    internal static Node Label(Node parent, string name, Vector2 at, float size, Color colour, string text, TextAlignment alignment = TextAlignment.Center)
    {
        var node = Text(parent, name, at, size, colour, alignment);
        // The type is written Engine.Label because this method's own name hides it.
        node.GetComponent<Engine.Label>()!.Text = text;
        return node;
    }
}
