/*
 * Checks what a headless table shows between the start countdown and the end of the toss. Each
 * test configures a table, feeds a starting or toss state, then advances the game clock and reads
 * the messages, sounds, menu state or card positions. Because time moves only through AdvanceTime,
 * the waits are part of each check: a message or flight is read after the delay it needs.
 */
using System.Numerics;
using System.Text.Json;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.Tests.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Table;

public sealed class StartAndTossTests
{
    /// <summary>
    /// The label starts at 11, loses one each second and stops at 1: shown[2] is 9, shown[10] is 1,
    /// and the last two readings repeat it. Nine sounds match the values 9 down to 1, so the
    /// repeated 1 is silent.
    /// </summary>
    [Fact]
    public void The_start_countdown_shows_two_seconds_past_the_servers_time_and_counts_aloud_from_nine()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6, template: 7, type: "101");
        var ui = scene.Table.tableUi;

        scene.State("starting", remaining: 10.7, expected: 10);
        var shown = new List<string> { ui.StartMessageText };
        for (var i = 0; i < 12; i++)
        {
            scene.Game.AdvanceTime(1);
            shown.Add(ui.StartMessageText);
        }

        Assert.Equal("Game will start in 11 seconds", shown[0]);
        Assert.Equal("Game will start in 1 seconds", shown[10]);
        Assert.Equal(shown[10], shown[12]);
        Assert.Equal(9, scene.Played.Count(c => c == AudioClipNames.game_start_count));
    }

    [Fact]
    public void The_leave_control_rests_for_the_last_five_seconds_and_the_toss_an_open_message_goes_at_five_and_play_frees_it()
    {
        using var scene = new TableScene(withMenu: true);
        scene.Configure(players: 2, template: 16);
        var menu = scene.Menu!;
        scene.State("starting", remaining: 6, expected: 8);
        // The nulls are cast because a bare null gives the compiler no type from which to infer
        // the broadcast's type arguments.
        scene.Bus.Broadcast(TBEvents.ON_SHOW_POP_UP, "A message", (Action?)null, (Action?)null, "", false, "", "", TableScene.TableId);
        scene.Game.RunFrame();
        Assert.Equal((true, MenuScreenEvents.Msg_PopUp), (menu.canQuit, menu.OpenScreen));

        // Two seconds bring the label to 5, the point at which quitting is blocked and the open
        // message closes.
        scene.Game.AdvanceTime(2);
        Assert.Equal("Game will start in 5 seconds", scene.Table.tableUi.StartMessageText);
        Assert.Equal((false, MenuScreenEvents.None), (menu.canQuit, menu.OpenScreen));

        scene.State("toss");
        // A request carrying another table's id must not free this table's leave control; the play
        // state below does.
        menu.ToggleQuit(true, TableScene.TableId + 1);
        Assert.False(menu.canQuit);
        scene.State("play", 30, 30);
        Assert.True(menu.canQuit);
    }

    [Fact]
    public void The_countdown_stops_and_hides_when_the_network_goes()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6, template: 7, type: "101");
        scene.State("starting", remaining: 10, expected: 10);

        scene.Game.Network.Reachability = Rummy.Engine.Services.NetworkReachability.NotReachable;
        // Long enough for the running countdown to notice the lost network, yet well short of its
        // normal end, so time running out cannot explain the hidden message.
        scene.Game.AdvanceTime(3.1);

        Assert.False(scene.Table.tableUi.IsStartMessageShowing);
        Assert.False(scene.Table.gameStartRoutine!.IsRunning);
    }

    /// <summary>
    /// Rank decides first, with the ace above the king. Equal ranks go by suit, so sk beats hk, and
    /// identical cards leave the win with the player listed first. The codes fj and zz both lose to
    /// c2. Names are cut to 10 characters, and the user is called "You" with a space on either
    /// side, hence the double space.
    /// </summary>
    [Theory]
    [InlineData("p1", "hk", "p2", "sk", " p2 has won the toss and will play first")]
    [InlineData("p1", "da", "p2", "ck", " p1 has won the toss and will play first")]
    [InlineData("p1", "fj", "p2", "c2", " p2 has won the toss and will play first")]
    [InlineData("p1", "h9", "p2", "h9", " p1 has won the toss and will play first")]
    [InlineData(TableScene.Me, "s9", "p2", "h9", " You  have won the toss and will play first")]
    [InlineData("a_very_long_name", "sa", "p2", "h9", " a_very_lon has won the toss and will play first")]
    [InlineData("p1", "zz", "p2", "c2", " p2 has won the toss and will play first")]
    public void The_highest_toss_card_wins_and_the_table_says_who_plays_first(string first, string firstCard, string second, string secondCard, string message)
    {
        using var scene = new TableScene();
        scene.Configure(players: 2);
        scene.State("toss");

        scene.Feed(GameClass.TOSS, JsonSerializer.Serialize(new { toss = new Dictionary<string, string> { [first] = firstCard, [second] = secondCard } }));
        scene.Game.AdvanceTime(1.6);

        Assert.Equal(message, scene.Table.tableUi.InGameMessageText);
        Assert.Contains(AudioClipNames.deck_cut, scene.Played);
    }

    [Fact]
    public void Toss_cards_fly_to_their_seats_and_the_area_goes_when_the_toss_is_over()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);
        scene.State("toss");
        // Seats must be known before the toss arrives, since the cards fly to them. "ghost" has no
        // seat, so that card has no target.
        scene.Seats(6, (0, TableScene.Me, "playing"), (3, "ravi", "playing"));
        var area = scene.Table.TossArea;

        scene.Feed(GameClass.TOSS, "{\"toss\":{\"asha\":\"h4\",\"ravi\":\"sk\",\"ghost\":\"c9\"}}");
        Assert.True(area.ActiveSelf);
        // Read before time advances, to prove later that the unseated player's card has not moved.
        var origin = area.GetChild(2).WorldPosition;
        scene.Game.AdvanceTime(1.6);

        var mine = scene.Seat(0).WorldPosition;
        var ravis = scene.Player("ravi").playerData.uiParent!.WorldPosition;
        // Beside each seat towards the middle, level with the avatar, clear of the name and score box below it.
        AssertNear(new Vector2(mine.X + TableManager.TossCardOffset, mine.Y), area.GetChild(0).WorldPosition);
        // The offset points towards the middle: a seat at or left of zero adds it, a seat on the
        // right subtracts it.
        AssertNear(new Vector2(ravis.X + (ravis.X <= 0 ? 1 : -1) * TableManager.TossCardOffset, ravis.Y), area.GetChild(1).WorldPosition);
        AssertNear(new Vector2(origin.X, origin.Y), area.GetChild(2).WorldPosition);
        Assert.Equal("Card_sk", area.GetChild(1).Name);
        // The king of spades outranks h4 and c9, so ravi's card has the highlight.
        Assert.True(area.GetChild(1).Find("highlight")!.ActiveSelf);
        Assert.False(area.GetChild(0).Find("highlight")!.ActiveSelf);

        scene.Game.AdvanceTime(5);
        Assert.False(area.ActiveSelf);
        Assert.False(scene.Table.Root.FindDeep("TableUi/InGameMessage")!.ActiveSelf);
    }

    [Fact]
    public void An_empty_toss_says_nothing_and_still_clears_the_area()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);
        scene.State("toss");

        // With no cards there is no winner to name, but the area must still be hidden, and without
        // logging an error.
        scene.Feed(GameClass.TOSS, "{\"toss\":{}}");
        scene.Game.AdvanceTime(0.6);

        Assert.False(scene.Table.TossArea.ActiveSelf);
        Assert.DoesNotContain(AudioClipNames.deck_cut, scene.Played);
        Assert.Empty(scene.Game.Errors);
    }

    /// <summary>
    /// Compares X and Y to three decimals and leaves depth out, so the drawing order of a card
    /// cannot fail the check.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
