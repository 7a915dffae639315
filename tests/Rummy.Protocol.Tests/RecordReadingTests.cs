/*
 * Fixes the reading and writing rules of ProtocolJson through the records that depend on them: key
 * case, repeated keys, nulls, number precision and wrong shapes. Most tests read a literal JSON
 * text into a record and inspect its members; some write the record back to see what reaches the
 * wire. The last one feeds a fake clock to a record that computes remaining time.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Protocol.Tests;

public sealed class RecordReadingTests
{
    [Fact]
    public void Missing_null_and_unknown_members_leave_defaults()
    {
        var turn = ProtocolJson.Read<TurnSocketData>("{\"PLAYER_ID\":\"asha\",\"turn_count\":null,\"first_pick\":null,\"surprise\":{\"a\":1}}")!;
        var hand = ProtocolJson.Read<UserHand>("{\"hand\":null}")!;

        // Record equality compares the members together, so this also shows that the null count
        // and the unknown key left no trace. The upper-case PLAYER_ID still found its member.
        Assert.Equal(new TurnSocketData { player_id = "asha" }, turn);
        Assert.Empty(hand.hand);
        Assert.Empty(hand.meld_groups);
    }

    [Fact]
    public void A_repeated_key_takes_its_last_value_in_records_and_trees_alike()
    {
        var state = ProtocolJson.Read<Game_State>("{\"state\":\"toss\",\"expected_lasting_time\":5,\"state\":\"game\"}")!;
        // In a tree the later value takes over the place and spelling of the first key: Round_Id
        // puts 5 under round_id, which stays in front. The same holds inside nested objects and
        // arrays.
        var tree = ProtocolJson.Read<JsonObject>("{\"round_id\":4,\"inner\":{\"a\":1,\"A\":[2,{\"b\":1,\"b\":3}]},\"Round_Id\":5}")!;

        Assert.Equal(("game", 5), (state.state, state.expected_lasting_time));
        Assert.Equal("{\"round_id\":5,\"inner\":{\"a\":[2,{\"b\":3}]}}", tree.ToJsonString());
        Assert.Equal(5, tree["ROUND_ID"]!.GetValue<int>());
    }

    [Fact]
    public void Null_entries_in_a_list_of_records_are_passed_over_and_other_lists_keep_theirs()
    {
        // The null score entry is dropped, but the null inside meld_groups is kept, hence its
        // count of 2.
        var score = ProtocolJson.Read<InComingScoreSocketData>("{\"score\":[null,{\"id\":\"asha\",\"meld_groups\":[[\"h2\"],null]}]}")!;

        Assert.Equal("asha", Assert.Single(score.score).id);
        Assert.Equal(2, score.score[0].meld_groups.Count);
        Assert.Single(JsonNode.Parse(ProtocolJson.Write(score))!["score"]!.AsArray());
    }

    [Fact]
    public void Optional_numbers_and_flags_tell_absent_from_zero()
    {
        var meld = ProtocolJson.Read<MeldGroupInComingSocketData>("{\"player_id\":\"raj\",\"valid\":false}")!;
        var other = ProtocolJson.Read<MeldGroupInComingSocketData>("{\"player_id\":\"raj\",\"show_result\":\"valid show\"}")!;
        var drop = ProtocolJson.Read<DropIncomingSocketData>("{\"points\":0}")!;

        Assert.False(meld.valid);
        Assert.Null(other.valid);
        Assert.Equal(0, drop.points);
        // An explicit null reads like an absent number, while 0 stays 0, so callers can tell "no
        // points sent" from "zero points".
        Assert.Null(ProtocolJson.Read<DropIncomingSocketData>("{\"points\":null}")!.points);
    }

    [Fact]
    public void Seats_map_keeps_an_empty_seat_as_null()
    {
        var seats = ProtocolJson.Read<IReadOnlyDictionary<string, PlayerSeatData?>>(
            "{\"0\":{\"id\":\"asha\",\"state\":\"waiting\",\"locked_amount\":{\"Chips\":500}},\"1\":{\"id\":\"raj\"},\"2\":null}")!;

        Assert.Equal(["0", "1", "2"], seats.Keys);
        Assert.Null(seats["2"]);
        Assert.Equal(500, MoneyMap.FirstValue(seats["0"]!.locked_amount));
    }

    [Fact]
    public void Money_keeps_double_precision_and_map_order()
    {
        // The amount lies just above 2^24, where a float can hold only even whole numbers and
        // would give 16777218. FirstValue depends on map order, so Cash_INR must stay ahead of
        // Chips.
        var pot = ProtocolJson.Read<Pot>("{\"winning_amount\":{\"Cash_INR\":16777217.35,\"Chips\":2}}")!;

        Assert.Equal(16777217.35, MoneyMap.FirstValue(pot.winning_amount));
        Assert.Contains("16777217.35", ProtocolJson.Write(pot), StringComparison.Ordinal);
    }

    [Fact]
    public void A_body_of_the_wrong_shape_fails_the_read()
    {
        Assert.ThrowsAny<JsonException>(() => ProtocolJson.Read<TurnSocketData>("{\"turn_count\":\"three\"}"));
        Assert.ThrowsAny<JsonException>(() => ProtocolJson.Read<UserHand>("{\"hand\":\"h7\"}"));
    }

    [Fact]
    public void Reads_straight_from_a_parsed_element()
    {
        var message = WebSocketMessage.Parse("{\"data\":{\"score\":[{\"id\":\"asha\",\"total_score\":12,\"PPM\":true,\"locked_amount\":{\"Chips\":90.5}}],\"end_of_round\":true},\"class\":\"score\"}");

        var score = ProtocolJson.Read<InComingScoreSocketData>(message.data)!;

        Assert.True(score.end_of_round);
        Assert.Equal(12, score.score[0].total_score);
        Assert.True(score.score[0].PPM);
        Assert.Equal(90.5, score.score[0].locked_amount!.Chips);
    }

    [Fact]
    public void Table_config_writes_all_its_members_nulls_included()
    {
        var json = JsonNode.Parse(ProtocolJson.Write(new TableConfig { tournament_id = 16, type = "strikes" }))!.AsObject();

        // Adding or removing a written member of TableConfig changes this count, so the two must
        // be updated together.
        Assert.Equal(79, json.Count);
        Assert.Equal(16, json["tournament_id"]!.GetValue<int>());
        // Needed before the null check, because the indexer returns null for a missing key as
        // well.
        Assert.True(json.ContainsKey("maximum_number_of_games"));
        Assert.Null(json["maximum_number_of_games"]);
    }

    [Fact]
    public void Indented_options_indent_and_keep_the_rpc_names()
    {
        var body = new DefaultRequest().AddMethod("tournament.list").AddParams(new JsonObject { ["id"] = 4 });

        var json = ProtocolJson.WriteIndented(body);

        Assert.Contains('\n', json);
        Assert.Equal("{\"id\":\"2\",\"jsonrpc\":\"2.0\",\"method\":\"tournament.list\",\"params\":{\"id\":4}}", ProtocolJson.Write(body));
    }

    /// <summary>
    /// The result is start plus lasting time minus now: 1,000,000 + 40 - 1,000,010 = 30. An overdue
    /// state goes negative instead of stopping at zero, and with a start half a second later the
    /// 10.5 left comes out as 10.
    /// </summary>
    [Theory]
    [InlineData(1_000_000.0, 40, 1_000_010L, 30)]
    [InlineData(1_000_000.0, 40, 1_000_050L, -10)]
    [InlineData(1_000_000.5, 10, 1_000_000L, 10)]
    public void Expected_lasting_time_counts_from_the_servers_unix_start(double start, int lasting, long nowUnix, int expected)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.FromUnixTimeSeconds(nowUnix));
        var extended = new STATE_EXTENDED { start_time = start, expected_lasting_time = lasting };

        Assert.Equal(expected, extended.ExpectedLastingTime(clock));
        // Without a start time there is nothing to count from, so the answer is null and not the
        // full lasting time.
        Assert.Null((extended with { start_time = null }).ExpectedLastingTime(clock));
    }
}
