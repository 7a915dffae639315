using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Engine.Timing;
using Rummy.Module.Host;
using Rummy.Module.Host.Web;
using Rummy.Module.Menu;
using Rummy.Module.UI;
using Rummy.Protocol;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;
using DefaultRequest = Rummy.Module.Host.Web.DefaultRequest;

namespace Rummy.Module.Lobby;

/// <summary>What the lobby needs around it; the host of the module fills it once.</summary>
public sealed record LobbyServices(
    OrbitGlobals Globals,
    TBWebservices Web,
    OrbitApisManager Loader,
    EngineServices Engine,
    Scheduler Scheduler,
    TimeProvider Time,
    Action LoadGame,
    Action<string> SendSettings);

/// <summary>
/// The standalone lobby: the login, the lobby socket with its summaries and the player's tables, the room
/// lists and joining a table. Lives for the whole process; the lobby screen shows what it holds and hears
/// <see cref="Changed"/>.
/// </summary>
public sealed partial class RummyGameTest : SingleInstance<RummyGameTest>
{
    public const string LoginDataKey = "loginData";
    public const string NoLogin = "null";
    public const string InvalidCredentials = "Invalid credentials";
    public const string SessionEnded = "Your session has ended. Please sign in again.";

    private readonly LobbyServices services;
    private readonly OrbitGlobals globals;
    private readonly Logger log;

    public RummyGameTest(LobbyServices services)
    {
        this.services = services;
        globals = services.Globals;
        log = new Logger(services.Engine.Log, "Lobby");
        Book = new RoomSummaryBook(globals.AllRooms, services.Engine.Log);
    }

    /// <summary>Something the lobby screen shows has changed.</summary>
    public event Action? Changed;

    /// <summary>A login was accepted: the session, the player's name and account id.</summary>
    public event Action<string, string, int>? SignedIn;

    public RoomSummaryBook Book { get; }

    internal LobbyServices Services => services;

    /// <summary>Counts the lists of the player's tables heard, so the screen rebuilds its tiles only for a new one.</summary>
    public int ActiveTablesVersion { get; private set; }

    /// <summary>The login's context fields from the deployment.</summary>
    public LoginContextSettings loginContext { get; set; } = new();

    /// <summary>The list shown: cash or practice.</summary>
    public GameMode roomFilter { get; private set; } = GameMode.Practice;

    /// <summary>The tables the player sits at, as tiles; empty while he is in a tournament.</summary>
    public List<ActiveTablesData> lobbySmallTables { get; } = [];

    /// <summary>The login form is up: nobody is signed in, or the last login failed.</summary>
    public bool LoginFormShown { get; private set; } = true;

    /// <summary>The user name the form starts with (the last one signed in).</summary>
    public string RememberedUser { get; private set; } = "";

    /// <summary>A login or a join is under way.</summary>
    public bool IsBusy => signingIn || joining;

    /// <summary>A line for the player: what is happening or what went wrong.</summary>
    public string Message { get; private set; } = "";

    public string? PlayerName => LoginFormShown ? null : globals.playerName;

    public WalletBalanceData? Wallet => globals.walletBalance;

    public TableTheme Theme => (TableTheme)TableThemes.IndexOf(globals.tableTheme);

    public bool FourColourDeck => globals.isFourColourDeck;

    private bool signingIn;
    private string? typedPassword;
    private TableChoice? lastChoice;
    private bool joining;

    /// <summary>Puts the player's kept preferences into the session state before any table starts.</summary>
    public void UsePreferences(Settings_User_Pref_Data preferences)
    {
        globals.tableTheme = preferences._theme ?? globals.tableTheme;
        globals.isSoundEnabled = preferences.isSoundEnabled;
        globals.isVibrationEnabled = preferences.isVibrationEnabled;
        globals.isFourColourDeck = preferences.fourColourDeck;
    }

    /// <summary>
    /// The lobby comes up: a remembered player is signed in again with the kept password; a signed-in one
    /// sees his wallet and tables afresh.
    /// </summary>
    public void Begin()
    {
        var settings = services.Engine.Settings;
        if (!settings.HasKey(LoginDataKey))
            settings.SetString(LoginDataKey, NoLogin);
        joining = false;
        if (globals.sessionKey is not null && !LoginFormShown)
        {
            SendWalletRequest();
            GetActiveTablesInfo();
            Say("Choose a table.");
            return;
        }
        var user = settings.GetString(LoginDataKey) ?? NoLogin;
        RememberedUser = user == NoLogin ? "" : user;
        if (RememberedPassword() is { Length: > 0 } password)
            LoginTB(RememberedUser, password);
        else
            Say("Sign in to play.");
    }

