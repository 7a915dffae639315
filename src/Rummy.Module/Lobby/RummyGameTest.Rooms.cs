using System.Globalization;
using Rummy.Module.Menu;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Lobby;

/// <summary>The room list's family.</summary>
public enum RoomGameType
{
    POINT = 0,
    BEST_OF = 1,
    POOL = 2,
}

// The room lists: every room of a family for the money chosen, cheapest first, each joined from its row.
public sealed partial class RummyGameTest
{
    /// <summary>The family whose rooms are listed; null while the lobby shows its tiles.</summary>
    public RoomGameType? roomList { get; private set; }

    public string RoomListHeading => roomList is { } kind
        ? (roomFilter == GameMode.Cash ? "Cash Games " : "Practice Games ") + kind switch
        {
            RoomGameType.POINT => "POINT",
            RoomGameType.POOL => "POOL",
            _ => "DEAL",
        }
        : "";

    /// <summary>The listed family's rooms for the money chosen, ordered by entry; live counts as last heard.</summary>
    public IReadOnlyList<RoomDataTest> RoomRows()
    {
        if (roomList is not { } kind)
            return [];
        var family = kind switch { RoomGameType.POINT => 0, RoomGameType.POOL => 1, _ => 2 };
        var cash = roomFilter == GameMode.Cash;
        var code = new TableChoice(family == 0 ? "strikes" : "101", 2, cash).TemplateCode;
        var types = TableChoice.Offered.Select(offer => new TableChoice(offer.Type, offer.Seats, cash))
            .Where(choice => choice.Family == family).Select(choice => choice.Type).ToHashSet();
        return Book.AllRooms.Where(pair => pair.Value.config is { } config && config.tournament_id == code && types.Contains(config.type ?? ""))
            .OrderBy(pair => MoneyMap.FirstValue(pair.Value.config!.minimum_Lock_Amount))
            .Select(pair => new RoomDataTest(pair.Key, pair.Value)).ToList();
    }

    public void OnClickOnPoint() => ShowRooms(RoomGameType.POINT);

    public void OnClickOnPool() => ShowRooms(RoomGameType.POOL);

    public void OnClickOnDeal() => ShowRooms(RoomGameType.BEST_OF);

    /// <summary>0 points, 1 pools, 2 deals.</summary>
    public void SelectRoomType(int family)
    {
        switch (family)
        {
            case 0:
                OnClickOnPoint();
                break;
            case 1:
                OnClickOnPool();
                break;
            default:
                OnClickOnDeal();
                break;
        }
    }

    /// <summary>Back from the room list to the tiles.</summary>
    public void CloseRoomList()
    {
        roomList = null;
        Raise();
    }

    /// <summary>A row's play control: a seat in that room, while the player sits at fewer than three tables.</summary>
    public bool OnClickOnPlay(RoomDataTest row)
    {
        log.Info("click " + globals.active_tables.Count.ToString(CultureInfo.InvariantCulture));
        if (AtTableLimit())
        {
            log.Error("MAX 3 ROOMS WILL BE LOADED");
            return false;
        }
        if (!isConnectionnLive || joining)
        {
            log.Info("room row dropped: a join is under way or the lobby socket is not live");
            Say(joining ? "A table is being opened; wait a moment." : "The lobby is not connected yet; try again in a moment.");
            return false;
        }
        var body = Add_Tbl.getTableConfig(row.roomData.config ?? new Config());
        log.Info("click a #room " + body.ToJsonString());
        globals.prevRoomData = body.DeepClone();
        JoinRoom(body);
        Say($"Joining {GameConstants.GameNameFromType(row.roomData.config?.type ?? "")}, entry {row.entry}…");
        return true;
    }

    private void ShowRooms(RoomGameType kind)
    {
        roomList = kind;
        Raise();
    }
}
