using Rummy.Desktop.Input;

namespace Rummy.Desktop.Tests;

public sealed class PressTrackerTests
{
    /// <summary>Frames as the device reports them (down now, presses, releases) and the changes the game must see.</summary>
    [Theory]
    [InlineData("up 0 0", "")]
    [InlineData("down 1 0", "v")]
    [InlineData("down 1 0|up 0 1", "v|^")]
    // A tap inside one frame: the state never moved, the queue saw the press.
    [InlineData("up 1 0", "v^")]
    [InlineData("up 2 0", "v^v^")]
    // Released and pressed again inside one frame while held.
    [InlineData("down 1 0|down 1 1", "v|^v")]
    // A press the queue missed still shows as a state change.
    [InlineData("down 0 0|up 0 0", "v|^")]
    // Held: nothing more until it lets go.
    [InlineData("down 1 0|down 0 0|down 0 0|up 0 1", "v|||^")]
    public void EveryPressAndReleaseArrivesInOrder(string frames, string expected)
    {
        var tracker = new PressTracker();
        var seen = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            var parts = frame.Split(' ');
            var changes = tracker.Settle(parts[0] == "down", int.Parse(parts[1]), int.Parse(parts[2]));
            var sent = "";
            for (var c = changes; c > 0; c--)
                sent += tracker.IsPress(c) ? "v" : "^";
            seen.Add(sent);
        }

        Assert.Equal(expected, string.Join('|', seen));
    }

    [Fact]
    public void AnOrderedStreamPassesOnlyRealChanges()
    {
        var tracker = new PressTracker();
        bool[] stream = [true, true, false, false, true, false];
        Assert.Equal([true, false, true, false, true, true], stream.Select(tracker.Apply).ToArray());
        Assert.False(tracker.IsDown);
    }
}
