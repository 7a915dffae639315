using System.Collections.Concurrent;
using System.Numerics;

namespace Rummy.Engine.Input;

/// <summary>
/// Raw input waiting for the next frame. The desktop (or a test) posts here; the frame loop drains it
/// once a frame, before anything else runs. Safe to post from any thread.
/// </summary>
public sealed class InputQueue
{
    private readonly ConcurrentQueue<RawInput> queue = new();

    public int Count => queue.Count;

    public void PointerDown(Vector2 screen) => queue.Enqueue(RawInput.Pointer(PointerAction.Down, screen));

    public void PointerMove(Vector2 screen) => queue.Enqueue(RawInput.Pointer(PointerAction.Move, screen));

    public void PointerUp(Vector2 screen) => queue.Enqueue(RawInput.Pointer(PointerAction.Up, screen));

    public void KeyDown(Key key) => queue.Enqueue(RawInput.KeyChange(new KeyEvent(key, KeyAction.Down)));

    public void KeyUp(Key key) => queue.Enqueue(RawInput.KeyChange(new KeyEvent(key, KeyAction.Up)));

    /// <summary>Typed characters, for the focused input field.</summary>
    public void Text(string text)
    {
        foreach (var ch in text)
            queue.Enqueue(RawInput.Character(ch));
    }

    internal bool TryDequeue(out RawInput input) => queue.TryDequeue(out input);
}

internal enum RawInputKind
{
    Pointer,
    Key,
    Character,
}

/// <summary>One raw input, kept by value so a mouse moving over the table leaves no garbage behind.</summary>
internal readonly record struct RawInput(RawInputKind Kind, PointerAction Action, Vector2 Screen, KeyEvent Key, char Value)
{
    public static RawInput Pointer(PointerAction action, Vector2 screen) => new(RawInputKind.Pointer, action, screen, default, '\0');

    public static RawInput KeyChange(KeyEvent key) => new(RawInputKind.Key, default, default, key, '\0');

    public static RawInput Character(char value) => new(RawInputKind.Character, default, default, default, value);
}
