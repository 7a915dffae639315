using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Module.Host;

/// <summary>
/// The session state every part of the module reads: who the player is, the table joined, the wallet, the
/// preferences and a few cross-part flags. One instance per process, handed to the components that need it.
/// </summary>
public sealed class OrbitGlobals
{
    /// <summary>The last launch document.</summary>
    public OrbitUserGameData? userGameData { get; set; }

    public string? currentPlatform { get; set; }

    /// <summary>Reading rules shared by everything that reads host or server JSON.</summary>
    public JsonSerializerOptions jsonSettings { get; } = ProtocolJson.Options;

    /// <summary>The own user name; a seat whose id equals it is the own seat. Null before the launch.</summary>
    public string? playerName { get; set; }

    public string? sessionKey { get; set; }

    /// <summary>The deployment's service addresses, from the host's settings; web requests find none before.</summary>
    public Rummy.Protocol.ServiceEndpoints? serviceEndpoints { get; set; }

    public string? userEmail { get; set; }
    public JoinData? currentTableJoinData { get; set; }
    public string? currentSocket_URL { get; set; }

    /// <summary>The tables the player sits at, as the last launch listed them.</summary>
    public List<ActiveTablesData> active_tables { get; set; } = [];
    public bool isTbFreeApp { get; set; } = true;

    /// <summary>The lobby's room summaries by room key; the lobby keeps them, the tiles and the add-table screen read them.</summary>
    public Dictionary<string, PartialRoom> AllRooms { get; } = [];
    public List<string> playersNameInTable { get; } = [];
    public List<string> players_Ids_InTable { get; } = [];
    public WalletDetails? walletDetails { get; set; }
    public WalletBalanceData? walletBalance { get; set; }
    public JsonNode? prevRoomData { get; set; }

    /// <summary>The player chose drop-and-move; cleared by the next game id.</summary>
    public bool dropMoveBool { get; set; }

    public string? tableId { get; set; }
    public string? gameId { get; set; }
    public string? roundId { get; set; }
    public string? gameType { get; set; }
    public string gameMode { get; set; } = " ";
    public string? accountId { get; set; }
    public string? depositorID { get; set; }
    public string? noOfSeats { get; set; }
    public string? wageringAmount { get; set; }
    public string? revenueAmount { get; set; }
    public string? lifeTimeDays { get; set; }
    public string tableTheme { get; set; } = "red_theme";
    public bool isSoundEnabled { get; set; }
    public bool isVibrationEnabled { get; set; } = true;

    /// <summary>Cards in four colours instead of red and black; a desktop choice the host keeps with the others.</summary>
    public bool isFourColourDeck { get; set; }
    public bool backtoLobby { get; set; }

    /// <summary>The host is loading the game scene; cleared when the first hand arrives.</summary>
    public bool loadingSceneFromNative { get; set; }

    public bool yourTurnPlayedInNative { get; set; }

    /// <summary>The lobby's tournaments by id.</summary>
    public Dictionary<string, TournamentPartial> all_TournamentRoomData { get; set; } = new(StringComparer.Ordinal);

    public Dictionary<string, TournamentPartial> currentTournamentRooms { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Whether a seat's player id is the own player. Nobody is before the launch names the player.</summary>
    public bool IsOwnPlayer(string? playerId) => playerName is not null && playerId == playerName;
}
