/*
 * Builds the lobby's node tree once, in the constructor, and afterwards changes it mainly through
 * Refresh, which reads the whole state again from RummyGameTest. Clicks and keys go the other way:
 * they call the lobby's methods, and its Changed event brings Refresh back through the
 * Subscription component. The view's own state is small: which tile has the keyboard, and whether
 * the login form has already taken the keys. Tiles are found by index, in the order of
 * TableChoice.Offered, so drawing, choosing and joining depend on that order staying the same.
 */
using System.Globalization;
using System.Numerics;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Timing;
using Rummy.Module.UI;
using Rummy.Protocol;

namespace Rummy.Module.Lobby;

/// <summary>
/// The lobby screen: a header with the player and the three balances, the practice/cash switch, one tile per
/// kind of table with its stake, the players seated and what it pays, the tiles of the player's own tables, a
/// message line and the login form. Tiles are picked with the pointer or the keyboard (arrows or Tab to move,
/// Enter to join, P to switch the money, T for the next table colour, C for the card colours, Escape to quit).
/// It only shows what <see cref="RummyGameTest"/> holds and hands it the player's choices.
/// </summary>
public sealed class LobbyView
{
    public const string RootName = "Lobby";

    /// <summary>
    /// Shown in place of a stake once the rooms have loaded and none fits the tile; until then the
    /// stake stays blank.
    /// </summary>
    public const string NoRoom = "No room open";

    /// <summary>
    /// Describes what Keys.Update handles, so a key changed there has to be changed here and in
    /// LoginHintText too.
    /// </summary>
    public const string HintText = "Arrows or Tab: choose a table    Enter: join    P: practice or cash    T: table colour    C: card colours    Esc: quit";

    public const string LoginHintText = "Type your name and password    Tab: next field    Enter: sign in    Esc, then T: table colour, C: card colours, Esc: quit";

    private const float TileWidth = 2.95f;
    private const float TileHeight = 1.6f;
    /// <summary>
    /// The steps exceed the tile's size by 0.17 across and 0.26 down. The focus ring reaches 0.12
    /// past each edge, so it fits in both gaps without touching the next tile.
    /// </summary>
    private const float ColumnStep = 3.12f;
    private const float RowStep = 1.86f;
    /// <summary>
    /// Height of the centre of family 0's row; later rows go down by RowStep, to -0.36 and then
    /// -2.22.
    /// </summary>
    private const float TopRow = 1.5f;

    private static readonly Color HeaderBar = new(8, 12, 18, 225);
    private static readonly Color Gold = Color.FromHex("#F2B632");
    private static readonly Color TileFace = Color.FromHex("#F7EED3");
    private static readonly Color SwitchOff = new(20, 28, 36, 210);
    private static readonly Color Ink = Color.FromHex("#1B1B1B");
    private static readonly Color SoftInk = Color.FromHex("#5A5446");
    private static readonly Color Caption = new(255, 255, 255, 170);

    private readonly RummyGameTest lobby;
    private readonly InputSystem input;
    /// <summary>
    /// True once the form has taken the keys for its present showing. Without it, each Refresh
    /// would pull the cursor back to the field chosen at the start while the player is typing in
    /// the other.
    /// </summary>
    private bool formFocused;
    private readonly Label player;
    private readonly Label chips;
    private readonly Label cashBalance;
    private readonly Label bonus;
    private readonly Label message;
    private readonly Label hint;
    private readonly Node messagePlate;
    private readonly (Sprite Face, Label Text) practiceSwitch;
    private readonly (Sprite Face, Label Text) cashSwitch;
    private readonly (Sprite Face, Label Text) themeSwitch;
    private readonly (Sprite Face, Label Text) deckSwitch;
    /// <summary>
    /// Runs parallel to TableChoice.Offered: tile i stands for offer i. ShowTiles and Choose rely
    /// on this.
    /// </summary>
    private readonly List<Tile> tiles = [];
    /// <summary>
    /// Parent of the money switches, the tiles, the focus ring and the player's own tables, so that
    /// switching this one node off clears them from behind the login form.
    /// </summary>
    private readonly Node tableArea;
    private readonly Node focusRing;
    private readonly Node ownTables;
    private readonly Node loginPanel;
    private readonly InputField username;
    private readonly InputField password;
    private readonly Button signIn;

