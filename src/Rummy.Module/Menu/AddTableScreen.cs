/*
 * Connects the add-table controls to an Add_Tbl panel, which holds the choice, while this
 * component holds no copy of it. Clicks and slider moves call the panel's methods, and the panel's
 * Changed event runs Draw, which repaints the controls from the panel's current values. Attaching
 * wires the controls before the panel sets up its slider, and destroying the screen ends the
 * subscription to the panel.
 */
using Rummy.Engine;
using Rummy.Module.UI.Menu;

namespace Rummy.Module.Menu;

/// <summary>Binds the add-table screen's controls to its <see cref="Add_Tbl"/> and draws the choice after every change.</summary>
public sealed class AddTableScreen(Add_Tbl panel, Action close) : Component
{
    private static readonly Color Chosen = new(168, 112, 24, 245);

    public Add_Tbl Panel => panel;

    protected override void OnAttached()
    {
        On(AddTableViewBuilder.Points, panel.OnTogglePoints);
        On(AddTableViewBuilder.Pools101, panel.OnTogglePools101);
        On(AddTableViewBuilder.Pools201, panel.OnTogglePools201);
        On(AddTableViewBuilder.Deals, panel.OnToggleDeals);
        // The game type is read at click time, so one button serves both points and pools; Draw
        // hides it for deals.
        On(AddTableViewBuilder.Players2, () =>
        {
            if (panel.gameType == GameType.Points)
                panel.OnTogglePoints2Players();
            else
                panel.OnTogglePools_2Players();
        });
        On(AddTableViewBuilder.Players6, () =>
        {
            if (panel.gameType == GameType.Points)
                panel.OnTogglePoints6Players();
            else
                panel.OnTogglePools_6Players();
        });
        On(AddTableViewBuilder.BestOf2, panel.OnToggleDealsBO1);
        On(AddTableViewBuilder.BestOf3, panel.OnToggleDealsBO2);
        On(AddTableViewBuilder.Minus, panel.OnMinusButtonClick);
        On(AddTableViewBuilder.Plus, panel.OnPlusButtonClick);
        // The screen closes once OnPlayNow returns, whatever came of the request.
        On(AddTableViewBuilder.PlayNow, () =>
        {
            panel.OnPlayNow();
            close();
        });
        On(MenuNames.CloseBtn, close);
        // The slider's position is an index into slider_Values, so a fraction is rounded to the
        // nearest one: 2.6 becomes 3.
        Node.Find(AddTableViewBuilder.SliderNode)!.GetComponent<Slider>()!.Changed += value => panel.OnSliderMoved((int)MathF.Round(value));
        // Subscribed before InitSlider so that a change raised there is drawn; Draw is run only by
        // this event.
        panel.Changed += Draw;
        panel.InitSlider();
    }

    /// <summary>
    /// The panel is handed in and may outlive the screen; a later change must not draw on destroyed
    /// nodes.
    /// </summary>
    protected override void OnDestroyed() => panel.Changed -= Draw;

    /// <summary>
    /// The node must exist and carry a Button, otherwise attaching throws.
    /// </summary>
    private void On(string control, Action action) => Node.Find(control)!.GetComponent<Button>()!.Clicked += action;

    private void Draw()
    {
        var deals = panel.gameType == GameType.Deals;
        Mark(AddTableViewBuilder.Points, panel.gameType == GameType.Points);
        Mark(AddTableViewBuilder.Pools101, panel.gameType == GameType.Pools101);
        Mark(AddTableViewBuilder.Pools201, panel.gameType == GameType.Pools201);
        Mark(AddTableViewBuilder.Deals, deals);
        foreach (var control in new[] { AddTableViewBuilder.Players2, AddTableViewBuilder.Players6 })
            Node.Find(control)!.SetActive(!deals);
        foreach (var control in new[] { AddTableViewBuilder.BestOf2, AddTableViewBuilder.BestOf3 })
            Node.Find(control)!.SetActive(deals);
        Mark(AddTableViewBuilder.Players2, panel.maxPlayers == 2);
        Mark(AddTableViewBuilder.Players6, panel.maxPlayers == 6);
        Mark(AddTableViewBuilder.BestOf2, panel.subGameType == SubGameType.DealsBO2);
        Mark(AddTableViewBuilder.BestOf3, panel.subGameType == SubGameType.DealsBO3);
        Node.Find(AddTableViewBuilder.Fee)!.GetComponent<Label>()!.Text = panel.entrFeeText;
        var slider = Node.Find(AddTableViewBuilder.SliderNode)!.GetComponent<Slider>()!;
        slider.Min = 0;
        // Positions run from zero, so five values give a maximum of 4.
        slider.Max = panel.slider_Values.Length - 1;
        // Set without notifying, or drawing would call OnSliderMoved and feed back into the panel.
        slider.SetValueWithoutNotify(panel.slider);
        var container = Node.Find(AddTableViewBuilder.SliderValues)!;
        // Iterates over a copy, since destroying a label can change the child list.
        foreach (var old in container.Children.ToArray())
            old.Destroy();
        for (var i = 0; i < panel.slider_Values.Length; i++)
            AddTableViewBuilder.FeeLabel(container, i, panel.slider_Values.Length, Add_Tbl.Text(panel.slider_Values[i])).Color = i == panel.slider ? MenuViewBuilder.Gold : MenuViewBuilder.Soft;
    }

    private void Mark(string control, bool chosen) =>
        Node.Find(control)!.GetComponent<Sprite>()!.Tint = chosen ? Chosen : MenuViewBuilder.ItemBlue;
}
