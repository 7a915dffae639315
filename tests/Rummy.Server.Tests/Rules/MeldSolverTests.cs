/*
 * Checks the solver that arranges a hand into groups, the rules that classify one group, and the
 * judge that scores a declaration. Fixed hands pin down single rules, and a random test compares
 * the solver's cost with an exhaustive search. BruteForce shares GroupRules and the joker's points
 * with the code under test, so it checks the search and not the group rules, which the fixed rows
 * cover. Cards are written as suit then rank, with fj for a printed joker.
 */
using Rummy.Rules.Cards;
using Rummy.Rules.Melds;
using Rummy.Server.Rules.Cards;

namespace Rummy.Server.Tests.Rules;

public sealed class MeldSolverTests
{
    private static readonly Joker SevenWild = new(Card.Parse("c7"));

    /// <summary>
    /// The bars only help the reader: Parse drops them, so the solver gets a flat hand and must
    /// find the groups itself. A cut of "none" leaves only printed jokers wild.
    /// </summary>
    [Theory]
    [InlineData("ha h2 h3 | sq sk sa | d4 d5 fj d7 | c9 s9 h9", "c7", true)]
    [InlineData("h3 h4 h5 h6 | d7 c7 | sj sq sk | ct dt ht st", "s7", true)]
    [InlineData("h3 h4 h5 | d3 d4 fj | st ct ht | c2 c2 d2 s2", "c7", false)] // two clubs twos: not a set
    [InlineData("h3 h5 fj | d3 d5 fj | st ct ht | c2 h2 d2 s2", "c7", false)] // no pure sequence
    [InlineData("h3 h4 h5 | st ct ht | dq sq hq | c2 h2 d2 s2", "c7", false)] // no second sequence
    [InlineData("sk sa s2 | h3 h4 h5 h6 | d4 d5 d6 | c8 c9 ct", "c7", false)] // K-A-2 wraps nowhere
    [InlineData("h5 h6 h7 | d9 dt dj | c2 c3 c4 | fj fj s7 h7", "c7", true)] // wild sevens: one at its place, three as a joker group
    [InlineData("ca c2 c3 c4 c5 c6 d7 c8 c9 ct | dj dq dk", "c7", true)] // a wild seven fills the long run
    [InlineData("ca c2 c3 c4 c5 c6 d7 c8 c9 ct | dj dq dk", "none", false)] // no cut joker: the seven is a seven
    [InlineData("ha h2 h3 | sq sk sa | d4 d5 fj d7 | c9 s9 h9", "none", true)] // printed jokers stay wild
    [InlineData("h3 h4 h5 | d9 dt dj | s2 s3 s4 | ca d7 ha sa", "fj", true)] // a cut printed joker makes the aces wild
    [InlineData("h3 h4 h5 | d9 dt dj | s2 s3 s4 | ca d7 ha sa", "none", false)] // with no cut joker they are aces
    public void Declarations_are_judged_by_the_best_grouping(string hand, string cut, bool valid)
    {
        var cards = Parse(hand);
        var joker = cut == "none" ? Joker.PrintedOnly : new Joker(Card.Parse(cut));
        Assert.Equal(valid, MeldSolver.IsValid(cards, joker));
        var best = MeldSolver.Arrange(cards, joker);
        Assert.Equal(valid, best.IsValid);
        // The quick test, the arrangement and the judge reading the arranged groups must all give
        // the same answer.
        Assert.Equal(valid, Declaration.Judge(best.Groups, joker).IsValid);
    }

    [Fact]
    public void Arrangement_agrees_with_a_brute_force_search_over_every_grouping()
    {
        // The fixed seed repeats the same 400 hands on every run, so a failure can be reproduced.
        var random = new Random(20261222);
        var deck = Deck.Build(2);
        for (var round = 0; round < 400; round++)
        {
            var hand = round % 2 == 0 ? Uniform(random, deck) : NearlyMelded(random);
            // Multiples of 5 play without a cut joker and other multiples of 7 cut a printed one,
            // so round 7 has a printed cut and round 35 has none.
            var joker = round % 5 == 0 ? Joker.PrintedOnly : new Joker(round % 7 == 0 ? Card.PrintedJoker : deck[random.Next(52)]);
            var expected = BruteForce.MinimumPoints(hand, joker);

            var best = MeldSolver.Arrange(hand, joker);
            var verdict = Declaration.Judge(best.Groups, joker);
            var label = $"{string.Join(' ', hand)} / wild {joker.Cut}";
            Assert.True(expected == best.Points, $"{label}: expected {expected}, got {best.Points}");
            // Judging the groups again catches a solver that reports a cost its own groups do not
            // have.
            Assert.True(verdict.Points == best.Points, $"{label}: its groups cost {verdict.Points}");
            Assert.Equal(expected == 0, MeldSolver.IsValid(hand, joker));
            // The groups together must hold exactly the cards of the hand, with none lost, added
            // or used twice.
            Assert.Equal(Sorted(hand), Sorted(best.Groups.SelectMany(g => g)));
        }
    }

