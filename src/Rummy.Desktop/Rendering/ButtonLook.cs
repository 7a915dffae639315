using Rummy.Engine;

namespace Rummy.Desktop.Rendering;

/// <summary>How a button shows its state: a colour wash, a size and a drop, from the most telling state down.</summary>
public readonly record struct ButtonLook(Color Wash, float WashAmount, float Alpha, float Scale, float Drop)
{
    public static ButtonLook Normal { get; } = new(Color.White, 0f, 1f, 1f, 0f);

    public static ButtonLook For(Button? button) => button switch
    {
        null => Normal,
        { Interactable: false } => new(new Color(128, 128, 128), 0.75f, 0.6f, 1f, 0f),
        { IsPressed: true } => new(Color.Black, 0.2f, 1f, 0.96f, 0.04f),
        { IsHovered: true } => new(Color.White, 0.18f, 1f, 1.04f, 0f),
        _ => Normal,
    };

    public Color Apply(Color c) => new(
        Mix(c.R, Wash.R),
        Mix(c.G, Wash.G),
        Mix(c.B, Wash.B),
        (byte)MathF.Round(c.A * Alpha));

    private byte Mix(byte from, byte to) => (byte)MathF.Round(from + (to - from) * WashAmount);
}
