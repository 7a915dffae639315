/*
 * Assembles the node tree of one card table and attaches the components that run it. BuildView
 * makes the root and hangs timers, players, the table UI and the card area beneath it; the private
 * Build methods each make one subtree, and small factories such as Panel, Text, MessageBox and
 * DialogButton give them common sprites, labels and touch areas. Overlap is settled by SortOrder
 * bands: felt -10, seats 5, messages 14, controls 20, shade 30, dialogs 60. Popups, banners and
 * both seat layouts start inactive. Order matters in BuildView, because some components are given
 * nodes or components made a few lines earlier.
 */
using System.Globalization;
using System.Numerics;
using Rummy.Engine;
using Rummy.Module.UI;

namespace Rummy.Module.Table;

/// <summary>
/// Builds one table's node tree in code: the felt, the seat layouts with their ten parts, the texts, the
/// controls and the card area. Names and child orders are the ones the table logic finds things by.
/// </summary>
public static class TableViewBuilder
{
    /// <summary>
    /// The fourth number is alpha, so panels in this colour let the felt show through. It is shared
    /// by the message boxes, score boxes and dialogs here, and one change alters them together.
    /// </summary>
    internal static readonly Color PanelDark = new(12, 18, 28, 200);
    internal static readonly Color Gold = new(240, 196, 80);
    private static readonly Color NoteBlue = new(30, 90, 160, 230);

    /// <summary>Popups with cards in them are nearly opaque, so the piles behind do not read through.</summary>
    private static readonly Color DialogPanel = new(14, 22, 34, 245);

    /// <summary>
    /// Static fields initialise in textual order, so this must stay above SixSeats and TwoSeats.
    /// Declared below them, it would still be (0, 0) when the arrays copy it, and the user's seat
    /// would land in the middle of the table.
    /// </summary>
    private static readonly Vector2 OwnSeat = new(-7.2f, -3.1f);

    /// <summary>
    /// Seat view 0 is the user's place at the bottom left, clear of the hand; the others go clockwise along the
    /// upper half of the oval, evenly spaced and inside the rim.
    /// </summary>
    private static readonly Vector2[] SixSeats = [OwnSeat, .. AlongTheRim(5)];

    /// <summary>
    /// The single opponent comes from AlongTheRim(1), which gives about (0, 3.65), the top of the
    /// oval. Index 0 is the user's place here as in SixSeats, and BuildSeat relies on that for the
    /// result banner.
    /// </summary>
    private static readonly Vector2[] TwoSeats = [OwnSeat, .. AlongTheRim(1)];

    internal static readonly Color ControlRed = new(196, 48, 40, 250);
    internal static readonly Color ControlGreen = new(34, 132, 72, 240);
    internal static readonly Color ControlBlue = new(36, 88, 160, 240);

    /// <summary>Places on an ellipse inside the rim from the left end to the right end; one place sits at the top.</summary>
    private static IEnumerable<Vector2> AlongTheRim(int count)
    {
        const float halfWidth = 7.0f, halfHeight = 3.2f, centreY = 0.45f;
        for (var i = 0; i < count; i++)
        {
            // The angle runs from π down to 0, so places go left, top, right. With five places the
            // angles are 180, 135, 90, 45 and 0 degrees, giving about (-7, 0.45), (-4.95, 2.71),
            // (0, 3.65), (4.95, 2.71) and (7, 0.45). A count of 1 needs its own case, since count
            // - 1 would make the division 0/0 and the position NaN.
            var angle = count == 1 ? MathF.PI / 2 : MathF.PI * (1 - i / (float)(count - 1));
            yield return new Vector2(halfWidth * MathF.Cos(angle), centreY + halfHeight * MathF.Sin(angle));
        }
    }

    /// <summary>
    /// One tint per seat of the larger layout. BuildLayout picks by index modulo the length, so a
    /// layout with more seats would repeat colours rather than run out of range.
    /// </summary>
    private static readonly Color[] AvatarTints =
        [new(64, 160, 220), new(220, 120, 60), new(150, 90, 200), new(70, 180, 120), new(210, 80, 120), new(200, 180, 70)];

