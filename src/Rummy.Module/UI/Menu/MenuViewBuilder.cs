/*
 * Assembles the menu's node tree and returns its root, with behaviour left to the components it
 * attaches. Build creates the HUD, then the shade, the screens, the leaving banner, the focus ring
 * and the splash, each with a sort order that settles what covers what. BuildScreen picks a
 * builder per screen event, and Layered then corrects the draw order inside that screen. The
 * builders share a few helpers: Panel and Screen return hidden nodes, Item makes an active button,
 * and Text adds a label whose wording the caller sets.
 */
using System.Numerics;
using Rummy.Engine;

namespace Rummy.Module.UI.Menu;

/// <summary>
/// Builds the menu layer in code: the HUD (menu control, network signal, speaker), the shade, one node per menu
/// screen named after its screen event, the leaving banner, the keyboard's focus ring and the splash. Screens
/// drawn by other layers start as empty nodes that the menu manager lets a layer replace.
/// </summary>
public static class MenuViewBuilder
{
    /// <summary>
    /// The menu's canvas uses this order and the HUD's uses one less, so changing it moves both
    /// together and keeps the HUD underneath.
    /// </summary>
    public const int LayerOrder = 40;

    public static readonly Color PanelFace = new(14, 20, 32, 240);
    public static readonly Color Gold = new(240, 196, 80);
    public static readonly Color ItemBlue = new(36, 88, 160, 245);
    public static readonly Color ItemRed = new(176, 46, 40, 245);
    public static readonly Color ItemGreen = new(34, 132, 72, 245);
    internal static readonly Color Soft = new(200, 208, 220);
    /// <summary>
    /// White at alpha 18 of 255, about 7 percent, gives rows a faint lighter band over the panel
    /// face.
    /// </summary>
    internal static readonly Color Row = new(255, 255, 255, 18);

    /// <summary>The screens built here with their contents; the rest are empty until a layer attaches its own.</summary>
    public static Node Build()
    {
        var root = new Node(MenuNames.Root);
        root.AddComponent(new Canvas { SortOrder = LayerOrder });
        root.AddChild(BuildHud());
        // The collider spans the camera's whole world, and order 1 puts the shade below the
        // screens that Screen builds at 2. The sprite is 0.4 larger each way, so it reaches 0.2
        // past every edge.
        var shade = root.AddChild(new Node(MenuNames.Shade) { SortOrder = 1, Collider = new RectCollider(Camera.WorldWidth, Camera.WorldHeight) });
        shade.AddComponent(new Sprite { SpriteName = "panel", Width = Camera.WorldWidth + 0.4f, Height = Camera.WorldHeight + 0.4f, Tint = new Color(0, 0, 0, 160) });
        shade.AddComponent(new Button());
        shade.SetActive(false);
        // Layered runs only at this point. Contents given to an empty screen later, as
        // AddTableViewBuilder.Fill does, have to bring rising sort orders of their own.
        foreach (var screen in MenuNames.Screens)
            root.AddChild(Layered(BuildScreen(screen)));
        var leaving = root.AddChild(Panel(MenuNames.Leaving, new Vector2(0, 0.75f), 7.5f, 0.8f, new Color(120, 30, 30, 235), 2));
        Text(leaving, MenuNames.Text, Vector2.Zero, 0.32f, Color.White).Text = "Leaving the table…";
        leaving.SetActive(false);
        // Order 9 draws the ring over buttons at 4 and their captions at 5, yet under the splash
        // at 20.
        var focus = root.AddChild(new Node(MenuNames.Focus) { SortOrder = 9, LocalPosition = new Vector3(0, 0, -3) });
        focus.AddComponent(new Sprite { SpriteName = "card_focus", Width = 1, Height = 1, Tint = new Color(120, 200, 255, 220) });
        focus.SetActive(false);
        // Unlike the HUD, the shade, the banner and the ring, the splash is left active, so a
        // freshly built layer starts out covered until the splash is hidden.
        var splash = root.AddChild(new Node(MenuNames.Splash) { SortOrder = 20, Collider = new RectCollider(Camera.WorldWidth, Camera.WorldHeight) });
        splash.AddComponent(new Sprite { SpriteName = "felt", Width = Camera.WorldWidth + 0.4f, Height = Camera.WorldHeight + 0.4f });
        Text(splash, MenuNames.Text, new Vector2(0, 0), 0.6f, Gold).Text = "Indian Rummy";
        splash.AddComponent(new Button());
        return root;
    }

