using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Rummy.Protocol;
using Rummy.Server.Data;
using Rummy.Server.Rooms;
using Rummy.Server.Sockets;

namespace Rummy.Server.Tables;

/// <summary>Every running table: finds one with room for a player, opens new ones, forgets closed ones.</summary>
public sealed class TableDirectory(TableFactory factory, Bank bank, int serverId, ILogger<TableDirectory> log)
{
    private readonly ConcurrentDictionary<int, TableActor> tables = new();
    private readonly SemaphoreSlim joinGate = new(1, 1);
    private int lastTableId;

    /// <summary>Raised (on a table's thread) when a room's tables changed.</summary>
    public event Action<Room>? RoomChanged;

    public IEnumerable<TableActor> Tables => tables.Values;

    public TableActor? Find(int tableId) => tables.GetValueOrDefault(tableId);

    /// <summary>Ends once every open table has handled what was queued for it.</summary>
    public Task FlushAsync() => Task.WhenAll(tables.Values.Select(table => table.FlushAsync()));

    public IEnumerable<TableActor> TablesOf(string player) => tables.Values.Where(table => table.Snapshot.Holds(player));

    public RoomCounts CountsOf(Room room)
    {
        int count = 0, seated = 0, taken = 0;
        foreach (var table in tables.Values)
        {
            if (table.Room.Key != room.Key)
                continue;
            var snapshot = table.Snapshot;
            count++;
            seated += snapshot.Seated;
            taken += snapshot.Taken;
        }
        return new RoomCounts(count, seated, taken);
    }

    /// <summary>Seats the player at a table of the room that waits for players, opening one when none has room.</summary>
    public async Task<JoinAnswer> JoinAsync(Account account, Room room)
    {
        if (TablesOf(account.Name).FirstOrDefault(table => table.Room.Key == room.Key) is { } already)
            return new JoinAnswer(already, null);
        if (bank.Balance(account.Id, room.Template.Wallet) < room.EntryAmount)
            return new JoinAnswer(null, GameConstants.INSUFFICIENT_BALANCE);

        // One join at a time, so that two players who arrive together share a table instead of opening two.
        await joinGate.WaitAsync();
        try
        {
            foreach (var table in tables.Values.Where(table => table.Room.Key == room.Key && Accepts(table)).OrderBy(table => table.TableId))
            {
                if (await table.ReserveAsync(account) is not null)
                    return new JoinAnswer(table, null);
            }
            var opened = Open(room);
            return await opened.ReserveAsync(account) is not null
                ? new JoinAnswer(opened, null)
                : new JoinAnswer(null, HostErrors.NoTable);
        }
        finally
        {
            joinGate.Release();
        }
    }

    /// <summary>Opens a new table of the room.</summary>
    public TableActor Open(Room room)
    {
        var tableId = Interlocked.Increment(ref lastTableId);
        var spec = room.Template with { TableId = tableId, ServerId = serverId };
        var table = factory.Open(room, spec, Changed);
        tables[tableId] = table;
        log.LogInformation("Table {Table} opened in room {Room} ({Type}, {Seats} seats)", tableId, room.Key, spec.TypeText, spec.Seats);
        return table;
    }

    public async Task StopAsync()
    {
        foreach (var table in tables.Values)
            table.Post(new TableCommand.Stop());
        await Task.WhenAll(tables.Values.Select(table => table.Completion));
    }

    private static bool Accepts(TableActor table)
    {
        var snapshot = table.Snapshot;
        // Points tables take players between deals; pools and deals only before the first deal.
        return !snapshot.Finished && snapshot.Taken < snapshot.SeatCount
            && (table.Spec.Variant == GameVariant.Point || !snapshot.Started);
    }

    private void Changed(TableActor table)
    {
        if (table.Snapshot.Finished)
            tables.TryRemove(table.TableId, out _);
        RoomChanged?.Invoke(table.Room);
    }
}
