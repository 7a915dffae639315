/*
 * Checks the card codes and the helpers built on them: decoding, ranks, points, wild jokers and
 * the thirteen slots plus one extra that hold a hand. A code is two lower-case characters, suit
 * then rank, so "h7" is the seven of hearts and "fj" the printed joker. Slot tests start from
 * Fill, which loads a CardsData through the same AddCard calls the tests examine, with a
 * RecordingLog behind it to count refusals. Wild-joker tests work on HandCard lists from
 * HandFixture, where a flag set by one pass is still there for the next.
 */
using Rummy.Engine.Logging;
using Rummy.Module.Cards;

namespace Rummy.Module.Tests.Cards;

public sealed class CardModelTests
{
    /// <summary>
    /// The printed joker decodes to rank JACK because its second letter is read like that of any
    /// other card. Code that looks only at the rank therefore takes "fj" for a jack.
    /// </summary>
    [Theory]
    [InlineData("fj", CardIconType.JOKER, CardNumber.JACK)]
    [InlineData("sa", CardIconType.SPADES, CardNumber.ACE)]
    [InlineData("dt", CardIconType.DIAMOND, CardNumber.TEN)]
    [InlineData("hj", CardIconType.HEART, CardNumber.JACK)]
    [InlineData("c7", CardIconType.CLUB, CardNumber.SEVEN)]
    public void A_code_decodes_to_suit_and_rank(string code, CardIconType suit, CardNumber rank)
    {
        var card = CardData.FromCode(code, new RecordingLog())!;

        Assert.Equal((suit, rank), (card.cardIcon, card.cardNumber));
    }

    /// <summary>
    /// Two scales exist for one rank letter: an ace is 1 when ordering a run but costs 10 points,
    /// and a king is 13 in order but also costs 10.
    /// </summary>
    [Theory]
    [InlineData('a', 1, 10)]
    [InlineData('2', 2, 2)]
    [InlineData('9', 9, 9)]
    [InlineData('t', 10, 10)]
    [InlineData('j', 11, 10)]
    [InlineData('q', 12, 10)]
    [InlineData('k', 13, 10)]
    public void Rank_value_orders_runs_and_point_value_prices_them(char rank, int value, int points)
    {
        Assert.Equal(value, CardUtilities.GetCardValue(rank));
        Assert.Equal(points, CardUtilities.GetCardPointValue(rank));
        // The points are held both by rank letter and by CardNumber, and the two must agree. A
        // change to one has to be made in the other.
        Assert.Equal(points, RummyCard.CardValues[CardData.GetCardNumber(rank)]);
    }

    [Fact]
    public void Faces_show_the_rank_letters()
    {
        Assert.Equal("? A 2 9 10 J Q K", string.Join(' ', new[] { CardNumber.JOKER, CardNumber.ACE, CardNumber.TWO, CardNumber.NINE, CardNumber.TEN, CardNumber.JACK, CardNumber.QUEEN, CardNumber.KING }.Select(n => RummyCard.RankLetters[n])));
        Assert.Equal(0, RummyCard.CardValues[CardNumber.JOKER]);
    }

    /// <summary>
    /// The rows cover missing text, wrong length, unknown suit, unknown rank, an upper-case suit,
    /// and "f5", which fails because the suit letter f is accepted here only with j.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("h")]
    [InlineData("h10")]
    [InlineData("x5")]
    [InlineData("hx")]
    [InlineData("H5")]
    [InlineData("f5")]
    public void A_malformed_code_is_refused_with_one_log_line_and_the_slots_keep_working(string? code)
    {
        var log = new RecordingLog();
        var slots = new CardsData(log);

        Assert.Null(CardData.FromCode(code, log));
        Assert.False(slots.AddCard(code, isExtraCard: false, groupId: 0));
        Assert.False(slots.AddCard(code, isExtraCard: true, groupId: 0));
        Assert.True(slots.AddCard("h7", isExtraCard: false, groupId: 2));

        // One warning for each of the three refused calls, and none for the good "h7" that
        // follows.
        Assert.Equal(3, log.Entries.Count);
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        // The index is 1 and "h7" sits in slot 0, so a refused code uses up no slot.
        Assert.Equal(("h7", 2, 1), (slots.GetCardDetailAt(0).fullName, slots.GetCardDetailAt(0).groupID, slots.arrayIndex));
        Assert.True(slots.extraCard.IsEmpty);
    }

    [Fact]
    public void A_fourteenth_card_outside_the_extra_slot_is_dropped_with_a_log_line()
    {
        var log = new RecordingLog();
        var slots = Fill(log, "ca c2 c3 c4 c5 c6 c7 c8 c9 ct cj cq ck");

        // With isExtraCard false the card may only go to one of the thirteen ordinary slots, which
        // are full. The refusal must not overwrite the last one, "ck" at index 12.
        Assert.False(slots.AddCard("ha", isExtraCard: false, groupId: 0));

        Assert.Single(log.Entries);
        Assert.Equal("ck", slots.GetCardDetailAt(12).fullName);
    }

