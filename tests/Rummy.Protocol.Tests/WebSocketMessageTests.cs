/*
 * Tests the envelope that carries a class name and a body, from parsing to writing it back. Parse
 * takes either a string alone or text with a function that maps a class to its record type, in
 * which case the body can be read along with the envelope. Callers then use Class, DataText and
 * ReadData. Many inputs vary the layout of the envelope, since key order, spacing and repeated
 * keys must not alter the result.
 */
using System.Text.Json;
using Rummy.Protocol.Records;

namespace Rummy.Protocol.Tests;

public sealed class WebSocketMessageTests
{
    [Theory]
    [InlineData("{\"data\":{\"player_id\":\"asha\"},\"class\":\"turn\"}")]
    [InlineData("{\"Data\":{\"player_id\":\"asha\"},\"Class\":\"turn\"}")]
    [InlineData("{\"CLASS\":\"turn\",\"data\":{\"player_id\":\"asha\"},\"extra\":1}")]
    public void Parse_matches_keys_without_regard_to_case(string json)
    {
        var message = WebSocketMessage.Parse(json);

        Assert.Equal(GameClass.TURN, message.Class);
        Assert.Equal("asha", message.QueryForSpecificData("player_id"));
    }

    [Fact]
    public void QueryForSpecificData_gives_strings_unquoted_other_values_as_json_and_null_when_absent()
    {
        var message = WebSocketMessage.Parse("{\"data\":{\"round_id\":17,\"seats\":{\"0\":null},\"name\":\"x\"},\"class\":\"round_id\"}");

        Assert.Equal("17", message.QueryForSpecificData("round_id"));
        Assert.Equal("{\"0\":null}", message.QueryForSpecificData("seats"));
        Assert.Equal("x", message.QueryForSpecificData("name"));
        Assert.Null(message.QueryForSpecificData("game_id"));
        // A body that is an array has no members to look up, so the query gives null instead of
        // throwing.
        Assert.Null(WebSocketMessage.Parse("{\"data\":[1],\"class\":\"x\"}").QueryForSpecificData("round_id"));
    }

    [Fact]
    public void ToString_writes_prefix_and_envelope_even_without_a_body()
    {
        var created = WebSocketMessage.Create(GameClass.DISCARD, new DiscardCardOutGoingData { card = "h7" });

        Assert.Equal("4:::{\"data\":{\"card\":\"h7\"},\"class\":\"discard\"}", created.ToString("4:::"));
        Assert.Equal("{\"data\":null,\"class\":\"cut\"}", WebSocketMessage.Parse("{\"class\":\"cut\"}").ToString(""));
    }

    /// <summary>
    /// Several rows end much like a proper envelope yet are broken. In the fifth, the only closing
    /// brace belongs to the body, so "class" sits inside it and the outer object never closes.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"class\":")]
    [InlineData("{\"class\":5}")]
    [InlineData("{\"data\":{\"a\":1,\"class\":\"turn\"}")]
    [InlineData("{\"data\":1 2,\"class\":\"turn\"}")]
    [InlineData("{\"data\":1,\"class\":\"}")]
    [InlineData("{\"data\":{},\"class\":\"}")]
    public void Parse_rejects_text_that_is_no_envelope(string json)
    {
        Assert.ThrowsAny<JsonException>(() => WebSocketMessage.Parse(json));
    }

    /// <summary>
    /// Guards against finding the class by searching the text: one body holds a string that looks
    /// like a class key, and one class name is written with an escape. Spaces around the body are
    /// left out of DataText, and the last of two class keys wins.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"a\":1},\"class\":\"turn\"}", "turn", "{\"a\":1}")]
    [InlineData("{\"data\":{\"a\":1},\"class\":\"pick\",\"class\":\"turn\"}", "turn", "{\"a\":1}")]
    [InlineData("{\"data\": {\"a\":1} ,\"class\":\"turn\"}", "turn", "{\"a\":1}")]
    [InlineData("{\"data\":{\"a\":\",\\\"class\\\":\\\"pick\"},\"class\":\"turn\"}", "turn", "{\"a\":\",\\\"class\\\":\\\"pick\"}")]
    [InlineData("{\"data\":[1,\"x\"],\"class\":\"t\\u0075rn\"}", "turn", "[1,\"x\"]")]
    public void Class_and_body_text_do_not_depend_on_how_the_envelope_is_laid_out(string json, string messageClass, string body)
    {
        var message = WebSocketMessage.Parse(json);

        Assert.Equal(messageClass, message.Class);
        Assert.Equal(body, message.DataText);
        Assert.Equal(body[0] == '{', message.HasObjectData);
    }

