using System.CommandLine;

namespace Rummy.Tools;

/// <summary>Developer tools for people who debug hands and table traffic.</summary>
public static class Program
{
    /// <summary>Bad arguments and card codes end the run with this code and one line on stderr.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Every command of the tool: a new one is one more line here.</summary>
    internal static RootCommand CreateRoot() => new("Developer tools for rummy hands, table traffic and kept deals")
    {
        HandCommand.Create(),
        Frames.FramesCommand.Create(),
        Deals.VerifyCommand.Create(),
    };

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var parse = CreateRoot().Parse(args);
        if (parse.Errors.Count > 0)
        {
            error.WriteLine($"error: {parse.Errors[0].Message}");
            return UsageError;
        }
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }
}
