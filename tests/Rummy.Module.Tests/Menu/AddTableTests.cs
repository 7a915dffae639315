/*
 * Tests the add-table panel by itself, with its join messages caught in a list. Rooms fills the
 * shared globals, a test then makes a choice on the panel, and OnPlayNow looks for a room with
 * that type, seat count and cash fee. A match sends one join and keeps its body in prevRoomData;
 * without a match neither happens.
 */
using System.Text.Json.Nodes;
using Rummy.Engine.Logging;
using Rummy.Module.Host;
using Rummy.Module.Menu;
using Rummy.Protocol.Records;

namespace Rummy.Module.Tests.Menu;

/// <summary>The add-table screen's choice, its fee lists and slider, and the one join "Play now" sends.</summary>
public sealed class AddTableTests
{
    private readonly OrbitGlobals globals = new();
    private readonly List<(JsonObject Body, string Class)> sent = [];
    private readonly Add_Tbl panel;

    public AddTableTests()
    {
        panel = new Add_Tbl(globals, (body, messageClass) => sent.Add((body, messageClass)), new LogStream());
        // Sets the starting choice that the first case relies on, so it comes before any button is
        // pressed.
        panel.InitSlider();
    }

    /// <summary>
    /// Each row gives the presses, then the label, type, seats and fee they must lead to. The
    /// presses run in order, and the kind is chosen before the fee is moved because each kind has
    /// its own list of fees.
    /// </summary>
    public static TheoryData<Action<Add_Tbl>, string, string, int, double> Choices => new()
    {
        // The start: points for 6 at position 2, a point value of 0.5.
        { _ => { }, "₹ 40", "strikes", 6, 40 },
        { p => p.OnToggleDeals(), "₹ 25", "best_of_3", 2, 25 },
        { p => { p.OnToggleDeals(); p.OnToggleDealsBO1(); }, "₹ 25", "best_of_2", 2, 25 },
        { p => { p.OnTogglePoints2Players(); p.OnPlusButtonClick(); p.OnPlusButtonClick(); p.OnPlusButtonClick(); }, "₹ 400", "strikes", 2, 400 },
        { p => { p.OnTogglePools201(); p.OnTogglePools_2Players(); p.OnMinusButtonClick(); }, "₹ 50", "201", 2, 50 },
        { p => { p.OnTogglePools101(); p.OnTogglePools_6Players(); p.OnSliderMoved(9); }, "₹ 100", "101", 6, 100 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_choice_shows_its_fee_and_play_now_joins_the_matching_room(Action<Add_Tbl> choose, string label, string type, int players, double fee)
    {
        // Only "a" fits: "b" has another seat count and "c" a fee higher by 1, so a match that
        // ignored either would have more than one candidate.
        Rooms(("a", type, players, fee, 9), ("b", type, players == 2 ? 6 : 2, fee, 9), ("c", type, players, fee + 1, 9));
        choose(panel);

        Assert.Equal(label, panel.entrFeeText);
        panel.OnPlayNow();
        var (body, messageClass) = Assert.Single(sent);
        Assert.Equal("join", messageClass);
        Assert.Equal(type, (string?)body["table_config"]!["type"]);
        Assert.Equal(players, (int)body["table_config"]!["maximum_number_of_players"]!);
        // The amount is the third field of the table config, and its name depends on the kind: a
        // point value for strikes, a wager for pools and deals.
        Assert.Equal(type == "strikes" ? "amount_per_point" : "initial_wager_amount", ((JsonObject)body["table_config"]!).ElementAt(2).Key);
        // Compared as text because JsonNode has no equality by content.
        Assert.Equal(body.ToJsonString(), globals.prevRoomData!.ToJsonString());
    }

    [Fact]
    public void Two_matching_rooms_get_one_join_for_the_first_listed_and_none_past_three_tables()
    {
        // The rooms differ only in their point value, 1 and 2, so the 1 in both joins shows that
        // the first was chosen each time.
        Rooms(("first", "strikes", 6, 40, 1), ("second", "strikes", 6, 40, 2));
        panel.OnPlayNow();
        panel.OnPlayNow();
        Assert.Equal(2, sent.Count);
        Assert.All(sent, s => Assert.Equal(1, (double)s.Body["table_config"]!["amount_per_point"]!["Cash_INR"]!));

        // With three tables active the next press sends nothing, and the count stays at 2.
        globals.active_tables = [new ActiveTablesData { table_id = 1 }, new ActiveTablesData { table_id = 2 }, new ActiveTablesData { table_id = 3 }];
        panel.OnPlayNow();
        Assert.Equal(2, sent.Count);
    }

    [Fact]
    public void Without_a_matching_room_nothing_is_sent_and_nothing_is_kept_for_a_replay()
    {
        panel.OnPlayNow();
        Rooms(("practice", "strikes", 6, 40, 1));
        // The same type, seats and fee as the starting choice but another tournament id, so this
        // room must not match.
        globals.AllRooms["practice"] = globals.AllRooms["practice"] with { config = globals.AllRooms["practice"].config! with { tournament_id = 15 } };
        panel.OnPlayNow();

        Assert.Empty(sent);
        Assert.Null(globals.prevRoomData);
    }

    // Rooms of the cash templates (16 points, 3 pools and deals); the marker is the point value, so the join tells which room it was.
    private void Rooms(params (string Key, string Type, int Players, double Fee, double Marker)[] rooms)
    {
        foreach (var (key, type, players, fee, marker) in rooms)
        {
            // The fee is written both as the lock amount and as the wager, while the point value
            // gets the marker for every type.
            globals.AllRooms[key] = new PartialRoom
            {
                config = new Config
                {
                    type = type,
                    tournament_id = type == "strikes" ? 16 : 3,
                    maximum_number_of_players = players,
                    minimum_Lock_Amount = new Dictionary<string, double> { ["Cash_INR"] = fee },
                    amount_per_point = new Dictionary<string, double> { ["Cash_INR"] = marker },
                    initial_wager_amount = JsonValue.Create(fee),
                },
            };
        }
    }
}
