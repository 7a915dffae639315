namespace Rummy.Server.Rules.Play;

/// <summary>How a player's hand ended the game (<c>meld_method</c> on the score).</summary>
internal enum MeldMethod
{
    None,
    Show,
    Meld,
    Auto,
    Drop,
    Dropped,
    Left,
    WrongShow,
}
