/*
 * Holds one table's state and is driven through two calls: Handle for a player's input and Tick
 * for the clock. Both start with Begin, which sets now and empties the outbox and money lists, let
 * the handlers change the phase and fill those lists, and return copies through Finish. A phase
 * that runs on time sets the single deadline through Wait; the host ticks at NextWakeUp, and
 * OnDeadline picks the next step by phase. Since these fields are shared, calls must not overlap.
 */
using Rummy.Protocol;
using Rummy.Rules.Cards;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Rules;

/// <summary>
/// One table's rules: takes inputs and clock ticks, returns messages and money moves. Pure and
/// deterministic given its shuffle source and the times passed in; a refused action changes
/// nothing and answers the player with an error.
/// </summary>
public sealed partial class TableEngine : ITableEngine
{
    private readonly TableSpec spec;
    private readonly IShuffleSource shuffle;
    /// <summary>
    /// Indexed by seat number, null for an empty seat; reservations occupy a slot too. A player who
    /// leaves during a deal vanishes from here but stays in the deal's own player list.
    /// </summary>
    private readonly TablePlayer?[] seats;
    /// <summary>
    /// Also holds players without a seat; TurnTimedOut reads it to decide on extra time.
    /// </summary>
    private readonly HashSet<string> connected = new(StringComparer.Ordinal);
    private readonly List<Outbound> outbox = [];
    private readonly List<MoneyMove> money = [];

    private DateTimeOffset now;
    private TablePhase phase = TablePhase.Waiting.Instance;
    private DateTimeOffset? deadline;
    /// <summary>
    /// Keeps a new table, whose seats are all empty, from counting as finished.
    /// </summary>
    private bool everSeated;

    public TableEngine(TableSpec spec, IShuffleSource shuffle)
    {
        this.spec = spec;
        this.shuffle = shuffle;
        seats = new TablePlayer?[spec.Seats];
        state = new StateLine(TableStates.Waiting, 0, default, false);
    }

    public TableSpec Spec => spec;

    /// <summary>
    /// Empty seats are left out, so a position in this list is not a seat number.
    /// </summary>
    public IReadOnlyList<SeatSummary> Seats => seats.OfType<TablePlayer>().Select(View).ToArray();

    public bool IsFinished { get; private set; }

    /// <summary>When the host should call <see cref="Tick"/> next; null while nothing waits on time.</summary>
    public DateTimeOffset? NextWakeUp
    {
        get
        {
            var wake = deadline;
            foreach (var player in seats)
            {
                // Picks the earliest moment: a deadline in 30 seconds and a reservation ending in
                // 20 give 20.
                if (player is { Reserved: true } && (wake is null || player.ReservedUntil < wake))
                {
                    wake = player.ReservedUntil;
                }
            }

            return IsFinished ? null : wake;
        }
    }

    public TableOutcome Handle(TableInput input, DateTimeOffset now)
    {
        Begin(now);
        if (IsFinished)
        {
            return Finish();
        }

        // Handlers return null for success or an error. They have to make their checks before the
        // first change, because a refusal below clears the messages and money moves but does not
        // roll back seats or phase.
        var refusal = input switch
        {
            TableInput.Reserve reserve => Reserve(reserve),
            TableInput.Sit sit => Sit(sit),
            TableInput.Pick pick => Pick(pick.PlayerId, pick.Pile, auto: false),
            TableInput.Discard discard => Discard(discard.PlayerId, discard.Card, auto: false),
            TableInput.Show show => Show(show.PlayerId, show.Card),
            TableInput.MeldGroupsUpdate update => KeepGroups(update.PlayerId, update.Groups),
            TableInput.Meld meld => Meld(meld.PlayerId, meld.Groups),
            TableInput.Drop drop => Drop(drop.PlayerId),
            TableInput.DropOnNextTurn flag => SetDropOnNextTurn(flag.PlayerId, flag.Enabled),
            TableInput.LeaveAfterRound flag => SetLeaveAfterRound(flag.PlayerId, flag.Enabled),
            TableInput.Leave leave => Leave(leave.PlayerId),
            TableInput.Split split => Split(split.PlayerId),
            TableInput.Rejoin rejoin => Rejoin(rejoin.PlayerId),
            TableInput.Connected hello => Connect(hello.PlayerId),
            TableInput.Disconnected bye => Disconnect(bye.PlayerId),
            TableInput.Resync resync => Resync(resync.PlayerId),
            _ => TableErrors.WrongPhase,
        };

        if (refusal is not null)
        {
            // Nothing was changed before the refusal was decided.
            outbox.Clear();
            money.Clear();
            outbox.Add(new Outbound.Refusal(new Audience.Player(input.PlayerId), refusal));
        }

        return Finish();
    }

