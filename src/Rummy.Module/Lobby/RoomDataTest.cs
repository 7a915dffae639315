using System.Globalization;
using Rummy.Protocol.Records;

namespace Rummy.Module.Lobby;

/// <summary>One row of the lobby's room list: the room's stake, its seats, its entry and the players in it.</summary>
public sealed class RoomDataTest
{
    public RoomDataTest(string key, PartialRoom room)
    {
        _ID = key;
        roomData = room;
        var config = room.config ?? new Config();
        entry = "₹ " + Plain(MoneyMap.FirstValue(config.minimum_Lock_Amount));
        // Points rooms are told apart by their point value, practice as cash.
        title = config.tournament_id is 15 or 16 ? Plain(MoneyMap.FirstValue(config.amount_per_point)) : ParseRoomName(config.type ?? "");
        players = room.table_player_count.ToString(CultureInfo.InvariantCulture) + "/" + config.maximum_number_of_players.ToString(CultureInfo.InvariantCulture);
        count = room.player_count.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>The room key.</summary>
    public string _ID { get; }
    public PartialRoom roomData { get; }
    public string title { get; }
    public string players { get; }
    public string entry { get; }
    public string count { get; }

    public static string ParseRoomName(string type) => type switch
    {
        "best_of_2" => "BO2",
        "best_of_3" => "BO3",
        _ => type,
    };

    private static string Plain(double value) => value.ToString(CultureInfo.InvariantCulture);
}
