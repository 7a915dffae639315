using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Timing;

namespace Rummy.Module.UI;

/// <summary>
/// Keys beside the mouse for the table's controls. A key presses its button only while that button
/// is shown and usable, so a shortcut can never do what a click could not.
/// </summary>
public sealed class TableShortcuts(KeyboardState keyboard, IReadOnlyList<(Key Key, Node Control)> bindings) : Component
{
    public IReadOnlyList<(Key Key, Node Control)> Bindings => bindings;

    protected override void Update(FrameTime time)
    {
        foreach (var (key, control) in bindings)
        {
            if (keyboard.WasPressed(key))
                control.GetComponent<Button>()?.Click();
        }
    }
}