    public LobbyView(Scene scene, InputSystem input, RummyGameTest lobby)
    {
        this.lobby = lobby;
        this.input = input;
        var keyboard = input.Keyboard;
        Root = scene.AddRoot(new Node(RootName));
        Root.AddComponent(new Canvas { SortOrder = 100 });
        Root.AddComponent(new Keys(this, keyboard));
        Add(Root, "Backdrop", Vector2.Zero, 0).AddComponent(new Sprite { SpriteName = "felt", Width = Camera.WorldWidth, Height = Camera.WorldHeight });

        var header = Add(Root, "Header", new Vector2(0, 4.4f), 1);
        header.AddComponent(new Sprite { SpriteName = "panel", Width = Camera.WorldWidth + 0.2f, Height = 1.2f, Tint = HeaderBar });
        AddLabel(header, "Title", "Indian Rummy", new Vector2(-8.4f, 0), 0.5f, Gold, TextAlignment.Left);
        Add(header, "Avatar", new Vector2(-2.15f, 0), 2).AddComponent(new Sprite { SpriteName = "avatar", Width = 0.72f, Height = 0.72f, Tint = Color.FromHex("#40A0DC") });
        player = AddLabel(header, "Player", "Not signed in", new Vector2(-1.65f, 0), 0.28f, Color.White, TextAlignment.Left);
        chips = AddBalance(header, "Chips", "Practice chips", "C", Gold, 1.35f);
        cashBalance = AddBalance(header, "Cash", "Cash", "₹", Color.FromHex("#2FA45A"), 3.95f);
        bonus = AddBalance(header, "Bonus", "Bonus", "B", Color.FromHex("#8A5CC8"), 6.3f);

        tableArea = Add(Root, "Tables", Vector2.Zero, 1);
        practiceSwitch = AddSwitch(tableArea, "Practice", "Practice chips", new Vector2(-1.55f, 2.95f), lobby.OnClickOnPracticeGames);
        cashSwitch = AddSwitch(tableArea, "Cash", "Demo cash", new Vector2(1.55f, 2.95f), lobby.OnClickOnCashGames);
        // The colours can be chosen before signing in too.
        themeSwitch = AddSwitch(Root, "Theme", "", new Vector2(6.17f, 2.95f), lobby.CycleTheme);
        // Both switches start without text; the Refresh at the end of the constructor writes the
        // current choice on them.
        deckSwitch = AddSwitch(Root, "Deck", "", new Vector2(-6.17f, 2.95f), lobby.CycleDeck);

        focusRing = Add(tableArea, "Focus", Vector2.Zero, 2);
        focusRing.AddComponent(new Sprite { SpriteName = "panel", Width = TileWidth + 0.24f, Height = TileHeight + 0.24f, Tint = Gold });
        // One row per family (points, pools, deals), each row centred.
        var families = TableChoice.Offered.Select(offer => new TableChoice(offer.Type, offer.Seats, Cash: false).Family).ToList();
        for (var i = 0; i < TableChoice.Offered.Count; i++)
        {
            var (type, seats) = TableChoice.Offered[i];
            var row = families[i];
            var inRow = families.Count(family => family == row);
            // Distance from the family's first entry, which gives columns without holes as long as
            // TableChoice.Offered lists a family's entries side by side.
            var column = i - families.IndexOf(row);
            // Subtracting half the row's span centres it. Five tiles stand at -6.24, -3.12, 0,
            // 3.12 and 6.24; two stand at -1.56 and 1.56.
            var at = new Vector2((column - (inRow - 1) / 2f) * ColumnStep, TopRow - (row * RowStep));
            tiles.Add(AddTile(i, type, seats, row, at));
        }
        ownTables = Add(tableArea, "OwnTables", new Vector2(-8.4f, -3.33f), 3);

        messagePlate = Add(Root, "MessagePlate", new Vector2(0, -3.98f), 1);
        messagePlate.AddComponent(new Sprite { SpriteName = "panel", Width = 15.4f, Height = 0.5f, Tint = HeaderBar });
        message = AddLabel(Root, "Message", "", new Vector2(0, -3.98f), 0.26f, Color.White);
        message.Width = 15f;
        var footer = Add(Root, "Footer", new Vector2(0, -4.68f), 1);
        footer.AddComponent(new Sprite { SpriteName = "panel", Width = Camera.WorldWidth + 0.2f, Height = 0.64f, Tint = HeaderBar });
        hint = AddLabel(footer, "Hint", HintText, Vector2.Zero, 0.22f, new Color(255, 255, 255, 190));

        loginPanel = Add(Root, "Login", new Vector2(0, 0.3f), 20);
        loginPanel.AddComponent(new Sprite { SpriteName = "panel", Width = 7f, Height = 4.6f, Tint = new Color(12, 18, 26, 240) });
        AddLabel(loginPanel, "Heading", "Sign in", new Vector2(0, 1.75f), 0.42f, Gold);
        username = AddField(loginPanel, "User", "User name", new Vector2(0, 0.8f), password: false);
        password = AddField(loginPanel, "Password", "Password", new Vector2(0, -0.2f), password: true);
        // Enter in the password field signs in just as the button does, while Enter in the name
        // field only moves on to the password. Tab goes back and forth between the two.
        password.Submitted += _ => SignIn();
        username.Submitted += _ => input.Focus(password);
        username.Tabbed += () => input.Focus(password);
        password.Tabbed += () => input.Focus(username);
        var button = Add(loginPanel, "SignIn", new Vector2(0, -1.35f), loginPanel.SortOrder + 2);
        button.Collider = new RectCollider(3f, 0.72f);
        button.AddComponent(new Sprite { SpriteName = "button", Width = 3f, Height = 0.72f, Tint = Gold });
        AddLabel(button, "Text", "Sign in", Vector2.Zero, 0.3f, Ink);
        signIn = button.AddComponent(new Button());
        signIn.Clicked += SignIn;

        Root.AddComponent(new Subscription(lobby, Refresh));
        // The remembered name has to be in place before Refresh runs, because Refresh looks at
        // whether the name is empty to decide which field gets the cursor.
        username.Text = lobby.RememberedUser;
        password.Text = lobby.RememberedPassword();
        // Reads the first tile's position, so at least one table must be offered.
        Focus(0);
        // The first drawing is done by hand, without waiting for the lobby's next Changed event.
        Refresh();
    }

