using Rummy.Desktop.Logging;
using Rummy.Engine.Services;

namespace Rummy.Desktop.Accounts;

/// <summary>
/// The module's protected password store on the desktop: the credentials file only the user can read. Every
/// password it sees is masked on the log from then on.
/// </summary>
public sealed class CredentialsFileStore(string path, TimeProvider time, SecretRedactor redactor) : ICredentialStore
{
    public string? Read(string username)
    {
        var password = LocalAccount.PasswordOf(path, username);
        if (password is not null)
            redactor.Add(password);
        return password;
    }

    public void Write(string username, string password)
    {
        redactor.Add(password);
        LocalAccount.KeepPassword(path, username, password, time);
    }
}
