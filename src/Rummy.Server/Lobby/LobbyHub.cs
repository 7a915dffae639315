/*
 * Keeps the open lobby sockets with their accounts and pushes a room's counts to all of them when
 * the table directory reports a change. The constructor hooks Announce to that event; Counts
 * supplies the same figures to the full summaries and to the deltas.
 */
using System.Collections.Concurrent;
using Rummy.Protocol.Framing;
using Rummy.Protocol.Records;
using Rummy.Server.Data;
using Rummy.Server.Rooms;
using Rummy.Server.Sockets;
using Rummy.Server.Tables;

namespace Rummy.Server.Lobby;

/// <summary>The open lobby sockets, and the room counts they were last told.</summary>
public sealed class LobbyHub
{
    private readonly ConcurrentDictionary<FrameSocket, Account> sockets = new();
    /// <summary>
    /// Counts last broadcast, by room key; they are kept per room, not per socket.
    /// </summary>
    private readonly ConcurrentDictionary<int, Delta_Summary> lastSent = new();
    private readonly RoomCatalog catalog;
    private readonly TableDirectory tables;

    public LobbyHub(RoomCatalog catalog, TableDirectory tables)
    {
        this.catalog = catalog;
        this.tables = tables;
        tables.RoomChanged += Announce;
    }

    /// <summary>
    /// An account with two lobby sockets counts once.
    /// </summary>
    public int Online => sockets.Values.Select(account => account.Id).Distinct().Count();

    public void Add(FrameSocket socket, Account account) => sockets[socket] = account;

    public void Remove(FrameSocket socket) => sockets.TryRemove(socket, out _);

    public PartialRoom Summary(Room room)
    {
        var counts = Counts(room);
        return new PartialRoom
        {
            play = counts.play,
            player_count = counts.player_count,
            table_player_count = counts.table_player_count,
            config = RoomSummaries.ConfigOf(room),
        };
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so rooms sharing a template code must have distinct
    /// keys.
    /// </summary>
    public IReadOnlyDictionary<string, PartialRoom> Summaries(int templateCode) =>
        catalog.WithTemplateCode(templateCode).ToDictionary(room => Key(room), Summary);

    private Delta_Summary Counts(Room room)
    {
        var counts = tables.CountsOf(room);
        return new Delta_Summary { play = counts.Tables, player_count = counts.Taken, table_player_count = counts.Seated };
    }

    private void Announce(Room room)
    {
        var delta = Counts(room);
        // A room's first announcement has nothing to compare with and is sent even if its counts
        // are all zero; after that, unchanged counts send nothing.
        var previous = lastSent.GetValueOrDefault(room.Key);
        if (previous is not null && previous.play == delta.play && previous.player_count == delta.player_count
            && previous.table_player_count == delta.table_player_count)
        {
            return;
        }

        lastSent[room.Key] = delta;
        var frame = SocketFrame.Message(LobbyClass.DeltaSummary,
            new Dictionary<string, object> { [LobbyClass.DeltaSummary] = new Dictionary<string, Delta_Summary> { [Key(room)] = delta } });
        // Keys is a snapshot, so sockets may be added or removed during the loop. The one frame
        // built above goes to every socket.
        foreach (var socket in sockets.Keys)
            socket.Send(frame);
    }

    /// <summary>
    /// Summaries and deltas both use this text, so a client can match a delta to its room.
    /// </summary>
    public static string Key(Room room) => room.Key.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
