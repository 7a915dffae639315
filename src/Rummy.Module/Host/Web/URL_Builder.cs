namespace Rummy.Module.Host.Web;

/// <summary>Puts an address together piece by piece.</summary>
public sealed class URL_Builder(string url = "")
{
    public string url { get; private set; } = url;

    public URL_Builder AddString(string text)
    {
        url += text;
        return this;
    }

    /// <summary>Appends a value for an address's query, percent-encoded so it cannot change the address.</summary>
    public URL_Builder AddValue(string value) => AddString(Uri.EscapeDataString(value));

    public string Get_Url() => url;
}
