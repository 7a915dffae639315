/*
 * Feeds the same cut card and grouped hand to the client's and the server's declaration judges and
 * compares validity and points. Agree does the comparison for both tests: one uses hand-picked
 * edge cases, the other thousands of hands built from seeds. The seeded hands are laid down group
 * by group by the helpers at the end, which draw on one Random per hand, so a reported seed
 * rebuilds its hand as long as the order of draws stays the same.
 */
using Rummy.Module.Cards;
using Rummy.Protocol.Cards;
using Rummy.Rules.Cards;
using Rummy.Rules.Melds;

namespace Rummy.EndToEnd.Tests.Contract;

/// <summary>
/// The client judges a declaration for display and the server for authority: on the same grouped hand both
/// must give the same verdict and the same points.
/// </summary>
public sealed class DeclarationAgreementTests
{
    /// <summary>
    /// Each case gives the cut card, the hand with groups parted by bars, and a description. The
    /// description appears only in the failure text: the test asserts that the two sides agree, not
    /// that the verdict is the one described.
    /// </summary>
    [Theory]
    [InlineData("h3", "ca c2 c3 | d5 d6 fj d8 | s9 h9 c9 | hk dk sk | h4", "valid: pure run, run with a printed joker, two sets")]
    [InlineData("h3", "ca c2 c3 c4 | d5 d6 h3 d8 | s9 h9 c9 | hk dk sk", "valid: the wild three fills the run")]
    [InlineData("h3", "ca c2 fj | d5 d6 h3 d8 | s9 h9 c9 | hk dk sk ck", "no pure run")]
    [InlineData("h3", "ca c2 c3 | s9 h9 c9 | hk dk sk | d5 d7 d9 hq", "one pure run, no second")]
    [InlineData("h3", "ca c2 c3 | d5 d6 d7 | fj h3 s3 | hk dk sk | cq", "valid: a group of jokers only")]
    [InlineData("h3", "ca c2 c3 c4 c5 c6 c7 c8 c9 ct cj cq ck", "one run of thirteen")]
    [InlineData("ca", "c7 c8 c9 ct cj | ha sa ca da | da ha ca sa", "one pure run and jokers only: a joker group is no second sequence")]
    [InlineData("h3", "sk sa s2 | d5 d6 d7 | s9 h9 c9 | hk dk ck | h4", "king, ace, two is no run")]
    [InlineData("fj", "ha h2 h3 | d5 d6 sa | s9 h9 c9 | hk dk sk ck", "printed cut: the aces are wild")]
    [InlineData("h3", "ca c2 c3 | d5 d6 d7 | s9 s9 c9 | hk dk sk | h4", "a set with the same card twice")]
    [InlineData("h3", "ca c2 c3 | d5 d6 d7 | s9 h3 fj | hk dk sk | h4", "a set of one natural and two jokers")]
    [InlineData("h3", "ca c2 c3 | d5 d6 d7 d8 | s9 h9 c9 | hk dk sk | h4", "fourteen cards, one left over")]
    [InlineData("h3", "ca c2 c3 | d5 d6 d7 d8 | s9 h9 c9 | hk dk sk ck | h4", "fourteen cards, all grouped")]
    public void Both_sides_judge_a_grouped_hand_alike(string cut, string hand, string what)
    {
        // The hand "ca c2 c3 | h4" becomes two lists, of three cards and one; empty pieces around
        // the bars are dropped.
        var groups = hand.Split('|').Select(g => g.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList()).ToList();

        Assert.True(Agree(cut, groups, out var client, out var server), $"{what}: client {client}, server {server}");
    }

    [Fact]
    public void Both_sides_judge_seeded_hands_alike()
    {
        var disagreements = new List<string>();
        var valid = 0;
        // Even seeds give thirteen cards and odd ones fourteen, so both hand sizes are covered.
        // Disagreements are collected so that a failure lists all the seeds concerned.
        for (var seed = 1; seed <= 3000; seed++)
        {
            var (cut, groups) = SeededHand(new Random(seed), cards: seed % 2 == 0 ? 13 : 14);
            if (!Agree(cut, groups, out var client, out var server))
                disagreements.Add($"seed {seed}, cut {cut}, {string.Join(" | ", groups.Select(g => string.Join(' ', g)))}: client {client}, server {server}");
            valid += client.Valid ? 1 : 0;
        }

        Assert.True(disagreements.Count == 0, string.Join("\n", disagreements));
        // The hands are built to be valid often enough that both verdicts are exercised.
        Assert.InRange(valid, 300, 2700);
    }

