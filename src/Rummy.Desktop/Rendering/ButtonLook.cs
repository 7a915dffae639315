using Rummy.Engine;

namespace Rummy.Desktop.Rendering;

/// <summary>
/// How a button shows its state: a colour wash, a size and a drop, from the most telling state down. A disabled
/// button turns dark slate with light grey writing, so it reads as unavailable on any felt without vanishing.
/// </summary>
public readonly record struct ButtonLook(Color Wash, float WashAmount, float Alpha, float Scale, float Drop, Color? Writing = null)
{
    private static readonly Color Slate = new(46, 52, 62);
    private static readonly Color PaleGrey = new(196, 202, 210);

    public static ButtonLook Normal { get; } = new(Color.White, 0f, 1f, 1f, 0f);

    public static ButtonLook For(Button? button) => button switch
    {
        null => Normal,
        { Interactable: false } => new(Slate, 0.8f, 0.92f, 1f, 0f, PaleGrey),
        { IsPressed: true } => new(Color.Black, 0.2f, 1f, 0.96f, 0.04f),
        // Under the pointer a button grows a little and keeps its colours: a paler face reads as disabled.
        { IsHovered: true } => new(Color.White, 0f, 1f, 1.05f, 0f),
        _ => Normal,
    };

    public Color Apply(Color c) => new(
        Mix(c.R, Wash.R),
        Mix(c.G, Wash.G),
        Mix(c.B, Wash.B),
        (byte)MathF.Round(c.A * Alpha));

    /// <summary>A label's colour on the button: the disabled look writes in its own grey.</summary>
    public Color ApplyToText(Color c) => Writing is { } grey ? grey.WithAlpha(c.A / 255f * Alpha) : Apply(c);

    private byte Mix(byte from, byte to) => (byte)MathF.Round(from + (to - from) * WashAmount);
}
