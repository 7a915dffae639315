using System.Text.Json;
using System.Text.Json.Serialization;
using Rummy.Protocol.Records;

namespace Rummy.Module.Protocol;

/// <summary>The body of "table_config": the configuration is its one member.</summary>
public sealed record ConfigBody
{
    public TableConfig? config { get; init; }
}

/// <summary>The body of "toss": each player's toss card.</summary>
public sealed record TossBody
{
    public IReadOnlyDictionary<string, string>? toss { get; init; }
}

/// <summary>The body of "seats", only checked to hold a map; the table reads the map itself.</summary>
public sealed record SeatsBody
{
    [JsonConverter(typeof(HoldsObject))]
    public bool seats { get; init; }

    // Whether a member holds a JSON object; the value is only stepped over, never built.
    private sealed class HoldsObject : JsonConverter<bool>
    {
        public override bool HandleNull => true;

        public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var isObject = reader.TokenType == JsonTokenType.StartObject;
            reader.Skip();
            return isObject;
        }

        public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
    }
}