    private static bool Agree(string cut, List<List<string>> groups, out (bool Valid, int Points) client, out (bool Valid, int Points) server)
    {
        var cards = groups.Select(g => g.Select(code => new HandCard(code)).ToList()).ToList();
        // The client's judge is given no cut card, so the wild cards must be applied to the hand
        // before it is called. The server's judge takes the joker as an argument.
        WildJoker.ApplyToHand([.. cards.SelectMany(g => g)], cut);
        var judged = CardUtilities.JudgeDeclaration(cards);
        client = (judged.IsValidShow, judged.Total);

        var verdict = Declaration.Judge([.. groups.Select(g => (IReadOnlyList<Card>)[.. g.Select(Card.Parse)])], new Joker(Card.Parse(cut)));
        server = (verdict.IsValid, verdict.Points);
        // Tuple equality needs both parts to match, so equal verdicts with different points still
        // count as a disagreement.
        return client == server;
    }

    // Runs, sets and joker groups laid down until the hand is full, some spoiled by a stray card, then cut to
    // size: about half come out valid.
    private static (string Cut, List<List<string>> Groups) SeededHand(Random random, int cards)
    {
        var cut = Pick(random);
        var groups = new List<List<string>>();
        var count = 0;
        while (count < cards)
        {
            // Of six equal chances, two give a plain run, one a run with a joker, two a set and
            // one a pair of jokers.
            var group = random.Next(6) switch
            {
                0 or 1 => Run(random, random.Next(3, 6)),
                2 => RunWithJoker(random, cut),
                3 or 4 => Set(random, cut),
                _ => [Joker(random, cut), Joker(random, cut)],
            };
            // One group in eight has a card replaced by a random one, which usually breaks it.
            if (random.Next(8) == 0)
                group[random.Next(group.Count)] = Pick(random);
            // Cuts the last group so that the hand comes out at exactly the size asked for: with
            // 11 of 13 cards laid, a group of four keeps its first two.
            var room = Math.Min(group.Count, cards - count);
            groups.Add(group[..room]);
            count += room;
        }

        return (cut, groups);
    }

    private static List<string> Run(Random random, int length)
    {
        var suit = random.Next(4);
        // The upper bound is exclusive, so a run of three starts at 12 at the latest and covers
        // 12, 13 and 14. Rank 14 stands for the ace above the king and is turned into 1 for the
        // card code.
        var start = random.Next(1, 16 - length);
        return [.. Enumerable.Range(start, length).Select(rank => CardCode.Of(suit, rank == 14 ? 1 : rank))];
    }

    private static List<string> RunWithJoker(Random random, string cut)
    {
        var run = Run(random, random.Next(3, 6));
        // The joker may land on an end as well as in the middle of the run.
        run[random.Next(run.Count)] = Joker(random, cut);
        return run;
    }

    private static List<string> Set(Random random, string cut)
    {
        var rank = random.Next(1, 14);
        // Shuffling the four suits and taking three or four keeps the suits in a set distinct.
        var suits = Enumerable.Range(0, 4).OrderBy(_ => random.Next()).Take(random.Next(3, 5));
        var set = suits.Select(suit => CardCode.Of(suit, rank)).ToList();
        if (random.Next(3) == 0)
            set[0] = Joker(random, cut);
        return set;
    }

    private static string Joker(Random random, string cut)
    {
        // A printed joker as cut makes the aces wild, hence rank 1. Otherwise the rank is read
        // from the code's second character, so "h3" makes the threes wild.
        var wildRank = cut == CardCode.PrintedJoker ? 1 : CardCode.RankOf(cut[1]);
        // One joker in three is a printed one; the rest are cards of the wild rank in a random
        // suit.
        return random.Next(3) == 0 ? CardCode.PrintedJoker : CardCode.Of(random.Next(4), wildRank);
    }

    /// <summary>
    /// Of 53 equal chances one is the printed joker; the others fall evenly on the 52 combinations
    /// of suit and rank.
    /// </summary>
    private static string Pick(Random random) => random.Next(53) == 52 ? CardCode.PrintedJoker : CardCode.Of(random.Next(4), random.Next(1, 14));
}
