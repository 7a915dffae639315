using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Rummy.Protocol.Json;

/// <summary>
/// Finds members of a JSON object without building it: the reader only tokenizes, so a large body is
/// parsed once, by whoever reads it into its record.
/// </summary>
internal static class JsonObjectScanner
{
    private static readonly JsonReaderOptions Options = new() { MaxDepth = 64 };

    /// <summary>The byte range of member <paramref name="name"/>'s value (name matched without regard to case).</summary>
    public static bool TryFindMember(ReadOnlySpan<byte> json, string name, out Range value)
    {
        value = default;
        var found = false;
        var reader = new Utf8JsonReader(json, Options);
        ReadObjectStart(ref reader);
        while (NextMember(ref reader))
        {
            var matches = NameIs(ref reader, name);
            reader.Read();
            var start = (int)reader.TokenStartIndex;
            reader.Skip();
            if (matches)
            {
                value = start..(int)reader.BytesConsumed;
                found = true;
            }
        }

        ReadEnd(ref reader);
        return found;
    }

    /// <summary>Reads the envelope's class and the range of its body; throws <see cref="JsonException"/> on anything else.</summary>
    public static (string Class, Range? Data) ReadEnvelope(ReadOnlySpan<byte> json)
    {
        string? messageClass = null;
        Range? data = null;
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
                reader.Skip();
                data = start..(int)reader.BytesConsumed;
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }

        ReadEnd(ref reader);
        return (messageClass ?? string.Empty, data);
    }

    /// <summary>
    /// Reads the envelope in one pass, reading the body straight into the record <paramref name="bodyFor"/> names
    /// for the class. The class may follow the body, so a guess taken from the envelope's tail picks the record
    /// then; a wrong guess costs nothing but the body's early read. Throws <see cref="JsonException"/> when the
    /// envelope or the body does not read.
    /// </summary>
    public static (string Class, Range? Data, object? Body) ReadEnvelope(ReadOnlySpan<byte> json, Func<string, JsonTypeInfo?> bodyFor)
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
                bodyClass = messageClass ?? ClassFromTail(json);
                if (reader.TokenType == JsonTokenType.StartObject && bodyClass is not null && bodyFor(bodyClass) is { } typeInfo)
                {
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
