namespace Rummy.Rules.Melds;

/// <summary>How a whole hand, as the player grouped it, stands: valid or not, and the points it costs.</summary>
public readonly record struct Verdict(bool IsValid, int Points, IReadOnlyList<int> GroupPoints);
