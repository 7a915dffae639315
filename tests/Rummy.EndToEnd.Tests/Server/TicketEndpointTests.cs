/*
 * Posts support tickets over HTTP to a running server and checks the status and JSON of the
 * answers. xUnit awaits InitializeAsync before the test and DisposeAsync after it, so the harness
 * field is set by the time RaiseAsync uses it. The test sends its calls one after another in one
 * session, because the last answer depends on how many tickets were accepted before it.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Rummy.EndToEnd.Tests.Server;

/// <summary>The ticket address as the desktop host calls it: the session as the access token, one answer a call.</summary>
public sealed class TicketEndpointTests : IAsyncLifetime
{
    private const string Ticket = """{"type":"report","message":"cards stuck","mail":"k@example.com","gameId":"1","roundId":"1","tableId":"4"}""";

    private ServerHarness server = null!;

    public async Task InitializeAsync() => server = await ServerHarness.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// A null session leaves the token header out altogether. The body is parsed whatever the
    /// status, so an answer that is not JSON fails the test here with an exception.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonNode Answer)> RaiseAsync(string? session, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/v1/support/raise_ticket") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (session is not null)
            request.Headers.Add("x-access-token", session);
        using var response = await server.Http.SendAsync(request);
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }

    [Fact]
    public async Task A_signed_in_player_gets_a_ticket_number_and_a_stranger_or_a_flood_gets_a_reason()
    {
        var session = await server.LoginAsync("ravi");

        var stranger = await RaiseAsync("not-a-session", Ticket);
        var first = await RaiseAsync(session, Ticket);
        // Past the limit the server answers at once; a client still sending may see the connection cut instead.
        HttpStatusCode? huge;
        try
        {
            // Six mebibytes of one-byte characters replace the message, so the body stays valid
            // JSON and size is the reason left to refuse it.
            huge = (await RaiseAsync(session, Ticket.Replace("cards stuck", new string('x', 6 * 1024 * 1024), StringComparison.Ordinal))).Status;
        }
        catch (HttpRequestException)
        {
            huge = null;
        }
        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++)
            answers.Add((await RaiseAsync(session, Ticket)).Status);

        Assert.Equal(HttpStatusCode.Unauthorized, stranger.Status);
        Assert.NotNull(stranger.Answer["error"]!["message"]);
        Assert.Equal((HttpStatusCode.OK, 1), (first.Status, (int)first.Answer["result"]!["ticket_id"]!));
        Assert.True(huge is null or HttpStatusCode.RequestEntityTooLarge, $"a huge ticket was answered {huge}");
        // With the first ticket, the four accepted here make five in this session; the next one is
        // turned away.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], answers);
    }
}