    public TableOutcome Tick(DateTimeOffset now)
    {
        Begin(now);
        if (IsFinished)
        {
            return Finish();
        }

        var expired = false;
        for (var seat = 0; seat < seats.Length; seat++)
        {
            // Expiry includes the exact moment; otherwise a tick right at NextWakeUp would free
            // nothing and be asked for again.
            if (seats[seat] is { Reserved: true } held && held.ReservedUntil <= now)
            {
                seats[seat] = null;
                expired = true;
            }
        }

        if (expired)
        {
            SendSeats();
            CheckFinished();
        }

        if (deadline is { } due && due <= now)
        {
            // Cleared before the handler runs, since the handler may set the next deadline through
            // Wait; clearing it afterwards would wipe that out.
            deadline = null;
            OnDeadline();
        }

        return Finish();
    }

    private void Begin(DateTimeOffset at)
    {
        now = at;
        outbox.Clear();
        money.Clear();
    }

    /// <summary>
    /// Copies, because the next Begin empties both lists while the caller may still hold this
    /// outcome.
    /// </summary>
    private TableOutcome Finish() => new([.. outbox], [.. money], IsFinished);

    private void OnDeadline()
    {
        switch (phase)
        {
            case TablePhase.Starting:
                StartGame();
                break;
            case TablePhase.Toss toss:
                DealCards(toss.Deal);
                break;
            case TablePhase.Dealing dealing:
                FirstTurn(dealing.Deal);
                break;
            case TablePhase.Turn turn:
                TurnTimedOut(turn);
                break;
            case TablePhase.Show show:
                ShowTimedOut(show);
                break;
            case TablePhase.Meld meld:
                MeldTimedOut(meld);
                break;
            case TablePhase.Score:
                AfterScore();
                break;
        }
    }

    /// <summary>
    /// Counts from the time passed in, not from the old deadline: a 30-second wait set by a tick 2
    /// seconds late ends 32 seconds after that deadline.
    /// </summary>
    private void Wait(double seconds) => deadline = now.AddSeconds(seconds);

    private TablePlayer? Find(string playerId)
    {
        foreach (var player in seats)
        {
            if (player?.Id == playerId)
            {
                return player;
            }
        }

        return null;
    }

    private IEnumerable<TablePlayer> Seated => seats.OfType<TablePlayer>().Where(p => !p.Reserved);

    /// <summary>
    /// The order of the tests matters: an eliminated player whose State is still Dropped shows as
    /// eliminated.
    /// </summary>
    private SeatSummary View(TablePlayer player) => new(
        player.Seat,
        player.Id,
        player.Reserved ? SeatStatus.Reserved
        : player.Eliminated ? SeatStatus.Eliminated
        : player.State == InGame.Active ? SeatStatus.Playing
        : player.State is InGame.Dropped or InGame.WrongShow or InGame.Melded ? SeatStatus.Dropped
        : SeatStatus.Seated,
        player.Chips,
        connected.Contains(player.Id));

    private void CheckFinished()
    {
        // A game can still be running when the last seat empties, so the phase must be back at
        // waiting first. Once the flag is set, Handle and Tick return empty outcomes.
        if (everSeated && phase is TablePhase.Waiting && seats.All(s => s is null))
        {
            IsFinished = true;
            deadline = null;
        }
    }

    // Seating.

    private string? Reserve(TableInput.Reserve reserve)
    {
        if (reserve.Seat < 0 || reserve.Seat >= seats.Length)
        {
            return TableErrors.NoSuchSeat;
        }

        if (Find(reserve.PlayerId) is not null)
        {
            return TableErrors.AlreadySeated;
        }

        if (seats[reserve.Seat] is not null)
        {
            return TableErrors.SeatTaken;
        }

        // A reservation neither needs chips nor starts a game; Tick frees the seat once
        // ReservedUntil is reached.
        seats[reserve.Seat] = new TablePlayer(reserve.PlayerId, reserve.Seat)
        {
            Reserved = true,
            ReservedUntil = now.AddSeconds(spec.Times.ReserveSeconds),
        };
        everSeated = true;
        SendSeats();
        return null;
    }

    private string? Sit(TableInput.Sit sit)
    {
        if (sit.Seat < 0 || sit.Seat >= seats.Length)
        {
            return TableErrors.NoSuchSeat;
        }

        var existing = Find(sit.PlayerId);
        if (existing is { Reserved: false })
        {
            // The client repeats "sit" while it sees its seat reserved; the seat it holds is no error.
            return existing.Seat == sit.Seat ? null : TableErrors.AlreadySeated;
        }

        if (seats[sit.Seat] is { } occupant && occupant.Id != sit.PlayerId)
        {
            return TableErrors.SeatTaken;
        }

        if (spec.Variant != GameVariant.Point && RoundUnderWay)
        {
            return TableErrors.CantSitNow;
        }

        var points = spec.Variant == GameVariant.Point;
        // Points tables need a buy-in within the limits that also covers MinimumChips: at a point
        // value of 0.5 that is 80 * 0.5 = 40. Other variants need only the entry fee.
        if (points ? sit.BuyIn < spec.MinBuyIn || sit.BuyIn > spec.MaxBuyIn || sit.BuyIn < MinimumChips : sit.BuyIn < spec.EntryFee)
        {
            return TableErrors.BadBuyIn;
        }

        if (existing is not null)
        {
            // The reserved seat may differ from the chosen one; without this the player would hold
            // both. It waits until the checks are over, so a refusal keeps the reservation.
            seats[existing.Seat] = null;
        }

        // Outside points tables just the entry fee becomes chips: with a fee of 10, a buy-in of 25
        // gives 10.
        var player = new TablePlayer(sit.PlayerId, sit.Seat) { Chips = Money.Of(points ? sit.BuyIn : spec.EntryFee) };
        seats[sit.Seat] = player;
        everSeated = true;
        SendSeats();
        TryStart();
        return null;
    }

