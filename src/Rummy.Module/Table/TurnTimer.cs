/*
 * Shows the time left in a player's turn as a number, a colour and a shrinking bar. RunTimer
 * stores the seat's display parts and a target time, then schedules Tick, which recomputes the
 * remaining seconds from the clock and starts the bar's drain, while Update moves that drain on
 * between ticks. StopTimer ends both and clears the number.
 */
using Rummy.Engine;
using Rummy.Engine.Timing;
using Rummy.Module.Players;
using Rummy.Module.UI;

namespace Rummy.Module.Table;

/// <summary>The countdown drawn on the seat whose turn it is; only displays, the server ends the turn.</summary>
public sealed class TurnTimer(TableManager tableManager, Scheduler scheduler, IClock clock) : Component
{
    /// <summary>The last seconds of a turn, shown as their own phase.</summary>
    public const int RedPhase = 15;

    private readonly BarDrain drain = new(clock);
    private ScheduledTask? tick;

    public Label? timerText;
    public FillImage? timerBar;
    public Node? TimerTextBg;
    public int maxCountDown = TableManager.DefaultTurnSeconds;
    public double targetTime;
    /// <summary>
    /// Holds the length set by RunTimer and 0 after StopTimer; Tick works from targetTime instead.
    /// </summary>
    public int currentTime;
    public TableManager tableManager = tableManager;

    public bool isFilling => drain.IsFilling;

    public bool IsRunning => tick is { IsActive: true };

    public void RunTimer(Label text, FillImage bar, Node background, int seconds)
    {
        // Cancelling first keeps an earlier turn's task from ticking alongside the new one.
        tick?.Cancel();
        timerText = text;
        timerBar = bar;
        TimerTextBg = background;
        currentTime = seconds + 1;
        targetTime = clock.CurrentTime + currentTime;
        // The bar's full length comes from the table, not from seconds, so a turn joined late
        // starts with a partly filled bar.
        maxCountDown = tableManager.TurnTimerSeconds;
        tick = scheduler.Repeat(0.5, 1, Tick, Node);
    }

    public void StopTimer()
    {
        // Repeated calls do nothing, and the text is cleared only when a running countdown is
        // stopped.
        if (tick is not { IsActive: true })
            return;
        tick.Cancel();
        drain.Stop();
        currentTime = 0;
        if (timerText is not null)
            timerText.Text = string.Empty;
    }

    private static readonly string[] Numbers = [.. Enumerable.Range(0, 100).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>The text of a count of seconds; the common ones are made once, so a running countdown makes no garbage.</summary>
    public static string SecondsText(int seconds) =>
        seconds is >= 0 and < 100 ? Numbers[seconds] : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

#pragma warning disable IDE1006 // the game's own name for the flag
    /// <summary>
    /// Shows two counts in a row: 29 gives 14, 16 gives 1, then 15 gives 15 and runs down to 0.
    /// ShowFull returns the plain value.
    /// </summary>
    public static int ShowFormattedTime(int timer, bool ShowFull) => ShowFull || timer < RedPhase + 1 ? timer : timer - RedPhase;
#pragma warning restore IDE1006

    /// <summary>Green above 30 seconds, yellow down to 16, red for the last 15.</summary>
    public static Color PhaseColor(int secondsLeft) => secondsLeft > 2 * RedPhase ? Color.Green
        : secondsLeft > RedPhase ? Color.Yellow
        : Color.Red;

    private void Tick()
    {
        if (tableManager.gameStateString == GAME_STATE_VAL.STATE_SCORE)
        {
            StopTimer();
            return;
        }
        // Only the drawing pauses; the target time stands, so the count jumps to the true value on
        // return.
        if (tableManager.IsNetworkDown)
            return;
        // Half a second into a 30-second turn, 30.5 is cut to 30 and n is 29.
        var a = (int)(targetTime - clock.CurrentTime);
        if (a <= 0)
            return;
        var n = a - 1;
        var colour = PhaseColor(n);
        if (timerBar is null || timerBar.IsDestroyed)
        {
            StopTimer();
            return;
        }
        timerBar.Color = colour;
        if (TimerTextBg?.GetComponent<Sprite>() is { } background)
            background.Tint = colour;
        if (n <= RedPhase && IsOwnTurnInPlay())
            tableManager.sound.PlayClip(AudioClipNames.timer);
        // Without the cast, integer division would give 0 for nearly the whole turn.
        timerBar.FillAmount = (float)n / maxCountDown;
        drain.Start(timerBar, n, a - 2, maxCountDown);
        if (timerText is not null)
            timerText.Text = SecondsText(ShowFormattedTime(n, false));
    }

    private bool IsOwnTurnInPlay() =>
        tableManager.playerManager.myPlayerObj is { myAvtarState: AvtarStates.Playing }
        && tableManager.inGameState == InGameState.PLAY_STATE
        && tableManager.CurrentTurnPlayerID == tableManager.Globals.playerName;

    protected override void Update(FrameTime time) => drain.Update();
}
