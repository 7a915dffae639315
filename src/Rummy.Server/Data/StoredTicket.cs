namespace Rummy.Server.Data;

/// <summary>A ticket read back with its number, its time and who raised it.</summary>
public sealed record StoredTicket(long Id, DateTimeOffset At, string Player, SupportTicket Ticket);
