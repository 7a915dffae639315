namespace Rummy.Module.Table;

/// <summary>The server's state texts; compared exactly, case included.</summary>
public static class GAME_STATE_VAL
{
    public const string STATE_WAITING = "wait_for_players";
    public const string STATE_STARTING = "starting";
    public const string STATE_GAME = "game";
    public const string STATE_PLAY = "play";
    public const string STATE_PLAYING = "playing";
    public const string STATE_RESHUFFLE = "reshuffle";
    public const string STATE_TOSS = "toss";
    public const string STATE_SHOW = "show";
    public const string STATE_MELD = "meld";
    public const string STATE_SCORE = "score";
    public const string STATE_WINNER = "winner";
    public const string STATE_DECKCUT = "cut";
    public const string STATE_STANDBY = "standby";
}
