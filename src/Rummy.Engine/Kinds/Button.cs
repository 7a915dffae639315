using Rummy.Engine.Input;

namespace Rummy.Engine;

/// <summary>
/// A pressable control. A click is a press and a release over the button while it is interactable;
/// its looks (sprite, label) sit on the same node or its children. Needs a collider to be touched.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is over the button (set by input each frame it moves).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Pressed and not yet released.</summary>
    public bool IsPressed { get; private set; }

    public event Action? Clicked;

    /// <summary>Clicks from code (keyboard shortcuts, tests): nothing happens while not interactable or hidden.</summary>
    public bool Click()
    {
        if (!Interactable || !Node.ActiveInHierarchy)
            return false;
        Clicked?.Invoke();
        return true;
    }

    void IPointerHandler.OnPointerDown(PointerEvent e) => IsPressed = Interactable;

    void IPointerHandler.OnPointerDrag(PointerEvent e)
    {
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        var wasPressed = IsPressed;
        IsPressed = false;
        if (wasPressed && e.Hit is { } hit && hit.IsSelfOrDescendantOf(Node))
            Click();
    }
}
