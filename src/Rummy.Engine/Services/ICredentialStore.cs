namespace Rummy.Engine.Services;

/// <summary>
/// The platform's protected store of passwords, one per user name: never the plain settings, never a log.
/// </summary>
public interface ICredentialStore
{
    /// <summary>The password kept for the user; null when none is.</summary>
    string? Read(string username);

    void Write(string username, string password);
}

/// <summary>A device with no protected store: nothing is kept, so the player types the password each time.</summary>
public sealed class NoCredentialStore : ICredentialStore
{
    public static NoCredentialStore Instance { get; } = new();

    public string? Read(string username) => null;

    public void Write(string username, string password)
    {
    }
}
