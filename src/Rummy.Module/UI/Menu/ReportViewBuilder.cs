/*
 * Lays out the support screens as node trees and holds the names by which their nodes are looked
 * up. Each public Build method makes a new root with MenuViewBuilder's Screen, hangs texts, fields
 * and buttons on it through the private helpers, and returns it to the caller. The two report
 * screens share the field and button names and the same invalid-email note. Messages made by Note
 * and the player list start hidden, so other code has to show them. Nothing here handles clicks,
 * checks input or sends a report.
 */
using System.Numerics;
using Rummy.Engine;
using static Rummy.Module.UI.Menu.MenuViewBuilder;

namespace Rummy.Module.UI.Menu;

/// <summary>Names of the support screens' nodes that the logic finds them by.</summary>
public static class ReportNames
{
    public const string ToggleReportAProblem = "ToggleReportAProblem";
    public const string ToggleReportOnPlayer = "ToggleReportOnPlayer";
    public const string ProceedBtn = "ProceedBtn";
    /// <summary>
    /// Both report screens have a field of this name, as they do for Description and SubmitBtn, so
    /// a lookup must start from the screen in question and not from a common parent.
    /// </summary>
    public const string Email = "email";
    public const string Description = "probDescInput";
    public const string MinCharacterError = "minCharacterError";
    public const string InvalidEmailPopUp = "InvalidEmailPopUp";
    public const string NoteOkBtn = "NoteOkBtn";
    public const string BackObj = "backObj";
    public const string SubmitBtn = "SubmitBtn";
    public const string PlayersBtn = "PlayersBtn";
    /// <summary>
    /// Given to the first child of PlayersBtn, the label that button already has, and not to a node
    /// of its own.
    /// </summary>
    public const string SelectedPlayersNames = "selectedPlayersNames";
    public const string DropDown = "dropDown";
    /// <summary>
    /// A prefix: the row's index from zero follows it, so five rows are named Player0 to Player4.
    /// </summary>
    public const string Player = "Player";
    public const string PlayerName = "name";
    public const string OkBtn = "okButton";
    public const string MinTwoPlayerRestriction = "minTwoPlayerRestriction";
    public const string SuccessIcon = "successIcon";
    public const string FailureIcon = "failureIcon";
    public const string AnswerText = "description";

    /// <summary>One row per possible opponent: five at a six-seat table.</summary>
    public const int PlayerRows = 5;
}

/// <summary>
/// Builds the support screens: the choice between the two kinds of ticket, the problem report, the report on
/// players and the answer. Every control is a node with a collider, so the menu's keyboard ring reaches it.
/// </summary>
public static class ReportViewBuilder
{
    private static readonly Color Warning = new(255, 120, 100);
    /// <summary>
    /// Shared by the input fields' colliders and the player chooser, so that the chooser lines up
    /// with the description field beside it.
    /// </summary>
    private const float FieldHeight = 0.56f;

    public static Node BuildChoice()
    {
        var screen = Screen(MenuScreenEvents.RaiseATicketPopUp, "Raise a ticket", 8.2f, 4.6f);
        Text(screen, "question", new Vector2(0, 1.05f), 0.27f, Soft).Text = "What would you like to tell us about?";
        // One choice starts on, so Proceed has something to act on even if the player touches
        // neither row.
        Choice(screen, ReportNames.ToggleReportAProblem, "A problem with the game", 0.35f).IsOn = true;
        Choice(screen, ReportNames.ToggleReportOnPlayer, "Players at this table", -0.35f);
        screen.AddChild(Item(ReportNames.ProceedBtn, new Vector2(-1.35f, -1.45f), 2.4f, 0.56f, "Proceed", ItemBlue));
        screen.AddChild(Item(MenuNames.CloseBtn, new Vector2(1.35f, -1.45f), 2.4f, 0.56f, "Close", ItemGreen));
        return screen;
    }

    /// <summary>
    /// The collider spans the whole row, so a click on the caption counts as well as one on the
    /// mark. Rows 0.7 apart with colliders 0.5 high leave a gap of 0.2 between them. The toggle is
    /// returned so that the caller can set its first value.
    /// </summary>
    private static Toggle Choice(Node screen, string name, string caption, float y)
    {
        var row = screen.AddChild(new Node(name) { LocalPosition = new Vector3(0, y, -0.2f), SortOrder = 3, Collider = new RectCollider(6.4f, 0.5f) });
        Text(row, "label", new Vector2(-2.6f, 0), 0.27f, Color.White, TextAlignment.Left).Text = caption;
        return row.AddComponent(new Toggle());
    }

