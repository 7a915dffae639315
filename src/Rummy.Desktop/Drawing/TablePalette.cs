/*
 * Holds the colours the table is drawn with as immutable records, plus the fixed list of themes
 * and a lookup from a name to a position in that list. Records compare by value, so TableBackdrop
 * can keep a palette in its picture key and repaint when a colour differs.
 */
using Raylib_cs;

namespace Rummy.Desktop.Drawing;

/// <summary>The colours of one table theme: felt, rim, the room around the table and the card backs.</summary>
public sealed record TablePalette(
    string Name,
    Color FeltCentre,
    Color FeltEdge,
    Color Room,
    Color RoomEdge,
    Color Rim,
    Color RimShade,
    Color Trim,
    Color CardBack,
    Color CardBackPattern)
{
    /// <summary>
    /// These numbers are positions in All, so reordering that list means changing them too, and a
    /// saved index would select another theme.
    /// </summary>
    public const int Green = 0;
    public const int Blue = 1;
    public const int Red = 2;

    /// <summary>Themes by their stored index ("TableThemePref"): green 0, blue 1, red 2.</summary>
    public static IReadOnlyList<TablePalette> All { get; } =
    [
        new("green",
            FeltCentre: new Color(52, 150, 88, 255), FeltEdge: new Color(14, 72, 42, 255),
            Room: new Color(16, 40, 30, 255), RoomEdge: new Color(4, 12, 9, 255),
            Rim: new Color(92, 56, 30, 255), RimShade: new Color(42, 24, 12, 255), Trim: new Color(214, 172, 92, 255),
            CardBack: new Color(22, 100, 60, 255), CardBackPattern: new Color(120, 200, 150, 255)),
        new("blue",
            FeltCentre: new Color(44, 118, 186, 255), FeltEdge: new Color(12, 44, 96, 255),
            Room: new Color(14, 26, 48, 255), RoomEdge: new Color(3, 7, 16, 255),
            Rim: new Color(38, 42, 56, 255), RimShade: new Color(14, 16, 24, 255), Trim: new Color(190, 200, 222, 255),
            CardBack: new Color(26, 70, 150, 255), CardBackPattern: new Color(130, 176, 236, 255)),
        new("red",
            FeltCentre: new Color(176, 42, 50, 255), FeltEdge: new Color(78, 10, 20, 255),
            Room: new Color(40, 14, 16, 255), RoomEdge: new Color(10, 3, 4, 255),
            Rim: new Color(70, 36, 24, 255), RimShade: new Color(30, 14, 8, 255), Trim: new Color(222, 180, 96, 255),
            CardBack: new Color(150, 24, 36, 255), CardBackPattern: new Color(240, 150, 150, 255)),
    ];

    /// <summary>The theme index for "green", "blue" or "red" (also with the "_theme" ending), or null.</summary>
    public static int? IndexOf(string name)
    {
        // Trimming comes before the ending is tested, so " Blue_Theme " becomes "blue_theme" and
        // then "blue", which gives 1.
        var bare = name.Trim().ToLowerInvariant();
        if (bare.EndsWith("_theme", StringComparison.Ordinal))
            bare = bare[..^"_theme".Length];
        for (var i = 0; i < All.Count; i++)
        {
            // The comparison is ordinal and case-sensitive, so names in All must stay lower case
            // to be found.
            if (All[i].Name == bare)
                return i;
        }

        // Unknown names, an empty one or a bare "_theme" end here, leaving the fallback to the
        // caller.
        return null;
    }
}