    public Node Root { get; }

    /// <summary>The player asked to close the program.</summary>
    public event Action? QuitRequested;

    public string MessageText => message.Text;

    /// <summary>The tile the keyboard is on.</summary>
    public int FocusedIndex { get; private set; }

    /// <summary>
    /// Read from the lobby each time instead of being kept here, so the switches, the tiles and a
    /// join agree on the mode.
    /// </summary>
    public bool IsCash => lobby.roomFilter == GameMode.Cash;

    /// <summary>Picks a table as a tap would (keyboard, tests); false when its tile cannot be picked.</summary>
    public bool Choose(TableChoice choice)
    {
        // The mode is switched first because a tile's click joins with the mode in force at that
        // moment. It stays switched even when the pick then fails.
        if (choice.Cash)
            lobby.OnClickOnCashGames();
        else
            lobby.OnClickOnPracticeGames();
        var index = IndexOf(choice);
        // A choice that is not offered has index -1 and gives false before any tile is touched.
        return index >= 0 && tiles[index].Button.Click();
    }

    /// <summary>Moves the keyboard's tile by one along the rows; it stops at the ends.</summary>
    public void MoveFocus(int step)
    {
        // The index runs on through the rows, so a step right from the end of one row lands on the
        // first tile of the next.
        var next = FocusedIndex + step;
        if (next >= 0 && next < tiles.Count)
            Focus(next);
    }

