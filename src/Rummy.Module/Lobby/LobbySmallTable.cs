using System.Globalization;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using Rummy.Module.Host;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Lobby;

/// <summary>
/// The lobby's tile of a table the player sits at: the room's name, seats and entry, filled a while after the
/// tile comes up (the summaries arrive after the tables); a tap opens that table.
/// </summary>
public sealed class LobbySmallTable(RummyGameTest lobby, OrbitGlobals globals, Scheduler scheduler, ILog log) : Component
{
    public const double FillDelaySeconds = 6;

    private readonly Logger log = new(log, "LobbyTable");
    private ScheduledTask? pending;
    private ActiveTablesData? table;

    public Label? roomTitle { get; init; }
    public Label? playerCount { get; init; }
    public Label? betAmount { get; init; }
    public string roomKey { get; set; } = "";
    public string tableID { get; set; } = "";
    public string serverID { get; set; } = "";

    /// <summary>The rooms the tile reads: the lobby's summaries.</summary>
    public IReadOnlyDictionary<string, PartialRoom> allRooms => globals.AllRooms;
    public PartialRoom? partialRoom { get; private set; }

    public void InitData(ActiveTablesData entry)
    {
        table = entry;
        roomKey = entry.key.ToString(CultureInfo.InvariantCulture);
        tableID = entry.table_id.ToString(CultureInfo.InvariantCulture);
        serverID = entry.server ?? "";
        if (!Node.ActiveInHierarchy)
            return;
        pending?.Cancel();
        pending = scheduler.Delay(FillDelaySeconds, Fill, Node);
    }

    /// <summary>The tile goes away: its pending fill-in with it.</summary>
    public void SwitchOff()
    {
        pending?.Cancel();
        pending = null;
        Node.SetActive(false);
    }

    public void OnClick_LobbySmallTable()
    {
        if (table is { } entry)
            lobby.OpenActiveTable(entry);
    }

    protected override void OnDestroyed() => pending?.Cancel();

    private void Fill()
    {
        pending = null;
        if (!allRooms.TryGetValue(roomKey, out var room) || room.config is not { } config)
        {
            log.Error("key not present in partial data " + roomKey);
            return;
        }
        partialRoom = room;
        roomTitle?.Text = GameConstants.GameNameFromType(config.type ?? "").ToUpperInvariant();
        playerCount?.Text = config.maximum_number_of_players.ToString(CultureInfo.InvariantCulture) + " players";
        betAmount?.Text = "₹ " + MoneyMap.FirstValue(config.minimum_Lock_Amount).ToString("0.00", CultureInfo.InvariantCulture);
    }
}
