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
    private readonly List<Component> sending = [];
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
            switch (input.Kind)
            {
                case RawInputKind.Pointer:
                    OnPointer(input.Action, input.Screen, camera.ScreenToWorld(input.Screen), rays);
                    break;
                case RawInputKind.Key:
                    OnKey(input.Key);
                    break;
                case RawInputKind.Character:
                    OnCharacter(input.Value);
                    break;
            }
        }
    }

    // Apart from the loop above: its closure would otherwise be made for every input, typed or not.
    private void OnCharacter(char ch)
    {
        if (Focused is { } field && IsLive(field))
            Guard(() => field.Type(ch));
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
                Send(captured, e);
                break;
            case PointerAction.Move:
                if (Pointer.IsDown)
                    Send(captured, e);
                break;
            case PointerAction.Up:
                var target = captured;
                captured = null;
                Send(target, e);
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
                case Key.Tab:
                    // A form that names its next field keeps the typing; otherwise Tab leaves the field and moves on.
                    if (field.HandlesTab)
                    {
                        Guard(field.Tab);
                    }
                    else
                    {
                        SetFocus(null);
                        Keyboard.Apply(e);
                    }
                    break;
            }
            return;
        }
        Keyboard.Apply(e);
        if (KeyChanged is { } handlers)
            Guard(() => handlers(e));
    }

    /// <summary>Gives the field the typed keys (a keyboard user's Enter on it, a form's next field); null lets go.</summary>
    public void Focus(InputField? field) => SetFocus(field is { Interactable: true, Enabled: true } ? field : null);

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

    /// <summary>To every enabled handler on the node, as the node was when the event came; a failing one is logged.</summary>
    private void Send(Node? node, PointerEvent e)
    {
        if (node is null || node.IsDestroyed)
            return;
        // One shared buffer instead of a copy per event, used as a stack so a nested send leaves this one intact.
        var start = sending.Count;
        foreach (var component in node.Components)
            sending.Add(component);
        var end = sending.Count;
        for (var i = start; i < end; i++)
        {
            if (sending[i] is not IPointerHandler handler || !sending[i].Enabled)
                continue;
            try
            {
                switch (e.Action)
                {
                    case PointerAction.Down:
                        handler.OnPointerDown(e);
                        break;
                    case PointerAction.Move:
                        handler.OnPointerDrag(e);
                        break;
                    case PointerAction.Up:
                        handler.OnPointerUp(e);
                        break;
                }
            }
            catch (Exception ex)
            {
                log.Exception("input handler failed", ex);
            }
        }
        sending.RemoveRange(start, end - start);
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            log.Exception("input handler failed", ex);
        }
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && c.Node.ActiveInHierarchy;

    private static Node? FindHandlerNode(Node? hit)
    {
        for (var n = hit; n is not null; n = n.Parent)
        {
            foreach (var c in n.Components)
            {
                if (c is IPointerHandler && c.Enabled)
                    return n;
            }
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
