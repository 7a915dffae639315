/*
 * Checks what the table sends out: the exact text of each request, when a request is withheld, and
 * how the seat and buy-in are chosen. Requests are started either by a direct call on the table or
 * by a bus event carrying the table id, and both end as frames recorded by the bridge. Frames are
 * compared as text, so property order and number format are part of what is checked.
 */
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.Tests.Table;
using Rummy.Protocol;
using Rummy.Protocol.Records;

namespace Rummy.Module.Tests.Protocol;

public sealed class RequestTests
{
    /// <summary>
    /// Each row pairs a request name, which selects the action in the test below, with the full
    /// frame expected from it.
    /// </summary>
    public static TheoryData<string, string> Senders => new()
    {
        { "pick closed", "4:::{\"data\":{\"pile\":\"closed\"},\"class\":\"pick\"}" },
        { "pick none", "4:::{\"data\":{\"pile\":null},\"class\":\"pick\"}" },
        { "discard", "4:::{\"data\":{\"card\":\"h7\"},\"class\":\"discard\"}" },
        { "show", "4:::{\"data\":{\"card\":\"s9\"},\"class\":\"show\"}" },
        { "meld_groups", "4:::{\"data\":{\"meld_groups\":[[\"h7\",\"h8\",\"h9\"],[\"fj\"]]},\"class\":\"meld_groups\"}" },
        { "meld", "4:::{\"data\":{\"meld_groups\":[[\"h7\",\"h8\",\"h9\"],[\"fj\"]]},\"class\":\"meld\"}" },
        { "drop", "4:::{\"data\":{},\"class\":\"drop\"}" },
        { "split", "4:::{\"data\":{},\"class\":\"split\"}" },
        { "leave_after_round", "4:::{\"data\":{\"leave_after_round\":true},\"class\":\"leave_after_round\"}" },
        { "leave", "4:::{\"data\":{\"force\":true},\"class\":\"leave\"}" },
        { "rejoin", "4:::{\"data\":{\"rejoin_type\":[\"HeldCash_INR\",\"Bonus_INR\",\"Bank_INR\",\"Winnings_INR\"]},\"class\":\"rejoin\"}" },
    };

    [Theory]
    [MemberData(nameof(Senders))]
    public void Each_request_is_one_frame_logged_then_handed_to_the_host(string request, string frame)
    {
        using var table = new TableScene();
        // Set beforehand so that the final check shows that sending cleared the flag.
        table.Socket.isOnFocus = true;
        IReadOnlyList<IReadOnlyList<string>> groups = [["h7", "h8", "h9"], ["fj"]];

        // The names must match the rows above. The last arm takes every other name, so a new row
        // without its own arm would send a rejoin and fail on the frame comparison.
        Action send = request switch
        {
            "pick closed" => () => table.Table.PickCard(PickCardOutGoingData.ClosedPile),
            "pick none" => () => table.Table.PickCard(null),
            "discard" => () => table.Bus.Broadcast(TBEvents.DISCARD_DATA_SET, "h7", TableScene.TableId),
            "show" => () => table.Table.ShowCards("s9"),
            "meld_groups" => () => table.Table.MeldGroups(groups),
            "meld" => () => table.Table.MeldDataSet(groups),
            "drop" => table.Table.playerManager.DropRequest,
            "split" => table.Table.SplitRequest,
            "leave_after_round" => () => table.Table.LeaveOnNextRound(true),
            "leave" => () => table.Bus.Broadcast(TBEvents.LEAVE_GAME, true, TableScene.TableId),
            _ => table.Table.SendRejoinRequest,
        };
        send();

        Assert.Equal([frame], table.Bridge.Frames);
        // Other server log lines are filtered out; exactly one must carry the prefix followed by
        // the same text as the frame.
        Assert.Equal(["# Sendrequest: " + frame], table.Bridge.ServerLogs.Where(l => l.StartsWith("# Sendrequest: ", StringComparison.Ordinal)));
        Assert.False(table.Socket.isOnFocus);
    }

    [Fact]
    public void Table_events_for_another_table_send_nothing()
    {
        using var table = new TableScene();

        // The id 1207 belongs to no table here, so the table must ignore both events and its
        // leaving flag must stay unset.
        table.Bus.Broadcast(TBEvents.DISCARD_DATA_SET, "h7", 1207);
        table.Bus.Broadcast(TBEvents.LEAVE_GAME, true, 1207);

        Assert.Empty(table.Bridge.Frames);
        Assert.False(table.Table.LeaveToLobby);
    }

