/*
 * Checks what the drop and leave controls do as the turn, the table type and the cards held
 * change. On the user's own turn a confirmed drop is sent at once; on another player's turn it
 * only sets a tick for his next turn, which is also kept in the settings under table, round and
 * game. Seated prepares most scenes, and PopUp finds the dialog whose Yes button confirms. A
 * second class covers network loss and seat numbers.
 */
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.Tests.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Hand;

public sealed class DropTests
{
    private const string Me = TableScene.Me;

    /// <summary>A table of the template with the user, raj and (for three or more) others seated, the user's hand dealt.</summary>
    private static HandScene Seated(int template, int seated)
    {
        var hand = new HandScene(template, players: 6);
        // The table has six seats whatever the number seated. With seated = 4 the seats 0 to 3
        // hold the user, Raj, bot2 and bot3, and the rest stay empty; seated must lie between 1
        // and 6.
        var players = new (int, string, string)[seated];
        players[0] = (0, Me, "playing");
        for (var i = 1; i < seated; i++)
            players[i] = (i, i == 1 ? HandScene.Raj : "bot" + i, "playing");
        hand.Scene.Seats(6, players);
        hand.Deal("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        return hand;
    }

    /// <summary>
    /// Looked up anew on each call and found even while closed, so a test can assert that it is not
    /// showing.
    /// </summary>
    private static TablePopUp PopUp(HandScene hand) => hand.Table.tableUi.Node.GetComponentInChildren<TablePopUp>()!;

    [Theory]
    [InlineData(15, 4, true)]
    [InlineData(15, 2, false)]
    [InlineData(2, 4, false)]
    public void On_the_users_turn_drop_opens_drop_and_move_only_at_points_tables_of_three_or_more(int template, int seated, bool dialog)
    {
        using var hand = Seated(template, seated);
        hand.Scene.Turn(Me);

        hand.Scene.Bus.Broadcast(Rummy.Module.Protocol.TBEvents.DROP_BTN_CLICK, TableScene.TableId);

        // Exactly one of the two must open: the drop-and-move dialog or the plain question. Either
        // one quotes 20 points, since no card has been picked yet.
        Assert.Equal((dialog, !dialog), (hand.Table.tableUi.IsDropAndMoveShowing, PopUp(hand).IsShowing));
        Assert.EndsWith("(points:20)", dialog ? hand.Table.tableUi.Node.FindDeep("DropAndMove/Text")!.GetComponent<Engine.Label>()!.Text : PopUp(hand).Message);
    }

    [Fact]
    public void The_drop_cost_is_the_middle_drop_after_the_first_pick_and_yes_drops()
    {
        using var hand = Seated(15, 2);
        hand.Scene.Turn(Me);
        // Picking and discarding the same card leaves the hand as dealt, so only the fact that a
        // pick was made can raise the cost from 20 to 40 on the next turn.
        hand.Pick(Me, "closed", card: "ct");
        hand.Discard(Me, "ct");
        hand.Settle();
        hand.Scene.Turn(Me);

        hand.Table.tableUi.OnDropClick();
        Assert.EndsWith("(points:40)", PopUp(hand).Message);
        PopUp(hand).Yes.Click();

        Assert.Equal(GameClass.DROP, hand.Scene.SentClasses.Last());
        Assert.False(PopUp(hand).IsShowing);
    }

    [Fact]
    public void On_another_players_turn_the_first_press_asks_and_ticks_and_the_second_unticks_without_asking()
    {
        using var hand = Seated(2, 2);
        hand.Scene.Turn(HandScene.Raj);
        // The parts after the table are round and game. Neither id has been fed to this scene, so
        // both are 0.
        var key = $"autodrop_{TableScene.TableId}_0_0";

        hand.Table.tableUi.OnDropClick();
        PopUp(hand).Yes.Click();
        Assert.True(hand.Table.canDropOnTurn);
        Assert.Equal("True", hand.Scene.Game.Settings.GetString(key));
        Assert.True(hand.Scene.LastSent(GameClass.DROPONNEXTTURN).GetProperty("drop_on_next_turn").GetBoolean());

        // Taking the tick back needs no Yes: flag and setting change on the press itself, and no
        // DROP goes out at any point.
        hand.Table.tableUi.OnDropClick();
        Assert.False(PopUp(hand).IsShowing);
        Assert.False(hand.Table.canDropOnTurn);
        Assert.Equal("False", hand.Scene.Game.Settings.GetString(key));
        Assert.DoesNotContain(GameClass.DROP, hand.Scene.SentClasses);
    }

    [Fact]
    public void A_turn_change_closes_the_open_menu_screen()
    {
        using var scene = new TableScene(withMenu: true);
        scene.Configure(2, 16);
        scene.Seats(2, (0, Me, "playing"), (1, HandScene.Raj, "playing"));
        scene.State("play", 30, 30);
        scene.Bus.Broadcast(TBEvents.UI_USER_EVENT, MenuScreenEvents.Settings, TableScene.TableId);
        // Proves that the screen really was open, or the check for None after the turn change
        // would pass without testing anything.
        Assert.Equal(MenuScreenEvents.Settings, scene.Menu!.OpenScreen);

        scene.Turn(HandScene.Raj);

        Assert.Equal(MenuScreenEvents.None, scene.Menu.OpenScreen);
    }

    [Fact]
    public void A_yes_given_after_the_users_turn_came_drops_now_instead_of_ticking()
    {
        using var hand = Seated(2, 2);
        hand.Scene.Turn(HandScene.Raj);
        hand.Table.tableUi.OnDropClick();

        // The question was opened on Raj's turn but is answered on the user's. The turn at the
        // moment of the Yes decides, so a DROP is sent and no tick is left.
        hand.Scene.Turn(Me);
        PopUp(hand).Yes.Click();

        Assert.Equal(GameClass.DROP, hand.Scene.SentClasses.Last());
        Assert.False(hand.Table.canDropOnTurn);
    }

    [Fact]
    public void Drop_in_the_drop_and_move_dialog_after_the_turn_passed_ticks_instead_of_dropping()
    {
        using var hand = Seated(15, 4);
        hand.Scene.Turn(Me);
        hand.Table.tableUi.OnDropClick();

        // The reverse case: the dialog opened on the user's turn, but by the time he chooses drop
        // the turn is Raj's, so the choice becomes a tick.
        hand.Scene.Turn(HandScene.Raj);
        hand.Table.tableUi.DropYesClick();

        Assert.DoesNotContain(GameClass.DROP, hand.Scene.SentClasses);
        Assert.True(hand.Table.canDropOnTurn);
        Assert.False(hand.Table.tableUi.IsDropAndMoveShowing);
    }

    [Fact]
    public void Drop_and_move_leaves_with_force()
    {
        using var hand = Seated(15, 4);
        hand.Scene.Turn(Me);
        hand.Table.tableUi.OnDropClick();

        hand.Table.tableUi.DropAndMoveClick();

        Assert.True(hand.Scene.LastSent(GameClass.LEAVE).GetProperty("force").GetBoolean());
        Assert.True(hand.Scene.Globals.dropMoveBool);
    }

    [Fact]
    public void The_ticks_of_a_game_come_back_with_its_hand_after_a_reconnection_and_a_new_game_clears_the_drop_tick()
    {
        using var hand = Seated(15, 2);
        // Round and game ids must arrive before the deal because they form the settings key, here
        // ending in 77_2, from which the deal restores both ticks.
        hand.Scene.Feed(GameClass.ROUND_ID, "{\"round_id\":77}");
        hand.Scene.Feed(GameClass.GAME_ID, "{\"game_id\":2}");
        hand.Scene.Game.Settings.SetString($"autodrop_{TableScene.TableId}_77_2", "True");
        hand.Scene.Game.Settings.SetString($"leavenxt_{TableScene.TableId}_77_2", "True");

        hand.Deal("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");

        Assert.True(hand.Table.canDropOnTurn && hand.Table.canLeaveAfterRound);
        Assert.True(hand.Table.tableUi.IsLeaveTicked);
        Assert.True(hand.Table.tableUi.Node.FindDeep("Controls/DropBtn")!.GetChild(0).ActiveSelf);

        // A new game has its own key, so the drop tick is cleared under 77_3 while the entry for
        // 77_2 keeps its value. The cleared text is lower-case "false", unlike the "False" stored
        // when the user unticks, and the comparison is case-sensitive.
        hand.Scene.Feed(GameClass.GAME_ID, "{\"game_id\":3}");
        hand.Scene.State("starting", 10, 10);

        Assert.False(hand.Table.canDropOnTurn);
        Assert.Equal("false", hand.Scene.Game.Settings.GetString($"autodrop_{TableScene.TableId}_77_3"));
        Assert.Equal("True", hand.Scene.Game.Settings.GetString($"autodrop_{TableScene.TableId}_77_2"));
    }

    [Fact]
    public void The_leave_after_round_box_tells_the_server_only_while_a_round_is_played()
    {
        using var hand = Seated(15, 2);
        var box = hand.Table.tableUi.Node.FindDeep("Controls/" + HandNames.LeaveNextToggle)!.GetComponent<Engine.Toggle>()!;

        box.IsOn = true;
        Assert.True(hand.Scene.LastSent(GameClass.LEAVEAFTERROUND).GetProperty("leave_after_round").GetBoolean());
        Assert.True(hand.Table.canLeaveAfterRound);

        // Outside play the change is refused: the box springs back to on and the table's flag
        // stays set.
        hand.Scene.State("score");
        box.IsOn = false;
        Assert.True(box.IsOn);
        Assert.True(hand.Table.canLeaveAfterRound);
    }

    [Fact]
    public void A_hand_rejoined_with_its_fourteenth_card_offers_the_drop_control_unusable()
    {
        using var hand = new HandScene(2, players: 2);
        hand.Scene.Seats(2, (0, Me, "playing"), (1, HandScene.Raj, "playing"));
        // sq is the fourteenth card and comes with the deal, not through Pick, as when a player
        // rejoins after picking. The control may then be shown but not pressed, even when asked to
        // turn on.
        hand.Deal("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk sq");
        hand.Scene.Turn(Me);

        hand.Table.tableUi.ToggleDropBtn(true);

        var drop = hand.Table.tableUi.Node.FindDeep("Controls/DropBtn")!;
        Assert.Equal((true, false), (drop.ActiveSelf, drop.GetComponent<Engine.Button>()!.Interactable));
    }

    [Fact]
    public void A_deal_table_shows_no_drop_control()
    {
        using var hand = new HandScene(2, 2, "best_of_2", ",\"maximum_number_of_games\":2");
        hand.Deal("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        // The user has the turn, so the missing control comes from the kind of table and not from
        // waiting for another player.
        hand.Scene.Turn(Me);

        Assert.False(hand.Table.tableUi.Node.FindDeep("Controls/DropBtn")!.ActiveSelf);
    }
}

public sealed class NetworkAndSeatGapTests
{
    [Fact]
    public void Without_network_the_table_says_so_and_puts_the_cards_and_controls_away_until_it_returns()
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        hand.Scene.Turn(TableScene.Me);
        var ui = hand.Table.tableUi;

        hand.Scene.Game.Network.Reachability = Engine.Services.NetworkReachability.NotReachable;
        // Time has to pass before the table reacts to a changed reachability, so the clock is
        // moved on after both the loss and the return.
        hand.Scene.Game.AdvanceTime(3.5);
        Assert.True(ui.IsNoNetworkShowing);
        Assert.False(hand.Cards.tableCards.ActiveSelf);
        Assert.False(ui.Node.FindDeep("Controls/DropBtn")!.ActiveSelf);

        hand.Scene.Game.Network.Reachability = Engine.Services.NetworkReachability.ReachableViaLocalAreaNetwork;
        hand.Scene.Game.AdvanceTime(3.5);
        Assert.False(ui.IsNoNetworkShowing);
    }

    [Fact]
    public void The_users_seat_number_is_written_to_his_seat()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);
        // The user is second in the list but sits at number 4, so a seat number taken from list
        // order would be caught.
        scene.Seats(6, (1, "ravi", "playing"), (4, TableScene.Me, "waiting"));

        Assert.Equal(4, scene.Player(TableScene.Me).seat_Num);
    }
}
