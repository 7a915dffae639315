/*
 * Launches the server with dotnet over a temporary folder and collects its output lines until one
 * of them reveals the address, which completes the task the test waits on. The test then gets a
 * hand dealt, sends SIGTERM, waits for the exit, and reads the database file directly to check the
 * money. Output arrives on callback threads, so the line list is touched only under its lock.
 * DisposeAsync ends a process that is still running before it deletes the folder.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Rummy.Protocol;
using Rummy.Server.Service;

namespace Rummy.EndToEnd.Tests.Server;

/// <summary>The server as its own process, stopped by a signal as an operator or a service manager stops it.</summary>
public sealed partial class ShutdownTests : IAsyncLifetime
{
    private const string PracticePoints = """{"type":"strikes","maximum_number_of_players":2,"amount_per_point":{"Chips":1}}""";

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("rummy-stop-").FullName;
    private readonly List<string> output = [];
    /// <summary>
    /// Asynchronous continuations keep the test body from running inside the output callback, where
    /// it would hold up the lines that follow.
    /// </summary>
    private readonly TaskCompletionSource<Uri> ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Process process = null!;

    public Task InitializeAsync()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system pick a free port, so the real address is known only from the
        // ready line.
        string[] arguments =
        [
            Path.Combine(AppContext.BaseDirectory, "Rummy.Server.dll"), "--urls", "http://127.0.0.1:0", "--data-dir", dataDirectory,
            "--api-key", ServerClient.ApiKey, "--allow-signup", "--time-scale", "0.2", "--seed", "5",
        ];
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        process = Process.Start(start)!;
        // Both handlers are attached before reading begins so no early line is lost, and both
        // streams are read because a full pipe would block the server.
        process.OutputDataReceived += (_, line) => Heard(line.Data);
        process.ErrorDataReceived += (_, line) => Heard(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        if (!process.HasExited)
            process.Kill();
        process.Dispose();
        // A pooled connection can keep the database file open after its disposal, which can make
        // deleting the folder fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dataDirectory, recursive: true);
        return Task.CompletedTask;
    }

    [Fact]
    public async Task SIGTERM_mid_deal_closes_the_tables_gives_the_buy_ins_back_and_ends_the_process()
    {
        using var patience = new CancellationTokenSource(FrameClient.Patience);
        // If the server never reports ready, the timeout cancels the wait, so the test fails
        // instead of hanging.
        await using (patience.Token.Register(() => ready.TrySetCanceled()))
        {
            var client = new ServerClient(await ready.Task);
            var session = await client.LoginAsync("ravi");
            await using var lobby = await client.LobbyAsync(session);
            var tableId = await ServerClient.JoinAsync(lobby, PracticePoints);
            await using var table = await client.TableAsync(session, tableId);
            await table.SendAsync(GameClass.SIT, new { buyin_amount = new { Chips = 400 }, seat_id = 0 });
            // Waiting for the hand makes sure the signal lands during a deal, with the buy-in
            // still locked.
            await table.MessageAsync(GameClass.HAND);
            Assert.Equal(9_600, (await client.WalletAsync(session))["Chips"]!.GetValue<double>());

            // The shell's own kill: no package needs to provide the command.
            using (var kill = Process.Start("sh", ["-c", "kill -TERM " + process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                await kill.WaitForExitAsync(patience.Token);
            await process.WaitForExitAsync(patience.Token);
        }

        Assert.Equal(0, process.ExitCode);
        lock (output)
            Assert.Contains(output, line => line.Contains(ShutdownSignal.ShuttingDown, StringComparison.Ordinal));
        // SQLite removes the -wal file when the last connection closes cleanly, so one left behind
        // shows an unclean end. The check comes before the test opens the database itself.
        Assert.False(File.Exists(Path.Combine(dataDirectory, "rummy.db-wal")), "the database was not closed");
        using var database = new SqliteConnection($"Data Source={Path.Combine(dataDirectory, "rummy.db")};Mode=ReadOnly");
        database.Open();
        using var command = database.CreateCommand();
        // Balances are stored in hundredths: 1,000,000 is 10,000 chips, the 9,600 seen during the
        // deal plus the 400 returned.
        command.CommandText = """
            SELECT (SELECT COUNT(*) FROM locks), (SELECT w.balance FROM wallets w JOIN accounts a ON a.id = w.account_id WHERE a.name = 'ravi' AND w.wallet = 'Chips')
            """;
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal(0, reader.GetInt64(0));
        Assert.Equal(1_000_000, reader.GetInt64(1));
    }

    private void Heard(string? line)
    {
        // A null line marks the end of a stream.
        if (line is null)
            return;
        lock (output)
            output.Add(line);
        if (ReadyLine().Match(line) is { Success: true } match)
            ready.TrySetResult(new Uri(match.Groups[1].Value));
    }

    [GeneratedRegex("Practice server ready at (http://[^ ,\"]+)")]
    private static partial Regex ReadyLine();
}
