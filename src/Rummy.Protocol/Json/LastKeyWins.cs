/*
 * Reads JsonNode, JsonObject and JsonArray members so that a repeated key replaces the earlier
 * value. The three converters share ReadTree, which parses the value into a temporary document,
 * and Build, which copies that document recursively into a tree that outlives it. Writing goes
 * straight to the node's own WriteTo.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Rummy.Protocol.Json;

/// <summary>
/// JSON trees read from a body whose objects repeat a key: the last value counts, as it does for records,
/// instead of the whole body failing to read.
/// </summary>
internal static class LastKeyWins
{
    public sealed class Node : JsonConverter<JsonNode>
    {
        public override JsonNode? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadTree(ref reader, options);

        public override void Write(Utf8JsonWriter writer, JsonNode value, JsonSerializerOptions options) => value.WriteTo(writer, options);
    }

    public sealed class Object : JsonConverter<JsonObject>
    {
        /// <summary>
        /// A JSON null does not reach this method through the serializer, which by default answers
        /// null itself for a reference type; text, numbers, flags and lists end in the exception.
        /// </summary>
        public override JsonObject? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadTree(ref reader, options) as JsonObject ?? throw new JsonException("The value is not an object.");

        public override void Write(Utf8JsonWriter writer, JsonObject value, JsonSerializerOptions options) => value.WriteTo(writer, options);
    }

    public sealed class Array : JsonConverter<JsonArray>
    {
        public override JsonArray? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadTree(ref reader, options) as JsonArray ?? throw new JsonException("The value is not a list.");

        public override void Write(Utf8JsonWriter writer, JsonArray value, JsonSerializerOptions options) => value.WriteTo(writer, options);
    }

    private static JsonNode? ReadTree(ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        // A parsed document keeps every repeated key; the tree is built from it with one entry per name.
        using var document = JsonDocument.ParseValue(ref reader);
        // Name matching follows the serializer's options: when case is ignored, {"Pot":1,"pot":2}
        // gives one entry with the value 2.
        return Build(document.RootElement, new JsonNodeOptions { PropertyNameCaseInsensitive = options.PropertyNameCaseInsensitive });
    }

    private static JsonNode? Build(JsonElement element, JsonNodeOptions nodeOptions)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var result = new JsonObject(nodeOptions);
                // Assigning through the indexer is what lets the last value win; Add would throw
                // on the second occurrence of a key.
                foreach (var property in element.EnumerateObject())
                    result[property.Name] = Build(property.Value, nodeOptions);
                return result;
            case JsonValueKind.Array:
                var list = new JsonArray(nodeOptions);
                foreach (var item in element.EnumerateArray())
                    list.Add(Build(item, nodeOptions));
                return list;
            case JsonValueKind.Null:
                return null;
            default:
                // The clone is needed because the element belongs to the document that ReadTree
                // disposes on return.
                return JsonValue.Create(element.Clone(), nodeOptions);
        }
    }
}
