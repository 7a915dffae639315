/*
 * Checks that LocalAccount.LoadOrCreate keeps accounts in a credentials file, giving back a stored
 * one on later calls and adding a named user beside it. xunit makes a new instance for each test,
 * so each works in its own temporary folder, which Dispose deletes.
 */
using Rummy.Desktop.Accounts;

namespace Rummy.Desktop.Tests.Accounts;

public sealed class LocalAccountTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-account-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void First_run_makes_an_account_that_later_runs_sign_in_with()
    {
        var path = Path.Combine(folder, "credentials.json");

        var first = LocalAccount.LoadOrCreate(path, null, TimeProvider.System);
        var again = LocalAccount.LoadOrCreate(path, null, TimeProvider.System);

        Assert.Equal(first.Username, again.Username);
        Assert.Equal(first.Password, again.Password);
        Assert.True(first.Password.Length >= 24);
        // Unix file modes cannot be read on Windows. Elsewhere the match is exact: any group or
        // other permission fails the test.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_named_user_gets_his_own_account_beside_the_others()
    {
        var path = Path.Combine(folder, "credentials.json");
        var anon = LocalAccount.LoadOrCreate(path, null, TimeProvider.System);

        var raj = LocalAccount.LoadOrCreate(path, "raj", TimeProvider.System);

        Assert.Equal("raj", raj.Username);
        Assert.NotEqual(anon.Password, raj.Password);
        // Loading by the first account's own name must find that account, not replace it.
        Assert.Equal(anon.Password, LocalAccount.LoadOrCreate(path, anon.Username, TimeProvider.System).Password);
        Assert.Equal(anon.DeviceId, raj.DeviceId);
    }
}
