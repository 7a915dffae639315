using Rummy.Engine.Input;

namespace Rummy.Engine;

/// <summary>An on/off control (a tick box); a tap flips it.</summary>
public sealed class Toggle : Component, IPointerHandler
{
    private bool isOn;

    public bool Interactable { get; set; } = true;

    /// <summary>Setting a new value raises <see cref="Changed"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            isOn = value;
            Changed?.Invoke(value);
        }
    }

    public event Action<bool>? Changed;

    /// <summary>Shows a stored state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
    }

    void IPointerHandler.OnPointerDrag(PointerEvent e)
    {
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (Interactable && e.Hit is { } hit && hit.IsSelfOrDescendantOf(Node))
            IsOn = !IsOn;
    }
}
