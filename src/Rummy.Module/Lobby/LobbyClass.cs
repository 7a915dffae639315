/*
 * Names the lobby's messages as compile-time strings nested in the partial RummyGameTest, so its
 * other members can write LobbyClass.JOIN with no longer prefix.
 */
namespace Rummy.Module.Lobby;

public sealed partial class RummyGameTest
{
    /// <summary>The lobby socket's message classes.</summary>
    public static class LobbyClass
    {
        public const string ECHO = "echo";
        public const string ONLINE_PLAYERS = "online_players";
        public const string JOIN = "join";
        public const string SEARCH_AND_JOIN = "search_and_join";
        public const string WATCH = "watch";
        public const string ACTIVE_TABLES = "active_tables";
        public const string PARTIAL_SUMMARY = "partial_summary";
        public const string DELTA_SUMMARY = "delta_summary";
        public const string TOURNAMENTS_FULL = "tournaments_full";
        /// <summary>
        /// Name and text differ here: the constant says TYPES of TOURNAMENTS, the text has a
        /// singular "tournament". Copy the text, not the name, when matching a message.
        /// </summary>
        public const string TOURNAMENTS_TYPES = "tournament_types";
        public const string TOURNAMENTS_DELTA = "tournaments_delta";
        public const string SWITCH_TABLE = "switch_table";
        public const string TRNYS_ALLOCATION = "tournament_allocation";
        public const string TRNYS_STATE = "tournament_state";
        public const string TRNYS_LEVEL_ID = "tournament_level_id";
        public const string TRNYS_PLAYER_STATE = "tournament_player_state";
        public const string TRNYS_RANKS = "tournament_ranks";
        public const string TRNYS_PLAYER_REMOVE = "tournament_player_remove";
        /// <summary>
        /// Unlike its neighbours this text has capitals and a space, so an exact comparison with
        /// "level_gap" would fail.
        /// </summary>
        public const string LEVEL_GAP = "Level Gap";
    }
}
