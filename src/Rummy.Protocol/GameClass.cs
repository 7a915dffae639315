/*
 * Supplies the text carried by the "class" member of a socket envelope, as in
 * {"data":BODY,"class":"pot"}. JsonObjectScanner hands that name back with its case untouched and
 * can use it to choose the record a body is read into, so each value here is wire text, whatever
 * its constant is called. Being constants, the values are compiled into the assemblies that use
 * them, which must be rebuilt to see a change.
 */
namespace Rummy.Protocol;

/// <summary>The message class names of the game socket, in the protocol's own order.</summary>
public static class GameClass
{
    public const string ROUND_ID = "round_id";
    public const string VERSION = "version";
    public const string TABLE_CONFIG = "table_config";
    public const string EXCHANGE_RATES = "exchange_rates";
    public const string GAME_ID = "game_id";
    public const string POT = "pot";
    public const string STATE = "state";
    public const string SEATS = "seats";
    public const string SCORE = "score";
    public const string SPLIT = "split";
    public const string TOSS = "toss";
    public const string DEALER = "dealer";
    public const string HAND = "hand";
    public const string JOKER = "joker";
    public const string OPEN_CARD = "open_card";
    public const string TURN = "turn";
    /// <summary>
    /// Travels both ways with different bodies: PickSocketData from the server,
    /// PickCardOutGoingData to it. "discard" is split the same way.
    /// </summary>
    public const string PICK = "pick";
    public const string DISCARD = "discard";
    public const string DROP = "drop";
    public const string MELD = "meld";
    public const string SHOW = "show";
    public const string AUTO_PLAY = "auto_play";
    public const string WINNERS = "winners";
    public const string CHAT = "chat";
    public const string REJOIN = "rejoin";
    public const string ERROR = "error";
    public const string STATE_EXTENDED = "state_extended";
    /// <summary>
    /// Body is DiscardedData, the discards of each player in order, where "discard" reports a
    /// single card.
    /// </summary>
    public const string DISCARDED_CARDS = "discarded_cards";
    public const string CUT = "cut";
    public const string STAND = "stand";
    public const string SIT = "sit";
    public const string LEAVE = "leave";
    public const string REFILL = "refill";
    public const string SESSION = "session_id";
    public const string MELDGROUPS = "meld_groups";
    public const string LEAVEAFTERROUND = "leave_after_round";
    public const string DROPONNEXTTURN = "drop_on_next_turn";
    public const string REFUND = "refund_amount";
    public const string AMOUNT_INFO = "amount_info";
    public const string SWITCH_INFO = "switch_table";
    public const string CONNECT = "connect";
    public const string DISCONNECT = "disconnect";

    /// <summary>The server's commitment to a pile's order, before its first card is seen.</summary>
    public const string DEAL_COMMITMENT = "deal_commitment";

    /// <summary>The seeds of a deal's piles, after its score.</summary>
    public const string DEAL_REVEAL = "deal_reveal";
}
