/*
 * Runs a one-second countdown on a text and a bar. SetGlobalTime starts a repeating Tick, which
 * lowers the count, updates text and colour and restarts the BarDrain; the per-frame Update then
 * moves the bar between ticks. At zero the end callback runs and the repeat is cancelled, while
 * Hide ends a count early.
 */
using Rummy.Engine;
using Rummy.Engine.Timing;
using Rummy.Module.UI;

namespace Rummy.Module.Table;

/// <summary>The table-wide countdown of the meld phase and of a wait for a disconnected player.</summary>
public sealed class GlobalGameTimer(TableManager tableManager, Scheduler scheduler, IClock clock) : Component
{
    private readonly BarDrain drain = new(clock);
    private ScheduledTask? tick;

    public Node? GlobalTimer;
    public Label? timerGlobalText;
    public FillImage? timerGlobalBar;
    public int maxGlobalCountDown = TableManager.DefaultTurnSeconds;
    public int currentGlobalTime;
    public Action? OnTimeEndGlobalMethod;

    public bool isFilling => drain.IsFilling;

    public bool IsRunning => tick is { IsActive: true };

    /// <summary>Binds the container; its text and bar are its children "timertxt" and "Timer_bar".</summary>
    public void Bind(Node container)
    {
        GlobalTimer = container;
        timerGlobalText = container.Find(SeatParts.TimerText)?.GetComponent<Label>();
        timerGlobalBar = container.Find(SeatParts.TimerBar)?.GetComponent<FillImage>();
        container.SetActive(false);
    }

    public void SetGlobalTime(bool start, int seconds)
    {
        // During a refresh or a network outage the call changes nothing, whether it asks to start
        // or to stop.
        if (tableManager.IsRefreshing || tableManager.IsNetworkDown)
            return;
        if (seconds <= 0)
            seconds = tableManager.TurnTimerSeconds;
        maxGlobalCountDown = seconds;
        // Hide cancels the old repeat so that two never count together; it also zeroes the count,
        // so it must come before the new value is set.
        if (IsRunning)
            Hide();
        if (!start)
            return;
        GlobalTimer?.SetActive(true);
        // One extra because the first Tick, a millisecond later, subtracts before showing: 30
        // becomes 31, then shows 30 with the bar falling from 30/30 to 29/30.
        currentGlobalTime = seconds + 1;
        // Each start resets the callback, so a custom one must be assigned after this call.
        OnTimeEndGlobalMethod = () => GlobalTimer?.SetActive(false);
        if (timerGlobalBar is not null)
            timerGlobalBar.FillAmount = 0;
        tick = scheduler.Repeat(0.001, 1, Tick, Node);
    }

    /// <summary>Stops the count and hides the container.</summary>
    public void Hide()
    {
        tick?.Cancel();
        drain.Stop();
        GlobalTimer?.SetActive(false);
        currentGlobalTime = 0;
        if (timerGlobalText is not null)
            timerGlobalText.Text = string.Empty;
    }

    private void Tick()
    {
        if (currentGlobalTime <= 0)
            return;
        currentGlobalTime--;
        if (timerGlobalBar is not null)
            drain.Start(timerGlobalBar, currentGlobalTime, currentGlobalTime - 1, maxGlobalCountDown);
        if (timerGlobalText is not null)
            timerGlobalText.Text = TurnTimer.SecondsText(TurnTimer.ShowFormattedTime(currentGlobalTime, false));
        if (timerGlobalBar is not null)
            timerGlobalBar.Color = TurnTimer.PhaseColor(currentGlobalTime);
        if (currentGlobalTime == 0)
            OnTimeEndGlobalMethod?.Invoke();
        if (currentGlobalTime <= TurnTimer.RedPhase)
            tableManager.sound.PlayClip(AudioClipNames.timer);
        if (currentGlobalTime == 0)
            tick?.Cancel();
    }

    protected override void Update(FrameTime time) => drain.Update();
}
