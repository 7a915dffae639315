using Raylib_cs;

namespace Rummy.Desktop.Rendering;

/// <summary>While alive, drawing happens in a node's own pixel space: origin at its centre, turned with it.</summary>
internal readonly ref struct PixelSpace
{
    public PixelSpace(NodePose pose)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(pose.Centre.X, pose.Centre.Y, 0);
        Rlgl.Rotatef(pose.Rotation, 0, 0, 1);
    }

    public void Dispose() => Rlgl.PopMatrix();
}
