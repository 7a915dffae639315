namespace Rummy.Desktop.Logging;

/// <summary>
/// The secrets of this run (password, session id, API key). Whatever the host writes to a log or a file passes
/// through here, so none of them lands anywhere but the credentials file.
/// </summary>
public sealed class SecretRedactor
{
    private const string Mask = "[redacted]";
    private readonly Lock gate = new();
    private string[] secrets = [];

    public void Add(string secret)
    {
        // Very short texts would mask ordinary words; real secrets are long.
        if (secret.Length < 6)
            return;
        lock (gate)
        {
            if (!secrets.Contains(secret, StringComparer.Ordinal))
                secrets = [.. secrets, secret, Uri.EscapeDataString(secret)];
        }
    }

    public string Redact(string text)
    {
        foreach (var secret in secrets)
        {
            if (text.Contains(secret, StringComparison.Ordinal))
                text = text.Replace(secret, Mask, StringComparison.Ordinal);
        }

        return text;
    }
}
