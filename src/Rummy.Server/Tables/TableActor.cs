/*
 * Runs one card table on a single loop: callers and timers post commands, and the loop handles
 * them one by one, so its dictionaries and flags need no lock. Player input goes to the rules
 * engine or the buy-in admission, and Apply books the money of an outcome before it routes the
 * messages. After a handled command, AfterStep decides whether to close, publishes a new Snapshot
 * for other threads, and arms the timer and the bots' thoughts. Close ends the loop, and the queue
 * is then drained so that callers still waiting there get an answer.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Rummy.Protocol;
using Rummy.Protocol.Framing;
using Rummy.Server.Bots;
using Rummy.Server.Data;
using Rummy.Server.Rooms;
using Rummy.Server.Rules;
using Rummy.Server.Sockets;

namespace Rummy.Server.Tables;

/// <summary>
/// One table: a queue of inputs drained by one task that drives the rules engine, fans its messages out
/// to the table's sockets and bots, and books its money. A fault ends this table alone and refunds it.
/// </summary>
public sealed class TableActor
{
    /// <summary>
    /// Upper bound applied by Due, because .NET timers reject due times above roughly 49 days. A
    /// wake 40 days off fires after 30; the tick clears armedWake, and ArmWake sets the remaining
    /// 10 if the engine still asks for that instant.
    /// </summary>
    private static readonly TimeSpan LongestWait = TimeSpan.FromDays(30);

    private readonly ITableEngine engine;
    private readonly BuyInAdmission admission;
    private readonly BotRoster bots;
    private readonly Bank bank;
    private readonly TimeProvider time;
    private readonly TableWaits waits;
    private readonly ILogger log;
    private readonly Channel<TableCommand> inbox = Channel.CreateUnbounded<TableCommand>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Dictionary<string, FrameSocket> sockets = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds people and bots by name. Entries are not removed, so a bot whose sit was refused still
    /// counts as used when the next one is picked.
    /// </summary>
    private readonly Dictionary<string, Account> accounts = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource closing = new();
    private readonly ITimer wakeTimer;
    private readonly Action<TableActor> changed;
    private DateTimeOffset? armedWake;
    private bool fillScheduled;
    /// <summary>
    /// Set once a person reserves or sits, and never reset; it separates a new table waiting for
    /// its first player from one that people have left.
    /// </summary>
    private bool peopleSeen;
    /// <summary>
    /// Raised by Route on a WINNERS message and consumed by the next CloseWhenOnlyBotsRemain, so it
    /// marks the end of a game for one step.
    /// </summary>
    private bool sawWinners;
    private bool finished;

    public TableActor(Room room, TableSpec spec, ITableEngine engine, BotRoster bots, Bank bank, TimeProvider time, TableWaits waits, ILogger log,
        Action<TableActor> changed)
    {
        Room = room;
        Spec = spec;
        this.engine = engine;
        this.bots = bots;
        this.bank = bank;
        this.time = time;
        this.waits = waits;
        this.log = log;
        this.changed = changed;
        admission = new BuyInAdmission(spec, engine, bank, Apply, log);
        Snapshot = TableSnapshot.Empty(spec.Seats);
        // Created unarmed; ArmWake sets it. The callback runs outside the loop, so it only posts a
        // command and touches no table state.
        wakeTimer = time.CreateTimer(_ => Post(new TableCommand.Wake()), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        // Started last, because the loop may handle a command at once on another thread and needs
        // the fields above to be set.
        Completion = Task.Run(RunAsync);
    }

    public Room Room { get; }

    public TableSpec Spec { get; }

    public int TableId => Spec.TableId;

    /// <summary>The seats as of the last handled command.</summary>
    public TableSnapshot Snapshot { get; private set; }

    /// <summary>Ends when the table has closed and its money is booked.</summary>
    public Task Completion { get; }

    /// <summary>
    /// False once the queue has been completed after closing. True means queued, not handled: a
    /// command behind the one that closes the table is only drained.
    /// </summary>
    public bool Post(TableCommand command) => inbox.Writer.TryWrite(command);

    /// <summary>
    /// Ends once everything queued before it has been handled (at once for a closed table), so a caller that
    /// steps a fake clock knows the table has caught up with it.
    /// </summary>
    public Task FlushAsync()
    {
        // Continuations run asynchronously so that the waiting caller's code does not run on the
        // table's loop and hold it up.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return Post(new TableCommand.Flush(done)) ? done.Task : Task.CompletedTask;
    }

    /// <summary>Holds a free seat for the player; null when the table has none left.</summary>
    public async Task<int?> ReserveAsync(Account account)
    {
        var reply = new TaskCompletionSource<int?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // A table that closes before it gets to the request answers it with null as it drains its queue.
        return Post(new TableCommand.Reserve(account, reply)) ? await reply.Task : null;
    }

    private async Task RunAsync()
    {
        await foreach (var command in inbox.Reader.ReadAllAsync())
        {
            try
            {
                Handle(command);
                AfterStep();
            }
            catch (Exception e)
            {
                log.LogError(e, "Table {Table} failed on {Command}; closing it and refunding its money", TableId, command.GetType().Name);
                Fail();
            }
            if (finished)
                break;
        }
        foreach (var command in DrainLeftovers())
        {
            // Of the leftovers, only these two carry a reply that a caller awaits; the others are
            // dropped.
            if (command is TableCommand.Reserve reserve)
                reserve.Reply.TrySetResult(null);
            else if (command is TableCommand.Flush flush)
                flush.Done.TrySetResult();
        }
    }

    private IEnumerable<TableCommand> DrainLeftovers()
    {
        // Completing comes before reading: a command posted earlier is found by the loop below,
        // and a later one makes Post return false, so no request is stranded in between.
        inbox.Writer.TryComplete();
        while (inbox.Reader.TryRead(out var command))
            yield return command;
    }

    private DateTimeOffset Now => time.GetUtcNow();

    private void Handle(TableCommand command)
    {
        switch (command)
        {
            case TableCommand.FromSocket fromSocket:
                if (sockets.GetValueOrDefault(fromSocket.Input.PlayerId) != fromSocket.Socket)
                {
                    log.LogInformation("Table {Table}: {Class} from a replaced socket of {Player} dropped", TableId, fromSocket.Input.GetType().Name, fromSocket.Input.PlayerId);
                    return;
                }
                HandleInput(fromSocket.Input);
                break;
            case TableCommand.SocketOpened opened:
                Open(opened.Socket, opened.Account);
                break;
            case TableCommand.SocketClosed closed:
                // Replacing a connection closes the old socket, whose SocketClosed can arrive
                // after the new one is registered. Without this test, that late notice would
                // disconnect the player's new connection.
                if (sockets.GetValueOrDefault(closed.Player) == closed.Socket)
                {
                    sockets.Remove(closed.Player);
                    Apply(engine.Handle(new TableInput.Disconnected(closed.Player), Now));
                }
                break;
            case TableCommand.Reserve reserve:
                reserve.Reply.TrySetResult(Reserve(reserve.Account));
                break;
            case TableCommand.Wake:
                // The timer fires once per arming. Forgetting the instant lets ArmWake set it
                // again even if the engine still names the same time.
                armedWake = null;
                Apply(engine.Tick(Now));
                break;
            case TableCommand.FillSeats:
                // Cleared before filling, because a bot that sits calls ScheduleFill in turn. With
                // three free seats, the first bot's sit queues one more pass, which does nothing
                // if no seat is free by then.
                fillScheduled = false;
                FillWithBots();
                break;
            case TableCommand.BotThought thought:
                // The bot may have left the roster during its delay, and the table may have moved
                // on, so Decide is asked again instead of keeping the answer WakeBots got.
                if (bots.Find(thought.Bot) is { } bot)
                {
                    bot.Thinking = false;
                    if (bot.Decide() is { } decision)
                        HandleInput(decision);
                }
                break;
            case TableCommand.Stop:
                Close("the server is stopping");
                break;
            case TableCommand.Flush flush:
                flush.Done.TrySetResult();
                break;
        }
    }

    private void Open(FrameSocket socket, Account account)
    {
        var player = account.Name;
        accounts[player] = account;
        if (sockets.Remove(player, out var previous))
            previous.Close(WebSocketCloseStatus.NormalClosure, "Replaced by a new connection");
        sockets[player] = socket;
        // A watcher or a reserved seat gets the table's picture on connecting; a seated player the whole game too.
        Apply(engine.Handle(new TableInput.Connected(player), Now));
        if (SeatOf(player) is { Status: not SeatStatus.Reserved })
            Apply(engine.Handle(new TableInput.Resync(player), Now));
    }

    private int? Reserve(Account account)
    {
        if (SeatOf(account.Name) is { } held)
            return held.Seat;
        // Seats count from 0, so the fallback must be -1: the plain default of 0 would look like a
        // free first seat. With four seats and 0 and 1 taken, seat is 2; with all four taken it is
        // -1 and the answer is null.
        if (engine.FreeSeats(Spec.Seats).FirstOrDefault(-1) is var seat && seat < 0)
            return null;
        accounts[account.Name] = account;
        Apply(engine.Handle(new TableInput.Reserve(account.Name, seat), Now));
        if (SeatOf(account.Name) is null)
            return null;
        peopleSeen = true;
        ScheduleFill();
        return seat;
    }

    private void HandleInput(TableInput input)
    {
        switch (input)
        {
            case TableInput.Sit sit:
                Sit(sit);
                break;
            case TableInput.Rejoin rejoin:
                admission.Rejoin(accounts.GetValueOrDefault(rejoin.PlayerId), rejoin, Now);
                break;
            default:
                Apply(engine.Handle(input, Now));
                break;
        }
    }

    private void Sit(TableInput.Sit sit)
    {
        var account = accounts.GetValueOrDefault(sit.PlayerId);
        if (!admission.Sit(account, sit, Now))
            return;
        if (account is { IsBot: false })
            peopleSeen = true;
        ScheduleFill();
    }

    private void FillWithBots()
    {
        foreach (var seat in engine.FreeSeats(Spec.Seats).ToList())
        {
            if (bots.NextAccount(accounts.ContainsKey, admission.CanCover) is not { } account)
            {
                log.LogWarning("Table {Table}: no bot can cover the buy-in; seat {Seat} stays empty", TableId, seat);
                return;
            }
            // Account and roster entry come before the sit: Sit looks the account up, and Route
            // hands messages only to bots in the roster, so the bot's view gets what is sent to it
            // while it sits down.
            accounts[account.Name] = account;
            bots.Add(account);
            Sit(new TableInput.Sit(account.Name, seat, admission.BotAsk));
            if (SeatOf(account.Name) is null)
            {
                bots.Remove(account.Name);
                continue;
            }
            Apply(engine.Handle(new TableInput.Connected(account.Name), Now));
        }
    }

    private void Apply(TableOutcome outcome)
    {
        // Booked first, so that if the bank throws, nobody is told of a result whose money was not
        // recorded.
        bank.Apply(TableId, Spec.Wallet, outcome.Money);
        foreach (var message in outcome.Messages)
            Route(message);
    }

    private void Route(Outbound message)
    {
        var refusal = message as Outbound.Refusal;
        if (message is Outbound.Message { Class: GameClass.WINNERS })
            sawWinners = true;
        if (refusal is not null)
            log.LogInformation("Table {Table}: refused for {Audience}: {Error}", TableId, message.To, refusal.Error);
        string? frame = null;
        foreach (var (player, socket) in sockets)
        {
            if (!message.To.Includes(player))
                continue;
            frame ??= message switch
            {
                Outbound.Message wire => SocketFrame.Message(wire.Class, wire.Body),
                Outbound.Refusal refused => SocketFrame.Error(refused.Error),
                _ => throw new UnreachableException(),
            };
            socket.Send(frame);
        }
        foreach (var bot in bots.Seats)
        {
            if (!message.To.Includes(bot.Id))
                continue;
            // WakeBots passes over a refused bot until another message reaches it; otherwise the
            // bot could repeat the same refused move without end.
            bot.Stalled = refusal is not null;
            if (refusal is null)
                bot.View.Observe(message);
        }
    }

    private void AfterStep()
    {
        // The command itself may have closed the table, as Stop does. Closing is settled before
        // the snapshot below, since Close publishes the final one with Finished set.
        if (!finished)
            CloseWhenOnlyBotsRemain();
        if (!finished && engine.IsFinished)
            Close("the game is over");
        if (finished)
            return;
        var before = Snapshot;
        // The seats are copied, because other threads may read the snapshot while the engine's own
        // seats go on changing.
        Snapshot = new TableSnapshot([.. engine.Seats], Spec.Seats, false);
        // The lobby counts seats: a step that moved no seat (most turns) has nothing to tell it.
        if (Snapshot.Taken != before.Taken || Snapshot.Seated != before.Seated)
            changed(this);
        ArmWake();
        WakeBots();
    }

    /// <summary>
    /// Bots do not play on alone: once no person holds a seat, or none of those who do is connected, everybody
    /// leaves at the end of the game and the table closes (people who stayed away get their money back).
    /// </summary>
    private void CloseWhenOnlyBotsRemain()
    {
        // Taken and cleared at once, so that the early returns below do not carry the flag into a
        // later step.
        var winners = sawWinners;
        sawWinners = false;
        var people = engine.Seats.Where(seat => seat.Status != SeatStatus.Left && !bots.Contains(seat.PlayerId)).ToList();
        // The && binds tighter than the ||: the table stays open if a person with a seat is
        // connected, or if it has no bots and no person has come yet.
        if (people.Any(seat => sockets.ContainsKey(seat.PlayerId)) || bots.Count == 0 && !peopleSeen)
            return;
        var started = new TableSnapshot(engine.Seats, Spec.Seats, false).Started;
        // After a game's end the table closes. Otherwise it closes only when no game runs, no
        // person holds a seat and somebody has been here: a lone player giving up a reservation
        // before the bots come ends the table, while one who goes offline in mid-game keeps it
        // open until WINNERS.
        if (!winners && (started || people.Count > 0 || !peopleSeen))
            return;
        foreach (var player in people.Select(seat => seat.PlayerId).Concat(bots.Ids).ToList())
            Apply(engine.Handle(new TableInput.Leave(player), Now));
        Close(people.Count > 0 ? "nobody at the table is connected" : "no player is left");
    }

    private void WakeBots()
    {
        foreach (var bot in bots.Seats)
        {
            // Decide only tests here whether the bot has something to do. Thinking limits a bot to
            // one pending thought, however many steps pass meanwhile.
            if (bot.Thinking || bot.Stalled || bot.Decide() is null)
                continue;
            bot.Thinking = true;
            Schedule(waits.BotThink, new TableCommand.BotThought(bot.Id));
        }
    }

    private void ArmWake()
    {
        var wake = engine.NextWakeUp;
        if (wake == armedWake)
            return;
        armedWake = wake;
        // Null switches the timer off. An instant already past gives a negative wait, which Due
        // raises to zero, so the wake comes at once.
        wakeTimer.Change(wake is { } at ? Due(at - Now) : Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    private void ScheduleFill()
    {
        if (fillScheduled || !engine.FreeSeats(Spec.Seats).Any())
            return;
        fillScheduled = true;
        Schedule(waits.BotFill, new TableCommand.FillSeats());
    }

    /// <summary>Starts the table with bots in every seat (benchmarks and tests).</summary>
    public void FillNow() => Post(new TableCommand.FillSeats());

    private void Schedule(TimeSpan delay, TableCommand command) => _ = PostLaterAsync(Due(delay), command);

    /// <summary>Posts the command once the wait has passed on the table's clock, unless the table closed first.</summary>
    private async Task PostLaterAsync(TimeSpan delay, TableCommand command)
    {
        // Closing cancels the delay. SuppressThrowing turns that into a quiet return instead of an
        // exception, so the token has to be checked before posting.
        await Task.Delay(delay, time, closing.Token).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (!closing.IsCancellationRequested)
            Post(command);
    }

    private SeatSummary? SeatOf(string player) => engine.SeatOf(player);

    private void Fail()
    {
        try
        {
            bank.RefundTable(TableId);
        }
        catch (Exception e)
        {
            log.LogError(e, "Table {Table}: refund failed; the locks go back at the next start", TableId);
        }
        foreach (var socket in sockets.Values)
            socket.SendError(HostErrors.TableClosed);
        Close("it failed");
    }

    private void Close(string reason)
    {
        if (finished)
            return;
        finished = true;
        log.LogInformation("Table {Table} closes: {Reason}", TableId, reason);
        var refunded = bank.RefundTable(TableId);
        if (refunded > 0)
            log.LogInformation("Table {Table}: {Count} buy-ins still locked went back to their wallets", TableId, refunded);
        foreach (var socket in sockets.Values)
            socket.Close(WebSocketCloseStatus.NormalClosure, "Table closed");
        sockets.Clear();
        wakeTimer.Dispose();
        closing.Cancel();
        // Finished must be set before changed runs: the directory's Changed reads it to decide
        // whether to drop the table.
        Snapshot = Snapshot with { Finished = true };
        changed(this);
    }

    /// <summary>A timer's due time within what timers take: a wait beyond a month (a huge time scale) is cut to a month.</summary>
    private static TimeSpan Due(TimeSpan wait) =>
        wait < TimeSpan.Zero ? TimeSpan.Zero : wait > LongestWait ? LongestWait : wait;
}
