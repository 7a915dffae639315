using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Desktop.Network;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Module.Host;

namespace Rummy.Desktop.Host;

/// <summary>What the bridge needs of the program around it: the way back to the start screen and a new table.</summary>
public interface IHostShell
{
    /// <summary>The module is done with its table ("LeaveTable", "BackToLobby", "Logout").</summary>
    void ReturnToStartScreen();

    /// <summary>The player dropped and wants a new table of the same kind ("RequestNewGame").</summary>
    void JoinAnotherTable();

    /// <summary>The module left its table while the player still sits at this one: it comes in front.</summary>
    void ShowTable(int tableId);

    /// <summary>The module's lobby request: "join" with its table configuration (the add-table screen).</summary>
    void JoinRoom(JsonObject joinBody);
}

/// <summary>
/// The desktop's side of the host bridge: every method the module calls, by name. Calls arrive on the main loop
/// and return at once; network work runs on background tasks and answers through the module's entry points,
/// delivered on the main loop through the inbox.
/// </summary>
public sealed class BridgeCommunicationClass : IBridgeCommunicationClass
{
    private readonly Dictionary<string, Action<string[]>> methods;
    private readonly MainLoopQueue inbox;
    private readonly Action<string, string> deliver;
    private readonly HostServices services;
    private readonly IHostShell shell;
    private readonly Logger log;
    private readonly ILog logStream;
    private readonly TableSockets sockets;
    private int refreshesInFlight;
    private int ticketCount;

    /// <param name="deliver">Calls a module entry point by name with its text; run on the main loop only.</param>
    public BridgeCommunicationClass(MainLoopQueue inbox, Action<string, string> deliver, HostServices services, IHostShell shell, ILog log)
    {
        this.inbox = inbox;
        this.deliver = deliver;
        this.services = services;
        this.shell = shell;
        logStream = log;
        this.log = new Logger(log, "Host");
        sockets = new TableSockets(inbox, deliver, services, log);
        methods = new Dictionary<string, Action<string[]>>(StringComparer.Ordinal)
        {
            ["ConnectGameWebSocket"] = args => Connect(First(args)),
            ["SendDataToNativeWebSocket"] = args => Send(First(args)),
            ["RefreshSocketRequest"] = args => Refresh(First(args)),
            ["LeaveTable"] = _ => LeaveTable(),
            ["BackToLobby"] = _ => Leave(),
            ["Logout"] = _ => Leave(),
            ["LobbySendRequest"] = args => LobbyRequest(First(args)),
            ["RequestNewGame"] = _ => NewGame(),
            ["RequestUpdateBalance"] = _ => UpdateBalance(),
            ["AddToWallet"] = _ => AddToWallet(),
            ["SendServerLogs"] = args => services.ServerLogs.Append("server_log", First(args)),
            ["SendFirebaseEvents"] = args => services.Analytics.Append(First(args), args.Length > 1 ? args[1] : "{}"),
            ["SettingsUserPreferenceData"] = args => SavePreferences(First(args)),
            ["RaiseATicket"] = args => RaiseATicket(First(args)),
            ["AutoDropRequest"] = args => this.log.Info($"auto drop ticked: {First(args)}"),
            ["LeaveOnNextRoundRequest"] = args => this.log.Info($"leave after the round ticked: {First(args)}"),
            ["ReconnectAgainGameRequest"] = _ => this.log.Info("reconnect asked; the next refresh reconnects"),
            ["PlayAnotherRoundTableDataRequest"] = _ => this.log.Info("another round asked; not offered by this host"),
        };
    }

    /// <summary>Sees every relayed frame after the module did (the demo player).</summary>
    public Action<string>? FrameObserver
    {
        get => sockets.FrameObserver;
        set => sockets.FrameObserver = value;
    }

    /// <summary>Whether a game socket is open or opening.</summary>
    public bool HasSocket => sockets.OpenTables.Count > 0;

    /// <summary>Every table's socket, the one in front relayed.</summary>
    public TableSockets Sockets => sockets;

    public void Call(string method, params string[] args)
    {
        if (methods.TryGetValue(method, out var handler))
            handler(args);
        else
            log.Warning($"host method not handled: {method}");
    }

    /// <summary>Drops every table's socket without a close notice (the tables are gone).</summary>
    public void CloseSocket() => sockets.CloseAll();

    private static string First(string[] args) => args.Length > 0 ? args[0] : "";

    private void Connect(string address) => sockets.Connect(address);

    private void Send(string frame) => sockets.Send(frame);

