/*
 * Runs argument lists through DesktopCommandLine and checks the HostCommandOptions that come out.
 * The command is given a callback in place of the real program, so no window opens: Parse captures
 * the options there, and the refusal test checks that the callback was not reached.
 */
using Rummy.Desktop.Host;
using Rummy.Module.Lobby;

namespace Rummy.Desktop.Tests.Host;

public sealed class HostCommandLineTests
{
    [Fact]
    public void The_host_options_reach_the_host()
    {
        var host = Parse(["--server", "https://games.example.com", "--user", "raj", "--table", "pools201", "--seats", "6", "--cash", "--demo", "--data-dir", "/tmp/x"]);

        // Record equality compares all members at once. The kind pools201 becomes type 201, and
        // the bare address gains its closing slash through Uri.
        Assert.Equal(new HostCommandOptions(new Uri("https://games.example.com/"), "raj", new TableChoice("201", 6, Cash: true), true, false, "/tmp/x"), host);
    }

    [Theory]
    [InlineData("deals2", "best_of_2")]
    [InlineData("points", "strikes")]
    [InlineData("nojoker", "strikes_no_joker")]
    public void A_table_without_seats_given_is_the_two_seat_one(string kind, string type) =>
        Assert.Equal(new TableChoice(type, 2, Cash: false), Parse(["--table", kind])?.Table);

    [Fact]
    public void Each_seats_belongs_to_the_table_before_it_and_a_table_without_one_has_two_seats()
    {
        var host = Parse(["--table", "points", "--seats", "6", "--table", "deals3", "--table", "pools101", "--seats", "6", "--cash"])!;

        Assert.Equal(new TableChoice("strikes", 6, Cash: true), host.Table);
        // The single --cash at the end applies to all three tables, while each --seats applies to
        // one. The first table goes to Table and the others to MoreTables.
        Assert.Equal([new TableChoice("best_of_3", 2, Cash: true), new TableChoice("101", 6, Cash: true)], host.MoreTables);
    }

    /// <summary>
    /// Three tables pass in the test above, four are refused here. Two-deal tables refuse six
    /// seats, whether as the first table or a later one.
    /// </summary>
    [Theory]
    [InlineData("--table", "points", "--table", "deals2", "--seats", "6")]
    [InlineData("--table", "points", "--table", "points", "--table", "points", "--table", "points")]
    [InlineData("--table", "deals2", "--seats", "6")]
    [InlineData("--table", "nojoker", "--seats", "4")]
    [InlineData("--table", "rummy500", "--seats", "2")]
    [InlineData("--server", "ftp://games.example.com", "--seats", "2")]
    public void A_table_or_server_that_cannot_be_is_refused_before_the_window_opens(params string[] args)
    {
        var ran = false;
        var exitCode = DesktopCommandLine.Create(_ => { ran = true; return Task.FromResult(0); }).Parse(args).Invoke();

        Assert.NotEqual(0, exitCode);
        Assert.False(ran);
    }

    /// <summary>
    /// Gives null when the arguments are refused, because the callback that sets the options is
    /// then not run.
    /// </summary>
    private static HostCommandOptions? Parse(string[] args)
    {
        DesktopOptions? seen = null;
        DesktopCommandLine.Create(options => { seen = options; return Task.FromResult(0); }).Parse(args).Invoke();
        return seen?.Host;
    }
}