    /// <summary>Names the player the next start signs in; an earlier name stays unless <paramref name="replace"/>.</summary>
    public void Remember(string username, bool replace)
    {
        var settings = services.Engine.Settings;
        var known = settings.GetString(LoginDataKey);
        if (replace || known is null || known == NoLogin)
            settings.SetString(LoginDataKey, username);
    }

    /// <summary>A line from the host (starting the server, a failure) on the lobby's message line.</summary>
    public void ShowMessage(string text) => Say(text);

    /// <summary>Another table of the kind joined last ("play again" after a drop); false when none was joined.</summary>
    public bool JoinAgain() => lastChoice is { } choice && Join(choice);

    /// <summary>The kept password of the remembered player, for the form; empty when none is kept.</summary>
    public string RememberedPassword() =>
        RememberedUser.Length > 0 ? services.Engine.Credentials.Read(RememberedUser) ?? "" : "";

    /// <summary>Signs in: the name is remembered in the settings, the password only in the protected store.</summary>
    public void LoginTB(string username, string password)
    {
        if (signingIn)
        {
            log.Info("login dropped: one is under way");
            return;
        }
        username = username.Trim();
        if (username.Length == 0 || password.Length == 0)
        {
            LoginFormShown = true;
            Say("Enter your user name and password.");
            return;
        }
        if (Endpoints() is not { } endpoints)
            return;
        services.Engine.Settings.SetString(LoginDataKey, username);
        RememberedUser = username;
        // Kept once the server accepts it: a mistyped password must not replace the one that works.
        typedPassword = password;
        signingIn = true;
        Say("Signing in…");
        var body = new DefaultRequest().AddMethod("authentication.login").AddParams(new JsonObject
        {
            ["api_key"] = endpoints.API_KEY,
            ["encoded"] = true,
            ["password"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(password)),
            ["username"] = username,
            ["login_context"] = LoginContext(),
        }).GetJsonObjectString();
        services.Web.SendRequest(RequestType.authentication_login, body, true, false, OnLoginAnswer);
    }

    public void OnClickOnCashGames() => ChooseMode(GameMode.Cash);

    public void OnClickOnPracticeGames() => ChooseMode(GameMode.Practice);

    /// <summary>The next table colour: kept by the host and used by the next table.</summary>
    public void CycleTheme()
    {
        var next = (TableTheme)((TableThemes.IndexOf(globals.tableTheme) + 1) % Enum.GetValues<TableTheme>().Length);
        globals.tableTheme = TableThemes.TextOf(next);
        services.SendSettings(TableThemes.SettingsJson(globals));
        Raise();
    }

    /// <summary>Two card colours or four.</summary>
    public void CycleDeck()
    {
        globals.isFourColourDeck = !globals.isFourColourDeck;
        services.SendSettings(TableThemes.SettingsJson(globals));
        Raise();
    }

    /// <summary>Asks for a seat at the cheapest room of the kind; refused with a reason the player reads.</summary>
    public bool Join(TableChoice choice)
    {
        if (joining)
        {
            log.Info("join dropped: one is under way");
            return false;
        }
        if (!isConnectionnLive)
        {
            Say("The lobby is not connected yet; try again in a moment.");
            return false;
        }
        if (choice.JoinBodyFrom(Book.AllRooms) is not { } body)
        {
            Say($"No room is open for {choice.Title}.");
            return false;
        }
        if (AtTableLimit())
            return false;
        joining = true;
        lastChoice = choice;
        Say($"Joining {choice.Title}…");
        LobbySendRequest(body, LobbyClass.JOIN);
        return true;
    }

    /// <summary>Asks for a seat at the room a join body names (the add-table screen); false while a join is under way or the lobby is down.</summary>
    public bool JoinRoom(JsonObject body)
    {
        if (joining || !isConnectionnLive)
        {
            log.Info("room join not sent here: a join is under way or the lobby socket is not live");
            return false;
        }
        joining = true;
        LobbySendRequest(body, LobbyClass.JOIN);
        return true;
    }

    /// <summary>Goes back to a table the player already sits at.</summary>
    public void OpenActiveTable(ActiveTablesData table)
    {
        if (joining)
        {
            log.Info("table tile dropped: a join is under way");
            return;
        }
        joining = true;
        Say($"Opening table {table.table_id.ToString(CultureInfo.InvariantCulture)}…");
        EnterTable(new JoinData { table_id = table.table_id, server_id = table.server ?? "", key = table.key.ToString(CultureInfo.InvariantCulture) });
    }

