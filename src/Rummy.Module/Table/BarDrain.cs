using Rummy.Engine;
using Rummy.Engine.Timing;

namespace Rummy.Module.Table;

/// <summary>
/// Lets a countdown bar fall smoothly between two whole-second ticks. The fall keeps its start time and shows
/// the value that belongs to "now" on the clock, one unit a second, so a slow frame cannot make it lag.
/// </summary>
public sealed class BarDrain(IClock clock)
{
    private FillImage? bar;
    private double from;
    private double lowerEnd;
    private double startedAt;
    private double scale = 1;

    public bool IsFilling { get; private set; }

    public void Start(FillImage target, double from, double to, double fullScale)
    {
        bar = target;
        this.from = from;
        lowerEnd = to;
        scale = fullScale;
        startedAt = clock.CurrentTime;
        IsFilling = true;
        Show(from);
    }

    public void Stop() => IsFilling = false;

    /// <summary>Called every frame; only writes one fill value.</summary>
    public void Update()
    {
        if (!IsFilling)
            return;
        var value = from - (clock.CurrentTime - startedAt);
        if (value <= lowerEnd)
        {
            value = lowerEnd;
            IsFilling = false;
        }
        Show(value);
    }

    private void Show(double value)
    {
        if (bar is null || bar.IsDestroyed)
        {
            IsFilling = false;
            return;
        }
        bar.FillAmount = (float)Math.Clamp(value / scale, 0, 1);
    }
}
