/*
 * Answers the frames of one player's lobby socket. Opening the socket enters it in the hub under
 * the account and closing takes it out; in between, OnMessageAsync picks a branch by message class
 * and replies on the same socket. Summaries come from the hub and active tables from the table
 * directory, while a join goes through JoinAsync, which turns the body into a room before it asks
 * the directory for a table. A request that cannot be read or met gets a refusal with an error
 * code and a text.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Protocol.Framing;
using Rummy.Protocol.Records;
using Rummy.Server.Data;
using Rummy.Server.Rooms;
using Rummy.Server.Sockets;
using Rummy.Server.Tables;

namespace Rummy.Server.Lobby;

/// <summary>One player's lobby socket: room summaries, joins and the player's tables.</summary>
public sealed class LobbySocketReceiver(LobbyHub hub, RoomCatalog catalog, TableDirectory tables, Account account, int serverId)
    : IFrameReceiver
{
    public ValueTask OnOpenedAsync(FrameSocket socket)
    {
        hub.Add(socket, account);
        return ValueTask.CompletedTask;
    }

    public async ValueTask OnMessageAsync(FrameSocket socket, string messageClass, JsonElement data)
    {
        switch (messageClass)
        {
            case LobbyClass.PartialSummary:
                // Null covers a body that is no object, a missing "tournament_id" and a value that
                // is no int. A readable code that fits no room is not refused here but goes on to
                // the hub.
                if (TemplateCode(data) is not { } code)
                {
                    socket.Refuse(HostErrors.Malformed, "room summaries asked without a template code");
                    return;
                }
                socket.Send(SocketFrame.Message(LobbyClass.PartialSummary,
                    new Dictionary<string, object> { [LobbyClass.PartialSummary] = hub.Summaries(code) }));
                break;
            case LobbyClass.Join:
                await JoinAsync(socket, data);
                break;
            case LobbyClass.ActiveTables:
                // With no tables the reply is still sent, holding an empty list. The template code
                // depends on variant and wallet alone, so many rooms share it and only the key
                // tells which room a table belongs to.
                var active = tables.TablesOf(account.Name).Select(table => new ActiveTablesData
                {
                    no_of_cards = 13,
                    table_id = table.TableId,
                    key = table.Room.Key,
                    tournament_id = table.Spec.TemplateCode,
                    server = serverId.ToString(CultureInfo.InvariantCulture),
                }).ToList();
                socket.Send(SocketFrame.Message(LobbyClass.ActiveTables, new Dictionary<string, object> { [LobbyClass.ActiveTables] = active }));
                break;
            case LobbyClass.Echo:
                socket.Send(SocketFrame.Message(LobbyClass.Echo, data));
                break;
            default:
                socket.Refuse(HostErrors.UnknownClass, "unknown lobby class " + messageClass);
                break;
        }
    }

    public ValueTask OnClosedAsync(FrameSocket socket)
    {
        hub.Remove(socket);
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Passes three gates in order: a readable body, a known room, a table from the directory. The
    /// first that fails sends its own refusal and ends the join, so the directory is asked only
    /// about a room of the catalog.
    /// </summary>
    private async Task JoinAsync(FrameSocket socket, JsonElement data)
    {
        if (JoinBody(data) is not { } body)
        {
            socket.Refuse(HostErrors.Malformed, "join body is not one object with distinct keys");
            return;
        }
        // A body without "table_config" gives null here, which Find answers with null like any
        // other config it cannot match.
        if (RoomSummaries.Find(catalog, body["table_config"]) is not { } room)
        {
            socket.Refuse(HostErrors.NoTable, "join for no known room");
            return;
        }
        var answer = await tables.JoinAsync(account, room);
        if (answer.Table is not { } table)
        {
            socket.Refuse(answer.Error!, string.Create(CultureInfo.InvariantCulture, $"join of room {room.Key} refused: {answer.Error}"));
            return;
        }
        socket.Send(SocketFrame.Message(LobbyClass.Join, new JoinData
        {
            server_id = serverId.ToString(CultureInfo.InvariantCulture),
            table_id = table.TableId,
            key = LobbyHub.Key(room),
        }));
    }

    // Duplicate keys are refused: which of two values a reader takes is not a thing to guess.
    private static JsonObject? JoinBody(JsonElement data)
    {
        // GetRawText throws on an element that was never set, whose kind is Undefined, so the kind
        // is tested first.
        if (data.ValueKind != JsonValueKind.Object)
            return null;
        try
        {
            // The element is already parsed, but its parser may have let repeated keys through;
            // parsing the raw text again with duplicates disallowed turns a repeat into a
            // JsonException, and so into null.
            return JsonNode.Parse(data.GetRawText(), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Takes the code as a number or as text: 7 and "7" both give 7, while 7.5, "x" or a value
    /// beyond the int range gives null.
    /// </summary>
    private static int? TemplateCode(JsonElement data)
    {
        // TryGetProperty throws on anything but an object, hence the kind test before it.
        if (data.ValueKind != JsonValueKind.Object || !data.TryGetProperty("tournament_id", out var value))
            return null;
        return value.ValueKind switch
        {
            JsonValueKind.Number when value.TryGetInt32(out var number) => number,
            JsonValueKind.String when int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) => number,
            _ => null,
        };
    }
}