    /// <summary>
    /// Size limits depend on the kind of group: eleven cards pass when all are jokers, but two
    /// hearts with nine jokers are refused.
    /// </summary>
    [Theory]
    [InlineData("h5 fj fj", GroupKind.Sequence)] // one natural card and two printed jokers
    [InlineData("h5 s7 d7", GroupKind.Sequence)] // one natural card and two wild sevens
    [InlineData("fj", GroupKind.Jokers)]
    [InlineData("fj s7", GroupKind.Jokers)]
    [InlineData("fj fj s7 h7 d7", GroupKind.Jokers)]
    [InlineData("c7 d7 h7 s7 c7 d7 h7 s7 fj fj fj", GroupKind.Jokers)] // jokers only: any size
    [InlineData("h5 h6 fj fj fj fj fj fj fj fj fj", GroupKind.Invalid)] // longer than a sequence may be
    public void House_groups_are_judged_as_the_rules_say(string group, GroupKind kind) =>
        Assert.Equal(kind, GroupRules.Classify(Parse(group), SevenWild));

    [Theory]
    [InlineData("h3 h4 h5 | fj s7 h7 | dq sq hq | c2 h2 d2 s2", false)] // a joker group is never the second sequence
    [InlineData("h3 h4 h5 | dq fj s7 | c2 h2 d2 s2 | sk hk ck", true)] // one natural card and two jokers is one
    public void Declarations_take_the_groups_as_laid_down(string hand, bool valid)
    {
        // The bars do count here: the hand is split into the groups as laid down, and the judge
        // may not rearrange them.
        var groups = hand.Split('|').Select(group => (IReadOnlyList<Card>)Parse(group)).ToList();
        Assert.Equal(valid, Declaration.Judge(groups, SevenWild).IsValid);
    }

    [Fact]
    public void A_hand_never_costs_more_than_eighty()
    {
        // With kings and queens at ten these cards come to 40 + 40 + 36 + 5 = 121, and no sequence
        // lowers that, so the result must be the cap.
        var hand = Parse("ck dk hk sk cq dq hq sq c9 d9 h9 s9 c5");
        var best = MeldSolver.Arrange(hand, SevenWild);
        Assert.Equal(80, best.Points);
        Assert.Equal(80, Declaration.Judge([hand], SevenWild).Points);
    }

    [Fact]
    public void With_one_pure_sequence_and_no_second_the_sets_count()
    {
        var groups = new[] { Parse("h3 h4 h5"), Parse("sk hk dk"), Parse("c9 d9 h9"), Parse("s2 d4 c6 c8") };
        var verdict = Declaration.Judge(groups, SevenWild);
        Assert.False(verdict.IsValid);
        // Only the pure sequence is free. Without a second sequence the kings cost 30 and the
        // nines 27 although both are proper sets, and the loose cards add 20, so the total is 77.
        Assert.Equal(new[] { 0, 30, 27, 20 }, verdict.GroupPoints);
        Assert.Equal(77, verdict.Points);
    }

