using Rummy.Engine.Input;

namespace Rummy.Engine;

/// <summary>A value between <see cref="Min"/> and <see cref="Max"/>, set by pressing or dragging along the collider's width.</summary>
public sealed class Slider : Component, IPointerHandler
{
    private float value;

    public bool Interactable { get; set; } = true;

    public float Min { get; set; }

    public float Max { get; set; } = 1f;

    /// <summary>Clamped to Min..Max; a new value raises <see cref="Changed"/>.</summary>
    public float Value
    {
        get => value;
        set
        {
            var clamped = Clamp(value);
            if (clamped == this.value)
                return;
            this.value = clamped;
            Changed?.Invoke(clamped);
        }
    }

    /// <summary>Where the value sits between Min and Max, 0..1.</summary>
    public float Fraction => Max > Min ? (value - Min) / (Max - Min) : 0f;

    public event Action<float>? Changed;

    public void SetValueWithoutNotify(float newValue) => value = Clamp(newValue);

    void IPointerHandler.OnPointerDown(PointerEvent e) => Follow(e);

    void IPointerHandler.OnPointerDrag(PointerEvent e) => Follow(e);

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
    }

    private void Follow(PointerEvent e)
    {
        if (!Interactable || Node.Collider is not { Width: > 0 } collider || Node.WorldToLocal(e.WorldPosition) is not { } local)
            return;
        var t = Math.Clamp((local.X - collider.Offset.X) / collider.Width + 0.5f, 0f, 1f);
        Value = Min + t * (Max - Min);
    }

    private float Clamp(float v) => float.IsNaN(v) ? Min : Math.Clamp(v, Math.Min(Min, Max), Math.Max(Min, Max));
}
