namespace Rummy.Engine.Services;

public interface IScreenCapture
{
    /// <summary>The last drawn frame as PNG bytes; empty when nothing can be captured (headless).</summary>
    byte[] CapturePng();
}
