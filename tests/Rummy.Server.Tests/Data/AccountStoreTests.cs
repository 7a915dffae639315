using Rummy.Server.Data;

namespace Rummy.Server.Tests.Data;

public sealed class AccountStoreTests : IDisposable
{
    private readonly TestDatabase db = new();

    public void Dispose() => db.Dispose();

    [Fact]
    public void Signup_creates_the_account_with_its_starting_balance_and_a_fresh_128_bit_session()
    {
        var first = db.Accounts.Login("ravi", "secret", allowSignup: true);
        var second = db.Accounts.Login("RAVI", "secret", allowSignup: false);

        Assert.True(first.Succeeded);
        Assert.True(second.Succeeded);
        Assert.Equal(first.Account!.Id, second.Account!.Id);
        Assert.Matches("^[0-9a-f]{32}$", first.SessionId);
        Assert.NotEqual(first.SessionId, second.SessionId);
        Assert.Equal(first.Account, db.Accounts.FindSession(second.SessionId));
        Assert.Equal(10_000, db.Bank.Balance(first.Account.Id, Wallets.Chips));
        Assert.Equal(5_000, db.Bank.Balance(first.Account.Id, Wallets.Cash));
    }

    [Theory]
    [InlineData("ravi", "wrong", false)]
    [InlineData("nobody", "secret", false)]
    [InlineData("", "secret", true)]
    public void Bad_logins_are_refused_alike(string name, string password, bool allowSignup)
    {
        db.Accounts.Create("ravi", "secret");

        var result = db.Accounts.Login(name, password, allowSignup);

        Assert.Equal(LoginFailure.Refused, result.Failure);
        Assert.Null(result.SessionId);
    }

    [Fact]
    public void Bots_cannot_log_in_and_unknown_sessions_find_nobody()
    {
        db.Accounts.EnsureBot("BotAsha");

        Assert.False(db.Accounts.Login("BotAsha", "", allowSignup: true).Succeeded);
        Assert.Null(db.Accounts.FindSession("0123456789abcdef0123456789abcdef"));
        Assert.Null(db.Accounts.FindSession(null));
    }

    [Fact]
    public void A_hash_of_another_cost_is_redone_at_the_next_login()
    {
        db.AccountsWith(1_000).Create("ravi", "secret");
        var stronger = db.AccountsWith(2_000);

        Assert.False(stronger.Login("ravi", "wrong", false).Succeeded);
        Assert.Equal(1_000, stronger.StoredIterations("ravi"));
        Assert.True(stronger.Login("ravi", "secret", false).Succeeded);
        Assert.Equal(2_000, stronger.StoredIterations("ravi"));
        Assert.True(db.AccountsWith(2_000).Login("ravi", "secret", false).Succeeded);
    }

    [Fact]
    public void The_default_cost_is_at_least_210000_iterations_of_salted_PBKDF2()
    {
        var hasher = new PasswordHasher();
        var a = hasher.Hash("secret");
        var b = hasher.Hash("secret");

        Assert.True(a.Iterations >= 210_000);
        Assert.NotEqual(a.Salt, b.Salt);
        Assert.NotEqual(a.Hash, b.Hash);
        Assert.True(PasswordHasher.Verify("secret", b));
    }

    [Fact]
    public void After_five_failures_even_the_right_password_waits_for_the_window_to_pass()
    {
        db.Accounts.Create("ravi", "secret");
        for (var i = 0; i < 5; i++)
            Assert.Equal(LoginFailure.Refused, db.Accounts.Login("ravi", "guess" + i, false).Failure);

        Assert.Equal(LoginFailure.Throttled, db.Accounts.Login("ravi", "secret", false).Failure);
        Assert.True(db.Accounts.Login("someone", "else", true).Succeeded);

        db.Time.Advance(TimeSpan.FromSeconds(61));
        Assert.True(db.Accounts.Login("ravi", "secret", false).Succeeded);
    }
}