    private static Card[] Parse(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").Select(Card.Parse).ToArray();

    private static string[] Sorted(IEnumerable<Card> cards) => cards.Select(c => c.Code).Order(StringComparer.Ordinal).ToArray();

    private static Card[] Uniform(Random random, Card[] deck) => deck.OrderBy(_ => random.Next()).Take(13).ToArray();

    /// <summary>Runs, sets and jokers with a little noise, so valid and nearly valid hands both come up often.</summary>
    private static Card[] NearlyMelded(Random random)
    {
        var cards = new List<Card>();
        while (cards.Count < 13)
        {
            switch (random.Next(4))
            {
                case 0 or 1:
                    var suit = random.Next(4);
                    var start = random.Next(1, 12);
                    // The end is drawn again on each pass, but it is at least start + 3 and at
                    // most start + 5, so a run has three to five cards. Rank 14 stands for the ace
                    // above the king, which also cuts short a run from 11 after four cards.
                    for (var rank = start; rank < start + random.Next(3, 6) && rank <= 14; rank++)
                    {
                        cards.Add(Card.Of(suit, rank == 14 ? 1 : rank));
                    }

                    break;
                case 2:
                    var setRank = random.Next(1, 14);
                    // Takes two to four different suits; a pair is not yet a set and so adds
                    // noise.
                    foreach (var s in Enumerable.Range(0, 4).OrderBy(_ => random.Next()).Take(random.Next(2, 5)))
                    {
                        cards.Add(Card.Of(s, setRank));
                    }

                    break;
                default:
                    cards.Add(random.Next(3) == 0 ? Card.PrintedJoker : Card.Of(random.Next(4), random.Next(1, 14)));
                    break;
            }
        }

        // The last run or set may overshoot, so the hand is cut to thirteen, which can also break
        // that group.
        return cards.Take(13).ToArray();
    }

    /// <summary>Every subset that is a valid group, then every partition of the hand into such groups and single leftovers.</summary>
    private static class BruteForce
    {
        public static int MinimumPoints(Card[] hand, Joker joker)
        {
            var n = hand.Length;
            // Each group is filed under the index of its lowest card, so mask 1100 in binary goes
            // to list 2. The search below settles the lowest open card first and so needs to look
            // at one list only.
            var groupsByLowest = new List<(int Mask, GroupKind Kind)>[n];
            for (var i = 0; i < n; i++)
            {
                groupsByLowest[i] = [];
            }

            var total = hand.Sum(joker.Points);
            var richestPure = -1;
            // Each bit picks one card, so thirteen cards give 8191 subsets that are not empty.
            for (var mask = 1; mask < 1 << n; mask++)
            {
                var members = Enumerable.Range(0, n).Where(i => (mask & (1 << i)) != 0).Select(i => hand[i]).ToArray();
                var kind = GroupRules.Classify(members, joker);
                if (kind == GroupKind.Invalid)
                {
                    continue;
                }

                groupsByLowest[System.Numerics.BitOperations.TrailingZeroCount(mask)].Add((mask, kind));
                if (kind == GroupKind.Pure)
                {
                    richestPure = Math.Max(richestPure, members.Sum(joker.Points));
                }
            }

            var memo = new Dictionary<(int, int, int), int>();
            // Answers the least cost of the cards still in mask, given how many pure and other
            // sequences were already made. The lowest card is either left over at its own points
            // or placed in a group that starts with it.
            int Leftover(int mask, int pure, int impure)
            {
                if (mask == 0)
                {
                    // Sets and joker groups are free only with two sequences, one of them pure.
                    // Any other ending gets a huge cost, halved so that adding card points cannot
                    // overflow.
                    return pure >= 1 && pure + impure >= 2 ? 0 : int.MaxValue / 2;
                }

                if (memo.TryGetValue((mask, pure, impure), out var known))
                {
                    return known;
                }

                var i = System.Numerics.BitOperations.TrailingZeroCount(mask);
                var best = joker.Points(hand[i]) + Leftover(mask & ~(1 << i), pure, impure);
                foreach (var (group, kind) in groupsByLowest[i])
                {
                    // A group fits only if all its cards are still open.
                    if ((group & mask) == group)
                    {
                        // More than two sequences change nothing, so both counts stop at 2, which
                        // keeps the memo small.
                        var p = Math.Min(2, pure + (kind == GroupKind.Pure ? 1 : 0));
                        var s = Math.Min(2, impure + (kind == GroupKind.Sequence ? 1 : 0));
                        best = Math.Min(best, Leftover(mask & ~group, p, s));
                    }
                }

                memo[(mask, pure, impure)] = best;
                return best;
            }

            // The whole hand at full cost is the fallback when no grouping has the sequences it
            // needs.
            var cost = Math.Min(total, Leftover((1 << n) - 1, 0, 0));
            if (richestPure >= 0)
            {
                // With one pure sequence and no second, only that sequence is free, so the dearest
                // one is taken off. A hand worth 89 with h3 h4 h5 in it costs 89 - 12 = 77.
                cost = Math.Min(cost, total - richestPure);
            }

            return Math.Min(cost, Declaration.MaxPoints);
        }
    }
}
