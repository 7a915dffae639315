using System.Numerics;
using Rummy.Engine;
using Rummy.Module.Protocol;
using Rummy.Module.UI;

namespace Rummy.Module.Table;

/// <summary>
/// The table's message box: a question with yes and no, or a message with one button, over the shade. Each button
/// closes the box and then runs its action.
/// </summary>
public sealed class TablePopUp(TableManager tableManager) : Component
{
    public const string Name = "PopUp";
    public const string YesName = "YesBtn";
    public const string NoName = "NoBtn";
    public const string HeadingName = "Heading";
    public const string DividerName = "Divider";

    private readonly BusListeners listeners = new(tableManager.Bus, tableManager.thisTableId);
    private Action? onYes;
    private Action? onNo;
    private Node shade = null!;

    public bool IsShowing => Node.ActiveSelf;

    public string Message => Node.Find(TableViewNames.MessageText)!.GetComponent<Label>()!.Text;

    /// <summary>The heading over the divider; empty (both hidden) when the popup has none.</summary>
    public string Heading => Node.Find(HeadingName)!.ActiveSelf ? Node.Find(HeadingName)!.GetComponent<Label>()!.Text : string.Empty;

    /// <summary>Only OK shows (one button) or yes and no (two).</summary>
    public bool IsTwoButton => No.Node.ActiveSelf;

    public Button Yes => Node.Find(YesName)!.GetComponent<Button>()!;

    public Button No => Node.Find(NoName)!.GetComponent<Button>()!;

    protected override void OnAttached()
    {
        shade = Node.Parent!.Find(TableViewNames.Shade)!;
        // Eight arguments: past what the listener set takes, so added and removed here.
        tableManager.Bus.AddListener<string, Action?, Action?, string, bool, string, string, int>(TBEvents.ON_SHOW_POP_UP, Show);
        listeners.OnTable(TBEvents.HIDE_POPUPS_INGAME, Close);
        Yes.Clicked += () => Answer(onYes, "# popup YesClick: ");
        No.Clicked += () => Answer(onNo, "# popup NoClick: ");
        Node.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        tableManager.Bus.RemoveListener<string, Action?, Action?, string, bool, string, string, int>(TBEvents.ON_SHOW_POP_UP, Show);
        listeners.RemoveAll();
    }

    /// <summary>Shows the box for this table (or for every table, id 0); empty captions read "YES", "NO" or "OK".</summary>
    public void Show(string message, Action? yes, Action? no, string heading, bool twoButtons, string yesText, string noText, int tableId)
    {
        if (tableId != tableManager.thisTableId && tableId != 0)
            return;
        onYes = yes;
        onNo = no;
        var headed = heading.Length > 0;
        Node.Find(HeadingName)!.SetActive(headed);
        Node.Find(DividerName)!.SetActive(headed);
        Node.Find(HeadingName)!.GetComponent<Label>()!.Text = heading;
        var text = Node.Find(TableViewNames.MessageText)!;
        text.GetComponent<Label>()!.Text = message;
        text.LocalPosition = text.LocalPosition with { Y = headed ? 0.2f : 0.45f };
        Caption(Yes.Node, yesText.Length > 0 ? yesText : twoButtons ? "YES" : "OK");
        Caption(No.Node, noText.Length > 0 ? noText : "NO");
        No.Node.SetActive(twoButtons);
        Yes.Node.LocalPosition = new Vector3(twoButtons ? -1.2f : 0, Yes.Node.LocalPosition.Y, Yes.Node.LocalPosition.Z);
        Node.SetActive(true);
        shade.SetActive(true);
    }

    public void Close()
    {
        if (!Node.ActiveSelf)
            return;
        Node.SetActive(false);
        shade.SetActive(false);
    }

    private void Answer(Action? action, string logLine)
    {
        tableManager.SendServerLog(logLine + Message);
        if (!IsTwoButton)
            tableManager.sound.PlayClip(AudioClipNames.click);
        Close();
        action?.Invoke();
    }

    private static void Caption(Node button, string text) => button.Find("label")!.GetComponent<Label>()!.Text = text;
}
