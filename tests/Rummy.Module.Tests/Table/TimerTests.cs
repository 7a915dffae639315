/*
 * Checks the turn timer, the table timer and the draining bar by moving time forward with
 * AdvanceTime or a ManualClock instead of waiting. PlayingTable prepares a running turn: the play
 * state sets the length, the seats supply the players and the turn message starts the count. The
 * tests then read text, colour, fill and tick sounds at chosen moments. BarDrain,
 * ShowFormattedTime and PhaseColor are also called directly, without a table.
 */
using Rummy.Engine;
using Rummy.Engine.Timing;
using Rummy.Module.Players;
using Rummy.Module.Table;
using Rummy.Module.UI;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Table;

public sealed class TimerTests
{
    /// <summary>
    /// The order matters: the turn's length comes from the state and its player from the seats, so
    /// both precede the turn. Remaining and expected time are equal, so the turn starts full. The
    /// caller owns the scene and must dispose it.
    /// </summary>
    private static TableScene PlayingTable(string turnPlayer, int turnSeconds = 45)
    {
        var scene = new TableScene();
        scene.Configure(players: 6);
        scene.State("play", remaining: turnSeconds, expected: turnSeconds);
        scene.Seats(6, (0, TableScene.Me, "playing"), (3, "ravi", "playing"));
        scene.Turn(turnPlayer);
        return scene;
    }

    [Theory]
    [InlineData(TableScene.Me, 16)]
    [InlineData("ravi", 0)]
    public void A_45_second_turn_counts_in_two_phases_with_ticks_only_on_the_users_own_turn(string turnPlayer, int ticks)
    {
        using var scene = PlayingTable(turnPlayer);
        var seat = scene.Player(turnPlayer).playerData;

        // The first tick falls within this half second and leaves 44 seconds. The text shows what
        // lies beyond the last fifteen: 44 - 15 = 29. After 28 more seconds 16 are left, shown as
        // 1.
        scene.Game.AdvanceTime(0.5);
        Assert.Equal("29", seat.timerText!.Text);
        Assert.Equal(Color.Green, seat.timerBar!.Color);

        scene.Game.AdvanceTime(28);
        Assert.Equal("1", seat.timerText.Text);
        Assert.Equal(Color.Yellow, seat.timerBar.Color);

        // At 15 seconds left the second phase begins, so the text jumps from 1 up to 15 and the
        // colour turns red.
        scene.Game.AdvanceTime(1);
        Assert.Equal("15", seat.timerText.Text);
        Assert.Equal(Color.Red, seat.timerBar.Color);
        Assert.Equal(Color.Red, seat.timerBg!.GetComponent<Sprite>()!.Tint);

        scene.Game.AdvanceTime(15);
        Assert.Equal("0", seat.timerText.Text);
        // 16 equals one tick for each value from 15 down to 0, both ends included.
        Assert.Equal(ticks, scene.Played.Count(c => c == AudioClipNames.timer));
    }

    [Fact]
    public void The_bar_drains_smoothly_between_ticks()
    {
        using var scene = PlayingTable("ravi");
        var bar = scene.Player("ravi").playerData.timerBar!;

        scene.Game.AdvanceTime(0.5);
        Assert.Equal(44f / 45, bar.FillAmount, 3);
        // Half a second after the tick the bar stands between 44 and 43. Rounded to two places,
        // 43.5 / 45 gives 0.97, which still differs from 0.98 for 44 and 0.96 for 43.
        scene.Game.AdvanceTime(0.5);
        Assert.Equal(43.5f / 45, bar.FillAmount, 2);
    }

    [Theory]
    [InlineData(0.0, 10.0, true)]
    [InlineData(0.25, 9.75, true)]
    [InlineData(0.75, 9.25, true)]
    [InlineData(1.0, 9.0, false)]
    [InlineData(30.0, 9.0, false)]
    public void A_bar_shows_the_fill_of_now_however_long_the_frames_since_its_start(double later, double shown, bool stillFalling)
    {
        var clock = new ManualClock(100);
        var bar = new FillImage();
        var drain = new BarDrain(clock);
        // The bar falls from 10 to 9 on a scale of 20 within one second. After 0.25 seconds it
        // stands at 9.75 / 20 = 0.4875, and from one second on it rests at 9 / 20.
        drain.Start(bar, 10, 9, 20);

        clock.Advance(later);
        // Update runs just once, after the whole wait, so the fill has to come from the clock and
        // not from the number of frames.
        drain.Update();

        Assert.Equal((float)(shown / 20), bar.FillAmount, 5);
        Assert.Equal(stillFalling, drain.IsFilling);
    }

    [Fact]
    public void The_score_state_stops_the_turn_timer_at_its_next_tick()
    {
        using var scene = PlayingTable("ravi");
        scene.Game.AdvanceTime(1.5);

        scene.State("score");
        // The state alone does not end the count; the timer notices it on its next tick, so a
        // further second has to pass.
        scene.Game.AdvanceTime(1);

        Assert.False(scene.Table.turnTimer.IsRunning);
        Assert.Equal(string.Empty, scene.Player("ravi").playerData.timerText!.Text);
    }

