using System.Buffers;
using System.Text;
using System.Text.Json;
using Rummy.Protocol.Json;

namespace Rummy.Protocol.Framing;

/// <summary>One game-socket text frame: its kind and what follows its type prefix.</summary>
public readonly record struct SocketFrame(SocketFrameKind Kind, ReadOnlyMemory<char> PayloadText)
{
    public const string ConnectedFrame = "1";
    public const string HeartbeatFrame = "2";
    public const string MessagePrefix = "4:::";
    public const string ErrorPrefix = "7:::";

    /// <summary>Both "4" and "7" frames drop exactly this many characters, whatever the separators are.</summary>
    public const int PrefixLength = 4;

    /// <summary>Splits a raw frame. Never throws: anything outside the grammar comes back as <see cref="SocketFrameKind.Unknown"/>.</summary>
    public static SocketFrame Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return new SocketFrame(SocketFrameKind.Unknown, ReadOnlyMemory<char>.Empty);

        return text[0] switch
        {
            '1' => new SocketFrame(SocketFrameKind.Connected, text.AsMemory(1)),
            '2' => new SocketFrame(SocketFrameKind.Heartbeat, text.AsMemory(1)),
            '4' => Prefixed(SocketFrameKind.Message, text),
            '7' => Prefixed(SocketFrameKind.Error, text),
            _ => new SocketFrame(SocketFrameKind.Unknown, text.AsMemory()),
        };
    }

    /// <summary>What follows the prefix, as text (for a truncated or unknown frame: the whole frame).</summary>
    public string Payload => PayloadText.ToString();

    private static SocketFrame Prefixed(SocketFrameKind kind, string text) =>
        text.Length < PrefixLength
            ? new SocketFrame(SocketFrameKind.Truncated, text.AsMemory())
            : new SocketFrame(kind, text.AsMemory(PrefixLength));

    /// <summary>"4:::" followed by the compact envelope {"data": body, "class": messageClass}.</summary>
    public static string Message<T>(string messageClass, T body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        buffer.Write(MessagePrefixUtf8);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WritePropertyName(WebSocketMessage.DataKey);
            JsonSerializer.Serialize(writer, body, ProtocolJson.Options);
            writer.WriteString(WebSocketMessage.ClassKey, messageClass);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>"7:::" followed by the error text, usually "human message+code".</summary>
    public static string Error(string text) => ErrorPrefix + text;

    /// <summary>Builds the error text the client compares against: "message+code".</summary>
    public static string Error(string message, string code) => ErrorPrefix + message + "+" + code;

    private static ReadOnlySpan<byte> MessagePrefixUtf8 => "4:::"u8;
}
