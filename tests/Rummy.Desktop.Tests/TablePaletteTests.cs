/*
 * Checks that TablePalette.IndexOf ignores case, outer spaces and a "_theme" ending, and returns
 * null without a known colour.
 */
using Rummy.Desktop.Drawing;

namespace Rummy.Desktop.Tests;

public sealed class TablePaletteTests
{
    [Theory]
    [InlineData("green", TablePalette.Green)]
    [InlineData("blue_theme", TablePalette.Blue)]
    [InlineData(" RED ", TablePalette.Red)]
    [InlineData("red_theme", TablePalette.Red)]
    [InlineData("purple", null)]
    [InlineData("_theme", null)]
    public void Themes_are_found_by_name_at_their_stored_index(string name, int? index)
    {
        Assert.Equal(index, TablePalette.IndexOf(name));
        // The index must also lead back to the palette whose name starts the cleaned input.
        if (index is { } i)
            Assert.StartsWith(TablePalette.All[i].Name, name.Trim().ToLowerInvariant(), StringComparison.Ordinal);
    }
}
