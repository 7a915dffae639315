/*
 * Pins how raw server fields turn into derived values: a winner's signed amount, a user's wager, a
 * table's mode and variant, type titles and service addresses. The tests build their input by
 * hand, read the derived value and compare it, sharing no changing state. Map turns a plain list
 * of numbers into the currency-keyed dictionary that the money members take.
 */
using Rummy.Protocol.Records;

namespace Rummy.Protocol.Tests;

public sealed class MoneyAndClassificationTests
{
    /// <summary>
    /// A wager of zero still counts as present and gives plus, whereas no amounts at all give 0
    /// without plus. The sign reads differently by source: a wager of -40 is plus and 40 is not,
    /// while a winning amount of 120.5 is plus and -5 is not.
    /// </summary>
    public static TheoryData<double[], double[], double, bool> WinnerAmounts => new()
    {
        { [], [120.5], 120.5, true },
        { [-40], [90], -40, true },
        { [40], [], 40, false },
        { [0], [], 0, true },
        { [], [-5], -5, false },
        { [], [], 0, false },
    };

    [Theory]
    [MemberData(nameof(WinnerAmounts))]
    public void Winning_losing_amount_prefers_the_wager(double[] wagering, double[] winning, double amount, bool plus)
    {
        var detail = new WinnersDetail { wagering_amount = Map(wagering), winning_amount = Map(winning) };

        Assert.Equal(amount, detail.WinningLosingAmount);
        Assert.Equal(plus, detail.IsPlus);
    }

    /// <summary>
    /// "raj" must give -12.5 although raj99 stands earlier in the list and contains it; "aj9" has
    /// no exact match and so falls to raj99's 30.
    /// </summary>
    [Theory]
    [InlineData("raj", -12.5)]
    [InlineData("raj99", 30)]
    [InlineData("aj9", 30)]
    [InlineData("meera", 0)]
    [InlineData("", 0)]
    public void Wagering_amount_of_user_takes_an_exact_id_before_a_containing_one(string user, double expected)
    {
        var winners = new WinnersData
        {
            winners_details =
            [
                new WinnersDetail { id = "raj99", wagering_amount = Map([30]) },
                new WinnersDetail { id = "" },
                new WinnersDetail { id = "raj", wagering_amount = Map([-12.5]) },
            ],
        };

        Assert.Equal(expected, winners.GetWageringAmountOfUser(user));
    }

    /// <summary>
    /// A games count turns Pool into Deal for code 2, but code 16 stays Point even with a count of
    /// 3, so the point codes win over the count.
    /// </summary>
    [Theory]
    [InlineData(15, null, GameMode.Practice, GameVariant.Point)]
    [InlineData(16, 3, GameMode.Cash, GameVariant.Point)]
    [InlineData(2, null, GameMode.Practice, GameVariant.Pool)]
    [InlineData(2, 6, GameMode.Practice, GameVariant.Deal)]
    [InlineData(7, null, GameMode.Cash, GameVariant.Pool)]
    [InlineData(7, 2, GameMode.Cash, GameVariant.Deal)]
    [InlineData(50, null, GameMode.Tournament, GameVariant.Pool)]
    [InlineData(62, 3, GameMode.Tournament, GameVariant.Deal)]
    public void Template_code_decides_mode_and_variant(int template, int? games, GameMode mode, GameVariant variant)
    {
        var kind = TableKind.Of(new TableConfig { tournament_id = template, maximum_number_of_games = games });

        Assert.Equal(new TableKind(mode, variant), kind);
        Assert.Equal(template is 15 or 16, kind!.Value.IsPointGame);
        Assert.Equal(template is 15 or 2, kind.Value.IsFunGame);
        Assert.Equal(mode == GameMode.Cash ? "real" : "free", kind.Value.ModeText);
    }

    [Fact]
    public void A_config_without_template_code_is_not_classified()
    {
        Assert.Null(TableKind.Of(new TableConfig { maximum_number_of_games = 3 }));
    }

    /// <summary>
    /// Both lookups hand back a type they do not know, as with "best_of_9". They do not know the
    /// same types: "strike" has a title but comes back unchanged as a name.
    /// </summary>
    [Theory]
    [InlineData("best_of_6", "DEAL 6", "Deals")]
    [InlineData("strikes_no_joker", "POINTS", "Points")]
    [InlineData("strike", "Points", "strike")]
    [InlineData("201", "201 Pool", "Pools 201")]
    [InlineData("best_of_9", "best_of_9", "best_of_9")]
    public void Table_type_titles_and_names(string type, string title, string name)
    {
        Assert.Equal(title, GameConstants.GetTableTypeTitle(type));
        Assert.Equal(name, GameConstants.GameNameFromType(type));
    }

    [Fact]
    public void Service_addresses_join_base_and_path_and_never_print_the_key()
    {
        // One base is given without a trailing slash, to show that the join yields exactly one
        // slash either way.
        var endpoints = new ServiceEndpoints(new Uri("https://games.example/"), new Uri("https://cdn.example"), new Uri("https://biz.example/"), "k3y-0123456789ab");

        Assert.Equal("https://games.example/game/1/websocket/", endpoints.GameSocketUrl);
        Assert.Equal("https://games.example/api/1/table?server_id=s%201", endpoints.GetTourneyRegisterURL("s 1"));
        Assert.Equal("https://cdn.example/mobility/static/faq_english.json", endpoints.FAQ_URL);
        Assert.DoesNotContain("k3y", endpoints.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives the entries distinct keys, because ToDictionary throws on a repeated one. An empty
    /// array yields an empty map, not null.
    /// </summary>
    private static Dictionary<string, double> Map(double[] values) =>
        values.Select((v, i) => (Key: i == 0 ? "Cash_INR" : "Chips" + i, v)).ToDictionary(e => e.Key, e => e.v);
}
