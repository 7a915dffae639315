using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rummy.Desktop.Accounts;

/// <summary>
/// The player's local accounts: made on first run with a random password, kept in a credentials file that only
/// the user can read. This file is the only place a password is ever written.
/// </summary>
public sealed class LocalAccount
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly JsonSerializerOptions FileJson = new() { WriteIndented = true };

    private LocalAccount(string username, string password, string deviceId, long createdUnixSeconds)
    {
        Username = username;
        Password = password;
        DeviceId = deviceId;
        CreatedUnixSeconds = createdUnixSeconds;
    }

    public string Username { get; }

    public string Password { get; }

    public string DeviceId { get; }

    public long CreatedUnixSeconds { get; }

    /// <summary>Whole days since the account was made, as the launch document reports it.</summary>
    public int LifetimeDays(TimeProvider time) => (int)Math.Max(0, (time.GetUtcNow().ToUnixTimeSeconds() - CreatedUnixSeconds) / 86400);

    /// <summary>
    /// The account named <paramref name="username"/> (or the first one kept when none is named); made and
    /// stored when there is none yet.
    /// </summary>
    public static LocalAccount LoadOrCreate(string path, string? username, TimeProvider time)
    {
        var file = Read(path);
        var name = username ?? file.Accounts.Keys.FirstOrDefault() ?? "player_" + RandomNumberGenerator.GetHexString(6, lowercase: true);
        if (!file.Accounts.TryGetValue(name, out var entry))
        {
            entry = new AccountEntry
            {
                Password = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)),
                Created = time.GetUtcNow().ToUnixTimeSeconds(),
            };
            file.Accounts[name] = entry;
            if (string.IsNullOrEmpty(file.DeviceId))
                file.DeviceId = Guid.NewGuid().ToString("N");
            Write(path, file);
        }

        return new LocalAccount(name, entry.Password, file.DeviceId, entry.Created);
    }

    /// <summary>The password kept for <paramref name="username"/>; null when the file keeps none.</summary>
    public static string? PasswordOf(string path, string username) =>
        Read(path).Accounts.TryGetValue(username, out var entry) && entry.Password.Length > 0 ? entry.Password : null;

    /// <summary>Keeps a password typed at the login for the next run; a known account keeps its creation time.</summary>
    public static void KeepPassword(string path, string username, string password, TimeProvider time)
    {
        var file = Read(path);
        if (file.Accounts.TryGetValue(username, out var entry) && entry.Password == password)
            return;
        file.Accounts[username] = new AccountEntry { Password = password, Created = entry?.Created ?? time.GetUtcNow().ToUnixTimeSeconds() };
        if (string.IsNullOrEmpty(file.DeviceId))
            file.DeviceId = Guid.NewGuid().ToString("N");
        Write(path, file);
    }

    private static CredentialsFile Read(string path)
    {
        if (!File.Exists(path))
            return new CredentialsFile();
        try
        {
            return JsonSerializer.Deserialize<CredentialsFile>(File.ReadAllText(path)) ?? new CredentialsFile();
        }
        catch (JsonException)
        {
            // An unreadable file is kept aside rather than overwritten: it may hold the only copy of a password.
            File.Move(path, path + ".unreadable", overwrite: true);
            return new CredentialsFile();
        }
    }

    private static void Write(string path, CredentialsFile file)
    {
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerReadWrite;
        using (var stream = new FileStream(temp, options))
        {
            JsonSerializer.Serialize(stream, file, FileJson);
            stream.Flush(flushToDisk: true);
        }

        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(temp, OwnerReadWrite);
        File.Move(temp, path, overwrite: true);
    }

    private sealed class CredentialsFile
    {
        [JsonPropertyName("device_id")]
        public string DeviceId { get; set; } = "";

        [JsonPropertyName("accounts")]
        public Dictionary<string, AccountEntry> Accounts { get; set; } = [];
    }

    private sealed class AccountEntry
    {
        [JsonPropertyName("password")]
        public string Password { get; set; } = "";

        [JsonPropertyName("created")]
        public long Created { get; set; }
    }
}
