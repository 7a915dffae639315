/*
 * Drives StartScreen through a headless game with key presses and clicks, then checks the focus,
 * the labels and the events it raises. xUnit makes a new instance of the class for each test, so
 * the game, the screen and the list of chosen tables start fresh. The constructor subscribes to
 * TableChosen before any input, so each join ends up in that list in order.
 */
using Rummy.Desktop.Network;
using Rummy.Desktop.Start;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Testing;

namespace Rummy.Desktop.Tests.Start;

public sealed class StartScreenTests
{
    private readonly HeadlessGame game = new();
    private readonly List<TableChoice> chosen = [];
    private readonly StartScreen screen;

    public StartScreenTests()
    {
        screen = new StartScreen(game.Scene, game.Input.Keyboard);
        screen.TableChosen += chosen.Add;
    }

    /// <summary>
    /// A wrong path or a node without a label throws here, which fails the test at the lookup.
    /// </summary>
    private string Text(string path) => screen.Root.FindDeep(path)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Tiles are numbered row by row and Down adds 4, so Right, Right, Down gives 2 + 4 = 6. Three
    /// Downs stop at 8, in the last row, and Right then gives 9.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right, Key.Right, Key.Down }, 6)]
    [InlineData(new[] { Key.Left, Key.Up }, 0)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Right }, 9)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Up, Key.Up }, 0)]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Down, Key.Down }, 11)]
    [InlineData(new[] { Key.Tab, Key.Tab }, 2)]
    public void Arrows_and_tab_move_between_the_tiles_and_stop_at_the_edges(Key[] keys, int focused)
    {
        foreach (var key in keys)
            game.PressKey(key);

        Assert.Equal(focused, screen.FocusedIndex);
        // The focus index must follow the order of TableChoice.Offered, since the tile's node name
        // is built from that entry.
        var (type, seats) = TableChoice.Offered[focused];
        var tile = screen.Root.Find($"Table_{type}_{seats}")!.LocalPosition;
        var ring = screen.Root.Find("Focus")!.LocalPosition;
        Assert.Equal((tile.X, tile.Y), (ring.X, ring.Y));
    }

    [Fact]
    public void Tab_goes_round_past_the_last_tile()
    {
        // As many presses as there are tiles lead from the first one back to it.
        for (var i = 0; i < TableChoice.Offered.Count; i++)
            game.PressKey(Key.Tab);

        Assert.Equal(0, screen.FocusedIndex);
    }

    [Fact]
    public void Enter_joins_the_focused_table_for_the_money_chosen_and_busy_tiles_wait()
    {
        game.PressKey(Key.Right);
        game.PressKey(Key.Enter);
        game.PressKey(Key.P);
        game.PressKey(Key.Down);
        game.PressKey(Key.Enter);
        // Right and Enter join tile 1 for chips; P switches to cash and Down moves to tile 5 for
        // the second join. The Enter after SetBusy must add nothing.
        screen.SetBusy(true);
        game.PressKey(Key.Enter);

        Assert.Equal([new TableChoice("strikes", 6, Cash: false), new TableChoice("101", 6, Cash: true)], chosen);
        Assert.True(screen.IsCash);
    }

    [Fact]
    public void A_click_on_a_tile_joins_it_and_moves_the_keyboard_there()
    {
        game.Click(screen.Root.Find("Table_best_of_3_2")!);

        Assert.Equal([new TableChoice("best_of_3", 2, Cash: false)], chosen);
        Assert.Equal(9, screen.FocusedIndex);
    }

    [Fact]
    public void The_T_key_and_the_theme_button_ask_for_the_next_table_colour()
    {
        var asked = 0;
        screen.ThemeCycled += () => asked++;
        screen.ShowTheme(Rummy.Module.UI.TableTheme.Blue);

        game.PressKey(Key.T);
        game.Click(screen.Root.Find("Theme")!);

        // The key and the button raise one request each. The caption stays at Blue because it
        // changes through ShowTheme, which the owner of the screen has to call.
        Assert.Equal(2, asked);
        Assert.Equal("Table: Blue", Text("Theme/Text"));
    }

    [Fact]
    public void Escape_asks_to_quit()
    {
        var quit = false;
        screen.QuitRequested += () => quit = true;

        game.PressKey(Key.Escape);

        Assert.True(quit);
        Assert.Empty(chosen);
    }

    [Fact]
    public void Tiles_show_the_stake_of_the_money_chosen_and_the_header_the_player_and_wallet()
    {
        // A stake is blank until ShowStakes has been called; after that, a tile missing from the
        // dictionary shows NoRoom.
        Assert.Equal("", Text("Table_101_2/Stake"));
        screen.ShowStakes(new Dictionary<TableChoice, string>
        {
            [new TableChoice("strikes", 2, Cash: false)] = "Point value 0.05",
            [new TableChoice("strikes", 2, Cash: true)] = "Point value ₹0.10",
        });
        screen.ShowPlayer("raj");
        screen.ShowWallet(new WalletBalance(10000, 5000.5, 100));

        Assert.Equal("Point value 0.05", Text("Table_strikes_2/Stake"));
        Assert.Equal(StartScreen.NoRoom, Text("Table_101_2/Stake"));
        game.Click(screen.Root.Find("Cash")!);
        // The click alone swaps the stake, so the screen has to keep the entries for both kinds of
        // money.
        Assert.Equal("Point value ₹0.10", Text("Table_strikes_2/Stake"));
        Assert.Equal(["raj", "10,000.00", "5,000.50", "100.00"], new[] { "Header/Player", "Header/Chips", "Header/Cash", "Header/Bonus" }.Select(Text));
        Assert.Equal(StartScreen.HintText, Text("Footer/Hint"));
    }
}
