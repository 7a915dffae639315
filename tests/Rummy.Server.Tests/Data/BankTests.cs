/*
 * Checks that money moves between wallets, table locks and the house without any being made or
 * lost. The constructor opens a player and a bot in a fresh database; the tests lock buy-ins, hand
 * lists of MoneyMove to Apply and read back Balance, Locked and Totals. Lock and Balance take an
 * account id, while the moves and Locked name the player. Totals counts in hundredths, and its
 * held sum covers wallets, locks and the house, so it has to equal what was granted.
 */
using Rummy.Server.Data;
using Rummy.Server.Rules;

namespace Rummy.Server.Tests.Data;

public sealed class BankTests : IDisposable
{
    private const int Table = 7;
    private readonly TestDatabase db = new();
    private readonly Account ravi;
    private readonly Account asha;

    public BankTests()
    {
        ravi = db.Accounts.Create("ravi", "x")!;
        asha = db.Accounts.EnsureBot("BotAsha");
    }

    public void Dispose() => db.Dispose();

    [Fact]
    public void A_short_wallet_locks_nothing_a_second_lock_adds_and_an_unlock_gives_part_back()
    {
        // One hundredth more than the wallet holds is refused whole. Locked then gives null, which
        // means no lock, as opposed to a lock of 0.
        Assert.Equal(LockResult.InsufficientBalance, db.Bank.Lock(Table, ravi.Id, Wallets.Cash, 5_000.01));
        Assert.Null(db.Bank.Locked(Table, "ravi"));
        Assert.Equal(5_000, db.Bank.Balance(ravi.Id, Wallets.Cash));

        Assert.Equal(LockResult.Locked, db.Bank.Lock(Table, ravi.Id, Wallets.Cash, 400));
        Assert.Equal(LockResult.Locked, db.Bank.Lock(Table, ravi.Id, Wallets.Cash, 100));
        // Two locks have taken 500, so 4,500 is left and 4,500.01 no longer fits.
        Assert.Equal(LockResult.InsufficientBalance, db.Bank.Lock(Table, ravi.Id, Wallets.Cash, 4_500.01));
        Assert.Equal(500, db.Bank.Locked(Table, "ravi"));

        // The first unlock brings the lock from 500 to 400. The second asks for 1,000 and is
        // dropped, not cut down to 400, so the wallet ends at 4,500 + 100 = 4,600.
        db.Bank.Apply(Table, Wallets.Cash, [new MoneyMove.Unlock("ravi", Money.Of(100)), new MoneyMove.Unlock("ravi", Money.Of(1_000))]);
        Assert.Equal(400, db.Bank.Locked(Table, "ravi"));
        Assert.Equal(4_600, db.Bank.Balance(ravi.Id, Wallets.Cash));
    }

    [Fact]
    public void Settlements_move_locked_money_the_rake_goes_to_the_house_and_release_returns_the_rest()
    {
        db.Bank.Lock(Table, ravi.Id, Wallets.Cash, 400);
        db.Bank.Lock(Table, asha.Id, Wallets.Cash, 400);
        var before = db.Bank.Totals();

        // The three moves add up to zero: -37.40 + 33.66 + 3.74. They change the locks and the
        // house, and the wallets wait for the release.
        db.Bank.Apply(Table, Wallets.Cash,
        [
            new MoneyMove.Settle("ravi", Money.Of(-37.4)),
            new MoneyMove.Settle("BotAsha", Money.Of(33.66)),
            new MoneyMove.Rake(Money.Of(3.74)),
        ]);
        Assert.Equal(362.6, db.Bank.Locked(Table, "ravi"));
        Assert.Equal(433.66, db.Bank.Locked(Table, "BotAsha"));

        db.Bank.Apply(Table, Wallets.Cash, [new MoneyMove.Release("ravi"), new MoneyMove.Release("BotAsha")]);
        var after = db.Bank.Totals();
        // 5,000 - 400 + 362.60 = 4,962.60.
        Assert.Equal(4_962.6, db.Bank.Balance(ravi.Id, Wallets.Cash));
        Assert.Equal(0, after.LockedCents);
        Assert.Equal(374, after.HouseCents);
        Assert.Equal(before.HeldCents, after.HeldCents);
        Assert.Equal(after.GrantedCents, after.HeldCents);
    }

    [Fact]
    public void Rounding_left_over_by_an_outcome_is_taken_up_by_the_house()
    {
        db.Bank.Lock(Table, ravi.Id, Wallets.Chips, 100);
        db.Bank.Lock(Table, asha.Id, Wallets.Chips, 100);

        // In hundredths the loss rounds to -1 and the win and rake to 0: the house keeps the odd hundredth.
        db.Bank.Apply(Table, Wallets.Chips, [new MoneyMove.Settle("ravi", Money.Of(-0.005)), new MoneyMove.Settle("BotAsha", Money.Of(0.0025)), new MoneyMove.Rake(Money.Of(0.0025))]);

        var totals = db.Bank.Totals();
        Assert.Equal(1, totals.HouseCents);
        Assert.Equal(totals.GrantedCents, totals.HeldCents);
    }

