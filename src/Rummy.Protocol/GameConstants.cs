namespace Rummy.Protocol;

/// <summary>Built-in values of the game: timers, table-type texts and the server's error texts.</summary>
public static class GameConstants
{
    /// <summary>Default seconds of the turn and game timers, until a state says otherwise.</summary>
    public const int TURN_TIMER = 45;

    /// <summary>Default seconds of the result screen countdown.</summary>
    public const int RESULT_SCREEN_TIMER_LIMIT = 5;

    public const int INTERNET_CHECK_INTERVAL = 3;
    public const int API_RETRY_LIMIT = 1;
    public const double API_TIME_OUT_LIMIT = 15.0;
    public const double OUT_ANIMATION_TIME = 0.1;
    public const double PROGRESS_BAR_UPDATE_DELAY = 0.1;

    public const string GAME_TYPE_STRIKE = "strikes";
    public const string GAME_TYPE_NJSTRIKE = "strikes_no_joker";
    public const string GAME_TYPE_101 = "101";
    public const string GAME_TYPE_201 = "201";
    public const string GAME_TYPE_BO2 = "best_of_2";
    public const string GAME_TYPE_BO3 = "best_of_3";
    public const string GAME_TYPE_BO6 = "best_of_6";

    public const string TABLE_LEAVE_ERROR = "Wagered amount will be lost+caution";
    public const string SHOW_FORCE_ALERT_MESSAGE = "Game is still in progress. If you leave now, you will forfeit your bet amount.";
    public const string SHOW_FORCE_ALERT_MESSAGE_POINTRUMMY_DROPPED_PLAYER = "Game is still in progress. If you leave now, you will forfeit your table amount.";
    public const string SESSION_INVALID_ERROR = "Unable to get player details+InvalidSession";
    public const string JOKER_CARD_ERROR = "Not allowed to pick joker from open pile+joker_picked";
    public const string JOKER_CARD_ERROR_MESSAGE = "Picking up a thrown/discarded Joker is not allowed.";
    public const string INVALID_JURISDICTION = "User is from forbidden location+invalid_jurisdiction";
    public const string INSUFFICIENT_BALANCE = "Not enough account balance+insufficient_balance";
    public const string INSUFFICIENT_BALANCE_MESSAGE = "You have Insufficient Balance";
    public const string CANT_SEAT_NOW = "+cant_sit_now";

    /// <summary>Code of a sit refused because its buy-in is no amount the table can take; the client shows the message.</summary>
    public const string INVALID_BUYIN = "+invalid_buyin";

    /// <summary>Code of a sit refused because its buy-in names another wallet than the table's; the client shows the message.</summary>
    public const string WRONG_BUYIN_WALLET = "+wrong_wallet";
    public const string PlayerNotFoundError = "You are diconnected from this Game Table due to low Internet connection.\nPlease Join Again";

    public const string SUB_BASE_URL = "rpc/v1";
    public const string SUB_BASE_URL_GAME = "api/1";
    public const string SOCKET_ADDRESS_URL = "game/1/";
    public const string GAME_SOCKET_PATH = "game/1/websocket/";
    public const string TOURNEY_REGISTER_PATH = "/api/1/table?server_id=";
    public const string ONLINE_PLAYERS_PATH = "/api/1/lobby";
    public const string FAQ_PATH = "mobility/static/faq_english.json";
    public const string MOBILE_CASHIER = "mobile-cashier/session_id=";
    public const string RESPONSIBLE_GAMING_SUB_URL = "/banking/get_rglimits";
    public const string UPDATE_KYC_STATE = "/profile/update_kyc_state";
    public const string SUPPORT_PLAYER = "api/v1/support/raise_ticket";
    public const string TOURNEY_CAT_BASE_URL = "mobility/static/tourney_png/";
    public const string TOURNEY_SUB_CAT_BASE_URL = "mobility/static/tourney_png/sub_tourney_png/";
    public const string LocalJSON = "initialsetupUAT";

    /// <summary>The session's game mode codes.</summary>
    public static class GameMode
    {
        public const int ONLINE = 0;
        public const int PLAY_WITH_FRIENDS = 1;
        public const int FUN_MODE = 2;
        public const int TOURNAMENT = 3;
        public const int OFFLINE = 4;
    }

    public static class GameType
    {
        public const int POINT = 0;
        public const int BEST_OF = 1;
        public const int POOL = 2;
    }

    /// <summary>The title shown for a table type; an unknown type is shown as it is.</summary>
    public static string GetTableTypeTitle(string type) => type switch
    {
        "strikes" or "strike" => "Points",
        GAME_TYPE_NJSTRIKE => "POINTS",
        GAME_TYPE_101 => "101 Pool",
        GAME_TYPE_201 => "201 Pool",
        GAME_TYPE_BO2 => "Best Of 2",
        GAME_TYPE_BO3 => "Best Of 3",
        GAME_TYPE_BO6 => "DEAL 6",
        _ => type,
    };

    /// <summary>The game's name for a table type; an unknown type is returned as it is.</summary>
    public static string GameNameFromType(string type) => type switch
    {
        GAME_TYPE_STRIKE or GAME_TYPE_NJSTRIKE => "Points",
        GAME_TYPE_101 => "Pools 101",
        GAME_TYPE_201 => "Pools 201",
        GAME_TYPE_BO2 or GAME_TYPE_BO3 or GAME_TYPE_BO6 => "Deals",
        _ => type,
    };
}
