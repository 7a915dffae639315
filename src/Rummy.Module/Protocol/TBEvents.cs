namespace Rummy.Module.Protocol;

/// <summary>
/// The names of the event bus. Table-scoped events carry the table id as their last argument; listeners and
/// broadcasters always go through these fields, never through a literal.
/// </summary>
public static class TBEvents
{
    /// <summary>Reserved; nothing raises or handles it.</summary>
    public const string REGISTER_EVENTS_MANAGER = "Register_Events";

    /// <summary>Reserved; nothing raises or handles it.</summary>
    public const string UNREGISTER_EVENTS_MANAGER = "Un_Register_Event";

    /// <summary>No arguments.</summary>
    public const string GAME_JOIN_DATA = "On_Game_Joined";

    /// <summary>Arguments: JoinData, table id.</summary>
    public const string TABLE_JOINED = "On_Table_Joined";

    /// <summary>Arguments: JSON object, table id.</summary>
    public const string ROUND_ID_RECEIVED = "On_Round_ID";

    /// <summary>Arguments: TableConfig, first-config flag, table id.</summary>
    public const string TABLE_CONFIG_RECEIVED = "On_Table_Config";

    /// <summary>Arguments: Game_State, table id.</summary>
    public const string GAME_STATE_RECEIVED = "On_Game_State";

    /// <summary>Arguments: WebSocketMessage, table id.</summary>
    public const string SEAT_DATA_RECEIVED = "On_Seat_Data_Received";

    /// <summary>Arguments: InComingScoreSocketData, table id.</summary>
    public const string SCORE_DATA_RECEIVED = "On_Score_Data_Received";

    /// <summary>Arguments: map of text to text, table id.</summary>
    public const string TOSS_DATA_RECEIVED = "On_Toss_Data_Received";

    /// <summary>Arguments: Dealer, table id.</summary>
    public const string DEALER_DATA_RECEIVED = "On_Dealer_Data_Received";

    /// <summary>Arguments: JokerSocketData, table id.</summary>
    public const string JOKER_CARD_RECEIVED = "On_Joker_Data_Received";

    /// <summary>Arguments: text, table id.</summary>
    public const string JOKER_PICK_ERROR = "On_Joker_PickError_Received";

    /// <summary>Arguments: text, table id.</summary>
    public const string BALANCE_NOCASH_ERROR = "On_NOBalance_cashError_Received";

    /// <summary>Arguments: flag, table id as text.</summary>
    public const string REJOIN_TABLE = "On_Table_Rejoin";

    /// <summary>Arguments: JSON object, table id.</summary>
    public const string GAME_ID_RECEIVED = "On_Game_ID";

    /// <summary>Arguments: UserHand, table id.</summary>
    public const string HAND_RECEIVED = "On_Hand";

    /// <summary>Arguments: TBOpenCardSocketData, table id.</summary>
    public const string OPEN_CARD_RECEIVED = "On_OpenCard_Recevied";

    /// <summary>Arguments: TurnSocketData, table id.</summary>
    public const string TURN_DATA_RECEIVED = "On_TurnData_Recevied";

    /// <summary>Arguments: PickSocketData, table id.</summary>
    public const string PICK_DATA_DECK = "On_PickData_Recevied";

    /// <summary>Arguments: table id.</summary>
    public const string PICK_DATA__SET = "On_PickData_Set";

    /// <summary>Arguments: table id.</summary>
    public const string PUT_DATA_SET = "On_PutData_Set";

    /// <summary>Arguments: STATE_EXTENDED, table id.</summary>
    public const string STATE_EXTENDED_DATA = "On_StateExtended_Set";

    /// <summary>Arguments: points, table id.</summary>
    public const string CARD_POINTS_SET = "On_CardPoints_Recevied";

    /// <summary>Arguments: text, points, table id.</summary>
    public const string TOTALPOINTS_DATA_RECEIVED = "On_TotalPoints_Recevied";

    /// <summary>Arguments: table id.</summary>
    public const string SORT_DATA_SET = "On_SortData_Set";

    /// <summary>Reserved; nothing raises or handles it.</summary>
    public const string GROUP_DATA_RECEIVED = "On_GroupData_Recevied";

    /// <summary>Arguments: table id.</summary>
    public const string GROUP_DATA_SET = "On_GroupData_Set";

    /// <summary>Arguments: shown flag, table id.</summary>
    public const string GROUP_BUTTON_RECEIVED = "On_GroupButton_Recevied";

    /// <summary>Arguments: table id.</summary>
    public const string DISCARD_BTN_CLICK = "On_DiscardBtn_Click";

    /// <summary>Arguments: card name.</summary>
    public const string DISCARD_DRAGGED_CARD = "On_Discard_DraggedCard";

    /// <summary>Arguments: DiscardSocketData, table id.</summary>
    public const string DISCARD_DATA_RECEIVED = "On_DiscardData_Recevied";

