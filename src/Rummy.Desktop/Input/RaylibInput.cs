using System.Numerics;
using System.Text;
using Raylib_cs;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;

namespace Rummy.Desktop.Input;

/// <summary>
/// Turns raylib's mouse and keyboard into engine input, once a frame, in window pixels, losing no press or
/// release however short: key presses come from raylib's queue of pressed keys, the left button from the X
/// server's raw stream where there is one. A frame without typing allocates nothing.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    // An array, so walking it every frame needs no enumerator object.
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys = [.. KeyMap.Pairs];
    private readonly InputQueue queue;
    private readonly StringBuilder typed = new();
    private readonly PressTracker button = new();
    private readonly PressTracker[] keys = [.. Keys.Select(_ => new PressTracker())];
    private readonly int[] pressesThisFrame = new int[Keys.Length];
    private readonly Dictionary<int, int> keyIndex = Keys.Select((pair, i) => (pair, i)).ToDictionary(p => (int)p.pair.Raylib, p => p.i);
    private readonly X11RawButtons? raw;
    private readonly Action<bool> onRawChange;
    private Vector2 mouse;
    private Vector2? lastMouse;

    public RaylibInput(InputQueue queue, ILog log)
    {
        this.queue = queue;
        onRawChange = OnRawChange;
        raw = X11RawButtons.TryOpen(out var reason);
        if (raw is null)
            new Logger(log, "Input").Warning($"Mouse clicks shorter than a frame may be missed: {reason}");
    }

    public void Poll()
    {
        mouse = Raylib.GetMousePosition();
        if (lastMouse != mouse)
            queue.PointerMove(mouse);
        lastMouse = mouse;
        PollButton();
        PollKeys();
        PollText();
    }

    private void PollButton()
    {
        if (raw is not null)
        {
            raw.Drain(onRawChange);
            return;
        }

        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0;
        var changes = button.Settle(Raylib.IsMouseButtonDown(MouseButton.Left), pressed, released);
        for (var i = changes; i > 0; i--)
            SendButton(button.IsPress(i));
    }

    // The raw stream sees clicks anywhere on the screen: a press counts only over our focused window.
    private void OnRawChange(bool down)
    {
        if (down && !(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()))
            return;
        if (button.Apply(down))
            SendButton(down);
    }

    private void SendButton(bool down)
    {
        if (down)
            queue.PointerDown(mouse);
        else
            queue.PointerUp(mouse);
    }

    private void PollKeys()
    {
        Array.Clear(pressesThisFrame);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (keyIndex.TryGetValue(code, out var index))
                pressesThisFrame[index]++;
        }

        for (var i = 0; i < Keys.Length; i++)
        {
            var (raylib, game) = Keys[i];
            var tracker = keys[i];
            var changes = tracker.Settle(Raylib.IsKeyDown(raylib), pressesThisFrame[i], Raylib.IsKeyReleased(raylib) ? 1 : 0);
            for (var c = changes; c > 0; c--)
            {
                if (tracker.IsPress(c))
                    queue.KeyDown(game);
                else
                    queue.KeyUp(game);
            }

            // Held keys repeat, so a held Backspace keeps deleting.
            if (changes == 0 && tracker.IsDown && Raylib.IsKeyPressedRepeat(raylib))
                queue.KeyDown(game);
        }
    }

    private void PollText()
    {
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

    public void Dispose() => raw?.Dispose();
}
