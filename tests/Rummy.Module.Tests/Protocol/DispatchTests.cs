/*
 * Checks how frames from the socket become table state and events on the bus. Feed takes a message
 * class and a body, while FeedRaw takes the whole frame, so envelope, error and malformed cases
 * use the latter. The tests then compare the recorded event names in order, their arguments, the
 * table's fields, the server log and the frames sent back. Several handlers depend on earlier
 * messages or flags, such as a held score, a refresh under way or an open winner page, so the
 * order of the feeds is part of what is tested. The own player is "asha"; "raj" stands for another
 * one.
 */
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.Tests.Table;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Tests.Protocol;

public sealed class DispatchTests
{
    /// <summary>
    /// These are message bodies without an envelope. Some tests compare stored text with them
    /// character by character, so changing their spacing or member order changes the expected
    /// values too.
    /// </summary>
    private const string Turn = "{\"player_id\":\"raj\",\"turn_count\":4}";
    private const string Score = "{\"score\":[{\"id\":\"asha\",\"total_score\":12}],\"end_of_round\":true}";
    private const string Winners = "{\"winners_details\":[{\"id\":\"asha\",\"is_winner\":true,\"winning_amount\":{\"Chips\":90}}]}";

    [Fact]
    public void Seats_in_play_resend_the_stored_turn_after_the_seat_map()
    {
        using var table = new TableScene();
        table.Feed(GameClass.TURN, Turn);
        table.Feed(GameClass.SEATS, "{\"seats\":{\"0\":{\"id\":\"asha\"},\"1\":null}}");
        // The state is set directly and not by a state message, so that no further event enters
        // the list compared below.
        table.Table.gameState = new Game_State { state = GAME_STATE_VAL.STATE_PLAY };
        table.Feed(GameClass.SEATS, "{\"seats\":{\"0\":{\"id\":\"asha\"},\"1\":null}}");

        Assert.Equal(
            [TBEvents.TURN_DATA_RECEIVED, TBEvents.SEAT_DATA_RECEIVED, TBEvents.SEAT_DATA_RECEIVED, TBEvents.TURN_DATA_RECEIVED],
            table.EventNames);
        // Reference equality shows that the stored turn object is sent again, not a second reading
        // of the message. It must follow the seats event, so that listeners have the seat map
        // before they handle the turn.
        Assert.Same(table.Events[0].Args[0], table.Events[3].Args[0]);
        Assert.Equal(new TurnSocketData { player_id = "raj", turn_count = 4 }, table.Events[0].Args[0]);
        // The table id is the last argument of each event here, whatever comes before it.
        Assert.All(table.Events, e => Assert.Equal(TableScene.TableId, e.Args[^1]));
    }

    [Fact]
    public void Envelope_keys_are_matched_without_regard_to_case()
    {
        using var table = new TableScene();

        // The envelope also puts the data before the class, so the body cannot be handled until
        // the whole envelope has been read.
        table.FeedRaw("4:::{\"Data\":" + Turn + ",\"Class\":\"turn\"}");

        Assert.Equal([TBEvents.TURN_DATA_RECEIVED], table.EventNames);
    }

    [Fact]
    public void Points_score_is_held_back_until_winners_and_shown_once()
    {
        using var table = new TableScene(GameVariant.Point);
        // The round and game ids are set because they end the settings key checked below: round 7
        // and game 31 give the suffix _7_31.
        table.Table.roundID = 7;
        table.Table.gameID = 31;

        table.Feed(GameClass.SCORE, Score);
        Assert.Empty(table.Events);

        table.Feed(GameClass.WINNERS, Winners);
        // The winners event comes first and releases the score that was held, the reverse of the
        // order in which the messages arrived.
        Assert.Equal([TBEvents.WINNERS_DATA_RECEIVED, TBEvents.SCORE_DATA_RECEIVED], table.EventNames);
        Assert.Equal(12, ((InComingScoreSocketData)table.Arg(TBEvents.SCORE_DATA_RECEIVED)!).score[0].total_score);
        Assert.Equal("false", table.Settings.GetString("leavenxt_1203_7_31"));
        // At a points table the stored past score is the winners body. At a pools table, tested
        // further down, it is the score body.
        Assert.Equal(Winners, table.Table.pastScoreString);
        Assert.NotNull(table.Table.winners);

        // The held score was used up: a repeated winners shows no stale score.
        table.Feed(GameClass.WINNERS, Winners);
        Assert.Single(table.Events, e => e.Name == TBEvents.SCORE_DATA_RECEIVED);
    }

