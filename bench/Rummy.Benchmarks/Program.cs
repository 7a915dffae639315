using BenchmarkDotNet.Running;
using Rummy.Benchmarks.Frames;

namespace Rummy.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (WindowComparison.Handles(args))
            return WindowComparison.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
