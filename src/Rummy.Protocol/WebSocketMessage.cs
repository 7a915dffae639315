using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Rummy.Protocol.Json;

namespace Rummy.Protocol;

/// <summary>The socket envelope: a body whose shape depends on the class, and the class name.</summary>
public sealed record WebSocketMessage
{
    public const string DataKey = "data";
    public const string ClassKey = "class";

    /// <summary>The message body, any JSON value. Undefined when the envelope had none.</summary>
    public JsonElement data { get; init; }

    [JsonPropertyName(ClassKey)]
    public string Class { get; init; } = string.Empty;

    /// <summary>Wraps a body into an envelope (the body is copied, so later changes to it do not leak in).</summary>
    public static WebSocketMessage Create<T>(string messageClass, T body) =>
        new() { data = JsonSerializer.SerializeToElement(body, ProtocolJson.Options), Class = messageClass };

    /// <summary>Reads an envelope; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static WebSocketMessage Parse(string json) =>
        ProtocolJson.Read<WebSocketMessage>(json)
        ?? throw new JsonException("The envelope is JSON null.");

    /// <summary>The prefix followed by the envelope's compact JSON.</summary>
    public string ToString(string prefix)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WritePropertyName(DataKey);
            if (data.ValueKind == JsonValueKind.Undefined)
                writer.WriteNullValue();
            else
                data.WriteTo(writer);
            writer.WriteString(ClassKey, Class);
            writer.WriteEndObject();
        }

        return prefix + Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public override string ToString() => ToString(string.Empty);

    /// <summary>The text of body member <paramref name="key"/>: a string's value, any other value's JSON; null when absent.</summary>
    public string? QueryForSpecificData(string key)
    {
        if (data.ValueKind != JsonValueKind.Object || !data.TryGetProperty(key, out var value))
            return null;

        return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
    }

    /// <summary>The body's JSON text, "null" when there is none; what the server-log lines carry.</summary>
    [JsonIgnore]
    public string DataText => data.ValueKind == JsonValueKind.Undefined ? "null" : data.GetRawText();
}
