/*
 * Runs the frames replay command in-process on a temp file of recorded frames and checks what it
 * prints. Standard output carries one JSON object per event, with the event name, its arguments
 * and the source line, while warnings and errors go to the error writer. A dropped frame leaves
 * the exit code at 0, but a bad argument gives 2 and no output.
 */
using System.Text.Json.Nodes;

namespace Rummy.Tools.Tests.Frames;

public sealed class FramesReplayTests : IDisposable
{
    private readonly string file = Path.GetTempFileName();

    [Fact]
    public void Replay_prints_each_event_with_its_arguments_and_reports_dropped_frames()
    {
        File.WriteAllLines(file,
        [
            "1::",
            "4:::{\"data\":{\"config\":{\"tournament_id\":2,\"type\":\"101\"}},\"class\":\"table_config\"}",
            "4:::{\"data\":{\"player_id\":\"raj\",\"turn_count\":3},\"class\":\"turn\"}",
            "4::",
            "4:::{\"data\":{\"player_id\":\"asha\",\"account_id\":7},\"class\":\"stand\"}",
        ]);

        var (code, output, error) = Run(["frames", "replay", file, "--player", "asha", "--table", "77"]);

        Assert.Equal(0, code);
        var lines = output.TrimEnd().Split('\n').Select(l => JsonNode.Parse(l)!).ToList();
        Assert.Equal(
            ["On_Table_Config", "Small_Table_Data", "On_TurnData_Recevied", "On_UI_Click", "On_Hide_IngameMessage", "Stand_Data_Received", "On_LeaveTable"],
            lines.Select(l => (string)l["event"]!));
        Assert.Equal([2, 2, 3, 3, 3, 5, 5], lines.Select(l => (int)l["line"]!));
        var turn = lines[2]["args"]!.AsArray();
        Assert.Equal(("raj", 3, 77), ((string)turn[0]!["player_id"]!, (int)turn[0]!["turn_count"]!, (int)turn[1]!));
        // The first argument is the frame's data, so it is skipped. The 77 comes from --table, not
        // from the frame. DeepClone is needed because a JsonNode can have only one parent.
        Assert.Equal("[true,77]", new JsonArray([.. lines[0]["args"]!.AsArray().Skip(1).Select(a => a!.DeepClone())]).ToJsonString());
        Assert.StartsWith("line 4: warning: ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// {file} stands for the temp file, which exists but is empty, so in those rows the arguments
    /// themselves must cause the error.
    /// </summary>
    [Theory]
    [InlineData("frames replay {file}")]
    [InlineData("frames replay {file} --player")]
    [InlineData("frames replay {file} --player _")]
    [InlineData("frames replay /no/such/file.frames --player asha")]
    [InlineData("frames replay {file} --player asha --table seven")]
    [InlineData("frames replay")]
    public void A_bad_argument_gives_one_line_on_stderr_and_exit_code_2(string commandLine)
    {
        // The underscore becomes a blank after the split, since a blank player name written
        // directly would be split apart.
        var args = commandLine.Replace("{file}", file, StringComparison.Ordinal).Split(' ').Select(a => a == "_" ? " " : a).ToArray();

        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.StartsWith("error: ", error, StringComparison.Ordinal);
    }

    public void Dispose() => File.Delete(file);

    private static (int Code, string Output, string Error) Run(string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