    private void Refresh(string request)
    {
        if (!TryReadRefresh(request, out var tableId, out var serverId))
        {
            log.Warning("refresh request dropped: no table in it");
            return;
        }

        if (Interlocked.CompareExchange(ref refreshesInFlight, 1, 0) != 0)
        {
            log.Info("refresh request dropped: one is under way");
            return;
        }

        RunInBackground("refresh", async cancel =>
        {
            try
            {
                var session = services.Session;
                var socketId = await session.Api.GetTableSocketIdAsync(tableId, session.SessionId, serverId, cancel).ConfigureAwait(false);
                var address = GameSocketUrl.Build(GameSocketAddress.WithoutScheme(session.Api.BaseAddress), socketId, tableId, session.SessionId, serverId);
                inbox.Post(() =>
                {
                    deliver("RefreshSocketResponse", address);
                    sockets.ConnectFresh(address);
                });
            }
            finally
            {
                Interlocked.Exchange(ref refreshesInFlight, 0);
            }
        });
    }

    private static bool TryReadRefresh(string request, out int tableId, out string serverId)
    {
        tableId = 0;
        serverId = "";
        try
        {
            if (JsonNode.Parse(request) is not JsonObject body || body["table_id"] is not JsonValue id || !id.TryGetValue(out tableId))
                return false;
            serverId = body["server_id"]?.ToString() ?? "";
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void Leave()
    {
        CloseSocket();
        shell.ReturnToStartScreen();
    }

    // The player still sits at the other tables: the next of them comes in front.
    private void LeaveTable()
    {
        if (sockets.Front is { } left)
            sockets.Close(left);
        if (sockets.OpenTables.FirstOrDefault() is var next && next != 0)
            shell.ShowTable(next);
        else
            Leave();
    }

    private void NewGame()
    {
        if (sockets.Front is { } left)
            sockets.Close(left);
        shell.JoinAnotherTable();
    }

    private void LobbyRequest(string frame)
    {
        try
        {
            if (frame.StartsWith("4:::", StringComparison.Ordinal) && JsonNode.Parse(frame[4..]) is JsonObject envelope
                && envelope["class"]?.GetValue<string>() == "join" && envelope["data"] is JsonObject body)
            {
                shell.JoinRoom((JsonObject)body.DeepClone());
                return;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Logged below.
        }

        log.Warning("lobby request dropped: not a join with its table configuration");
    }

    private void UpdateBalance() =>
        RunInBackground("balance", async cancel =>
        {
            var wallet = await FetchWalletAsync(cancel).ConfigureAwait(false);
            inbox.Post(() => deliver("UpdateBalance", wallet));
        });

    private void AddToWallet() =>
        RunInBackground("top-up", async cancel =>
        {
            string answer;
            try
            {
                var session = services.Session;
                await session.Api.AddChipsAsync(session.SessionId, cancel).ConfigureAwait(false);
                answer = await FetchWalletAsync(cancel).ConfigureAwait(false);
            }
            catch (ServerRefusedException e)
            {
                answer = new JsonObject { ["error"] = e.Message }.ToJsonString();
            }

            inbox.Post(() => deliver("AddToWalletResponse", answer));
        });

    private async Task<string> FetchWalletAsync(CancellationToken cancel)
    {
        var session = services.Session;
        var balance = await session.Api.GetBalanceAsync(session.SessionId, cancel).ConfigureAwait(false);
        return LaunchDocument.Wallet(balance).ToJsonString();
    }

    private void SavePreferences(string json)
    {
        if (!services.Preferences.Save(json))
            log.Warning("preferences dropped: not a preferences object");
    }

    // The practice server keeps the ticket; when it cannot be reached the ticket is kept here instead, never lost.
    private void RaiseATicket(string ticket) =>
        RunInBackground("ticket", async cancel =>
        {
            string answer;
            try
            {
                var session = services.Session;
                answer = await session.Api.RaiseTicketAsync(session.SessionId, ticket, cancel).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidOperationException)
            {
                var kept = KeepTicket(ticket);
                log.Warning($"ticket not sent ({e.GetType().Name}); kept as {kept}");
                answer = new JsonObject
                {
                    ["error"] = new JsonObject { ["message"] = "The ticket could not be sent now; it is kept on this computer as " + kept },
                }.ToJsonString();
            }
            inbox.Post(() => deliver("RaiseATicketResponse", answer));
        });

    private string KeepTicket(string ticket)
    {
        var number = Interlocked.Increment(ref ticketCount);
        var id = services.Time.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) + "-" + number.ToString(CultureInfo.InvariantCulture);
        var path = Path.Combine(services.Folder.Tickets, $"ticket-{id}.json");
        File.WriteAllText(path, services.Redactor.Redact(ticket));
        return Path.GetFileName(path);
    }

    private void RunInBackground(string what, Func<CancellationToken, Task> work) =>
        _ = Task.Run(async () =>
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            try
            {
                await work(limit.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // A failed host call is logged; the module's own watcher asks again while the table is not live.
                log.Warning($"{what} failed: {e.GetType().Name}: {services.Redactor.Redact(e.Message)}");
            }
        });
}