    /// <summary>Builds the table's node tree and its view-side managers; the root is named after the table id.</summary>
    public static Node BuildView(TableManager table, TableServices services)
    {
        // The invariant culture keeps the name the same on every device, so a lookup by table id
        // does not depend on the user's number format.
        var root = new Node(table.thisTableId.ToString(CultureInfo.InvariantCulture));

        var timers = root.AddChild(new Node(TableViewNames.Timers));
        timers.AddComponent(new TurnTimer(table, services.Scheduler, services.Clock));
        // Kept in a local because its display does not exist yet; Bind connects the two once
        // BuildGlobalTimer has made the node further down.
        var global = timers.AddComponent(new GlobalGameTimer(table, services.Scheduler, services.Clock));
        root.AddChild(new Node(TableViewNames.Players)).AddComponent(new PlayerManager(table));

        var ui = root.AddChild(new Node(TableViewNames.TableUi));
        BuildFelt(ui);
        BuildTableInfo(ui);
        // Both layouts are built up front and both start inactive, so the table can switch between
        // two and six seats without building nodes during play.
        ui.AddChild(BuildLayout(TableViewNames.Seats2, TwoSeats, table));
        ui.AddChild(BuildLayout(TableViewNames.Seats6, SixSeats, table));
        global.Bind(ui.AddChild(BuildGlobalTimer()));
        ui.AddChild(MessageBox(TableViewNames.TopMessage, new Vector2(0, 1.45f), 9f, PanelDark));
        ui.AddChild(MessageBox(TableViewNames.InGameMessage, new Vector2(0, 0.75f), 9f, PanelDark));
        ui.AddChild(BuildStartBanner());
        ui.AddChild(BuildDeclarePrompt());
        ui.AddChild(BuildControls());
        // Covers the whole visible world at order 30. That dims the felt, seats, messages and
        // controls, while dialogs at 60 stay bright above it. It starts hidden.
        ui.AddChild(Panel(TableViewNames.Shade, Vector2.Zero, Camera.WorldWidth, Camera.WorldHeight, new Color(0, 0, 0, 150), 30, false));
        ui.AddChild(BuildDropAndMove());
        ui.AddChild(BuildPopUp()).AddComponent(new TablePopUp(table));
        // Uses the dialog order instead of the message default of 14, so the notice stays readable
        // above the shade and the windows that end a game. Its text is fixed here; the Find relies
        // on MessageBox having made a MessageText child with a Label.
        var offline = ui.AddChild(MessageBox(TableViewNames.NoNetwork, new Vector2(0, 0.75f), 9f, new Color(150, 30, 40, 235), DialogOrder));
        offline.Find(TableViewNames.MessageText)!.GetComponent<Label>()!.Text = "No internet connection. Waiting for the network...";
        ui.AddChild(BuildDiscardHistory()).AddComponent(new DiscardedCardsUIManager(table));
        ui.AddChild(ResultViewBuilder.BuildMeldScreen(table));
        ui.AddChild(ResultViewBuilder.BuildScoreWindow(table));
        ui.AddChild(ResultViewBuilder.BuildScoreBoard(table));
        ui.AddChild(ResultViewBuilder.BuildWinnerScreen(table));
        ui.AddChild(ResultViewBuilder.BuildSplitScreen(table));
        // Attached after the children of ui have been added, so the manager joins a finished
        // subtree. Add new UI nodes above this line to keep that true.
        ui.AddComponent(new TableUiManager(table));

        var cards = root.AddChild(new Node(TableViewNames.CardArea));
        cards.AddChild(HandViewBuilder.BuildTableCards(table));
        // Order 25 puts the toss cards above the controls (20) but still under the shade (30). The
        // area is hidden until a toss is shown.
        var toss = cards.AddChild(new Node(TableViewNames.TossArea) { LocalPosition = new Vector3(0, 0.6f, 0), SortOrder = 25 });
        toss.SetActive(false);
        var hand = cards.AddComponent(new CardsManager(table, services));
        // Dragging needs both a pointer and a ray source. If either is missing, no drag component
        // is made and drag is null, which HandKeys below is given as it is; the hand and its keys
        // are still set up.
        var drag = services.Pointer is { } pointer && services.Rays is { } rays
            ? cards.AddComponent(new DragHandller(table, hand, pointer, rays, services.Log))
            : null;
        cards.AddComponent(new HandKeys(services.Keyboard, hand, drag, services.Log));
        // These lookups depend on BuildTableCards having been added to cards above, with Hand and
        // Focus nodes below TableCards. The null-forgiving marks mean that a renamed node shows up
        // as a failure at run time, not as a compiler warning.
        var tableCards = cards.Find(TableViewNames.TableCards)!;
        tableCards.Find(HandNames.Hand)!.AddComponent(new HandFan(tableCards.Find(HandNames.Focus)!));
        return root;
    }

