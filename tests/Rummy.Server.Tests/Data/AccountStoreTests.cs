/*
 * Exercises sign-up, login, sessions and login limits against a database file. xUnit builds a new
 * instance of the class for each case, so a case starts with an empty TestDatabase and no counted
 * failures. Accounts come either from Create or from a login with allowSignup, and the tests then
 * read Failure, SessionId and Account from the result. Store and throttle run on one fake clock,
 * so limits and idle sessions run out only when a test advances db.Time. Two fixed addresses stand
 * for a player and a stranger, because the limits depend on the address as well as the name.
 */
using Rummy.Server.Data;

namespace Rummy.Server.Tests.Data;

public sealed class AccountStoreTests : IDisposable
{
    private const string Here = "10.0.0.7";
    private const string Stranger = "10.0.0.66";

    private readonly TestDatabase db = new();

    public void Dispose() => db.Dispose();

    [Fact]
    public async Task Signup_creates_the_account_with_its_starting_balance_and_a_fresh_128_bit_session()
    {
        // The second login may not sign up, so it can succeed only by finding the account of the
        // first under another casing.
        var first = await db.Accounts.LoginAsync("ravi", "secret", Here, allowSignup: true);
        var second = await db.Accounts.LoginAsync("RAVI", "secret", Here, allowSignup: false);

        Assert.True(first.Succeeded);
        Assert.True(second.Succeeded);
        Assert.Equal(first.Account!.Id, second.Account!.Id);
        // Thirty-two hex digits of 4 bits each make the 128 bits.
        Assert.Matches("^[0-9a-f]{32}$", first.SessionId);
        Assert.NotEqual(first.SessionId, second.SessionId);
        Assert.Equal(first.Account, db.Accounts.FindSession(second.SessionId));
        Assert.Equal(10_000, db.Bank.Balance(first.Account.Id, Wallets.Chips));
        Assert.Equal(5_000, db.Bank.Balance(first.Account.Id, Wallets.Cash));
    }

    /// <summary>
    /// The rows are a wrong password, an unknown name that may not sign up, and an empty name that
    /// may. They share one Failure value, so the answer does not tell a caller whether the name
    /// exists.
    /// </summary>
    [Theory]
    [InlineData("ravi", "wrong", false)]
    [InlineData("nobody", "secret", false)]
    [InlineData("", "secret", true)]
    public async Task Bad_logins_are_refused_alike(string name, string password, bool allowSignup)
    {
        db.Accounts.Create("ravi", "secret");

        var result = await db.Accounts.LoginAsync(name, password, Here, allowSignup);

        Assert.Equal(LoginFailure.Refused, result.Failure);
        Assert.Null(result.SessionId);
    }

    [Fact]
    public async Task Bots_cannot_log_in_and_unknown_sessions_find_nobody()
    {
        db.Accounts.EnsureBot("BotAsha");

        // The bot was made without a password. Neither an empty password nor leave to sign up gets
        // a caller into its name.
        Assert.False((await db.Accounts.LoginAsync("BotAsha", "", Here, allowSignup: true)).Succeeded);
        // A well-formed id that was never issued and a null id both give null instead of an
        // exception.
        Assert.Null(db.Accounts.FindSession("0123456789abcdef0123456789abcdef"));
        Assert.Null(db.Accounts.FindSession(null));
    }

    [Fact]
    public async Task A_hash_of_another_cost_is_redone_at_the_next_login()
    {
        // Both stores work on the same database and differ in hash cost. The wrong password must
        // leave the stored 1,000 alone, because a new hash can be made only from a password that
        // has just been proved right; the correct login then rewrites it at 2,000.
        db.AccountsWith(1_000).Create("ravi", "secret");
        var stronger = db.AccountsWith(2_000);

        Assert.False((await stronger.LoginAsync("ravi", "wrong", Here, false)).Succeeded);
        Assert.Equal(1_000, stronger.StoredIterations("ravi"));
        Assert.True((await stronger.LoginAsync("ravi", "secret", Here, false)).Succeeded);
        Assert.Equal(2_000, stronger.StoredIterations("ravi"));
        // One more login shows that the rewritten hash still matches the password.
        Assert.True((await db.AccountsWith(2_000).LoginAsync("ravi", "secret", Here, false)).Succeeded);
    }