    [Fact]
    public void A_new_game_drops_a_score_that_never_saw_its_winners()
    {
        using var table = new TableScene(GameVariant.Point);
        table.Feed(GameClass.SCORE, Score);
        // The new game id has to clear the held score, or the winners of the next game would
        // release the totals of the one before.
        table.Feed(GameClass.GAME_ID, "{\"game_id\":32}");

        table.Feed(GameClass.WINNERS, Winners);

        Assert.DoesNotContain(TBEvents.SCORE_DATA_RECEIVED, table.EventNames);
    }

    [Fact]
    public void Tournament_pools_score_is_held_back_like_points()
    {
        using var table = new TableScene(GameVariant.Pool);
        // The tournament flag is the difference from the plain pools case: with it the score waits
        // for the winners, without it the score is shown on arrival.
        table.Table.isTournament = true;

        table.Feed(GameClass.SCORE, Score);
        table.Feed(GameClass.WINNERS, Winners);

        Assert.Equal([TBEvents.WINNERS_DATA_RECEIVED, TBEvents.SCORE_DATA_RECEIVED], table.EventNames);
    }

    [Fact]
    public void Pools_score_shows_at_once_and_winners_only_lets_cards_animate()
    {
        using var table = new TableScene(GameVariant.Pool);
        // Both flags start at the opposite of their expected end values, so the assertions show
        // that the messages changed them.
        table.Socket.inRefresh_pick = true;
        table.Table.canAnimteCards = false;

        table.Feed(GameClass.SCORE, Score);
        table.Feed(GameClass.WINNERS, Winners);

        Assert.Equal([TBEvents.SCORE_DATA_RECEIVED, TBEvents.ON_UPDATE_WALLET_DETAILS, TBEvents.WINNERS_DATA_RECEIVED], table.EventNames);
        Assert.False(table.Socket.inRefresh_pick);
        Assert.True(table.Table.canAnimteCards);
        Assert.Equal(Score, table.Table.pastScoreString);
        Assert.NotNull(table.Table.playerManager.scoreData);
        // Only the table's theme, kept when the table was built.
        Assert.Equal([Rummy.Module.UI.TableThemes.PrefKey], table.Settings.Keys);
    }

    [Fact]
    public void Winner_page_holds_back_messages_until_a_state_leaves_the_table()
    {
        using var table = new TableScene();
        table.Table.tableUi.isInWinningPage = true;

        table.Feed(GameClass.ROUND_ID, "{\"round_id\":8}");
        table.Feed(GameClass.HAND, "{\"hand\":[\"h7\"]}");
        table.Feed(GameClass.TURN, Turn);
        // Messages that come while the winner page is open are dropped, not queued: the turn is
        // not stored either, and nothing of the three reappears once the page closes. Each leaves
        // one "# inWinning" line in the server log.
        Assert.Empty(table.Events);
        Assert.Null(table.Table.turnSocketData);
        Assert.Equal(3, table.Bridge.ServerLogs.Count(l => l == "# inWinning"));

        // Rejoining was not allowed in this test, so the waiting state closes the page and leaves
        // the table. The leave event is the sole event, with none for the state itself.
        table.Feed(GameClass.STATE, "{\"state\":\"wait_for_players\"}");

        Assert.Equal([TBEvents.ON_LEAVE_TABLE], table.EventNames);
        Assert.False(table.Table.tableUi.isInWinningPage);
        Assert.Contains("# Hide WinnerScreen", table.Bridge.ServerLogs);
    }

