/*
 * Runs the hand command in-process and checks its two subcommands. Arrange takes a wild card and
 * single cards and prints them grouped; judge takes a wild card and one argument per group, and
 * prints each group's kind and points with totals for the hand. Bad input to either must give one
 * error line, exit code 2 and no output.
 */
using System.Text.Json.Nodes;

namespace Rummy.Tools.Tests;

public sealed class HandCommandTests
{
    /// <summary>
    /// The first word of each row is the wild card and the rest are the hand: 13 cards in the first
    /// two rows, 14 in the third.
    /// </summary>
    [Theory]
    [InlineData("d5 s9 ca h9 ha d6 sa h7 c4 d7 hj h3 c2 h8",
        """{"groups":[["ca","c2","c4"],["ha","h3"],["d6","d7"],["h7","h8","h9","hj"],["sa","s9"]]}""")]
    [InlineData("c9 h2 h3 h4 h8 h9 hq hk ha c5 s5 d5 fj sj",
        """{"groups":[["fj"],["ha","h2","h3","h4","hq","hk"],["h8","h9"],["c5","d5","s5"],["sj"]]}""")]
    [InlineData("dq ca c2 c3 c5 c6 c7 h9 ht hj hq hk h2 h3 s7",
        """{"groups":[["ca","c2","c3","c5","c6","c7"],["h2","h3"],["h9","ht","hj","hq","hk"],["s7"]]}""")]
    public void Arrange_prints_the_groups_the_sort_control_makes(string wildAndHand, string expected)
    {
        var words = wildAndHand.Split(' ');

        var (code, output, error) = Run(["hand", "arrange", "--wild", words[0], .. words[1..]]);

        // Compared as text, so the order of groups and of cards within them counts too.
        Assert.Equal((0, expected, ""), (code, output.Trim(), error));
    }

    [Fact]
    public void Judge_prints_each_group_as_classified_and_the_hand_as_declared()
    {
        var (code, output, _) = Run(["hand", "judge", "--wild", "d5", "h4 h6 s5", "c8 d8 h8", "ha hk h3 fj"]);

        Assert.Equal(0, code);
        // With d5 wild, s5 acts as a joker: it fills the gap between h4 and h6 and scores 0,
        // leaving 4 + 6 = 10. No group is Pure, so even the Sequence and the Set are InValid in
        // effect. The declaration total is 10 + 24 + 23 = 57, while hand_points equals the third
        // group's 23.
        var expected = JsonNode.Parse("""
            {"groups": [
              {"cards": ["h4","s5","h6"], "kind": "Sequence", "points": 10, "effective": "InValid"},
              {"cards": ["c8","d8","h8"], "kind": "Set", "points": 24, "effective": "InValid"},
              {"cards": ["ha","h3","fj","hk"], "kind": "InValid", "points": 23, "effective": "InValid"}],
             "hand_points": 23, "valid_show": false, "declaration_total": 57}
            """);
        Assert.True(JsonNode.DeepEquals(expected, JsonNode.Parse(output)), output);
    }

    [Fact]
    public void Judge_reports_a_valid_show()
    {
        // The wild c9 makes every nine a joker, so c9 and d9 form a Joker group; h4 h5 h6 supplies
        // the Pure one.
        var (_, output, _) = Run(["hand", "judge", "--wild", "c9", "h4 h5 h6", "c8 d8 h8", "sj s9 fj", "c9 d9"]);

        var result = JsonNode.Parse(output)!;
        Assert.Equal(["Pure", "Set", "Sequence", "Joker"], result["groups"]!.AsArray().Select(g => (string)g!["effective"]!));
        Assert.Equal((0, true, 0), ((int)result["hand_points"]!, (bool)result["valid_show"]!, (int)result["declaration_total"]!));
    }

    /// <summary>
    /// The first two rows hold 12 and 15 cards, just outside the sizes arrange accepts. In the
    /// third, h10 is refused because a ten is written ht.
    /// </summary>
    [Theory]
    [InlineData("hand arrange --wild d5 s9 ca h9 ha d6 sa h7 c4 d7 hj h3 c2")]
    [InlineData("hand arrange --wild d5 s9 ca h9 ha d6 sa h7 c4 d7 hj h3 c2 h8 h2 h4")]
    [InlineData("hand arrange --wild d5 s9 ca h9 ha d6 sa h7 c4 d7 hj h3 c2 h10")]
    [InlineData("hand arrange --wild x5 s9 ca h9 ha d6 sa h7 c4 d7 hj h3 c2 h8")]
    [InlineData("hand arrange s9 ca h9 ha d6 sa h7 c4 d7 hj h3 c2 h8")]
    [InlineData("hand judge --wild d5 h4_h6_zz")]
    [InlineData("hand judge --wild d5")]
    [InlineData("hand judge --wild fk h4")]
    [InlineData("hand shuffle")]
    [InlineData("hand")]
    public void A_bad_argument_or_card_code_gives_one_line_on_stderr_and_exit_code_2(string commandLine)
    {
        // Underscores turn into spaces only after the split, so h4_h6_zz reaches judge as one
        // group argument.
        var (code, output, error) = Run([.. commandLine.Split(' ').Select(a => a.Replace('_', ' '))]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.StartsWith("error: ", error);
    }

    private static (int Code, string Output, string Error) Run(string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
