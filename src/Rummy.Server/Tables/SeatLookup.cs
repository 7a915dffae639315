using Rummy.Server.Rules;

namespace Rummy.Server.Tables;

/// <summary>The held and free seats of a table, read from its engine's seat summaries.</summary>
public static class SeatLookup
{
    /// <summary>The seat the player holds (reserved or bought); null when none.</summary>
    public static SeatSummary? SeatOf(this ITableEngine engine, string player) =>
        engine.Seats.FirstOrDefault(seat => seat.PlayerId == player && seat.Status != SeatStatus.Left);

    public static IEnumerable<int> FreeSeats(this ITableEngine engine, int seatCount)
    {
        var taken = engine.Seats.Where(seat => seat.Status != SeatStatus.Left).Select(seat => seat.Seat).ToHashSet();
        return Enumerable.Range(0, seatCount).Where(seat => !taken.Contains(seat));
    }
}
