namespace Rummy.Server.Rules.Play;

/// <summary>Where a player stands in the current game.</summary>
internal enum InGame
{
    Out,
    Active,
    Dropped,
    WrongShow,
    Melded,
    Left,
}
