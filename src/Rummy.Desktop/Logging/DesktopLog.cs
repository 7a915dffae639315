using Microsoft.Extensions.Logging;
using LogStream = Rummy.Engine.Logging.LogStream;

namespace Rummy.Desktop.Logging;

/// <summary>
/// The program's one logging stack: a Microsoft.Extensions.Logging factory that writes every line, the module's
/// and the embedded server's alike, in one format to the console and to one file in the user's data folder,
/// with the secrets of the run masked. The engine's log stream and the server both write through it.
/// </summary>
public sealed class DesktopLog : IDisposable
{
    private readonly Lock gate = new();
    private readonly StreamWriter? file;
    private readonly ILoggerFactory factory;

    public DesktopLog(TimeProvider time, string folder)
    {
        string? problem = null;
        try
        {
            Directory.CreateDirectory(folder);
            FilePath = Path.Combine(folder, $"desktop-{time.GetLocalNow():yyyyMMdd-HHmmss}.log");
            file = new StreamWriter(FilePath, append: true) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            problem = $"No log file in {folder}: {e.Message}";
        }

        factory = LoggerFactory.Create(logging =>
        {
            // The program's own lines from Debug up; the embedded server's as it writes them alone: its own from
            // Information, the web host's warnings only.
            logging.SetMinimumLevel(LogLevel.Debug);
            logging.AddFilter("Rummy.Server", LogLevel.Information);
            logging.AddFilter("Microsoft", LogLevel.Information);
            logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            logging.AddProvider(new LineLoggerProvider(WriteConsole, Redactor, time));
            if (file is not null)
                logging.AddProvider(new LineLoggerProvider(WriteFile, Redactor, time));
        });
        Stream = new LogStream(factory);
        if (problem is not null)
            Stream.Write(Engine.Logging.LogLevel.Warning, "Log", problem);
    }

    /// <summary>The factory the embedded server logs through.</summary>
    public ILoggerFactory Factory => factory;

    public LogStream Stream { get; }

    /// <summary>The secrets of the run; the host adds them as it learns them.</summary>
    public SecretRedactor Redactor { get; } = new();

    public string? FilePath { get; }

    public void Dispose()
    {
        factory.Dispose();
        lock (gate)
            file?.Dispose();
    }

    private static void WriteConsole(LogLevel level, string line)
    {
        if (level >= LogLevel.Warning)
            Console.Error.WriteLine(line);
        else
            Console.Out.WriteLine(line);
    }

    private void WriteFile(LogLevel level, string line)
    {
        lock (gate)
            file?.WriteLine(line);
    }
}
