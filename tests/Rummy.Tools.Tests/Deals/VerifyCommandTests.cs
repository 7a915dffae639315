/*
 * Runs the verify command in-process on a deal record written to a temp file, and checks its exit
 * code, output and error text. Kept builds a consistent record from a fixed seed, or one with a
 * single value altered, which must give exactly one mismatch and exit code 1. Input that is no
 * deal record must instead give exit code 2 and nothing on standard output.
 */
using System.Text.Json.Nodes;
using Rummy.Protocol.Fairness;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Tools.Tests.Deals;

public sealed class VerifyCommandTests : IDisposable
{
    /// <summary>
    /// Fixed so that each run deals the same cards; the bytes differ from one another, so the
    /// reversed seed in Kept is a different seed.
    /// </summary>
    private static readonly byte[] Seed = [.. Enumerable.Range(1, DealShuffle.SeedBytes).Select(b => (byte)(b * 5))];
    private readonly string file = Path.GetTempFileName();

    [Theory]
    [InlineData("none", 0, "")]
    [InlineData("pick", 1, "closed pick 2 of pile 0: got ")]
    [InlineData("seed", 1, "deal: the seed does not give the committed order")]
    [InlineData("open card", 1, "open card: got ")]
    public void A_kept_deal_is_checked_and_a_tampered_one_fails_with_exit_code_1(string tampered, int exit, string mismatch)
    {
        File.WriteAllText(file, ProtocolJson.WriteIndented(Kept(tampered)));

        var (code, output, error) = Run(["verify", file]);

        Assert.Equal(exit, code);
        // A failed check is a result, not an error, so stderr stays empty even with exit code 1.
        Assert.Equal("", error);
        var line = JsonNode.Parse(Assert.Single(output.TrimEnd().Split('\n')))!;
        Assert.Equal(exit == 0, (bool)line["verified"]!);
        Assert.Equal("asha", (string)line["player_id"]!);
        var mismatches = line["mismatches"]!.AsArray().Select(m => (string)m!).ToList();
        if (exit == 0)
            Assert.Empty(mismatches);
        else
            Assert.StartsWith(mismatch, Assert.Single(mismatches), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not json {")]
    [InlineData("null")]
    [InlineData("{\"version\":\"rummy-deal-v0\"}")]
    [InlineData(null)]
    public void A_file_that_is_no_deal_record_gives_one_line_on_stderr_and_exit_code_2(string? text)
    {
        // The constructor has already created the temp file, so the null case must delete it to
        // test a missing path.
        if (text is null)
            File.Delete(file);
        else
            File.WriteAllText(file, text);

        var (code, output, error) = Run(["verify", file]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("error: ", Assert.Single(error.TrimEnd().Split('\n')), StringComparison.Ordinal);
    }

    /// <summary>
    /// File.Delete does not throw when the file is already gone, as after the null case.
    /// </summary>
    public void Dispose() => File.Delete(file);

    /// <summary>Two seats, no cut joker, the player dealt second and picking the second closed card.</summary>
    private static DealRecord Kept(string tampered)
    {
        var order = DealShuffle.Order(Seed, DealShuffle.Deck(1));
        var revealed = tampered == "seed" ? [.. Seed.Reverse()] : Seed;
        // Two seats take 26 cards in turn, so asha, second in deal_order, holds order[1], order[3]
        // up to order[25]. The open card is order[26] and the closed pile starts at order[27], so
        // pick index 1 is order[28]. The mismatch text counts picks from one and calls it pick 2.
        // The commitment uses the true Seed even when the revealed one is reversed.
        return new DealRecord
        {
            player_id = "asha",
            commitments = [new DealCommitmentData { commitment = DealCommitment.Of(Seed, order), cards = 53, deal_order = ["ravi", "asha"], hand_size = 13 }],
            hand = [.. Enumerable.Range(0, 13).Select(k => order[1 + (2 * k)])],
            open_card = tampered == "open card" ? order[0] : order[26],
            picks = [new ClosedPick { index = 1, card = tampered == "pick" ? order[27] : order[28] }],
            reveal = new DealRevealData { piles = [new RevealedPile { seed = Convert.ToHexStringLower(revealed), cards = DealShuffle.Deck(1) }] },
        };
    }

    private static (int Code, string Output, string Error) Run(string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
