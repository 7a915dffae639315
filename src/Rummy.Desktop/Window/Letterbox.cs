using System.Drawing;

namespace Rummy.Desktop.Window;

/// <summary>The largest 16:9 picture that fits a window, centred, with bars on the spare sides.</summary>
public static class Letterbox
{
    public const float Aspect = 16f / 9f;

    public static RectangleF Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return RectangleF.Empty;
        float width = windowWidth;
        float height = windowHeight;
        if (width / height > Aspect)
            width = height * Aspect;
        else
            height = width / Aspect;
        return new RectangleF((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }
}
