/*
 * Requires that whole frames allocate no managed memory, first with the hand at rest and then with
 * a card held still in mid-drag.
 */
using System.Numerics;
using Rummy.Module.Tests.Table;

namespace Rummy.Module.Tests.Hand;

[Collection(SteadyAllocation.Name)]
public sealed class HandAllocationTests
{
    private const int Frames = 200;

    [Fact]
    public void An_idle_hand_and_a_held_dragged_card_allocate_nothing_per_frame()
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        hand.Scene.Turn(TableScene.Me);
        hand.Settle();
        var game = hand.Scene.Game;
        // Lets first-use allocations happen before counting starts.
        game.RunFrames(10);

        Assert.Equal(0, AllocatedOver(() => game.RunFrames(Frames)));

        var camera = game.Game.Camera;
        var card = hand.Card("h9");
        var at = hand.WorldOf(card);
        game.Input.Queue.PointerDown(camera.WorldToScreen(at));
        game.RunFrame();
        game.Input.Queue.PointerMove(camera.WorldToScreen(at + new Vector2(0, 0.8f)));
        game.RunFrames(10);
        // Without this, a drag that never began would measure the idle hand twice.
        Assert.True(card.isDragging);

        Assert.Equal(0, AllocatedOver(() => game.RunFrames(Frames)));
    }

    /// <summary>
    /// Counts the calling thread only, so run must do its work there. The delegate is created
    /// before the first reading and is not counted.
    /// </summary>
    private static long AllocatedOver(Action run)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
