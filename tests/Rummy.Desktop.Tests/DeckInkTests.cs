/*
 * Checks the ink given to each suit in the four-colour and the usual deck.
 */
using Rummy.Desktop.Drawing;

namespace Rummy.Desktop.Tests;

public sealed class DeckInkTests
{
    [Fact]
    public void The_four_colour_deck_gives_each_suit_its_own_ink_and_the_usual_deck_two()
    {
        Suit[] suits = [Suit.Spades, Suit.Hearts, Suit.Diamonds, Suit.Clubs];
        Assert.Equal([DeckInk.Black, DeckInk.Red, DeckInk.Blue, DeckInk.Green], suits.Select(s => DeckInk.Ink(s, fourColour: true)));
        Assert.Equal([DeckInk.Black, DeckInk.Red, DeckInk.Red, DeckInk.Black], suits.Select(s => DeckInk.Ink(s, fourColour: false)));
        // The washes need only differ from one another; their actual colours are not fixed here.
        Assert.Equal(4, suits.Select(s => DeckInk.Wash(s, fourColour: true)).Distinct().Count());
    }
}
