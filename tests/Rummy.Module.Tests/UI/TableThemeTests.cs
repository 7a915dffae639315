/*
 * Covers the felt's theme from both sides: the preference read when a table is built, and a change
 * broadcast while it is open. A change has to reach the sprite, the saved setting, the globals and
 * the host together.
 */
using Rummy.Engine;
using Rummy.Module.Protocol;
using Rummy.Module.Tests.Table;
using Rummy.Module.UI;

namespace Rummy.Module.Tests.UI;

public sealed class TableThemeTests
{
    private static Sprite Felt(TableScene scene) => scene.Table.Root.FindDeep("TableUi/" + TableViewNames.Felt)!.GetComponent<Sprite>()!;

    /// <summary>
    /// "purple" names no theme and falls back to red; the saved index is then 2, not the unknown
    /// name.
    /// </summary>
    [Theory]
    [InlineData("green_theme", "felt_green", 0)]
    [InlineData("blue_theme", "felt_blue", 1)]
    [InlineData("red_theme", "felt_red", 2)]
    [InlineData("purple", "felt_red", 2)]
    public void A_new_table_wears_the_players_theme_and_keeps_it(string preference, string felt, int index)
    {
        using var scene = new TableScene(globals: g => g.tableTheme = preference);

        Assert.Equal(felt, Felt(scene).SpriteName);
        Assert.Equal(index, scene.Game.Settings.GetInt(TableThemes.PrefKey));
    }

    [Fact]
    public void A_theme_change_repaints_the_felt_and_tells_the_host()
    {
        using var scene = new TableScene();
        var sent = new List<string>();
        scene.Bus.AddListener<string>(TBEvents.ON_SETTING_USER_PREF, sent.Add);

        scene.Bus.Broadcast(TBEvents.ON_TABLE_THEME_CHANGE, 1);

        Assert.Equal("felt_blue", Felt(scene).SpriteName);
        Assert.Equal(1, scene.Game.Settings.GetInt(TableThemes.PrefKey));
        Assert.Equal("blue_theme", scene.Globals.tableTheme);
        // The host receives one message with the preferences together, so the sound setting
        // travels along with the new theme.
        var json = System.Text.Json.Nodes.JsonNode.Parse(Assert.Single(sent))!;
        Assert.Equal("blue_theme", json["_theme"]!.GetValue<string>());
        Assert.True(json["isSoundEnabled"]!.GetValue<bool>());
        Assert.Contains("# Table Theme: 1", scene.Bridge.ServerLogs);
    }

    /// <summary>
    /// The known indexes are 0 to 2, so 3 and -1 lie just outside either end. The sprite, the
    /// global name and the host must all stay untouched.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void An_unknown_theme_changes_nothing(int index)
    {
        using var scene = new TableScene();
        var before = Felt(scene).SpriteName;
        var sent = new List<string>();
        scene.Bus.AddListener<string>(TBEvents.ON_SETTING_USER_PREF, sent.Add);

        scene.Bus.Broadcast(TBEvents.ON_TABLE_THEME_CHANGE, index);

        Assert.Equal(before, Felt(scene).SpriteName);
        Assert.Equal("red_theme", scene.Globals.tableTheme);
        Assert.Empty(sent);
    }
}