    /// <summary>A toss card at the toss area's origin, not touchable, with its hidden highlight.</summary>
    public static Node CreateTossCard(string code)
    {
        // The code goes unchanged into both the node name and the sprite name, so it must match a
        // card sprite. The highlight is larger than the card, 1.08 by 1.46 against 0.9 by 1.26,
        // which leaves a gold rim of 0.09 at the sides and 0.1 at top and bottom. There is no
        // collider, hence no touch.
        var card = new Node("Card_" + code);
        var glow = card.AddChild(new Node(TableViewNames.Highlight) { LocalPosition = new Vector3(0, 0, 1) });
        glow.AddComponent(new Sprite { SpriteName = "panel", Tint = Gold.WithAlpha(0.8f), Width = 1.08f, Height = 1.46f });
        glow.SetActive(false);
        card.AddComponent(new Sprite { SpriteName = "cards_sprite_" + code, Width = 0.9f, Height = 1.26f });
        return card;
    }

    private static void BuildFelt(Node ui)
    {
        var felt = ui.AddChild(new Node(TableViewNames.Felt) { LocalPosition = new Vector3(0, 0, 50), SortOrder = -10 });
        felt.AddComponent(new Sprite { SpriteName = "felt", Width = Camera.WorldWidth, Height = Camera.WorldHeight });
    }

    private static void BuildTableInfo(Node ui)
    {
        // The three lines hang from this point and are left-aligned, so longer texts grow to the
        // right and keep a common left edge at x = -8.5.
        var info = ui.AddChild(new Node(TableViewNames.TableInfo) { LocalPosition = new Vector3(-8.5f, 4.55f, 0), SortOrder = 5 });
        Text(info, TableViewNames.TableType, new Vector2(0, 0), 0.3f, Gold, TextAlignment.Left);
        Text(info, TableViewNames.RoomId, new Vector2(0, -0.36f), 0.22f, Color.White, TextAlignment.Left);
        Text(info, TableViewNames.Entry, new Vector2(0, -0.68f), 0.22f, Color.White, TextAlignment.Left);
    }

    private static Node BuildLayout(string name, Vector2[] places, TableManager table)
    {
        // The layout itself stays at the origin, so the places are table coordinates. Each seat is
        // named after its index, which ties a seat view number to its node.
        var layout = new Node(name) { SortOrder = 5 };
        for (var i = 0; i < places.Length; i++)
            layout.AddChild(BuildSeat(i, places[i], AvatarTints[i % AvatarTints.Length], table));
        layout.SetActive(false);
        return layout;
    }

