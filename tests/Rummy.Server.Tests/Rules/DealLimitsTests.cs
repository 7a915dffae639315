/*
 * Checks two limits of a deal: the toss gives out no printed joker, and a deal that nobody
 * finishes is scored when its turns run out.
 */
using Rummy.Protocol.Records;
using Rummy.Rules.Cards;
using Rummy.Rules.Melds;
using Rummy.Server.Rules;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Tests.Rules;

public sealed class DealLimitsTests
{
    [Fact]
    public void No_one_draws_a_printed_joker_at_the_toss()
    {
        var drawn = new List<string>();
        // One toss proves little about a random draw, so sixty seeds with six players give 360
        // cards to look through.
        for (var seed = 1; seed <= 60; seed++)
        {
            var table = new ManualTable(Tables.Spec("points", 6), seed, players: 6);
            table.ElapseUntil(TableStates.Toss);
            drawn.AddRange(table.Bodies<TossBody>().Single().toss.Values);
        }

        Assert.Equal(6 * 60, drawn.Count);
        Assert.DoesNotContain(Card.PrintedJoker.Code, drawn);
    }

    [Theory]
    [InlineData("points")]
    [InlineData("deals2")]
    public void A_deal_nobody_finishes_ends_at_the_turn_limit_and_the_lowest_hand_wins(string kind)
    {
        // The limit counts the turns of both players together, so the six passes below use it up.
        var table = new ManualTable(Tables.Spec(kind, 2) with { MaxTurns = 6 }, seed: 5);
        table.ElapseUntil(TableStates.Play);
        for (var turn = 0; turn < 6; turn++)
        {
            // No score may go out before the limit, so this is checked ahead of each turn.
            Assert.Empty(table.Bodies<InComingScoreSocketData>());
            var player = table.Turn;
            table.Do(new TableInput.Pick(player, "closed"));
            table.Do(new TableInput.Discard(player, table[player].Hand[^1].Code));
        }

        var score = table.Bodies<InComingScoreSocketData>().Single();
        var joker = table[table.Turn].Joker!.Value;
        // Recounts each hand from the groups in the score message, so the winner is checked
        // against the cards shown and not against the points the server reports.
        int Count(Score hand) => Declaration.Judge([.. hand.meld_groups.Select(g => (IReadOnlyList<Card>)[.. g.Select(Card.Parse)])], joker).Points;
        var winner = Assert.Single(score.score, s => s.is_game_winner);
        Assert.All(score.score, s => Assert.Equal("Auto", s.meld_method));
        Assert.All(score.score, s => Assert.True(Count(winner) <= Count(s), $"{winner.id} won with a dearer hand than {s.id}"));
        Assert.Equal(TableStates.Score, table[winner.id].State);
    }
}
