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
        Assert.Null(WebSocketMessage.Parse("{\"data\":[1],\"class\":\"x\"}").QueryForSpecificData("round_id"));
    }

    [Fact]
    public void ToString_writes_prefix_and_envelope_even_without_a_body()
    {
        var created = WebSocketMessage.Create(GameClass.DISCARD, new DiscardCardOutGoingData { card = "h7" });

        Assert.Equal("4:::{\"data\":{\"card\":\"h7\"},\"class\":\"discard\"}", created.ToString("4:::"));
        Assert.Equal("{\"data\":null,\"class\":\"cut\"}", WebSocketMessage.Parse("{\"class\":\"cut\"}").ToString(""));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"class\":")]
    [InlineData("{\"class\":5}")]
    public void Parse_rejects_text_that_is_no_envelope(string json)
    {
        Assert.ThrowsAny<JsonException>(() => WebSocketMessage.Parse(json));
    }
}
