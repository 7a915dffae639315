/*
 * Checks what drops, a wrong show and a reached target cost in points, and which money moves
 * follow, for the points, pool and deals variants. A test builds a table from Tables.Spec with a
 * fixed seed, lets time run until Play, feeds TableInput values through Do, and then reads the
 * records sent and the money in the outcome. The helpers at the end play ordinary turns, so that a
 * test can bring a chosen player to a drop after a pick.
 */
using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Server.Rules;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Tests.Rules;

public sealed class ScoringTests
{
    [Theory]
    [InlineData("points", false, 20)]
    [InlineData("points", true, 40)]
    [InlineData("pool101", false, 20)]
    [InlineData("pool101", true, 40)]
    [InlineData("pool201", false, 25)]
    [InlineData("pool201", true, 50)]
    public void A_drop_costs_less_before_the_first_pick(string kind, bool afterPicking, int points)
    {
        var table = new ManualTable(Tables.Spec(kind, 2), seed: 11);
        table.ElapseUntil(TableStates.Play);
        var dropper = table.Turn;
        if (afterPicking)
        {
            // With two seats, one turn by each player brings the turn back to the dropper, who has
            // then picked once and pays the higher price.
            PickAndThrow(table, dropper);
            PickAndThrow(table, table.Turn);
        }

        table.Do(new TableInput.Drop(dropper));

        Assert.Equal(points, table.Bodies<DropIncomingSocketData>().Single().points);
        var score = table.Bodies<InComingScoreSocketData>().Single().score;
        Assert.Equal(points, score.Single(s => s.id == dropper).total_score);
        Assert.True(score.Single(s => s.id != dropper).is_game_winner);
    }

    /// <summary>
    /// The drop costs 20 points, at 2.5 a point a loss of 50. The house takes 10 percent of that,
    /// 5, and the winner gets 45, so the three moves add up to zero.
    /// </summary>
    [Fact]
    public void Points_losers_pay_their_points_and_the_house_rakes_the_winnings()
    {
        var table = new ManualTable(Tables.Spec("points", 2) with { PointValue = 2.5, RakePercent = 10 }, seed: 11);
        table.ElapseUntil(TableStates.Play);
        var dropper = table.Turn;

        var outcome = table.Do(new TableInput.Drop(dropper));

        Assert.Equal(
            [new MoneyMove.Settle(dropper, Money.Of(-50)), new MoneyMove.Settle(table.Other(dropper), Money.Of(45)), new MoneyMove.Rake(Money.Of(5))],
            outcome.Money);
        var winners = table.Bodies<WinnersData>().Single().winners_details;
        Assert.Equal(45, MoneyMap.FirstValue(winners.Single(w => w.is_winner).winning_amount));
        Assert.Equal(50, MoneyMap.FirstValue(winners.Single(w => !w.is_winner).wagering_amount));
    }

    [Fact]
    public void Drops_are_refused_at_deals_and_chips_pass_to_the_deal_winner()
    {
        var table = new ManualTable(Tables.Spec("best_of_2", 2), seed: 11);
        table.ElapseUntil(TableStates.Play);
        var first = table.Turn;
        Assert.Equal(TableErrors.NoDropInDeals, Assert.IsType<Outbound.Refusal>(table.Do(new TableInput.Drop(first)).Messages.Single()).Error);

        // A show of a hand that is no declaration is a wrong show: 80 points, here the whole deal.
        table.Do(new TableInput.Pick(first, "closed"));
        var finish = table[first].Hand[0];
        table.Do(new TableInput.Show(first, finish.Code));
        // The cards go in as one single group, which does not pass as a declaration, so the show
        // counts as wrong.
        table.Do(new TableInput.Meld(first, [[.. table[first].Hand.Skip(1).Select(c => c.Code)]]));

        var meld = table.Bodies<MeldGroupInComingSocketData>().Single();
        Assert.False(meld.valid);
        var score = table.Bodies<InComingScoreSocketData>().Single();
        // This was the first of two deals, so the round goes on.
        Assert.False(score.end_of_round);
        // The 80 points move as chips from the loser to the winner: 160 each becomes 80 and 240,
        // still 320 together.
        Assert.Equal(160 - 80, score.score.Single(s => s.id == first).total_score);
        Assert.Equal(160 + 80, score.score.Single(s => s.id != first).total_score);
        Assert.Equal("wrong_show", score.score.Single(s => s.id == first).game_result);
    }