    private static Node BuildHud()
    {
        var hud = new Node(MenuNames.Hud) { SortOrder = 0 };
        // A layer of its own just under the menu's: whatever joins the HUD (the table tiles too) stays under the shade.
        hud.AddComponent(new Canvas { SortOrder = LayerOrder - 1 });
        var menu = hud.AddChild(Item(MenuNames.MenuBtn, new Vector2(8.05f, 4.55f), 1.45f, 0.56f, "MENU", new Color(20, 30, 46, 235)));
        var speaker = hud.AddChild(Item(MenuNames.SpeakerBtn, new Vector2(6.25f, 4.55f), 1.75f, 0.56f, "", new Color(20, 30, 46, 235)));
        // Item has put its own caption in as child 0. It goes before the two state captions are
        // added, because the speaker shows one of those in its place; after them, or with another
        // child first in Item, the index could hit the wrong node.
        speaker.RemoveChild(speaker.GetChild(0));
        Text(speaker, MenuNames.SpeakerOn, Vector2.Zero, 0.24f, Color.White).Text = "Sound on";
        Text(speaker, MenuNames.SpeakerOff, Vector2.Zero, 0.24f, Soft).Text = "Sound off";
        // Attached after both captions exist, since a component may look up its children as soon
        // as it is attached, as WinnerScreenManager does. The other components here also come
        // after the nodes they work with.
        speaker.AddComponent(new SoundPrefSpeakerButton());

        var signal = hud.AddChild(new Node(MenuNames.NetworkSignal) { LocalPosition = new Vector3(5.0f, 4.55f, 0) });
        var on = signal.AddChild(new Node(MenuNames.Connected));
        // Each bar is 0.1 taller than the last and its centre 0.05 higher, half of that, so all
        // three stand on one base line: -0.1 - 0.05, -0.05 - 0.1 and 0 - 0.15 all give -0.15.
        for (var i = 0; i < 3; i++)
            on.AddChild(new Node("bar")).LocalPosition = new Vector3(-0.12f + i * 0.12f, -0.1f + i * 0.05f, 0);
        for (var i = 0; i < 3; i++)
            on.GetChild(i).AddComponent(new Sprite { SpriteName = "panel", Width = 0.08f, Height = 0.1f + i * 0.1f, Tint = new Color(90, 210, 120) });
        // Occupies the same spot as the bars, and both start active under the signal node, so the
        // signal's component has to choose between them.
        signal.AddChild(new Node(MenuNames.Disconnected)).AddComponent(new Sprite { SpriteName = "wifi_off", Width = 0.36f, Height = 0.36f, Tint = Color.Red });
        signal.AddComponent(new NetworkSignalStrength());
        hud.SetActive(false);
        return hud;
    }

    /// <summary>Every part of a screen draws over its parent: sort orders rise down the tree.</summary>
    private static Node Layered(Node screen)
    {
        // Parents have to be visited before their children, because each node is compared with its
        // parent's corrected order. In the settings screen at 2, a row at 2 becomes 3 and its
        // toggle at 3 then becomes 4. Orders are only raised, so a larger gap set by a builder
        // survives.
        foreach (var node in screen.SelfAndDescendants())
        {
            if (node != screen && node.Parent is { } parent && node.SortOrder <= parent.SortOrder)
                node.SortOrder = parent.SortOrder + 1;
        }
        return screen;
    }

    /// <summary>
    /// The last arm gives any other event an empty hidden node under the event's name, ready for
    /// its contents; Add_Tbl is one of these. None and CloseReports do not reach it, as
    /// MenuNames.Screens leaves them out.
    /// </summary>
    private static Node BuildScreen(MenuScreenEvents screen) => screen switch
    {
        MenuScreenEvents.Hamburger_Menu_Free => BuildMenu(),
        MenuScreenEvents.Settings => BuildSettings(),
        MenuScreenEvents.Hw_To_Play => BuildHowToPlay(),
        MenuScreenEvents.Game_Info => BuildGameInfo(),
        MenuScreenEvents.Loader => BuildLoader(),
        MenuScreenEvents.Tip => BuildTip(),
        MenuScreenEvents.RaiseATicketPopUp => ReportViewBuilder.BuildChoice(),
        MenuScreenEvents.Report_Prob => ReportViewBuilder.BuildProblemReport(),
        MenuScreenEvents.Report_Player => ReportViewBuilder.BuildPlayerReport(),
        MenuScreenEvents.RaiseATicketAck => ReportViewBuilder.BuildAnswer(),
        _ => Hidden(new Node(screen.ToString())),
    };

