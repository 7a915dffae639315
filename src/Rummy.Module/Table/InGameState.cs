namespace Rummy.Module.Table;

/// <summary>The table's state as the module follows it.</summary>
public enum InGameState
{
    WAITING = 0,
    STARTING = 1,
    GAME_STATE = 2,
    PLAY_STATE = 3,
    PLAYING = 4,
    RESHUFFLE = 5,
    TOSS = 6,
    SHOW = 7,
    MELD = 8,
    SCORE = 9,
    WINNER = 10,
    DECK_CUT = 11,
    STANDBY = 12,
    INIT = 13,
}
