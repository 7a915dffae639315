/*
 * Holds the state texts and turns them into InGameState values through one exact match. The
 * constants are also compared directly with the table's current state text, as when a finish is
 * accepted only in play or playing, so changing one alters both the parsing and those checks.
 * Null, an empty text or different casing falls through to INIT instead of throwing.
 */
namespace Rummy.Module.Table;

/// <summary>The server's state texts.</summary>
public static class GAME_STATE_VAL
{
    public const string STATE_WAITING = "wait_for_players";
    public const string STATE_STARTING = "starting";
    public const string STATE_GAME = "game";
    /// <summary>
    /// "play" and "playing" are separate states that parse to different values; code that means
    /// both must test both.
    /// </summary>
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

    /// <summary>Exact, case-sensitive; any other text is <see cref="InGameState.INIT"/>.</summary>
    public static InGameState ParseState(string? text) => text switch
    {
        STATE_WAITING => InGameState.WAITING,
        STATE_STARTING => InGameState.STARTING,
        STATE_GAME => InGameState.GAME_STATE,
        STATE_PLAY => InGameState.PLAY_STATE,
        STATE_PLAYING => InGameState.PLAYING,
        STATE_RESHUFFLE => InGameState.RESHUFFLE,
        STATE_TOSS => InGameState.TOSS,
        STATE_SHOW => InGameState.SHOW,
        STATE_MELD => InGameState.MELD,
        STATE_SCORE => InGameState.SCORE,
        STATE_WINNER => InGameState.WINNER,
        STATE_DECKCUT => InGameState.DECK_CUT,
        STATE_STANDBY => InGameState.STANDBY,
        _ => InGameState.INIT,
    };
}