    /// <summary>One seat view: its ten parts in their fixed order, the result banner only on the user's place.</summary>
    private static Node BuildSeat(int index, Vector2 place, Color tint, TableManager table)
    {
        var seat = new Node(index.ToString(CultureInfo.InvariantCulture)) { LocalPosition = new Vector3(place, 0) };

        // The ring is 1.5 across and the avatar 1.2, so 0.15 of the countdown shows all round the
        // picture. Only the outer Timer node is switched off; the bar inside keeps its own active
        // state.
        var timer = seat.AddChild(new Node(SeatParts.Timer));
        timer.AddChild(new Node(SeatParts.TimerBar)).AddComponent(new FillImage
        {
            Method = FillMethod.Radial, SpriteName = "ring", Width = 1.5f, Height = 1.5f, Color = Color.Green,
        });
        timer.SetActive(false);

        seat.AddChild(new Node(SeatParts.Avatar)).AddComponent(new Sprite { SpriteName = "avatar", Width = 1.2f, Height = 1.2f, Tint = tint });

        var timerBg = seat.AddChild(new Node(SeatParts.TimerBg) { LocalPosition = new Vector3(0.62f, 0.55f, -1) });
        timerBg.AddComponent(new Sprite { SpriteName = "badge", Width = 0.5f, Height = 0.5f, Tint = Color.Green });
        Text(timerBg, SeatParts.TimerText, Vector2.Zero, 0.26f, Color.Black);
        timerBg.SetActive(false);

        var dealer = seat.AddChild(new Node(SeatParts.Dealer) { LocalPosition = new Vector3(-0.62f, 0.55f, -1) });
        dealer.AddComponent(new Sprite { SpriteName = "dealer", Width = 0.42f, Height = 0.42f, Tint = Color.White });
        Text(dealer, "D", Vector2.Zero, 0.26f, Color.Black).GetComponent<Label>()!.Text = "D";
        dealer.SetActive(false);

        var nameNode = seat.AddChild(new Node(SeatParts.Name) { LocalPosition = new Vector3(0, -0.8f, 0) });
        nameNode.AddComponent(new Label { FontSize = 0.27f, Width = 2.2f, Color = Color.White });

        var score = seat.AddChild(Panel(SeatParts.ScoreBox, new Vector2(0, -1.14f), 1.6f, 0.34f, PanelDark, 0, false));
        Text(score, SeatParts.Score, Vector2.Zero, 0.22f, Gold);

        var invite = seat.AddChild(new Node(SeatParts.Invite));
        invite.AddComponent(new Sprite { SpriteName = "invite", Width = 0.5f, Height = 0.5f, Tint = Gold });
        invite.SetActive(false);

        // The seat is passed in because the note's click handler has to say which seat was chosen.
        seat.AddChild(BuildStatusArea(seat, table));

        var history = seat.AddChild(new Node(SeatParts.CardHistory) { LocalPosition = new Vector3(0.7f, -0.4f, -1), Collider = new RectCollider(0.36f, 0.36f) });
        history.AddComponent(new Sprite { SpriteName = "history", Width = 0.3f, Height = 0.3f, Tint = new Color(220, 220, 220, 150) });
        // The name label and table.tableUi are both read at the click, not while building. The
        // seat may change hands after this runs, and the history shown is then that of the player
        // sitting there now.
        history.AddComponent(new Button()).Clicked += () => table.tableUi.DiscardHistory.ShowDiscardHistoryByUser(SeatView.NameLabel(seat).Text);
        history.SetActive(false);

        if (index == 0)
        {
            // The offset cancels the seat's own position, so the banner is centred on the table at
            // (0, 1.9) wherever the user's seat stands. With the seat at (-7.2, -3.1) the offset
            // is (7.2, 5.0), and the sums are 0 and 1.9.
            var banner = seat.AddChild(new Node(SeatParts.ResultBanner) { LocalPosition = new Vector3(-place.X, 1.9f - place.Y, -2), SortOrder = 15 });
            banner.AddChild(new Node("Background")).AddComponent(new Sprite { SpriteName = "panel", Width = 6f, Height = 1.1f, Tint = new Color(150, 30, 40, 220) });
            Text(banner, "Text", Vector2.Zero, 0.6f, Color.White);
            banner.SetActive(false);
        }
        return seat;
    }

    /// <summary>The status area: the status label, the disconnected badge and the seat note, one visible at a time.</summary>
    private static Node BuildStatusArea(Node seat, TableManager table)
    {
        var status = new Node(SeatParts.Status) { LocalPosition = new Vector3(0, -0.05f, -1) };
        var label = status.AddChild(Panel("label", Vector2.Zero, 1.45f, 0.38f, PanelDark, 0, true));
        Text(label, SeatParts.StatusText, Vector2.Zero, 0.22f, Color.White).GetComponent<Label>()!.Text = "Empty";
        var badge = status.AddChild(new Node("disconnected"));
        badge.AddComponent(new Sprite { SpriteName = "wifi_off", Width = 0.4f, Height = 0.4f, Tint = Color.Red });
        Text(badge, "mark", Vector2.Zero, 0.3f, Color.White).GetComponent<Label>()!.Text = "!";
        var note = status.AddChild(Panel("note", Vector2.Zero, 1.3f, 0.42f, NoteBlue, 0, true));
        Text(note, "Text", Vector2.Zero, 0.24f, Color.White);
        // The collider has the same size as the note's panel, so the touch area matches what is
        // seen. Change the two together. A click hands this seat node to JoinAgain.
        note.Collider = new RectCollider(1.3f, 0.42f);
        note.AddComponent(new Button()).Clicked += () => table.JoinAgain(seat);
        // Label and badge are switched off one by one, while the note keeps its active flag and is
        // out of sight only through the status node. Code that turns the status on must therefore
        // also set which of the three parts shows.
        badge.SetActive(false);
        label.SetActive(false);
        status.SetActive(false);
        return status;
    }

