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

    /// <summary>Base address of the game-farm service; its addresses are empty without one.</summary>
    public Uri? GameFarm { get; init; }

    /// <summary>Base address of the games' own content (language files); its address is empty without one.</summary>
    public Uri? GamesContent { get; init; }

    /// <summary>
    /// Each web request kind's default address, indexed by the kind's number (0 to 102). Kinds without one
    /// are empty: their callers give the address.
    /// </summary>
    public IReadOnlyList<string> GAME_URLS => gameUrls ??= BuildGameUrls();

    public string GameSocketUrl => Join(GamesServer, GameConstants.GAME_SOCKET_PATH);

    public string FAQ_URL => Join(StaticContent, GameConstants.FAQ_PATH);

    public string ONLINE_PlAYERS => Join(GamesServer, GameConstants.ONLINE_PLAYERS_PATH);

    public string GetTourneyRegisterURL(string serverId) =>
        Join(GamesServer, GameConstants.TOURNEY_REGISTER_PATH) + Uri.EscapeDataString(serverId);

    private IReadOnlyList<string>? gameUrls;

    private string[] BuildGameUrls()
    {
        var business = BUSINESS_API.AbsoluteUri.TrimEnd('/');
        var businessHost = BUSINESS_API.GetLeftPart(UriPartial.Authority);
        var urls = new string[103];
        Array.Fill(urls, business);
        void Set(string address, params int[] kinds)
        {
            foreach (var kind in kinds)
                urls[kind] = address;
        }
        Set("", [.. Enumerable.Range(0, 23), .. Enumerable.Range(77, 7)]);
        Set(Join(GamesServer, "api/1/lobby"), 24);
        Set(Join(StaticContent, "mobility/static/initialsetup.json"), 40);
        Set(Join(StaticContent, "native/app/ip"), 41);
        Set(Join(StaticContent, "mobility/static/appsounds/"), 42);
        Set(Join(GamesServer, GameConstants.SOCKET_ADDRESS_URL), 44, 48);
        Set(GamesServer.Authority + "/" + GameConstants.GAME_SOCKET_PATH, 46);
        Set(Join(new Uri(businessHost), GameConstants.SUPPORT_PLAYER), 56, 58);
        Set(Join(StaticContent, "mobility/static/LoginConfig.json"), 59);
        Set(Join(StaticContent, "mobility/static/states.json"), 64);
        Set(Join(StaticContent, "mobility/static/cities.json"), 65);
        Set(GamesContent is { } content ? Join(content, "apps/rummy_v4_beta/tabula/lang/eng/Content.xml") : "", 69);
        Set(FAQ_URL, 70);
        Set(Join(GamesServer, GameConstants.SUB_BASE_URL_GAME), 73, 74);
        Set(business + GameConstants.RESPONSIBLE_GAMING_SUB_URL, 76);
        Set(business + GameConstants.UPDATE_KYC_STATE, 85);
        string Farm(string path) => GameFarm is { } farm ? Join(farm, "service/1/gamefarm/" + path) : "";
        Set(Farm("get_games"), 93);
        Set(Farm("get_games_list"), 94);
        Set(Farm("game_join"), 95);
        Set(Farm("tournament_register"), 99);
        Set(Farm("tournament_play"), 100);
        Set(Farm("tournament_leaderboard"), 101);
        return urls;
    }

    public override string ToString() => $"games {GamesServer}, static {StaticContent}, business {BUSINESS_API}";

    // Base and path meet with exactly one slash, however either was written.
    private static string Join(Uri baseAddress, string path) =>
        baseAddress.AbsoluteUri.TrimEnd('/') + "/" + path.TrimStart('/');
}
