using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Protocol.Json;

namespace Rummy.Module.Host;

/// <summary>An incoming message of the generic channel.</summary>
public sealed record MessageHandler(int id, string seq, string name, JsonNode? data)
{
    /// <summary>Reads a frame's JSON object; null when the text is not one.</summary>
    public static MessageHandler? Deserialize(string text)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonObject frame)
                return null;
            var id = frame["id"] is JsonValue value && value.TryGetValue<int>(out var number) ? number : 0;
            return new MessageHandler(id, frame["seq"]?.ToString() ?? "", frame["name"]?.ToString() ?? "", frame["data"]?.DeepClone());
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The payload read as <typeparamref name="T"/>; default when it does not read into it.</summary>
    public T? getData<T>()
    {
        if (data is null)
            return default;
        try
        {
            return ProtocolJson.Read<T>(data.ToJsonString());
        }
        catch (JsonException)
        {
            return default;
        }
    }
}