    [Fact]
    public void Winner_page_with_rejoin_allowed_sits_again_on_the_next_round()
    {
        using var table = new TableScene();
        // The user's entry in this list supplies the seat for the sit message: asha has seatID 1,
        // hence seat_id 1 in the frame below.
        table.Table.allPlayersInTable.AddRange([new PlayerData { userName = "raj", seatID = 0 }, new PlayerData { userName = TableScene.Me, seatID = 1 }]);
        table.Table.tableUi.isInWinningPage = true;
        table.Table.canRejoinAgain = true;
        table.Table.SetInGameState(InGameState.SCORE);

        // With rejoining allowed, the round id closes the page and is handled normally, whereas in
        // the test before it was dropped. The in-game state also goes back from SCORE to INIT.
        table.Feed(GameClass.ROUND_ID, "{\"round_id\":8}");

        Assert.Equal([TBEvents.ROUND_ID_RECEIVED], table.EventNames);
        Assert.Equal(InGameState.INIT, table.Table.inGameState);
        Assert.False(table.Table.tableUi.isInWinningPage);
        // The frame is compared as text, so the order of its members and of the buyin_type entries
        // is fixed as well as their values.
        Assert.Equal(
            "4:::{\"data\":{\"buyin_type\":[\"HeldCash_INR\",\"Bonus_INR\",\"Bank_INR\",\"Winnings_INR\"],\"buyin_amount\":0,\"seat_id\":1},\"class\":\"sit\"}",
            Assert.Single(table.Bridge.Frames));
    }

    [Fact]
    public void Joker_pick_and_buy_in_errors_are_shown_other_errors_only_logged()
    {
        using var table = new TableScene();

        // An error payload has the form message+code. The code decides the event:
        // insufficient_balance, invalid_buyin and wrong_wallet share the balance event, while
        // cant_sit_now raises none.
        table.FeedRaw("7:::" + GameConstants.JOKER_CARD_ERROR);
        table.FeedRaw("7:::" + GameConstants.INSUFFICIENT_BALANCE);
        table.FeedRaw("7:::The buy-in is not an amount the table can take+invalid_buyin");
        table.FeedRaw("7:::The buy-in is not in this table's wallet+wrong_wallet");
        table.FeedRaw("7:::Seat taken+cant_sit_now");

        Assert.Equal([TBEvents.JOKER_PICK_ERROR, TBEvents.BALANCE_NOCASH_ERROR, TBEvents.BALANCE_NOCASH_ERROR], table.EventNames);
        // Listeners get the message without its code, but the server log and webSocketMsg below
        // keep the whole payload.
        Assert.Equal(["Picking up a thrown/discarded Joker is not allowed.", TableScene.TableId], table.Events[0].Args);
        Assert.Equal(["The buy-in is not an amount the table can take", TableScene.TableId], table.Events[1].Args);
        Assert.Equal(["The buy-in is not in this table's wallet", TableScene.TableId], table.Events[2].Args);
        Assert.Equal("# ERROR DATA: Seat taken+cant_sit_now", table.Bridge.ServerLogs[^1]);
        Assert.Equal("Seat taken+cant_sit_now", table.Socket.webSocketMsg);
    }

    /// <summary>
    /// The cut is at the first plus, so "a+b+c" gives "a" and not "a+b". Without a plus the whole
    /// text is the message, and a leading plus leaves an empty one.
    /// </summary>
    [Theory]
    [InlineData("Not enough account balance+insufficient_balance", "Not enough account balance")]
    [InlineData("a+b+c", "a")]
    [InlineData("no code", "no code")]
    [InlineData("+cant_sit_now", "")]
    public void Error_message_is_the_text_before_the_first_plus(string payload, string message)
    {
        Assert.Equal(message, TBSocketManager.GetErrorMessageFrom(payload));
    }