    /// <summary>
    /// A wild five flags all fives but not "fj". A wild "fj" flags the four aces and not itself. A
    /// wild jack flags "fj" too, as that code carries the rank of a jack.
    /// </summary>
    [Theory]
    [InlineData("h5", "s5 d5 c5 h5", "s4 h4 fj ca")]
    [InlineData("fj", "ca da ha sa", "fj sk s2")]
    [InlineData("sj", "cj dj fj", "sq st")]
    public void The_wild_joker_flags_its_rank_or_with_the_printed_joker_the_aces(string wild, string jokers, string others)
    {
        Assert.All(jokers.Split(' '), c => Assert.True(WildJoker.IsWildJoker(c, wild), c));
        Assert.All(others.Split(' '), c => Assert.False(WildJoker.IsWildJoker(c, wild), c));
    }

    [Fact]
    public void The_joker_passes_cover_a_fourteenth_card_and_clear_the_previous_wild_jokers()
    {
        // Fourteen cards, as after a pick, with "s5" last at index 13. A pass that stopped at
        // thirteen would miss it.
        var hand = HandFixture.Group("h4 h6 c2 c3 c4 d9 d9 dk sk hk ca c7 c8 s5");
        WildJoker.ApplyToHand(hand, "ca");

        WildJoker.ApplyToHand(hand, "d5");

        // Flags from the first pass must go: "ca" was wild under "ca" and is an ordinary ace under
        // "d5".
        Assert.Equal(["s5"], hand.Where(c => c.isJoker).Select(c => c.cardName));
        // The flag has to reach the judging as well: "s5" stands in for the missing five between
        // "h4" and "h6", making an impure sequence that costs 0.
        List<HandCard> run = [hand[0], hand[1], hand[13]];
        Assert.Equal(SetType.Sequence, CardUtilities.GetSetType(run));
        Assert.Equal(0, CardUtilities.CalculateSetPoints(run, maySort: true));
    }

    [Fact]
    public void A_hand_still_being_dealt_keeps_its_flags()
    {
        // "s5" and "h5" share the wild rank and would be flagged in a complete hand, but three
        // cards are too few for the pass to act.
        var hand = HandFixture.Group("s5 h5 c2");

        WildJoker.ApplyToHand(hand, "d5");

        Assert.DoesNotContain(hand, c => c.isJoker);
    }

    [Fact]
    public void Discarding_a_hand_card_puts_the_picked_card_in_its_slot()
    {
        var slots = Fill(new RecordingLog(), "ca c2 c3 c4 c5 c6 c7 c8 c9 ct cj cq ck");
        slots.AddCard("h9", isExtraCard: true, groupId: 3);

        // "c5" is the fifth card dealt, so "h9" must land at index 4. It brings its own group 3
        // along instead of taking over group 0 from the card it replaces.
        slots.DeleteThisCard("c5");

        Assert.Equal(("h9", 3), (slots.GetCardDetailAt(4).fullName, slots.GetCardDetailAt(4).groupID));
        Assert.True(slots.extraCard.IsEmpty);
    }

    [Fact]
    public void Discarding_the_picked_card_leaves_the_slots_as_they_were()
    {
        const string hand = "ca c2 c3 c4 c5 c6 c7 c8 c9 ct cj cq ck";
        var slots = Fill(new RecordingLog(), hand);
        slots.AddCard("h9", isExtraCard: true, groupId: -1);

        slots.DeleteThisCard("h9");

        Assert.Equal(hand, string.Join(' ', slots.AllCardsData.Select(s => s.fullName)));
        Assert.True(slots.extraCard.IsEmpty);
    }

    [Fact]
    public void Sorting_the_slots_puts_each_in_its_suit_column_in_rank_order()
    {
        var slots = Fill(new RecordingLog(), "s2 ca h9 fj d7 sk c5 h3 dq st c9 ha d2");

        slots.SortByType();

        var sorted = slots.AllCardsData.Select(s => (s.fullName, s.groupID)).ToList();
        // The codes are compared by rank value only, so the order of equal ranks such as "ca" and
        // "ha" is left open here.
        Assert.Equal(sorted.Select(s => CardUtilities.GetCardValue(s.fullName[1])).Order(), sorted.Select(s => CardUtilities.GetCardValue(s.fullName[1])));
        var column = sorted.ToDictionary(s => s.fullName, s => s.groupID);
        // Columns by suit: clubs 0, hearts 1, diamonds 2, spades 3 and the printed joker 4.
        Assert.Equal([3, 0, 1, 4, 2], new[] { "s2", "ca", "h9", "fj", "d7" }.Select(c => column[c]));
    }

    /// <summary>
    /// Puts the codes into slots in text order, all in group 0. The result of AddCard is ignored,
    /// so a mistyped code shows up only in the log passed in.
    /// </summary>
    private static CardsData Fill(ILog log, string codes)
    {
        var slots = new CardsData(log);
        foreach (var code in codes.Split(' '))
            slots.AddCard(code, isExtraCard: false, groupId: 0);
        return slots;
    }
}
