using Rummy.Protocol.Records;
using Rummy.Rules.Cards;
using Rummy.Rules.Melds;
using Rummy.Server.Rules;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Bots;

/// <summary>
/// Plays through the same actions as a person: sits on its held seat, picks (the open card when it
/// helps, never one it threw itself, so no two players trade the same cards forever), throws its
/// weakest card, shows only a hand that is a valid declaration, melds to the fewest points and drops
/// a hopeless first hand (one in <paramref name="dropChance"/> times). The decision holds until the
/// view changes, so asking twice gives the same answer. <paramref name="careful"/> takes over in a
/// long deal.
/// </summary>
internal sealed class BotBrain(IHandPlan plan, IHandPlan careful, IShuffleSource random, int dropChance) : IBotBrain
{
    /// <summary>After this many turns a bot weighs every card closely and tries each as a finish card, so a long deal still ends.</summary>
    private const int CarefulTurns = 60;

    /// <summary>After this many turns two hands can be stuck waiting on each other's cards: a bot gives up (or, with no drops, throws at random).</summary>
    private const int GiveUpTurns = 100;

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
        var hopeless = view.PickedThisDeal ? view.TurnCount > GiveUpTurns : plan.IsWeak(view, view.Hand, joker) && random.Next(dropChance) == 0;
        if (view.DropsAllowed && hopeless)
        {
            return new TableInput.Drop(view.PlayerId);
        }

        var open = view.OpenCard is { } card
            && !(view.OpenCardThrown && joker.IsJoker(card))
            && !view.MyDiscards.Contains(card)
            && plan.Wants(view, view.Hand, card, joker);
        return new TableInput.Pick(view.PlayerId, open ? PickCardOutGoingData.OpenPile : PickCardOutGoingData.ClosedPile);
    }

    private TableInput Finish(BotView view, Joker joker)
    {
        var thinking = view.TurnCount > CarefulTurns ? careful : plan;
        var order = thinking.ThrowOrder(view, view.Hand, joker);
        foreach (var finish in order.Take(thinking.FinishCandidates))
        {
            var rest = view.Hand.ToList();
            rest.Remove(finish);
            if (MeldSolver.IsValid(rest.ToArray(), joker))
            {
                view.Declaration = (finish, Codes(MeldSolver.Arrange(rest.ToArray(), joker).Groups));
                return new TableInput.Show(view.PlayerId, finish.Code);
            }
        }

        var allowed = order.Where(c => c != view.TakenFromOpen || view.Hand.Count(h => h == c) > 1).ToList();
        var throwAway = view.TurnCount > GiveUpTurns ? allowed[random.Next((allowed.Count + 1) / 2)] : allowed[0];
        return new TableInput.Discard(view.PlayerId, throwAway.Code);
    }

    private static IReadOnlyList<IReadOnlyList<string>> Codes(IReadOnlyList<IReadOnlyList<Card>> groups) =>
        groups.Select(g => (IReadOnlyList<string>)g.Select(c => c.Code).ToArray()).ToArray();
}
