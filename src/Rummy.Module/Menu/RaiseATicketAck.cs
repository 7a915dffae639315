/*
 * Shows the outcome of a submitted ticket on its answer screen. On attach it looks up two icons
 * and a label and starts listening for the host's response; each response is parsed as JSON and
 * switches the icons and text, until destruction removes the listener.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Module.Protocol;
using Rummy.Module.UI.Menu;

namespace Rummy.Module.Menu;

/// <summary>The host's answer to a ticket: success with the promise of an answer, or the host's reason.</summary>
public sealed class RaiseATicketAck(EventBus bus, ILog log) : Component
{
    public const string Success = "Your request has been successfully submitted. We’ll get back to you within 24 hrs.";
    public const string Failure = "Error";

    private readonly Logger logger = new(log, "Report");
    /// <summary>
    /// These three are filled in `OnAttached`, so `Text` and `IsSuccessShowing` can be read only
    /// after that.
    /// </summary>
    private Node successIcon = null!;
    private Node failureIcon = null!;
    private Label description = null!;

    public string Text => description.Text;

    public bool IsSuccessShowing => successIcon.ActiveSelf;

    protected override void OnAttached()
    {
        successIcon = Node.Find(ReportNames.SuccessIcon)!;
        failureIcon = Node.Find(ReportNames.FailureIcon)!;
        description = Node.Find(ReportNames.AnswerText)!.GetComponent<Label>()!;
        bus.AddListener<string>(TBEvents.RAISE_A_TICKET_RESPONSE, RaiseATicketResponse);
    }

    protected override void OnDestroyed() => bus.RemoveListener<string>(TBEvents.RAISE_A_TICKET_RESPONSE, RaiseATicketResponse);

    public void RaiseATicketResponse(string answer)
    {
        logger.Debug("Reached in ACK RaiseTicket");
        var body = Parse(answer);
        // Only the key's presence counts: {"result":null} is a success, while {} or unparsable
        // text is a failure.
        var ok = body?.ContainsKey("result") == true;
        successIcon.SetActive(ok);
        failureIcon.SetActive(!ok);
        // The host's reason is shown only when it is a string: {"error":{"message":"Busy"}} shows
        // "Busy", but a message of 5 falls back to `Failure`.
        description.Text = ok ? Success
            : body?["error"] is JsonObject { } error && error["message"] is JsonValue message && message.TryGetValue<string>(out var text) ? text
            : Failure;
    }

    /// <summary>
    /// Gives null both for malformed JSON and for valid JSON that isn't an object, such as [1], so
    /// the caller has one failure case.
    /// </summary>
    private static JsonObject? Parse(string answer)
    {
        try
        {
            return JsonNode.Parse(answer) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