    public static Node BuildProblemReport()
    {
        var screen = Screen(MenuScreenEvents.Report_Prob, "Report a problem", 10.4f, 6.4f);
        Caption(screen, "Describe the problem (at least 25 characters)", new Vector2(-4.6f, 1.65f));
        // A field 9.2 wide centred on 0 begins at -4.6, the x at which the captions and the note
        // start; change the width and those must move too.
        Field(screen, ReportNames.Description, new Vector2(0, 1.1f), 9.2f, "What went wrong?");
        Note(screen, ReportNames.MinCharacterError, new Vector2(-4.6f, 0.55f), "Please describe the problem in at least 25 characters.");
        Caption(screen, "Your email address", new Vector2(-4.6f, 0.0f));
        Field(screen, ReportNames.Email, new Vector2(0, -0.55f), 9.2f, "name@example.com");
        Text(screen, "shot", new Vector2(-4.6f, -1.2f), 0.23f, Soft, TextAlignment.Left).Text = "A picture of the table goes with the report.";
        screen.AddChild(Item(ReportNames.SubmitBtn, new Vector2(-1.45f, -2.25f), 2.6f, 0.56f, "Submit", ItemBlue));
        screen.AddChild(Item(MenuNames.CloseBtn, new Vector2(1.45f, -2.25f), 2.6f, 0.56f, "Close", ItemGreen));
        // Takes the same size as the Screen call above, so the backdrop covers the whole screen;
        // change both together.
        InvalidEmail(screen, 10.4f, 6.4f);
        return screen;
    }

    public static Node BuildPlayerReport()
    {
        var screen = Screen(MenuScreenEvents.Report_Player, "Report players", 12.6f, 6.6f);
        Caption(screen, "Players to report (at least two)", new Vector2(-5.8f, 1.95f));
        // Built with an empty caption, whose label then shows the chosen names. The next lines
        // reach it as child 0, so they depend on Item adding its label first.
        var chooser = screen.AddChild(Item(ReportNames.PlayersBtn, new Vector2(-3.1f, 1.45f), 5.4f, FieldHeight, "", Row));
        chooser.GetChild(0).Name = ReportNames.SelectedPlayersNames;
        // Centred, 4.6 reaches 2.3 to either side and so stops short of the arrow at 2.4.
        chooser.GetChild(0).GetComponent<Label>()!.Width = 4.6f;
        Text(chooser, "arrow", new Vector2(2.4f, 0), 0.22f, Soft).Text = "▼";

        var list = screen.AddChild(new Node(ReportNames.DropDown) { LocalPosition = new Vector3(-3.1f, 0, -0.2f), SortOrder = 3 });
        list.AddComponent(new Sprite { SpriteName = "panel", Width = 5.4f, Height = 3.35f, Tint = new Color(30, 40, 60, 250) });
        // With a height of 3.35 the list's top edge lies at -0.55 + 1.675 = 1.125, just under the
        // chooser's bottom edge at 1.45 - 0.28 = 1.17, so it opens like a drop-down.
        list.LocalPosition = new Vector3(-3.1f, -0.55f, -0.2f);
        for (var i = 0; i < ReportNames.PlayerRows; i++)
        {
            // Rows step down by 0.52 from 1.35, so the fifth stands at -0.73 and ends at -0.95,
            // above the OK button's top at -1.07. More rows would need a taller list. They are
            // added before the note and the button, so child i of the list is row i.
            var row = list.AddChild(new Node(ReportNames.Player + i.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                LocalPosition = new Vector3(0, 1.35f - i * 0.52f, -0.1f),
                SortOrder = 4,
                Collider = new RectCollider(5.0f, 0.44f),
            });
            row.AddComponent(new Toggle());
            Text(row, ReportNames.PlayerName, new Vector2(-2.0f, 0), 0.25f, Color.White, TextAlignment.Left);
        }
        // A child of the list, so it belongs to the open drop-down and not to the screen around
        // it.
        Note(list, ReportNames.MinTwoPlayerRestriction, new Vector2(-2.5f, -1.3f), "Choose at least two players.");
        list.AddChild(Item(ReportNames.OkBtn, new Vector2(1.7f, -1.3f), 1.6f, 0.46f, "OK", ItemBlue));
        list.SetActive(false);

        Caption(screen, "Describe what happened (at least 25 characters)", new Vector2(0.5f, 1.95f));
        Field(screen, ReportNames.Description, new Vector2(3.3f, 1.45f), 5.6f, "What did they do?");
        Caption(screen, "Your email address", new Vector2(0.5f, 0.75f));
        Field(screen, ReportNames.Email, new Vector2(3.3f, 0.25f), 5.6f, "name@example.com");
        screen.AddChild(Item(ReportNames.SubmitBtn, new Vector2(1.95f, -2.45f), 2.5f, 0.56f, "Submit", ItemBlue));
        screen.AddChild(Item(MenuNames.CloseBtn, new Vector2(4.65f, -2.45f), 2.5f, 0.56f, "Close", ItemGreen));
        InvalidEmail(screen, 12.6f, 6.6f);
        return screen;
    }

