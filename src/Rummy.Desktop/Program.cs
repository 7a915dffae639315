/*
 * Parses the arguments, runs the chosen command and returns its exit code.
 */
namespace Rummy.Desktop;

public static class Program
{
    public static Task<int> Main(string[] args) => DesktopCommandLine.Create(DesktopApp.RunAsync).Parse(args).InvokeAsync();
}