    private static Node BuildGlobalTimer()
    {
        // Unlike the message boxes, this node is not deactivated here. The ring of 0.95 stands
        // just outside the 0.8 badge, and BuildView hands the node to GlobalGameTimer.Bind.
        var timer = new Node(TableViewNames.GlobalTimer) { LocalPosition = new Vector3(0, 1.88f, 0), SortOrder = 12 };
        timer.AddComponent(new Sprite { SpriteName = "badge", Width = 0.8f, Height = 0.8f, Tint = PanelDark });
        timer.AddChild(new Node(SeatParts.TimerBar)).AddComponent(new FillImage
        {
            Method = FillMethod.Radial, SpriteName = "ring", Width = 0.95f, Height = 0.95f, Color = Color.Green,
        });
        Text(timer, SeatParts.TimerText, Vector2.Zero, 0.32f, Color.White);
        return timer;
    }

    private static Node BuildStartBanner()
    {
        var banner = MessageBox(TableViewNames.StartMessage, new Vector2(0, 0.75f), 7.5f, new Color(20, 30, 50, 220));
        // The box is 0.72 high, so its lower edge is at -0.36; the bar, 0.1 high and centred on
        // -0.42, runs just beneath that edge. A fill of 0 makes it start empty.
        var bar = banner.AddChild(new Node(TableViewNames.StartBar) { LocalPosition = new Vector3(0, -0.42f, -1) });
        bar.AddComponent(new FillImage { Method = FillMethod.Horizontal, Width = 6.8f, Height = 0.1f, Color = Gold, FillAmount = 0 });
        return banner;
    }

    /// <summary>
    /// The play controls stand on the felt in two short columns beside the piles, above both ends of the hand and
    /// below the seats at the table's ends: sort and group on the left; drop, then discard in the same place after
    /// the pick (they never show together), and finish on the right. Each keeps its place.
    /// </summary>
    private static Node BuildControls()
    {
        var controls = new Node(TableViewNames.Controls) { SortOrder = 20 };
        // The null caption leaves the button without a label, so the tick can be child 0 and the
        // label child 1. The other buttons have their label as child 0.
        var drop = controls.AddChild(ButtonNode(TableViewNames.DropBtn, RightControls, null, ControlRed));
        var tick = drop.InsertChild(0, new Node("tick") { LocalPosition = new Vector3(-0.58f, 0, -1) });
        tick.AddComponent(new Sprite { SpriteName = "tick", Width = 0.28f, Height = 0.28f, Tint = Gold });
        tick.SetActive(false);
        Text(drop, "label", Vector2.Zero, 0.26f, Color.White).GetComponent<Label>()!.Text = "DROP";
        controls.AddChild(ButtonNode(TableViewNames.DiscardBtn, RightControls, "DISCARD", ControlGreen));
        // ControlStep points up, so subtracting it puts finish at (6.3, -2.0), one row below drop
        // and discard. Group stands below sort in the same way.
        controls.AddChild(ButtonNode(TableViewNames.FinishBtn, RightControls - ControlStep, "FINISH", ControlGreen));
        controls.AddChild(ButtonNode(TableViewNames.GroupBtn, LeftControls - ControlStep, "GROUP", ControlBlue));
        controls.AddChild(ButtonNode(TableViewNames.SortBtn, LeftControls, "SORT", ControlBlue));
        // Sort ends at x = -5.5 and this wider button, centred on -4.35, begins at -5.4, so they
        // stay 0.1 apart. Widening it means moving CoachStep too. Child 0 in the next line is the
        // label that ButtonNode adds for a caption.
        var coach = controls.AddChild(ButtonNode(TableViewNames.BestGroupBtn, LeftControls + CoachStep, "Best grouping", ControlBlue, CoachWidth));
        coach.GetChild(0).GetComponent<Label>()!.FontSize = 0.24f;
        controls.AddChild(ButtonNode(TableViewNames.WatchModeBtn, new Vector2(0, -3.4f), "WATCHING", ControlBlue));
        // Placed relative to the finish slot and the pile row, so it follows when the hand's
        // layout moves.
        controls.AddChild(ButtonNode(TableViewNames.HistoryBtn, new Vector2(HandViewBuilder.FinishSlotAt.X + 1.9f, HandViewBuilder.PileY), "DISCARDS", ControlBlue));
        var leave = controls.AddChild(new Node(HandNames.LeaveNextToggle) { LocalPosition = new Vector3(LeaveToggleAt, 0), Collider = new RectCollider(1.7f, 0.44f) });
        leave.AddComponent(new Toggle());
        Text(leave, "label", new Vector2(-0.35f, 0), 0.2f, Color.White, TextAlignment.Left).GetComponent<Label>()!.Text = "Leave after round";
        leave.SetActive(false);
        return controls;
    }

