/*
 * Covers both directions of the text frames on the game socket. Parse sorts incoming text into a
 * kind and a payload by its first character and length, and Message and Error build outgoing
 * frames with the 4::: and 7::: prefixes. Expected frames are compared as whole strings, so member
 * order, nulls and spacing count too.
 */
using Rummy.Protocol.Framing;
using Rummy.Protocol.Records;

namespace Rummy.Protocol.Tests;

public sealed class SocketFrameTests
{
    /// <summary>
    /// Message and error payloads start after four characters, whatever the three after the digit
    /// are: "4abc{}" gives "{}". With fewer than four, the frame is Truncated and keeps its whole
    /// text, as Unknown frames do. Null is accepted and gives an empty payload.
    /// </summary>
    [Theory]
    [InlineData("1", SocketFrameKind.Connected, "")]
    [InlineData("1::", SocketFrameKind.Connected, "::")]
    [InlineData("2", SocketFrameKind.Heartbeat, "")]
    [InlineData("4:::{\"class\":\"turn\"}", SocketFrameKind.Message, "{\"class\":\"turn\"}")]
    [InlineData("4abc{}", SocketFrameKind.Message, "{}")]
    [InlineData("4:::", SocketFrameKind.Message, "")]
    [InlineData("7:::Not enough account balance+insufficient_balance", SocketFrameKind.Error, "Not enough account balance+insufficient_balance")]
    [InlineData("4::", SocketFrameKind.Truncated, "4::")]
    [InlineData("7", SocketFrameKind.Truncated, "7")]
    [InlineData("", SocketFrameKind.Unknown, "")]
    [InlineData(null, SocketFrameKind.Unknown, "")]
    [InlineData("3:::{}", SocketFrameKind.Unknown, "3:::{}")]
    [InlineData("{\"class\":\"turn\"}", SocketFrameKind.Unknown, "{\"class\":\"turn\"}")]
    public void Parse_splits_kind_and_payload(string? text, SocketFrameKind kind, string payload)
    {
        var frame = SocketFrame.Parse(text);

        Assert.Equal((kind, payload), (frame.Kind, frame.Payload));
    }

    [Fact]
    public void Message_frames_compact_envelope_with_data_before_class()
    {
        var frame = SocketFrame.Message(GameClass.PICK, new PickCardOutGoingData { pile = PickCardOutGoingData.ClosedPile });

        Assert.Equal("4:::{\"data\":{\"pile\":\"closed\"},\"class\":\"pick\"}", frame);
    }

    [Fact]
    public void Message_writes_null_members_and_empty_bodies()
    {
        Assert.Equal("4:::{\"data\":{\"pile\":null},\"class\":\"pick\"}", SocketFrame.Message(GameClass.PICK, new PickCardOutGoingData()));
        Assert.Equal("4:::{\"data\":{},\"class\":\"drop\"}", SocketFrame.Message(GameClass.DROP, EmptyOutGoingData.Instance));
    }

    [Fact]
    public void Message_serializes_a_body_typed_as_object_by_its_runtime_type()
    {
        // Declaring the variable as object hides the static type, so the frame must get its
        // members from the value itself. The unset buyin_type appears with its default list.
        object body = new SendSeatData { seat_id = 3, buyin_amount = new System.Text.Json.Nodes.JsonObject { ["Chips"] = 500 } };

        var frame = SocketFrame.Message(GameClass.SIT, body);

        Assert.Equal(
            "4:::{\"data\":{\"buyin_type\":[\"HeldCash_INR\",\"Bonus_INR\",\"Bank_INR\",\"Winnings_INR\"],\"buyin_amount\":{\"Chips\":500},\"seat_id\":3},\"class\":\"sit\"}",
            frame);
    }

    [Fact]
    public void Error_frames_message_and_code()
    {
        // The constant must equal what Error makes of this message and code, so a change to either
        // side has to be matched in the other.
        Assert.Equal("7:::" + GameConstants.JOKER_CARD_ERROR, SocketFrame.Error("Not allowed to pick joker from open pile", "joker_picked"));
    }
}
