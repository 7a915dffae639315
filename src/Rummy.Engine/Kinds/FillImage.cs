namespace Rummy.Engine;

public enum FillMethod
{
    /// <summary>Fills from the left edge to the right.</summary>
    Horizontal,

    /// <summary>Fills clockwise from the top, like a countdown ring.</summary>
    Radial,
}

/// <summary>A bar or ring that shows a fraction, e.g. a turn countdown.</summary>
public sealed class FillImage : Component
{
    private float fillAmount = 1f;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod Method { get; set; } = FillMethod.Horizontal;
    public Color Color { get; set; } = Color.White;
    public string SpriteName { get; set; } = "";
    public float Width { get; set; } = 1f;
    public float Height { get; set; } = 1f;
}
