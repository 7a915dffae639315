namespace Rummy.Server.Rules.Play;

/// <summary>What the game was for a player (<c>game_result</c> on the score).</summary>
internal enum GameResult
{
    None,
    Won,
    Lost,
    Dropped,
    WrongShow,
    Eliminated,
}
