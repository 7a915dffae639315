using System.Globalization;
using Rummy.Engine;
using Rummy.Module.Protocol;
using Rummy.Protocol.Fairness;
using Rummy.Protocol.Records;

namespace Rummy.Module.Table;

/// <summary>
/// The score window's line about the deal on show: "Deal verified", or a warning naming what did not match. A new
/// deal clears it; the deal's reveal, which follows its score, fills it, whichever of the two the window opens on.
/// </summary>
public sealed class DealCheckLine(TableManager tableManager) : Component
{
    public const string Name = "DealCheck";

    internal static readonly Color VerifiedInk = new(120, 210, 140);
    internal static readonly Color WarningInk = new(250, 150, 90);

    private readonly BusListeners listeners = new(tableManager.Bus, tableManager.thisTableId);
    private Label label = null!;

    public string Text => label.Text;

    /// <summary>What the line says of a check: the verdict, or its first mismatch and how many more the log holds.</summary>
    private static string TextOf(DealVerdict verdict) => verdict.Mismatches switch
    {
        [] => verdict.Summary,
        [var only] => "Deal check failed: " + only,
        [var first, ..] => string.Create(CultureInfo.InvariantCulture, $"Deal check failed: {first} (and {verdict.Mismatches.Count - 1} more)"),
    };

    protected override void OnAttached()
    {
        label = Node.GetComponent<Label>()!;
        listeners.OnTable<Dealer>(TBEvents.DEALER_DATA_RECEIVED, _ => label.Text = string.Empty);
        listeners.OnTable<DealVerdict>(TBEvents.DEAL_CHECKED, Show);
    }

    protected override void OnDestroyed() => listeners.RemoveAll();

    private void Show(DealVerdict verdict)
    {
        label.Text = TextOf(verdict);
        label.Color = verdict.Verified ? VerifiedInk : WarningInk;
    }
}
