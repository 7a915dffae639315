using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Rummy.Protocol.Json;

/// <summary>
/// Reads socket envelopes without building them: the reader only tokenizes, so a large body is parsed
/// once, by whoever reads it into its record.
/// </summary>
internal static class JsonObjectScanner
{
    private static readonly JsonReaderOptions Options = new() { MaxDepth = 64 };
    private static readonly JsonReaderOptions BodyOptions = new() { MaxDepth = Options.MaxDepth - 1 };

    /// <summary>Reads the envelope's class and the range of its body; throws <see cref="JsonException"/> on anything else.</summary>
    public static (string Class, Range? Data) ReadEnvelope(ReadOnlySpan<byte> json)
    {
        var (messageClass, data, _) = ReadEnvelope(json, bodyFor: null);
        return (messageClass, data);
    }

    /// <summary>
    /// The envelope as the server writes it, {"data":BODY,"class":"NAME"}: the class comes from the tail without a
    /// scan, and the body is read once, straight into the record <paramref name="bodyFor"/> names when it has one,
    /// else only checked. False for any other shape, or when the body is not exactly one JSON value or does not
    /// fit its record: the full reader then decides, so both ways give the same envelope.
    /// </summary>
    public static bool TryReadCompactEnvelope(
        ReadOnlySpan<byte> json, Func<string, JsonTypeInfo?>? bodyFor, out string messageClass, out Range data, out object? body)
    {
        messageClass = string.Empty;
        data = default;
        body = null;
        if (!json.StartsWith(CompactHead) || !json.EndsWith(CompactEnd))
            return false;

        // The class's opening quote may be the closing one of the tail ({"data":1,"class":"}): no room for a name.
        var tail = json.LastIndexOf(CompactClass);
        if (tail <= CompactHead.Length || tail + CompactClass.Length > json.Length - CompactEnd.Length)
            return false;

        var name = json[(tail + CompactClass.Length)..^CompactEnd.Length];
        var value = json[CompactHead.Length..tail];
        if (!IsPlainName(name) || IsWhiteSpace(value[0]) || IsWhiteSpace(value[^1]))
            return false;

        messageClass = Encoding.UTF8.GetString(name);
        try
        {
            if (value[0] == (byte)'{' && bodyFor?.Invoke(messageClass) is { } typeInfo)
                body = JsonSerializer.Deserialize(value, typeInfo);
            else
                CheckOneValue(value);
        }
        catch (JsonException)
        {
            messageClass = string.Empty;
            body = null;
            return false;
        }

        data = CompactHead.Length..tail;
        return true;
    }

    /// <summary>
    /// Reads the envelope in one pass, reading the body straight into the record <paramref name="bodyFor"/> names
    /// for the class. The class may follow the body, so a guess taken from the envelope's tail picks the record
    /// then; a wrong guess costs nothing but the body's early read. Throws <see cref="JsonException"/> when the
    /// envelope or the body does not read.
    /// </summary>
    public static (string Class, Range? Data, object? Body) ReadEnvelope(ReadOnlySpan<byte> json, Func<string, JsonTypeInfo?>? bodyFor)
    {
        string? messageClass = null;
        Range? data = null;
        object? body = null;
        string? bodyClass = null;
        var reader = new Utf8JsonReader(json, Options);
        ReadObjectStart(ref reader);
        while (NextMember(ref reader))
        {
            if (NameIs(ref reader, WebSocketMessage.ClassKey))
            {
                reader.Read();
                messageClass = reader.TokenType == JsonTokenType.String
                    ? reader.GetString()
                    : reader.TokenType == JsonTokenType.Null ? null : throw new JsonException("The envelope's class is not text.");
            }
            else if (NameIs(ref reader, WebSocketMessage.DataKey))
            {
                reader.Read();
                var start = (int)reader.TokenStartIndex;
                if (bodyFor is not null && reader.TokenType == JsonTokenType.StartObject
                    && (messageClass ?? ClassFromTail(json)) is { } guess && bodyFor(guess) is { } typeInfo)
                {
                    bodyClass = guess;
                    body = JsonSerializer.Deserialize(ref reader, typeInfo);
                }
                else
                {
                    bodyClass = null;
                    reader.Skip();
                }

                data = start..(int)reader.BytesConsumed;
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }

        ReadEnd(ref reader);
        messageClass ??= string.Empty;
        return (messageClass, data, bodyClass == messageClass ? body : null);
    }

    // The value of the last "class" member when the envelope ends with it, as the server writes them.
    private static string? ClassFromTail(ReadOnlySpan<byte> json)
    {
        var at = json.LastIndexOf("\"class\""u8);
        if (at < 0)
            return null;

        var rest = json[(at + 7)..].TrimStart(" \t\r\n"u8);
        if (rest.IsEmpty || rest[0] != (byte)':')
            return null;

        rest = rest[1..].TrimStart(" \t\r\n"u8);
        if (rest.IsEmpty || rest[0] != (byte)'"')
            return null;

        rest = rest[1..];
        var end = rest.IndexOfAny((byte)'"', (byte)'\\');
        return end < 0 || rest[end] != (byte)'"' ? null : Encoding.UTF8.GetString(rest[..end]);
    }

    private static ReadOnlySpan<byte> CompactHead => "{\"data\":"u8;

    private static ReadOnlySpan<byte> CompactClass => ",\"class\":\""u8;

    private static ReadOnlySpan<byte> CompactEnd => "\"}"u8;

    // A class name that needs no unescaping: printable ASCII without quotes or backslashes.
    private static bool IsPlainName(ReadOnlySpan<byte> name)
    {
        foreach (var b in name)
        {
            if (b is < 0x20 or > 0x7E or (byte)'"' or (byte)'\\')
                return false;
        }

        return true;
    }

    private static bool IsWhiteSpace(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';

    // Inside the envelope the body sits one level down, so it gets one level less than the envelope's limit.
    private static void CheckOneValue(ReadOnlySpan<byte> value)
    {
        var reader = new Utf8JsonReader(value, BodyOptions);
        if (!reader.Read())
            throw new JsonException("The body is empty.");

        reader.Skip();
        ReadEnd(ref reader);
    }

    private static void ReadObjectStart(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("Not a JSON object.");
    }

    private static bool NextMember(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
            throw new JsonException("The object is not closed.");

        return reader.TokenType == JsonTokenType.PropertyName;
    }

    private static void ReadEnd(ref Utf8JsonReader reader)
    {
        if (reader.Read())
            throw new JsonException("Text follows the object.");
    }

    private static bool NameIs(ref Utf8JsonReader reader, string name) =>
        reader.ValueIsEscaped
            ? string.Equals(reader.GetString(), name, StringComparison.OrdinalIgnoreCase)
            : reader.ValueSpan.Length == name.Length && Ascii.EqualsIgnoreCase(reader.ValueSpan, name);
}