    /// <summary>The menu proper: one column of the table's actions.</summary>
    private static Node BuildMenu()
    {
        var items = new (string Name, string Caption, Color Face)[]
        {
            (MenuNames.HomeBtn, "Back to lobby", ItemBlue),
            (MenuNames.LeaveBtn, "Leave table", ItemRed),
            (MenuNames.RefreshBtn, "Refresh connection", ItemBlue),
            (MenuNames.LeaveNextBtn, "Leave after this round", ItemBlue),
            (MenuNames.LastHandBtn, "Last hand", ItemBlue),
            (MenuNames.SettingsBtn, "Settings", ItemBlue),
            (MenuNames.HowToPlayBtn, "How to play", ItemBlue),
            (MenuNames.GameInfoBtn, "Game info", ItemBlue),
            (MenuNames.RaiseATicketBtn, "Report a problem", ItemBlue),
            (MenuNames.LogOutBtn, "Log out", ItemBlue),
            (MenuNames.CloseBtn, "Close", ItemGreen),
        };
        const float step = 0.66f;
        // The panel grows with the list: eleven items give 1.55 + 11 * 0.66 = 8.81. The first
        // button is then centred at 3.005 and the last at -3.595, which keeps room for the title
        // above and a margin below. A new entry needs no other change to the layout.
        var height = 1.55f + items.Length * step;
        var screen = Screen(MenuScreenEvents.Hamburger_Menu_Free, "Menu", 5.6f, height);
        var top = height / 2 - 1.4f;
        for (var i = 0; i < items.Length; i++)
            screen.AddChild(Item(items[i].Name, new Vector2(0, top - i * step), 4.6f, 0.56f, items[i].Caption, items[i].Face));
        return screen;
    }

    private static Node BuildSettings()
    {
        var screen = Screen(MenuScreenEvents.Settings, "Settings", 8.6f, 6.4f);
        SettingRow(screen, MenuNames.SoundToggle, "Sound", 1.75f);
        SettingRow(screen, MenuNames.VibrationToggle, "Vibration", 1.0f);
        SettingRow(screen, MenuNames.FourColourToggle, "Four-colour cards (blue diamonds, green clubs)", 0.25f);

        var themes = screen.AddChild(new Node(MenuNames.Themes) { LocalPosition = new Vector3(0, -0.75f, -0.2f), SortOrder = 2 });
        Text(themes, "label", new Vector2(-3.7f, 0), 0.28f, Color.White, TextAlignment.Left).Text = "Table colour";
        // Each string is both the node's name and its caption, so rewording a caption also renames
        // the node that a lookup would use. Choices 1.45 wide at a step of 1.55 leave 0.1 between
        // their touch areas.
        var names = new[] { "Green", "Blue", "Red" };
        for (var i = 0; i < names.Length; i++)
        {
            var choice = themes.AddChild(new Node(names[i]) { LocalPosition = new Vector3(-0.2f + i * 1.55f, 0, 0), Collider = new RectCollider(1.45f, 0.5f) });
            choice.AddComponent(new Toggle());
            Text(choice, "label", new Vector2(0.3f, 0), 0.26f, Color.White, TextAlignment.Left).Text = names[i];
        }
        themes.AddComponent(new ThemePreferences());
        screen.AddChild(Item(MenuNames.CloseBtn, new Vector2(0, -2.45f), 2.4f, 0.56f, "Close", ItemGreen));
        return screen;
    }

    private static void SettingRow(Node screen, string name, string caption, float y)
    {
        // The row takes the name with "Row" added, which leaves the plain name to the toggle, so a
        // search for SoundToggle finds the control and not its background.
        var row = screen.AddChild(Panel(name + "Row", new Vector2(0, y), 7.8f, 0.62f, Row, 2));
        // Panel returns its node hidden; without this the row would stay invisible even while the
        // settings screen is open.
        row.SetActive(true);
        Text(row, "label", new Vector2(-3.7f, 0), 0.26f, Color.White, TextAlignment.Left).Text = caption;
        var toggle = row.AddChild(new Node(name) { LocalPosition = new Vector3(3.4f, 0, -0.3f), SortOrder = 3, Collider = new RectCollider(0.5f, 0.5f) });
        toggle.AddComponent(new Toggle());
    }

