/*
 * Wires the engine services, the host and the module together, starts the host and returns it. The
 * host's constructor is given a callback that receives the bridge; the callback makes the services
 * and the module on top of that bridge and returns the module's Deliver method. The module is also
 * passed to the host through UseModule, and that comes before Start.
 */
using System.Reflection;
using Raylib_cs;
using Rummy.Desktop.Accounts;
using Rummy.Desktop.Logging;
using Rummy.Desktop.Network;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Module.Launch;
using Rummy.Module.UI;

namespace Rummy.Desktop.Host;

/// <summary>Puts the host and the module together for the program's window and starts them.</summary>
public static class DesktopStartup
{
    public static DesktopHost Start(Game game, HostCommandOptions options, TableTheme? theme, IScreenCapture capture, DesktopLog logging)
    {
        var log = logging.Stream;
        var root = options.DataRoot;
        // Falls back to "0" when the assembly carries no version; the same text goes to the host
        // options and to the device info.
        var version = Assembly.GetExecutingAssembly().GetName().Version?.ToString() ?? "0";
        // A remote server's key is a deployment secret: it comes from the environment, never the command line.
        var hostOptions = new DesktopHostOptions(options.Server, options.User, options.Table, options.Demo, root, version,
            Environment.GetEnvironmentVariable("RUMMY_API_KEY"), theme)
        {
            Logs = logging.Factory,
            Redactor = logging.Redactor,
            MoreTables = options.MoreTables,
        };
        // No server given counts as local, as does a loopback address; the reachability service
        // reads this flag through its callback.
        var serverIsLocal = options.Server is null || GameSocketAddress.IsLoopback(options.Server.Host);
        // Filled inside the callback below. UseModule(built!) therefore depends on the callback
        // having run by the time the constructor returns; otherwise it would pass null.
        ModuleHost? built = null;
        var host = new DesktopHost(game, log, hostOptions, TimeProvider.System, bridge =>
        {
            var engine = new EngineServices(
                new JsonSettingsStore(Path.Combine(root, "settings.json"), log),
                new NullAudio(),
                new NullVibration(),
                new MemoryClipboard(),
                new DesktopNetworkReachability(() => serverIsLocal),
                capture,
                new DeviceInfo(Environment.MachineName, version),
                log)
            {
                Web = new HttpWebClient(WebClient),
                Records = new FileRecordStore(Path.Combine(root, HostDataFolder.RecordsFolder), log),
                Sockets = new DesktopSocketClient(game.MainLoop, log),
                Credentials = new CredentialsFileStore(new HostDataFolder(root).Credentials, TimeProvider.System, logging.Redactor),
            };
            var module = new ModuleHost(game, engine, bridge, TimeProvider.System);
            built = module;
            var watcher = game.Scene.AddRoot(new Node(nameof(FocusWatcher)));
            // The watcher sits on its own root and is kept across scene loads, so focus changes
            // still reach the module after a load.
            game.Scenes.KeepAcrossLoads(watcher);
            watcher.AddComponent(new FocusWatcher(() => Raylib.IsWindowFocused(), module.OnApplicationFocus));
            return module.Deliver;
        });
        host.UseModule(built!);
        host.Start();
        return host;
    }

    // One client for the whole run: its connections are pooled; each request keeps its own time-out.
    private static readonly HttpClient WebClient = new() { Timeout = Timeout.InfiniteTimeSpan };
}
