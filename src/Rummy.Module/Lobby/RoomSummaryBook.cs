using Rummy.Engine.Logging;
using Rummy.Protocol.Records;

namespace Rummy.Module.Lobby;

/// <summary>
/// The lobby's copy of the room summaries and the updates not yet merged into them. Updates wait until every
/// template's summaries of the current request round are in; then each is merged in arrival order.
/// </summary>
public sealed class RoomSummaryBook(Dictionary<string, PartialRoom> rooms, ILog log)
{
    /// <summary>The template codes whose summaries are asked for after every connect, in order.</summary>
    public static readonly IReadOnlyList<int> TournamentIDs = [16, 2, 3, 15];

    private readonly Logger log = new(log, "Lobby");

    /// <summary>The summaries by room key; the same map the session state shares with the tables.</summary>
    public IReadOnlyDictionary<string, PartialRoom> AllRooms => rooms;

    /// <summary>Updates not yet merged, in the order they came.</summary>
    public OrderedDictionary<string, Delta_Summary> Delta_Summary { get; } = [];

    /// <summary>Summary answers received since the last request round.</summary>
    public int loadRoomIndex { get; private set; }

    /// <summary>The room list was shown once.</summary>
    public bool firstTimeGameLoad { get; private set; }

    public bool IsLoaded => loadRoomIndex >= TournamentIDs.Count;

    /// <summary>A new connection asks for every summary again.</summary>
    public void BeginRequestRound() => loadRoomIndex = 0;

    /// <summary>Forgets every summary and pending update (a new socket starts afresh).</summary>
    public void Clear()
    {
        rooms.Clear();
        Delta_Summary.Clear();
    }

    /// <summary>Merges one template's summaries; true when this answer completes the very first load.</summary>
    public bool AddPartial(IReadOnlyDictionary<string, PartialRoom> summaries)
    {
        foreach (var (key, room) in summaries)
            rooms[key] = room;
        loadRoomIndex++;
        if (!IsLoaded || firstTimeGameLoad)
            return false;
        firstTimeGameLoad = true;
        return true;
    }

    /// <summary>Keeps the updates; once the summaries are in, merges every pending one. True when a summary changed.</summary>
    public bool AddDelta(IReadOnlyDictionary<string, Delta_Summary> updates)
    {
        foreach (var (key, delta) in updates)
            Delta_Summary[key] = delta;
        return IsLoaded && UpdateDeltaSummaryIntoPartialSummary();
    }

    private bool UpdateDeltaSummaryIntoPartialSummary()
    {
        var changed = false;
        while (Delta_Summary.Count > 0)
        {
            var (key, delta) = Delta_Summary.GetAt(0);
            Delta_Summary.RemoveAt(0);
            // An update of a room never summarised is dropped alone: the rooms after it still get theirs.
            if (!rooms.TryGetValue(key, out var summary))
            {
                log.Error("key not present in partial data: " + key);
                continue;
            }
            rooms[key] = summary.With(delta);
            changed = true;
        }
        return changed;
    }
}