    // Says so when the player already sits at as many tables as he may.
    private bool AtTableLimit()
    {
        if (globals.active_tables.Count < Add_Tbl.MaxTables)
            return false;
        Say($"You are already at {Add_Tbl.MaxTables} tables; finish one to open another.");
        return true;
    }

    private void ChooseMode(GameMode mode)
    {
        roomFilter = mode;
        Raise();
    }

    private void OnLoginAnswer(RequestType kind, string answer, bool showErrors, string error, Action? then)
    {
        signingIn = false;
        var accepted = typedPassword;
        typedPassword = null;
        if (error.Length > 0)
        {
            LoginFormShown = true;
            Say("The server cannot be reached: " + error);
            return;
        }
        var reply = ParseObject(answer);
        if (reply?["result"] is not JsonObject result)
        {
            // Never the answer itself: it may echo what was sent.
            log.Error($"{InvalidCredentials}: {reply?["error"]?["message"]}");
            LoginFormShown = true;
            Say(InvalidCredentials);
            return;
        }
        var session = result["session_id"]?.ToString();
        var name = result["username"]?.ToString();
        if (string.IsNullOrEmpty(session) || string.IsNullOrEmpty(name))
        {
            log.Error("login answer without a session or a name");
            LoginFormShown = true;
            Say(InvalidCredentials);
            return;
        }
        if (accepted is not null)
            services.Engine.Credentials.Write(RememberedUser, accepted);
        globals.sessionKey = session;
        globals.playerName = name;
        var accountId = result["account_id"] is JsonValue id && id.TryGetValue<int>(out var number) ? number : 0;
        globals.accountId = accountId.ToString(CultureInfo.InvariantCulture);
        LoginFormShown = false;
        log.Info($"signed in as {name}");
        SignedIn?.Invoke(session, name, accountId);
        ConnectLobbySocket();
        SendWalletRequest();
        Say("Choose a table.");
    }

    private void SendWalletRequest()
    {
        if (Endpoints() is not { } endpoints || globals.sessionKey is not { } session)
            return;
        var body = new DefaultRequest().AddMethod("wallet.get_balance").AddParams(new JsonArray(endpoints.API_KEY, session)).GetJsonObjectString();
        services.Web.SendRequest(RequestType.get_wallet_balance, body, false, false, OnWalletAnswer);
    }

    private void OnWalletAnswer(RequestType kind, string answer, bool showErrors, string error, Action? then)
    {
        if (answer.Length == 0)
        {
            log.Error("wallet answer empty " + error);
            return;
        }
        if (ParseObject(answer)?["result"]?["wallet_balance"] is not JsonObject wallet)
        {
            log.Error("Error in wallet");
            return;
        }
        try
        {
            var balance = ProtocolJson.Read<WalletBalanceData>(wallet.ToJsonString());
            globals.walletBalance = balance;
            if (balance is not null)
                globals.walletDetails = new WalletDetails { Bonus = (int)Math.Floor(balance.Bonus_INR), Cash_INR = balance.Cash_INR, Chips = balance.Chips };
            Raise();
        }
        catch (JsonException)
        {
            log.Error("Error in wallet");
        }
    }

    private JsonObject LoginContext() => new()
    {
        ["channel"] = loginContext.channel,
        ["current_location"] = loginContext.current_location,
        ["device_id"] = services.Engine.Device.DeviceId,
        ["geolocation_status_flag"] = "success",
        ["ip_address"] = loginContext.ip_address,
        ["latitude"] = loginContext.latitude,
        ["location_fetched"] = true,
        ["long_session"] = false,
        ["longitude"] = loginContext.longitude,
        ["mac_address"] = "None",
        ["platform"] = "",
        ["postal_code"] = loginContext.postal_code,
        ["user_agent"] = "",
        ["version_apk"] = services.Engine.Device.AppVersion,
    };

    private ServiceEndpoints? Endpoints()
    {
        if (globals.serviceEndpoints is { } endpoints)
            return endpoints;
        log.Error("no service addresses: the lobby cannot reach the servers");
        Say("The servers are not set up yet.");
        return null;
    }

    private void Say(string text)
    {
        Message = text;
        Raise();
    }

    private void Raise() => Changed?.Invoke();

    private static JsonObject? ParseObject(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
