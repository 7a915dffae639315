using Rummy.Protocol.Records;
using Rummy.Rules.Cards;
using Rummy.Rules.Melds;
using Rummy.Server.Bots;
using Rummy.Server.Rules;
using Rummy.Server.Tests.Rules;

namespace Rummy.Server.Tests.Bots;

public sealed class BotPlayTests
{
    /// <summary>Tens are the cut joker's rank in every fixture below unless it says otherwise.</summary>
    private static readonly Joker Tens = new(Card.Parse("dt"));

    private static Card[] Hand(string codes) => codes.Split(' ').Select(Card.Parse).ToArray();

    private static Card[] Without(Card[] hand, Card card)
    {
        var rest = hand.ToList();
        rest.Remove(card);
        return rest.ToArray();
    }

    [Fact]
    public void The_plain_player_draws_closed_throws_its_dearest_loose_card_and_shows_when_it_can()
    {
        var table = new ManualTable(Rummy.Server.Tests.Rules.Tables.Spec("points", 2), seed: 11);
        var brains = table.Views.Keys.ToDictionary(id => id, id => BotBrains.Plain(new SeededShuffle(id.Length)), StringComparer.Ordinal);
        int picks = 0, throws = 0;
        for (var step = 0; step < 5_000 && !table.Bodies<WinnersData>().Any(); step++)
        {
            var acted = false;
            foreach (var (id, view) in table.Views)
            {
                if (brains[id].Decide(view) is not { } input)
                {
                    continue;
                }

                var hand = view.Hand.ToArray();
                switch (input)
                {
                    case TableInput.Pick pick:
                        Assert.Equal(PickCardOutGoingData.ClosedPile, pick.Pile);
                        picks++;
                        break;
                    case TableInput.Discard discard:
                        var joker = view.Joker!.Value;
                        var thrown = Card.Parse(discard.Card);
                        Assert.DoesNotContain(hand, c => MeldSolver.IsValid(Without(hand, c), joker));
                        var loose = HandReach.Loose(hand, joker).Where(c => !joker.IsJoker(c)).ToList();
                        Assert.Contains(thrown, loose);
                        Assert.Equal(loose.Max(c => c.FacePoints), thrown.FacePoints);
                        throws++;
                        break;
                    case TableInput.Show show:
                        Assert.True(MeldSolver.IsValid(Without(hand, Card.Parse(show.Card)), view.Joker!.Value));
                        break;
                    case TableInput.Drop:
                        Assert.Fail("the plain player never drops a short deal");
                        break;
                }

                table.Do(input);
                acted = !table.Last.Messages.Any(m => m is Outbound.Refusal);
                if (acted)
                {
                    break;
                }
            }

            if (!acted)
            {
                table.Elapse();
            }
        }

        Assert.Single(table.Bodies<WinnersData>());
        Assert.True(picks > 5 && throws > 5, $"{picks} picks, {throws} throws");
    }

    [Fact]
    public void The_plain_player_keeps_a_set_of_dear_cards_and_throws_its_dearest_loose_card()
    {
        // Three queens in a set, a pure run of hearts; the king of spades is the dearest card outside them.
        var hand = Hand("cq dq sq h4 h5 h6 sk c2 d3 s5 c7 d8 h9 s3");
        var order = new PlainPlan().ThrowOrder(new BotView("me"), hand, Tens);
        Assert.Equal(Card.Parse("sk"), order[0]);
    }

    public static TheoryData<string, string> WeakHands => new()
    {
        // No joker, no pure sequence, nothing side by side, cards scattered over the suits: dropped.
        { "c2 c5 c9 ck d3 d7 dj h4 h8 hq s6 sa s2", "drop" },
        // The same kind of hand with a printed joker: played.
        { "c2 c5 c9 ck d3 d7 dj h4 h8 hq s6 sa fj", "play" },
        // A pure sequence: played, however poor the rest.
        { "c2 c3 c4 ck d7 dj h4 h8 hq s6 sa s2 d3", "play" },
        // Three pairs side by side to build on: played.
        { "c4 c5 d7 d8 h8 h9 ck dj hq s6 sa s2 d3", "play" },
    };

