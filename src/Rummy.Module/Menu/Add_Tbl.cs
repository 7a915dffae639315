using System.Globalization;
using System.Text.Json.Nodes;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Module.Host;
using Rummy.Protocol.Records;

namespace Rummy.Module.Menu;

/// <summary>The add-table screen's game choice.</summary>
public enum GameType
{
    Points = 0,
    Pools101 = 1,
    Pools201 = 2,
    Deals = 3,
}

public enum SubGameType
{
    Points2Ply = 0,
    Points6Ply = 1,
    DealsBO2 = 2,
    DealsBO3 = 3,
    Pools101_2Players = 4,
    Pools101_6Players = 5,
    Pools201_2Players = 6,
    Pools201_6Players = 7,
}

/// <summary>
/// The add-table screen: a cash game, its players and an entry fee from a fixed list; "Play now" joins the
/// cheapest room of that kind, while the player sits at fewer than three tables. The join body is kept for
/// the lobby's same-room replay.
/// </summary>
public sealed class Add_Tbl(OrbitGlobals globals, Action<JsonObject, string> lobbySendRequest, ILog log)
{
    public const int MaxTables = 3;

    public static readonly float[] arrCashPointTwoPlayer = [0.05f, 0.1f, 1, 2, 5];
    public static readonly float[] arrCashPointSixPlayer = [0.05f, 0.25f, 0.5f, 2, 5, 10, 20, 40, 80];
    public static readonly float[] arrCash101TwoPlayer = [10, 20, 100, 1000];
    public static readonly float[] arrCash101SixPlayer = [10, 20, 50, 100];
    public static readonly float[] arrCash201TwoPlayer = [5, 10, 20, 50, 100, 200, 5000];
    public static readonly float[] arrCash201SixPlayer = [5, 10, 20, 50, 100, 200, 500, 2000];
    public static readonly float[] arrCashBO2TwoPlayers = [5, 10, 25, 50, 100, 5000];
    public static readonly float[] arrCashBO3TwoPlayers = [10, 25, 100, 200, 1000, 2000, 10000];

    private readonly Logger log = new(log, "AddTable");

    public GameType gameType { get; private set; }
    public SubGameType subGameType { get; private set; }
    public float[] slider_Values { get; private set; } = arrCashPointSixPlayer;

    /// <summary>The slider's position: an index into the fee list.</summary>
    public int slider { get; private set; }
    public float selectedGamefee { get; private set; }
    public int selectedGameType { get; private set; }
    public int selectedMaxPlayers { get; private set; }
    public int maxPlayers { get; private set; } = 2;
    public PartialRoom? roomData { get; private set; }

    /// <summary>The fee shown: the entry fee ("₹ 40"); for points the point value × 80.</summary>
    public string entrFeeText { get; private set; } = "";

    /// <summary>Raised after every change of the choice, so the screen draws it.</summary>
    public event Action? Changed;

    public void InitSlider()
    {
        gameType = GameType.Points;
        subGameType = SubGameType.Points6Ply;
        SetGameType();
    }

    public void OnTogglePoints() => Choose(GameType.Points, SubGameType.Points6Ply);

    public void OnTogglePools101() => Choose(GameType.Pools101, subGameType);

    public void OnTogglePools201() => Choose(GameType.Pools201, subGameType);

    public void OnToggleDeals() => Choose(GameType.Deals, SubGameType.DealsBO3);

    public void OnTogglePoints2Players() => Choose(gameType, SubGameType.Points2Ply);

    public void OnTogglePoints6Players() => Choose(gameType, SubGameType.Points6Ply);

    // The fee list follows the player count at once, as for points and deals: a list of the other count would offer fees no room has.
    public void OnTogglePools_2Players() => Choose(gameType, gameType == GameType.Pools101 ? SubGameType.Pools101_2Players : SubGameType.Pools201_2Players);

    public void OnTogglePools_6Players() => Choose(gameType, gameType == GameType.Pools201 ? SubGameType.Pools201_6Players : SubGameType.Pools101_6Players);

    public void OnToggleDealsBO1() => Choose(gameType, SubGameType.DealsBO2);

    public void OnToggleDealsBO2() => Choose(gameType, SubGameType.DealsBO3);

    public void OnPlusButtonClick() => MoveSlider(slider + 1);

    public void OnMinusButtonClick()
    {
        MoveSlider(slider - 1);
        log.Info("slider val  : " + Text(slider_Values[slider]));
    }

    /// <summary>The slider dragged or pressed to a position.</summary>
    public void OnSliderMoved(int position) => MoveSlider(position);

