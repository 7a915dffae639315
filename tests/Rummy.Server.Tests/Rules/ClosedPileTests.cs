/*
 * Checks what happens when a wrong show takes the last card of the closed pile in a six-player
 * point game. The shared helper plays the deal to that moment, and each test then continues from
 * the same position, once with a player who picks and once with players who do nothing. The fixed
 * seed matters, because the player who takes the last card must hold a joker.
 */
using Rummy.Protocol.Records;
using Rummy.Rules.Cards;
using Rummy.Server.Rules;
using Rummy.Server.Rules.Cards;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Tests.Rules;

public sealed class ClosedPileTests
{
    private const int Seed = 1;

    /// <summary>
    /// Six players play the closed pile down to its last card, each keeping its jokers; the player who takes
    /// the last card shows a joker as the finish card with a wrong hand. Answers that player.
    /// </summary>
    private static string WrongShowWithJokerOnLastClosedCard(ManualTable table)
    {
        table.ElapseUntil(TableStates.Play);
        // The closed pile is what remains of the packs after six hands and two more cards are
        // taken out.
        var closed = Deck.Build(Deck.PacksFor(6)).Length - (6 * Deck.HandSize) - 2;
        // Counting from 1 makes closed - 1 picks, which leaves exactly one card for the player who
        // shows.
        for (var pick = 1; pick < closed; pick++)
        {
            var player = table.Turn;
            Assert.Empty(Errors(table.Do(new TableInput.Pick(player, "closed"))));
            var joker = table[player].Joker!.Value;
            // Throwing only cards that are not jokers keeps the jokers in the hands, where the
            // finish card is later looked for.
            var thrown = table[player].Hand.First(card => !joker.IsJoker(card));
            Assert.Empty(Errors(table.Do(new TableInput.Discard(player, thrown.Code))));
        }

        var shower = table.Turn;
        Assert.Empty(Errors(table.Do(new TableInput.Pick(shower, "closed"))));
        var wild = table[shower].Joker!.Value;
        var finish = table[shower].Hand.First(wild.IsJoker);
        var rest = table[shower].Hand.ToList();
        rest.Remove(finish);
        Assert.Empty(Errors(table.Do(new TableInput.Show(shower, finish.Code))));
        // All remaining cards are laid down as a single group, which the verdict below confirms is
        // not a valid declaration.
        var verdict = table.Do(new TableInput.Meld(shower, [[.. rest.Select(card => card.Code)]]));
        Assert.Contains(verdict.Messages, m => m is Outbound.Message { Body: MeldGroupInComingSocketData { valid: false } });
        return shower;
    }

    [Fact]
    public void A_wrong_show_that_empties_the_closed_pile_reshuffles_it_for_the_next_player()
    {
        var table = new ManualTable(Tables.Spec("points", 6), Seed, players: 6);
        var shower = WrongShowWithJokerOnLastClosedCard(table);
        var next = table.Turn;
        Assert.NotEqual(shower, next);

        // The pile was emptied by the show, so this pick can succeed only if the pile was rebuilt.
        Assert.Empty(Errors(table.Do(new TableInput.Pick(next, "closed"))));
    }

    [Fact]
    public void The_turn_after_such_a_show_is_played_for_an_absent_player_and_the_deal_keeps_a_wake_up()
    {
        var table = new ManualTable(Tables.Spec("points", 6), Seed, players: 6);
        WrongShowWithJokerOnLastClosedCard(table);
        var next = table.Turn;

        for (var turn = 0; turn < 3; turn++)
        {
            var outcome = table.Elapse();
            Assert.Contains(outcome.Messages, m => m is Outbound.Message { Body: DiscardSocketData { note: "Auto play" } });
            // Elapse leaves the clock unmoved when there is no wake-up, so a deal that lost its
            // timer would hang for absent players. This is checked after each automatic turn.
            Assert.NotNull(table.Engine.NextWakeUp);
        }

        Assert.NotEqual(next, table.Turn);
    }

    private static IEnumerable<Outbound> Errors(TableOutcome outcome) => outcome.Messages.OfType<Outbound.Refusal>();
}
