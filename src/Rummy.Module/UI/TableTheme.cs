using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Module.Host;

namespace Rummy.Module.UI;

/// <summary>The table themes by their stored index, and the preference texts the host knows them by.</summary>
public enum TableTheme
{
    Green = 0,
    Blue = 1,
    Red = 2,
}

public static class TableThemes
{
    public const string GREEN_THEME = "green_theme";
    public const string BLUE_THEME = "blue_theme";
    public const string RED_THEME = "red_theme";

    /// <summary>The settings member of the four-colour deck (spades black, hearts red, diamonds blue, clubs green).</summary>
    public const string FourColourDeckKey = "fourColourDeck";

    /// <summary>The stored setting that keeps the chosen theme's index.</summary>
    public const string PrefKey = "TableThemePref";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The theme's index; anything but green or blue is the red table.</summary>
    public static int IndexOf(string? text) => text switch
    {
        GREEN_THEME => (int)TableTheme.Green,
        BLUE_THEME => (int)TableTheme.Blue,
        _ => (int)TableTheme.Red,
    };

    public static string TextOf(TableTheme theme) => theme switch
    {
        TableTheme.Green => GREEN_THEME,
        TableTheme.Blue => BLUE_THEME,
        _ => RED_THEME,
    };

    /// <summary>The felt sprite of a theme: "felt_green", "felt_blue" or "felt_red".</summary>
    public static string FeltSprite(TableTheme theme) => "felt_" + theme.ToString().ToLowerInvariant();

    /// <summary>The settings message the host keeps: theme, sound, vibration and card colours as they are now.</summary>
    public static string SettingsJson(OrbitGlobals globals) => new JsonObject
    {
        ["_theme"] = globals.tableTheme,
        ["isSoundEnabled"] = globals.isSoundEnabled,
        ["isVibrationEnabled"] = globals.isVibrationEnabled,
        [FourColourDeckKey] = globals.isFourColourDeck,
    }.ToJsonString(Indented);
}