    /// <summary>The invitation to lay the hand down, with the control that opens the declaration screen.</summary>
    private static Node BuildDeclarePrompt()
    {
        // The box reaches from -5.2 to 5.2. The text is moved left and narrowed to span -5.05 to
        // 2.55, which leaves room for the button from 2.9 to 5.0. Change these numbers together,
        // or text and button will overlap.
        var box = MessageBox(TableViewNames.DeclareMessage, new Vector2(0, -0.55f), 10.4f, NoteBlue);
        var text = box.Find(TableViewNames.MessageText)!;
        text.LocalPosition = new Vector3(-1.25f, 0, text.LocalPosition.Z);
        var label = text.GetComponent<Label>()!;
        label.Width = 7.6f;
        label.FontSize = 0.26f;
        var declare = box.AddChild(DialogButton(TableViewNames.DeclareBtn, new Vector2(3.95f, 0), "DECLARE", ControlGreen));
        // DialogButton gives the button order 61 and its label 62, which would draw this prompt's
        // control above the shade and the dialogs. Here they are brought down to 16 and 17, just
        // over the box (14) and its text (15). The children need their own loop, as their order
        // was fixed when they were made.
        declare.SortOrder = box.SortOrder + 2;
        foreach (var part in declare.Children)
            part.SortOrder = box.SortOrder + 3;
        return box;
    }

    private static readonly Vector2 RightControls = new(6.3f, -1.3f);
    private static readonly Vector2 LeftControls = new(-6.3f, -1.3f);
    private static readonly Vector2 ControlStep = new(0, 0.7f);

    /// <summary>The practice coach's control stands beside sort, towards the piles.</summary>
    private static readonly Vector2 CoachStep = new(1.95f, 0);
    private const float CoachWidth = 2.1f;

    /// <summary>A table-wide choice, so it sits with the table's texts at the top left, clear of every seat.</summary>
    private static readonly Vector2 LeaveToggleAt = new(-7.65f, 3.4f);

    /// <summary>Drop, cancel, or drop and move to another table of the same kind.</summary>
    private static Node BuildDropAndMove()
    {
        // The buttons are 2.1 wide and 2.3 apart, so gaps of 0.2 remain and the row ends at 3.35,
        // inside the half width of 3.7. A longer caption has to fit the fixed button size.
        var box = Panel(TableViewNames.DropAndMove, new Vector2(0, 0.5f), 7.4f, 2.1f, PanelDark, DialogOrder, false);
        Text(box, TableViewNames.MessageText, new Vector2(0, 0.45f), 0.3f, Color.White).GetComponent<Label>()!.Width = 7f;
        box.AddChild(DialogButton(TableViewNames.DropYesBtn, new Vector2(-2.3f, -0.45f), "DROP", ControlRed));
        box.AddChild(DialogButton(TableViewNames.DropNoBtn, new Vector2(0, -0.45f), "CANCEL", ControlBlue));
        box.AddChild(DialogButton(TableViewNames.DropMoveBtn, new Vector2(2.3f, -0.45f), "DROP & MOVE", ControlGreen));
        return box;
    }

    private static Node BuildPopUp()
    {
        var box = Panel(TablePopUp.Name, new Vector2(0, 0.5f), 7.6f, 2.8f, PanelDark, DialogOrder, false);
        Text(box, TablePopUp.HeadingName, new Vector2(0, 1.0f), 0.34f, Gold);
        // The line separates the heading at 1.0 from the message at 0.2. It takes order 61 so that
        // it draws over the panel, which uses the same sprite.
        var divider = box.AddChild(new Node(TablePopUp.DividerName) { LocalPosition = new Vector3(0, 0.7f, -0.3f), SortOrder = DialogOrder + 1 });
        divider.AddComponent(new Sprite { SpriteName = "panel", Width = 6.8f, Height = 0.03f, Tint = Gold.WithAlpha(0.6f) });
        Text(box, TableViewNames.MessageText, new Vector2(0, 0.2f), 0.3f, Color.White).GetComponent<Label>()!.Width = 7.1f;
        box.AddChild(DialogButton(TablePopUp.YesName, new Vector2(-1.2f, -0.85f), "YES", ControlGreen));
        box.AddChild(DialogButton(TablePopUp.NoName, new Vector2(1.2f, -0.85f), "NO", ControlBlue));
        return box;
    }

