using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Rummy.Protocol.Json;

/// <summary>
/// The one set of JSON rules both ends use. Reading matches names without regard to case, keeps a member's
/// default when the value is null, ignores unknown members, takes the last value of a repeated key (in JSON
/// trees too) and passes over null entries in a list of records; writing writes every member, nulls as null.
/// </summary>
public static class ProtocolJson
{
    /// <summary>Reading, and compact writing for socket requests.</summary>
    public static JsonSerializerOptions Options { get; } = Create(writeIndented: false);

    /// <summary>Same rules, written indented: bodies for the host and for JSON-RPC.</summary>
    public static JsonSerializerOptions IndentedOptions { get; } = Create(writeIndented: true);

    /// <summary>Reads a record; throws <see cref="JsonException"/> when the text does not read into it.</summary>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize(json, TypeInfo<T>.Compact);

    /// <summary>Reads a record from UTF-8 JSON.</summary>
    public static T? Read<T>(ReadOnlySpan<byte> utf8) => JsonSerializer.Deserialize(utf8, TypeInfo<T>.Compact);

    /// <summary>Reads a record straight from a parsed value, without going back through text.</summary>
    public static T? Read<T>(JsonElement element) => element.Deserialize(TypeInfo<T>.Compact);

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, TypeInfo<T>.Compact);

    public static string WriteIndented<T>(T value) => JsonSerializer.Serialize(value, TypeInfo<T>.Indented);

    public static JsonTypeInfo<T> GetTypeInfo<T>() => TypeInfo<T>.Compact;

    private static JsonSerializerOptions Create(bool writeIndented)
    {
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            WriteIndented = writeIndented,
            // Reflection metadata rather than generated: generated readers rebuild init-only records through an
            // initializer that overwrites every member, so a missing list would come back null instead of empty.
            TypeInfoResolver = new DefaultJsonTypeInfoResolver().WithAddedModifier(NullKeepsDefault.Apply),
            Converters =
            {
                new NullAsDefaultConverter.Boolean(),
                new NullAsDefaultConverter.Int32(),
                new NullAsDefaultConverter.Int64(),
                new NullAsDefaultConverter.Double(),
                new LastKeyWins.Node(),
                new LastKeyWins.Object(),
                new LastKeyWins.Array(),
                new NullEntriesSkipped(),
            },
        };
        options.MakeReadOnly();
        return options;
    }

    private static class TypeInfo<T>
    {
        public static readonly JsonTypeInfo<T> Compact = (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));
        public static readonly JsonTypeInfo<T> Indented = (JsonTypeInfo<T>)IndentedOptions.GetTypeInfo(typeof(T));
    }
}
