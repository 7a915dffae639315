/*
 * Drives an `EmbeddedChannel` with no real peer: outgoing text lands in `sent` through the
 * delegate given to the constructor, and incoming frames are handed straight to `onRNMessage`. A
 * frame is the message prefix followed by a JSON object holding id, seq, name and data. The tests
 * cover a message and its reply, frames that must have no effect, and a message that must reach
 * the `OnRNMessage` subscribers.
 */
using System.Text.Json.Nodes;
using Rummy.Engine.Logging;
using Rummy.Module.Host;

namespace Rummy.Module.Tests.Host;

public sealed class EmbeddedChannelTests
{
    private readonly List<string> sent = [];
    private readonly EmbeddedChannel channel;

    public EmbeddedChannelTests() => channel = new EmbeddedChannel(sent.Add, new LogStream());

    [Fact]
    public void A_message_with_a_reply_handler_waits_and_its_reply_is_delivered_once()
    {
        var replies = new List<string?>();
        channel.SendMessageToRN(new EmbeddedMessage("ping", new JsonObject { ["n"] = 1 }, data => replies.Add(data?.ToJsonString())));
        channel.SendMessageToRN(new EmbeddedMessage("note", []));

        // The prefix is sliced off because only the remainder is JSON. A message with a reply
        // handler goes out with seq "start", one without goes out with an empty seq.
        var first = JsonNode.Parse(sent[0][EmbeddedChannel.MessagePrefix.Length..])!;
        Assert.StartsWith(EmbeddedChannel.MessagePrefix + "{", sent[0]);
        Assert.Equal(1, (int)first["id"]!);
        Assert.Equal("start", (string?)first["seq"]);
        Assert.Equal("", (string?)JsonNode.Parse(sent[1][EmbeddedChannel.MessagePrefix.Length..])!["seq"]);

        var reply = EmbeddedChannel.MessagePrefix + """{"id":1,"seq":"end","name":"ping","data":{"ok":true}}""";
        channel.onRNMessage(reply);
        // The first delivery takes id 1 out of the waiting map, so the identical second frame
        // finds no handler.
        channel.onRNMessage(reply);

        Assert.Equal(["""{"ok":true}"""], replies);
        Assert.Empty(channel.waitCallbackMessageMap);
    }

    [Theory]
    [InlineData("""{"id":1,"seq":"","name":"x","data":null}""")]
    [InlineData("@EmbeddedMessage@not json")]
    [InlineData("@EmbeddedMessage@{\"id\":9,\"seq\":\"end\",\"name\":\"x\",\"data\":1}")]
    public void Frames_without_the_prefix_broken_or_unawaited_change_nothing(string frame)
    {
        var passed = new List<MessageHandler>();
        channel.OnRNMessage.Add(passed.Add);

        channel.onRNMessage(frame);

        Assert.Empty(passed);
    }

    [Fact]
    public void Other_messages_go_to_the_subscribers()
    {
        var passed = new List<MessageHandler>();
        channel.OnRNMessage.Add(passed.Add);

        channel.onRNMessage(EmbeddedChannel.MessagePrefix + """{"id":4,"seq":"","name":"hello","data":[1]}""");

        Assert.Equal("hello", Assert.Single(passed).name);
    }
}
