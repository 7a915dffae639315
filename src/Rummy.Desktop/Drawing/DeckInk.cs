using Color = Raylib_cs.Color;

namespace Rummy.Desktop.Drawing;

/// <summary>
/// The ink a face is printed in, and the light wash behind its picture. The usual deck has two colours; the
/// four-colour deck gives every suit its own (spades black, hearts red, diamonds blue, clubs green), so a
/// diamond never passes for a heart at a glance.
/// </summary>
public static class DeckInk
{
    public static readonly Color Black = new(26, 26, 32, 255);
    public static readonly Color Red = new(204, 22, 38, 255);
    public static readonly Color Blue = new(22, 84, 196, 255);
    public static readonly Color Green = new(18, 128, 58, 255);

    public static Color Ink(Suit suit, bool fourColour) => suit switch
    {
        Suit.Hearts => Red,
        Suit.Diamonds => fourColour ? Blue : Red,
        Suit.Clubs => fourColour ? Green : Black,
        _ => Black,
    };

    public static Color Wash(Suit suit, bool fourColour) => suit switch
    {
        Suit.Hearts => new Color(253, 236, 232, 255),
        Suit.Diamonds => fourColour ? new Color(232, 240, 253, 255) : new Color(253, 236, 232, 255),
        Suit.Clubs => fourColour ? new Color(232, 248, 236, 255) : new Color(234, 237, 246, 255),
        _ => new Color(234, 237, 246, 255),
    };
}