    /// <summary>
    /// One entry makes one tab and one panel. The Tab string serves as the caption and as the name
    /// of both nodes, so it has to be unique within the list.
    /// </summary>
    private static readonly (string Tab, string Text)[] Lessons =
    [
        ("Goal", "Arrange all 13 cards into valid groups and declare before anyone else. A declaration needs at least two sequences, one of them pure (without a joker); the other cards may form sequences or sets."),
        ("Sequences", "A sequence is three or more cards of one suit in order, such as 4, 5 and 6 of hearts. A pure sequence has no joker. The ace plays low (A 2 3) or high (Q K A), never round the corner (K A 2)."),
        ("Sets", "A set is three or four cards of one rank, each of a different suit, such as the 7 of spades, hearts and clubs. A joker may stand in for a missing card of a set."),
        ("Jokers", "The printed joker and every card of the cut joker's rank are wild: they fill gaps in sequences and sets. At a table without a cut joker the aces are wild."),
        ("Points", "Cards outside valid groups count against you: ace, king, queen, jack and ten count 10, the others their number, jokers nothing. A hand counts at most 80. Dropping before your first pick costs the first drop points, later the middle drop points."),
        ("Tables", "Points: one deal, settled by points times the point value. Pools 101 and 201: a player whose total passes the pool is out; the last one in wins the pool. Deals: a fixed number of deals, the most chips win."),
    ];

    private static Node BuildHowToPlay()
    {
        var screen = Screen(MenuScreenEvents.Hw_To_Play, "How to play", 12.4f, 6.6f);
        var tabs = screen.AddChild(new Node(MenuNames.Tabs) { LocalPosition = new Vector3(-4.6f, 1.75f, -0.2f), SortOrder = 2 });
        var panels = screen.AddChild(new Node(MenuNames.Panels) { LocalPosition = new Vector3(1.45f, 0.3f, -0.2f), SortOrder = 2 });
        for (var i = 0; i < Lessons.Length; i++)
        {
            var tab = tabs.AddChild(new Node(Lessons[i].Tab) { LocalPosition = new Vector3(0, -i * 0.66f, 0), Collider = new RectCollider(2.6f, 0.54f) });
            tab.AddComponent(new Sprite { SpriteName = "button", Width = 2.6f, Height = 0.54f, Tint = ItemBlue });
            tab.AddComponent(new Button());
            Text(tab, "label", Vector2.Zero, 0.25f, Color.White).Text = Lessons[i].Tab;
            // The lesson panels all lie on the same spot and stay hidden as Panel returns them, so
            // no lesson shows until one is activated. The panel shares its tab's name, which lets
            // the two be matched.
            var panel = panels.AddChild(Panel(Lessons[i].Tab, Vector2.Zero, 8.6f, 4.3f, Row, 2));
            var text = Text(panel, MenuNames.Text, new Vector2(0, 0), 0.29f, Color.White);
            text.Text = Lessons[i].Text;
            // Set to 8.0 inside a panel of 8.6, which leaves 0.3 free on either side.
            text.Width = 8.0f;
        }
        screen.AddComponent(new Hw_To_Play());
        screen.AddChild(Item(MenuNames.CloseBtn, new Vector2(0, -2.65f), 2.4f, 0.56f, "Close", ItemGreen));
        return screen;
    }

    private static Node BuildGameInfo()
    {
        var screen = Screen(MenuScreenEvents.Game_Info, "Game info", 8.6f, 6.0f);
        var info = screen.AddChild(new Node(MenuNames.TableInfo) { LocalPosition = new Vector3(0, 1.45f, -0.2f), SortOrder = 2 });
        InfoRow(info, "game_type", "Table", 0);
        InfoRow(info, "table_Info", "Table, round, game", -0.5f);
        InfoRow(info, "chips", "Your chips", -1.0f);
        var point = info.AddChild(new Node("pointInfo") { LocalPosition = new Vector3(0, -1.5f, 0) });
        InfoRow(point, "point_value", "Point value", 0);
        // Starts at the same height as pointInfo, so the two are alternatives and only one should
        // show at a time. Its second row ends up at 1.45 - 1.5 - 0.5 = -0.55 on the screen, just
        // above the id rows that begin at -0.95.
        var entryPrize = info.AddChild(new Node("entryPrizeInfo") { LocalPosition = new Vector3(0, -1.5f, 0) });
        InfoRow(entryPrize, "entry", "Entry", 0);
        InfoRow(entryPrize, "prize", "Prize", -0.5f);
        info.AddComponent(new TableInfoUI());
        var ids = screen.AddChild(new Node(MenuNames.GameInfo) { LocalPosition = new Vector3(0, -0.95f, -0.2f), SortOrder = 2 });
        InfoRow(ids, "table_Id", "Table id", 0);
        InfoRow(ids, "game_Id", "Game id", -0.5f);
        ids.AddComponent(new Game_Info_UI());
        screen.AddChild(Item(MenuNames.CloseBtn, new Vector2(0, -2.3f), 2.4f, 0.56f, "Close", ItemGreen));
        return screen;
    }