    [Theory]
    [InlineData("{\"winning_amount\":{\"Chips\":120.5}}", false, "120.5")]
    [InlineData("{\"winning_amount\":{\"Chips\":120.5,\"Cash_INR\":3}}", false, "")]
    [InlineData("{\"winning_amount\":{}}", false, "")]
    [InlineData("{\"winning_amount\":{\"Chips\":120.5}}", true, "before")]
    public void Pot_shows_a_single_winning_amount_as_the_prize(string pot, bool tournament, string prize)
    {
        using var table = new TableScene();
        table.Table.isTournament = tournament;
        // The value "before" tells a cleared prize from an untouched one. Two currencies or none
        // clear it to an empty text, since there is no single amount to show; a tournament leaves
        // it as it was.
        table.Table.SetWinAMount("before");

        table.Feed(GameClass.POT, pot);

        Assert.Equal(prize, table.Table.winAmount);
    }

    [Fact]
    public void Meld_verdict_comes_from_the_member_not_from_the_text()
    {
        using var table = new TableScene();
        table.Table.tableUi.inTempDeclare = true;

        // A verdict word in the text but no member: the verdict is worked out, the slots are left alone.
        table.Feed(GameClass.MELD, "{\"show_result\":\"valid\"}");
        table.Feed(GameClass.MELD, "{\"player_id\":\"valid_raj\",\"show_result\":\"valid show\",\"card\":\"s9\"}");
        // An explicit true makes raj the valid player. The next body, also from raj but without
        // the member, is therefore worked out as true, while the one from asha is worked out as
        // false.
        table.Feed(GameClass.MELD, "{\"player_id\":\"raj\",\"valid\":true,\"card\":\"hK\"}");
        table.Feed(GameClass.MELD, "{\"player_id\":\"raj\",\"card\":\"hK\"}");
        table.Feed(GameClass.MELD, "{\"player_id\":\"asha\",\"card\":\"d2\"}");
        table.Feed(GameClass.MELD, "{\"player_id\":\"meera\",\"valid\":false,\"card\":\"c5\"}");

        var verdicts = table.Events.Select(e => ((MeldGroupInComingSocketData)e.Args[0]!).valid);
        Assert.Equal([false, false, true, true, false, false], verdicts);
        Assert.Equal("raj", table.Table.validPlayerName);
        // The slots follow the bodies that state their verdict: true puts hK in the declared slot
        // and false puts c5 on the open pile. The s9 and d2 from bodies without a verdict appear
        // in neither.
        Assert.Equal("hK", table.Table.tableUi.declaredCardSlot);
        Assert.Equal("c5", table.Table.tableUi.openPileCard);
        Assert.False(table.Table.tableUi.inTempDeclare);
    }

    /// <summary>
    /// A connect for the user is passed on in any of the seat states listed, even with no seat. For
    /// raj it counts only from Disconnected, and a disconnect counts from Playing but not from
    /// Waiting or when already Disconnected.
    /// </summary>
    [Theory]
    [InlineData("asha", null, true, true)]
    [InlineData("raj", AvtarStates.Disconnected, true, false)]
    [InlineData("raj", AvtarStates.Playing, false, true)]
    [InlineData("raj", AvtarStates.Waiting, false, false)]
    [InlineData("asha", AvtarStates.Waiting, true, true)]
    [InlineData("ghost", null, false, false)]
    public void Connect_and_disconnect_reach_the_seats_that_changed(string player, AvtarStates? seat, bool connectSeen, bool disconnectSeen)
    {
        using var table = new TableScene();
        if (seat is { } state)
            table.Table.playerManager.SetSeatState(player, state);

        table.Feed(GameClass.CONNECT, "{\"player_id\":\"" + player + "\",\"time\":1}");
        table.Feed(GameClass.DISCONNECT, "{\"player_id\":\"" + player + "\",\"time\":2}");

        Assert.Equal(connectSeen, table.EventNames.Contains(TBEvents.CONNECTED_DATA_RECEIVED));
        // The own player without a seat is marked as seen in the first row, but a disconnect needs
        // a seat to act on, so the null seat turns the expectation to false.
        Assert.Equal(disconnectSeen && seat is not null, table.EventNames.Contains(TBEvents.DISCONNECT_DATA_RECEIVED));
        if (connectSeen)
            Assert.Same(table.Table, table.Arg(TBEvents.CONNECTED_DATA_RECEIVED, 1));
    }