    /// <summary>A points player must cover the most a deal can cost.</summary>
    private double MinimumChips => spec.Variant == GameVariant.Point ? Math.Round(80 * spec.PointValue, 2) : 0;

    private string? SetLeaveAfterRound(string playerId, bool enabled)
    {
        if (Find(playerId) is not { Reserved: false } player)
        {
            return TableErrors.NotSeated;
        }

        player.LeaveAfterRound = enabled;
        SendSeats();
        return null;
    }

    private string? SetDropOnNextTurn(string playerId, bool enabled)
    {
        if (Find(playerId) is not { Reserved: false } player)
        {
            return TableErrors.NotSeated;
        }

        if (spec.Variant == GameVariant.Deal)
        {
            return TableErrors.NoDropInDeals;
        }

        // StartTurn acts on this flag: it drops the player in place of the turn and clears it.
        player.DropOnNextTurn = enabled;
        SendSeats();
        return null;
    }

    private string? Connect(string playerId)
    {
        connected.Add(playerId);
        if (Find(playerId) is { Reserved: false })
        {
            Send(Audience.All, GameClass.CONNECT, Connection(playerId));
            SendSeats();
        }
        else
        {
            SendTablePicture(playerId);
        }

        return null;
    }

    private string? Disconnect(string playerId)
    {
        // Remove comes first, so the player is forgotten even without a seat and a repeated
        // disconnect sends nothing. The seat itself is kept.
        if (connected.Remove(playerId) && Find(playerId) is { Reserved: false })
        {
            Send(new Audience.AllExcept(playerId), GameClass.DISCONNECT, Connection(playerId));
            SendSeats();
        }

        return null;
    }

    private string? Resync(string playerId)
    {
        SendTablePicture(playerId);
        SendGamePicture(playerId);
        return null;
    }

    private string? Leave(string playerId)
    {
        // Leaving twice, or without a seat, is accepted and changes nothing.
        if (Find(playerId) is not { } player)
        {
            return null;
        }

        seats[player.Seat] = null;
        if (player.Reserved)
        {
            SendSeats();
            CheckFinished();
            return null;
        }

        Send(Audience.All, GameClass.STAND, new Protocol.Records.StandData { player_id = playerId });
        if (OwesSettlement(player))
        {
            // The game or round still settles this player's money; release comes with it.
            player.LeftTable = true;
            // An active player takes the full drop through LeaveGame. One already out of the deal,
            // or between deals, only loses the rest of the round, and that only outside points
            // tables.
            if (player.IsActive && phase.Deal is { } deal)
            {
                LeaveGame(deal, player);
            }
            else if (spec.Variant != GameVariant.Point && !player.Eliminated)
            {
                player.Eliminated = true;
                CheckRoundAfterLeave();
            }
        }
        else
        {
            StandUp(player);
        }

        SendSeats();
        if (phase is TablePhase.Starting && Seated.Count() < 2)
        {
            BackToWaiting();
        }

        // Comes after BackToWaiting, since a table counts as finished only in the waiting phase.
        CheckFinished();
        return null;
    }

    /// <summary>
    /// A points player owes from the deal until the score phase, and only if dealt in; elsewhere
    /// the debt runs until the whole round is over.
    /// </summary>
    private bool OwesSettlement(TablePlayer player) =>
        spec.Variant == GameVariant.Point ? phase is not TablePhase.Score && phase.Deal?.Players.Contains(player) == true : player.InRound && round is { Over: false };

    /// <summary>The player leaves the table for good: whatever is still locked goes back to the wallet.</summary>
    private void StandUp(TablePlayer player)
    {
        money.Add(new MoneyMove.Release(player.Id));
        Send(new Audience.Player(player.Id), GameClass.REFUND, new Protocol.Records.Refund_Amount
        {
            amount = Protocol.Records.MoneyMap.Of(spec.Wallet, player.Chips.Amount),
            name = player.Id,
        });
    }

    private void TryStart()
    {
        // Sitting down during a countdown or a game changes nothing here, so a third player does
        // not restart the countdown.
        if (phase is TablePhase.Waiting && Seated.Count() >= 2)
        {
            BeginStarting();
        }
    }

    private void BackToWaiting()
    {
        phase = TablePhase.Waiting.Instance;
        // Without this, NextWakeUp would go on reporting the cancelled countdown.
        deadline = null;
        SendState(TableStates.Waiting, 0);
    }
}