    public static Node BuildAnswer()
    {
        var screen = Screen(MenuScreenEvents.RaiseATicketAck, "Support", 9.4f, 4.2f);
        var success = screen.AddChild(new Node(ReportNames.SuccessIcon) { LocalPosition = new Vector3(-3.7f, 0.2f, -0.3f), SortOrder = 3 });
        success.AddComponent(new Sprite { SpriteName = "tick", Width = 0.7f, Height = 0.7f, Tint = new Color(90, 210, 120) });
        // Stands at the same spot as the tick and both are built switched on, so whoever shows an
        // answer has to leave just one of them visible.
        Text(screen, ReportNames.FailureIcon, new Vector2(-3.7f, 0.2f), 0.7f, Warning).Text = "×";
        var text = Text(screen, ReportNames.AnswerText, new Vector2(0.45f, 0.2f), 0.27f, Color.White);
        // Centred on 0.45, the text runs from -3.15 to 4.05 and so clears the icon, whose right
        // edge is at -3.35.
        text.Width = 7.2f;
        screen.AddChild(Item(MenuNames.CloseBtn, new Vector2(0, -1.3f), 2.4f, 0.56f, "Close", ItemGreen));
        return screen;
    }

    /// <summary>
    /// Captions all get the same node name, so they suit fixed text that no code needs to find
    /// again.
    /// </summary>
    private static void Caption(Node screen, string text, Vector2 at) =>
        Text(screen, "caption", at, 0.24f, Soft, TextAlignment.Left).Text = text;

    private static void Field(Node screen, string name, Vector2 at, float width, string placeholder)
    {
        var field = screen.AddChild(new Node(name) { LocalPosition = new Vector3(at, -0.2f), SortOrder = 3, Collider = new RectCollider(width, FieldHeight) });
        field.AddComponent(new InputField { Placeholder = placeholder, MaxLength = 500 });
    }

    /// <summary>
    /// Starts hidden; the name is what lets the logic find the note and show it when a check fails.
    /// </summary>
    private static void Note(Node parent, string name, Vector2 at, string text)
    {
        var note = Text(parent, name, at, 0.23f, Warning, TextAlignment.Left);
        note.Text = text;
        note.Node.SetActive(false);
    }

    // The invalid-address note over its backdrop; either closes both.
    private static void InvalidEmail(Node screen, float width, float height)
    {
        // Sort order 8 puts the backdrop above the fields, which have 3, and its screen-sized
        // collider takes the clicks meant for them. The note follows with 9 and a depth of -0.8
        // against -0.6, so its OK button stays in front.
        var back = screen.AddChild(new Node(ReportNames.BackObj) { LocalPosition = new Vector3(0, 0, -0.6f), SortOrder = 8, Collider = new RectCollider(width, height) });
        back.AddComponent(new Sprite { SpriteName = "panel", Width = width, Height = height, Tint = new Color(0, 0, 0, 150) });
        back.AddComponent(new Button());
        back.SetActive(false);
        var note = screen.AddChild(Panel(ReportNames.InvalidEmailPopUp, Vector2.Zero, 6.4f, 2.0f, PanelFace, 9));
        // Panel takes a flat position, so the depth is set afterwards.
        note.LocalPosition = new Vector3(0, 0, -0.8f);
        var text = Text(note, MenuNames.Text, new Vector2(0, 0.35f), 0.27f, Color.White);
        text.Text = "Please enter a valid email address.";
        text.Width = 5.8f;
        note.AddChild(Item(ReportNames.NoteOkBtn, new Vector2(0, -0.45f), 1.8f, 0.5f, "OK", ItemBlue));
    }
}
