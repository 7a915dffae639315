using Rummy.Protocol.Records;
using Rummy.Server.Rules;
using Rummy.Server.Rules.Cards;
using Rummy.Server.Rules.Melds;
using Rummy.Server.Rules.Table;

namespace Rummy.Server.Bots;

/// <summary>
/// Plays through the same actions as a person: sits on its held seat, picks (the open card when it
/// helps), throws its weakest card, shows only a hand that is a valid declaration, melds to the
/// fewest points and now and then drops a hopeless first hand. The decision holds until the view
/// changes, so asking twice gives the same answer.
/// </summary>
internal sealed class BotBrain(IHandPlan plan, IShuffleSource random, int dropChance) : IBotBrain
{
    /// <summary>After this many turns a bot draws only from the closed pile, so two bots cannot trade the same cards forever.</summary>
    private const int OpenPileTurns = 40;

    private int decidedAt = -1;
    private TableInput? decision;

    public TableInput? Decide(BotView view)
    {
        if (decidedAt != view.Version)
        {
            decidedAt = view.Version;
            decision = Think(view);
        }

        return decision;
    }

    private TableInput? Think(BotView view)
    {
        var me = view.PlayerId;
        if (view is { SeatReserved: true, Seat: { } seat })
        {
            return new TableInput.Sit(me, seat, view.BuyIn);
        }

        if (view.Joker is not { } joker || view.OutOfDeal || view.Melded)
        {
            return null;
        }

        switch (view.State)
        {
            case TableStates.Show when view.Shower == me && view.Declaration is { } declaration:
                return new TableInput.Meld(me, declaration.Groups);
            case TableStates.Meld when view.Shower != me:
                return new TableInput.Meld(me, Codes(MeldSolver.Arrange(view.Hand.ToArray(), joker).Groups));
            case TableStates.Play when view.IsMyTurn:
                return view.HasPicked ? Finish(view, joker) : Pick(view, joker);
            default:
                return null;
        }
    }

    private TableInput Pick(BotView view, Joker joker)
    {
        if (view.DropsAllowed && !view.PickedThisDeal && plan.IsWeak(view.Hand, joker) && random.Next(dropChance) == 0)
        {
            return new TableInput.Drop(view.PlayerId);
        }

        var open = view.OpenCard is { } card
            && view.TurnCount <= OpenPileTurns
            && !(view.OpenCardThrown && joker.IsJoker(card))
            && plan.Wants(view.Hand, card, joker);
        return new TableInput.Pick(view.PlayerId, open ? PickCardOutGoingData.OpenPile : PickCardOutGoingData.ClosedPile);
    }

    private TableInput Finish(BotView view, Joker joker)
    {
        var order = plan.ThrowOrder(view.Hand, joker);
        foreach (var finish in order.Take(plan.FinishCandidates))
        {
            var rest = view.Hand.ToList();
            rest.Remove(finish);
            if (MeldSolver.IsValid(rest.ToArray(), joker))
            {
                view.Declaration = (finish, Codes(MeldSolver.Arrange(rest.ToArray(), joker).Groups));
                return new TableInput.Show(view.PlayerId, finish.Code);
            }
        }

        var throwAway = order.First(c => c != view.TakenFromOpen || view.Hand.Count(h => h == c) > 1);
        return new TableInput.Discard(view.PlayerId, throwAway.Code);
    }

    private static IReadOnlyList<IReadOnlyList<string>> Codes(IReadOnlyList<IReadOnlyList<Card>> groups) =>
        groups.Select(g => (IReadOnlyList<string>)g.Select(c => c.Code).ToArray()).ToArray();
}
