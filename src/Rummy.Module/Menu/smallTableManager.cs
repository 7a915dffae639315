using System.Globalization;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using Rummy.Module.Host;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Menu;

/// <summary>
/// The strip of table tiles in the shared HUD: one tile per table the player sits at, the table in front
/// highlighted. A tile, Ctrl with 1, 2 or 3, or Ctrl+Tab brings another table forward; a tile glows and the
/// turn sound plays when the player's turn comes at a table behind.
/// </summary>
public sealed class smallTableManager(TableServices services, ITableSwitcher switcher, Action openAddTable) : Component
{
    private const double BeatSeconds = 0.45;
    private static readonly Key[] TableDigits = [Key.D1, Key.D2, Key.D3];

    private readonly BusListeners listeners = new(services.Bus, 0);
    private readonly Logger log = new(services.Log, "SmallTables");
    private readonly SoundManager sound = new(services.Audio, services.Globals);
    private bool bright;

    // The list of tables the player sits at that the strip last followed; the lobby replaces it when it hears anew.
    private List<ActiveTablesData>? followed;

    // Tables behind where the player's turn waits, also those whose tile is not made yet.
    private readonly HashSet<string> turnsBehind = new(StringComparer.Ordinal);

    public static smallTableManager? instance { get; private set; }

    public List<SmallTableData> all_smallTables { get; } = [];

    /// <summary>The tiles, each named after its table id, in strip order.</summary>
    public List<TBSmallTable> all_smallTablesObj { get; } = [];

    protected override void OnAttached()
    {
        instance = this;
        listeners.Add<TableConfig, int>(TBEvents.SMALL_TABLE_DATA_SET, InitSmallTableDataSet);
        listeners.Add<bool, int>(TBEvents.TABLE_TURN_BEHIND, OnTurnBehind);
        listeners.Add<string>(TBEvents.SWITCH_TABLE_RECEIVED, OnSwitchTableReceived);
        services.Scheduler.Repeat(BeatSeconds, BeatSeconds, Beat, Node);
        Node.Find(SmallTableViewBuilder.AddTable)!.GetComponent<Button>()!.Clicked += openAddTable;
        PlaceAddTable();
    }

    protected override void OnDestroyed()
    {
        listeners.RemoveAll();
        if (instance == this)
            instance = null;
    }

    protected override void Update(FrameTime time)
    {
        if (!ReferenceEquals(followed, services.Globals.active_tables) && all_smallTablesObj.Count > 0)
        {
            followed = services.Globals.active_tables;
            InitRemainingSmallActiveTable();
        }

        var keys = services.Keyboard;
        if (!(keys.IsDown(Key.LeftControl) || keys.IsDown(Key.RightControl)) || services.Store.State.menuScreenEvents != MenuScreenEvents.None)
            return;
        for (var i = 0; i < TableDigits.Length; i++)
        {
            if (keys.WasPressed(TableDigits[i]))
                ChooseByKey(i);
        }

        if (keys.WasPressed(Key.Tab) && all_smallTablesObj.Count > 0)
        {
            var shown = all_smallTablesObj.FindIndex(t => t.IsHighlighted);
            var step = keys.IsDown(Key.LeftShift) || keys.IsDown(Key.RightShift) ? all_smallTablesObj.Count - 1 : 1;
            ChooseByKey((shown + step) % all_smallTablesObj.Count);
        }
    }

    /// <summary>The strip follows the shown table's configuration: built once, then only the highlight and its tile's texts.</summary>
    public void InitSmallTableDataSet(TableConfig config, int tableId)
    {
        if (switcher.currentGameTableManager is not { } current || current.thisTableId != tableId)
            return;
        var record = RecordOf(config, current);
        var active = services.Globals.active_tables;
        if (all_smallTablesObj.Count >= active.Count && active.Count > 0 && Find(record.TableId) is { } shown)
        {
            log.Info("not creating new small tables");
            shown.Init(record);
            Highlight(record.TableId);
            return;
        }

        InitTable(record);
        InitRemainingSmallActiveTable();
    }

    /// <summary>Lists the shown table's record (in place of an older one) and draws the strip of listed records again.</summary>
    public void InitTable(SmallTableData record)
    {
        all_smallTables.RemoveAll(r => r.TableId == record.TableId);
        all_smallTables.Add(record);
        foreach (var tile in all_smallTablesObj)
            tile.Node.Destroy();
        all_smallTablesObj.Clear();
        PlaceAddTable();
        var shownId = ShownId;
        foreach (var listed in all_smallTables)
        {
            var tile = AddTile(listed);
            if (listed.TableId == shownId)
                tile.ActivateTable();
        }
    }