    [Fact]
    public void A_play_state_without_a_positive_time_keeps_the_last_turn_scale()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);

        // Zero leaves the initial 45, and -5 below leaves the 30 set before it. The fill is
        // seconds divided by this scale, so a zero would push it out of the range from 0 to 1.
        scene.State("play", expected: 0);
        Assert.Equal(45, scene.Table.TurnTimerSeconds);
        scene.State("play", expected: 30);
        scene.State("play", expected: -5);
        Assert.Equal(30, scene.Table.TurnTimerSeconds);

        scene.Seats(6, (0, TableScene.Me, "playing"), (1, "ravi", "playing"));
        scene.Turn("ravi");
        scene.Game.AdvanceTime(2);
        var fill = scene.Player("ravi").playerData.timerBar!.FillAmount;
        Assert.InRange(fill, 0f, 1f);
    }

    /// <summary>
    /// Above 15 the method subtracts 15, so 16 gives 1 and 20 gives 5; 15 itself stays 15. With
    /// full set the number is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData(20, false, 5)]
    [InlineData(20, true, 20)]
    [InlineData(15, false, 15)]
    [InlineData(16, false, 1)]
    public void Formatted_time_shows_the_seconds_past_the_last_fifteen(int timer, bool full, int shown) =>
        Assert.Equal(shown, TurnTimer.ShowFormattedTime(timer, full));

    /// <summary>
    /// Attribute arguments must be constants, so the colour is passed by its property name and
    /// looked up by reflection.
    /// </summary>
    [Theory]
    [InlineData(31, "Green")]
    [InlineData(30, "Yellow")]
    [InlineData(16, "Yellow")]
    [InlineData(15, "Red")]
    public void Phase_colours_change_after_30_and_after_15_seconds(int secondsLeft, string colour) =>
        Assert.Equal(typeof(Color).GetProperty(colour)!.GetValue(null), TurnTimer.PhaseColor(secondsLeft));

    [Fact]
    public void A_ten_second_table_timer_ticks_every_second_and_hides_itself_at_zero()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);
        var timer = scene.Table.globalTimer;

        timer.SetGlobalTime(true, 10);
        var shown = new List<string>();
        for (var i = 0; i <= 10; i++)
        {
            // The first step is only long enough to trigger the opening tick, which shows 10. Ten
            // full seconds follow, which makes eleven texts and eleven sounds.
            scene.Game.AdvanceTime(i == 0 ? 0.01 : 1);
            shown.Add(timer.timerGlobalText!.Text);
        }

        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0"], shown);
        Assert.Equal(11, scene.Played.Count(c => c == AudioClipNames.timer));
        Assert.False(timer.GlobalTimer!.ActiveSelf);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void A_table_timer_without_seconds_counts_the_turn_time_and_freezes_without_network()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);
        var timer = scene.Table.globalTimer;

        // Zero seconds means the turn time is used: 45 here, shown as 45 - 15 = 30.
        timer.SetGlobalTime(true, 0);
        scene.Game.AdvanceTime(0.01);
        Assert.Equal(45, timer.maxGlobalCountDown);
        Assert.Equal("30", timer.timerGlobalText!.Text);

        scene.Game.Network.Reachability = Rummy.Engine.Services.NetworkReachability.NotReachable;
        scene.Game.AdvanceTime(3);
        // While the network is unreachable, this request to stop leaves the timer running.
        timer.SetGlobalTime(false, -1);
        Assert.True(timer.IsRunning);
    }

    [Fact]
    public void An_extended_turn_of_another_player_marks_him_disconnected_and_runs_both_timers()
    {
        using var scene = PlayingTable("ravi");
        var now = scene.Time.GetUtcNow().ToUnixTimeSeconds();

        // The start time is the scene's own present, so the full 20 seconds remain. After the
        // first tick 19 are left, shown as 19 - 15 = 4.
        scene.Feed(GameClass.STATE_EXTENDED, $"{{\"expected_lasting_time\":20,\"start_time\":{now},\"state\":\"play\"}}");

        Assert.Equal("Player is disconnected.Please wait...", scene.Table.tableUi.InGameMessageText);
        Assert.Equal(AvtarStates.Disconnected, scene.Player("ravi").myAvtarState);
        Assert.True(scene.Table.globalTimer.IsRunning);
        scene.Game.AdvanceTime(0.5);
        Assert.Equal("4", scene.Player("ravi").playerData.timerText!.Text);
    }

    [Fact]
    public void An_extension_without_a_start_time_only_tells_and_marks()
    {
        using var scene = PlayingTable("ravi");

        // Without start_time the remaining seconds cannot be worked out, so the table timer is not
        // started, yet the player is still marked.
        scene.Feed(GameClass.STATE_EXTENDED, "{\"expected_lasting_time\":20,\"state\":\"play\"}");

        Assert.Equal(AvtarStates.Disconnected, scene.Player("ravi").myAvtarState);
        Assert.False(scene.Table.globalTimer.IsRunning);
    }
}
