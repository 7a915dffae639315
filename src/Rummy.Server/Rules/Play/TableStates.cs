/*
 * Holds the state names that SendState announces to the whole table, together with how long the
 * state lasts.
 */
namespace Rummy.Server.Rules.Play;

/// <summary>The table's state texts as the client reads them.</summary>
public static class TableStates
{
    public const string Waiting = "wait_for_players";
    public const string Starting = "starting";
    /// <summary>
    /// Announced by DealCards for the dealing time, before the first turn.
    /// </summary>
    public const string Game = "game";
    public const string Play = "play";
    public const string Reshuffle = "reshuffle";
    public const string Toss = "toss";
    public const string Show = "show";
    public const string Meld = "meld";
    public const string Score = "score";
}
