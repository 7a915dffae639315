/*
 * Lets bots play seeded games of the different variants and checks rules that must hold over the
 * whole log: the money balances, hidden cards stay hidden, and the joker messages fit the variant.
 * RunUntil drives a BotTable until enough messages of a class have been sent; the test then reads
 * Outcomes for money and Log for messages. The secrecy test goes through the log in order once per
 * player, because what a player may know depends on what was sent before.
 */
using System.Text.RegularExpressions;
using Rummy.Protocol;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;
using Rummy.Server.Bots;
using Rummy.Server.Rules;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Tests.Rules;

public sealed partial class TableGameTests
{
    public static TheoryData<string, int> Variants => new()
    {
        { "points", 2 },
        { "points", 6 },
        { "points_no_joker", 2 },
        { "points_no_joker", 6 },
        { "pool101", 2 },
        { "pool201", 6 },
        { "best_of_2", 2 },
        { "best_of_3", 2 },
        { "best_of_3", 6 },
        { "best_of_6", 2 },
        { "best_of_6", 6 },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Bots_play_a_whole_game_and_the_money_adds_up(string variant, int seats)
    {
        foreach (var level in new[] { BotLevel.Easy, BotLevel.Hard })
        {
            var table = new BotTable(Tables.Spec(variant, seats), seed: seats * 31 + variant.Length, players: seats, level);
            // Points tables pay out after a single game, so three are played to cover the passage
            // from one to the next. Pools and deals name their winners once, at the end of the
            // round.
            var target = variant.StartsWith("points", StringComparison.Ordinal) ? 3 : 1;
            table.RunUntil(t => t.Count(GameClass.WINNERS) >= target);

            Assert.Equal(target, table.Count(GameClass.WINNERS));
            Assert.Equal(0, table.Errors);
            foreach (var outcome in table.Outcomes)
            {
                // Settlements and rake must cancel out within each outcome, not just over the
                // game. A pool win of +35, a loss of -50 and a rake of 15 give 0.
                var deltas = outcome.Money.OfType<MoneyMove.Settle>().Sum(m => m.Delta.Cents) + outcome.Money.OfType<MoneyMove.Rake>().Sum(m => m.Amount.Cents);
                Assert.True(deltas == 0, $"an outcome moved {deltas} hundredths out of nowhere");
            }

            var winners = table.Log.Select(l => l.Message).Bodies().OfType<WinnersData>().Last();
            // Deals end in a tie now and then: the leaders share the prize equally.
            var won = winners.winners_details.Where(d => d.is_winner).ToList();
            Assert.True(variant.StartsWith("best_of", StringComparison.Ordinal) ? won.Count >= 1 : won.Count == 1, $"{won.Count} winners");
            // Shares are compared to one decimal, which leaves room for a hundredth that does not
            // divide evenly. The sum below must match the pot to two decimals.
            Assert.All(won, d => Assert.Equal(MoneyMap.FirstValue(won[0].winning_amount), MoneyMap.FirstValue(d.winning_amount), 1));
            var pot = table.Log.Select(l => l.Message).Bodies().OfType<Pot>().Last();
            Assert.Equal(MoneyMap.FirstValue(pot.winning_amount), winners.winners_details.Sum(d => MoneyMap.FirstValue(d.winning_amount)), 2);

            // Only the declarer's meld carries a verdict; the client judges the others by the declarer.
            var melds = table.Log.Select(l => l.Message).Bodies().OfType<MeldGroupInComingSocketData>().ToList();
            Assert.All(melds.Where(m => m.show_result == TableStates.Meld), m => Assert.Null(m.valid));
            Assert.All(melds.Where(m => m.show_result == TableStates.Show), m => Assert.NotNull(m.valid));
        }
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void Nobody_sees_another_players_cards_before_the_score(string variant, int seats)
    {
        var table = new BotTable(Tables.Spec(variant, seats), seed: 7, players: seats);
        // Two scores take in a second deal, so the reset between deals is tested as well.
        table.RunUntil(t => t.Count(GameClass.SCORE) >= 2);

        foreach (var player in table.Players)
        {
            // Card codes this player has been shown in the current deal; repeating one of them
            // later gives nothing away.
            var known = new HashSet<string>(StringComparer.Ordinal);
            var scored = false;
            foreach (var message in table.Log.Select(l => l.Message).OfType<Outbound.Message>().Where(m => m.To.Includes(player)))
            {
                // Searching the written JSON finds a card code in whatever field it sits,
                // including fields added later.
                var json = ProtocolJson.Write<object>(message.Body);
                switch (message.Class)
                {
                    // A new game id starts a new deal: earlier knowledge no longer counts and
                    // hands are secret again.
                    case GameClass.GAME_ID:
                        known.Clear();
                        scored = false;
                        continue;
                    // From the score on, hands may be shown, so the search stops until the next
                    // game id.
                    case GameClass.SCORE:
                        scored = true;
                        continue;
                    case GameClass.HAND:
                        Assert.Equal(new Audience.Player(player), message.To);
                        break;
                    // The others may learn that a player drew from the closed pile, but not which
                    // card it was.
                    case GameClass.PICK when message.Body is PickSocketData { pile: "closed" } pick && pick.player_id != player:
                        Assert.Empty(pick.card);
                        break;
                }

                if (scored)
                {
                    continue;
                }

                foreach (Match code in CardCode().Matches(json))
                {
                    var card = code.Groups[1].Value;
                    // The listed classes may bring in a new card. Any other class may only name
                    // one the player already knows.
                    Assert.True(message.Class is GameClass.HAND or GameClass.PICK or GameClass.DISCARD or GameClass.OPEN_CARD
                        or GameClass.JOKER or GameClass.TOSS or GameClass.MELD or GameClass.DISCARDED_CARDS || known.Contains(card),
                        $"{player} was sent {card} in {message.Class}: {json}");
                    known.Add(card);
                }
            }
        }
    }

    [Theory]
    [InlineData("points", "strikes", true)]
    [InlineData("points_no_joker", "strikes_no_joker", false)]
    public void Only_a_table_with_a_cut_joker_turns_one_up_and_tells_its_players(string variant, string type, bool cut)
    {
        var table = new BotTable(Tables.Spec(variant, 2), seed: 5, players: 2);
        table.RunUntil(t => t.Count(GameClass.SCORE) >= 1);

        var bodies = table.Log.Select(l => l.Message).Bodies().ToList();
        // The config must name the joker type in both variants, while a JOKER message and a
        // two-character open_joker in the score are expected only with a cut joker.
        Assert.All(bodies.OfType<TableConfigBody>(), body => Assert.Equal((type, cut ? "cut" : "printed"), (body.config.type, body.config.joker_type)));
        Assert.Equal(cut, table.Count(GameClass.JOKER) > 0);
        Assert.Equal(cut, bodies.OfType<InComingScoreSocketData>().Single().open_joker.Length == 2);
    }

    /// <summary>
    /// Matches a complete quoted JSON string, such as "h7" or "fj". The quotes keep it from hitting
    /// letters inside longer words, and group 1 holds the code without them.
    /// </summary>
    [GeneratedRegex("\"([cdhs][a2-9tjqk]|fj)\"")]
    private static partial Regex CardCode();
}
