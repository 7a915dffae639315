using Rummy.Desktop.Logging;
using Rummy.Desktop.Network;
using Rummy.Desktop.Preferences;

namespace Rummy.Desktop.Host;

/// <summary>The signed-in player's session with the servers.</summary>
public sealed record HostSession(PracticeApi Api, string SessionId, string Username, int AccountId, string ApiKey);

/// <summary>What the host's bridge and start-up share: files, secrets, time and the session once signed in.</summary>
public sealed class HostServices : IAsyncDisposable
{
    private HostSession? session;

    /// <param name="redactor">The secrets of the run, shared with the program's log; a new set when none is given.</param>
    public HostServices(HostDataFolder folder, TimeProvider time, SecretRedactor? redactor = null)
    {
        Folder = folder;
        Time = time;
        Redactor = redactor ?? new();
        ServerLogs = new JsonLinesFile(folder.ServerLogs, Redactor, time);
        Analytics = new JsonLinesFile(folder.Analytics, Redactor, time);
        Preferences = new PreferencesFile(folder.Preferences);
    }

    public HostDataFolder Folder { get; }

    public TimeProvider Time { get; }

    public SecretRedactor Redactor { get; }

    public JsonLinesFile ServerLogs { get; }

    public JsonLinesFile Analytics { get; }

    public PreferencesFile Preferences { get; }

    public HostSession Session
    {
        get => session ?? throw new InvalidOperationException("not signed in");
        set
        {
            Redactor.Add(value.SessionId);
            Redactor.Add(value.ApiKey);
            session = value;
        }
    }

    public bool IsSignedIn => session is not null;

    /// <summary>Writes out the log lines still queued.</summary>
    public async ValueTask DisposeAsync()
    {
        await ServerLogs.DisposeAsync().ConfigureAwait(false);
        await Analytics.DisposeAsync().ConfigureAwait(false);
    }
}
