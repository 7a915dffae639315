/*
 * Tests `TBWebservices`, which turns a request kind and a text into one web call and one answer to
 * a handler. `ScriptedWebClient` holds each call open until the test answers it, and `Record`
 * collects what the handler hears. Sending, time-outs and progress run on the game's scheduler, so
 * a test advances time or runs a frame after `SendRequest` before it looks at `web`, and again
 * after `Answer` before it looks at `answers`. Success comes with a text and an empty error,
 * failure with an empty text and an error.
 */
using System.Text;
using Rummy.Engine.Services;
using Rummy.Engine.Testing;
using Rummy.Module.Host.Web;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Host.Web;

/// <summary>Web requests: one attempt, one answer, on the manual clock.</summary>
public sealed class WebservicesTests
{
    private static readonly ServiceEndpoints Endpoints = new(new Uri("https://games.test/"), new Uri("https://static.test/"),
        new Uri("https://business.test/rpc/v1"), "key-for-tests");

    private readonly HeadlessGame game = new();
    private readonly ScriptedWebClient web = new();
    private readonly List<(RequestType Kind, string Answer, string Error)> answers = [];
    private readonly TBWebservices services;

    /// <summary>
    /// The endpoints are handed over as a function, not as a value. The token set here is the one
    /// expected later in the `x-access-token` header.
    /// </summary>
    public WebservicesTests() => services = new TBWebservices(web, game.Scheduler, game.Network, () => Endpoints, game.Log) { token = "jwt-1" };

    /// <summary>
    /// Has the shape of the service's answer handler; the error flag and the follow-up action are
    /// dropped, since no test here compares them.
    /// </summary>
    private void Record(RequestType kind, string answer, bool showErrors, string error, Action? followUp) => answers.Add((kind, answer, error));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_network_the_handler_hears_it_once_after_a_moment_whatever_the_flag(bool showErrors)
    {
        game.Network.Reachability = NetworkReachability.NotReachable;

        // Retry is switched on here, yet one answer is expected and no call may reach the web
        // client. The handler is still silent at 0.3 seconds and has been called by 0.5, so it
        // never runs inside `SendRequest` itself.
        services.SendRequest(RequestType.get_wallet_balance, "{}", showErrors, retry: true, Record);
        game.AdvanceTime(0.3);
        Assert.Empty(answers);
        game.AdvanceTime(0.2);

        Assert.Equal([(RequestType.get_wallet_balance, "", TBWebservices.NoInternet)], answers);
        Assert.Empty(web.Calls);
    }

    /// <summary>
    /// At 20 seconds the login has already been answered with the maintenance error, so the late
    /// reply is ignored. The KYC kind is still waiting and takes the same reply as its result.
    /// </summary>
    [Theory]
    [InlineData(RequestType.SetKycDetails, "{\"result\":1}", "")]
    [InlineData(RequestType.authentication_login, "", TBWebservices.Maintenance)]
    public void An_answer_after_twenty_seconds_completes_only_the_kind_with_the_long_time_out(RequestType kind, string answer, string error)
    {
        services.SendRequest(kind, "{}", showErrors: true, retry: false, Record, url: "https://business.test/rpc/v1");
        game.AdvanceTime(20);
        web.Answer(200, "{\"result\":1}");
        // Another 25 seconds lets any remaining time-out fire, which would add a second answer to
        // the list.
        game.AdvanceTime(25);

        Assert.Equal([(kind, answer, error)], answers);
        Assert.Single(web.Calls);
    }

    [Fact]
    public void A_refused_call_answers_once_with_an_error_and_no_text()
    {
        services.SendRequest(RequestType.get_wallet_balance, "{}", showErrors: false, retry: false, Record);
        game.RunFrame();
        web.Answer(503, "<html>busy</html>");
        game.AdvanceTime(20);

        // The body of a refused call is withheld: the handler gets the status as its error and an
        // empty text, not the HTML page.
        Assert.Equal([(RequestType.get_wallet_balance, "", "HTTP 503")], answers);
    }

    [Fact]
    public void Identity_service_calls_carry_their_own_pair_of_headers_and_others_the_token()
    {
        services.SendRequest(RequestType.IDfyOCRAadhaar, "{}", false, false, Record, url: "https://id.test/ocr");
        game.RunFrame();
        // Kept in a variable because `web.Last` moves on to the next call.
        var identity = web.Last.Headers;
        services.SendRequest(RequestType.get_wallet_balance, "{}", false, false, Record);
        game.RunFrame();
        var business = web.Last.Headers;

        // The identity call carries no access token, and its key and account headers are sent even
        // when empty. The comparison also fixes the order of the headers.
        Assert.Equal([new("Content-Type", "application/json"), new("api-key", ""), new("account-id", "")], identity);
        Assert.Equal([new("Content-Type", "application/json"), new("x-access-token", "jwt-1")], business);
    }

