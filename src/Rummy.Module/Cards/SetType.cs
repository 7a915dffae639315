namespace Rummy.Module.Cards;

/// <summary>Kind of a group of cards.</summary>
public enum SetType
{
    InValid = 0,
    Pure = 1,

    /// <summary>A run completed by at least one joker.</summary>
    Sequence = 2,
    Set = 3,

    /// <summary>Every card of the group is a joker.</summary>
    Joker = 4,
}
