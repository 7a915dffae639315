/*
 * Drives a rummy table with server messages and bus events, then checks what it keeps, shows,
 * sends and plays. Apart from the plain parsing test, the tests build a TableScene of their own
 * and usually go through Configure, State or Seats, and Feed in an order that matters, since later
 * messages are read against the earlier ones. Results are read from the table's fields and nodes,
 * from SentClasses for messages going out and from Played for sounds. Tables share one bus and
 * tell their events apart by the table id sent as the last argument.
 */
using System.Text.Json;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Tests.Table;

public sealed class TableStateTests
{
    /// <summary>
    /// Matching is case sensitive: "Play" falls back to INIT although the state text "play" is a
    /// known one. An unknown text gives INIT and does not throw.
    /// </summary>
    [Theory]
    [InlineData("wait_for_players", InGameState.WAITING)]
    [InlineData("cut", InGameState.DECK_CUT)]
    [InlineData("standby", InGameState.STANDBY)]
    [InlineData("Play", InGameState.INIT)]
    [InlineData("", InGameState.INIT)]
    public void State_texts_are_matched_exactly(string text, InGameState state) => Assert.Equal(state, GAME_STATE_VAL.ParseState(text));

    [Fact]
    public void A_pools_score_is_kept_until_the_score_state_shows_it()
    {
        // The listener must be on the bus before the state changes, or the broadcast that shows
        // the kept score would go unseen and the list would stay empty.
        using var scene = new TableScene();
        scene.Configure(players: 6, template: 7, type: "101");
        var shown = new List<InComingScoreSocketData>();
        scene.Bus.AddListener<InComingScoreSocketData, int>(TBEvents.ON_SCORE_UPDATE, (s, _) => shown.Add(s));

        scene.State("meld");
        scene.Feed(GameClass.SCORE, "{\"score\":[{\"id\":\"asha\",\"total_score\":40}]}");
        // In the meld state the score is stored in pastScoreResults and nothing is broadcast, so
        // players do not see a result before its time.
        Assert.Empty(shown);
        Assert.Equal(40, scene.Table.pastScoreResults!.score[0].total_score);

        // the kept score is the game's: its score state shows it, once
        scene.State("score");
        Assert.Equal([40], shown.Select(s => s.score[0].total_score));
        // Entering the score state again must not repeat the 40, or the list would read 40, 40,
        // 42. The 42 arrives while the score state is already on, so it reaches the listener
        // without waiting for another state.
        scene.State("score");
        scene.Feed(GameClass.SCORE, "{\"score\":[{\"id\":\"asha\",\"total_score\":42}]}");
        Assert.Equal([40, 42], shown.Select(s => s.score[0].total_score));
    }

    /// <summary>
    /// Both rows use the same configuration and differ only in the game id, so the 160 depends on
    /// being in game 1 and game 2 starts from 0.
    /// </summary>
    [Theory]
    [InlineData(1, 160)]
    [InlineData(2, 0)]
    public void A_best_of_two_table_starts_its_first_game_at_160_points(int game, int points)
    {
        using var scene = new TableScene();
        scene.Configure(players: 2, template: 7, type: "best_of_2", extra: ",\"maximum_number_of_games\":2");
        scene.Feed(GameClass.GAME_ID, $"{{\"game_id\":{game}}}");
        scene.Seats(2, (0, TableScene.Me, "waiting"), (1, "ravi", "waiting"));

        // The game id and the seats are fed before this state, because the score is expected to be
        // in place once the starting state has been handled.
        scene.State("starting", remaining: 10, expected: 10);

        Assert.Equal(points, scene.Player("ravi").playerData.Score);
    }

    /// <summary>
    /// The strikes row also has two winners, yet opens neither screen, which shows that the count
    /// alone does not decide: the game type does too.
    /// </summary>
    [Theory]
    [InlineData(7, "101", 2, true, false)]
    [InlineData(7, "101", 1, false, true)]
    [InlineData(16, "strikes", 2, false, false)]
    public void Two_pool_winners_open_the_split_screen_one_the_winner_screen_and_points_neither(
        int template, string type, int winnerCount, bool split, bool winner)
    {
        using var scene = new TableScene();
        scene.Configure(players: 6, template: template, type: type);
        // Three players take part and the first winnerCount of them win. With 2, p0 and p1 are
        // winners and p2 is not.
        var details = Enumerable.Range(0, 3).Select(i => new { id = "p" + i, is_winner = i < winnerCount });

        scene.Feed(GameClass.WINNERS, JsonSerializer.Serialize(new { winners_details = details }));

        Assert.Equal(split, scene.Table.Root.FindDeep("TableUi/SplitScreen")!.ActiveSelf);
        Assert.Equal(winner, scene.Table.Root.FindDeep("TableUi/WinnerScreen")!.ActiveSelf);
    }

