/*
 * Offers the arguments to four custom runs in turn; the first that handles them supplies the exit
 * code. Otherwise BenchmarkDotNet's switcher takes them, and the exit code is 0 whatever its
 * results.
 */
using BenchmarkDotNet.Running;
using Rummy.Benchmarks.Bots;
using Rummy.Benchmarks.Frames;
using Rummy.Benchmarks.Server;

namespace Rummy.Benchmarks;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (WindowComparison.Handles(args))
            return WindowComparison.Run(args);
        if (BotsDuel.Handles(args))
            return BotsDuel.Run(args);
        if (HostSoak.Handles(args))
            return await HostSoak.RunAsync(args);
        if (HostServerLoad.Handles(args))
            return await HostServerLoad.RunAsync(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
