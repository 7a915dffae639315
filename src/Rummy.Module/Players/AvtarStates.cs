namespace Rummy.Module.Players;

/// <summary>What a seat shows about its player; the numbers are stable.</summary>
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

/// <summary>The user's position within a turn.</summary>
public enum PlayerAction
{
    TakeCard = 0,
    PutCard = 1,
    NULL = 2,
}

public static class SeatRecordStates
{
    /// <summary>Maps a seat record's state text (exact, case included); null for texts the seat ignores.</summary>
    public static AvtarStates? Parse(string? text) => text switch
    {
        "reserved" => AvtarStates.Reserved,
        "waiting" => AvtarStates.Waiting,
        "playing" => AvtarStates.Playing,
        "dropped" => AvtarStates.Dropped,
        "Join" => AvtarStates.Join,
        "wrong_show" => AvtarStates.WrongShow,
        "meld" => AvtarStates.Melded,
        "Declare" => AvtarStates.Declare,
        "out_of_round" => AvtarStates.OutOfRound,
        "Auto play" => AvtarStates.Autoplay,
        "left" => AvtarStates.Left,
        "spectating" => AvtarStates.Spectating,
        "connected" => AvtarStates.Connected,
        "Disconnected" => AvtarStates.Disconnected,
        _ => null,
    };
}
