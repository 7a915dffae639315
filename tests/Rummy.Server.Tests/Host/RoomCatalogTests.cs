/*
 * Checks the catalog of rooms built from the default house settings and the way a client's join
 * body is matched to a room. The catalog is read by template code and as a whole list, while
 * RoomSummaries.Find goes from JSON to a room and ConfigOf from a room back to the summary sent
 * out. All tests only read the catalog.
 */
using System.Text.Json.Nodes;
using Rummy.Protocol;
using Rummy.Server.Lobby;
using Rummy.Server.Rooms;

namespace Rummy.Server.Tests.Host;

public sealed class RoomCatalogTests
{
    private readonly RoomCatalog catalog = new(new HouseSettings());

    [Theory]
    [InlineData(16, 28)]
    [InlineData(15, 28)]
    [InlineData(3, 47)]
    [InlineData(2, 47)]
    public void Every_template_code_lists_its_rooms(int code, int rooms) =>
        Assert.Equal(rooms, catalog.WithTemplateCode(code).Count());

    [Fact]
    public void Every_kind_of_table_the_lobby_offers_opens_for_practice_chips_and_demo_cash()
    {
        string[] kinds =
        [
            "strikes/2", "strikes/6", "strikes_no_joker/2", "strikes_no_joker/6", "101/2", "101/6", "201/2", "201/6",
            "best_of_2/2", "best_of_3/2", "best_of_3/6", "best_of_6/2", "best_of_6/6",
        ];
        foreach (var wallet in new[] { "Chips", "Cash_INR" })
        {
            // Rooms that differ only in stake collapse to one type/seats text, and ordinal sorting
            // on both sides makes the comparison independent of catalog order.
            var offered = catalog.Rooms.Where(room => room.Template.Wallet == wallet)
                .Select(room => $"{room.Template.TypeText}/{room.Template.Seats}").Distinct().Order(StringComparer.Ordinal);
            Assert.Equal(kinds.Order(StringComparer.Ordinal), offered);
        }
        // The common rule: the third missed turn in a row drops the player.
        Assert.All(catalog.Rooms, room => Assert.Equal(3, room.Template.MaxAutoPlays));
    }

    /// <summary>
    /// Point games are looked up by amount_per_point, and their entry is 80 times that amount: 0.5
    /// gives 40 and 5 gives 400. Pool and deal games are looked up by initial_wager_amount, which
    /// is the entry itself.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"strikes","maximum_number_of_players":6,"amount_per_point":{"Cash_INR":0.5}}""", GameVariant.Point, 6, "Cash_INR", 40)]
    [InlineData("""{"type":"strikes","maximum_number_of_players":2,"amount_per_point":{"Chips":5}}""", GameVariant.Point, 2, "Chips", 400)]
    [InlineData("""{"type":"201","maximum_number_of_players":6,"initial_wager_amount":{"Chips":2000}}""", GameVariant.Pool, 6, "Chips", 2000)]
    [InlineData("""{"type":"best_of_3","maximum_number_of_players":2,"initial_wager_amount":{"Cash_INR":25}}""", GameVariant.Deal, 2, "Cash_INR", 25)]
    [InlineData("""{"type":"best_of_6","maximum_number_of_players":6,"initial_wager_amount":{"Chips":50}}""", GameVariant.Deal, 6, "Chips", 50)]
    [InlineData("""{"type":"strikes_no_joker","maximum_number_of_players":6,"amount_per_point":{"Cash_INR":0.25}}""", GameVariant.Point, 6, "Cash_INR", 20)]
    public void A_join_body_built_from_a_summary_finds_its_room_again(string body, GameVariant variant, int seats, string wallet, double entry)
    {
        var room = RoomSummaries.Find(catalog, JsonNode.Parse(body));

        Assert.NotNull(room);
        Assert.Equal((variant, seats, wallet, entry), (room.Template.Variant, room.Template.Seats, room.Template.Wallet, room.EntryAmount));
        var config = RoomSummaries.ConfigOf(room);
        Assert.Equal(entry, config.minimum_Lock_Amount[wallet]);
        Assert.Equal(room.Template.TemplateCode, config.tournament_id);
        // A number of games is set for deal games and must stay null for point and pool games.
        Assert.Equal(variant == GameVariant.Deal, config.maximum_number_of_games is not null);
    }

    /// <summary>
    /// The rows cover a body that parses to a null node, a stake that is not offered, a missing
    /// amount, a seat count that best_of_2 lacks, a point game with the wrong amount field, and
    /// values of the wrong JSON type. Each must give null and not throw.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("""{"type":"strikes","maximum_number_of_players":6,"amount_per_point":{"Cash_INR":0.3}}""")]
    [InlineData("""{"type":"101","maximum_number_of_players":2}""")]
    [InlineData("""{"type":"best_of_2","maximum_number_of_players":6,"initial_wager_amount":{"Chips":5}}""")]
    [InlineData("""{"type":"strikes_no_joker","maximum_number_of_players":2,"initial_wager_amount":{"Chips":5}}""")]
    [InlineData("""{"type":7,"maximum_number_of_players":"two"}""")]
    public void A_join_body_for_no_room_finds_nothing(string body) =>
        Assert.Null(RoomSummaries.Find(catalog, JsonNode.Parse(body)));
}
