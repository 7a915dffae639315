using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Rummy.Protocol.Json;

namespace Rummy.Protocol;

/// <summary>The socket envelope: a body whose shape depends on the class, and the class name.</summary>
public sealed record WebSocketMessage
{
    public const string DataKey = "data";
    public const string ClassKey = "class";

    // A read envelope keeps its body as the bytes it came in; the DOM and the text are made on first use.
    private ReadOnlyMemory<byte> rawData;
    private JsonElement? element;
    private string? dataText;
    private ReadOnlyMemory<char> sourceText;

    // The body as read along with the envelope, when the reader was told its record.
    private object? body;

    /// <summary>The message body, any JSON value. Undefined when the envelope had none.</summary>
    public JsonElement data
    {
        get => element ??= rawData.IsEmpty ? default : JsonElement.Parse(rawData.Span);
        init
        {
            element = value;
            rawData = default;
            dataText = null;
            sourceText = default;
            body = null;
        }
    }

    [JsonPropertyName(ClassKey)]
    public string Class { get; init; } = string.Empty;

    /// <summary>The body's JSON text, "null" when there is none; what the server-log lines carry.</summary>
    [JsonIgnore]
    public string DataText => dataText ??= !sourceText.IsEmpty ? sourceText.ToString()
        : !rawData.IsEmpty ? Encoding.UTF8.GetString(rawData.Span)
        : data.ValueKind == JsonValueKind.Undefined ? "null"
        : data.GetRawText();

    /// <summary>The body is a JSON object.</summary>
    [JsonIgnore]
    public bool HasObjectData => !rawData.IsEmpty ? rawData.Span[0] == (byte)'{' : data.ValueKind == JsonValueKind.Object;

    /// <summary>Wraps a body into an envelope (the body is copied, so later changes to it do not leak in).</summary>
    public static WebSocketMessage Create<T>(string messageClass, T body) =>
        new() { data = JsonSerializer.SerializeToElement(body, ProtocolJson.Options), Class = messageClass };

    /// <summary>Reads an envelope, keys matched without regard to case; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static WebSocketMessage Parse(string json) => Parse(json.AsMemory(), null);

    /// <summary>
    /// Reads an envelope and, when <paramref name="bodyFor"/> names the record of its class, the body with it in
    /// the same pass; <see cref="ReadData{T}"/> then hands that record out. A body that does not fit its record
    /// is left for <see cref="ReadData{T}"/> to report.
    /// </summary>
    public static WebSocketMessage Parse(ReadOnlyMemory<char> json, Func<string, JsonTypeInfo?>? bodyFor)
    {
        var utf8 = new byte[Encoding.UTF8.GetByteCount(json.Span)];
        Encoding.UTF8.GetBytes(json.Span, utf8);
        var (messageClass, data, body) = Read(utf8, bodyFor);
        var message = new WebSocketMessage { Class = messageClass, rawData = data is { } range ? utf8.AsMemory(range) : default, body = body };

        // Plain ASCII: byte and character offsets agree, so the body's text is a slice of the frame.
        if (data is { } text && utf8.Length == json.Length)
            message.sourceText = json[text];
        return message;
    }

    /// <summary>The label followed by the body's text, made in one piece: a server-log line.</summary>
    public string LabelledDataText(string label) =>
        dataText is null && !sourceText.IsEmpty ? string.Concat(label, sourceText.Span) : label + DataText;

    /// <summary>Reads the body into a record; throws <see cref="JsonException"/> when it does not fit.</summary>
    public T? ReadData<T>() =>
        body is T read ? read
        : !rawData.IsEmpty ? ProtocolJson.Read<T>(rawData.Span)
        : ProtocolJson.Read<T>(data);

    private static (string Class, Range? Data, object? Body) Read(byte[] utf8, Func<string, JsonTypeInfo?>? bodyFor)
    {
        if (JsonObjectScanner.TryReadCompactEnvelope(utf8, bodyFor, out var compactClass, out var compactData, out var compactBody))
            return (compactClass, compactData, compactBody);

        if (bodyFor is null)
        {
            var (messageClass, data) = JsonObjectScanner.ReadEnvelope(utf8);
            return (messageClass, data, null);
        }

        try
        {
            return JsonObjectScanner.ReadEnvelope(utf8, bodyFor);
        }
        catch (JsonException)
        {
            // A body that does not fit its record is reported when it is read; the envelope itself must hold.
            var (messageClass, data) = JsonObjectScanner.ReadEnvelope(utf8);
            return (messageClass, data, null);
        }
    }

    /// <summary>The prefix followed by the envelope's compact JSON.</summary>
    public string ToString(string prefix)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WritePropertyName(DataKey);
            if (!rawData.IsEmpty)
                writer.WriteRawValue(rawData.Span, skipInputValidation: true);
            else if (data.ValueKind == JsonValueKind.Undefined)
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
        if (data.ValueKind != JsonValueKind.Object || !TryGetMember(key, out var value))
            return null;

        return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
    }

    // Exact name first; then, as everywhere in reading, without regard to case.
    private bool TryGetMember(string key, out JsonElement value)
    {
        if (data.TryGetProperty(key, out value))
            return true;

        foreach (var member in data.EnumerateObject())
        {
            if (string.Equals(member.Name, key, StringComparison.OrdinalIgnoreCase))
            {
                value = member.Value;
                return true;
            }
        }

        return false;
    }
}