    /// <summary>A tile for every other table the player sits at, from the lobby's room summary when it is known.</summary>
    public void InitRemainingSmallActiveTable()
    {
        followed = services.Globals.active_tables;
        foreach (var entry in services.Globals.active_tables)
        {
            var id = entry.table_id.ToString(CultureInfo.InvariantCulture);
            if (Find(id) is not null)
                continue;
            var key = entry.key.ToString(CultureInfo.InvariantCulture);
            var record = new SmallTableData { Key = key, TableId = id, server = entry.server ?? "", Name = "TABLE " + id, Playercount = 2 };
            if (services.Globals.AllRooms.TryGetValue(key, out var room) && room.config is { } roomConfig)
            {
                record = record with
                {
                    Name = GameConstants.GameNameFromType(roomConfig.type).ToUpperInvariant(),
                    Amount = "₹ " + MoneyMap.FirstValue(roomConfig.minimum_Lock_Amount).ToString("0.00", CultureInfo.InvariantCulture),
                    Playercount = roomConfig.maximum_number_of_players,
                };
            }
            else
            {
                // Without the summary the tile still leads to the table: a table the player cannot reach times out unseen.
                log.Error("key not present in partial data " + key);
            }

            AddTile(record);
        }
    }

    /// <summary>A switch asked for by table id, as a tap on that table's tile would make it.</summary>
    private void OnSwitchTableReceived(string tableId)
    {
        if (all_smallTablesObj.Find(t => t.smalltableID == tableId) is { } tile)
            OnClickOnSMallTable(tile);
        else
            log.Warning($"switch to table '{tableId}' dropped: no tile shows it");
    }

    /// <summary>A tile's tap: its table comes forward.</summary>
    public void OnClickOnSMallTable(TBSmallTable tile)
    {
        if (tile.TableId is not { } id)
        {
            log.Warning($"tile '{tile.smalltableID}' names no table; nothing switched");
            return;
        }

        switcher.SwitchTable(id, tile.roomKey, tile.serverID);
        turnsBehind.Remove(tile.smalltableID);
        Highlight(tile.smalltableID);
    }

    private string ShownId => switcher.currentGameTableManager?.GetRawTableID() ?? "";

    private void ChooseByKey(int index)
    {
        if (index < all_smallTablesObj.Count)
            OnClickOnSMallTable(all_smallTablesObj[index]);
        else
            log.Info($"no table tile {index + 1}; the key is ignored");
    }

    private void OnTurnBehind(bool turn, int tableId)
    {
        var id = tableId.ToString(CultureInfo.InvariantCulture);
        if (id == ShownId)
            return;
        if (turn)
        {
            turnsBehind.Add(id);
            sound.PlayClip(AudioClipNames.your_turn);
        }
        else
        {
            turnsBehind.Remove(id);
        }

        if (Find(id) is { } tile)
            tile.Pulse(turn);
        else
            log.Info($"turn news of table {id} kept until its tile is made");
    }

    private void Beat()
    {
        bright = !bright;
        foreach (var tile in all_smallTablesObj)
        {
            if (tile.IsPulsing)
                tile.Beat(bright ? 0.95f : 0.35f);
        }
    }

    private void Highlight(string tableId)
    {
        foreach (var tile in all_smallTablesObj)
        {
            if (tile.smalltableID == tableId)
                tile.ActivateTable();
            else
                tile.DeActivateTable();
        }
    }

    // Below the last tile, while the player may sit at one more table.
    private void PlaceAddTable()
    {
        var add = Node.Find(SmallTableViewBuilder.AddTable)!;
        add.LocalPosition = SmallTableViewBuilder.Slot(Math.Max(all_smallTablesObj.Count, 1)) + new System.Numerics.Vector3(0, 0.08f, 0);
        add.SetActive(Math.Max(all_smallTablesObj.Count, services.Globals.active_tables.Count) < Add_Tbl.MaxTables);
    }

    private TBSmallTable? Find(string tableId) => all_smallTablesObj.Find(t => t.smalltableID == tableId);

    private TBSmallTable AddTile(SmallTableData record)
    {
        var node = Node.AddChild(SmallTableViewBuilder.Tile(record.TableId));
        node.LocalPosition = SmallTableViewBuilder.Slot(all_smallTablesObj.Count);
        var tile = node.AddComponent(new TBSmallTable(OnClickOnSMallTable));
        tile.Init(record);
        tile.Pulse(turnsBehind.Contains(record.TableId) && record.TableId != ShownId);
        all_smallTablesObj.Add(tile);
        PlaceAddTable();
        return tile;
    }

    private static SmallTableData RecordOf(TableConfig config, TableManager current) => new()
    {
        Name = GameConstants.GetTableTypeTitle(config.type ?? ""),
        Amount = "₹" + MoneyMap.FirstValue(config.minimum_lock_amount).ToString(CultureInfo.InvariantCulture),
        Playercount = config.maximum_number_of_players ?? 2,
        Key = current.roomKey,
        TableId = current.GetRawTableID(),
    };
}
