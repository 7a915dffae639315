namespace Rummy.Desktop.Input;

/// <summary>
/// One button or key as the game sees it: the presses and releases seen since the last frame become a run of
/// alternating changes that starts where the game's state stands and ends where the device's stands, so a tap
/// whose press and release fall inside one frame still reaches the game as both.
/// </summary>
public sealed class PressTracker
{
    /// <summary>The state the game was last told.</summary>
    public bool IsDown { get; private set; }

    /// <summary>
    /// How many changes to send, alternating from <see cref="IsDown"/>: enough that every press and release
    /// seen has its place in the run (two presses need a release between them), and an even or odd count so
    /// the run ends at <paramref name="deviceDown"/>.
    /// </summary>
    public int Settle(bool deviceDown, int presses, int releases)
    {
        // From up the presses are changes 1, 3, 5 ...; from down the releases are.
        var forPresses = presses == 0 ? 0 : 2 * presses - (IsDown ? 0 : 1);
        var forReleases = releases == 0 ? 0 : 2 * releases - (IsDown ? 1 : 0);
        var changes = Math.Max(forPresses, forReleases);
        if (changes % 2 == 1 != (deviceDown != IsDown))
            changes++;
        if (changes % 2 == 1)
            IsDown = !IsDown;
        return changes;
    }

    /// <summary>
    /// Whether the change with <paramref name="remaining"/> changes still to send (counting itself, down to 1)
    /// after <see cref="Settle"/> is a press: the last one leaves the state at <see cref="IsDown"/>.
    /// </summary>
    public bool IsPress(int remaining) => remaining % 2 == 1 == IsDown;

    /// <summary>A change from an ordered event stream: true when it changes the game's state, false when it repeats it.</summary>
    public bool Apply(bool down)
    {
        if (down == IsDown)
            return false;
        IsDown = down;
        return true;
    }
}