    /// <summary>Moves the keyboard's tile to the nearest one on the row above or below; it stops at the edges.</summary>
    public void MoveRow(int step)
    {
        var from = tiles[FocusedIndex];
        // Empty when no family lies that way, and then the focus stays where it is.
        var row = tiles.Where(tile => tile.Row == from.Row + step).ToList();
        if (row.Count > 0)
        {
            // Between two tiles as near, the left one.
            Focus(tiles.IndexOf(row.MinBy(tile => MathF.Round(MathF.Abs(tile.Node.LocalPosition.X - from.Node.LocalPosition.X), 2))!));
        }
    }

    /// <summary>Tab goes round the tiles, past the last back to the first.</summary>
    public void FocusNext() => Focus((FocusedIndex + 1) % tiles.Count);

    /// <summary>
    /// Goes through the button, so Enter obeys the same Interactable state as the pointer and ends
    /// in the same click handler.
    /// </summary>
    public bool JoinFocused() => tiles[FocusedIndex].Button.Click();

    public void ToggleMode()
    {
        if (IsCash)
            lobby.OnClickOnPracticeGames();
        else
            lobby.OnClickOnCashGames();
    }

    /// <summary>
    /// Hands over both texts exactly as typed; whether they are acceptable is for the lobby to
    /// decide.
    /// </summary>
    private void SignIn() => lobby.LoginTB(username.Text, password.Text);

    private void Focus(int index)
    {
        FocusedIndex = index;
        var at = tiles[index].Node.LocalPosition;
        // The ring lies 0.1 further back than the tile. Nodes with a higher sort order get a lower
        // Z in Add, so a larger Z is behind, and just the ring's gold margin shows around the
        // tile.
        focusRing.LocalPosition = at with { Z = at.Z + 0.1f };
    }

