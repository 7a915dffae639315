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
/// message line and the login form. A kind's tile opens the room list of its family, one row per room with its
/// play control. Tiles and rows are picked with the pointer or the keyboard (arrows or Tab to move, Enter to
/// open or play, P to switch the money, T for the next table colour, C for the card colours, Escape to go back
/// from the rooms or to quit).
/// It only shows what <see cref="RummyGameTest"/> holds and hands it the player's choices.
/// </summary>
public sealed class LobbyView
{
    public const string RootName = "Lobby";

    public const string NoRoom = "No room open";

    public const string HintText = "Arrows or Tab: choose a table    Enter: rooms    P: practice or cash    T: table colour    C: card colours    Esc: quit";

    public const string RoomsHintText = "Up, Down or Tab: choose a room    Enter: play    P: practice or cash    Esc: back to the tables";

    public const string LoginHintText = "Type your name and password    Tab: next field    Enter: sign in    Esc, then T: table colour, C: card colours, Esc: quit";

    private const float TileWidth = 2.95f;
    private const float TileHeight = 1.6f;
    private const float ColumnStep = 3.12f;
    private const float RowStep = 1.86f;
    private const float TopRow = 1.5f;
    private const int VisibleRooms = 7;
    private const float RoomWidth = 11.6f;
    private const float RoomHeight = 0.5f;
    private const float RoomStep = 0.52f;
    private const float RoomTop = 1.2f;

    private static readonly Color HeaderBar = new(8, 12, 18, 225);
    private static readonly Color Gold = Color.FromHex("#F2B632");
    private static readonly Color TileFace = Color.FromHex("#F7EED3");
    private static readonly Color SwitchOff = new(20, 28, 36, 210);
    private static readonly Color Ink = Color.FromHex("#1B1B1B");
    private static readonly Color SoftInk = Color.FromHex("#5A5446");
    private static readonly Color Caption = new(255, 255, 255, 170);

    private readonly RummyGameTest lobby;
    private readonly InputSystem input;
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
    private readonly List<Tile> tiles = [];
    private readonly Node tableArea;
    private readonly Node kinds;
    private readonly Node focusRing;
    private readonly Node ownTables;
    private readonly Node roomPanel;
    private readonly Label roomHeading;
    private readonly Label roomTitleCaption;
    private readonly Node roomRows;
    private readonly Node roomFocusRing;
    private readonly Label roomsMore;
    private readonly LobbyServices services;
    private int shownTablesVersion = -1;
    private (string Type, int Seats)? openedFrom;
    private readonly Node loginPanel;
    private readonly InputField username;
    private readonly InputField password;
    private readonly Button signIn;

