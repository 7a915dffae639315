using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Rummy.Protocol.Records;

/// <summary>The lobby's answer to a heartbeat.</summary>
public sealed record Echo
{
    public string message { get; init; } = string.Empty;
}

/// <summary>A JSON-RPC request body of the tournament calls; written indented.</summary>
public sealed record DefaultRequest
{
    public string id { get; init; } = "2";
    public string jsonrpc { get; init; } = "2.0";
    public string? method { get; init; }
    [JsonPropertyName("params")]
    public JsonNode? Params { get; init; }

    public DefaultRequest AddMethod(string name) => this with { method = name };

    public DefaultRequest AddParams(JsonNode? value) => this with { Params = value };
}

/// <summary>Inside the table configuration; carried only.</summary>
public sealed record TransactionConfiguration
{
    public JsonNode? rates { get; init; }
}
