/*
 * Plays a two-seat practice game against a bot through real sockets and checks what the server
 * refuses, sends and hides. InitializeAsync logs in and joins through a lobby socket that is
 * closed again, leaving a session and a table id, from which SeatedAsync opens the table socket
 * and takes seat 0. The tests then read frames in order with FrameClient, whose waits drop every
 * frame they skip, so the order of the awaits matters throughout.
 */
using System.Text.Json.Nodes;
using Rummy.Protocol;
using Rummy.Server.Sockets;
using Rummy.Server.Tables;

namespace Rummy.EndToEnd.Tests.Server;

/// <summary>A person against a bot over real sockets: refusals, reconnects and what each player may see.</summary>
public sealed class GameSocketTests : IAsyncLifetime
{
    private const string PracticePoints = """{"type":"strikes","maximum_number_of_players":2,"amount_per_point":{"Chips":1}}""";
    private const string Me = "ravi";

    private ServerHarness server = null!;
    private string session = "";
    private int tableId;

    public async Task InitializeAsync()
    {
        // Turns of 6 s; the bot thinks 2 s over each of its moves.
        server = await ServerHarness.StartAsync(options => options with { TimeScale = 0.2, Waits = new TableWaits(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(10)) });
        session = await server.LoginAsync(Me);
        await using var lobby = await server.LobbyAsync(session);
        tableId = await ServerHarness.JoinAsync(lobby, PracticePoints);
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    private static JsonNode Body(string frame) => JsonNode.Parse(frame[4..])!["data"]!;

    private static bool Is(string frame, string messageClass) => FrameClient.ClassOf(frame) == messageClass;

    /// <summary>
    /// Turn frames go out for both players, so the player id decides whose turn it is.
    /// </summary>
    private static bool MyTurn(string frame) => Is(frame, GameClass.TURN) && Body(frame)["player_id"]!.GetValue<string>() == Me;

    private static bool OtherTurn(string frame) => Is(frame, GameClass.TURN) && Body(frame)["player_id"]!.GetValue<string>() != Me;

    /// <summary>
    /// Waits for the table's config before asking for the seat, and returns without waiting for the
    /// sit to be answered. The caller disposes the client.
    /// </summary>
    private async Task<FrameClient> SeatedAsync()
    {
        var table = await server.TableAsync(session, tableId);
        await table.MessageAsync(GameClass.TABLE_CONFIG);
        await table.SendAsync(GameClass.SIT, new { buyin_amount = new { Chips = 400 }, seat_id = 0 });
        return table;
    }

    /// <summary>
    /// Takes the next error frame as the answer and skips whatever else arrives. One refusal must
    /// therefore yield one error, or a leftover would be mistaken for the answer to the next
    /// action.
    /// </summary>
    private static async Task RefusedAsync(FrameClient table, string messageClass, object body)
    {
        await table.SendAsync(messageClass, body);
        await table.ErrorAsync();
    }

    [Fact]
    public async Task Illegal_actions_are_refused_and_the_game_goes_on()
    {
        await using var table = await SeatedAsync();
        var hand = (await table.MessageAsync(GameClass.HAND))["hand"]!.AsArray().Select(card => card!.GetValue<string>()).ToList();
        // The 16 candidates are the ranks 2 to 5 in four suits. A dealt hand has 13 cards and can
        // cover at most 13 of them, so First finds a card outside it.
        var notHeld = new[] { "h2", "h3", "h4", "h5", "d2", "d3", "d4", "d5", "c2", "c3", "c4", "c5", "s2", "s3", "s4", "s5" }.First(card => !hand.Contains(card));
        var turn = await table.NextAsync(frame => Is(frame, GameClass.TURN), "first turn");
        // The first turn frame has already been consumed. Waiting for my turn when that frame was
        // mine would miss it, so the wait is only for the case where the bot starts.
        if (OtherTurn(turn))
            await table.NextAsync(MyTurn, "my turn");

        var picked = Body(await NextPickAsync(table, "closed"))["card"]!.GetValue<string>();
        // The turn's one pick has been made, so a second one is refused even though the pile is
        // the same.
        await RefusedAsync(table, GameClass.PICK, new { pile = "closed" });
        await RefusedAsync(table, GameClass.DISCARD, new { card = notHeld });
        await RefusedAsync(table, GameClass.SHOW, new { card = notHeld });
        await RefusedAsync(table, GameClass.MELD, new { meld_groups = new[] { hand.Take(3).ToArray() } });
        await RefusedAsync(table, GameClass.SIT, new { buyin_amount = new { Chips = 400 }, seat_id = 1 });
        // SendAsync can only build complete JSON, so the cut-off frame has to go out raw.
        await table.SendRawAsync("4:::{\"class\":");
        Assert.Equal("7:::" + HostErrors.Malformed, await table.ErrorAsync());
        await table.SendAsync("teleport", new { });
        Assert.Equal("7:::" + HostErrors.UnknownClass, await table.ErrorAsync());

        // Sent right behind the discard, the pick lands while the bot thinks over its turn.
        await table.SendAsync(GameClass.DISCARD, new { card = picked });
        await RefusedAsync(table, GameClass.PICK, new { pile = "closed" });
        // The wait for the error skipped the discard's own frame, but Seen keeps skipped frames
        // too. Finding it there shows that the discard itself was accepted and only the pick was
        // refused.
        Assert.Contains(table.Seen, frame => Is(frame, GameClass.DISCARD)
            && Body(frame)["player_id"]!.GetValue<string>() == Me && Body(frame)["card"]!.GetValue<string>() == picked);

        // Getting another turn and a successful pick proves that the refusals above neither ended
        // the game nor cost the seat.
        await table.NextAsync(MyTurn, "my next turn");
        await NextPickAsync(table, "closed");
    }

    [Fact]
    public async Task A_frame_of_a_mebibyte_closes_the_socket_and_a_reconnect_mid_turn_gets_the_whole_picture()
    {
        await using var table = await SeatedAsync();
        await table.NextAsync(MyTurn, "my turn");
        var picked = Body(await NextPickAsync(table, "closed"))["card"]!.GetValue<string>();

        await table.SendAsync(GameClass.MELDGROUPS, new { meld_groups = new[] { new[] { picked } } });
        // The card name alone is 1,048,576 characters, so the frame with its envelope is larger
        // than a mebibyte.
        await table.SendAsync(GameClass.DISCARD, new { card = new string('x', 1024 * 1024) });
        await table.ClosedAsync(inTableTime: false);

        await using var again = await server.TableAsync(session, tableId);
        Assert.NotNull((await again.MessageAsync(GameClass.TABLE_CONFIG))["config"]);
        // Each wait drops frames of other classes, so this sequence also fixes their order: a hand
        // sent ahead of the seats would be thrown away here and the wait for it would fail.
        await again.MessageAsync(GameClass.SEATS);
        await again.MessageAsync(GameClass.STATE);
        var hand = await again.MessageAsync(GameClass.HAND);
        // Thirteen dealt cards and the one picked before the socket was lost make 14, which shows
        // that the pick survived the reconnect.
        Assert.Equal(14, hand["hand"]!.AsArray().Count);
        Assert.Contains(picked, hand["hand"]!.AsArray().Select(card => card!.GetValue<string>()));
        await again.MessageAsync(GameClass.JOKER);
        await again.MessageAsync(GameClass.OPEN_CARD);
        await again.MessageAsync(GameClass.DISCARDED_CARDS);
        var turn = await again.MessageAsync(GameClass.TURN);
        // The turn is still the same one with its pick already made, which is why the discard
        // below needs no new pick.
        Assert.True(turn["has_picked_card"]!.GetValue<bool>());

        await again.SendAsync(GameClass.DISCARD, new { card = picked });
        await again.NextAsync(frame => Is(frame, GameClass.DISCARD), "discard after the reconnect");
    }

    [Fact]
    public async Task Nobody_sees_the_cards_another_player_picks_from_the_closed_pile()
    {
        await using var table = await SeatedAsync();
        static bool BotClosedPick(string frame) => Is(frame, GameClass.PICK) && Body(frame)["player_id"]!.GetValue<string>() != Me
            && Body(frame)["pile"]!.GetValue<string>() == "closed";

        // Play quick turns (pick and throw back the picked card) until the bot draws blind.
        string frame;
        // The wait stops at either event. A blind pick by the bot ends the loop, while my turn
        // runs the body, which must finish the turn or the bot would not move. When the bot takes
        // the open card instead, the wait passes over it and stops at my next turn.
        while (!BotClosedPick(frame = await table.NextAsync(next => MyTurn(next) || BotClosedPick(next), "my turn or a blind pick by the bot")))
        {
            var picked = Body(await NextPickAsync(table, "closed"))["card"]!.GetValue<string>();
            await table.SendAsync(GameClass.DISCARD, new { card = picked });
        }

        // A missing card and an empty one both pass; a card code here would reveal the bot's draw.
        Assert.True(string.IsNullOrEmpty(Body(frame)["card"]?.GetValue<string>()));
        // Looks back over the whole game: each hand frame must have the size of one player's hand,
        // 13 cards or 14 after a pick.
        Assert.All(table.Seen.Where(frame => Is(frame, GameClass.HAND)), frame => Assert.InRange(Body(frame)["hand"]!.AsArray().Count, 13, 14));
    }

    [Fact]
    public async Task Waits_stretched_past_what_a_timer_takes_leave_the_table_waiting()
    {
        // A turn of 6 s at a scale of 0.2 is 30 s unscaled. At 1,000,000 it becomes 30,000,000 s,
        // about 347 days, while a .NET timer accepts at most about 49.7 days.
        await using var slow = await ServerHarness.StartAsync(options => options with { TimeScale = 1_000_000 });
        var player = await slow.LoginAsync(Me);
        await using var lobby = await slow.LobbyAsync(player);
        var slowTable = await ServerHarness.JoinAsync(lobby, PracticePoints);
        await using var table = await slow.TableAsync(player, slowTable);
        await table.MessageAsync(GameClass.SEATS);

        await table.SendAsync(GameClass.SIT, new { buyin_amount = new { Chips = 400 }, seat_id = 0 });

        // A seats frame without the word "reserved" means that the sit went through, so the
        // oversized wait did not bring the table down.
        await table.NextAsync(frame => Is(frame, GameClass.SEATS) && !frame.Contains("reserved", StringComparison.Ordinal), "the seat taken");
    }

    /// <summary>
    /// Returns the whole frame, so callers apply Body to reach the card. The player id is checked
    /// because the bot's picks arrive on the same socket.
    /// </summary>
    private static async Task<string> NextPickAsync(FrameClient table, string pile)
    {
        await table.SendAsync(GameClass.PICK, new { pile });
        return await table.NextAsync(frame => Is(frame, GameClass.PICK) && Body(frame)["player_id"]!.GetValue<string>() == Me, "my pick");
    }
}