    public void OnPlayNow()
    {
        log.Info("selectd game == " + selectedGameType.ToString(CultureInfo.InvariantCulture));
        var fee = gameType == GameType.Points ? selectedGamefee * 80 : selectedGamefee;
        LoadPoolGame(fee, selectedMaxPlayers);
    }

    /// <summary>Joins the first room of the chosen kind, fee and players; one join only, and none past three tables.</summary>
    public void LoadPoolGame(float fee, int players)
    {
        log.Info($"Add Table == {Text(fee)} {players}");
        log.Info("gameType == " + gameType);
        if (globals.active_tables.Count >= MaxTables)
        {
            log.Error("MAX 3 ROOMS WILL BE LOADED");
            return;
        }

        var (type, code) = gameType switch
        {
            GameType.Pools101 => ("101", 3),
            GameType.Pools201 => ("201", 3),
            GameType.Points => ("strikes", 16),
            _ => (subGameType == SubGameType.DealsBO2 ? "best_of_2" : "best_of_3", 3),
        };
        string[] kinds = ["101", "201", "strikes", "best_of_2", "best_of_3"];
        var rooms = globals.AllRooms.Values.Where(r => r.config is { } c && c.tournament_id == code && kinds.Contains(c.type))
            .OrderBy(r => MoneyMap.FirstValue(r.config!.minimum_Lock_Amount)).ToList();
        log.Info("rooms : " + rooms.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var room in rooms)
        {
            var config = room.config!;
            roomData = room;
            if (Math.Abs(MoneyMap.FirstValue(config.minimum_Lock_Amount) - fee) > 0.001 || config.maximum_number_of_players != players || config.type != type)
                continue;
            var body = GetRoomJoinObject(config, gameType == GameType.Points);
            log.Info("aa : " + body.ToJsonString());
            globals.prevRoomData = body.DeepClone();
            lobbySendRequest(body, "join");
            return;
        }

        log.Info($"no room for {type} with {players} players at {Text(fee)}");
    }

    /// <summary>The join body of a room: points rooms name their point value, the others their entry.</summary>
    public static JsonObject GetRoomJoinObject(Config config, bool points) => new()
    {
        ["table_config"] = points
            ? new JsonObject
            {
                ["type"] = config.type,
                ["maximum_number_of_players"] = config.maximum_number_of_players,
                ["amount_per_point"] = config.amount_per_point is { } map ? new JsonObject(map.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))) : null,
            }
            : new JsonObject
            {
                ["type"] = config.type,
                ["maximum_number_of_players"] = config.maximum_number_of_players,
                ["initial_wager_amount"] = config.initial_wager_amount?.DeepClone(),
            },
    };

    /// <summary>A fee as the screen writes it: "0.05", "25", "5000".</summary>
    public static string Text(float value) => value.ToString("G", CultureInfo.InvariantCulture);

    private void Choose(GameType type, SubGameType sub)
    {
        gameType = type;
        subGameType = sub;
        SetGameType();
    }

    private void SetGameType()
    {
        log.Info(" gameType " + gameType);
        (slider_Values, maxPlayers, slider) = (gameType, subGameType) switch
        {
            (GameType.Points, SubGameType.Points2Ply) => (arrCashPointTwoPlayer, 2, 2),
            (GameType.Points, _) => (arrCashPointSixPlayer, 6, 2),
            (GameType.Pools101, SubGameType.Pools101_2Players or SubGameType.Pools201_2Players) => (arrCash101TwoPlayer, 2, 1),
            (GameType.Pools101, _) => (arrCash101SixPlayer, 6, 1),
            (GameType.Pools201, SubGameType.Pools201_2Players or SubGameType.Pools101_2Players) => (arrCash201TwoPlayer, 2, 4),
            (GameType.Pools201, _) => (arrCash201SixPlayer, 6, 4),
            (GameType.Deals, SubGameType.DealsBO2) => (arrCashBO2TwoPlayers, 2, 2),
            _ => (arrCashBO3TwoPlayers, 2, 1),
        };
        SetSliderValues();
    }

    private void MoveSlider(int position)
    {
        slider = Math.Clamp(position, 0, slider_Values.Length - 1);
        SetSliderValues();
    }

    private void SetSliderValues()
    {
        selectedGameType = gameType switch { GameType.Points => 0, GameType.Deals => 2, _ => 1 };
        selectedMaxPlayers = maxPlayers;
        selectedGamefee = slider_Values[slider];
        log.Info($"slider val updte : {selectedGameType} {selectedMaxPlayers} {Text(selectedGamefee)}");
        entrFeeText = "₹ " + Text(gameType == GameType.Points ? selectedGamefee * 80 : selectedGamefee);
        Changed?.Invoke();
    }
}