    /// <summary>
    /// At a points table the user stays as a watcher after standing up, unless a leave was asked
    /// for first. A pools table is left either way.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Pool, false, true)]
    [InlineData(GameVariant.Point, false, false)]
    [InlineData(GameVariant.Point, true, true)]
    public void Own_stand_leaves_unless_a_points_table_keeps_the_player_watching(GameVariant variant, bool askedToLeave, bool leaves)
    {
        using var table = new TableScene(variant);
        table.Globals.currentTableJoinData = new JoinData { table_id = TableScene.TableId };
        // The request has to be broadcast before the stand message, because the stand handling
        // looks at whether the user asked to leave.
        if (askedToLeave)
            table.Bus.Broadcast(TBEvents.LEAVE_GAME, true, TableScene.TableId);

        table.Feed(GameClass.STAND, "{\"player_id\":\"asha\",\"account_id\":5}");
        table.Feed(GameClass.STAND, "{\"player_id\":\"raj\",\"account_id\":6}");

        Assert.Equal(2, table.EventNames.Count(n => n == TBEvents.STAND_DATA_RECEIVED));
        // Both stands raise the stand event, but at most one leave is expected: raj standing up
        // must not take the user away from the table. The join data is cleared only together with
        // that leave.
        Assert.Equal(leaves ? 1 : 0, table.EventNames.Count(n => n == TBEvents.ON_LEAVE_TABLE));
        Assert.Equal(leaves, table.Globals.currentTableJoinData is null);
    }

    [Fact]
    public void Own_rejoin_is_announced_with_the_join_table_id()
    {
        using var table = new TableScene();
        // The join id 991 differs from the scene's table id, so the expected "991" shows which of
        // the two is announced, and that it is passed as text.
        table.Table.tableJoinData = new JoinData { table_id = 991 };

        table.Feed(GameClass.REJOIN, "{\"player_id\":\"raj\"}");
        table.Feed(GameClass.REJOIN, "{\"player_id\":\"asha\"}");

        Assert.Equal([true, "991"], Assert.Single(table.Events).Args);
    }

    [Fact]
    public void Before_the_launch_names_the_player_no_seat_is_the_own()
    {
        using var table = new TableScene();
        // The name is null and both bodies lack a player_id. Comparing the two directly would find
        // them equal and treat the message as the user's own, so the rejoin must raise nothing and
        // the stand must not lead to a leave.
        table.Globals.playerName = null;

        table.Feed(GameClass.REJOIN, "{}");
        table.Feed(GameClass.STAND, "{\"account_id\":5}");

        Assert.Equal([TBEvents.STAND_DATA_RECEIVED], table.EventNames);
        Assert.Equal((" ", "red_theme"), (table.Globals.gameMode, table.Globals.tableTheme));
    }

    [Fact]
    public void Hand_resets_the_first_drop_unless_a_refresh_is_under_way()
    {
        using var table = new TableScene();
        table.Globals.loadingSceneFromNative = true;
        table.Table.inFirstDrop = false;
        table.Table.tableUi.splitScreenShown = true;
        // A hand that comes during a refresh repeats cards of a deal already going on. Resetting
        // then would offer the first drop again and close the split screen in the middle of that
        // deal.
        table.Socket.inRefresh_pick = true;

        table.Feed(GameClass.HAND, "{\"hand\":[\"h7\",\"fj\"],\"meld_groups\":[[\"h7\"],[\"fj\"]]}");
        Assert.False(table.Table.inFirstDrop);
        Assert.True(table.Table.tableUi.splitScreenShown);

        table.Socket.inRefresh_pick = false;
        table.Feed(GameClass.HAND, "{\"hand\":[\"h7\"]}");

        // Both hands raise the same pair of events, so the refresh flag holds back the resets but
        // not the hand itself.
        Assert.Equal([TBEvents.HAND_RECEIVED, TBEvents.ON_UPDATE_WALLET_DETAILS, TBEvents.HAND_RECEIVED, TBEvents.ON_UPDATE_WALLET_DETAILS], table.EventNames);
        Assert.False(table.Globals.loadingSceneFromNative);
        Assert.True(table.Table.inFirstDrop);
        Assert.False(table.Table.tableUi.splitScreenShown);
    }