    /// <summary>Arguments: DiscardSocketData, table id.</summary>
    public const string DISCARD_DATA_UI_RESET = "On_DiscardData_ResetUI";

    /// <summary>Arguments: card code, table id.</summary>
    public const string DISCARD_DATA_SET = "On_DiscardData_Set";

    /// <summary>Arguments: DropIncomingSocketData, table id.</summary>
    public const string DROP_DATA_RECEIVED = "On_DropData_Recevied";

    /// <summary>Arguments: table id.</summary>
    public const string DROP_BTN_CLICK = "On_DropBtn_Click";

    /// <summary>Arguments: table id.</summary>
    public const string FINISH_BTN_CLICK = "On_FinishBtn_Click";

    /// <summary>Arguments: RummyCard, table id.</summary>
    public const string FINISH_DATA_SET = "On_FinishData_Set";

    /// <summary>Reserved; nothing raises or handles it.</summary>
    public const string MELDGROUP_DATA_SET = "On_MeldGroupData_Set";

    /// <summary>Arguments: MeldGroupInComingSocketData, table id.</summary>
    public const string MELDGROUP_DATA_RECEIVED = "On_MeldGroupData_Received";

    /// <summary>Reserved; nothing raises or handles it.</summary>
    public const string MELDSCREEN_DATA_SET = "On_MeldScreenData_Fetch";

    /// <summary>Reserved; nothing raises or handles it.</summary>
    public const string MELDSCREEN_DATA_GET = "On_MeldScreenData_Get";

    /// <summary>Arguments: table id.</summary>
    public const string SCORE_SCREEN_DATA_SET = "On_ScoreScreenData_Fetch";

    /// <summary>Arguments: list of card groups, table id.</summary>
    public const string SCORE_SCREEN_DATA_GET = "On_ScoreScreenData_Get";

    /// <summary>Arguments: dragging flag.</summary>
    public const string CARD_DRAGGING_STATE = "Is_User_Dragging_Card";

    /// <summary>Arguments: RummyCard.</summary>
    public const string CREATE_SINGLE_CARD_GROUP = "Create_Single_Card_Group";

    /// <summary>Arguments: IncomingShowSocketData, table id.</summary>
    public const string SHOW_DATA_RECEIVED = "On_ShowData_Received";

    /// <summary>Arguments: text, table id.</summary>
    public const string SHOW_MESSAGE_INGAME = "On_Show_IngameMessage";

    /// <summary>Arguments: text, table id.</summary>
    public const string SHOW_MESSAGE_TOPINGAME = "On_Show_TopIngameMessage";

    /// <summary>Arguments: table id.</summary>
    public const string HIDE_MESSAGE_INGAME = "On_Hide_IngameMessage";

    /// <summary>Arguments: table id.</summary>
    public const string HIDE_DISCARDHISTORYMESSAGE_INGAME = "On_HideDiscardHistory_IngameMessage";

    /// <summary>Arguments: text, table id.</summary>
    public const string SHOW_DECLARE_MESSAGE = "On_Show_Declare";

    /// <summary>Arguments: flag, table id.</summary>
    public const string TOGGLE_TABLE_BOOL_RECEIVED = "On_Toggle_Table";

    /// <summary>Arguments: table id.</summary>
    public const string HIDE_POPUPS_INGAME = "On_HidePopups_IngameMessage";

    /// <summary>Arguments: WinnersData, table id.</summary>
    public const string WINNERS_DATA_RECEIVED = "Winners_Data_Received";

    /// <summary>Arguments: Connected_State, the table controller.</summary>
    public const string CONNECTED_DATA_RECEIVED = "Connect_Data_Received";

    /// <summary>Arguments: Connected_State, table id.</summary>
    public const string DISCONNECT_DATA_RECEIVED = "Disconnect_Data_Received";

    /// <summary>Arguments: SplitEvent, table id.</summary>
    public const string SPLIT_DATA_RECEIVED = "Split_Data_Received";

    /// <summary>Arguments: AutoplayData, table id.</summary>
    public const string AUTOPLAY_DATA_RECEIVED = "AutoPlay_Data_Received";

    /// <summary>Arguments: table id.</summary>
    public const string RESET_GAME_CARDS = "On_Reset_Cards";

    /// <summary>Arguments: dragged card object, target card object, table id.</summary>
    public const string ARRANGE_CARDS_DATA_SET = "On_Arrange_cards";

    /// <summary>Arguments: RummyCard, RummyCard.</summary>
    public const string ARRANGE_DRAGGED_CARD_AT_END = "On_Arrange_corner_card";

    /// <summary>Arguments: TableConfig, table id.</summary>
    public const string SMALL_TABLE_DATA_SET = "Small_Table_Data";

    /// <summary>Reserved; nothing raises or handles it.</summary>
    public const string SMALL_ALL_ACTIVETABLE_DATA_SET = "SMALL_ACTIVETABLE_DATA_SET";

