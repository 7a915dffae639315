/*
 * Presses a key on a table scene and counts the resulting drop and finish clicks, to tie each
 * shortcut to the visibility of its control.
 */
using Rummy.Engine.Input;
using Rummy.Module.Protocol;
using Rummy.Module.Tests.Table;

namespace Rummy.Module.Tests.UI;

public sealed class TableShortcutTests
{
    [Theory]
    [InlineData(Key.D, "DropBtn", true)]
    [InlineData(Key.F, "FinishBtn", true)]
    [InlineData(Key.D, "DropBtn", false)]
    public void A_key_presses_its_control_only_while_the_control_is_shown(Key key, string control, bool shown)
    {
        using var scene = new TableScene();
        var clicks = 0;
        scene.Bus.AddListener<int>(TBEvents.DROP_BTN_CLICK, _ => clicks++);
        scene.Bus.AddListener<int>(TBEvents.FINISH_BTN_CLICK, _ => clicks++);
        // Visibility is set explicitly in both directions, so the result does not depend on what a
        // new table shows.
        scene.Table.Root.FindDeep("TableUi/Controls/" + control)!.SetActive(shown);

        scene.Game.PressKey(key);

        Assert.Equal(shown ? 1 : 0, clicks);
    }
}