    [Fact]
    public void Game_id_clears_the_games_flags_and_reopens_a_waiting_screen()
    {
        using var table = new TableScene();
        var reopened = new List<Rummy.Module.UI.Menu.MenuScreenEvents>();
        // The listener is added to the bus because the reopening is announced as a user event, and
        // the screen it carries is what has to be checked.
        table.Bus.AddListener<Rummy.Module.UI.Menu.MenuScreenEvents, int>(TBEvents.UI_USER_EVENT, (screen, _) => reopened.Add(screen));
        table.Table.raiseFlag = true;
        table.Table.raiseScreenEvent = Rummy.Module.UI.Menu.MenuScreenEvents.Report_Player;
        table.Table.clickedOnmeld_declare = true;
        table.Globals.dropMoveBool = true;

        // The raised flag and its stored screen are set above, so the game id message has a
        // waiting screen to open. It also clears the declare click and the drop move, which belong
        // to the game that has ended.
        table.Feed(GameClass.GAME_ID, "{\"game_id\":32}");

        Assert.Equal(32, ((System.Text.Json.Nodes.JsonObject)table.Arg(TBEvents.GAME_ID_RECEIVED)!)["game_id"]!.GetValue<int>());
        Assert.Equal([Rummy.Module.UI.Menu.MenuScreenEvents.Report_Player], reopened);
        Assert.False(table.Table.clickedOnmeld_declare);
        Assert.False(table.Globals.dropMoveBool);
    }