    [Fact]
    public void A_settlement_for_a_player_who_already_left_lands_in_the_wallet()
    {
        db.Bank.Lock(Table, ravi.Id, Wallets.Chips, 100);
        // The release removes the lock, so the win that follows has no lock to join and is paid
        // into the wallet: 10,000 + 25.
        db.Bank.Apply(Table, Wallets.Chips, [new MoneyMove.Release("ravi")]);

        db.Bank.Apply(Table, Wallets.Chips, [new MoneyMove.Settle("ravi", Money.Of(25)), new MoneyMove.Rake(Money.Of(-25))]);

        Assert.Equal(10_025, db.Bank.Balance(ravi.Id, Wallets.Chips));
    }

    /// <summary>
    /// A row holds a label, the moves, and the lock and wallet expected for ravi afterwards. In the
    /// first row the moves add up to zero, but a loss of 500 does not fit a lock of 400 and is not
    /// taken in part. The last row is the boundary: a loss of exactly 400 is booked and leaves a
    /// lock of 0.
    /// </summary>
    public static TheoryData<string, MoneyMove[], double, double> BelowZero => new()
    {
        // ravi has 400 locked and 4,600 in the wallet; the bot wins what ravi loses.
        { "a loss larger than the lock", [new MoneyMove.Settle("ravi", Money.Of(-500)), new MoneyMove.Settle("BotAsha", Money.Of(450)), new MoneyMove.Rake(Money.Of(50))], 400, 4_600 },
        { "an unlock larger than the lock", [new MoneyMove.Unlock("ravi", Money.Of(400.01))], 400, 4_600 },
        { "an unlock of less than nothing", [new MoneyMove.Unlock("ravi", Money.Of(-100))], 400, 4_600 },
        { "a loss the lock just covers", [new MoneyMove.Settle("ravi", Money.Of(-400)), new MoneyMove.Settle("BotAsha", Money.Of(360)), new MoneyMove.Rake(Money.Of(40))], 0, 4_600 },
    };

    [Theory]
    [MemberData(nameof(BelowZero))]
    public void No_move_takes_a_lock_or_a_wallet_below_zero_and_the_table_goes_on(string what, MoneyMove[] moves, double locked, double wallet)
    {
        db.Bank.Lock(Table, ravi.Id, Wallets.Cash, 400);
        db.Bank.Lock(Table, asha.Id, Wallets.Cash, 400);

        db.Bank.Apply(Table, Wallets.Cash, moves);

        // Assert.True is used for its message, which names the failing row; a missing lock
        // compares as false.
        Assert.True(locked == db.Bank.Locked(Table, "ravi"), what);
        Assert.Equal(wallet, db.Bank.Balance(ravi.Id, Wallets.Cash));
        Assert.True(db.Bank.Totals().IsSound, what);
        // Releasing afterwards shows that a refused move does not block later ones and that no
        // locked money is stranded.
        db.Bank.Apply(Table, Wallets.Cash, [new MoneyMove.Release("ravi"), new MoneyMove.Release("BotAsha")]);
        Assert.True(db.Bank.Totals() is { IsSound: true, LockedCents: 0 }, what);
    }

    [Fact]
    public void A_loss_booked_after_the_player_left_never_takes_the_wallet_below_zero()
    {
        // Locking and releasing 5,000 ends the stay at the first table, and 4,950 locked at the
        // next leaves 50 in the wallet. The late loss of 100 does not fit into that, so the 50
        // stays as it is.
        db.Bank.Lock(Table, ravi.Id, Wallets.Cash, 5_000);
        db.Bank.Apply(Table, Wallets.Cash, [new MoneyMove.Release("ravi")]);
        db.Bank.Lock(Table + 1, ravi.Id, Wallets.Cash, 4_950);

        db.Bank.Apply(Table, Wallets.Cash, [new MoneyMove.Settle("ravi", Money.Of(-100)), new MoneyMove.Rake(Money.Of(100))]);

        Assert.Equal(50, db.Bank.Balance(ravi.Id, Wallets.Cash));
        Assert.True(db.Bank.Totals().IsSound);
    }

    [Fact]
    public void Refunds_give_every_lock_back_per_table_or_all_at_once()
    {
        db.Bank.Lock(Table, ravi.Id, Wallets.Chips, 100);
        db.Bank.Lock(Table + 1, ravi.Id, Wallets.Chips, 50);
        db.Bank.Lock(Table + 1, asha.Id, Wallets.Chips, 50);

        // The refund calls return the number of locks they gave back. After the first, 50 is still
        // locked at the other table, hence 9,950.
        Assert.Equal(1, db.Bank.RefundTable(Table));
        Assert.Equal(9_950, db.Bank.Balance(ravi.Id, Wallets.Chips));
        Assert.Equal(2, db.Bank.RefundAll());
        Assert.Equal(10_000, db.Bank.Balance(ravi.Id, Wallets.Chips));
        Assert.Equal(0, db.Bank.Totals().LockedCents);
    }
}
