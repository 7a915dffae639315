using System.Numerics;
using System.Text;
using Raylib_cs;
using Rummy.Engine.Input;

namespace Rummy.Desktop.Input;

/// <summary>Turns raylib's mouse and keyboard into engine input, once a frame, in window pixels.</summary>
public sealed class RaylibInput(InputQueue queue)
{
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

        foreach (var (raylib, game) in KeyMap.Pairs)
        {
            // Held keys repeat, so a held Backspace keeps deleting.
            if (Raylib.IsKeyPressed(raylib) || Raylib.IsKeyPressedRepeat(raylib))
                queue.KeyDown(game);
            if (Raylib.IsKeyReleased(raylib))
                queue.KeyUp(game);
        }

        var typed = new StringBuilder();
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            typed.Append(char.ConvertFromUtf32(ch));
        if (typed.Length > 0)
            queue.Text(typed.ToString());
    }
}