    /// <summary>
    /// "raj" is the beginning of "rajesh", so a comparison by prefix or substring would play the
    /// sound for the wrong user. Only full equality passes these rows.
    /// </summary>
    [Theory]
    [InlineData("raj", "raj", true)]
    [InlineData("raj", "rajesh", false)]
    [InlineData("", "rajesh", false)]
    public void Only_a_winner_whose_id_is_the_users_own_hears_the_winner_sound(string winnerId, string me, bool hears)
    {
        using var scene = new TableScene(me);
        scene.Configure(players: 6, template: 16);

        // The second winner carries no id at all, so a missing id must neither match the user nor
        // break the handling of the message.
        scene.Feed(GameClass.WINNERS, JsonSerializer.Serialize(new { winners_details = new object[] { new { id = winnerId, is_winner = true }, new { is_winner = true } } }));

        Assert.Equal(hears, scene.Played.Contains(AudioClipNames.winner));
    }

    /// <summary>
    /// Players must be seated before the melds, since the verdict is written to the avatar state of
    /// the seat whose player_id is named.
    /// </summary>
    [Fact]
    public void A_meld_without_a_verdict_from_the_valid_declarer_counts_as_valid_and_each_meld_cancels_leaving()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6, template: 7, type: "101");
        scene.State("show");
        scene.Seats(6, (0, TableScene.Me, "playing"), (1, "raj", "playing"), (2, "meera", "playing"));

        scene.Feed(GameClass.MELD, "{\"player_id\":\"raj\",\"valid\":true,\"card\":\"hk\"}");
        // No "valid" key here: raj was accepted by the message before, so he must stay in Declare.
        // Reading the missing key as false would turn him into WrongShow.
        scene.Feed(GameClass.MELD, "{\"player_id\":\"raj\"}");
        scene.Feed(GameClass.MELD, "{\"player_id\":\"meera\",\"valid\":false}");

        Assert.Equal(AvtarStates.Declare, scene.Player("raj").myAvtarState);
        Assert.Equal("Declared", SeatView.StatusLabel(scene.Player("raj").playerData.uiParent!).Text);
        Assert.Equal(AvtarStates.WrongShow, scene.Player("meera").myAvtarState);
        // Three melds were fed and three messages went out, so a repeated meld by the same player
        // and a refused one count as well. The flag in the last one is false, which withdraws a
        // request to leave after the round.
        Assert.Equal(3, scene.SentClasses.Count(c => c == GameClass.LEAVEAFTERROUND));
        Assert.False(scene.LastSent(GameClass.LEAVEAFTERROUND).GetProperty("leave_after_round").GetBoolean());
    }

    [Fact]
    public void An_opponents_show_is_announced_with_his_short_name_and_the_user_is_asked_to_declare()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6, template: 7, type: "101");
        scene.State("show");
        scene.Seats(6, (0, TableScene.Me, "playing"), (1, "raj", "playing"));
        scene.Feed(GameClass.SHOW, "{\"player_id\":\"raj\"}");

        // The text is compared exactly, including its leading and trailing spaces and the space
        // before the full stop.
        Assert.True(scene.Table.OpponentMadeShow);
        Assert.Equal(" raj has made a show .Please wait while we validate the card ",
            scene.Table.Root.FindDeep("TableUi/TopMessage/Text")!.GetComponent<Label>()!.Text);
        Assert.Contains(AudioClipNames.announce_show, scene.Played);

        // The show is only the claim. The prompt to declare is expected once the server confirms
        // it with a valid meld.
        scene.Feed(GameClass.MELD, "{\"player_id\":\"raj\",\"valid\":true}");
        Assert.True(scene.Table.tableUi.IsDeclareShowing);
    }

    [Fact]
    public void The_declare_prompt_waits_behind_the_settings_and_comes_back_when_the_menu_closes()
    {
        // The scene is built with the menu because the prompt's visibility depends on which menu
        // screen is open.
        using var scene = new TableScene(withMenu: true);
        scene.Configure(players: 6, template: 7, type: "101");
        scene.State("show");
        scene.Seats(6, (0, TableScene.Me, "playing"), (1, "raj", "playing"));
        scene.Bus.Broadcast(TBEvents.UI_USER_EVENT, MenuScreenEvents.Settings, TableScene.TableId);

        // another's valid meld needs the table in view: the settings close and the prompt shows
        scene.Feed(GameClass.MELD, "{\"player_id\":\"raj\",\"valid\":true}");
        Assert.Equal(MenuScreenEvents.None, scene.Menu!.OpenScreen);
        Assert.True(scene.Table.tableUi.IsDeclareShowing);

        // asked for again while the settings are open, the prompt waits behind them
        scene.Bus.Broadcast(TBEvents.UI_USER_EVENT, MenuScreenEvents.Settings, TableScene.TableId);
        // The request is held back, not dropped: closing the settings below brings the prompt up
        // without a second call.
        scene.Table.tableUi.ToggleDeclareBtn(true);
        Assert.False(scene.Table.tableUi.IsDeclareShowing);

        scene.Bus.Broadcast(TBEvents.UI_USER_EVENT, MenuScreenEvents.None, TableScene.TableId);
        Assert.True(scene.Table.tableUi.IsDeclareShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Finishing_asks_first_and_never_shows_a_card_the_hand_does_not_hold(bool yes)
    {
        using var scene = new TableScene();
        // These stay null until the popup is asked for. If finishing raised no question, invoking
        // them below would throw and fail the test.
        Action? confirm = null;
        Action? cancel = null;
        // Stands in for the popup: it checks the question and keeps both callbacks, so the test
        // can answer yes or no itself. It has to be registered before the broadcast.
        scene.Bus.AddListener<string, Action?, Action?, string, bool, string, string, int>(TBEvents.ON_SHOW_POP_UP,
            (message, onYes, onNo, _, twoButtons, yesText, noText, _) =>
            {
                Assert.Equal(("Are you sure you want to declare your cards?", true, "YES", "NO"), (message, twoButtons, yesText, noText));
                (confirm, cancel) = (onYes, onNo);
            });
        // The card hangs under a node of its own, not in the table's hand. That is why even a yes
        // must send no SHOW.
        var card = Rummy.Module.Cards.RummyCard.Create(new Node("hand"), scene.Table.cardManager, scene.Game.Tweens, scene.Game.Log);
        card.Init("h7", 0);

        scene.Bus.Broadcast(TBEvents.FINISH_DATA_SET, card, TableScene.TableId);
        (yes ? confirm : cancel)!();

        // The yes that shows a card held among fourteen is in the hand's declaration tests.
        Assert.DoesNotContain(GameClass.SHOW, scene.SentClasses);
    }

    [Fact]
    public void Each_table_answers_only_its_own_events_and_leaves_the_bus_clean()
    {
        // There is no using here, because the scene is disposed halfway through and the bus is
        // examined afterwards.
        var scene = new TableScene();
        var other = scene.AnotherTable(1207);

        scene.Bus.Broadcast(TBEvents.GAME_STATE_RECEIVED, new Game_State { state = "toss" }, 1207);
        Assert.Equal(InGameState.TOSS, other.inGameState);
        Assert.Equal(InGameState.INIT, scene.Table.inGameState);

        other.Dispose();
        // The second table is already disposed, so this proves that it removed only its own
        // listeners and the first table still hears the bus.
        scene.Bus.Broadcast(TBEvents.GAME_STATE_RECEIVED, new Game_State { state = "play" }, 1203);
        Assert.Equal(InGameState.PLAY_STATE, scene.Table.inGameState);

        // Both tables are gone now, so any listener left on these events would be one that a table
        // forgot to remove.
        scene.Dispose();
        Assert.False(scene.Bus.HasListeners(TBEvents.GAME_STATE_RECEIVED));
        Assert.False(scene.Bus.HasListeners(TBEvents.TURN_DATA_RECEIVED));
        Assert.False(scene.Bus.HasListeners(TBEvents.SHOW_MESSAGE_INGAME));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_rejoin_key_works_only_with_the_developer_setting_on(int? setting, bool sends)
    {
        using var scene = new TableScene();
        // For null the setting is never written, which covers the default. It is stored after the
        // scene is built, so it must be read later than that to take effect.
        if (setting is { } value)
            scene.Game.Settings.SetInt(TableManager.DeveloperShortcutsKey, value);

        scene.Game.PressKey(Key.Q);

        Assert.Equal(sends, scene.SentClasses.Contains(GameClass.REJOIN));
    }

    /// <summary>
    /// "playing" and "level_gap" get a readable form, while another status such as "finished" is
    /// shown as it came. The initial flag overrides both name and status.
    /// </summary>
    [Theory]
    [InlineData("Cup", "playing", false, "<b>Tourney Name</b>: Cup-Running")]
    [InlineData("Cup", "level_gap", false, "<b>Tourney Name</b>: Cup-Level Gap")]
    [InlineData("Cup", "finished", false, "<b>Tourney Name</b>: Cup-finished")]
    [InlineData("Cup", "", false, "<b>Tourney Name</b>: Cup")]
    [InlineData("Cup", "playing", true, "Waiting For Game")]
    public void A_tournament_table_names_its_tournament_and_stage(string name, string status, bool initial, string label)
    {
        using var scene = new TableScene();

        scene.Table.ShowtournamentID(name, status, initial);

        Assert.Equal(label, scene.Table.Root.FindDeep("TableUi/TableInfo/RoomId")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_room_label_and_entry_follow_the_configuration_and_the_game()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6, template: 16);
        scene.Feed(GameClass.ROUND_ID, "{\"round_id\":77}");
        scene.Feed(GameClass.GAME_ID, "{\"game_id\":2}");

        var info = scene.Table.Root.FindDeep("TableUi/TableInfo")!;
        Assert.Equal("Points", info.Find("TableType")!.GetComponent<Label>()!.Text);
        // The label keeps 0 in the middle although round 77 was fed, while roomID below carries
        // the 77. The two texts are built from different values, so one cannot replace the other.
        Assert.Equal("ID: 1203-0-2", info.Find("RoomId")!.GetComponent<Label>()!.Text);
        Assert.Equal("Point value ₹0.5, entry ₹40", info.Find("Entry")!.GetComponent<Label>()!.Text);
        Assert.Equal("1203-77-2", scene.Table.roomID);
    }
}
