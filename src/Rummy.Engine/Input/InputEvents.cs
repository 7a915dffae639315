using System.Numerics;

namespace Rummy.Engine.Input;

public enum PointerAction
{
    Down,
    Move,
    Up,
}

/// <summary>A pointer event as handlers see it: where, in screen pixels and world units, and the node hit there.</summary>
public readonly record struct PointerEvent(PointerAction Action, Vector2 ScreenPosition, Vector2 WorldPosition, Node? Hit);

public enum KeyAction
{
    Down,
    Up,
}

public readonly record struct KeyEvent(Key Key, KeyAction Action);

/// <summary>
/// A component that takes touches. The press goes to the handler on the hit node or its nearest ancestor
/// with one; drags and the release go to that same handler until the pointer is up.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);

    void OnPointerDrag(PointerEvent e);

    void OnPointerUp(PointerEvent e);
}
