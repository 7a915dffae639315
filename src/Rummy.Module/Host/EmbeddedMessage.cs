using System.Text.Json.Nodes;

namespace Rummy.Module.Host;

/// <summary>An outgoing message of the generic channel, with the handler waiting for its reply (if any).</summary>
public sealed record EmbeddedMessage(string name, JsonObject data, Action<JsonNode?>? callBack = null);
