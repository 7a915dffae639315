using Rummy.Module.Cards;
using static Rummy.Module.Tests.Cards.HandFixture;

namespace Rummy.Module.Tests.Cards;

public sealed class ArrangementTests
{
    [Theory]
    // The run after the gap in hearts is split off; the spade pair with a gap of 8 is left over.
    [InlineData("d5", "s9 ca h9 ha d6 sa h7 c4 d7 hj h3 c2 h8", "ca c2 c4 | ha h3 | d6 d7 | h7 h8 h9 hj | sa s9")]
    // Printed joker's group in front; 8-9 split off, the queen-king run stays with the first part; the fives form a set.
    [InlineData("c9", "h2 h3 h4 h8 h9 hq hk ha c5 s5 d5 fj sj", "fj | ha h2 h3 h4 hq hk | h8 h9 | c5 d5 s5 | sj")]
    // Cards cut off by a gap and followed by their own copy are set aside once.
    [InlineData("dq", "s2 s5 s5 s8 s8 s9 sk c3 c4 c5 h7 h8 h9", "c3 c4 c5 | h7 h8 h9 | s5 s8 s9 | s2 s5 s8 sk")]
    // A fourteenth spade gets a column of its own, then is left over as a lone card.
    [InlineData("dq", "ca c2 c3 c5 c6 c7 h9 ht hj hq hk h2 h3 s7", "ca c2 c3 c5 c6 c7 | h2 h3 | h9 ht hj hq hk | s7")]
    // A sixth group is poured into the fifth.
    [InlineData("dk", "c2 c3 c4 c8 c9 h2 h3 h4 h8 h9 s6 s7 d5", "c2 c3 c4 | h2 h3 h4 | s6 s7 | c8 c9 | h8 h9 d5")]
    // A leftover wild joker joins the printed joker in front.
    [InlineData("c9", "fj d9 s9 ca c2 c3 h4 h5 h6 sj sq sk d2", "fj d9 | ca c2 c3 | h4 h5 h6 | s9 sj sq sk | d2")]
    // A set-aside ace ends a queen-king run of its suit.
    [InlineData("c8", "sa sq sk c2 c3 c4 h5 h6 h7 d9 dt dj ha", "c2 c3 c4 | h5 h6 h7 | d9 dt dj | sq sk sa | ha")]
    public void The_sort_control_arranges_the_hand(string wild, string hand, string expected)
    {
        var dealt = Deal(wild, hand);

        dealt.Sort();

        Assert.Equal(expected, Text(dealt.Groups));
        Assert.All(dealt.Groups.SelectMany((g, i) => g.Select(c => (c.groupId, i))), p => Assert.Equal(p.i, p.groupId));
    }

    [Fact]
    public void The_suit_split_gives_one_group_per_suit_in_column_order_with_the_fourteenth_card_in_its_column()
    {
        var dealt = Deal("dq", "ca c2 c3 c5 c6 c7 h9 ht hj hq hk h2 h3 s7");

        CardGroups.SplitBySuit(dealt.Slots, dealt.Cards, dealt.Groups);

        Assert.Equal("ca c2 c3 c5 c6 c7 | h2 h3 h9 ht hj hq hk | s7", Text(dealt.Groups));
    }

    [Fact]
    public void Every_card_of_a_random_hand_appears_exactly_once_after_the_sort()
    {
        var random = new Random(20261222);
        string[] deck = [.. "cdhs".SelectMany(s => "a23456789tjqk".Select(r => $"{s}{r}")), "fj"];
        for (int round = 0; round < 3000; round++)
        {
            string wild = deck[random.Next(deck.Length)];
            int size = random.Next(2) == 0 ? 13 : 14;
            var hand = string.Join(' ', Enumerable.Range(0, size).Select(_ => deck[random.Next(deck.Length)]));
            var dealt = Deal(wild, hand);

            dealt.Sort();

            var after = dealt.Groups.SelectMany(g => g).ToList();
            Assert.True(after.Count == size && dealt.Cards.All(c => after.Count(a => ReferenceEquals(a, c)) == 1),
                $"wild {wild}, hand {hand}: {Text(dealt.Groups)}");
            Assert.InRange(dealt.Groups.Count, 1, CardUtilities.MaxGroups);
            Assert.DoesNotContain(dealt.Groups, g => g.Count == 0);
        }
    }

    [Fact]
    public void A_restored_hand_takes_its_groups_from_the_slots_and_a_sixth_group_folds_into_the_fifth()
    {
        var dealt = Deal("dq", "c2 c3 c4 h5 h6 h7 s8 s9 st d2 d3 d4 ck");
        string[] groups = ["c2 c3 c4", "h5 h6 h7", "s8 s9 st", "d2 d3 d4", "ck"];
        var slots = new CardsData(new RecordingLog());
        for (int g = 0; g < groups.Length; g++)
        {
            foreach (var code in groups[g].Split(' '))
                slots.AddCard(code, isExtraCard: false, groupId: g);
        }
        slots.AddCard("ha", isExtraCard: true, groupId: 5);
        var extra = new HandCard("ha");
        List<HandCard> cards = [.. dealt.Cards, extra];
        List<List<HandCard>> hand = [[.. cards]];

        CardGroups.RestoreFromSlots(slots, cards, hand);
        CardGroups.Refresh(hand, slots);
        CardGroups.PlaceExtraCard(slots, hand, sorting: false);

        Assert.Equal("c2 c3 c4 | h5 h6 h7 | s8 s9 st | d2 d3 d4 | ck ha", Text(hand));
    }
}
