using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Rummy.Module.Host.Web;

/// <summary>A JSON-RPC 2.0 request of the business service.</summary>
public sealed class DefaultRequest
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public string id { get; set; } = "2";

    public string jsonrpc { get; set; } = "2.0";

    public string method { get; set; } = "";

    [JsonPropertyName("params")]
    public JsonNode? @params { get; set; }

    public DefaultRequest AddMethod(string name)
    {
        method = name;
        return this;
    }

    public DefaultRequest AddParams(JsonNode? value)
    {
        @params = value;
        return this;
    }

    /// <summary>The request as indented JSON, members in the order the service documents them.</summary>
    public string GetJsonObjectString() => new JsonObject
    {
        ["id"] = id,
        ["jsonrpc"] = jsonrpc,
        ["method"] = method,
        ["params"] = @params?.DeepClone(),
    }.ToJsonString(Indented);
}
