namespace Rummy.Desktop.Host;

/// <summary>
/// The user's data folder for this program and the files the host keeps in it. The folder is the user's own
/// (mode 700 on Unix): it holds the credentials file.
/// </summary>
public sealed class HostDataFolder
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The records of the player's games: one JSON file per deal in its "deals" folder.</summary>
    public const string RecordsFolder = "records";

    public HostDataFolder(string root)
    {
        Root = root;
        Create(root);
    }

    public string Root { get; }

    public static string DefaultRoot =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "RummyTable");

    /// <summary>Where the program writes its log files (made by the log itself, so a folder it cannot write only costs the file).</summary>
    public static string LogsIn(string root) => Path.Combine(root, "logs");

    public string Credentials => Path.Combine(Root, "credentials.json");

    public string ServerLogs => Path.Combine(Root, "server-logs.jsonl");

    public string Analytics => Path.Combine(Root, "analytics.jsonl");

    public string Preferences => Path.Combine(Root, "preferences.json");

    public string Tickets => Create(Path.Combine(Root, "tickets"));

    /// <summary>Where the practice server that runs inside the program keeps its database.</summary>
    public string PracticeServer => Create(Path.Combine(Root, "practice-server"));

    private static string Create(string path)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, OwnerOnly);
        return path;
    }
}