    [Theory]
    [MemberData(nameof(WeakHands))]
    public void A_hard_bot_drops_only_a_hand_a_good_player_would_drop(string hand, string verdict)
    {
        var plan = new ReachPlan(new SeededShuffle(1));
        Assert.Equal(verdict == "drop", plan.IsWeak(new BotView("me"), Hand(hand), Tens));
    }

    public static TheoryData<string, string, bool> OpenCards => new()
    {
        // The seven of hearts completes the first pure sequence, though the hand is far from a show.
        { "h5 h6 c9 d9 s9 ck dq s2 c4 d6 hj sq ca", "h7", true },
        // ...and so does a card between two of a suit.
        { "s4 s6 c9 d9 h9 ck dq s2 c4 d6 hj sq ca", "s5", true },
        // A lone king next to nothing is left for the closed pile.
        { "h5 h6 c9 d9 s9 c3 dq s2 c4 d6 h2 sq ca", "hk", false },
    };

    [Theory]
    [MemberData(nameof(OpenCards))]
    public void A_hard_bot_takes_an_open_card_that_completes_its_first_pure_sequence(string hand, string open, bool wanted)
    {
        var plan = new ReachPlan(new SeededShuffle(1));
        Assert.Equal(wanted, plan.Wants(new BotView("me"), Hand(hand), Card.Parse(open), Tens));
    }

    public static TheoryData<string, string> MadeGroups => new()
    {
        // No pure sequence yet: the set of kings counts in full, but breaking it helps nothing.
        { "ck dk hk c2 d4 h6 s8 c9 dj hq s3 d7 h2 sa", "ck dk hk" },
        // A pure run and a set beside lone low cards.
        { "h7 h8 h9 c5 d5 s5 c2 d3 sj hq ck da s4 h2", "h7 h8 h9 c5 d5 s5" },
        // Everything but one near-group is made: the near-group goes, not a made group.
        { "s9 sj sq sk c4 d4 h4 c6 c7 c8 d2 s2 h5 ha", "sj sq sk c4 d4 h4 c6 c7 c8" },
    };

    [Theory]
    [MemberData(nameof(MadeGroups))]
    public void A_hard_bot_never_breaks_a_made_natural_group_while_another_card_can_go(string hand, string made)
    {
        var cards = Hand(hand);
        var groups = Hand(made);
        for (var seed = 0; seed < 20; seed++)
        {
            var order = new ReachPlan(new SeededShuffle(seed)).ThrowOrder(new BotView("me"), cards, Tens);
            Assert.True(!groups.Contains(order[0]), string.Join(" ", order));
        }
    }

    [Fact]
    public void A_hard_bot_watches_the_next_player_and_keeps_back_what_it_collects()
    {
        var view = new BotView("me");
        void See(object body) => view.Observe(new Outbound.Message(Audience.All, "x", body));
        See(new JokerSocketData { open_joker = "dt" });
        See(new TurnSocketData { player_id = "me" });
        See(new DiscardSocketData { player_id = "me", card = "sq" });
        See(new TurnSocketData { player_id = "p2" });
        See(new PickSocketData { player_id = "p2", pile = PickCardOutGoingData.OpenPile, card = "sq" });
        See(new DiscardSocketData { player_id = "p2", card = "c3" });
        See(new TurnSocketData { player_id = "p3" });
        See(new PickSocketData { player_id = "p3", pile = PickCardOutGoingData.OpenPile, card = "c3" });

        Assert.Equal("p2", view.NextPlayer);
        Assert.Equal([Card.Parse("sq")], view.NextPlayerWanted);
        Assert.Equal([Card.Parse("c3")], view.NextPlayerPassed);

        // Two lone kings cost the same; the one beside the queen the next player took stays.
        var hand = Hand("h4 h5 h6 c9 d9 s9 hq d2 h8 c6 sk dk ca d7");
        for (var seed = 0; seed < 20; seed++)
        {
            var order = new ReachPlan(new SeededShuffle(seed)).ThrowOrder(view, hand, Tens).ToList();
            Assert.True(order.IndexOf(Card.Parse("dk")) < order.IndexOf(Card.Parse("sk")), string.Join(" ", order));
        }
    }
}
