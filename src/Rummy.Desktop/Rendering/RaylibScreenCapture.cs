using Rummy.Desktop.Window;
using Rummy.Engine;
using Rummy.Engine.Services;

namespace Rummy.Desktop.Rendering;

/// <summary>The table as it stands, drawn once more off screen and handed over as PNG (support reports, --screenshot).</summary>
public sealed class RaylibScreenCapture(GameWindow window, Game game) : IScreenCapture
{
    public byte[] CapturePng() =>
        window.DrawToPng(NodePose.Picture(game.Camera), () => game.Renderer.Render(game.Scene, game.Camera));
}
