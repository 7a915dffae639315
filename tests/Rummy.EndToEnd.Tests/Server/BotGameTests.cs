/*
 * Fills tables with bots alone, lets them play until they close, and then checks the bank's books.
 * Each test picks rooms with RoomOf, opens tables on them, calls FillNow to seat the bots and
 * waits in EndedAsync before it reads any total. The first test follows one table's locks and
 * releases, and the second plays a hundred cash games and watches the totals for the whole server.
 */
using Rummy.Protocol;
using Rummy.Server.Data;
using Rummy.Server.Rooms;

namespace Rummy.EndToEnd.Tests.Server;

/// <summary>Tables of bots only, played to the end on quick clocks.</summary>
public sealed class BotGameTests : IAsyncLifetime
{
    // Table time: a pool of 201 at six seats runs to a few dozen deals.
    private static readonly TimeSpan GamePatience = TimeSpan.FromHours(12);
    private ServerHarness server = null!;

    public async Task InitializeAsync() => server = await ServerHarness.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// First throws when no room matches, so a type and seat count the server does not offer fails
    /// here, before any table opens.
    /// </summary>
    private Room RoomOf(string type, int seats, string wallet) => server.Server.Parts.Rooms.Rooms.First(room =>
        room.Template.TypeText == type && room.Template.Seats == seats && room.Template.Wallet == wallet);

    /// <summary>
    /// Turns a bare timeout into a report: each table whose Completion is still open is listed with
    /// its seats, their status and chips, which shows where play stopped.
    /// </summary>
    private async Task EndedAsync(IReadOnlyList<Rummy.Server.Tables.TableActor> tables)
    {
        try
        {
            await server.EndedAsync(tables, GamePatience);
        }
        catch (Xunit.Sdk.XunitException)
        {
            var stuck = tables.Where(table => !table.Completion.IsCompleted).Select(table =>
                $"table {table.TableId} {table.Spec.TypeText}/{table.Spec.Seats}: " +
                string.Join(", ", table.Snapshot.Seats.Select(seat => $"{seat.PlayerId} {seat.Status} {seat.Chips}")));
            throw new Xunit.Sdk.XunitException("Tables that never ended:\n" + string.Join("\n", stuck));
        }
    }

    [Theory]
    [InlineData("strikes", 2)]
    [InlineData("strikes", 6)]
    [InlineData("strikes_no_joker", 6)]
    [InlineData("101", 2)]
    [InlineData("201", 6)]
    [InlineData("best_of_2", 2)]
    [InlineData("best_of_3", 2)]
    [InlineData("best_of_6", 6)]
    public async Task A_table_of_bots_plays_its_game_to_the_end_and_gives_the_money_back(string type, int seats)
    {
        var table = server.Server.Parts.Tables.Open(RoomOf(type, seats, Wallets.Chips));
        table.FillNow();

        await EndedAsync([table]);

        // Tables of bots close at the end of their first game; every buy-in came back through a release.
        var bank = server.Server.Parts.Bank;
        // One lock and one release for each seat: a six-seat table must show exactly 6 of both, so
        // a double refund fails as surely as a missing one.
        Assert.Equal(seats, bank.HistoryCount(table.TableId, "lock"));
        Assert.Equal(seats, bank.HistoryCount(table.TableId, "release"));
        Assert.True(bank.Totals() is { IsSound: true, LockedCents: 0 });
    }

    [Fact]
    public async Task Money_is_conserved_and_never_below_zero_over_a_hundred_bot_games_with_rake()
    {
        var rooms = new[]
        {
            RoomOf("strikes", 2, Wallets.Cash),
            RoomOf("strikes", 6, Wallets.Cash),
            RoomOf("101", 2, Wallets.Cash),
            RoomOf("best_of_2", 2, Wallets.Cash),
            RoomOf("strikes_no_joker", 2, Wallets.Cash),
        };
        // Ten tables at a time, so that the bots keep up with their quick clocks on a busy machine.
        for (var batch = 0; batch < 10; batch++)
        {
            // Ten tables over five rooms put two tables in each room per batch, which makes 100
            // games after ten batches.
            var tables = Enumerable.Range(0, 10).Select(i => server.Server.Parts.Tables.Open(rooms[i % rooms.Length])).ToList();
            tables.ForEach(table => table.FillNow());
            await EndedAsync(tables);
            // Checked after each batch, so a failure names the first ten games that upset the
            // books.
            Assert.True(server.Server.Parts.Bank.Totals().IsSound, $"after batch {batch}");
        }

        var totals = server.Server.Parts.Bank.Totals();
        Assert.Equal(0, totals.LockedCents);
        // A house total above zero proves that rake was taken, without which the conservation
        // check would say little.
        Assert.True(totals.HouseCents > 0);
        Assert.True(totals.IsSound);
    }
}
