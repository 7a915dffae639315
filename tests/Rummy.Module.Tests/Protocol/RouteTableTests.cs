/*
 * Checks the link between message classes, record types and bus events, and the rule that a table
 * acts only on its own id. Each data row is fed as a frame, then followed from the socket to the
 * event recorded by the scene. The remaining tests look at the route list as a whole and at two
 * tables sharing one bus. A route added to the table needs a row here, because the list is not
 * compared with these rows automatically.
 */
using System.Text.Json.Nodes;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.Tests.Table;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Tests.Protocol;

/// <summary>The table's one list of routes: each class reads into its record and reaches the table under its event.</summary>
public sealed class RouteTableTests
{
    /// <summary>
    /// A row holds the class, a small body, the route's record type and the event. Many classes
    /// accept an empty object; the others carry sample fields. The type is the one the route
    /// declares, which can differ from what the event carries: seats are checked as SeatsMapCheck,
    /// while TableFixture listens for a WebSocketMessage.
    /// </summary>
    public static TheoryData<string, string, Type, string> Routes => new()
    {
        { GameClass.TABLE_CONFIG, "{\"config\":{\"tournament_id\":16}}", typeof(TableConfig), TBEvents.TABLE_CONFIG_RECEIVED },
        { GameClass.ROUND_ID, "{\"round_id\":8}", typeof(JsonObject), TBEvents.ROUND_ID_RECEIVED },
        { GameClass.GAME_ID, "{\"game_id\":3}", typeof(JsonObject), TBEvents.GAME_ID_RECEIVED },
        { GameClass.STATE, "{\"state\":\"toss\"}", typeof(Game_State), TBEvents.GAME_STATE_RECEIVED },
        { GameClass.STATE_EXTENDED, "{}", typeof(STATE_EXTENDED), TBEvents.STATE_EXTENDED_DATA },
        { GameClass.SEATS, "{\"seats\":{}}", typeof(SeatsMapCheck), TBEvents.SEAT_DATA_RECEIVED },
        { GameClass.TOSS, "{\"toss\":{\"raj\":\"h7\"}}", typeof(IReadOnlyDictionary<string, string>), TBEvents.TOSS_DATA_RECEIVED },
        { GameClass.DEALER, "{}", typeof(Dealer), TBEvents.DEALER_DATA_RECEIVED },
        { GameClass.HAND, "{\"hand\":[\"h7\"]}", typeof(UserHand), TBEvents.HAND_RECEIVED },
        { GameClass.JOKER, "{\"open_joker\":\"h7\"}", typeof(JokerSocketData), TBEvents.JOKER_CARD_RECEIVED },
        { GameClass.OPEN_CARD, "{}", typeof(TBOpenCardSocketData), TBEvents.OPEN_CARD_RECEIVED },
        { GameClass.TURN, "{}", typeof(TurnSocketData), TBEvents.TURN_DATA_RECEIVED },
        { GameClass.PICK, "{}", typeof(PickSocketData), TBEvents.PICK_DATA_DECK },
        { GameClass.DISCARD, "{\"player_id\":\"raj\",\"card\":\"h7\"}", typeof(DiscardSocketData), TBEvents.DISCARD_DATA_RECEIVED },
        { GameClass.AUTO_PLAY, "{}", typeof(AutoplayData), TBEvents.AUTOPLAY_DATA_RECEIVED },
        { GameClass.DROP, "{}", typeof(DropIncomingSocketData), TBEvents.DROP_DATA_RECEIVED },
        { GameClass.SHOW, "{}", typeof(IncomingShowSocketData), TBEvents.SHOW_DATA_RECEIVED },
        { GameClass.MELD, "{}", typeof(MeldGroupInComingSocketData), TBEvents.MELDGROUP_DATA_RECEIVED },
        { GameClass.SCORE, "{}", typeof(InComingScoreSocketData), TBEvents.SCORE_DATA_RECEIVED },
        { GameClass.WINNERS, "{}", typeof(WinnersData), TBEvents.WINNERS_DATA_RECEIVED },
        { GameClass.SPLIT, "{}", typeof(SplitEvent), TBEvents.SPLIT_DATA_RECEIVED },
        { GameClass.REFUND, "{}", typeof(Refund_Amount), TBEvents.REFUND_AMOUNT },
        { GameClass.STAND, "{}", typeof(StandData), TBEvents.STAND_DATA_RECEIVED },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_class_reads_into_its_record_and_is_published_under_the_table_id(string messageClass, string body, Type record, string eventName)
    {
        using var table = new TableScene { ExpectedErrors = TableScene.UnknownDiscarder };

        table.Feed(messageClass, body);

        // Single fails when the class has no route or more than one, and the record must be
        // exactly the listed type, not a derived one.
        Assert.Equal(record, table.Table.Routes().Single(r => r.Class == messageClass).Record);
        // Takes the first match, since one frame may lead to several events and their number is
        // not the point here.
        var published = table.Events.First(e => e.Name == eventName);
        // The id is counted from the end because the number of arguments varies: the table config
        // event, for one, has a bool between payload and id.
        Assert.Equal(TableScene.TableId, published.Args[^1]);
        // The socket read it; what the table then makes of it is the table's affair.
        Assert.DoesNotContain(table.Log.AtLeast(Rummy.Engine.Logging.LogLevel.Warning), e => e.Category == "TBSocketManager");
    }

    [Fact]
    public void Every_class_is_routed_once_and_the_body_less_classes_need_no_record()
    {
        using var table = new TableScene();
        var routes = table.Table.Routes();

        // Equal counts with and without duplicates mean that no class occurs twice, with case
        // taken into account.
        Assert.Equal(routes.Count, routes.Select(r => r.Class).Distinct(StringComparer.Ordinal).Count());
        // Exactly one route has no record, which is why that class has no row in the data above.
        Assert.Equal([GameClass.MELDGROUPS], routes.Where(r => r.Record is null).Select(r => r.Class));
        // Repeating the first route must be refused with an exception that names the class, so a
        // duplicate cannot silently replace or double a handler.
        var twice = Assert.Throws<InvalidOperationException>(() => table.Socket.UseRoutes([.. routes, routes[0]]));
        Assert.Contains(routes[0].Class, twice.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_table_listener_hears_only_its_own_table()
    {
        using var shown = new TableScene();
        var behind = shown.AnotherTable(1207);

        // Both tables listen on this bus, but the id is 1207, so only the second takes the state
        // and the first keeps its empty string.
        shown.Bus.Broadcast(TBEvents.GAME_STATE_RECEIVED, new Game_State { state = "toss" }, 1207);
        Assert.Equal(("", "toss"), (shown.Table.gameStateString, behind.gameStateString));

        // A destroyed table's filtered listeners go with it.
        behind.Dispose();
        // The disposed table must stay at "toss" although this event bears its id; the next event
        // shows that the other table still listens.
        shown.Bus.Broadcast(TBEvents.GAME_STATE_RECEIVED, new Game_State { state = "play" }, 1207);
        shown.Bus.Broadcast(TBEvents.GAME_STATE_RECEIVED, new Game_State { state = "show" }, TableScene.TableId);

        Assert.Equal(("show", "toss"), (shown.Table.gameStateString, behind.gameStateString));
        Assert.Empty(shown.Log.AtLeast(Rummy.Engine.Logging.LogLevel.Error));
    }
}
