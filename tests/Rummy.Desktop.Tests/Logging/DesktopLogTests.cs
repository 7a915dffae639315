/*
 * Checks that the game's logger and the practice server's logging share one file, one line format
 * and one set of masked secrets. Both write through a single DesktopLog: the game side by its
 * Stream, the server side by its Factory. The file is read after the log is disposed.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Rummy.Desktop.Logging;
using Rummy.Server;

namespace Rummy.Desktop.Tests.Logging;

public sealed partial class DesktopLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_module_and_the_server_inside_write_one_format_to_one_file_with_secrets_masked()
    {
        string file;
        using (var log = new DesktopLog(TimeProvider.System, Path.Combine(folder, "logs")))
        {
            file = Assert.IsType<string>(log.FilePath);
            // Registered before anything is written, since each line is masked on its way to the
            // file.
            log.Redactor.Add("s3ss+ion/key&x");
            new Engine.Logging.Logger(log.Stream, "Host").Warning("socket refused for s3ss+ion/key&x");
            // An information entry from the web framework's category, which must be left out while
            // the server's own information entries stay.
            log.Factory.CreateLogger("Microsoft.AspNetCore.Routing").LogInformation("matched a route");
            // The inner scope stops the server before the log it writes to is disposed.
            await using (var server = await PracticeServer.StartAsync(new ServerOptions
            {
                Url = "http://127.0.0.1:0/",
                DataDirectory = Path.Combine(folder, "server"),
                ApiKey = "a-key-for-this-test",
                Logs = log.Factory,
            }))
            {
                // The same secret in percent-encoded form must be masked as well.
                log.Factory.CreateLogger<PracticeServer>().LogInformation("login of s3ss%2Bion%2Fkey%26x");
            }
        }

        var lines = File.ReadAllLines(file);
        Assert.All(lines, line => Assert.Matches(LineFormat(), line));
        Assert.Contains(lines, line => line.EndsWith(" Warning Host: socket refused for [redacted]", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains(" Info    Rummy.Server.PracticeServer: Practice server ready at ", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.EndsWith("Rummy.Server.PracticeServer: login of [redacted]", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, line => line.Contains("matched a route", StringComparison.Ordinal));
    }

    /// <summary>
    /// A time with milliseconds, the level padded with spaces so that names line up, then a dotted
    /// source name and a colon.
    /// </summary>
    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d\d\d (Debug|Info|Warning|Error) +[\w.]+: ")]
    private static partial Regex LineFormat();
}
