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
    // An array, so the walk every frame makes no enumerator.
    private readonly (Key Key, Node Control)[] keys = [.. bindings];

    public IReadOnlyList<(Key Key, Node Control)> Bindings => keys;

    protected override void Update(FrameTime time)
    {
        foreach (var (key, control) in keys)
        {
            if (keyboard.WasPressed(key))
                control.GetComponent<Button>()?.Click();
        }
    }
}
