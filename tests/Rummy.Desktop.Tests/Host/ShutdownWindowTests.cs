/*
 * Starts the built desktop program as a child process, waits until its output says the game scene
 * is loaded, sends SIGTERM and checks how it ended. Output handlers pass each line to Heard, which
 * stores it under a lock and completes atTable. After the exit, the test inspects the exit code,
 * the output and the practice server's database file.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Rummy.Server.Service;

namespace Rummy.Desktop.Tests.Host;

/// <summary>The program at a table, stopped by SIGTERM as a session manager stops it.</summary>
public sealed class ShutdownWindowTests : IDisposable
{
    /// <summary>
    /// One budget for the whole run: start, signal and exit share the same token.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    private readonly string folder = Directory.CreateTempSubdirectory("rummy-stop-").FullName;
    private readonly List<string> output = [];
    /// <summary>
    /// Completed from an output-reading thread. Asynchronous continuations keep the rest of the
    /// test from running on that thread and holding up further output.
    /// </summary>
    private readonly TaskCompletionSource atTable = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after disposal, which can block
        // deletion of the folder.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [DisplayFact]
    public async Task SIGTERM_at_a_table_ends_the_program_with_the_tables_closed_and_the_database_closed()
    {
        var data = Path.Combine(folder, "data");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        string[] arguments = [Path.Combine(AppContext.BaseDirectory, "Rummy.Desktop.dll"), "--table", "points", "--seats", "2", "--windowed", "--data-dir", data];
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, line) => Heard(line.Data);
        process.ErrorDataReceived += (_, line) => Heard(line.Data);
        // Both streams must be read continuously, or the child could block on a full pipe.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var patience = new CancellationTokenSource(Patience);
        try
        {
            await atTable.Task.WaitAsync(patience.Token);
            // The shell's own kill: no package needs to provide the command.
            using (var kill = Process.Start("sh", ["-c", "kill -TERM " + process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                await kill.WaitForExitAsync(patience.Token);
            await process.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            // Ends the child and its descendants so that none outlives the test, then reports the
            // last twelve lines heard.
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException("The program did not stop:\n" + string.Join("\n", Lines().TakeLast(12)));
        }

        Assert.Equal(0, process.ExitCode);
        Assert.Contains(Lines(), line => line.Contains(ShutdownSignal.ShuttingDown, StringComparison.Ordinal));
        var database = Path.Combine(data, "practice-server", "rummy.db");
        // SQLite removes the -wal file when the last connection closes properly, so a leftover
        // means the database was not closed.
        Assert.False(File.Exists(database + "-wal"), "the database was not closed");
        using var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly");
        connection.Open();
        using var locks = connection.CreateCommand();
        locks.CommandText = "SELECT COUNT(*) FROM locks";
        // No row may remain in locks once the tables are closed. COUNT comes back as a long, hence
        // 0L.
        Assert.Equal(0L, locks.ExecuteScalar());
    }

    /// <summary>
    /// Returns a copy taken under the lock, so callers can go through it while the handlers still
    /// add lines.
    /// </summary>
    private List<string> Lines()
    {
        lock (output)
            return [.. output];
    }

    private void Heard(string? line)
    {
        // A null line marks the end of a redirected stream.
        if (line is null)
            return;
        lock (output)
            output.Add(line);
        if (line.Contains("scene 'Game' loaded", StringComparison.Ordinal))
            atTable.TrySetResult();
    }
}
