/*
 * Feeds raw socket frames and one socket address to TableWatch's static readers. The frame tests
 * check that whatever is not a matching, well-formed frame gives null or false and does not throw;
 * the address test checks each part taken from the URL.
 */
using Rummy.Desktop.Host;

namespace Rummy.Desktop.Tests.Host;

/// <summary>What the host reads itself of the frames of a table behind.</summary>
public sealed class TableWatchTests
{
    /// <summary>
    /// The order of class and data does not matter. A numeric player_id, or broken JSON that
    /// contains the word turn, gives null.
    /// </summary>
    [Theory]
    [InlineData("4:::{\"data\":{\"player_id\":\"raj\",\"turn_count\":3},\"class\":\"turn\"}", "raj")]
    [InlineData("4:::{\"class\":\"turn\",\"data\":{\"player_id\":\"BotAsha\"}}", "BotAsha")]
    [InlineData("4:::{\"data\":{\"player_id\":\"raj\"},\"class\":\"pick\"}", null)]
    [InlineData("4:::{\"data\":{\"player_id\":3},\"class\":\"turn\"}", null)]
    [InlineData("4:::{not json turn", null)]
    [InlineData("2::", null)]
    public void Only_a_turn_frame_names_whose_turn_it_is(string frame, string? player) => Assert.Equal(player, TableWatch.TurnOf(frame));

    /// <summary>
    /// The id must match whole, so rajesh is not raj, and a reserved seat is not yet taken. Empty
    /// seats arrive as null and are passed over.
    /// </summary>
    [Theory]
    [InlineData("{\"0\":{\"id\":\"raj\",\"state\":\"joined\"},\"1\":null}", true)]
    [InlineData("{\"0\":{\"id\":\"raj\",\"state\":\"reserved\"}}", false)]
    [InlineData("{\"0\":{\"id\":\"rajesh\",\"state\":\"joined\"}}", false)]
    public void A_seats_map_tells_whether_the_player_has_taken_his_seat(string seats, bool seated) =>
        Assert.Equal(seated, TableWatch.Seats("4:::{\"data\":{\"seats\":" + seats + "},\"class\":\"seats\"}", "raj"));

    [Fact]
    public void An_address_names_its_table_server_and_socket_id()
    {
        const string address = "127.0.0.1:5/game/1/websocket/ab12?target=table&table_id=22&session_id=s%2B1&server_id=x%261";

        // The query value x%261 is decoded to x&1, and the socket id is the last path segment,
        // ending at the question mark.
        Assert.Equal((22, "x&1", "ab12"), (TableWatch.TableIdOf(address), TableWatch.ServerIdOf(address), TableWatch.SocketIdOf(address)));
        Assert.Null(TableWatch.TableIdOf("127.0.0.1:5/game/1/websocket/ab12?target=table"));
    }
}
