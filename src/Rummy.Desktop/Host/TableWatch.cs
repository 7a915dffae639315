using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Protocol;

namespace Rummy.Desktop.Host;

/// <summary>
/// What the host reads of a table's frames itself, for the tables behind the one in front: whose turn it is,
/// and whether the player has taken his seat. Anything else, or a frame that does not read, tells nothing.
/// </summary>
public static class TableWatch
{
    /// <summary>The player named by a "turn" frame; none for any other frame.</summary>
    public static string? TurnOf(string frame) =>
        Body(frame, GameClass.TURN)?["player_id"] is JsonValue id && id.TryGetValue<string>(out var player) ? player : null;

    /// <summary>Whether a "seats" frame shows the player in a seat of his own (not only reserved).</summary>
    public static bool Seats(string frame, string player) =>
        Body(frame, GameClass.SEATS)?["seats"] is JsonObject seats
        && seats.Any(s => s.Value is JsonObject seat && seat["id"]?.GetValue<string>() == player && seat["state"]?.GetValue<string>() != "reserved");

    /// <summary>The table a game-socket address names; none when it names none.</summary>
    public static int? TableIdOf(string address) => Query(address, "table_id") is { } text && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;

    public static string ServerIdOf(string address) => Query(address, "server_id") ?? "";

    /// <summary>The socket id of a game-socket address: the path's last part.</summary>
    public static string SocketIdOf(string address)
    {
        var path = address.Split('?')[0];
        return path[(path.LastIndexOf('/') + 1)..];
    }

    private static string? Query(string address, string name)
    {
        var query = address.IndexOf('?', StringComparison.Ordinal);
        if (query < 0)
            return null;
        foreach (var pair in address[(query + 1)..].Split('&'))
        {
            if (pair.StartsWith(name + "=", StringComparison.Ordinal))
                return Uri.UnescapeDataString(pair[(name.Length + 1)..]);
        }
        return null;
    }

    private static JsonObject? Body(string frame, string messageClass)
    {
        if (!frame.StartsWith("4:::", StringComparison.Ordinal) || !frame.Contains(messageClass, StringComparison.Ordinal))
            return null;
        try
        {
            return JsonNode.Parse(frame.AsSpan(4).ToString()) is JsonObject envelope && envelope["class"]?.GetValue<string>() == messageClass
                ? envelope["data"] as JsonObject
                : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