    public LobbyView(Scene scene, InputSystem input, RummyGameTest lobby)
    {
        this.lobby = lobby;
        services = lobby.Services;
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
        deckSwitch = AddSwitch(Root, "Deck", "", new Vector2(-6.17f, 2.95f), lobby.CycleDeck);

        kinds = Add(tableArea, "Kinds", Vector2.Zero, 1);
        focusRing = Add(kinds, "Focus", Vector2.Zero, 2);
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
        ownTables = Add(tableArea, "OwnTables", new Vector2(-8.4f, -3.33f), 3);

        roomPanel = Add(tableArea, "Rooms", new Vector2(0, -0.15f), 5);
        roomPanel.AddComponent(new Sprite { SpriteName = "panel", Width = RoomWidth + 0.6f, Height = 5.1f, Tint = new Color(12, 18, 26, 235) });
        roomHeading = AddLabel(roomPanel, "Heading", "", new Vector2(-RoomWidth / 2, 2.1f), 0.36f, Gold, TextAlignment.Left);
        var back = Add(roomPanel, "Back", new Vector2(RoomWidth / 2 - 0.8f, 2.1f), roomPanel.SortOrder + 2);
        back.Collider = new RectCollider(1.6f, 0.5f);
        back.AddComponent(new Sprite { SpriteName = "button", Width = 1.6f, Height = 0.5f, Tint = SwitchOff });
        AddLabel(back, "Text", "Back", Vector2.Zero, 0.24f, Color.White);
        back.AddComponent(new Button()).Clicked += lobby.CloseRoomList;
        roomTitleCaption = AddLabel(roomPanel, "TitleCaption", "", new Vector2(RoomColumns[0], 1.62f), 0.2f, Caption, TextAlignment.Left);
        string[] captions = ["Seated", "Entry", "Players"];
        for (var i = 0; i < captions.Length; i++)
            AddLabel(roomPanel, captions[i] + "Caption", captions[i], new Vector2(RoomColumns[i + 1], 1.62f), 0.2f, Caption, TextAlignment.Left);
        roomFocusRing = Add(roomPanel, "RoomFocus", Vector2.Zero, roomPanel.SortOrder + 1);
        roomFocusRing.AddComponent(new Sprite { SpriteName = "panel", Width = RoomWidth + 0.14f, Height = RoomHeight + 0.12f, Tint = Gold });
        roomRows = Add(roomPanel, "Rows", Vector2.Zero, roomPanel.SortOrder + 2);
        roomsMore = AddLabel(roomPanel, "More", "", new Vector2(0, -2.37f), 0.2f, Caption);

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
        username.Text = lobby.RememberedUser;
        password.Text = lobby.RememberedPassword();
        Focus(0);
        Refresh();
    }

    public Node Root { get; }

    /// <summary>The player asked to close the program.</summary>
    public event Action? QuitRequested;

    public string MessageText => message.Text;

    /// <summary>The tile the keyboard is on.</summary>
    public int FocusedIndex { get; private set; }

    /// <summary>The room row the keyboard is on while the room list is up.</summary>
    public int RoomFocusedIndex { get; private set; }

    public bool RoomListShown => lobby.roomList is not null && !lobby.LoginFormShown;

    public bool IsCash => lobby.roomFilter == GameMode.Cash;

