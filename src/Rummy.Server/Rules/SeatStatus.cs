/*
 * Tells the host, through SeatSummary, how a seat's holder stands.
 */
namespace Rummy.Server.Rules;

public enum SeatStatus
{
    Reserved,
    Seated,
    Playing,
    Dropped,
    Eliminated,
    Left,
}
