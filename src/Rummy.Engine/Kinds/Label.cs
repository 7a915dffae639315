namespace Rummy.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or box) of text anchored at the node; sizes in world units.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 0.3f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Width of the text box for wrapping; 0 draws one unwrapped line.</summary>
    public float Width { get; set; }

    /// <summary>The colour's alpha as a fraction 0..1.</summary>
    public float Alpha
    {
        get => Color.Alpha;
        set => Color = Color.WithAlpha(value);
    }
}
