/*
 * Checks what the table does by itself when a player's time runs out, and what a player gets who
 * disconnects or comes back. Elapse moves the table's clock to its next wake-up, so a time-out is
 * played without waiting, and Last holds the outcome of that step. The tests act for the other
 * player by hand where the turn has to return to the one being watched.
 */
using Rummy.Protocol;
using Rummy.Protocol.Records;
using Rummy.Server.Rules;
using Rummy.Server.Rules.Play;

namespace Rummy.Server.Tests.Rules;

public sealed class TurnTimerTests
{
    [Fact]
    public void A_player_who_lets_the_turn_run_out_is_played_for_and_then_dropped_at_the_third_time_out()
    {
        var table = new ManualTable(Tables.Spec("points", 2), seed: 4);
        table.ElapseUntil(TableStates.Play);
        var sleeper = table.Turn;
        for (var timeOut = 1; timeOut <= 2; timeOut++)
        {
            // Nothing is sent for the sleeper, so the wake-up is the turn's time-out and the table
            // plays the turn instead.
            table.Elapse();
            var picks = table.Last.Messages.Bodies().OfType<PickSocketData>().ToList();
            Assert.All(picks, p => Assert.Equal("Auto play", p.note));
            Assert.Equal("Auto play", table.Last.Messages.Bodies().OfType<DiscardSocketData>().Single().note);
            // The turn was played in full: the hand is back to 13 cards.
            Assert.Equal(13, table[sleeper].Hand.Count);
            var other = table.Turn;
            // The other player takes a normal turn so that the next time-out hits the sleeper
            // again.
            table.Do(new TableInput.Pick(other, "closed"));
            table.Do(new TableInput.Discard(other, table[other].Hand[^1].Code));
        }

        // Two time-outs switch auto play on once, not once per time-out.
        Assert.Single(table.Bodies<AutoplayData>(), a => a.player_id == sleeper && a.auto_play);
        table.Elapse();

        var drop = table.Bodies<DropIncomingSocketData>().Single();
        // The sleeper's earlier turns included a pick, so the drop counts as a middle one and
        // costs 40, not 20.
        Assert.Equal((sleeper, "middle", 40), (drop.player_id, drop.drop_level, drop.points!.Value));
    }

    [Fact]
    public void A_player_who_took_the_open_card_and_ran_out_of_time_throws_another_card()
    {
        var table = new ManualTable(Tables.Spec("points", 2), seed: 4);
        table.ElapseUntil(TableStates.Play);
        var player = table.Turn;
        table.Do(new TableInput.Pick(player, "open"));
        // A picked card is added at the end of the hand, so this is the one from the open pile.
        var taken = table[player].Hand[^1];

        table.Elapse();

        var thrown = table.Last.Messages.Bodies().OfType<DiscardSocketData>().Single();
        // A card taken from the open pile may not be thrown back in the same turn, and that holds
        // for automatic play too.
        Assert.NotEqual(taken.Code, thrown.card);
        Assert.Equal(table.Other(player), table.Turn);
    }

    [Fact]
    public void A_disconnected_player_gets_extra_time_once_per_turn()
    {
        var table = new ManualTable(Tables.Spec("points", 2), seed: 4);
        table.ElapseUntil(TableStates.Play);
        var gone = table.Turn;
        table.Do(new TableInput.Disconnected(gone));
        // No time has passed since the turn began, so this is also the start of the turn.
        var turnStarted = table.Now;

        table.Elapse();
        var extended = table.Bodies<STATE_EXTENDED>().Single();
        Assert.Equal(15, extended.expected_lasting_time);
        // The first wake-up comes after the normal 30 seconds. Instead of playing the turn, the
        // table adds 15 and sets its next wake-up at 45.
        Assert.Equal(turnStarted.AddSeconds(30), table.Now);
        Assert.Equal(turnStarted.AddSeconds(45), table.Engine.NextWakeUp);

        table.Elapse();
        // Still a single extension: when the extra time is over the turn is played automatically.
        Assert.Single(table.Bodies<STATE_EXTENDED>());
        Assert.Contains(table.Last.Messages, m => m is Outbound.Message { Body: DiscardSocketData { note: "Auto play" } d } && d.player_id == gone);
    }

    [Fact]
    public void A_reconnecting_player_gets_the_whole_picture_of_its_turn()
    {
        var table = new ManualTable(Tables.Spec("points", 2), seed: 4);
        table.ElapseUntil(TableStates.Play);
        var player = table.Turn;
        table.Do(new TableInput.Pick(player, "closed"));
        // The 14 cards after the pick are split 7 and 7. This grouping is the player's own
        // arrangement, and the table must keep it to send it back.
        var groups = new[] { table[player].Hand.Take(7).Select(c => c.Code).ToArray(), table[player].Hand.Skip(7).Select(c => c.Code).ToArray() };
        table.Do(new TableInput.MeldGroupsUpdate(player, groups));

        var picture = table.Do(new TableInput.Resync(player)).Messages.Cast<Outbound.Message>().ToList();

        // The order is part of the check, and the indexes 0, 3 and 7 below rely on it.
        Assert.Equal(
            [GameClass.TABLE_CONFIG, GameClass.SEATS, GameClass.STATE, GameClass.HAND, GameClass.JOKER, GameClass.OPEN_CARD, GameClass.DISCARDED_CARDS, GameClass.TURN],
            picture.Select(m => m.Class));
        Assert.All(picture, m => Assert.Equal(new Audience.Player(player), m.To));
        var hand = (UserHand)picture[3].Body;
        Assert.Equal(14, hand.hand.Count);
        Assert.Equal(groups, hand.meld_groups);
        // Tells the returning client that the pick is done and a discard is due.
        Assert.True(((TurnSocketData)picture[7].Body).has_picked_card);
        var config = ((TableConfigBody)picture[0].Body).config;
        // The 15 is the TemplateCode of the points spec, and the last value is null because a
        // points table has no fixed number of games.
        Assert.Equal((15, "strikes", (int?)null), (config.tournament_id!.Value, config.type, config.maximum_number_of_games));
    }
}