    /// <summary>
    /// A JsonObject made directly from text with a repeated name throws when its members are first
    /// looked up. The body must therefore be read so that the last value wins: 9 over 8, and 32
    /// over 31. The second row repeats a name inside a nested object too, where the same trouble
    /// could arise.
    /// </summary>
    [Theory]
    [InlineData(GameClass.ROUND_ID, "{\"round_id\":8,\"round_id\":9}", TBEvents.ROUND_ID_RECEIVED, "round_id", 9)]
    [InlineData(GameClass.GAME_ID, "{\"game_id\":31,\"seen\":{\"a\":1,\"a\":[2]},\"game_id\":32}", TBEvents.GAME_ID_RECEIVED, "game_id", 32)]
    public void A_body_that_repeats_a_key_still_gives_its_id_and_the_last_value_counts(string messageClass, string body, string eventName, string member, int id)
    {
        using var table = new TableScene();

        table.Feed(messageClass, body);

        Assert.Equal(id, ((System.Text.Json.Nodes.JsonObject)table.Arg(eventName)!)[member]!.GetValue<int>());
        // The id has to agree in two places, the object passed to listeners and the table's own
        // field, and no warning may be logged on the way.
        Assert.Equal(id, member == "round_id" ? table.Table.roundID : table.Table.gameID);
        Assert.Empty(table.Log.AtLeast(Rummy.Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void A_null_among_the_winners_is_passed_over_and_the_winner_screen_opens()
    {
        using var table = new TableScene(GameVariant.Pool);

        // The nulls stand on both sides of the real entry, so neither the first nor the last
        // position may be taken for granted. Listeners get the list without them.
        table.Feed(GameClass.WINNERS, "{\"winners_details\":[null,{\"id\":\"asha\",\"is_winner\":true,\"winning_amount\":{\"Chips\":90}},null]}");

        Assert.Equal(["asha"], ((WinnersData)table.Arg(TBEvents.WINNERS_DATA_RECEIVED)!).winners_details.Select(d => d.id));
        Assert.True(table.Table.tableUi.isInWinningPage);
    }

    [Fact]
    public void Only_the_first_config_after_a_connection_is_flagged_first()
    {
        using var table = new TableScene();

        // The second argument of the event is the flag. No reconnect lies between the two
        // messages, so it goes from true to false.
        table.Feed(GameClass.TABLE_CONFIG, "{\"config\":{\"tournament_id\":16,\"type\":\"strikes\"}}");
        table.Feed(GameClass.TABLE_CONFIG, "{\"config\":{\"tournament_id\":16}}");

        Assert.Equal([true, false], table.Events.Select(e => e.Args[1]));
        Assert.Equal("strikes", ((TableConfig)table.Events[0].Args[0]!).type);
    }

    /// <summary>
    /// The tournament_id decides first: 16 is a points table even with three games, whereas the
    /// same count with 2 makes a deals table. The 62 makes a pools tournament, and a missing game
    /// count does no harm there.
    /// </summary>
    [Theory]
    [InlineData("{\"tournament_id\":16,\"maximum_number_of_games\":3}", GameVariant.Point, false, "real")]
    [InlineData("{\"tournament_id\":2,\"maximum_number_of_games\":3}", GameVariant.Deal, false, "free")]
    [InlineData("{\"tournament_id\":62}", GameVariant.Pool, true, "free")]
    public void The_config_classifies_the_table(string config, GameVariant variant, bool tournament, string modeText)
    {
        using var table = new TableScene();

        table.Feed(GameClass.TABLE_CONFIG, "{\"config\":" + config + "}");

        Assert.Equal((variant, tournament, modeText), (table.Table.gameVariant, table.Table.isTournament, table.Globals.gameMode));
        Assert.NotNull(table.Table.tableConfig);
    }

    [Fact]
    public void Toss_forgets_the_declared_card_and_passes_the_draws_on()
    {
        using var table = new TableScene();
        // The key is stored beforehand so that its absence afterwards is the work of the toss
        // message.
        table.Settings.SetString("declaredCard", "h7");

        table.Feed(GameClass.TOSS, "{\"toss\":{\"asha\":\"sK\",\"raj\":\"d4\"}}");

        Assert.False(table.Settings.HasKey("declaredCard"));
        Assert.Equal("d4", ((IReadOnlyDictionary<string, string>)table.Arg(TBEvents.TOSS_DATA_RECEIVED)!)["raj"]);
    }

    [Theory]
    [InlineData(InGameState.SHOW, "asha")]
    [InlineData(InGameState.MELD, "asha")]
    [InlineData(InGameState.PLAYING, null)]
    public void Discard_history_is_replaced_and_a_show_presents_the_own_card(InGameState state, string? shown)
    {
        using var table = new TableScene();
        table.Table.SetInGameState(state);

        // Each discard is a pair of the card and its pile mark, and the two are split into
        // parallel lists that share an index. A player with no discards still gets an entry, and
        // the players keep the order of the message.
        table.Feed(GameClass.DISCARDED_CARDS, "{\"discarded_cards\":{\"raj\":[[\"h7\",\"p\"],[\"s2\",\"\"]],\"asha\":[]}}");

        var history = table.Table.discardHistoryManager.discardedCardHistoryData.playerDiscardedCardHistory;
        Assert.Equal(["raj", "asha"], history.Select(h => h.userId));
        Assert.Equal(("h7", "p"), (history[0].cardsName[0], history[0].cardPileData[0]));
        // In SHOW and MELD the user's own card is presented; in PLAYING nobody is set, though the
        // history is replaced all the same.
        Assert.Equal(shown, table.Table.showCardPlayer);
    }

    /// <summary>
    /// The log texts are compared exactly, with their irregular wording: the config line ends in a
    /// blank and leaves the body out, and a state message is logged under "# SEATS".
    /// </summary>
    [Theory]
    [InlineData(GameClass.TABLE_CONFIG, "{\"config\":{}}", "# TableCOnfig ")]
    [InlineData(GameClass.ROUND_ID, "{\"round_id\":8}", "# RoundID: {\"round_id\":8}")]
    [InlineData(GameClass.GAME_ID, "{\"game_id\":3}", "#reset GameID: {\"game_id\":3}")]
    [InlineData(GameClass.STATE, "{\"state\":\"toss\"}", "# SEATS: {\"state\":\"toss\"}")]
    [InlineData(GameClass.OPEN_CARD, "{\"open_card\":\"c3\"}", "# OPENCARD: {\"open_card\":\"c3\"}")]
    [InlineData(GameClass.MELDGROUPS, "{\"meld_groups\":[]}", "# MELDGROUPS: {\"meld_groups\":[]}")]
    [InlineData(GameClass.STAND, "{\"player_id\":\"raj\"}", "# STAND: {\"player_id\":\"raj\"}")]
    public void Handled_messages_are_copied_to_the_server_log(string messageClass, string body, string line)
    {
        using var table = new TableScene();

        table.Feed(messageClass, body);

        // Only the first line is compared, since handling a message may add further lines after
        // it.
        Assert.Equal(line, table.Bridge.ServerLogs[0]);
    }

    [Fact]
    public void Connected_frame_marks_the_connection_live()
    {
        // The scene starts unconnected, so the "1::" frame is what makes the connection live. The
        // refresh and focus flags are set to true first to show that a new connection ends both.
        using var table = new TableScene(connected: false);
        table.Socket.isRefresh = true;
        table.Socket.isOnFocus = true;

        table.FeedRaw("1::");

        Assert.True(table.Socket.isConnectionnLive);
        Assert.False(table.Socket.isRefresh);
        Assert.False(table.Socket.isOnFocus);
        Assert.True(table.Table.tableUi.isGameConnected);
        Assert.Equal(["# User Connected"], table.Bridge.ServerLogs);
    }

    /// <summary>
    /// The rows fail at different depths: a frame cut short, text that is not JSON, a member of the
    /// wrong kind, an array in place of an object, missing data, and an unknown frame type. The
    /// repeated "seats" is rejected because its last value, null, is the one that counts.
    /// </summary>
    [Theory]
    [InlineData("4:")]
    [InlineData("7")]
    [InlineData("4:::not json")]
    [InlineData("4:::{\"data\":{\"player_id\":5},\"class\":\"turn\"}")]
    [InlineData("4:::{\"data\":[],\"class\":\"turn\"}")]
    [InlineData("4:::{\"class\":\"hand\"}")]
    [InlineData("4:::{\"data\":{\"config\":7},\"class\":\"table_config\"}")]
    [InlineData("4:::{\"data\":{\"seats\":[1]},\"class\":\"seats\"}")]
    [InlineData("4:::{\"data\":{\"seats\":{},\"seats\":null},\"class\":\"seats\"}")]
    [InlineData("4:::{\"data\":{\"toss\":{\"asha\":1}},\"class\":\"toss\"}")]
    [InlineData("9 whatever")]
    public void Bad_frames_and_bodies_are_logged_once_and_dropped(string frame)
    {
        using var table = new TableScene();

        table.FeedRaw(frame);

        // One bad frame must cost exactly one warning and no event. An error entry would mean that
        // the failure got past the place where bad input is expected.
        Assert.Empty(table.Events);
        Assert.Single(table.Log.AtLeast(Rummy.Engine.Logging.LogLevel.Warning));
        Assert.Empty(table.Log.AtLeast(Rummy.Engine.Logging.LogLevel.Error));
    }

    /// <summary>
    /// A heartbeat and classes without a handler are normal traffic, so unlike the malformed frames
    /// above they must not even cause a warning.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("4:::{\"data\":{},\"class\":\"echo\"}")]
    [InlineData("4:::{\"data\":{},\"class\":\"cut\"}")]
    [InlineData("4:::{\"data\":{},\"class\":\"chat\"}")]
    public void Heartbeats_and_unhandled_classes_change_nothing(string frame)
    {
        using var table = new TableScene();

        table.FeedRaw(frame);

        Assert.Empty(table.Events);
        Assert.Empty(table.Bridge.ServerLogs);
        Assert.Empty(table.Log.AtLeast(Rummy.Engine.Logging.LogLevel.Warning));
    }
}
