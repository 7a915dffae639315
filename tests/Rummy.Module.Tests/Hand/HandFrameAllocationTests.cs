/*
 * Runs a dealt hand at rest and with a card in motion, and requires that 200 frames allocate
 * nothing on the test's thread.
 */
namespace Rummy.Module.Tests.Hand;

[Collection(SteadyAllocation.Name)]
public sealed class HandFrameAllocationTests
{
    [Theory]
    [InlineData("idle")]
    [InlineData("card dragged")]
    public void A_dealt_hand_runs_frames_without_allocating(string phase)
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 s2 s3 s4 | d7 d8 d9 dk h2");
        var game = hand.Scene.Game;
        var camera = game.Game.Camera;
        var card = hand.Card("s3");
        var start = hand.WorldOf(card) + new System.Numerics.Vector2(-0.15f, 0);
        // Lifted off the hand and carried over the felt: every frame moves it, none rearranges the hand.
        System.Numerics.Vector2 At(int frame) => camera.WorldToScreen(start + new System.Numerics.Vector2(frame % 5 * 0.02f, frame == 0 ? 0 : 1.2f + frame % 30 * 0.03f));
        void Frame(int frame)
        {
            if (phase != "idle")
                game.Input.Queue.PointerMove(At(frame));
            game.AdvanceTime(game.FrameStep);
        }

        if (phase != "idle")
        {
            // At(0) is the press point on the card. Later frames lie above it: frame 7 gives 0.04
            // across and 1.41 up, so the card clears the hand.
            game.Input.Queue.PointerMove(At(0));
            game.Input.Queue.PointerDown(At(0));
        }
        // Warm-up outside the count. The measured loop starts again at frame 0, which brings a
        // held pointer back to the press point once.
        for (var frame = 0; frame < 60; frame++)
            Frame(frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 200; frame++)
            Frame(frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Confirms the state that was measured: held in the drag case, not held in the idle one.
        Assert.Equal(phase != "idle", hand.Table.Root.FindDeep("CardArea")!.GetComponent<Rummy.Module.Table.DragHandller>()!.isDragged);
    }
}
