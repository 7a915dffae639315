/*
 * Checks the text in the score box of each seat: a starting total in points before any score has
 * come, and locked money once a turn begins at a points table. The tests configure a two-player
 * table, feed its state and seats, and in the money cases a turn, then read the labels through
 * ScoreOn. The user is at seat 0 throughout, so view and seat numbers agree.
 */
using System.Text.Json;
using Rummy.Module.Tests.Table;
using Rummy.Module.UI;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Players;

public sealed class SeatScoreTests
{
    private static string ScoreOn(TableScene scene, int view) =>
        scene.Seat(view).GetChild(SeatParts.ScoreBoxIndex).Find(SeatParts.Score)!.GetComponent<Rummy.Engine.Label>()!.Text;

    /// <summary>
    /// Builds the seats body by hand because each seat needs a locked_amount beside its id and
    /// state. The keys of the map are the seat numbers as text.
    /// </summary>
    private static void SeatsWithLocks(TableScene scene, double mine, double his)
    {
        var seats = new Dictionary<string, object?>
        {
            ["0"] = new { id = TableScene.Me, state = "playing", locked_amount = new Dictionary<string, double> { ["Cash_INR"] = mine } },
            ["1"] = new { id = "ravi", state = "playing", locked_amount = new Dictionary<string, double> { ["Cash_INR"] = his } },
        };
        scene.Feed(GameClass.SEATS, JsonSerializer.Serialize(new { seats }));
    }

    [Theory]
    [InlineData(2, "101", "0 pts")]
    [InlineData(2, "best_of_3", "0 pts")]
    [InlineData(2, "best_of_2", "160 pts")]
    public void A_seat_without_a_score_yet_shows_its_starting_total(int template, string type, string shown)
    {
        using var scene = new TableScene();
        scene.Configure(players: 2, template: template, type: type);
        scene.State("game");
        scene.Seats(2, (0, TableScene.Me, "playing"), (1, "ravi", "playing"));

        Assert.Equal([shown, shown], [ScoreOn(scene, 0), ScoreOn(scene, 1)]);
        Assert.True(scene.Seat(1).GetChild(SeatParts.ScoreBoxIndex).ActiveSelf);
    }

    [Fact]
    public void At_a_points_table_each_turn_puts_the_locked_money_on_the_seats()
    {
        using var scene = new TableScene();
        scene.Configure(players: 2);
        scene.State("play", remaining: 30);
        SeatsWithLocks(scene, mine: 500.456, his: 80);

        // The turn comes after the seats map because it is what writes the stored locks to the
        // labels. Amounts are shown with two decimals: 500.456 becomes 500.46 and 80 becomes
        // 80.00.
        scene.Turn("ravi");

        // Template 16 is a cash table: the money carries its sign.
        Assert.Equal(["₹500.46", "₹80.00"], [ScoreOn(scene, 0), ScoreOn(scene, 1)]);
    }

    [Fact]
    public void At_a_pool_table_a_turn_leaves_the_totals_alone()
    {
        using var scene = new TableScene();
        scene.Configure(players: 2, template: 2, type: "101");
        scene.State("play", remaining: 30);
        // The same kind of locks are fed as at the points table, so the unchanged "0 pts" comes
        // from the table type and not from missing money.
        SeatsWithLocks(scene, mine: 500, his: 80);

        scene.Turn("ravi");

        Assert.Equal(["0 pts", "0 pts"], [ScoreOn(scene, 0), ScoreOn(scene, 1)]);
    }
}