    /// <summary>
    /// Compares type and seats and ignores Cash, since one tile serves both kinds of money.
    /// </summary>
    private static int IndexOf(TableChoice choice)
    {
        for (var i = 0; i < TableChoice.Offered.Count; i++)
        {
            if (TableChoice.Offered[i] == (choice.Type, choice.Seats))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Can be run at any time and as often as wanted: it works from the lobby's present state and
    /// not from what changed. The exception is the cursor, which formFocused guards.
    /// </summary>
    private void Refresh()
    {
        var loginShown = lobby.LoginFormShown;
        // The form takes the keys as it comes up: the name when it is missing, else the password.
        if (loginShown && !lobby.IsBusy && !formFocused)
        {
            formFocused = true;
            input.Focus(username.Text.Length == 0 ? username : password);
        }
        // Clearing the flag lets the form take the keys again at its next showing. The focus is
        // released only if one of the form's own fields has it, so a field elsewhere keeps the
        // keys.
        if (!loginShown)
        {
            formFocused = false;
            if (input.Focused is { } field && (field == username || field == password))
                input.Focus(null);
        }
        loginPanel.SetActive(loginShown);
        tableArea.SetActive(!loginShown);
        hint.Text = loginShown ? LoginHintText : HintText;
        // Blocks a second sign-in from the button while the lobby is busy with an earlier request.
        signIn.Interactable = !lobby.IsBusy;
        player.Text = lobby.PlayerName ?? "Not signed in";
        var wallet = lobby.Wallet;
        chips.Text = Amount(wallet?.Chips);
        cashBalance.Text = Amount(wallet?.Cash_INR);
        bonus.Text = Amount(wallet?.Bonus_INR);
        Paint(practiceSwitch, chosen: !IsCash);
        Paint(cashSwitch, chosen: IsCash);
        // These two switches step through values and have no on or off, so they keep the unchosen
        // colours; their text tells the state.
        Paint(themeSwitch, chosen: false);
        Paint(deckSwitch, chosen: false);
        themeSwitch.Text.Text = "Table: " + lobby.Theme;
        deckSwitch.Text.Text = lobby.FourColourDeck ? "Cards: 4 colours" : "Cards: 2 colours";
        message.Text = lobby.Message;
        messagePlate.SetActive(lobby.Message.Length > 0);
        ShowTiles();
        ShowOwnTables();
    }

    private void ShowTiles()
    {
        var rooms = lobby.Book.AllRooms;
        var loaded = lobby.Book.firstTimeGameLoad;
        for (var i = 0; i < tiles.Count; i++)
        {
            var (type, seats) = TableChoice.Offered[i];
            var choice = new TableChoice(type, seats, IsCash);
            var tile = tiles[i];
            // A null stake means that no listed room fits this type, seat count and mode. It
            // drives the three outcomes below: the stake's text, the live line and whether the
            // tile can be picked.
            var stake = choice.StakeFrom(rooms);
            // Once the rooms are listed, a kind the server has no room for says so and cannot be picked.
            tile.Stake.Text = stake ?? (loaded ? NoRoom : "");
            tile.Live.Text = stake is null ? "" : Seated(choice.SeatedIn(rooms)) + ", " + choice.PrizeFrom(rooms);
            // Having a room is not enough: while the lobby is busy the tiles are held, so a second
            // join cannot start from here.
            tile.Button.Interactable = stake is not null && !lobby.IsBusy;
        }
    }

    private void ShowOwnTables()
    {
        // The row is rebuilt from nothing at each Refresh. The children are copied to an array
        // first, so that destroying them does not disturb the collection being walked.
        foreach (var old in ownTables.Children.ToArray())
            old.Destroy();
        if (lobby.lobbySmallTables.Count == 0)
            return;
        AddLabel(ownTables, "Caption", "Your tables:", Vector2.Zero, 0.24f, Color.White, TextAlignment.Left);
        // The first tile's centre, leaving room for the caption on its left. The step of 2.05
        // against a width of 1.9 leaves a gap of 0.15.
        var x = 2.05f;
        foreach (var table in lobby.lobbySmallTables)
        {
            var id = table.table_id.ToString(CultureInfo.InvariantCulture);
            var tile = Add(ownTables, "t_" + id, new Vector2(x, 0), 4);
            tile.Collider = new RectCollider(1.9f, 0.46f);
            tile.AddComponent(new Sprite { SpriteName = "button", Width = 1.9f, Height = 0.46f, Tint = Gold });
            AddLabel(tile, "Label", "Table " + id, Vector2.Zero, 0.22f, Ink);
            // The click opens the entry as it was at this Refresh; the next one makes new tiles
            // with new entries.
            var chosen = table;
            tile.AddComponent(new Button()).Clicked += () => lobby.OpenActiveTable(chosen);
            x += 2.05f;
        }
    }

    private static string Seated(int count) => count == 1 ? "1 seated" : count.ToString(CultureInfo.InvariantCulture) + " seated";

    private static void Paint((Sprite Face, Label Text) toggle, bool chosen)
    {
        toggle.Face.Tint = chosen ? Gold : SwitchOff;
        toggle.Text.Color = chosen ? Ink : Color.White;
    }

    /// <summary>
    /// A missing wallet or amount shows a dash, so it is not taken for a balance of zero, which
    /// shows as 0.00. Ten thousand reads 10,000.00 whatever the machine's culture.
    /// </summary>
    private static string Amount(double? value) => value is { } amount ? amount.ToString("N2", CultureInfo.InvariantCulture) : "–";

    private Tile AddTile(int index, string type, int seats, int row, Vector2 at)
    {
        var node = Add(tableArea, "Table_" + type + "_" + seats.ToString(CultureInfo.InvariantCulture), at, 3);
        node.Collider = new RectCollider(TileWidth, TileHeight);
        node.AddComponent(new Sprite { SpriteName = "panel", Width = TileWidth, Height = TileHeight, Tint = TileFace });
        // Cash is a filler here: the heading, the detail line and the stripe's colour look at the
        // type and seats alone.
        var variant = new TableChoice(type, seats, Cash: false);
        Add(node, "Stripe", new Vector2(-TileWidth / 2 + 0.14f, 0), 4)
            .AddComponent(new Sprite { SpriteName = "panel", Width = 0.14f, Height = TileHeight - 0.3f, Tint = StripeOf(variant) });
        var left = -TileWidth / 2 + 0.42f;
        AddLabel(node, "Variant", VariantOf(variant), new Vector2(left, 0.45f), 0.34f, Ink, TextAlignment.Left);
        AddLabel(node, "Seats", DetailOf(variant), new Vector2(left, 0.09f), 0.2f, SoftInk, TextAlignment.Left);
        // The stake and live labels start empty and are kept in the returned Tile, because
        // ShowTiles rewrites them at each Refresh.
        var stake = AddLabel(node, "Stake", "", new Vector2(left, -0.21f), 0.2f, Color.FromHex("#9A6A00"), TextAlignment.Left);
        var live = AddLabel(node, "Live", "", new Vector2(left, -0.5f), 0.17f, SoftInk, TextAlignment.Left);
        var button = node.AddComponent(new Button());
        button.Clicked += () =>
        {
            // Moves the ring to a tile picked with the pointer, so the arrow keys carry on from
            // there.
            Focus(index);
            // The mode is read at the click and not when the tile is built, which is what lets the
            // same tile join practice and cash tables.
            lobby.Join(new TableChoice(type, seats, IsCash));
        };
        return new Tile(node, button, stake, live, row);
    }

    // Short headings fit five tiles a row; the line below names the family where the heading does not.
    private static string VariantOf(TableChoice choice) => choice.Type switch
    {
        "strikes" => "Points",
        "strikes_no_joker" => "No joker",
        "101" or "201" => "Pool " + choice.Type,
        _ => "Best of " + choice.Type[^1],
    };

    /// <summary>
    /// Adds the family's name only where the heading lacks it: "strikes_no_joker" with 2 seats
    /// gives "Points, 2 players", while "101" with 6 gives "6 players".
    /// </summary>
    private static string DetailOf(TableChoice choice) => choice.Type switch
    {
        "strikes_no_joker" => "Points, ",
        "101" or "201" or "strikes" => "",
        _ => "Deals, ",
    } + choice.Seats.ToString(CultureInfo.InvariantCulture) + " players";

    /// <summary>
    /// One colour for both pools and one for the remaining types, which the last arm takes as
    /// deals.
    /// </summary>
    private static Color StripeOf(TableChoice choice) => choice.Type switch
    {
        "strikes" => Color.FromHex("#C0392B"),
        "strikes_no_joker" => Color.FromHex("#D9822B"),
        "101" or "201" => Color.FromHex("#2E6DB4"),
        _ => Color.FromHex("#2FA45A"),
    };

    /// <summary>
    /// Returns the face and the label so that Paint can recolour both together; until the first
    /// Paint the face has no tint set here.
    /// </summary>
    private static (Sprite Face, Label Text) AddSwitch(Node parent, string name, string text, Vector2 at, Action clicked)
    {
        const float width = 2.95f, height = 0.72f;
        var node = Add(parent, name, at, 3);
        node.Collider = new RectCollider(width, height);
        var face = node.AddComponent(new Sprite { SpriteName = "button", Width = width, Height = height });
        var label = AddLabel(node, "Text", text, Vector2.Zero, 0.28f, Color.White);
        node.AddComponent(new Button()).Clicked += clicked;
        return (face, label);
    }

    // A balance says what it is above its amount, so the three are never mistaken for one another.
    private static Label AddBalance(Node header, string name, string caption, string mark, Color colour, float x)
    {
        var chip = Add(header, name + "Chip", new Vector2(x, 0), 2);
        chip.AddComponent(new Sprite { SpriteName = "badge", Width = 0.46f, Height = 0.46f, Tint = colour });
        AddLabel(chip, "Mark", mark, Vector2.Zero, 0.26f, Color.White);
        AddLabel(header, name + "Caption", caption, new Vector2(x + 0.34f, 0.17f), 0.17f, Caption, TextAlignment.Left);
        // Only the amount's label is handed back, as the badge, mark and caption do not change
        // after this.
        return AddLabel(header, name, "", new Vector2(x + 0.34f, -0.12f), 0.26f, Color.White, TextAlignment.Left);
    }

    private static InputField AddField(Node parent, string name, string placeholder, Vector2 at, bool password)
    {
        // Two above the parent puts the field over the panel's own labels, which sit one above: 22
        // against 21 on the login panel.
        var node = Add(parent, name, at, parent.SortOrder + 2);
        node.Collider = new RectCollider(5f, 0.7f);
        return node.AddComponent(new InputField { Placeholder = placeholder, IsPassword = password, MaxLength = 64 });
    }

    /// <summary>
    /// The sort order also sets the depth, 0.01 nearer for each step, so order 3 lies at Z -0.03.
    /// Deriving both from one number keeps them from disagreeing.
    /// </summary>
    private static Node Add(Node parent, string name, Vector2 at, int sortOrder) =>
        parent.AddChild(new Node(name) { LocalPosition = new Vector3(at, -sortOrder * 0.01f), SortOrder = sortOrder });

    private static Label AddLabel(Node parent, string name, string text, Vector2 at, float size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        // One above the parent, so the text lies over the parent's sprite.
        var node = Add(parent, name, at, parent.SortOrder + 1);
        return node.AddComponent(new Label { Text = text, FontSize = size, Color = color, Alignment = alignment });
    }

    /// <summary>
    /// Row is the family number used in the layout; MoveRow compares it to find the tiles above and
    /// below.
    /// </summary>
    private sealed record Tile(Node Node, Button Button, Label Stake, Label Live, int Row);

    /// <summary>Hears the lobby while the screen is up; a screen gone hears nothing more.</summary>
    private sealed class Subscription : Component
    {
        private readonly RummyGameTest lobby;
        private readonly Action refresh;

        public Subscription(RummyGameTest lobby, Action refresh)
        {
            this.lobby = lobby;
            this.refresh = refresh;
            lobby.Changed += refresh;
        }

        /// <summary>
        /// Needed because the lobby's event holds a reference to this screen: left in place, it
        /// would keep the screen in memory and call Refresh on destroyed nodes.
        /// </summary>
        protected override void OnDestroyed() => lobby.Changed -= refresh;
    }

    /// <summary>The lobby's keyboard: moving between tiles, joining, switching the money and quitting.</summary>
    private sealed class Keys(LobbyView screen, KeyboardState keyboard) : Component
    {
        /// <summary>
        /// The tests are independent, so two keys pressed in the same frame both act, in the order
        /// written here.
        /// </summary>
        protected override void Update(FrameTime time)
        {
            if (keyboard.WasPressed(Key.Escape))
                screen.QuitRequested?.Invoke();
            if (keyboard.WasPressed(Key.T))
                screen.lobby.CycleTheme();
            if (keyboard.WasPressed(Key.C))
                screen.lobby.CycleDeck();
            // The table keys wait for the tables: the login form shows none.
            if (screen.lobby.LoginFormShown)
                return;
            if (keyboard.WasPressed(Key.Right))
                screen.MoveFocus(1);
            if (keyboard.WasPressed(Key.Left))
                screen.MoveFocus(-1);
            // Down adds one because rows are numbered from the top.
            if (keyboard.WasPressed(Key.Down))
                screen.MoveRow(1);
            if (keyboard.WasPressed(Key.Up))
                screen.MoveRow(-1);
            if (keyboard.WasPressed(Key.Tab))
                screen.FocusNext();
            if (keyboard.WasPressed(Key.P))
                screen.ToggleMode();
            if (keyboard.WasPressed(Key.Enter))
                screen.JoinFocused();
        }
    }
}
