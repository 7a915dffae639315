namespace Rummy.Desktop.Window;

/// <summary>How the window opens: borderless over the whole monitor, or a resizable window of a given size.</summary>
public sealed record WindowSettings(bool Windowed, int Width, int Height)
{
    public const int MinWidth = 640;
    public const int MinHeight = 360;
}
