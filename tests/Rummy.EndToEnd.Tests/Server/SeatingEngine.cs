/*
 * Keeps one list of seat entries and answers each table input from it, with no cards or turns.
 * Handle finds the sender's place in the list, changes the list on a reserve, sit or leave, and
 * returns the messages and money moves for its caller to carry out. SeatsTo turns the list into
 * the seat map sent to clients. The list has no lock, so inputs must be handled one at a time.
 */
using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Server.Rules;
using Rummy.Server.Rules.Play;
using Rummy.Server.Tables;

namespace Rummy.EndToEnd.Tests.Server;

/// <summary>
/// A stand-in for the rules that only keeps seats: enough to show the host's seating, money and fault
/// handling on their own. A drop settles 10 to the other player with 1 of rake; a discard of "xx" faults.
/// </summary>
internal sealed class SeatingEngine(TableSpec spec) : ITableEngine
{
    public const string FaultCard = "xx";

    private readonly List<SeatSummary> seats = [];

    public IReadOnlyList<SeatSummary> Seats => seats;

    public bool IsFinished => false;

    public DateTimeOffset? NextWakeUp => null;

    public TableOutcome Tick(DateTimeOffset now) => TableOutcome.None;

    public TableOutcome Handle(TableInput input, DateTimeOffset now)
    {
        // Stays -1 for a player with no entry, which the Sit and Leave cases below test for.
        var held = seats.FindIndex(seat => seat.PlayerId == input.PlayerId);
        switch (input)
        {
            case TableInput.Reserve reserve:
                seats.Add(new SeatSummary(reserve.Seat, reserve.PlayerId, SeatStatus.Reserved, Money.Zero, false));
                return SeatsTo(Audience.All);
            // Must stand before the plain Sit case. The player's own reservation passes this
            // guard; an entry of someone else on that seat refuses the sit.
            case TableInput.Sit sit when seats.Any(seat => seat.Seat == sit.Seat && seat.PlayerId != sit.PlayerId):
                return Error(sit.PlayerId, TableErrors.SeatTaken);
            case TableInput.Sit sit:
                // Dropping the old entry first turns a reservation into a seat: reserved on 0,
                // then sitting on 0 with 300, leaves one Seated entry, not two.
                if (held >= 0)
                    seats.RemoveAt(held);
                seats.Add(new SeatSummary(sit.Seat, sit.PlayerId, SeatStatus.Seated, Money.Of(sit.BuyIn), true));
                return SeatsTo(Audience.All);
            case TableInput.Connected or TableInput.Resync:
                return SeatsTo(new Audience.Player(input.PlayerId));
            // The amounts sum to zero (-10 + 9 + 1), so no money appears or vanishes. With nobody
            // else seated the guard fails and the drop ends in the default case as WrongPhase.
            case TableInput.Drop drop when seats.FirstOrDefault(seat => seat.PlayerId != drop.PlayerId) is { } other:
                return new TableOutcome([], [new MoneyMove.Settle(drop.PlayerId, Money.Of(-10)), new MoneyMove.Settle(other.PlayerId, Money.Of(9)), new MoneyMove.Rake(Money.Of(1))], false);
            case TableInput.Leave leave when held >= 0:
                seats.RemoveAt(held);
                return new TableOutcome(
                    [new Outbound.Message(Audience.All, GameClass.STAND, new StandData { player_id = leave.PlayerId })],
                    [new MoneyMove.Release(leave.PlayerId)], false);
            case TableInput.Discard { Card: FaultCard }:
                throw new InvalidOperationException("The stand-in rules fault on purpose.");
            case TableInput.Disconnected:
                return TableOutcome.None;
            default:
                return Error(input.PlayerId, TableErrors.WrongPhase);
        }
    }

    private TableOutcome SeatsTo(Audience audience)
    {
        // Every seat number gets a key, with null for an empty one: two seats with only 0 held
        // give "0" with data and "1" with null.
        var map = Enumerable.Range(0, spec.Seats).ToDictionary(
            seat => seat.ToString(System.Globalization.CultureInfo.InvariantCulture),
            seat => seats.FirstOrDefault(view => view.Seat == seat) is { } view
                ? new PlayerSeatData { id = view.PlayerId, state = view.Status == SeatStatus.Reserved ? "reserved" : "waiting" }
                : null);
        return new TableOutcome([new Outbound.Message(audience, GameClass.SEATS, new SeatsBody(map))], [], false);
    }

    private static TableOutcome Error(string player, string text) =>
        TableOutcome.Refused(player, text);
}
