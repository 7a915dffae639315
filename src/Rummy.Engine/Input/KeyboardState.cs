/*
 * Holds the keys that are down across frames, plus one frame's presses and releases, which
 * BeginFrame clears before Apply records that frame's events.
 */
namespace Rummy.Engine.Input;

/// <summary>Keys as seen this frame, for code that polls them.</summary>
public sealed class KeyboardState
{
    private readonly HashSet<Key> down = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];

    public bool IsDown(Key key) => down.Contains(key);

    public bool WasPressed(Key key) => pressed.Contains(key);

    public bool WasReleased(Key key) => released.Contains(key);

    internal void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
    }

    internal void Apply(KeyEvent e)
    {
        if (e.Action == KeyAction.Down)
        {
            down.Add(e.Key);
            pressed.Add(e.Key);
        }
        else
        {
            // Leaves pressed alone, so a tap within one frame reads as both pressed and released,
            // though no longer down.
            down.Remove(e.Key);
            released.Add(e.Key);
        }
    }
}
