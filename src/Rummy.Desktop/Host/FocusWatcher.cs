using Rummy.Engine;
using Rummy.Engine.Timing;

namespace Rummy.Desktop.Host;

/// <summary>
/// Tells the module when the window gains or loses focus, as a phone tells an app it came back to the front:
/// a socket closing right after that is treated as stale and refreshed.
/// </summary>
public sealed class FocusWatcher(Func<bool> isFocused, Action<bool> focusChanged) : Component
{
    private bool? focused;

    protected override void Update(FrameTime time)
    {
        var now = isFocused();
        if (focused is { } before && before != now)
            focusChanged(now);
        focused = now;
    }
}
