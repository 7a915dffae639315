using System.Numerics;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Timing;
using Rummy.Module.Table;

using Rummy.Module.UI;
using Rummy.Module.UI.Menu;

namespace Rummy.Module.Menu;

/// <summary>
/// The menu by keyboard: Escape opens the menu, closes the open screen or answers a popup "no"; Up, Down, Left,
/// Right and Tab move a ring over the open screen's buttons, toggles and text fields; Enter or Space presses the
/// one under it (a text field takes the typed keys until Escape or Tab). While a screen or a popup is up the
/// table's own keys rest, so a key never acts under the menu.
/// </summary>
public sealed class MenuKeys(TB_UIManager menu, KeyboardState keyboard, InputSystem? input) : Component
{
    private const float RingMargin = 0.16f;

    private Node ring = null!;
    private Node? container;
    private int focus;
    private Node? keysOf;
    private Component[] tableKeys = [];
    private bool? rested;

    /// <summary>The control under the ring, if any.</summary>
    public Node? Focused { get; private set; }

    protected override void OnAttached() => ring = Node.Find(MenuNames.Focus)!;

    protected override void Update(FrameTime time)
    {
        RestTableKeys(Blocking);
        IReadOnlyList<Node>? controls = null;
        if (keyboard.WasPressed(Key.Escape))
            Escape();
        else if (Blocking)
            controls = Navigate();
        // A key that closes the menu has been read this frame: the table hears keys again from the next one.
        if (Blocking)
            RestTableKeys(true);
        DrawRing(controls);
    }

    private bool Blocking => menu.OpenScreen != MenuScreenEvents.None || menu.OpenPopUp is not null;

    private void Escape()
    {
        if (menu.OpenPopUp is { } popup)
        {
            (popup.No.Node.ActiveSelf ? popup.No : popup.Yes).Click();
            return;
        }

        switch (menu.OpenScreen)
        {
            case MenuScreenEvents.Loader:
                return;
            case MenuScreenEvents.None:
            case MenuScreenEvents.Msg_PopUp:
                menu.Screens.DispatchScreenEvent(MenuScreenEvents.Hamburger_Menu_Free);
                return;
            case var open when MenuNames.IsReport(open):
                menu.Screens.DispatchScreenEvent(MenuScreenEvents.CloseReports);
                return;
            default:
                menu.Screens.DispatchScreenEvent(MenuScreenEvents.None);
                return;
        }
    }

    // The controls walked this frame, or null when a press may have changed the screen.
    private IReadOnlyList<Node>? Navigate()
    {
        var shift = keyboard.IsDown(Key.LeftShift) || keyboard.IsDown(Key.RightShift);
        var controls = Controls();
        if (controls.Count == 0)
            return controls;
        focus = Math.Clamp(focus, 0, controls.Count - 1);
        if (keyboard.WasPressed(Key.Down) || keyboard.WasPressed(Key.Right) || (keyboard.WasPressed(Key.Tab) && !shift))
            focus = (focus + 1) % controls.Count;
        if (keyboard.WasPressed(Key.Up) || keyboard.WasPressed(Key.Left) || (keyboard.WasPressed(Key.Tab) && shift))
            focus = (focus + controls.Count - 1) % controls.Count;
        Focused = controls[focus];
        if (!keyboard.WasPressed(Key.Enter) && !keyboard.WasPressed(Key.Space))
            return controls;
        Press(controls[focus]);
        return null;
    }

    private void Press(Node control)
    {
        if (control.GetComponent<Button>() is { } button)
            button.Click();
        else if (control.GetComponent<Toggle>() is { Interactable: true } toggle)
            toggle.IsOn = !toggle.IsOn;
        else if (control.GetComponent<InputField>() is { } field)
            input?.Focus(field);
    }

    /// <summary>The buttons and toggles that can be pressed now, in the order they are laid out.</summary>
    public IReadOnlyList<Node> Controls()
    {
        var open = menu.OpenPopUp?.Node
            ?? (menu.OpenScreen is MenuScreenEvents.None or MenuScreenEvents.Msg_PopUp ? null : menu.Screen(menu.OpenScreen));
        if (open != container)
        {
            container = open;
            focus = 0;
        }

        if (open is null)
            return [];
        return open.SelfAndDescendants()
            .Where(n => n != open && n.ActiveInHierarchy && n.Collider is not null
                        && (n.GetComponent<Button>() is { Interactable: true } || n.GetComponent<Toggle>() is { Interactable: true }
                            || n.GetComponent<InputField>() is { Interactable: true }))
            .ToList();
    }

    private void DrawRing(IReadOnlyList<Node>? walked)
    {
        var controls = Blocking ? walked ?? Controls() : [];
        Focused = controls.Count == 0 ? null : controls[Math.Clamp(focus, 0, controls.Count - 1)];
        ring.SetActive(Focused is not null);
        if (Focused is not { Collider: { } collider } focused)
            return;
        var at = focused.LocalToWorld(Vector2.Zero);
        ring.LocalPosition = new Vector3(at, ring.LocalPosition.Z);
        var sprite = ring.GetComponent<Sprite>()!;
        sprite.Width = collider.Width * focused.WorldScale.X + RingMargin;
        sprite.Height = collider.Height * focused.WorldScale.Y + RingMargin;
    }

    // The table's key components are looked up once per shown table and touched only when resting changes.
    private void RestTableKeys(bool resting)
    {
        var table = menu.ShownTable?.Node;
        if (table != keysOf)
        {
            keysOf = table;
            tableKeys = table is null ? [] : [.. table.SelfAndDescendants().SelectMany(n => n.Components).Where(c => c is HandKeys or TableShortcuts)];
            rested = null;
        }

        if (rested == resting)
            return;
        rested = resting;
        foreach (var keys in tableKeys)
            keys.Enabled = !resting;
    }
}
