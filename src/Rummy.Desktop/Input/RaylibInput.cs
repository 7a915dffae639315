using System.Numerics;
using System.Text;
using Raylib_cs;
using Rummy.Engine.Input;

namespace Rummy.Desktop.Input;

/// <summary>Turns raylib's mouse and keyboard into engine input, once a frame, in window pixels. A frame without typing allocates nothing.</summary>
public sealed class RaylibInput(InputQueue queue)
{
    // An array, so walking it every frame needs no enumerator object.
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys = [.. KeyMap.Pairs];
    private readonly StringBuilder typed = new();
    private Vector2? lastMouse;

    public void Poll()
    {
        var mouse = Raylib.GetMousePosition();
        if (lastMouse != mouse)
            queue.PointerMove(mouse);
        lastMouse = mouse;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            queue.PointerDown(mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            queue.PointerUp(mouse);

        foreach (var (raylib, game) in Keys)
        {
            // Held keys repeat, so a held Backspace keeps deleting.
            if (Raylib.IsKeyPressed(raylib) || Raylib.IsKeyPressedRepeat(raylib))
                queue.KeyDown(game);
            if (Raylib.IsKeyReleased(raylib))
                queue.KeyUp(game);
        }

        Span<char> units = stackalloc char[2];
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            // A code raylib should never send becomes the replacement sign rather than vanishing.
            var rune = Rune.TryCreate(ch, out var read) ? read : Rune.ReplacementChar;
            typed.Append(units[..rune.EncodeToUtf16(units)]);
        }

        if (typed.Length == 0)
            return;
        queue.Text(typed.ToString());
        typed.Clear();
    }
}