    /// <summary>
    /// Stands in for a caller's table of known classes; null means that no record type is known for
    /// the class.
    /// </summary>
    private static readonly Func<string, System.Text.Json.Serialization.Metadata.JsonTypeInfo?> TurnsAndPicks = c => c switch
    {
        "turn" => Json.ProtocolJson.GetTypeInfo<TurnSocketData>(),
        "pick" => Json.ProtocolJson.GetTypeInfo<PickSocketData>(),
        _ => null,
    };

    /// <summary>
    /// The class may come after the body, or be repeated with another value first, so a record type
    /// picked from the first class seen would be wrong: the last row passes "pick" before settling
    /// on "turn".
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"player_id\":\"raj\",\"turn_count\":3},\"class\":\"turn\"}")]
    [InlineData("{\"class\":\"turn\",\"data\":{\"player_id\":\"raj\",\"turn_count\":3}}")]
    [InlineData("{\"data\":{\"player_id\":\"raj\",\"turn_count\":3},\"class\":\"turn\",\"extra\":{\"class\":\"pick\"}}")]
    [InlineData("{ \"DATA\" : {\"player_id\":\"raj\",\"turn_count\":3,\"note\":\"\\\"class\\\":\\\"pick\\\"\"} , \"Class\" : \"turn\" }")]
    [InlineData("{\"data\":{\"player_id\":\"raj\",\"turn_count\":3},\"class\":\"pick\",\"class\":\"turn\"}")]
    public void Body_read_with_its_envelope_is_the_record_of_the_actual_class(string json)
    {
        var message = WebSocketMessage.Parse(json.AsMemory(), TurnsAndPicks);

        Assert.Equal("turn", message.Class);
        Assert.Equal(new TurnSocketData { player_id = "raj", turn_count = 3 }, message.ReadData<TurnSocketData>());
        // The body must remain readable as a JSON element even though a typed record was asked for
        // first.
        Assert.Equal("player_id", message.data.EnumerateObject().First().Name);
    }

    /// <summary>
    /// A body that does not fit must not cost the caller the envelope: Parse succeeds and keeps the
    /// class and text for logging or handling, and the JsonException comes only from ReadData.
    /// </summary>
    [Fact]
    public void A_body_that_misfits_its_record_still_yields_the_envelope_and_fails_on_reading()
    {
        var message = WebSocketMessage.Parse("{\"data\":{\"turn_count\":\"three\"},\"class\":\"turn\"}".AsMemory(), TurnsAndPicks);

        Assert.Equal("turn", message.Class);
        Assert.Equal("{\"turn_count\":\"three\"}", message.DataText);
        Assert.ThrowsAny<JsonException>(() => message.ReadData<TurnSocketData>());
    }

    [Fact]
    public void Body_text_survives_characters_beyond_ascii()
    {
        // These characters take more bytes in UTF-8 than they do chars in a string; the rupee sign
        // is three bytes but one char. Mixing up the two kinds of offset would cut the body text
        // in the wrong place.
        var message = WebSocketMessage.Parse("{\"data\":{\"note\":\"₹ 500 – Priyā\"},\"class\":\"pick\"}".AsMemory(), TurnsAndPicks);

        Assert.Equal("{\"note\":\"₹ 500 – Priyā\"}", message.DataText);
        Assert.Equal("# PICK: {\"note\":\"₹ 500 – Priyā\"}", message.LabelledDataText("# PICK: "));
        Assert.Equal("₹ 500 – Priyā", message.ReadData<PickSocketData>()!.note);
    }
}