    [Fact]
    public void Melding_and_leaving_note_it_on_the_table()
    {
        using var table = new TableScene();

        table.Table.MeldDataSet([["h7"]]);
        table.Bus.Broadcast(TBEvents.LEAVE_GAME, true, TableScene.TableId);

        Assert.True(table.Table.areCardsMelded);
        Assert.True(table.Table.LeaveToLobby);
    }

    /// <summary>
    /// With mode -1, asha at index 1 gives seat 1, a list without asha gives no request, and an
    /// empty list gives seat 0. Mode 6 with asha absent sends nothing either.
    /// </summary>
    [Theory]
    [InlineData(new[] { "raj", "asha" }, -1, 1)]
    [InlineData(new[] { "raj", "meera" }, -1, null)]
    [InlineData(new[] { "raj", "meera" }, 6, null)]
    [InlineData(new string[0], -1, 0)]
    public void Sitting_again_takes_the_listed_seat(string[] players, int mode, int? seat)
    {
        using var table = new TableScene();
        // Inside the lambda, seat is the position in the list and hides the test's parameter of
        // the same name.
        table.Table.allPlayersInTable.AddRange(players.Select((p, seat) => new PlayerData { userName = p, seatID = seat }));

        table.Table.sendSitRequestAgain(mode);

        // This line is logged first, even in the cases where no request follows.
        Assert.Equal("# Sit RequestAgain", table.Bridge.ServerLogs[0]);
        // The expected text ends with the closing brace, so seat 1 cannot be mistaken for 10 or
        // 12.
        if (seat is null)
            Assert.Empty(table.Bridge.Frames);
        else
            Assert.Contains($"\"seat_id\":{seat}}}", Assert.Single(table.Bridge.Frames), StringComparison.Ordinal);
    }

    /// <summary>
    /// The buy-in is the smaller of table maximum and balance, to two decimals: 500.456 under 800
    /// gives 500.46, and 1200 gives 800. A refund of 321.5 takes the place of the 500 balance. The
    /// pool table sends a plain 0 instead of a currency map.
    /// </summary>
    [Theory]
    [InlineData(GameVariant.Point, 16, 800.0, 500.456, null, "{\"Cash_INR\":500.46}")]
    [InlineData(GameVariant.Point, 15, 800.0, 1200.0, null, "{\"Chips\":800}")]
    [InlineData(GameVariant.Point, 16, 800.0, 500.0, 321.5, "{\"Cash_INR\":321.5}")]
    [InlineData(GameVariant.Pool, 7, 800.0, 500.0, null, "0")]
    public void Sit_buy_in_follows_the_table_and_the_wallet(GameVariant variant, int template, double maximum, double balance, double? refund, string buyIn)
    {
        using var table = new TableScene(variant);
        table.Table.tableConfig = new TableConfig
        {
            tournament_id = template,
            maximum_lock_amount = MoneyMap.Of(template == 15 ? "Chips" : "Cash_INR", maximum),
        };
        // Both currencies hold the same balance, so each case needs only one figure whichever
        // currency its table uses.
        table.Globals.walletDetails = new WalletDetails { Chips = balance, Cash_INR = balance };
        // Without a refund in the case, the table's refund amount is left as it was constructed.
        if (refund is { } amount)
            table.Table.refundAmount = new Refund_Amount { amount = MoneyMap.Of("Cash_INR", amount) };

        // The seat arrives as text and must leave as a number, without quotes, in the frame.
        table.Table.SendSeatData("2");

        Assert.Contains($"\"buyin_amount\":{buyIn},\"seat_id\":2", Assert.Single(table.Bridge.Frames), StringComparison.Ordinal);
    }

    [Fact]
    public void A_seat_that_is_no_number_is_not_requested()
    {
        using var table = new TableScene();

        // Text that does not parse as a number ends in one warning and no frame.
        table.Table.SendSeatData("two");

        Assert.Empty(table.Bridge.Frames);
        Assert.Single(table.Log.AtLeast(Rummy.Engine.Logging.LogLevel.Warning));
    }
}
