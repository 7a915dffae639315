using Rummy.Engine;

namespace Rummy.Module.Table;

/// <summary>Lets a countdown bar fall smoothly between two whole-second ticks.</summary>
public sealed class BarDrain
{
    private FillImage? bar;
    private double value;
    private double lowerEnd;
    private double scale = 1;

    public bool IsFilling { get; private set; }

    public void Start(FillImage target, double from, double to, double fullScale)
    {
        bar = target;
        value = from;
        lowerEnd = to;
        scale = fullScale;
        IsFilling = true;
        Show();
    }

    public void Stop() => IsFilling = false;

    /// <summary>Called every frame; only writes one fill value.</summary>
    public void Advance(double delta)
    {
        if (!IsFilling)
            return;
        value -= delta;
        if (value <= lowerEnd)
        {
            value = lowerEnd;
            IsFilling = false;
        }
        Show();
    }

    private void Show()
    {
        if (bar is null || bar.IsDestroyed)
        {
            IsFilling = false;
            return;
        }
        bar.FillAmount = (float)Math.Clamp(value / scale, 0, 1);
    }
}
