/*
 * Tests the coach that splits a hand into the groups that leave the fewest points. Small seeded
 * hands are compared with an exhaustive search, in which Fewest tries each split and has it judged
 * by the same JudgeDeclaration that scores a declaration. Full hands are too large for that
 * search, so they are checked against fixed answers. A last test covers the flag for hands where
 * grouping makes no difference.
 */
using Rummy.Module.Cards;
using Rummy.Protocol.Cards;
using static Rummy.Module.Tests.Cards.HandFixture;

namespace Rummy.Module.Tests.Cards;

public sealed class BestGroupingTests
{
    [Fact]
    public void The_coach_finds_the_fewest_points_any_grouping_of_up_to_five_groups_counts_on_seeded_small_hands()
    {
        var wrong = new List<string>();
        var valid = 0;
        // The seed fixes the wild card and the hand, so a reported seed can be rerun alone. The
        // size is 6 to 9, because the upper bound of Next is excluded.
        for (var seed = 1; seed <= 160; seed++)
        {
            var random = new Random(seed);
            var (wild, codes) = SeededHand(random, random.Next(6, 10));
            var hand = Group(string.Join(' ', codes), wild);

            var coached = BestGrouping.Of(hand, wild)!;

            var fewest = Fewest(hand);
            var judged = CardUtilities.JudgeDeclaration(coached.Groups.Select(g => g.ToList()).ToList());
            // Sorting the grouped cards by their place in the hand must give back the hand itself;
            // a lost, doubled or foreign card breaks the match.
            var sameCards = coached.Groups.SelectMany(g => g).OrderBy(c => hand.IndexOf(c)).SequenceEqual(hand);
            if (judged.Total != fewest || coached.Points != fewest || !sameCards || coached.Groups.Count > CardUtilities.MaxGroups)
                wrong.Add($"seed {seed}, wild {wild}, {string.Join(' ', codes)}: coach {Text(coached.Groups)} = {judged.Total} ({coached.Points}), fewest {fewest}");
            valid += judged.IsValidShow ? 1 : 0;
        }

        // Failures are collected first, so one run lists every bad seed with its hand and both
        // totals.
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // The hands are built from melds often enough that valid shows are among them.
        Assert.InRange(valid, 15, 145);
    }

    /// <summary>
    /// The points are those of the cards left outside melds. In the last case the leftovers c4 c4
    /// cq d9 h7 hk s2 count 4 + 4 + 10 + 9 + 7 + 10 + 2 = 46. In the third the wild card is the
    /// printed joker and the ace sa fills the run d5 d6.
    /// </summary>
    [Theory]
    [InlineData("d5", "c2 h8 c3 s9 c4 h7 d9 h9 hk c9 dk sk fj d2", "c2 c3 c4 | c9 d9 s9 | dk hk sk | h7 h8 h9 | fj d2", 2)]
    [InlineData("d5", "h4 h5 h6 c8 d8 s8 s4 s6 d5 ck ca cq h2 c3", "cq ck ca | c8 d8 s8 | h4 h5 h6 | s4 s6 d5 | c3 h2", 5)]
    [InlineData("fj", "ha h2 h3 d5 d6 sa s9 h9 c9 hk dk sk ck", "c9 h9 s9 | ck dk hk sk | d5 d6 sa | ha h2 h3", 0)]
    [InlineData("h3", "d9 d9 dt dj c4 c4 s2 s2 s3 s4 h7 hk cq", "d9 dt dj | s2 s3 s4 | c4 c4 cq d9 h7 hk s2", 46)]
    public void Hands_of_thirteen_and_fourteen_get_their_cheapest_grouping_in_at_most_five_groups(string wild, string codes, string expected, int points)
    {
        var hand = Group(codes, wild);

        var coached = BestGrouping.Of(hand, wild)!;

        Assert.Equal((expected, points), (Text(coached.Groups), coached.Points));
        Assert.Equal(points, CardUtilities.JudgeDeclaration(coached.Groups).Total);
        // Equal codes of two packs stay two cards of the hand.
        Assert.Equal(hand.Count, coached.Groups.SelectMany(g => g).Distinct().Count());
    }

    /// <summary>
    /// The first hand has no three cards that form a run or a set, and no joker to fill one. The
    /// second holds c2 c3 c4, so a grouping that keeps them together is cheaper.
    /// </summary>
    [Theory]
    [InlineData("d5", "c2 h8 s9 c4 h7 dj hq sk ct d2 s6 h3 ca", true)]
    [InlineData("d5", "c2 c3 c4 h7 dj hq sk ct d2 s6 h3 ca s7", false)]
    public void A_hand_that_nothing_can_be_melded_from_says_every_grouping_ties(string wild, string codes, bool ties) =>
        Assert.Equal(ties, BestGrouping.Of(Group(codes, wild), wild)!.AnyGroupingTies);

    /// <summary>Every way of putting the cards into up to five groups, judged as a declaration.</summary>
    private static int Fewest(List<HandCard> hand)
    {
        var fewest = int.MaxValue;
        // Holds the group number of each card by its place in the hand. Deeper calls overwrite
        // their own entries, so nothing has to be undone on the way back.
        var groupOf = new int[hand.Count];

        void Place(int card, int groups)
        {
            if (card == hand.Count)
            {
                var grouping = Enumerable.Range(0, groups).Select(g => hand.Where((_, i) => groupOf[i] == g).ToList()).ToList();
                fewest = Math.Min(fewest, CardUtilities.JudgeDeclaration(grouping).Total);
                return;
            }
            // A card may join a group already open or open the next one, never skip a number. This
            // way a split is not tried again under other numbers: three cards give 5 splits
            // instead of 125, and nine cards give 18,002.
            for (var g = 0; g <= Math.Min(groups, CardUtilities.MaxGroups - 1); g++)
            {
                groupOf[card] = g;
                Place(card + 1, Math.Max(groups, g + 1));
            }
        }

        Place(0, 0);
        return fewest;
    }

    // Short runs, sets and jokers with a stray card now and then: small hands that meld often but not always.
    private static (string Wild, List<string> Codes) SeededHand(Random random, int size)
    {
        // The order of the random draws is part of the test data: one draw more or less changes
        // the seeded hands and may push the number of valid shows out of its range.
        var wild = random.Next(12) == 0 ? CardCode.PrintedJoker : CardCode.Of(random.Next(4), random.Next(1, 14));
        var codes = new List<string>();
        while (codes.Count < size)
        {
            var suit = random.Next(4);
            var rank = random.Next(1, 13);
            // Two draws in five give a run of 2 to 4 cards, where ranks above 13 become the ace:
            // from 12, four cards give queen, king, ace, ace. The others give two or three suits
            // of one rank, a joker, or a stray card. A joker is printed one time in three,
            // otherwise a card of the wild rank, or an ace when the wild card is the printed
            // joker.
            codes.AddRange(random.Next(5) switch
            {
                0 or 1 => Enumerable.Range(rank, random.Next(2, 5)).Select(r => CardCode.Of(suit, r > 13 ? 1 : r)),
                2 => Enumerable.Range(0, 4).OrderBy(_ => random.Next()).Take(random.Next(2, 4)).Select(s => CardCode.Of(s, rank)),
                3 => [random.Next(3) == 0 ? CardCode.PrintedJoker : CardCode.Of(random.Next(4), wild == CardCode.PrintedJoker ? 1 : CardCode.RankOf(wild[1]))],
                _ => [CardCode.Of(suit, rank)],
            });
        }
        // The last batch can overshoot, as when five cards and a run of four make nine for a hand
        // of six; the cut then leaves part of a meld.
        return (wild, codes[..size]);
    }
}