    private static void InfoRow(Node parent, string name, string caption, float y)
    {
        // The caption's node gets the suffix and the value keeps the plain name, so a lookup by
        // name reaches the label to be filled. The value starts without text and, being
        // right-aligned at 3.7, grows inwards towards the caption.
        Text(parent, name + "Caption", new Vector2(-3.7f, y), 0.26f, Soft, TextAlignment.Left).Text = caption;
        Text(parent, name, new Vector2(3.7f, y), 0.26f, Color.White, TextAlignment.Right);
    }

    private static Node BuildLoader()
    {
        // The empty title makes Screen leave out heading and divider; in a panel only 1.3 high a
        // heading would sit at 0.15, on top of the text at 0. This screen also gets no close
        // button.
        var screen = Screen(MenuScreenEvents.Loader, "", 5f, 1.3f);
        Text(screen, MenuNames.Text, Vector2.Zero, 0.34f, Color.White).Text = "Loading…";
        return screen;
    }

    private static Node BuildTip()
    {
        var screen = Screen(MenuScreenEvents.Tip, "Tip", 8.6f, 3.2f);
        var text = Text(screen, MenuNames.Text, new Vector2(0, 0.15f), 0.28f, Color.White);
        text.Text = "Make your pure sequence first: without it every card counts against you.";
        text.Width = 8f;
        screen.AddChild(Item(MenuNames.CloseBtn, new Vector2(0, -1.05f), 2.4f, 0.56f, "Close", ItemGreen));
        return screen;
    }

    internal static Node Screen(MenuScreenEvents screen, string title, float width, float height)
    {
        // Naming the node by the event's ToString is what ties it to its MenuScreenEvents value,
        // so renaming an enum member renames the node. The screen comes back hidden and has to be
        // activated to be seen.
        var node = Panel(screen.ToString(), new Vector2(0, 0.1f), width, height, PanelFace, 2);
        if (title.Length > 0)
        {
            // Title and divider are measured down from the top edge: at a height of 6.4 they sit
            // at 2.7 and 2.32. Contents placed by a builder should stay below the divider.
            Text(node, MenuNames.Title, new Vector2(0, height / 2 - 0.5f), 0.4f, Gold).Text = title;
            var rule = node.AddChild(new Node("divider") { LocalPosition = new Vector3(0, height / 2 - 0.88f, -0.2f), SortOrder = 3 });
            rule.AddComponent(new Sprite { SpriteName = "panel", Width = width - 0.8f, Height = 0.03f, Tint = Gold.WithAlpha(0.6f) });
        }
        return node;
    }

    /// <summary>A menu button with its caption; its keyboard focus is the menu's ring.</summary>
    public static Node Item(string name, Vector2 at, float width, float height, string caption, Color face)
    {
        // The collider matches the sprite's size, so the whole face can be pressed. Order 4 lifts
        // the button over a screen at 2, and its caption follows at 5.
        var node = new Node(name) { LocalPosition = new Vector3(at, -0.2f), SortOrder = 4, Collider = new RectCollider(width, height) };
        node.AddComponent(new Sprite { SpriteName = "button", Width = width, Height = height, Tint = face });
        node.AddComponent(new Button());
        Text(node, "label", Vector2.Zero, 0.27f, Color.White).Text = caption;
        return node;
    }

    internal static Node Panel(string name, Vector2 at, float width, float height, Color tint, int sortOrder)
    {
        // Position and order are relative to a parent the caller still has to add the node to.
        // Since the result is hidden, a panel used as a part of a screen needs its own
        // SetActive(true), as SettingRow does.
        var node = new Node(name) { LocalPosition = new Vector3(at, 0), SortOrder = sortOrder };
        node.AddComponent(new Sprite { SpriteName = "panel", Width = width, Height = height, Tint = tint });
        return Hidden(node);
    }

    internal static Node Hidden(Node node)
    {
        node.SetActive(false);
        return node;
    }

    internal static Label Text(Node parent, string name, Vector2 at, float size, Color colour, TextAlignment alignment = TextAlignment.Center)
    {
        // The order is read from the parent at the time of the call, so the parent's has to be set
        // first. Inside screens Layered corrects it afterwards; the HUD, the banner and the splash
        // skip that pass and rely on this + 1 to keep their text in front.
        var node = parent.AddChild(new Node(name) { LocalPosition = new Vector3(at, -0.5f), SortOrder = parent.SortOrder + 1 });
        return node.AddComponent(new Label { FontSize = size, Color = colour, Alignment = alignment });
    }
}
