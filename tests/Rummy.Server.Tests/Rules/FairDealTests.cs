/*
 * Checks the proof of fair dealing from the players' side. Witnessed replays to a DealWitness only
 * the messages addressed to one player, then runs DealCheck on each record the witness completes
 * at a reveal. One test does this for whole bot games and also checks when seeds are sent; the
 * other forces the closed pile to be rebuilt within one deal. Message order matters throughout,
 * since a commitment is worth something only if its seed comes later.
 */
using Rummy.Protocol;
using Rummy.Protocol.Fairness;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;
using Rummy.Server.Rules;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Tests.Rules;

public sealed class FairDealTests
{
    [Theory]
    [InlineData("points", 2)]
    [InlineData("points", 6)]
    [InlineData("points_no_joker", 2)]
    [InlineData("pool101", 6)]
    [InlineData("best_of_3", 2)]
    public void Every_seat_verifies_every_deal_of_a_whole_game_and_no_seed_goes_out_before_its_score(string variant, int seats)
    {
        var table = new BotTable(Tables.Spec(variant, seats), seed: 11, players: seats);
        table.RunUntil(t => t.Count(GameClass.WINNERS) >= 2);

        var sent = table.Log.Where(l => l.Message is Outbound.Message).Select(l => (l.Outcome, Message: (Outbound.Message)l.Message)).ToList();
        foreach (var player in table.Players)
        {
            var verdicts = Witnessed(player, sent.Select(l => l.Message));
            // Without this an empty list would pass the check on the next line.
            Assert.NotEmpty(verdicts);
            Assert.All(verdicts, v => Assert.True(v.Verified, v.Summary));
        }

        // Frames are serialized one for one with sent, so an index in one list is the same message
        // in the other.
        var frames = sent.Select(l => ProtocolJson.Write<object>(l.Message.Body)).ToList();
        for (var at = 0; at < sent.Count; at++)
        {
            if (sent[at].Message.Body is not DealRevealData reveal)
            {
                continue;
            }

            // The reveal comes with the score, right after it, and no frame before it carried a seed.
            var score = sent.FindLastIndex(at, l => l.Message.Class == GameClass.SCORE);
            // FindLastIndex searches backwards from the reveal for the nearest score. With a score
            // at 40 and a reveal at 42, both must come from one outcome and message 41 must not be
            // a turn.
            Assert.True(score >= 0 && sent[score].Outcome == sent[at].Outcome && sent.Skip(score + 1).Take(at - score - 1).All(l => l.Message.Class != GameClass.TURN));
            foreach (var pile in reveal.piles)
            {
                // The first frame containing the seed text must be the reveal itself; an earlier
                // index would mean the seed went out too soon.
                Assert.Equal(at, frames.FindIndex(f => f.Contains(pile.seed, StringComparison.Ordinal)));
            }
        }

        // This also catches a score that had no reveal, which the loop above cannot see.
        Assert.Equal(table.Count(GameClass.SCORE), table.Count(GameClass.DEAL_REVEAL));
    }

    [Fact]
    public void A_rebuilt_closed_pile_gets_its_own_commitment_and_the_picks_from_it_verify()
    {
        var table = new ManualTable(Tables.Spec("points", 2), seed: 3);
        table.ElapseUntil(TableStates.Play);
        var rebuilt = 0;
        // Plays at least 60 turns, and longer if the pile has not been rebuilt by then.
        for (var turn = 0; rebuilt == 0 || turn < 60; turn++)
        {
            var player = table.Turn;
            var before = table.Sent.Count;
            Assert.Empty(table.Do(new TableInput.Pick(player, "closed")).Messages.OfType<Outbound.Refusal>());
            var joker = table[player].Joker!.Value;
            // Keeps jokers in hand, as only other cards are thrown.
            var thrown = table[player].Hand.First(card => !joker.IsJoker(card));
            var after = table.Do(new TableInput.Discard(player, thrown.Code));
            Assert.DoesNotContain(after.Messages, m => m is Outbound.Refusal);
            // A deal's first closed pile has number 0, so a commitment with a higher number
            // announces a rebuilt one.
            rebuilt += after.Messages.OfType<Outbound.Message>().Count(m => m.Body is DealCommitmentData { pile: > 0 });
        }

        // With two players a drop ends the deal, which brings out the score and the reveal.
        table.Do(new TableInput.Drop(table.Turn));

        var verdicts = table.Views.Keys.SelectMany(p => Witnessed(p, table.Sent.OfType<Outbound.Message>())).ToList();
        // One deal seen by two players gives two verdicts.
        Assert.Equal(2, verdicts.Count);
        Assert.All(verdicts, v => Assert.True(v.Verified, v.Summary));
        var reveal = Assert.Single(table.Bodies<DealRevealData>());
        // The reveal must list the first pile as well as each rebuilt one.
        Assert.Equal(rebuilt + 1, reveal.piles.Count);
    }

    /// <summary>What each deal's check tells <paramref name="player"/>, from the messages addressed to it.</summary>
    private static List<DealVerdict> Witnessed(string player, IEnumerable<Outbound.Message> sent)
    {
        var witness = new DealWitness(player, 1);
        var verdicts = new List<DealVerdict>();
        // Filtering by addressee matters, because a player must be able to verify the deal without
        // seeing another player's cards.
        foreach (var message in sent.Where(m => m.To.Includes(player)))
        {
            switch (message.Body)
            {
                case DealCommitmentData commitment:
                    witness.Committed(commitment);
                    break;
                case UserHand hand:
                    witness.Dealt(hand);
                    break;
                case JokerSocketData joker:
                    witness.Cut(joker);
                    break;
                case TBOpenCardSocketData open:
                    witness.TurnedUp(open);
                    break;
                case PickSocketData pick:
                    witness.Picked(pick);
                    break;
                // A reveal for which the witness gives no record adds no verdict, so callers also
                // check that the list is not empty or has the expected length.
                case DealRevealData reveal when witness.Revealed(reveal) is { } record:
                    verdicts.Add(DealCheck.Run(record));
                    break;
            }
        }

        return verdicts;
    }
}
