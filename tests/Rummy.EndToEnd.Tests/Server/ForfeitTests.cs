/*
 * Seats a player at a six-seat pool, has him leave once cards are dealt, and follows his entry fee
 * until the table ends. The wallet, a second join and the bank's totals are each used to show that
 * the fee is gone for good, both right after the refused rejoin and after the remaining play has
 * settled.
 */
using Rummy.Protocol;
using Rummy.Server.Data;

namespace Rummy.EndToEnd.Tests.Server;

/// <summary>A pool player who leaves mid-round forfeits his entry fee, whatever he asks for afterwards.</summary>
public sealed class ForfeitTests : IAsyncLifetime
{
    /// <summary>
    /// The entry fee of 10 equals the whole starting balance, so joining leaves exactly 0 in the
    /// wallet.
    /// </summary>
    private const string SixSeatPool = """{"type":"101","maximum_number_of_players":6,"initial_wager_amount":{"Chips":10}}""";
    private const string TwoSeatPool = """{"type":"101","maximum_number_of_players":2,"initial_wager_amount":{"Chips":10}}""";

    private ServerHarness server = null!;

    // Everyone starts with just one entry fee, so a fee handed back by mistake could be spent at once.
    public async Task InitializeAsync() => server = await ServerHarness.StartAsync(options => options with
    {
        Accounts = options.Accounts with { StartingBalance = new Dictionary<string, double> { [Wallets.Chips] = 10 } },
    });

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task A_refused_rejoin_after_leaving_mid_round_gives_nothing_back_and_the_wallet_never_goes_below_zero()
    {
        var session = await server.LoginAsync("ravi");
        await using var lobby = await server.LobbyAsync(session);
        var tableId = await ServerHarness.JoinAsync(lobby, SixSeatPool);
        await using var table = await server.TableAsync(session, tableId);
        await table.MessageAsync(GameClass.SEATS);
        await table.SendAsync(GameClass.SIT, new { buyin_amount = 0, seat_id = 0 });
        // The hand must have arrived before the leave is sent, otherwise the player would be
        // leaving before the round and not in the middle of it.
        await table.MessageAsync(GameClass.HAND);

        await table.SendAsync(GameClass.LEAVE, new { force = true });
        await table.SendAsync(GameClass.REJOIN, new { });
        await table.ErrorAsync();

        Assert.Equal(0, (await server.WalletAsync(session))["Chips"]!.GetValue<double>());
        // This pool costs 10 as well, so even a full refund hidden from the wallet figure would
        // show up here as an accepted join.
        await lobby.SendAsync("join", System.Text.Json.Nodes.JsonNode.Parse($$"""{"table_config":{{TwoSeatPool}}}""")!);
        Assert.Equal("7:::" + GameConstants.INSUFFICIENT_BALANCE, await lobby.ErrorAsync());

        // The table plays on without him. The wallet is read again after its end because
        // settlement is another point where the fee could come back.
        await server.EndedAsync([server.Server.Parts.Tables.Find(tableId)!], TimeSpan.FromHours(12));
        Assert.Equal(0, (await server.WalletAsync(session))["Chips"]!.GetValue<double>());
        Assert.True(server.Server.Parts.Bank.Totals() is { IsSound: true, LockedCents: 0 });
    }
}
