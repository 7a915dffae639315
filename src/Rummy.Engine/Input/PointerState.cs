using System.Numerics;

namespace Rummy.Engine.Input;

/// <summary>The primary pointer as seen this frame, for code that polls it every frame (drag handling).</summary>
public sealed class PointerState
{
    public Vector2 ScreenPosition { get; private set; }

    public Vector2 WorldPosition { get; private set; }

    public bool IsDown { get; private set; }

    /// <summary>Pressed during this frame (a quick tap sets both this and <see cref="WentUp"/>).</summary>
    public bool WentDown { get; private set; }

    public bool WentUp { get; private set; }

    internal void BeginFrame()
    {
        WentDown = false;
        WentUp = false;
    }

    internal void Apply(PointerAction action, Vector2 screen, Vector2 world)
    {
        ScreenPosition = screen;
        WorldPosition = world;
        switch (action)
        {
            case PointerAction.Down:
                IsDown = true;
                WentDown = true;
                break;
            case PointerAction.Up:
                IsDown = false;
                WentUp = true;
                break;
        }
    }
}
