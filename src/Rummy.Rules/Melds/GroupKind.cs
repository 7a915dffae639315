namespace Rummy.Rules.Melds;

public enum GroupKind
{
    Invalid,

    /// <summary>A run of one suit with no joker standing in (a wild card at its own place is fine).</summary>
    Pure,

    /// <summary>A run of one suit completed by jokers.</summary>
    Sequence,

    /// <summary>Three or four cards of one rank in different suits, jokers allowed.</summary>
    Set,

    /// <summary>Nothing but jokers.</summary>
    Jokers,
}