    /// <summary>Picks a table as a tap would (keyboard, tests); false when its tile cannot be picked.</summary>
    public bool Choose(TableChoice choice)
    {
        if (choice.Cash)
            lobby.OnClickOnCashGames();
        else
            lobby.OnClickOnPracticeGames();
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

    /// <summary>Enter: the focused room row's play control while the rooms are listed, else the focused tile.</summary>
    public bool JoinFocused()
    {
        if (!RoomListShown)
            return tiles[FocusedIndex].Button.Click();
        var rows = lobby.RoomRows();
        return RoomFocusedIndex < rows.Count && lobby.OnClickOnPlay(rows[RoomFocusedIndex]);
    }

    /// <summary>Moves the keyboard along the room rows; Tab (wrap) goes past the last back to the first.</summary>
    public void MoveRoomFocus(int step, bool wrap)
    {
        var count = lobby.RoomRows().Count;
        if (count == 0)
            return;
        var next = RoomFocusedIndex + step;
        RoomFocusedIndex = wrap ? (next % count + count) % count : Math.Clamp(next, 0, count - 1);
        ShowRooms();
    }

    public void ToggleMode()
    {
        if (IsCash)
            lobby.OnClickOnPracticeGames();
        else
            lobby.OnClickOnCashGames();
    }

    private void SignIn() => lobby.LoginTB(username.Text, password.Text);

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

    private void Refresh()
    {
        var loginShown = lobby.LoginFormShown;
        // The form takes the keys as it comes up: the name when it is missing, else the password.
        if (loginShown && !lobby.IsBusy && !formFocused)
        {
            formFocused = true;
            input.Focus(username.Text.Length == 0 ? username : password);
        }
        if (!loginShown)
        {
            formFocused = false;
            if (input.Focused is { } field && (field == username || field == password))
                input.Focus(null);
        }
        loginPanel.SetActive(loginShown);
        tableArea.SetActive(!loginShown);
        kinds.SetActive(!RoomListShown);
        roomPanel.SetActive(RoomListShown);
        hint.Text = loginShown ? LoginHintText : RoomListShown ? RoomsHintText : HintText;
        signIn.Interactable = !lobby.IsBusy;
        player.Text = lobby.PlayerName ?? "Not signed in";
        var wallet = lobby.Wallet;
        chips.Text = Amount(wallet?.Chips);
        cashBalance.Text = Amount(wallet?.Cash_INR);
        bonus.Text = Amount(wallet?.Bonus_INR);
        Paint(practiceSwitch, chosen: !IsCash);
        Paint(cashSwitch, chosen: IsCash);
        Paint(themeSwitch, chosen: false);
        Paint(deckSwitch, chosen: false);
        themeSwitch.Text.Text = "Table: " + lobby.Theme;
        deckSwitch.Text.Text = lobby.FourColourDeck ? "Cards: 4 colours" : "Cards: 2 colours";
        message.Text = lobby.Message;
        messagePlate.SetActive(lobby.Message.Length > 0);
        ShowTiles();
        ShowRooms();
        ShowOwnTables();
    }

    // Rows are drawn afresh on every change, so the seated and player counts follow the updates.
    private void ShowRooms()
    {
        foreach (var old in roomRows.Children.ToArray())
            old.Destroy();
        if (!RoomListShown)
            return;
        roomHeading.Text = lobby.RoomListHeading;
        roomTitleCaption.Text = lobby.roomList == RoomGameType.POINT ? "Point value" : "Game";
        var rows = lobby.RoomRows();
        if (openedFrom is { } kind)
        {
            openedFrom = null;
            RoomFocusedIndex = Math.Max(0, rows.ToList().FindIndex(row => row.roomData.config is { } c && c.type == kind.Type && c.maximum_number_of_players == kind.Seats));
        }
        RoomFocusedIndex = Math.Clamp(RoomFocusedIndex, 0, Math.Max(0, rows.Count - 1));
        roomFocusRing.SetActive(rows.Count > 0);
        var first = Math.Clamp(RoomFocusedIndex - (VisibleRooms - 1), 0, Math.Max(0, rows.Count - VisibleRooms));
        roomsMore.Text = rows.Count == 0 ? NoRoom
            : rows.Count > VisibleRooms ? $"Rooms {first + 1}–{Math.Min(rows.Count, first + VisibleRooms)} of {rows.Count}" : "";
        for (var i = first; i < Math.Min(rows.Count, first + VisibleRooms); i++)
        {
            var at = new Vector2(0, RoomTop - (i - first) * RoomStep);
            AddRoomRow(rows[i], i, at);
            if (i == RoomFocusedIndex)
                roomFocusRing.LocalPosition = new Vector3(at, roomFocusRing.LocalPosition.Z);
        }
    }

    private void AddRoomRow(RoomDataTest row, int index, Vector2 at)
    {
        var node = Add(roomRows, "Room_" + row._ID, at, roomRows.SortOrder + 1);
        node.AddComponent(new Sprite { SpriteName = "panel", Width = RoomWidth, Height = RoomHeight, Tint = TileFace });
        string[] texts = [row.title, row.players, row.entry, row.count];
        string[] names = ["title", "players", "entry", "count"];
        for (var i = 0; i < texts.Length; i++)
            AddLabel(node, names[i], texts[i], new Vector2(RoomColumns[i], 0), 0.22f, Ink, TextAlignment.Left);
        AddLabel(node, "kind", KindOf(row.roomData.config), new Vector2(RoomColumns[0] + 1.3f, 0), 0.19f, SoftInk, TextAlignment.Left);
        var play = Add(node, "Play", new Vector2(RoomWidth / 2 - 0.8f, 0), node.SortOrder + 2);
        play.Collider = new RectCollider(1.4f, 0.4f);
        play.AddComponent(new Sprite { SpriteName = "button", Width = 1.4f, Height = 0.4f, Tint = Color.FromHex("#2FA45A") });
        AddLabel(play, "Text", "Play", Vector2.Zero, 0.22f, Color.White);
        play.AddComponent(new Button()).Clicked += () =>
        {
            RoomFocusedIndex = index;
            lobby.OnClickOnPlay(row);
        };
    }

    private static readonly float[] RoomColumns = [-RoomWidth / 2 + 0.3f, -0.6f, 1.3f, 3.0f];

    private static string KindOf(Rummy.Protocol.Records.Config? config) => config is null ? ""
        : VariantOf(new TableChoice(config.type ?? "", config.maximum_number_of_players, Cash: false)) + ", "
            + config.maximum_number_of_players.ToString(CultureInfo.InvariantCulture) + " seats";

    private void ShowTiles()
    {
        var rooms = lobby.Book.AllRooms;
        var loaded = lobby.Book.firstTimeGameLoad;
        for (var i = 0; i < tiles.Count; i++)
        {
            var (type, seats) = TableChoice.Offered[i];
            var choice = new TableChoice(type, seats, IsCash);
            var tile = tiles[i];
            var stake = choice.StakeFrom(rooms);
            // Once the rooms are listed, a kind the server has no room for says so and cannot be picked.
            tile.Stake.Text = stake ?? (loaded ? NoRoom : "");
            tile.Live.Text = stake is null ? "" : Seated(choice.SeatedIn(rooms)) + ", " + choice.PrizeFrom(rooms);
            tile.Button.Interactable = stake is not null && !lobby.IsBusy;
        }
    }

    // Built afresh only when the server sends the player's tables, so each tile's wait for its room runs once.
    private void ShowOwnTables()
    {
        if (shownTablesVersion == lobby.ActiveTablesVersion)
            return;
        shownTablesVersion = lobby.ActiveTablesVersion;
        foreach (var old in ownTables.Children.ToArray())
        {
            old.GetComponent<LobbySmallTable>()?.SwitchOff();
            old.Destroy();
        }
        if (lobby.lobbySmallTables.Count == 0)
            return;
        AddLabel(ownTables, "Caption", "Your tables:", Vector2.Zero, 0.24f, Color.White, TextAlignment.Left);
        var x = 3.05f;
        foreach (var table in lobby.lobbySmallTables)
        {
            var id = table.table_id.ToString(CultureInfo.InvariantCulture);
            var tile = Add(ownTables, "t_" + id, new Vector2(x, 0), 4);
            tile.Collider = new RectCollider(OwnTileWidth, 0.56f);
            tile.AddComponent(new Sprite { SpriteName = "button", Width = OwnTileWidth, Height = 0.56f, Tint = Gold });
            var left = -OwnTileWidth / 2 + 0.15f;
            AddLabel(tile, "Label", "Table " + id, new Vector2(left, 0.12f), 0.18f, Ink, TextAlignment.Left);
            var small = tile.AddComponent(new LobbySmallTable(lobby, services.Globals, services.Scheduler, services.Engine.Log)
            {
                roomTitle = AddLabel(tile, "Title", "", new Vector2(left + 1.15f, 0.12f), 0.18f, Ink, TextAlignment.Left),
                playerCount = AddLabel(tile, "Players", "", new Vector2(left, -0.13f), 0.16f, SoftInk, TextAlignment.Left),
                betAmount = AddLabel(tile, "Bet", "", new Vector2(left + 1.15f, -0.13f), 0.16f, SoftInk, TextAlignment.Left),
            });
            small.InitData(table);
            tile.AddComponent(new Button()).Clicked += small.OnClick_LobbySmallTable;
            x += OwnTileWidth + 0.15f;
        }
    }

    private const float OwnTileWidth = 2.9f;

    private static string Seated(int count) => count == 1 ? "1 seated" : count.ToString(CultureInfo.InvariantCulture) + " seated";

    private static void Paint((Sprite Face, Label Text) toggle, bool chosen)
    {
        toggle.Face.Tint = chosen ? Gold : SwitchOff;
        toggle.Text.Color = chosen ? Ink : Color.White;
    }

    private static string Amount(double? value) => value is { } amount ? amount.ToString("N2", CultureInfo.InvariantCulture) : "–";

    private Tile AddTile(int index, string type, int seats, int row, Vector2 at)
    {
        var node = Add(kinds, "Table_" + type + "_" + seats.ToString(CultureInfo.InvariantCulture), at, 3);
        node.Collider = new RectCollider(TileWidth, TileHeight);
        node.AddComponent(new Sprite { SpriteName = "panel", Width = TileWidth, Height = TileHeight, Tint = TileFace });
        var variant = new TableChoice(type, seats, Cash: false);
        Add(node, "Stripe", new Vector2(-TileWidth / 2 + 0.14f, 0), 4)
            .AddComponent(new Sprite { SpriteName = "panel", Width = 0.14f, Height = TileHeight - 0.3f, Tint = StripeOf(variant) });
        var left = -TileWidth / 2 + 0.42f;
        AddLabel(node, "Variant", VariantOf(variant), new Vector2(left, 0.45f), 0.34f, Ink, TextAlignment.Left);
        AddLabel(node, "Seats", DetailOf(variant), new Vector2(left, 0.09f), 0.2f, SoftInk, TextAlignment.Left);
        var stake = AddLabel(node, "Stake", "", new Vector2(left, -0.21f), 0.2f, Color.FromHex("#9A6A00"), TextAlignment.Left);
        var live = AddLabel(node, "Live", "", new Vector2(left, -0.5f), 0.17f, SoftInk, TextAlignment.Left);
        var button = node.AddComponent(new Button());
        button.Clicked += () =>
        {
            Focus(index);
            openedFrom = (type, seats);
            lobby.SelectRoomType(row);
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
        return AddLabel(header, name, "", new Vector2(x + 0.34f, -0.12f), 0.26f, Color.White, TextAlignment.Left);
    }

    private static InputField AddField(Node parent, string name, string placeholder, Vector2 at, bool password)
    {
        var node = Add(parent, name, at, parent.SortOrder + 2);
        node.Collider = new RectCollider(5f, 0.7f);
        return node.AddComponent(new InputField { Placeholder = placeholder, IsPassword = password, MaxLength = 64 });
    }

    private static Node Add(Node parent, string name, Vector2 at, int sortOrder) =>
        parent.AddChild(new Node(name) { LocalPosition = new Vector3(at, -sortOrder * 0.01f), SortOrder = sortOrder });

    private static Label AddLabel(Node parent, string name, string text, Vector2 at, float size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var node = Add(parent, name, at, parent.SortOrder + 1);
        return node.AddComponent(new Label { Text = text, FontSize = size, Color = color, Alignment = alignment });
    }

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

        protected override void OnDestroyed() => lobby.Changed -= refresh;
    }

    /// <summary>The lobby's keyboard: moving between tiles, joining, switching the money and quitting.</summary>
    private sealed class Keys(LobbyView screen, KeyboardState keyboard) : Component
    {
        protected override void Update(FrameTime time)
        {
            if (keyboard.WasPressed(Key.Escape))
            {
                if (screen.RoomListShown)
                    screen.lobby.CloseRoomList();
                else
                    screen.QuitRequested?.Invoke();
            }
            if (keyboard.WasPressed(Key.T))
                screen.lobby.CycleTheme();
            if (keyboard.WasPressed(Key.C))
                screen.lobby.CycleDeck();
            // The table keys wait for the tables: the login form shows none.
            if (screen.lobby.LoginFormShown)
                return;
            if (keyboard.WasPressed(Key.P))
                screen.ToggleMode();
            if (keyboard.WasPressed(Key.Enter))
                screen.JoinFocused();
            if (screen.RoomListShown)
            {
                if (keyboard.WasPressed(Key.Down))
                    screen.MoveRoomFocus(1, wrap: false);
                if (keyboard.WasPressed(Key.Up))
                    screen.MoveRoomFocus(-1, wrap: false);
                if (keyboard.WasPressed(Key.Tab))
                    screen.MoveRoomFocus(1, wrap: true);
                return;
            }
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
        }
    }
}
