using Rummy.Engine;
using Rummy.Protocol;

namespace Rummy.Module.UI.Menu;

/// <summary>
/// A widget drawn from the menu's store: it subscribes once the menu manager hands it the store and redraws on
/// every change, so it is right whenever its screen opens.
/// </summary>
public abstract class StoreWidget : Component
{
    private IDisposable? subscription;

    public void Bind(UIStore store)
    {
        subscription?.Dispose();
        subscription = store.Subscribe(Draw);
    }

    protected abstract void Draw(UI_State state);

    protected override void OnDestroyed() => subscription?.Dispose();

    protected Label LabelOf(string name) => Node.FindDeep(name)!.GetComponent<Label>()!;
}

/// <summary>The table's title, ids, chips and either its point value or its entry and prize.</summary>
public sealed class TableInfoUI : StoreWidget
{
    protected override void Draw(UI_State state)
    {
        LabelOf("game_type").Text = state.game_title;
        LabelOf("table_Info").Text = $"ID: {state.table_id}-{state.round_id}-{state.game_id}";
        LabelOf("chips").Text = state.free_chips;
        LabelOf("entry").Text = state.entry_amount;
        LabelOf("prize").Text = state.prize_amount.Length == 0 ? "  0" : state.prize_amount;
        LabelOf("point_value").Text = state.point_value;
        var points = state.gameVariant == GameVariant.Point;
        Node.Find("pointInfo")!.SetActive(points);
        Node.Find("entryPrizeInfo")!.SetActive(!points);
    }
}

public sealed class Game_Info_UI : StoreWidget
{
    protected override void Draw(UI_State state)
    {
        LabelOf("table_Id").Text = state.table_id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        LabelOf("game_Id").Text = state.game_id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

public sealed class NetworkSignalStrength : StoreWidget
{
    protected override void Draw(UI_State state)
    {
        Node.Find(MenuNames.Connected)!.SetActive(state.isInternetConnected);
        Node.Find(MenuNames.Disconnected)!.SetActive(!state.isInternetConnected);
    }
}

public sealed class SoundPrefSpeakerButton : StoreWidget
{
    protected override void Draw(UI_State state)
    {
        var on = state.userSoundPreferences == UserSoundPreferences.SoundOn;
        Node.Find(MenuNames.SpeakerOn)!.SetActive(on);
        Node.Find(MenuNames.SpeakerOff)!.SetActive(!on);
    }
}

/// <summary>The theme toggles: the store's theme is the one switched on, without telling anyone.</summary>
public sealed class ThemePreferences : StoreWidget
{
    public IReadOnlyList<Toggle> themes => Node.Children.Select(c => c.GetComponent<Toggle>()).OfType<Toggle>().ToArray();

    protected override void Draw(UI_State state)
    {
        var toggles = themes;
        for (var i = 0; i < toggles.Count; i++)
            toggles[i].SetIsOnWithoutNotify(i == (int)state.tableTheme);
    }
}

/// <summary>How to play: one tab is on at a time, and panel i is shown exactly while tab i is on.</summary>
public sealed class Hw_To_Play : Component
{
    private Node tabs = null!;
    private Node panels = null!;

    public int SelectedTab { get; private set; }

    protected override void OnAttached()
    {
        tabs = Node.Find(MenuNames.Tabs)!;
        panels = Node.Find(MenuNames.Panels)!;
        for (var i = 0; i < tabs.ChildCount; i++)
        {
            var index = i;
            tabs.GetChild(i).GetComponent<Button>()!.Clicked += () => Choose(index);
        }
        Choose(0);
    }

    public void Choose(int index)
    {
        SelectedTab = index;
        for (var i = 0; i < tabs.ChildCount; i++)
        {
            var on = i == index;
            if (i < panels.ChildCount)
                panels.GetChild(i).SetActive(on);
            var tab = tabs.GetChild(i);
            tab.GetComponent<Sprite>()!.Tint = on ? MenuViewBuilder.Gold : MenuViewBuilder.ItemBlue;
            tab.GetChild(0).GetComponent<Label>()!.Color = on ? new Color(20, 20, 20) : Color.White;
        }
    }
}
