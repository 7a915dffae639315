using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rummy.Module.Protocol;

/// <summary>The body of "seats" as the socket reads it: only checked to hold a map, which the table reads itself.</summary>
public sealed record SeatsMapCheck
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
