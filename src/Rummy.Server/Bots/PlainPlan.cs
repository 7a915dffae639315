using Rummy.Rules.Cards;

namespace Rummy.Server.Bots;

/// <summary>
/// The duel's yardstick, never seated at a table: always draws closed, throws its dearest card that
/// is in no natural group, shows when it can, never drops.
/// </summary>
internal sealed class PlainPlan : IHandPlan
{
    public int FinishCandidates => 14;

    public IReadOnlyList<Card> ThrowOrder(BotView view, IReadOnlyList<Card> hand, Joker joker)
    {
        var loose = HandReach.Loose(hand.ToArray(), joker);
        return hand.Distinct()
            .OrderBy(joker.IsJoker)
            .ThenByDescending(loose.Contains)
            .ThenByDescending(c => c.FacePoints)
            .ThenByDescending(c => c.Rank)
            .ToArray();
    }

    public bool Wants(BotView view, IReadOnlyList<Card> hand, Card open, Joker joker) => false;

    public bool IsWeak(BotView view, IReadOnlyList<Card> hand, Joker joker) => false;
}
