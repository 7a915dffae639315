/*
 * Checks when a player short of chips gets more. A request is weighed against the chips in the
 * wallet and at tables together, and a throttle limits how often a player may ask. The constructor
 * builds ChipsTopUp over a fresh bank with the default options and a throttle of three attempts on
 * the fake clock. LoseChips brings the player down to a chosen balance through ordinary bank
 * moves, so the totals stay balanced.
 */
using Rummy.Server.Data;
using Rummy.Server.Rules;

namespace Rummy.Server.Tests.Data;

public sealed class ChipsTopUpTests : IDisposable
{
    private const int Table = 7;
    private readonly TestDatabase db = new();
    private readonly Account ravi;
    private readonly ChipsTopUp topUp;

    public ChipsTopUpTests()
    {
        ravi = db.Accounts.Create("ravi", "x")!;
        topUp = new ChipsTopUp(db.Bank, new AccountOptions(), new AttemptThrottle(db.Time, maxAttempts: 3));
    }

    public void Dispose() => db.Dispose();

    /// <summary>
    /// The floor is 1,000 and must be undercut. Losing 9,000.01 leaves 999.99, and the 10,000 added
    /// makes 10,999.99; exactly 1,000 is not short.
    /// </summary>
    [Theory]
    [InlineData(9_000.01, TopUpResult.Granted, 10_999.99)]
    [InlineData(9_000, TopUpResult.NotShort, 1_000)]
    [InlineData(0, TopUpResult.NotShort, 10_000)]
    public void Only_chips_below_the_floor_get_the_standard_amount_added(double lost, TopUpResult expected, double after)
    {
        LoseChips(lost);

        Assert.Equal(expected, topUp.Request(ravi));

        Assert.Equal(after, db.Bank.Balance(ravi.Id, Wallets.Chips));
        Assert.Equal(5_000, db.Bank.Balance(ravi.Id, Wallets.Cash));
        var totals = db.Bank.Totals();
        // The chips added are booked as granted too, or held money would exceed grants.
        Assert.Equal(totals.GrantedCents, totals.HeldCents);
    }

    /// <summary>
    /// Locking 9,500 leaves 500 in the wallet, but the player still owns 10,000 and gets nothing.
    /// </summary>
    [Theory]
    [InlineData(9_500, TopUpResult.NotShort, 500)]
    [InlineData(9_001, TopUpResult.NotShort, 999)]
    [InlineData(0, TopUpResult.NotShort, 10_000)]
    public void Chips_locked_at_a_table_count_toward_the_floor_so_sitting_down_cannot_be_cycled_into_chips(double locked, TopUpResult expected, double after)
    {
        if (locked > 0)
            Assert.Equal(LockResult.Locked, db.Bank.Lock(Table, ravi.Id, Wallets.Chips, locked));

        Assert.Equal(expected, topUp.Request(ravi));

        Assert.Equal(after, db.Bank.Balance(ravi.Id, Wallets.Chips));
        var totals = db.Bank.Totals();
        // The sum granted is still what sign-up gave this one account, so the refused request
        // added nothing.
        Assert.Equal(Money.ToCents(15_100), totals.GrantedCents);
        Assert.Equal(totals.GrantedCents, totals.HeldCents);
    }

    [Fact]
    public void A_player_short_at_the_table_and_in_the_wallet_together_is_topped_up_and_the_lock_stays()
    {
        // 800 chips remain, 700 of them locked and 100 in the wallet. Together they are below
        // 1,000, so the wallet becomes 100 + 10,000.
        LoseChips(9_200);
        Assert.Equal(LockResult.Locked, db.Bank.Lock(Table, ravi.Id, Wallets.Chips, 700));

        Assert.Equal(TopUpResult.Granted, topUp.Request(ravi));

        Assert.Equal(10_100, db.Bank.Balance(ravi.Id, Wallets.Chips));
        Assert.Equal(700, db.Bank.Locked(Table, "ravi"));
    }

    [Fact]
    public void Requests_past_the_limit_wait_for_the_window_to_pass()
    {
        // Requests answered with NotShort use up the allowance as well, so the fourth is throttled
        // although the player is short by then.
        for (var i = 0; i < 3; i++)
            Assert.Equal(TopUpResult.NotShort, topUp.Request(ravi));
        LoseChips(9_500);

        Assert.Equal(TopUpResult.Throttled, topUp.Request(ravi));
        Assert.Equal(500, db.Bank.Balance(ravi.Id, Wallets.Chips));

        db.Time.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(TopUpResult.Granted, topUp.Request(ravi));
    }

    // A game lost at a table: the chips go to the bot and the house.
    private void LoseChips(double amount)
    {
        if (amount == 0)
            return;
        var bot = db.Accounts.EnsureBot("BotAsha");
        db.Bank.Lock(Table, ravi.Id, Wallets.Chips, amount);
        // The bot needs a lock of its own for its win to land at the table; the releases in the
        // same list then pay both players out.
        db.Bank.Lock(Table, bot.Id, Wallets.Chips, 1);
        db.Bank.Apply(Table, Wallets.Chips,
        [
            new MoneyMove.Settle("ravi", Money.Of(-amount)),
            new MoneyMove.Settle("BotAsha", Money.Of(amount)),
            new MoneyMove.Release("ravi"),
            new MoneyMove.Release("BotAsha"),
        ]);
    }
}
