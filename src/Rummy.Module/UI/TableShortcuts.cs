using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;

namespace Rummy.Module.UI;

/// <summary>
/// Keys beside the mouse for the table's controls. A key presses its button only while that button
/// is shown and usable, so a shortcut can never do what a click could not. A key may press one of
/// several controls (finish or declare); a press none of them takes is logged and dropped.
/// </summary>
public sealed class TableShortcuts(KeyboardState keyboard, IReadOnlyList<(Key Key, Node Control)> bindings, Logger log) : Component
{
    // Arrays, so the walk every frame makes no enumerator.
    private readonly (Key Key, Node[] Controls)[] keys =
        [.. bindings.GroupBy(b => b.Key).Select(g => (g.Key, g.Select(b => b.Control).ToArray()))];

    protected override void Update(FrameTime time)
    {
        foreach (var (key, controls) in keys)
        {
            if (keyboard.WasPressed(key) && !PressFirstOffered(controls))
                log.Info($"{key} key dropped: its control is not offered now");
        }
    }

    private static bool PressFirstOffered(Node[] controls)
    {
        foreach (var control in controls)
        {
            if (control.GetComponent<Button>()?.Click() == true)
                return true;
        }
        return false;
    }
}
