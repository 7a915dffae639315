namespace Rummy.Server.Rules;

/// <summary>What the host may know of a seat: who holds it, how it stands, and the money still at the table.</summary>
public sealed record SeatSummary(int Seat, string PlayerId, SeatStatus Status, Money Chips, bool IsConnected);