    [Fact]
    public void Pools_eliminate_at_the_target_and_the_last_player_takes_the_prize()
    {
        var table = new ManualTable(Tables.Spec("pool101", 2), seed: 5);
        // p0 takes 40 points a game, so 40, 80, 120 passes 101 in the third. The cap of 10 makes a
        // pool that does not end fail the asserts below instead of looping forever.
        for (var games = 0; games < 10 && !table.Bodies<WinnersData>().Any(); games++)
        {
            MiddleDrop(table, "p0");
        }

        var last = table.Bodies<InComingScoreSocketData>().Last();
        Assert.True(last.end_of_round);
        Assert.True(last.score.Single(s => s.id == "p0").total_score >= 101);
        Assert.Equal(["40", "40", "40"], last.score.Single(s => s.id == "p0").game_points.Values.Select(v => v.ToString()));
        // Two entries of 50 make 100. The rake takes 15 percent of it, 15, and the winner is paid
        // 85, which is 35 more than the entry.
        var settle = table.Last.Money;
        Assert.Contains(new MoneyMove.Settle("p0", Money.Of(-50)), settle);
        Assert.Contains(new MoneyMove.Settle("p1", Money.Of(35)), settle);
        Assert.Contains(new MoneyMove.Rake(Money.Of(15)), settle);

        // The round is settled: a player leaving now gets the rest of the money back at once.
        Assert.Contains(new MoneyMove.Release("p1"), table.Do(new TableInput.Leave("p1")).Money);
    }

    [Fact]
    public void Pools_players_close_to_the_target_may_split_the_prize()
    {
        var table = new ManualTable(Tables.Spec("pool101", 2), seed: 5);
        // Alternating drops bring both players to 80 points, still below 101, so neither is out
        // and a split can be offered.
        foreach (var dropper in new[] { "p0", "p1", "p0", "p1" })
        {
            MiddleDrop(table, dropper);
        }

        var offer = table.Bodies<InComingScoreSocketData>().Last();
        Assert.All(offer.score, s => Assert.True(s.can_split));
        Assert.Equal([42.5, 42.5], offer.split_winnings.Values.Select(MoneyMap.FirstValue));

        table.Do(new TableInput.Split("p0"));
        var accepted = table.Do(new TableInput.Split("p1"));

        // The prize of 85 is halved to 42.5. Less the entry of 50, both players end 7.5 down, and
        // the rake stays 15.
        Assert.Equal([new MoneyMove.Settle("p0", Money.Of(-7.5)), new MoneyMove.Settle("p1", Money.Of(-7.5)), new MoneyMove.Rake(Money.Of(15))], accepted.Money);
        Assert.Equal(2, table.Bodies<WinnersData>().Single().winners_details.Count(w => w.is_winner));
    }

    /// <summary>Plays the deal round to <paramref name="dropper"/>, who drops after having picked once.</summary>
    private static void MiddleDrop(ManualTable table, string dropper)
    {
        table.ElapseUntil(TableStates.Play);
        // A player who has not picked in this deal first plays a normal turn, and the loop ends
        // when the turn comes round again. Dropping sooner would cost 20 points instead of 40.
        while (table.Turn != dropper || !table[dropper].PickedThisDeal)
        {
            PickAndThrow(table, table.Turn);
        }

        table.Do(new TableInput.Drop(dropper));
        // Stopping at Score lets the caller read the result. The wait for Play in the next call
        // then carries on into the following deal.
        table.ElapseUntil(TableStates.Score);
    }

    /// <summary>
    /// A picked card goes to the end of the hand, so this throws the card just drawn and passes the
    /// turn. It relies on the closed pile: a card taken from the open pile is refused when thrown
    /// straight back.
    /// </summary>
    private static void PickAndThrow(ManualTable table, string player)
    {
        table.Do(new TableInput.Pick(player, "closed"));
        table.Do(new TableInput.Discard(player, table[player].Hand[^1].Code));
    }
}
