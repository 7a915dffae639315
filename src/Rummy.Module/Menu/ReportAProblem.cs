using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using Rummy.Module.Host;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;

namespace Rummy.Module.Menu;

/// <summary>
/// The problem report: a description of at least 25 characters, a contact address and a picture of the screen as
/// it stands. The picture travels only in the ticket; nothing is put on the clipboard, where any program could
/// read the player's hand and wallet.
/// </summary>
public sealed class ReportAProblem(TB_UIManager menu, TableServices services, SoundManager sound, RaiseATicketMenu reports) : Component, IMenuScreen
{
    public const int MinimumDescription = 25;

    private readonly Logger log = new(services.Log, "Report");
    private InputField email = null!;
    private InputField probDescInput = null!;
    private Node minCharacterError = null!;
    private Node invalidEmailPopUp = null!;
    private Node backObj = null!;

    public string problem_desc => probDescInput.Text;

    public bool IsInvalidEmailShowing => invalidEmailPopUp.ActiveSelf;

    public bool IsMinCharacterErrorShowing => minCharacterError.ActiveSelf;

    protected override void OnAttached()
    {
        email = Node.Find(ReportNames.Email)!.GetComponent<InputField>()!;
        probDescInput = Node.Find(ReportNames.Description)!.GetComponent<InputField>()!;
        minCharacterError = Node.Find(ReportNames.MinCharacterError)!;
        invalidEmailPopUp = Node.Find(ReportNames.InvalidEmailPopUp)!;
        backObj = Node.Find(ReportNames.BackObj)!;
        Node.Find(ReportNames.SubmitBtn)!.GetComponent<Button>()!.Clicked += OnReportSubmitClick;
        InvalidEmailNote.Wire(invalidEmailPopUp, backObj);
        probDescInput.Changed += _ => minCharacterError.SetActive(false);
    }

    /// <summary>Each time shown: an empty description, and the address the player signed in with.</summary>
    public void OnShown()
    {
        probDescInput.Text = string.Empty;
        minCharacterError.SetActive(false);
        InvalidEmailNote.Hide(invalidEmailPopUp, backObj);
        var known = services.Globals.userEmail;
        log.Debug("emailCheck= " + known);
        var none = known is null or "null" or "" or " ";
        email.Text = none ? string.Empty : known!;
        email.Interactable = none;
    }

    public void OnReportSubmitClick()
    {
        var text = probDescInput.Text;
        var mail = ContactAddress.Of(email, services.Globals);
        menu.ShownTable?.SendServerLog($"# OnReportProblemSubmitClick: textlength={text.Length} ,email= {mail}");
        if (text.Length < MinimumDescription)
        {
            minCharacterError.SetActive(true);
            return;
        }

        if (!RummyUtility.IsEmailValid(mail))
        {
            log.Debug("Show Pup for invalid email  ");
            InvalidEmailNote.Show(invalidEmailPopUp, backObj);
            return;
        }

        sound.PlayClip(AudioClipNames.click);
        services.Scheduler.StartRoutine(TakeScreenShot(text, mail), Node);
    }

    // The picture is taken at once, of the screen as the player sees it; the ticket goes at the end of the frame.
    private IEnumerable<Wait> TakeScreenShot(string text, string mail)
    {
        var png = services.Capture.CapturePng();
        var ticket = SupportTicket.Problem(text, mail, services.Globals, png.Length == 0 ? null : Convert.ToBase64String(png));
        if (png.Length == 0)
            log.Warning("the screen could not be captured: the report goes without its picture");
        yield return Wait.EndOfFrame;
        services.Bus.Broadcast(TBEvents.RAISE_A_TICKET, ticket);
        reports.closeManually();
        menu.ShowLoader();
    }
}

/// <summary>The invalid-address note over its backdrop: its OK or a press on the backdrop closes both.</summary>
internal static class InvalidEmailNote
{
    public static void Wire(Node note, Node back)
    {
        note.Find(ReportNames.NoteOkBtn)!.GetComponent<Button>()!.Clicked += () => Hide(note, back);
        back.GetComponent<Button>()!.Clicked += () => Hide(note, back);
    }

    public static void Show(Node note, Node back)
    {
        back.SetActive(true);
        note.SetActive(true);
    }

    public static void Hide(Node note, Node back)
    {
        back.SetActive(false);
        note.SetActive(false);
    }
}

/// <summary>A report's contact address: the one typed, else the one the player signed in with.</summary>
internal static class ContactAddress
{
    public static string Of(InputField typed, OrbitGlobals globals) =>
        typed.Text.Length > 0 ? typed.Text : globals.userEmail ?? string.Empty;
}
