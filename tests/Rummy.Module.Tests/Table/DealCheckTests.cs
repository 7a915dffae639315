/*
 * Plays one deal through a headless table and checks the verdict reached when the seed is
 * revealed. The first test feeds the commitment, hand, joker, open card and picks in deal order,
 * then the reveal, and compares the verdict on the table, the bus, the in-game message, the kept
 * record and the score window. The second sends a reveal with no commitment before it and expects
 * neither a verdict nor a record.
 */
using System.Text.Json;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Protocol;
using Rummy.Protocol.Fairness;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Module.Tests.Table;

public sealed class DealCheckTests
{
    private static readonly byte[] Seed = [.. Enumerable.Repeat((byte)7, DealShuffle.SeedBytes)];

    /// <summary>
    /// With two hands of 13, positions 0 to 25 are dealt, 26 is the joker, 27 the open card, and
    /// the closed pile starts at 28. Ravi takes 28, so the user's honest pick is 29. Picking 30
    /// fails as closed pick 2, counted from one, while a changed seed fails on the order before any
    /// pick matters.
    /// </summary>
    [Theory]
    [InlineData(29, 0, "Deal verified")]
    [InlineData(30, 0, "Deal check failed: closed pick 2 of pile 0: got ")]
    [InlineData(29, 1, "Deal check failed: deal: the seed does not give the committed order")]
    public void The_reveal_after_the_score_checks_what_the_player_saw_shows_the_result_and_keeps_the_record(int picked, byte seedChange, string shown)
    {
        using var scene = new TableScene();
        scene.Configure(players: 2, template: 16);
        scene.Seats(2, (0, "ravi", "playing"), (1, TableScene.Me, "playing"));
        var checks = new List<DealVerdict>();
        scene.Bus.AddListener<DealVerdict, int>(TBEvents.DEAL_CHECKED, (verdict, _) => checks.Add(verdict));
        var messages = new List<string>();
        scene.Bus.AddListener<string, int>(TBEvents.SHOW_MESSAGE_INGAME, (text, _) => messages.Add(text));
        var order = DealShuffle.Order(Seed, DealShuffle.Deck(1));

        Feed(scene, GameClass.DEAL_COMMITMENT, new DealCommitmentData
        {
            pile = 0, commitment = DealCommitment.Of(Seed, order), cards = order.Length, deal_order = ["ravi", TableScene.Me], hand_size = 13, cut_joker = true,
        });
        // The user is second in deal_order, so the hand is every other card from position 1: 1, 3,
        // 5 and so on up to 25.
        Feed(scene, GameClass.HAND, new UserHand { hand = [.. Enumerable.Range(0, 13).Select(k => order[1 + (2 * k)])] });
        Feed(scene, GameClass.JOKER, new JokerSocketData { open_joker = order[26], jokers = [order[26]] });
        Feed(scene, GameClass.OPEN_CARD, new TBOpenCardSocketData { open_card = order[27] });
        // Ravi's pick carries no card, yet it uses up position 28 and moves the user's pick to
        // index 1.
        Feed(scene, GameClass.PICK, new PickSocketData { player_id = "ravi", pile = "closed", open_card = order[27] });
        Feed(scene, GameClass.PICK, new PickSocketData { player_id = TableScene.Me, pile = "closed", card = order[picked], open_card = order[27] });
        Assert.Null(scene.Table.LastDealCheck);

        // Changes a copy, because Seed is shared by the tests and has already gone into the
        // commitment.
        var revealed = Seed.ToArray();
        revealed[0] += seedChange;
        Feed(scene, GameClass.DEAL_REVEAL, new DealRevealData { piles = [new RevealedPile { pile = 0, seed = Convert.ToHexStringLower(revealed), cards = DealShuffle.Deck(1) }] });

        Assert.StartsWith(shown, scene.Table.LastDealCheck!.Summary, StringComparison.Ordinal);
        Assert.Same(scene.Table.LastDealCheck, Assert.Single(checks));
        Assert.Equal(scene.Table.LastDealCheck.Summary, messages[^1]);
        var kept = Assert.Single(scene.Records.Kept);
        Assert.Equal(TableManager.DealRecordKind, kept.Kind);
        Assert.Equal("table1203-round0-game0-20231114-221320-000", kept.Name);
        // The kept text must be enough to run the check again and reach the same summary.
        var record = ProtocolJson.Read<DealRecord>(kept.Text)!;
        Assert.Equal(scene.Table.LastDealCheck.Summary, DealCheck.Run(record).Summary);
        Assert.Equal([new ClosedPick { pile = 0, index = 1, card = order[picked] }], record.picks);

        // The score window says it too, until the next deal begins.
        var line = scene.Table.tableUi.ScoreWindow.Node.Find(DealCheckLine.Name)!.GetComponent<DealCheckLine>()!;
        Assert.StartsWith(shown, line.Text, StringComparison.Ordinal);
        Feed(scene, GameClass.DEALER, new Dealer { seat_id = 0, cut_player_id = TableScene.Me });
        Assert.Equal(string.Empty, line.Text);
    }

    [Fact]
    public void A_reveal_for_a_deal_not_watched_from_its_commitment_is_not_checked()
    {
        using var scene = new TableScene();
        Feed(scene, GameClass.DEAL_REVEAL, new DealRevealData { piles = [new RevealedPile { pile = 0, seed = Convert.ToHexStringLower(Seed), cards = DealShuffle.Deck(1) }] });

        Assert.Null(scene.Table.LastDealCheck);
        Assert.Empty(scene.Records.Kept);
    }

    private static void Feed<T>(TableScene scene, string messageClass, T body) => scene.Feed(messageClass, ProtocolJson.Write(body));
}