    [Fact]
    public void The_default_cost_is_at_least_210000_iterations_of_salted_PBKDF2()
    {
        // TestDatabase passes a cheap cost, so the default has to be checked on a hasher made
        // without arguments.
        var hasher = new PasswordHasher();
        var a = hasher.Hash("secret");
        var b = hasher.Hash("secret");

        Assert.True(a.Iterations >= 210_000);
        Assert.NotEqual(a.Salt, b.Salt);
        Assert.NotEqual(a.Hash, b.Hash);
        // Verify is static, so the salt and cost it works with come from the stored hash and not
        // from the settings of a hasher.
        Assert.True(PasswordHasher.Verify("secret", b));
    }

    [Fact]
    public async Task After_five_failures_the_right_password_from_the_failing_address_waits_for_the_window_to_pass()
    {
        db.Accounts.Create("ravi", "secret");
        // Five refusals use up the allowance of this name at this address, so the sixth attempt is
        // throttled although its password is right.
        for (var i = 0; i < 5; i++)
            Assert.Equal(LoginFailure.Refused, (await db.Accounts.LoginAsync("ravi", "guess" + i, Here, false)).Failure);

        Assert.Equal(LoginFailure.Throttled, (await db.Accounts.LoginAsync("ravi", "secret", Here, false)).Failure);
        // Another name from the same address still gets in, as the address as a whole is far from
        // its own, higher limit.
        Assert.True((await db.Accounts.LoginAsync("someone", "else", Here, true)).Succeeded);

        db.Time.Advance(TimeSpan.FromSeconds(61));
        Assert.True((await db.Accounts.LoginAsync("ravi", "secret", Here, false)).Succeeded);
    }

    [Fact]
    public async Task A_stranger_failing_against_a_name_does_not_lock_its_player_out()
    {
        db.Accounts.Create("ravi", "secret");
        // The guesses come from the stranger's address, so the player's own allowance for the same
        // name stays unused.
        for (var i = 0; i < 6; i++)
            await db.Accounts.LoginAsync("ravi", "guess" + i, Stranger, false);

        Assert.Equal(LoginFailure.Throttled, (await db.Accounts.LoginAsync("ravi", "secret", Stranger, false)).Failure);
        Assert.True((await db.Accounts.LoginAsync("ravi", "secret", Here, false)).Succeeded);
    }

