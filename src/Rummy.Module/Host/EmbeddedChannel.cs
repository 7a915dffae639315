/*
 * Carries framed JSON to the host through one delegate and routes what comes back. An outgoing
 * message takes the next id, and one with a callback waits in the map under it. An incoming frame
 * whose seq is "end" goes to the callback waiting under its id; other frames go to the
 * subscribers. Plain text has its own path, with no prefix or parsing.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Engine.Logging;

namespace Rummy.Module.Host;

/// <summary>
/// The generic channel to the host's view: framed JSON messages, replies matched to the message they answer.
/// Hosts without a view utility have no channel; sending then does nothing.
/// </summary>
public sealed class EmbeddedChannel(Action<string>? onEmbeddedMessage, ILog log)
{
    public const string MessagePrefix = "@EmbeddedMessage@";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly Logger log = new(log, "Bridge");

    /// <summary>Id of the last message sent; the first message carries 1.</summary>
    public int ID { get; private set; }

    public Dictionary<int, EmbeddedMessage> waitCallbackMessageMap { get; } = [];

    public List<Action<string>> OnMessage { get; } = [];

    public List<Action<MessageHandler>> OnRNMessage { get; } = [];

    public void SendMessageToRN(string text)
    {
        if (onEmbeddedMessage is null)
            return;
        onEmbeddedMessage(text);
    }

    public void SendMessageToRN(EmbeddedMessage message)
    {
        // Numbering starts at 1, while Deserialize reads a missing or non-integer id as 0, so such
        // a reply finds nothing waiting.
        var id = ++ID;
        var seq = "";
        if (message.callBack is not null)
        {
            // Stored before the frame goes out, so a reply arriving during the send finds its
            // entry.
            waitCallbackMessageMap[id] = message;
            seq = "start";
        }

        // A JsonNode can have only one parent, so data is cloned; otherwise sending the same
        // message twice would throw.
        var frame = new JsonObject { ["id"] = id, ["seq"] = seq, ["name"] = message.name, ["data"] = message.data.DeepClone() };
        SendMessageToRN(MessagePrefix + frame.ToJsonString(Indented));
    }

    public void onMessage(string text)
    {
        // Iterates over a copy, so a subscriber may add or remove handlers while being called.
        foreach (var subscriber in OnMessage.ToArray())
            subscriber(text);
    }

    public void onRNMessage(string text)
    {
        if (!text.StartsWith(MessagePrefix, StringComparison.Ordinal))
        {
            log.Info("generic message dropped: no prefix");
            return;
        }

        if (MessageHandler.Deserialize(text.Replace(MessagePrefix, "", StringComparison.Ordinal)) is not { } message)
        {
            log.Warning("generic message dropped: not a JSON object");
            return;
        }

        if (message.seq != "end")
        {
            foreach (var subscriber in OnRNMessage.ToArray())
                subscriber(message);
            return;
        }

        // The entry is removed before its callback runs, so a repeated reply is dropped.
        if (!waitCallbackMessageMap.Remove(message.id, out var waiting))
        {
            log.Info($"reply dropped: message {message.id} is not waiting");
            return;
        }

        waiting.callBack?.Invoke(message.data);
    }
}
