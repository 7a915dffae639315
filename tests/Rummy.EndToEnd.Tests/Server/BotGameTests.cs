using Rummy.Protocol;
using Rummy.Server.Data;
using Rummy.Server.Rooms;

namespace Rummy.EndToEnd.Tests.Server;

/// <summary>Tables of bots only, played to the end on quick clocks.</summary>
[Collection(GameTables.Collection)]
public sealed class BotGameTests : IAsyncLifetime
{
    private static readonly TimeSpan GamePatience = TimeSpan.FromSeconds(60);
    private ServerHarness server = null!;

    public async Task InitializeAsync() => server = await ServerHarness.StartAsync(options => options with { TimeScale = 0.005 });

    public async Task DisposeAsync() => await server.DisposeAsync();

    private Room RoomOf(GameVariant variant, int seats, string wallet, int target = 0) => server.Server.Parts.Rooms.Rooms.First(room =>
        room.Template.Variant == variant && room.Template.Seats == seats && room.Template.Wallet == wallet
        && (variant != GameVariant.Pool || room.Template.PoolTarget == target)
        && (variant != GameVariant.Deal || room.Template.DealsCount == target));

    private static async Task EndedAsync(IReadOnlyList<Rummy.Server.Tables.TableActor> tables)
    {
        try
        {
            await Task.WhenAll(tables.Select(table => table.Completion)).WaitAsync(GamePatience);
        }
        catch (TimeoutException)
        {
            var stuck = tables.Where(table => !table.Completion.IsCompleted).Select(table =>
                $"table {table.TableId} {table.Spec.TypeText}/{table.Spec.Seats}: " +
                string.Join(", ", table.Snapshot.Seats.Select(seat => $"{seat.PlayerId} {seat.Status} {seat.Chips}")));
            throw new Xunit.Sdk.XunitException("Tables that never ended:\n" + string.Join("\n", stuck));
        }
    }

    [Theory]
    [InlineData(GameVariant.Point, 2, 0)]
    [InlineData(GameVariant.Point, 6, 0)]
    [InlineData(GameVariant.Pool, 2, 101)]
    [InlineData(GameVariant.Pool, 6, 201)]
    [InlineData(GameVariant.Deal, 2, 2)]
    [InlineData(GameVariant.Deal, 2, 3)]
    public async Task A_table_of_bots_plays_its_game_to_the_end_and_gives_the_money_back(GameVariant variant, int seats, int target)
    {
        var table = server.Server.Parts.Tables.Open(RoomOf(variant, seats, Wallets.Chips, target));
        table.FillNow();

        await EndedAsync([table]);

        // Tables of bots close at the end of their first game; every buy-in came back through a release.
        var bank = server.Server.Parts.Bank;
        Assert.Equal(seats, bank.HistoryCount(table.TableId, "lock"));
        Assert.Equal(seats, bank.HistoryCount(table.TableId, "release"));
        Assert.True(bank.Totals() is { IsSound: true, LockedCents: 0 });
    }

    [Fact]
    public async Task Money_is_conserved_and_never_below_zero_over_a_hundred_bot_games_with_rake()
    {
        var rooms = new[]
        {
            RoomOf(GameVariant.Point, 2, Wallets.Cash),
            RoomOf(GameVariant.Point, 6, Wallets.Cash),
            RoomOf(GameVariant.Pool, 2, Wallets.Cash, 101),
            RoomOf(GameVariant.Deal, 2, Wallets.Cash, 2),
        };
        // Ten tables at a time, so that the bots keep up with their quick clocks on a busy machine.
        for (var batch = 0; batch < 10; batch++)
        {
            var tables = Enumerable.Range(0, 10).Select(i => server.Server.Parts.Tables.Open(rooms[i % rooms.Length])).ToList();
            tables.ForEach(table => table.FillNow());
            await EndedAsync(tables);
            Assert.True(server.Server.Parts.Bank.Totals().IsSound, $"after batch {batch}");
        }

        var totals = server.Server.Parts.Bank.Totals();
        Assert.Equal(0, totals.LockedCents);
        Assert.True(totals.HouseCents > 0);
        Assert.True(totals.IsSound);
    }
}
