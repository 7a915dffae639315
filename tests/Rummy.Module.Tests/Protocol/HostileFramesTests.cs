/*
 * Feeds a table 5000 damaged or random frames and checks that it neither logs an error nor loses
 * the ability to handle good ones. Noise builds frames from scratch, while Mutate makes a few
 * edits to one of the valid samples so that the damage also lands deep inside otherwise correct
 * bodies. Both draw from one seeded generator, so a failing run can be repeated. Two valid frames
 * sent at the end must still produce their events.
 */
using Rummy.Engine.Logging;
using Rummy.Module.Protocol;
using Rummy.Module.Tests.Table;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Protocol;

public sealed class HostileFramesTests
{
    /// <summary>
    /// Starting points for mutation. A message kind with no sample here is hardly ever reached,
    /// since noise seldom spells out a whole class name, so a new kind of frame needs its own
    /// entry.
    /// </summary>
    private static readonly string[] Valid =
    [
        "1::",
        "2",
        "4:::{\"data\":{\"config\":{\"tournament_id\":16,\"maximum_lock_amount\":{\"Chips\":800}}},\"class\":\"table_config\"}",
        "4:::{\"data\":{\"round_id\":8},\"class\":\"round_id\"}",
        "4:::{\"data\":{\"game_id\":3},\"class\":\"game_id\"}",
        "4:::{\"data\":{\"state\":\"play\",\"expected_lasting_time\":30,\"start_time\":1700000000},\"class\":\"state\"}",
        "4:::{\"data\":{\"seats\":{\"0\":{\"id\":\"asha\",\"state\":\"playing\"},\"1\":null}},\"class\":\"seats\"}",
        "4:::{\"data\":{\"toss\":{\"asha\":\"sK\"}},\"class\":\"toss\"}",
        "4:::{\"data\":{\"hand\":[\"h7\",\"fj\"],\"meld_groups\":[[\"h7\"]]},\"class\":\"hand\"}",
        "4:::{\"data\":{\"player_id\":\"raj\",\"turn_count\":2},\"class\":\"turn\"}",
        "4:::{\"data\":{\"player_id\":\"raj\",\"valid\":true,\"card\":\"hK\"},\"class\":\"meld\"}",
        "4:::{\"data\":{\"score\":[{\"id\":\"asha\",\"meld_points\":{\"0\":3}}]},\"class\":\"score\"}",
        "4:::{\"data\":{\"winners_details\":[{\"id\":\"asha\",\"winning_amount\":{\"Chips\":9}}]},\"class\":\"winners\"}",
        "4:::{\"data\":{\"winning_amount\":{\"Chips\":9}},\"class\":\"pot\"}",
        "4:::{\"data\":{\"discarded_cards\":{\"raj\":[[\"h7\",\"p\"]]}},\"class\":\"discarded_cards\"}",
        "4:::{\"data\":{\"player_id\":\"asha\"},\"class\":\"stand\"}",
        "7:::" + GameConstants.JOKER_CARD_ERROR,
    ];

    /// <summary>
    /// Weighted towards JSON punctuation, digits and the letters of literals and escapes, so that
    /// edits often yield text that is nearly valid.
    /// </summary>
    private const string Alphabet = "{}[]\":,0123456789.-+eE truefalsn\\u47:ahsjk_";

    [Fact]
    public void Thousands_of_random_and_mutated_frames_leave_the_table_working()
    {
        using var table = new TableScene(GameVariant.Point) { ExpectedErrors = TableScene.UnknownDiscarder };
        // The fixed seed makes the sequence repeatable. Adding or reordering random draws, or
        // changing the samples or the alphabet, changes the frames that are tested.
        var random = new Random(20261222);

        // Every third frame is noise, 1667 in all, and the other 3333 are mutated samples.
        for (var i = 0; i < 5000; i++)
            table.FeedRaw(i % 3 == 0 ? Noise(random) : Mutate(random, Valid[random.Next(Valid.Length)]));

        // Everything was refused by the frame and body checks, none by the last-resort guard.
        Assert.DoesNotContain(table.Log.Entries, e => e.Message.Contains("failed in handling", StringComparison.Ordinal));
        Assert.DoesNotContain(table.Log.Entries, e => e.Level == LogLevel.Error);

        // Random frames may have published events of their own, so the record is emptied before
        // the final check.
        table.Events.Clear();
        // Sets the flag to a known value, whatever the random frames left in it.
        table.Table.tableUi.isInWinningPage = false;
        // No sample names this player, so finding the name in the turn data afterwards shows that
        // this frame was the one applied.
        table.FeedRaw("4:::{\"data\":{\"player_id\":\"meera\",\"turn_count\":9},\"class\":\"turn\"}");
        table.FeedRaw("4:::{\"data\":{\"player_id\":\"meera\",\"card\":\"c4\"},\"class\":\"discard\"}");

        Assert.Equal([TBEvents.TURN_DATA_RECEIVED, TBEvents.DISCARD_DATA_RECEIVED], table.EventNames);
        Assert.Equal("meera", table.Table.turnSocketData!.player_id);
    }

    private static string Noise(Random random)
    {
        // Each prefix has one chance in four, the last being none. With a length from 0 to 39, the
        // result can also be an entirely empty frame.
        var prefix = random.Next(4) switch { 0 => "4:::", 1 => "7:::", 2 => "4", _ => string.Empty };
        var chars = new char[random.Next(0, 40)];
        for (var i = 0; i < chars.Length; i++)
            chars[i] = Alphabet[random.Next(Alphabet.Length)];
        return prefix + new string(chars);
    }

    private static string Mutate(Random random, string frame)
    {
        var text = frame.ToCharArray().ToList();
        // Makes one to three edits. The count check stops the loop once a cut has emptied the
        // text, because no index would then be valid for removal or replacement.
        for (var edits = random.Next(1, 4); edits > 0 && text.Count > 0; edits--)
        {
            var at = random.Next(text.Count);
            switch (random.Next(4))
            {
                case 0:
                    text.RemoveAt(at);
                    break;
                case 1:
                    text.Insert(at, Alphabet[random.Next(Alphabet.Length)]);
                    break;
                case 2:
                    // The drawn character may equal the old one, so a frame can come through
                    // unchanged and still be valid.
                    text[at] = Alphabet[random.Next(Alphabet.Length)];
                    break;
                default:
                    // Cuts the frame short from the chosen position: "1::" cut at 1 becomes "1",
                    // and a cut at 0 leaves nothing.
                    text.RemoveRange(at, text.Count - at);
                    break;
            }
        }

        return new string([.. text]);
    }
}
