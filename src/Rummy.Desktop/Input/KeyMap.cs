/*
 * Pairs are built once by matching enum names, with digits and the keypad's Enter handled apart.
 */
using Raylib_cs;
using Rummy.Engine.Input;

namespace Rummy.Desktop.Input;

/// <summary>Raylib's key codes for the game's keys; the keypad's Enter counts as Enter.</summary>
public static class KeyMap
{
    /// <summary>
    /// Must stay above Pairs: static initializers run in textual order, and Build reads this array.
    /// </summary>
    private static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    public static IReadOnlyList<(KeyboardKey Raylib, Key Game)> Pairs { get; } = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key.ToString();
            // D7 becomes "Seven"; the letter D, one character long, stays.
            if (name is ['D', >= '0' and <= '9'])
                name = DigitNames[name[1] - '0'];
            // A game key without a raylib namesake throws here, failing the type's initialization.
            pairs.Add((Enum.Parse<KeyboardKey>(name), key));
        }

        pairs.Add((KeyboardKey.KpEnter, Key.Enter));
        return [.. pairs];
    }
}
