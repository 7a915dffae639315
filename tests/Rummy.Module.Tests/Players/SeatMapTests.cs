/*
 * Checks how a table places players on its seat views, and what those seats show, by driving a
 * TableScene with configuration, state and seats messages. The usual order is Configure, State,
 * then Seats, because the layout and the game state both bear on how a seats map is applied; the
 * assertions then read the views, the player manager and the sent messages. A seat number in the
 * map and a view index agree when the user sits at seat 0 or has no seat. Otherwise the views are
 * turned so that the user is at view 0. Each test builds and disposes its own scene, so no table
 * state passes between them.
 */
using Rummy.Module.Players;
using Rummy.Module.Tests.Table;
using Rummy.Module.UI;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Players;

public sealed class SeatMapTests
{
    [Fact]
    public void The_users_seat_is_rotated_to_the_bottom_and_the_others_follow_in_seat_order()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);
        scene.State("game");
        // With the user at seat 3 of 6, view v shows seat (3 + v) % 6, which gives the order 3, 4,
        // 5, 0, 1, 2. Seat 5 therefore lands on view (5 - 3) % 6 = 2, where meera_long_name is
        // looked up below.
        scene.Seats(6, (1, "ravi", "playing"), (3, TableScene.Me, "playing"), (5, "meera_long_name", "playing"));

        Assert.Equal(["3", "4", "5", "0", "1", "2"], scene.SeatNames);
        Assert.Same(scene.Seat(0), scene.Player(TableScene.Me).playerData.uiParent);
        Assert.Same(scene.Seat(2), scene.Player("meera_long_name").playerData.uiParent);
        // The name label holds ten characters, so the fifteen of meera_long_name are cut to
        // meera_long. The player is still found by the full name.
        Assert.Equal("meera_long", scene.NameOn(2));
        Assert.False(scene.Table.inWatchMode);
        Assert.Same(scene.Player(TableScene.Me), scene.Table.playerManager.myPlayerObj);
    }

    [Fact]
    public void A_playing_seat_puts_its_status_area_away_with_the_note_reading_Playing()
    {
        using var scene = new TableScene();
        scene.Configure(players: 2);
        scene.State("play");
        scene.Seats(2, (0, TableScene.Me, "playing"), (1, "ravi", "playing"));

        // The label is still written while its status area is hidden, so text and visibility have
        // to be checked apart.
        var seat = scene.Seat(1);
        Assert.False(SeatView.StatusArea(seat).ActiveSelf);
        Assert.Equal("Playing", SeatView.SeatNoteLabel(seat).Text);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("game")]
    public void An_eliminated_player_keeps_his_seat_with_his_name_and_points_and_no_free_seat_note(string state)
    {
        using var scene = new TableScene();
        scene.Configure(players: 6, template: 2, type: "101");
        scene.State(state);
        scene.Seats(6, (0, TableScene.Me, "out_of_round"), (1, "ravi", "out_of_round"), (2, "meera", "playing"));

        // The user sits at seat 0, so no turning takes place and the view indexes equal the seat
        // numbers. Both the user and another player are out of the round, which shows that the
        // rule does not depend on whose seat it is.
        foreach (var (view, name) in new[] { (0, TableScene.Me), (1, "ravi") })
        {
            var seat = scene.Seat(view);
            Assert.Equal(name, scene.NameOn(view));
            Assert.False(SeatView.StatusArea(seat).ActiveSelf);
            Assert.True(seat.Find(SeatParts.ScoreBox)!.ActiveSelf);
        }
    }

    [Fact]
    public void Without_the_user_the_seat_views_keep_their_names_and_the_table_is_watched()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);
        scene.State("play");
        scene.Seats(6, (1, "ravi", "playing"), (4, "meera", "playing"));

        // With no user in the map there is nothing to turn towards: view 4 stays seat 4, where
        // meera sits.
        Assert.Equal(["0", "1", "2", "3", "4", "5"], scene.SeatNames);
        Assert.True(scene.Table.inWatchMode);
        Assert.Same(scene.Seat(4), scene.Player("meera").playerData.uiParent);
        Assert.False(SeatView.StatusArea(scene.Seat(4)).ActiveSelf);
        // A watcher gets the watch button in place of the controls for playing a hand, so all
        // three are checked together.
        Assert.True(scene.Table.Root.FindDeep("TableUi/Controls/WatchModeBtn")!.ActiveSelf);
        Assert.False(scene.Table.Root.FindDeep("TableUi/Controls/DropBtn")!.ActiveSelf);
        Assert.False(scene.Table.Root.FindDeep("TableUi/Controls/SortBtn")!.ActiveSelf);
    }

    [Theory]
    [InlineData(2, "Seats2")]
    [InlineData(3, "Seats6")]
    [InlineData(4, "Seats6")]
    [InlineData(6, "Seats6")]
    public void Two_players_get_the_two_seat_layout_and_more_the_six_seat_one(int players, string layout)
    {
        using var scene = new TableScene();
        scene.Configure(players);

        // The layout holder and the player list are sized separately: 3 players use the Seats6
        // holder, yet allPlayers has 3 entries, not 6.
        Assert.Equal(layout, scene.Holder.Name);
        Assert.True(scene.Holder.ActiveSelf);
        Assert.Equal(players, scene.Table.playerManager.allPlayers.Count);
    }

    [Fact]
    public void A_points_table_names_its_seated_players_from_the_wait_to_the_deal()
    {
        // The slice yields asha_is_twel, the same twelve characters that the seats maps below use
        // as the id at seat 0. The label then keeps ten of them, asha_is_tw.
        using var scene = new TableScene("asha_is_twelve"[..12]);
        scene.Configure(players: 6);
        scene.State("wait_for_players");
        scene.Seats(6, (0, "asha_is_twel", "waiting"), (2, "ravi", "waiting"));

        // The toss names them, so the seats do too.
        Assert.Equal("asha_is_tw", scene.NameOn(0));
        Assert.Equal("ravi", scene.NameOn(2));

        // The second map changes the players from waiting to playing. The names are checked again
        // because the change of state must not blank or replace them.
        scene.State("game");
        scene.Seats(6, (0, "asha_is_twel", "playing"), (2, "ravi", "playing"));

        Assert.Equal("asha_is_tw", scene.NameOn(0));
        Assert.Equal("ravi", scene.NameOn(2));
    }

    [Theory]
    [InlineData(GameClass.ROUND_ID, "{\"round_id\":8}")]
    [InlineData(GameClass.GAME_ID, "{\"game_id\":32}")]
    public void Between_rounds_the_seated_players_keep_their_seats_and_the_declare_note_goes(string messageClass, string body)
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);
        scene.State("game");
        scene.Seats(6, (0, TableScene.Me, "playing"), (2, "ravi", "playing"));
        // The declare note is switched on by hand first; otherwise the last assertion would hold
        // even if the message did nothing to it.
        scene.Table.tableUi.ToggleDeclareBtn(true);

        scene.Feed(messageClass, body);

        Assert.Equal((TableScene.Me, false), (scene.NameOn(0), ReadsEmpty(scene.Seat(0))));
        Assert.Equal(("ravi", false), (scene.NameOn(2), ReadsEmpty(scene.Seat(2))));
        // Seat 1 never had a player, so it must still read Empty. This also proves that ReadsEmpty
        // can return true in this state, which gives the two false results above their meaning.
        Assert.True(ReadsEmpty(scene.Seat(1)));
        Assert.False(scene.Table.tableUi.IsDeclareShowing);
    }

    [Fact]
    public void The_next_countdown_puts_the_last_rounds_declare_note_away()
    {
        using var scene = new TableScene();
        scene.Configure(players: 2);
        scene.State("game");
        scene.Seats(2, (0, TableScene.Me, "playing"), (1, "ravi", "playing"));
        scene.Table.tableUi.ToggleDeclareBtn(true);

        // The note is put away by the state message alone; no round id, game id or new seats map
        // is fed in between.
        scene.State("starting", remaining: 10);

        Assert.False(scene.Table.tableUi.IsDeclareShowing);
    }

    /// <summary>
    /// A seat counts as empty when the status area is active, its note child is active and the text
    /// is exactly "Empty". The text alone is not enough, since a hidden status area can still carry
    /// a note, as a playing seat does with "Playing".
    /// </summary>
    private static bool ReadsEmpty(Rummy.Engine.Node seat) =>
        SeatView.StatusArea(seat) is { ActiveSelf: true } status && status.GetChild(SeatParts.SeatNote).ActiveSelf && SeatView.SeatNoteLabel(seat).Text == "Empty";

    /// <summary>
    /// The states "play" and "playing" differ in effect: a reserved seat leads to a sit message in
    /// the first and to none in the second.
    /// </summary>
    [Theory]
    [InlineData("play", true)]
    [InlineData("playing", false)]
    public void A_seat_held_reserved_for_the_user_is_sat_again_unless_the_deal_is_being_played(string state, bool sits)
    {
        using var scene = new TableScene();
        scene.Configure(players: 6, template: 7, type: "101");
        scene.State(state);
        scene.Seats(6, (4, TableScene.Me, "reserved"));

        // The sent message is read only in the case that expects one. Its seat_id is the key from
        // the seats map, 4, not the view on which the user would be shown.
        Assert.Equal(sits, scene.SentClasses.Contains(GameClass.SIT));
        if (sits)
            Assert.Equal(4, scene.LastSent(GameClass.SIT).GetProperty("seat_id").GetInt32());
    }

    [Fact]
    public void The_buy_in_of_a_cash_points_table_is_the_wallet_capped_by_the_maximum_rounded_to_cents()
    {
        using var scene = new TableScene();
        // The wallet is filled before the sit request, which takes its amount from there. The
        // 500.456 is not lowered by the cap here, so what shows is the rounding to two decimals:
        // 500.46.
        scene.Globals.walletDetails = new Rummy.Protocol.Records.WalletDetails { Cash_INR = 500.456 };
        scene.Configure(players: 6, template: 16);

        scene.Table.SendSeatData("2");

        var amount = scene.LastSent(GameClass.SIT).GetProperty("buyin_amount");
        Assert.Equal(500.46, amount.GetProperty("Cash_INR").GetDouble());
    }

    /// <summary>
    /// Matching heeds case and spacing: "Auto play" is known, while "auto play" and "Autoplay" are
    /// not. The unknown texts expect Playing because that is the state the seats map gave ravi
    /// beforehand, not because they map to it.
    /// </summary>
    [Theory]
    [InlineData("Auto play", AvtarStates.Autoplay)]
    [InlineData("auto play", AvtarStates.Playing)]
    [InlineData("Autoplay", AvtarStates.Playing)]
    [InlineData("Disconnected", AvtarStates.Disconnected)]
    [InlineData("wrong_show", AvtarStates.WrongShow)]
    public void Seat_state_texts_match_exactly_and_unknown_ones_keep_the_seat(string text, AvtarStates expected)
    {
        using var scene = new TableScene();
        scene.Configure(players: 2);
        scene.State("play");
        scene.Seats(2, (0, TableScene.Me, "playing"), (1, "ravi", "playing"));

        scene.Player("ravi").SetPlayerAvtarState(text);

        Assert.Equal(expected, scene.Player("ravi").myAvtarState);
    }

    [Fact]
    public void A_smaller_seats_map_empties_the_slots_past_it_and_forgets_the_users_slot()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);
        scene.State("game");
        scene.Seats(6, (0, "ravi", "playing"), (2, "meera", "playing"), (4, TableScene.Me, "playing"));

        // The second map lists ravi alone. Slots that it no longer fills must be unbound, or
        // lookups by id would still return meera or the user from the map before. Losing the
        // user's slot also turns the table to watch mode.
        scene.Seats(6, (0, "ravi", "playing"));

        var players = scene.Table.playerManager;
        Assert.Null(players.myPlayerObj);
        Assert.All(players.allPlayers.Skip(1), p => Assert.False(p.IsBound));
        Assert.Null(players.GetPlayerObjectByID(TableScene.Me));
        Assert.True(scene.Table.inWatchMode);
    }

    [Fact]
    public void The_dealer_mark_goes_to_the_dealers_seat_and_never_to_an_empty_slot()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);
        scene.State("game");
        // The dealer message comes before any player is seated, so the mark cannot be placed yet
        // and has to be applied when the seats map arrives.
        scene.Feed(GameClass.DEALER, "{\"seat_id\":0,\"cut_player_id\":\"ravi\"}");

        scene.Seats(6, (0, "ravi", "playing"), (3, TableScene.Me, "playing"));

        var players = scene.Table.playerManager;
        Assert.Equal("ravi", players.current_DealerName);
        Assert.True(scene.Player("ravi").isDealer);
        // With the user at seat 3 the views are turned, so the mark must follow ravi rather than
        // stay on a fixed view. Exactly one slot may carry it, which rules out an empty one.
        Assert.Single(players.allPlayers, p => p.isDealer);
        Assert.True(scene.Player("ravi").playerData.dealerObj!.ActiveSelf);
    }

    [Fact]
    public void A_disconnect_then_a_connect_hides_the_wait_timer_only_for_the_same_player()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);
        scene.State("play");
        scene.Seats(6, (0, TableScene.Me, "playing"), (1, "ravi", "playing"), (2, "meera", "playing"));

        scene.Feed(GameClass.DISCONNECT, "{\"player_id\":\"ravi\",\"time\":1}");
        // The timer is started by hand so that the two connects below have something running to
        // stop or to leave alone.
        scene.Table.globalTimer.SetGlobalTime(true, 30);
        Assert.Equal(AvtarStates.Disconnected, scene.Player("ravi").myAvtarState);
        Assert.True(SeatView.StatusArea(scene.Player("ravi").playerData.uiParent!).GetChild(SeatParts.DisconnectedBadge).ActiveSelf);

        // The handler is called directly because a connect message for another player whose seat
        // is Playing raises no connect event in the dispatch tests. Calling it here reaches the
        // check that meera is not the player who dropped out.
        scene.Table.playerManager.handleConnectedState(new() { player_id = "meera" }, scene.Table);
        Assert.True(scene.Table.globalTimer.IsRunning);

        scene.Feed(GameClass.CONNECT, "{\"player_id\":\"ravi\",\"time\":2}");
        Assert.False(scene.Table.globalTimer.IsRunning);
        Assert.Equal(AvtarStates.Connected, scene.Player("ravi").myAvtarState);
    }

    [Fact]
    public void Events_for_players_without_a_seat_change_nothing()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);
        scene.State("play");
        scene.Seats(6, (0, TableScene.Me, "playing"));

        // An unknown id and an empty id both go straight to the handler, and a drop goes through
        // the message path. None may raise an error, and playerTemp must stay empty, so no absent
        // player is remembered as disconnected.
        scene.Table.playerManager.handleDisConnectedState(new() { player_id = "ghost" });
        scene.Feed(GameClass.DROP, "{\"player_id\":\"ghost\"}");
        scene.Table.playerManager.handleDisConnectedState(new() { player_id = "" });

        Assert.Empty(scene.Game.Errors);
        Assert.Equal(string.Empty, scene.Table.playerManager.playerTemp);
    }

    [Fact]
    public void The_users_drop_shows_the_banner_until_the_next_state_change()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6);
        scene.State("play");
        scene.Seats(6, (0, TableScene.Me, "playing"), (1, "ravi", "playing"));
        var banner = SeatView.ResultBanner(scene.Seat(0))!;

        // The id in the body is the user's own, so the banner on view 0 is the one that opens.
        // Banner and status label carry the same news in different case: "DROPPED" and "Dropped".
        scene.Feed(GameClass.DROP, "{\"player_id\":\"asha\",\"points\":20}");
        Assert.True(banner.ActiveSelf);
        Assert.Equal("DROPPED", banner.GetChild(1).GetComponent<Rummy.Engine.Label>()!.Text);
        Assert.Equal("Dropped", SeatView.StatusLabel(scene.Seat(0)).Text);

        // Setting another avatar state is what closes the banner; no timer or message is involved.
        scene.Player(TableScene.Me).SetAvatarToPlayer(AvtarStates.Playing, string.Empty);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void Tapping_a_seat_that_offers_Join_sits_there_when_the_user_is_not_listed()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6, template: 7, type: "101");
        // The order matters: the user is first seated, then the table returns to waiting with
        // rejoining allowed, and the next map leaves the user out. Free seats then offer "Join".
        scene.State("score");
        scene.Seats(6, (0, TableScene.Me, "playing"), (1, "ravi", "playing"));
        scene.State("wait_for_players");
        scene.Table.canRejoinAgain = true;
        scene.Seats(6, (1, "ravi", "waiting"));

        var note = SeatView.StatusArea(scene.Seat(3)).GetChild(SeatParts.SeatNote);
        Assert.Equal("Join", SeatView.SeatNoteLabel(scene.Seat(3)).Text);
        scene.Game.Click(note);

        // Without the user in the map the views are not turned, so tapping view 3 must ask for
        // seat 3.
        Assert.Equal(3, scene.LastSent(GameClass.SIT).GetProperty("seat_id").GetInt32());
    }
}
