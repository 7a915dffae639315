using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Module.UI;

namespace Rummy.Desktop.Preferences;

/// <summary>The player's table preferences, kept between runs and handed to the next launch.</summary>
public sealed class PreferencesFile(string path)
{
    private static readonly string[] Themes = [TableThemes.GREEN_THEME, TableThemes.BLUE_THEME, TableThemes.RED_THEME];

    /// <summary>The kept theme changed: its index (green 0, blue 1, red 2).</summary>
    public event Action<int>? ThemeChanged;

    /// <summary>The kept deck changed: true for four colours.</summary>
    public event Action<bool>? DeckChanged;

    /// <summary>The member that keeps the deck's colours: true for one colour a suit.</summary>
    public const string FourColourDeckKey = "fourColourDeck";

    /// <summary>Whether the player keeps the four-colour deck.</summary>
    public bool FourColourDeck => IsOn(Load(), FourColourDeckKey);

    /// <summary>The index of the kept theme.</summary>
    public int ThemeIndex => TableThemes.IndexOf(Load()["_theme"]?.ToString());

    /// <summary>Keeps the four preference members of <paramref name="json"/>; anything else in it is ignored.</summary>
    public bool Save(string json)
    {
        var current = Load();
        JsonObject? update;
        try
        {
            update = JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException)
        {
            update = null;
        }

        if (update is null)
            return false;
        if (update["_theme"]?.ToString() is { } theme && Themes.Contains(theme))
            current["_theme"] = theme;
        var wasFourColour = IsOn(current, FourColourDeckKey);
        foreach (var flag in new[] { "isSoundEnabled", "isVibrationEnabled", FourColourDeckKey })
        {
            if (update[flag] is JsonValue value && value.TryGetValue<bool>(out var on))
                current[flag] = on;
        }

        var temp = path + ".tmp";
        File.WriteAllText(temp, current.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, path, overwrite: true);
        ThemeChanged?.Invoke(TableThemes.IndexOf(current["_theme"]?.ToString()));
        if (IsOn(current, FourColourDeckKey) != wasFourColour)
            DeckChanged?.Invoke(!wasFourColour);
        return true;
    }

    private static bool IsOn(JsonObject preferences, string flag) =>
        preferences[flag] is JsonValue value && value.TryGetValue<bool>(out var on) && on;

    /// <summary>The kept preferences, or the first-run ones.</summary>
    public JsonObject Load()
    {
        var defaults = new JsonObject { ["_theme"] = "green_theme", ["isSoundEnabled"] = true, ["isVibrationEnabled"] = true, [FourColourDeckKey] = false };
        if (!File.Exists(path))
            return defaults;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject kept)
            {
                foreach (var (key, value) in kept)
                {
                    if (defaults.ContainsKey(key))
                        defaults[key] = value?.DeepClone();
                }
            }
        }
        catch (JsonException)
        {
            // A damaged file only costs the player his theme; the defaults stand.
        }

        return defaults;
    }
}
