using System.Globalization;
using Rummy.Engine.Logging;

namespace Rummy.Desktop.Logging;

/// <summary>The program's log stream: every line goes to the console and to a file in the user's data folder.</summary>
public sealed class DesktopLog : IDisposable
{
    private readonly Lock gate = new();
    private readonly StreamWriter? file;
    private readonly TimeProvider time;

    public DesktopLog(TimeProvider time, string folder)
    {
        this.time = time;
        Stream.Subscribe(WriteConsole);
        try
        {
            Directory.CreateDirectory(folder);
            FilePath = Path.Combine(folder, $"desktop-{time.GetLocalNow():yyyyMMdd-HHmmss}.log");
            file = new StreamWriter(FilePath, append: true) { AutoFlush = true };
            Stream.Subscribe(WriteFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            WriteConsole(new LogEntry(LogLevel.Warning, "Log", $"No log file in {folder}: {e.Message}"));
        }
    }

    /// <summary>LocalApplicationData/RummyTable/logs.</summary>
    public static string DefaultFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "RummyTable", "logs");

    public LogStream Stream { get; } = new();

    public string? FilePath { get; }

    public void Dispose()
    {
        lock (gate)
            file?.Dispose();
    }

    private string Format(LogEntry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"{time.GetLocalNow():HH:mm:ss.fff} {entry.Level,-7} {entry.Category}: {entry.Message}");

    private void WriteConsole(LogEntry entry)
    {
        var line = Format(entry);
        if (entry.Level >= LogLevel.Warning)
            Console.Error.WriteLine(line);
        else
            Console.Out.WriteLine(line);
    }

    private void WriteFile(LogEntry entry)
    {
        var line = Format(entry);
        lock (gate)
            file?.WriteLine(line);
    }
}