    /// <summary>Reserved; nothing raises or handles it.</summary>
    public const string MANUAL_JOIN_DATA_RECEIVED = "Manual_JoinData_Received";

    /// <summary>Arguments: flag (the user's turn has come, or gone), table id of a table behind the shown one.</summary>
    public const string TABLE_TURN_BEHIND = "On_Table_Turn_Behind";

    /// <summary>Arguments: text.</summary>
    public const string SWITCH_TABLE_RECEIVED = "Switch_Table_Received";

    /// <summary>Arguments: MenuScreenEvents, table id.</summary>
    public const string UI_USER_EVENT = "On_UI_Click";

    /// <summary>Arguments: flag, table id.</summary>
    public const string LEAVE_GAME = "On_Leave";

    /// <summary>Arguments: table id.</summary>
    public const string LEAVE_ON_NEXT_ROUND = "On_Leave_Next_Round";

    /// <summary>Arguments: table id.</summary>
    public const string EXIT_TO_LOBBY = "On_Lobby";

    /// <summary>Arguments: table id.</summary>
    public const string ON_REFRESH = "On_Refresh";

    /// <summary>Reserved; nothing raises or handles it.</summary>
    public const string ON_ADD_TABLE = "On_Add_Table";

    /// <summary>Arguments: InComingScoreSocketData, table id.</summary>
    public const string ON_SCORE_UPDATE = "On_Show_Update";

    /// <summary>Arguments: message, action on yes, action on no, text, flag, text, text, table id.</summary>
    public const string ON_SHOW_POP_UP = "On_Pop_Up_Message";

    /// <summary>Arguments: Refund_Amount, table id.</summary>
    public const string REFUND_AMOUNT = "On_Refund_Amount";

    /// <summary>Arguments: theme index.</summary>
    public const string ON_TABLE_THEME_CHANGE = "On_Table_Theme_Change";

    /// <summary>Arguments: UserSoundPreferences.</summary>
    public const string ON_SOUND_PREFERENCE_CHANGE = "On_SoundPreferences_Change";

    /// <summary>Arguments: UserVibrationPreferences.</summary>
    public const string ON_VIBRATION_PREFERENCE_CHANGE = "On_Vibration_Preferences_Change";

    /// <summary>Arguments: table id.</summary>
    public const string ON_NoInternet = "ON_NoInternet";

    /// <summary>Arguments: JSON text.</summary>
    public const string RAISE_A_TICKET = "On_Raise_A_Ticket";

    /// <summary>Arguments: text.</summary>
    public const string RAISE_A_TICKET_RESPONSE = "On_Raise_A_Ticket_Response";

    /// <summary>No arguments.</summary>
    public const string LOGOUT = "On_Logout";

    /// <summary>No arguments.</summary>
    public const string BACK_TO_NATIVE_LOBBY = "On_Native_Lobby";

    /// <summary>No arguments.</summary>
    public const string ON_LEAVE_TABLE = "On_LeaveTable";

    /// <summary>Arguments: text.</summary>
    public const string ON_PLAY_ANOTHER_ROUND = "On_Play_Another_Round";

    /// <summary>Arguments: JSON text with server_id and table_id.</summary>
    public const string ON_SOCKET_REFRESH = "On_Socket_Refresh";

    /// <summary>Reserved; nothing raises or handles it.</summary>
    public const string ON_REFILL_WALLET = "On_Refill_Wallet";

    /// <summary>No arguments.</summary>
    public const string ON_UPDATE_WALLET_DETAILS = "On_Update_Wallet_Details";

    /// <summary>No arguments.</summary>
    public const string ADD_TO_WALLET = "On_Add_To_Wallet";

    /// <summary>Arguments: JSON text.</summary>
    public const string ON_SETTING_USER_PREF = "On_Setting_User_Pref";

    /// <summary>Arguments: raw frame text.</summary>
    public const string ON_NATIVE_GAME_WEB_SOCKET_EVENTS = "On_Native_Web_Socket_Events";

    /// <summary>Arguments: text.</summary>
    public const string ON_NATIVE_WEB_SOCKET_CLOSE = "On_Native_WebSocket_Close";

    /// <summary>No arguments.</summary>
    public const string ON_NATIVE_RECONNECT_GAAME = "On_Native_ReConnectGame_Request";

    /// <summary>Arguments: "True" or "False".</summary>
    public const string ON_Native_AutoDrop_Manually = "ON_AutoDrop_Manually";

    /// <summary>Arguments: "True" or "False".</summary>
    public const string ON_Native_LeaveNext_Manually = "ON_LeaveNext_Native_Manually";

    /// <summary>Arguments: record, kind text.</summary>
    public const string TOURNEY_EVENT = "On_Tourney_Event";

    /// <summary>Arguments: StandData, table id.</summary>
    public const string STAND_DATA_RECEIVED = "Stand_Data_Received";

    /// <summary>A deal was revealed and checked. Arguments: DealVerdict, table id.</summary>
    public const string DEAL_CHECKED = "Deal_Checked";
}
