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

    public void PointerDown(Vector2 screen) => queue.Enqueue(new RawInput.Pointer(PointerAction.Down, screen));

    public void PointerMove(Vector2 screen) => queue.Enqueue(new RawInput.Pointer(PointerAction.Move, screen));

    public void PointerUp(Vector2 screen) => queue.Enqueue(new RawInput.Pointer(PointerAction.Up, screen));

    public void KeyDown(Key key) => queue.Enqueue(new RawInput.KeyChange(new KeyEvent(key, KeyAction.Down)));

    public void KeyUp(Key key) => queue.Enqueue(new RawInput.KeyChange(new KeyEvent(key, KeyAction.Up)));

    /// <summary>Typed characters, for the focused input field.</summary>
    public void Text(string text)
    {
        foreach (var ch in text)
            queue.Enqueue(new RawInput.Character(ch));
    }

    internal bool TryDequeue(out RawInput input) => queue.TryDequeue(out input!);
}

internal abstract record RawInput
{
    internal sealed record Pointer(PointerAction Action, Vector2 Screen) : RawInput;

    internal sealed record KeyChange(KeyEvent Event) : RawInput;

    internal sealed record Character(char Value) : RawInput;
}
