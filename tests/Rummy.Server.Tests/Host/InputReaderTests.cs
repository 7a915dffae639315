/*
 * Checks how a socket request, given as player id, message class and JSON body, becomes a typed
 * table input. InputReader.Read answers a pair, and the tests hold that only one half is filled: a
 * good request gives an input and a null error, a refused one gives a null input and an error
 * code. Meld has its own test because its groups need comparing in depth.
 */
using System.Text.Json;
using Rummy.Server.Rules;
using Rummy.Server.Sockets;
using Rummy.Server.Tables;

namespace Rummy.Server.Tests.Host;

public sealed class InputReaderTests
{
    /// <summary>
    /// Each row holds a message class, its body and the input expected. A stake written as
    /// {"Chips":500.5} yields both amount and wallet, while a bare number such as 0 yields an
    /// amount only.
    /// </summary>
    public static TheoryData<string, string, TableInput> Requests => new()
    {
        { "sit", """{"buyin_type":[],"buyin_amount":{"Chips":500.5},"seat_id":3}""", new TableInput.Sit("ravi", 3, 500.5, "Chips") },
        { "sit", """{"buyin_amount":0,"seat_id":1}""", new TableInput.Sit("ravi", 1, 0) },
        { "pick", """{"pile":"open"}""", new TableInput.Pick("ravi", "open") },
        { "discard", """{"card":"hk"}""", new TableInput.Discard("ravi", "hk") },
        { "show", """{"card":"fj"}""", new TableInput.Show("ravi", "fj") },
        { "drop", "{}", new TableInput.Drop("ravi") },
        { "leave", """{"force":true}""", new TableInput.Leave("ravi") },
        { "leave_after_round", """{"leave_after_round":true}""", new TableInput.LeaveAfterRound("ravi", true) },
        { "split", "{}", new TableInput.Split("ravi") },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Requests_become_the_inputs_they_name(string messageClass, string body, TableInput expected)
    {
        var (input, error) = InputReader.Read("ravi", messageClass, JsonDocument.Parse(body).RootElement);

        Assert.Null(error);
        Assert.Equal(expected, input);
    }

    [Fact]
    public void Groups_arrive_in_display_order()
    {
        var (input, _) = InputReader.Read("ravi", "meld", JsonDocument.Parse("""{"meld_groups":[["h2","h3","h4"],["fj"]]}""").RootElement);

        var meld = Assert.IsType<TableInput.Meld>(input);
        // The nested lists are compared element by element, so the order of groups and of cards
        // within a group both count.
        Assert.Equal([["h2", "h3", "h4"], ["fj"]], meld.Groups);
    }

    [Theory]
    [InlineData("pick", """{"pile":"middle"}""", HostErrors.Malformed)]
    [InlineData("pick", "[]", HostErrors.Malformed)]
    [InlineData("discard", """{"card":""}""", HostErrors.Malformed)]
    [InlineData("sit", """{"seat_id":"two"}""", HostErrors.Malformed)]
    [InlineData("meld", """{"meld_groups":"h2"}""", HostErrors.Malformed)]
    [InlineData("teleport", "{}", HostErrors.UnknownClass)]
    public void Requests_that_do_not_read_are_refused_with_a_reason(string messageClass, string body, string error)
    {
        var (input, refusal) = InputReader.Read("ravi", messageClass, JsonDocument.Parse(body).RootElement);

        Assert.Null(input);
        Assert.Equal(error, refusal);
    }
}
