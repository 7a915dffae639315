/*
 * Puts a FocusWatcher on a headless game and flips the flag it reads between frames. Two focused
 * frames tell nothing, two unfocused ones tell false once, and regained focus tells true.
 */
using Rummy.Desktop.Host;
using Rummy.Engine;
using Rummy.Engine.Testing;

namespace Rummy.Desktop.Tests.Host;

public sealed class FocusWatcherTests
{
    [Fact]
    public void Only_changes_of_focus_are_told()
    {
        var game = new HeadlessGame();
        var focused = true;
        var told = new List<bool>();
        game.Scene.AddRoot(new Node()).AddComponent(new FocusWatcher(() => focused, told.Add));

        game.RunFrames(2);
        focused = false;
        game.RunFrames(2);
        focused = true;
        game.RunFrame();

        Assert.Equal([false, true], told);
    }
}
