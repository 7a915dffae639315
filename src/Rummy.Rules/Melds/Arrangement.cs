using Rummy.Rules.Cards;

namespace Rummy.Rules.Melds;

/// <summary>A way to group a hand, with the points it costs under the declaration rules (0 when it is a valid declaration).</summary>
public sealed record Arrangement(bool IsValid, int Points, IReadOnlyList<IReadOnlyList<Card>> Groups);
