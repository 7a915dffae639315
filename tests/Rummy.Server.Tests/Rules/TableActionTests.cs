/*
 * Checks which player actions a table in play accepts and which it refuses, and that a refusal
 * leaves the game and the money alone. Playing brings a two-seat table to its first turn; the
 * tests then send inputs through Do and look at the outcome. Refusal unwraps an outcome that must
 * hold a single refusal, and NotHeld supplies a card for an illegal discard.
 */
using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Rules.Cards;
using Rummy.Server.Rules;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Tests.Rules;

public sealed class TableActionTests
{
    private static ManualTable Playing(string kind = "points", int seed = 3)
    {
        var table = new ManualTable(Tables.Spec(kind, 2), seed);
        table.ElapseUntil(TableStates.Play);
        return table;
    }

    /// <summary>
    /// A row holds a name for the failure text, a function that builds the input, and the expected
    /// error. The input is built late because it depends on whose turn it is and which cards were
    /// dealt, known only once the test has its table.
    /// </summary>
    public static TheoryData<string, Func<ManualTable, TableInput>, string> Illegal => new()
    {
        { "pick out of turn", t => new TableInput.Pick(t.Other(t.Turn), "closed"), TableErrors.NotYourTurn },
        { "pick from no pile", t => new TableInput.Pick(t.Turn, "middle"), TableErrors.UnknownPile },
        { "discard before picking", t => new TableInput.Discard(t.Turn, t[t.Turn].Hand[0].Code), TableErrors.PickFirst },
        { "show before picking", t => new TableInput.Show(t.Turn, t[t.Turn].Hand[0].Code), TableErrors.PickFirst },
        { "meld before a show", t => new TableInput.Meld(t.Turn, [[.. t[t.Turn].Hand.Select(c => c.Code)]]), TableErrors.WrongPhase },
        { "drop out of turn", t => new TableInput.Drop(t.Other(t.Turn)), TableErrors.NotYourTurn },
        { "sit on a taken seat", t => new TableInput.Sit("stranger", 0, 800), TableErrors.SeatTaken },
        { "sit on no seat", t => new TableInput.Sit("stranger", 7, 800), TableErrors.NoSuchSeat },
        { "split with no offer", t => new TableInput.Split(t.Turn), TableErrors.CannotSplit },
        { "watcher picks", t => new TableInput.Pick("stranger", "closed"), TableErrors.NotPlaying },
    };

    [Theory]
    [MemberData(nameof(Illegal))]
    public void An_illegal_action_is_refused_and_changes_nothing(string what, Func<ManualTable, TableInput> action, string error)
    {
        var table = Playing();
        // The picture is taken before the action and compared afterwards, so a refusal that still
        // altered the state would show.
        var before = table.Picture();
        var input = action(table);

        var outcome = table.Do(input);

        var refusal = Assert.Single(outcome.Messages);
        // The refusal is addressed to the player who acted, even a stranger without a seat, and
        // the other players hear nothing.
        Assert.Equal(new Outbound.Refusal(new Audience.Player(input.PlayerId), error), refusal);
        Assert.Empty(outcome.Money);
        Assert.True(before == table.Picture(), what);
    }

    [Fact]
    public void A_refused_rejoin_moves_no_money_even_for_a_player_who_left_mid_round()
    {
        // Three players are seated so that two remain in the round after p0 leaves. The loop then
        // covers a player who left, one still playing and one who never sat down.
        var table = new ManualTable(Tables.Spec("pool101", 6), seed: 3, players: 3);
        table.ElapseUntil(TableStates.Play);
        table.Do(new TableInput.Leave("p0"));

        foreach (var player in new[] { "p0", "p1", "stranger" })
        {
            var outcome = table.Do(new TableInput.Rejoin(player));

            Assert.Equal(TableErrors.CannotRejoin, Assert.IsType<Outbound.Refusal>(Assert.Single(outcome.Messages)).Error);
            Assert.Empty(outcome.Money);
        }
    }

    [Fact]
    public void Picks_and_discards_follow_the_turn()
    {
        var table = Playing();
        var first = table.Turn;
        table.Do(new TableInput.Pick(first, "closed"));
        Assert.Equal(TableErrors.AlreadyPicked, Refusal(table.Do(new TableInput.Pick(first, "open"))));
        Assert.Equal(TableErrors.CardNotHeld, Refusal(table.Do(new TableInput.Discard(first, NotHeld(table[first].Hand).Code))));
        // The pick made 14 cards, and neither refused action changed that number.
        Assert.Equal(14, table[first].Hand.Count);

        table.Do(new TableInput.Discard(first, table[first].Hand[0].Code));

        Assert.Equal(13, table[first].Hand.Count);
        Assert.Equal(table.Other(first), table.Turn);
        var second = table.Turn;
        // The open card is the one the first player just threw. The seed matters here: if that
        // card were a joker, this pick would be refused.
        table.Do(new TableInput.Pick(second, "open"));
        // The last card in the hand is the one just taken from the open pile, and it may not go
        // back in the same turn.
        Assert.Equal(TableErrors.SameCardBack, Refusal(table.Do(new TableInput.Discard(second, table[second].Hand[^1].Code))));
    }

    [Fact]
    public void A_thrown_joker_cannot_be_taken_from_the_open_pile()
    {
        // Whether the first player holds a joker depends on the deal, so seeds are tried until one
        // does. The first such deal settles the test, and the later seeds are not played.
        for (var seed = 1; seed < 200; seed++)
        {
            var table = Playing(seed: seed);
            var first = table.Turn;
            table.Do(new TableInput.Pick(first, "closed"));
            var joker = table[first].Joker!.Value;
            var jokers = table[first].Hand.Where(joker.IsJoker).ToList();
            if (jokers.Count == 0)
            {
                continue;
            }

            var thrown = jokers[0];

            table.Do(new TableInput.Discard(first, thrown.Code));
            var refused = table.Do(new TableInput.Pick(table.Turn, "open"));
            Assert.Equal(GameConstants.JOKER_CARD_ERROR, Refusal(refused));
            return;
        }

        // Without this the test would pass having checked nothing.
        Assert.Fail("no deal gave the first player a joker");
    }

    /// <summary>
    /// Fails unless the outcome carries exactly one message and that message is a refusal, so a
    /// refusal mixed with other messages is caught too.
    /// </summary>
    private static string Refusal(TableOutcome outcome) => Assert.IsType<Outbound.Refusal>(Assert.Single(outcome.Messages)).Error;

    /// <summary>
    /// Tries thirteen cards that differ in rank and returns the first one missing from the hand.
    /// First throws if the hand holds all thirteen.
    /// </summary>
    private static Card NotHeld(IReadOnlyList<Card> hand) =>
        Enumerable.Range(1, 13).Select(r => Card.Of(0, r)).First(c => !hand.Contains(c));
}
