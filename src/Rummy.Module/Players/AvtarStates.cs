namespace Rummy.Module.Players;

/// <summary>A seat's player state.</summary>
public enum AvtarStates
{
    Empty = 0,
    Reserved = 1,
    Waiting = 2,
    Playing = 3,
    Dropped = 4,
    Join = 5,
    WrongShow = 6,
    Melded = 7,
    Declare = 8,
    OutOfRound = 9,
    WaitingForNextGameToStart = 10,
    Autoplay = 11,
    Left = 12,
    Spectating = 13,
    Connected = 14,
    Disconnected = 15,
}
