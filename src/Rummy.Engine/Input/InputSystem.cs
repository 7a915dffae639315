using System.Numerics;
using Rummy.Engine.Logging;

namespace Rummy.Engine.Input;

/// <summary>
/// Drains the input queue once a frame: updates the polled pointer and keyboard state, sends touches to
/// the pointer handler under the pointer (held until release), keeps button hover and input-field focus.
/// </summary>
public sealed class InputSystem
{
    private readonly Logger log;
    private Node? captured;
    private Button? hovered;

    public InputSystem(ILog log)
    {
        this.log = new Logger(log, "Input");
    }

    public InputQueue Queue { get; } = new();

    public PointerState Pointer { get; } = new();

    public KeyboardState Keyboard { get; } = new();

    public InputField? Focused { get; private set; }

    /// <summary>Every key change that no focused input field took.</summary>
    public event Action<KeyEvent>? KeyChanged;

    internal void ProcessFrame(Camera camera, RayCaster rays)
    {
        Pointer.BeginFrame();
        Keyboard.BeginFrame();
        while (Queue.TryDequeue(out var input))
        {
            switch (input)
            {
                case RawInput.Pointer p:
                    OnPointer(p.Action, p.Screen, camera.ScreenToWorld(p.Screen), rays);
                    break;
                case RawInput.KeyChange k:
                    OnKey(k.Event);
                    break;
                case RawInput.Character c:
                    if (Focused is { } field && IsLive(field))
                        Guard(() => field.Type(c.Value));
                    break;
            }
        }
    }

    private void OnPointer(PointerAction action, Vector2 screen, Vector2 world, RayCaster rays)
    {
        Pointer.Apply(action, screen, world);
        var hit = rays.Cast(world);
        var e = new PointerEvent(action, screen, world, hit);
        SetHovered(FindUp<Button>(hit));
        if (captured is { IsDestroyed: true })
            captured = null;
        switch (action)
        {
            case PointerAction.Down:
                captured = FindHandlerNode(hit);
                SetFocus(captured?.GetComponent<InputField>() is { Interactable: true, Enabled: true } field ? field : null);
                Send(captured, h => h.OnPointerDown(e));
                break;
            case PointerAction.Move:
                if (Pointer.IsDown)
                    Send(captured, h => h.OnPointerDrag(e));
                break;
            case PointerAction.Up:
                var target = captured;
                captured = null;
                Send(target, h => h.OnPointerUp(e));
                break;
        }
    }

    private void OnKey(KeyEvent e)
    {
        if (Focused is { } field && IsLive(field) && e.Action == KeyAction.Down)
        {
            switch (e.Key)
            {
                case Key.Escape:
                    SetFocus(null);
                    break;
                case Key.Backspace:
                    Guard(field.Backspace);
                    break;
                case Key.Enter:
                    Guard(field.Submit);
                    break;
            }
            return;
        }
        Keyboard.Apply(e);
        if (KeyChanged is { } handlers)
            Guard(() => handlers(e));
    }

    private void SetFocus(InputField? field)
    {
        if (Focused == field)
            return;
        if (Focused is not null)
            Focused.IsFocused = false;
        Focused = field;
        if (field is not null)
            field.IsFocused = true;
    }

    private void SetHovered(Button? button)
    {
        if (hovered == button)
            return;
        if (hovered is not null)
            hovered.IsHovered = false;
        hovered = button;
        if (button is not null)
            button.IsHovered = true;
    }

    private void Send(Node? node, Action<IPointerHandler> call)
    {
        if (node is null || node.IsDestroyed)
            return;
        foreach (var component in node.Components.ToArray())
        {
            if (component is IPointerHandler handler && component.Enabled)
                Guard(() => call(handler));
        }
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            log.Error($"input handler failed: {ex}");
        }
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && c.Node.ActiveInHierarchy;

    private static Node? FindHandlerNode(Node? hit)
    {
        for (var n = hit; n is not null; n = n.Parent)
        {
            if (n.Components.Any(c => c is IPointerHandler && c.Enabled))
                return n;
        }
        return null;
    }

    private static T? FindUp<T>(Node? hit)
        where T : Component
    {
        for (var n = hit; n is not null; n = n.Parent)
        {
            if (n.GetComponent<T>() is { Enabled: true } found)
                return found;
        }
        return null;
    }
}