    [Fact]
    public void Bodies_keep_every_letter_and_an_empty_text_is_a_get_to_the_kinds_address()
    {
        services.SendRequest(RequestType.authentication_login, """{"username":"José"}""", false, false, Record);
        game.RunFrame();
        var post = web.Last;
        services.SendRequest(RequestType.GetLoginConfig, "", false, false, Record);
        game.RunFrame();
        var get = web.Last;

        Assert.Equal(("POST", "https://business.test/rpc/v1"), (post.Method, post.Address.AbsoluteUri));
        // The é takes two bytes in UTF-8, so a body written as ASCII would come back with a
        // changed name.
        Assert.Equal("""{"username":"José"}""", Encoding.UTF8.GetString(post.Body!));
        // An empty request text selects GET with no body at all, null rather than an empty array,
        // and with no url given the kind's own address is used.
        Assert.Equal(("GET", "https://static.test/mobility/static/LoginConfig.json", (byte[]?)null), (get.Method, get.Address.AbsoluteUri, get.Body));
    }

    [Theory]
    [InlineData(true, RequestType.register_tourney)]
    [InlineData(false, RequestType.un_register_tourney)]
    public void Tournament_registration_goes_to_the_servers_table_address(bool register, RequestType kind)
    {
        // The server id holds a space to show that it is escaped, as %20, in the query. The
        // boolean picks the kind that the handler is told.
        services.RegisterTourney("7 8", register, "{}", false, false, Record);
        game.RunFrame();
        web.Answer(200, "{}");
        game.AdvanceTime(0.1);

        Assert.Equal("https://games.test/api/1/table?server_id=7%208", web.Last.Address.AbsoluteUri);
        Assert.Equal(kind, Assert.Single(answers).Kind);
    }

    [Fact]
    public void Progress_is_reported_every_tenth_of_a_second_and_once_more_at_the_end()
    {
        var seen = new List<double>();
        // The expected list follows the clock: 0 is reported before any progress is known, 0.5 is
        // set at 0.05 seconds and picked up by 0.15, and 1 comes with the end of the call. The
        // last 0.2 seconds must add nothing more.
        services.SendRequest(RequestType.get_faq_data, "", false, false, Record, (progress, _) => seen.Add(progress));
        game.AdvanceTime(0.05);
        web.Calls[0].Progress!.Report(0.5);
        game.AdvanceTime(0.1);
        web.Calls[0].Progress!.Report(1);
        web.Answer(200, "[]");
        game.AdvanceTime(0.2);

        Assert.Equal([0, 0.5, 1], seen);
        Assert.Equal("[]", Assert.Single(answers).Answer);
    }

    [Fact]
    public void A_kind_without_an_address_answers_with_an_error_and_sends_nothing()
    {
        // This kind's default address is empty, so there is nowhere to send it. The handler still
        // gets an answer, and a caller waiting for one is not left hanging.
        services.SendRequest(RequestType.GetApiToken, "{}", false, false, Record);
        game.AdvanceTime(0.1);

        Assert.Empty(web.Calls);
        Assert.Equal("", Assert.Single(answers).Answer);
        Assert.NotEqual("", answers[0].Error);
    }

    [Fact]
    public void The_json_rpc_request_is_written_indented_in_the_services_order()
    {
        var text = new DefaultRequest().AddMethod("wallet.get_balance").AddParams(new System.Text.Json.Nodes.JsonArray("k", "s")).GetJsonObjectString();

        // The order of the keys is part of the expected text. Line endings are evened out first
        // because indented JSON may use the platform's own.
        Assert.Equal("{\n  \"id\": \"2\",\n  \"jsonrpc\": \"2.0\",\n  \"method\": \"wallet.get_balance\",\n  \"params\": [\n    \"k\",\n    \"s\"\n  ]\n}",
            text.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// An empty address marks a kind that has no default. The socket base address has no scheme,
    /// unlike the others that are filled in.
    /// </summary>
    [Theory]
    [InlineData(RequestType.GetApiToken, "")]
    [InlineData(RequestType.online_players, "https://games.test/api/1/lobby")]
    [InlineData(RequestType.GET_SOCKET_ID, "https://games.test/game/1/")]
    [InlineData(RequestType.SOCKET_BASE_URL, "games.test/game/1/websocket/")]
    [InlineData(RequestType.SendSupportTicket, "https://business.test/api/v1/support/raise_ticket")]
    [InlineData(RequestType.responsible_gaming, "https://business.test/rpc/v1/banking/get_rglimits")]
    [InlineData(RequestType.get_tourney_rules, "")]
    [InlineData(RequestType.getOrbitGames, "")]
    [InlineData(RequestType.Check_mobile_availability_in_login_screen, "https://business.test/rpc/v1")]
    public void Each_kind_has_its_default_address(RequestType kind, string address)
    {
        // Addresses are looked up by the number of the kind, so the list and the `RequestType`
        // enum must stay in the same order. An entry added or removed in only one of them shifts
        // the addresses after it; the count and the sampled kinds are there to catch that.
        Assert.Equal(103, Endpoints.GAME_URLS.Count);
        Assert.Equal(address, Endpoints.GAME_URLS[(int)kind]);
    }

    [Fact]
    public void Values_put_into_an_address_cannot_change_it() =>
        Assert.Equal("a?s=x%26server_id%3D9", new URL_Builder("a").AddString("?s=").AddValue("x&server_id=9").Get_Url());
}
