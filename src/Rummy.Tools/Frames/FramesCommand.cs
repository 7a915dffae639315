/*
 * Defines a command group whose one subcommand feeds a file of recorded frames to FrameReplay. The
 * replay action checks the player name, loads the file and only then runs; a blank name or an
 * unreadable file ends with an error line and Program.UsageError.
 */
using System.CommandLine;

namespace Rummy.Tools.Frames;

/// <summary>"frames replay FILE --player NAME": what a table makes of recorded game-socket traffic.</summary>
internal static class FramesCommand
{
    public static Command Create() => new("frames", "Replay and inspect game-socket traffic")
    {
        CreateReplay(),
    };

    private static Command CreateReplay()
    {
        var file = new Argument<FileInfo>("file") { Description = "recorded frames, one raw frame a line" };
        var player = new Option<string>("--player") { Description = "user name of the table's own player", Required = true };
        var table = new Option<int>("--table") { Description = "the table id events are published under", DefaultValueFactory = _ => 1 };
        var command = new Command("replay", "Feed recorded frames to a headless table; print its events and requests as JSON lines")
        {
            file, player, table,
        };
        command.SetAction(parse =>
        {
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            var name = parse.GetRequiredValue(player);
            // Required only makes sure the option is given; a name made of spaces still gets this
            // far.
            if (string.IsNullOrWhiteSpace(name))
            {
                error.WriteLine("error: --player needs a user name");
                return Program.UsageError;
            }

            string[] frames;
            var path = parse.GetRequiredValue(file);
            try
            {
                // Read whole before the replay starts, so a read failure leaves no partial output.
                // Blank lines stay in the array, which keeps FrameReplay's line count in step with
                // the file.
                frames = File.ReadAllLines(path.FullName);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"error: cannot read {path.FullName}: {exception.Message}");
                return Program.UsageError;
            }

            FrameReplay.Run(frames, name, parse.GetValue(table), output, error);
            // Zero means that the replay ran to its end; warnings about single frames go to the
            // error writer and do not change the exit code.
            return 0;
        });
        return command;
    }
}