    private static Node BuildDiscardHistory()
    {
        var box = Panel(HandNames.DiscardHistory, new Vector2(0, 0.6f), 9f, 3.6f, DialogPanel, DialogOrder, false);
        // Tabs and Rows are empty holders; they set only where the entries begin, and nothing is
        // put in them here.
        box.AddChild(new Node(DiscardedCardsUIManager.Tabs) { LocalPosition = new Vector3(0, 1.3f, -0.1f) });
        box.AddChild(new Node(DiscardedCardsUIManager.Rows) { LocalPosition = new Vector3(0, 0.6f, -0.1f) });
        box.AddChild(DialogButton(DiscardedCardsUIManager.CloseBtn, new Vector2(3.7f, -1.4f), "CLOSE", ControlBlue));
        return box;
    }

    /// <summary>Dialogs sit over the shade (30) and over the windows that end a game (40 and up).</summary>
    internal const int DialogOrder = 60;

    /// <summary>
    /// Makes a button of fixed size one step above the dialog panel, with its label one step higher
    /// again. No click handler is attached, so the caller or a manager has to find the Button by
    /// node name and subscribe.
    /// </summary>
    internal static Node DialogButton(string name, Vector2 at, string caption, Color face)
    {
        var node = new Node(name) { LocalPosition = new Vector3(at, -0.2f), SortOrder = DialogOrder + 1 };
        node.AddComponent(new Sprite { SpriteName = "button", Width = 2.1f, Height = 0.52f, Tint = face });
        node.Collider = new RectCollider(2.1f, 0.52f);
        node.AddComponent(new Button());
        Text(node, "label", Vector2.Zero, 0.24f, Color.White).GetComponent<Label>()!.Text = caption;
        return node;
    }


    /// <summary>
    /// Sprite and collider share the width, so the touch area follows the picture. A null caption
    /// adds no label, for callers that need other children first. SortOrder is left at its default,
    /// unlike in DialogButton.
    /// </summary>
    private static Node ButtonNode(string name, Vector2 at, string? caption, Color face, float width = 1.6f)
    {
        var node = new Node(name) { LocalPosition = new Vector3(at, 0) };
        node.AddComponent(new Sprite { SpriteName = "button", Width = width, Height = 0.5f, Tint = face });
        node.Collider = new RectCollider(width, 0.5f);
        node.AddComponent(new Button());
        if (caption is not null)
            Text(node, "label", Vector2.Zero, 0.26f, Color.White).GetComponent<Label>()!.Text = caption;
        return node;
    }

    /// <summary>
    /// The default order of 14 lies above the seats and the global timer (12) and below the
    /// controls (20). The label is 0.4 narrower than the box, so a width of 9 leaves 8.6 for text
    /// and 0.2 free on each side. The box starts hidden, and callers reach the label through
    /// MessageText.
    /// </summary>
    private static Node MessageBox(string name, Vector2 at, float width, Color background, int sortOrder = 14)
    {
        var box = Panel(name, at, width, 0.72f, background, sortOrder, false);
        Text(box, TableViewNames.MessageText, Vector2.Zero, 0.3f, Color.White).GetComponent<Label>()!.Width = width - 0.4f;
        return box;
    }

    internal static Node Panel(string name, Vector2 at, float width, float height, Color tint, int sortOrder, bool active)
    {
        var node = new Node(name) { LocalPosition = new Vector3(at, 0), SortOrder = sortOrder };
        node.AddComponent(new Sprite { SpriteName = "panel", Width = width, Height = height, Tint = tint });
        node.SetActive(active);
        return node;
    }

    /// <summary>
    /// Reads the parent's order once, when the label is made. If the parent's SortOrder is changed
    /// afterwards, the label has to be moved as well, as BuildDeclarePrompt does. The text stays
    /// unset; callers fill it through the returned node's Label.
    /// </summary>
    internal static Node Text(Node parent, string name, Vector2 at, float size, Color colour, TextAlignment alignment = TextAlignment.Center)
    {
        var node = parent.AddChild(new Node(name) { LocalPosition = new Vector3(at, -0.5f), SortOrder = parent.SortOrder + 1 });
        node.AddComponent(new Label { FontSize = size, Color = colour, Alignment = alignment });
        return node;
    }
}