    [Fact]
    public async Task A_parallel_burst_checks_no_more_passwords_than_the_limit()
    {
        db.Accounts.Create("ravi", "secret");

        // Attempts have to be counted before the password is checked. If they were counted after a
        // failure, many of the 40 could pass while the first hashes were still running, and the
        // split would not be exactly 5 and 35.
        var results = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Task.Run(() => db.Accounts.LoginAsync("ravi", "guess" + i, Stranger, false))));

        Assert.Equal(5, results.Count(result => result.Failure == LoginFailure.Refused));
        Assert.Equal(35, results.Count(result => result.Failure == LoginFailure.Throttled));
    }

    [Fact]
    public async Task One_address_trying_many_names_is_limited_and_others_are_not()
    {
        // A name is used once here, so no limit per name is reached. The 20 failures add up
        // against the address, and the 21st attempt is throttled even under a new name.
        for (var i = 0; i < 20; i++)
            Assert.Equal(LoginFailure.Refused, (await db.Accounts.LoginAsync("name" + i, "guess", Stranger, false)).Failure);

        Assert.Equal(LoginFailure.Throttled, (await db.Accounts.LoginAsync("another", "guess", Stranger, false)).Failure);
        Assert.True((await db.Accounts.LoginAsync("another", "secret", Here, true)).Succeeded);
    }

    [Fact]
    public async Task A_flood_of_logins_from_many_addresses_hashes_a_few_at_a_time_and_the_rest_are_told_the_server_is_busy()
    {
        // Dear enough hashes that the flood arrives while the first one runs.
        var accounts = new AccountStore(db.Database, new PasswordHasher(200_000), db.Throttle,
            new AccountOptions { PasswordIterations = 200_000, HashesAtOnce = 1, HashesWaiting = 1 }, db.Time);

        // Names and addresses all differ, so no throttle limit is reached and the hash gate, with
        // one place running and one waiting, is what turns logins away. None of the names exists,
        // so Busy also shows that unknown names go through the gate.
        var results = await Task.WhenAll(Enumerable.Range(0, 24).Select(i =>
            Task.Run(() => accounts.LoginAsync("name" + i, "guess", "10.1.0." + i, false))));

        // How many logins overlap depends on scheduling, so the test asks for at least one Busy
        // and not for a count.
        Assert.Contains(results, result => result.Failure == LoginFailure.Busy);
        Assert.All(results, result => Assert.NotEqual(LoginFailure.Throttled, result.Failure));
    }

    /// <summary>
    /// SQLite's NOCASE folds ASCII letters only, so a name starting with Ö shows whether the store
    /// does its own folding.
    /// </summary>
    [Theory]
    [InlineData("ölaf")]
    [InlineData("ÖLAF")]
    [InlineData("Ölaf")]
    public async Task Names_are_folded_one_way_for_accounts_and_throttles(string typed)
    {
        var made = db.Accounts.Create("Ölaf", "secret")!;
        // Failures under one spelling must count against the others, or changing case would give
        // fresh guesses.
        for (var i = 0; i < 5; i++)
            await db.Accounts.LoginAsync("ölaf", "guess" + i, Stranger, false);

        Assert.Null(db.Accounts.Create(typed, "other"));
        Assert.Equal(made, db.Accounts.Find(typed));
        Assert.Equal(LoginFailure.Throttled, (await db.Accounts.LoginAsync(typed, "secret", Stranger, false)).Failure);
        Assert.Equal(made, (await db.Accounts.LoginAsync(typed, "secret", Here, false)).Account);
    }

    [Fact]
    public async Task Text_that_cannot_be_a_name_is_refused_before_anything_is_counted()
    {
        // A NUL, an unpaired surrogate, blanks alone and 65 characters. Sign-up is allowed, so it
        // is the name itself that gets refused.
        foreach (var name in new[] { "ravi\u0000", "\ud800ravi", "   ", new string('x', 65) })
        {
            Assert.Equal(LoginFailure.Refused, (await db.Accounts.LoginAsync(name, "secret", Here, true)).Failure);
            Assert.Null(db.Accounts.Create(name, "secret"));
        }
        // Refused names leave no entry behind, so junk text cannot fill the throttle's table.
        Assert.Equal(0, db.Throttle.Tracked);
    }

    [Fact]
    public async Task Sessions_are_kept_as_hashes_end_when_idle_or_logged_out_and_are_capped_per_account()
    {
        var sessions = new List<string>();
        // The first pass signs up and the other nine log in. Ten successes at one fake instant
        // also show that a successful login does not use up the allowance of five.
        for (var i = 0; i < 10; i++)
            sessions.Add((await db.Accounts.LoginAsync("ravi", "secret", Here, true)).SessionId!);
        var ravi = db.Accounts.Find("ravi")!;

        // With room for eight, the newest logins stay and the oldest is pushed out: sessions[0] is
        // gone and sessions[9] works.
        Assert.Equal(8, db.Accounts.SessionCount(ravi));
        Assert.Null(db.Accounts.FindSession(sessions[0]));
        Assert.Equal(ravi, db.Accounts.FindSession(sessions[9]));
        // Both sessions are live, yet a search for their ids as handed out finds no row.
        Assert.Equal(0L, db.Database.Read(connection => (long)connection.Scalar(
            "SELECT COUNT(*) FROM sessions WHERE id_hash IN ($a, $b)", null, ("$a", sessions[8]), ("$b", sessions[9]))!));

        Assert.True(db.Accounts.Logout(sessions[9]));
        Assert.False(db.Accounts.Logout(sessions[9]));
        Assert.Null(db.Accounts.FindSession(sessions[9]));

        // Looking a session up renews it. sessions[8] is used after 23 hours and so survives to
        // hour 46, while sessions[7], left alone for all 46, has ended.
        db.Time.Advance(TimeSpan.FromHours(23));
        Assert.Equal(ravi, db.Accounts.FindSession(sessions[8]));
        db.Time.Advance(TimeSpan.FromHours(23));
        Assert.Equal(ravi, db.Accounts.FindSession(sessions[8]));
        Assert.Null(db.Accounts.FindSession(sessions[7]));
    }
}
