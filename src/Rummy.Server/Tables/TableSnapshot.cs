using Rummy.Server.Rules;

namespace Rummy.Server.Tables;

/// <summary>A table's seats as last published by its actor, for readers on other threads.</summary>
public sealed record TableSnapshot(IReadOnlyList<SeatSummary> Seats, int SeatCount, bool Finished)
{
    public static TableSnapshot Empty(int seatCount) => new([], seatCount, false);

    public IEnumerable<SeatSummary> Held => Seats.Where(seat => seat.Status != SeatStatus.Left);

    public bool Holds(string player) => Held.Any(seat => seat.PlayerId == player);

    public int Seated => Held.Count(seat => seat.Status != SeatStatus.Reserved);

    public int Taken => Held.Count();

    /// <summary>A game is under way: somebody is playing, dropped or out.</summary>
    public bool Started => Held.Any(seat => seat.Status is SeatStatus.Playing or SeatStatus.Dropped or SeatStatus.Eliminated);
}
