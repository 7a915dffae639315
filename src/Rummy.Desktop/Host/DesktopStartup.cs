using System.Reflection;
using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Engine.Services;
using Rummy.Module.Host;

namespace Rummy.Desktop.Host;

/// <summary>Puts the host and the module together for the program's window and starts them.</summary>
public static class DesktopStartup
{
    public static DesktopHost Start(Game game, HostCommandOptions options, IScreenCapture capture, ILog log)
    {
        var root = options.DataDirectory ?? HostDataFolder.DefaultRoot;
        var version = Assembly.GetExecutingAssembly().GetName().Version?.ToString() ?? "0";
        // A remote server's key is a deployment secret: it comes from the environment, never the command line.
        var hostOptions = new DesktopHostOptions(options.Server, options.User, options.Table, options.Demo, root, version,
            Environment.GetEnvironmentVariable("RUMMY_API_KEY"));
        var serverIsLocal = options.Server is null || GameSocketAddress.IsLoopback(options.Server.Host);
        var host = new DesktopHost(game, log, hostOptions, TimeProvider.System, bridge =>
        {
            var engine = new EngineServices(
                new JsonSettingsStore(Path.Combine(root, "settings.json"), log),
                new NullAudio(),
                new QuietVibration(),
                new MemoryClipboard(),
                new DesktopNetworkReachability(() => serverIsLocal),
                capture,
                new DeviceInfo(Environment.MachineName, version),
                log);
            return new ModuleHost(game, engine, bridge, TimeProvider.System).Deliver;
        });
        host.Start();
        return host;
    }

    /// <summary>The desktop has no motor: vibrating does nothing.</summary>
    private sealed class QuietVibration : IVibration
    {
        public void Vibrate()
        {
        }
    }
}
