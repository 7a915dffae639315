namespace Rummy.Protocol;

/// <summary>
/// The deployment's service addresses and API key. Nothing is built in: every value comes from configuration.
/// A class rather than a record so the key never shows up in a printed object.
/// </summary>
public sealed class ServiceEndpoints
{
    public ServiceEndpoints(Uri gamesServer, Uri staticContent, Uri businessApi, string apiKey)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(apiKey);
        GamesServer = gamesServer;
        StaticContent = staticContent;
        BUSINESS_API = businessApi;
        API_KEY = apiKey;
    }

    /// <summary>Base address of the games server; the game socket and table calls hang off it.</summary>
    public Uri GamesServer { get; }

    /// <summary>Base address of static content (FAQ, tournament pictures).</summary>
    public Uri StaticContent { get; }

    /// <summary>Base address of the business services (JSON-RPC).</summary>
    public Uri BUSINESS_API { get; }

    /// <summary>The lobby login's access key. Secret: never log it.</summary>
    public string API_KEY { get; }

    public string GameSocketUrl => Join(GamesServer, GameConstants.GAME_SOCKET_PATH);

    public string FAQ_URL => Join(StaticContent, GameConstants.FAQ_PATH);

    public string ONLINE_PlAYERS => Join(GamesServer, GameConstants.ONLINE_PLAYERS_PATH);

    public string GetTourneyRegisterURL(string serverId) =>
        Join(GamesServer, GameConstants.TOURNEY_REGISTER_PATH) + Uri.EscapeDataString(serverId);

    public override string ToString() => $"games {GamesServer}, static {StaticContent}, business {BUSINESS_API}";

    // Base and path meet with exactly one slash, however either was written.
    private static string Join(Uri baseAddress, string path) =>
        baseAddress.AbsoluteUri.TrimEnd('/') + "/" + path.TrimStart('/');
}
