namespace Rummy.Engine;

/// <summary>
/// A picture found by name (card faces are "cards_sprite_" + code), drawn centred on the node, tinted.
/// An empty name draws a plain rectangle in the tint.
/// </summary>
public sealed class Sprite : Component
{
    public string SpriteName { get; set; } = "";
    public Color Tint { get; set; } = Color.White;
    public float Width { get; set; } = 1f;
    public float Height { get; set; } = 1f;
}
