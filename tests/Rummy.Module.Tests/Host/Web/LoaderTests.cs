/*
 * Tests the launch layer's loader and one ready-made call built on it, with a scripted web client
 * in place of the network. An answer given to that client reaches the caller only when the game's
 * main loop runs, so a frame must pass between `Answer` and the check.
 */
using Rummy.Engine.Testing;
using Rummy.Module.Host;
using Rummy.Module.Host.Web;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Host.Web;

/// <summary>The launch layer's plain loader and its ready-made calls.</summary>
public sealed class LoaderTests
{
    private readonly HeadlessGame game = new();
    private readonly ScriptedWebClient web = new();
    private readonly OrbitApisManager loader;

    public LoaderTests() => loader = new OrbitApisManager(web, game.Game.MainLoop, game.Log);

    [Fact]
    public void The_socket_id_call_encodes_the_session_and_hands_back_the_answer_on_the_loop()
    {
        var endpoints = new ServiceEndpoints(new Uri("https://games.test/"), new Uri("https://static.test/"), new Uri("https://biz.test/rpc/v1"), "k");
        var globals = new OrbitGlobals { sessionKey = "a&b=c" };
        var heard = new List<(bool, string, bool)>();

        OrbitApisCaller.GetGameSocketID(loader, endpoints, globals, "1", 42, (ok, text, flag) => heard.Add((ok, text, flag)));
        web.Answer(200, "abc:60:60:websocket");
        // The answer has arrived but waits for the loop; callers may thus rely on being called on
        // the game's own thread.
        Assert.Empty(heard);
        game.RunFrame();

        // The `&` and `=` in the session key become %26 and %3D, so the key cannot end its
        // parameter or start another.
        Assert.Equal("https://games.test/game/1/?target=table&table_id=42&session_id=a%26b%3Dc&server_id=1", web.Last.Address.AbsoluteUri);
        Assert.Equal([(true, "abc:60:60:websocket", false)], heard);
    }

    [Fact]
    public void A_result_type_it_cannot_make_is_logged_and_nothing_is_sent()
    {
        // The callback fails the test if it runs: an unsupported result type is only logged, and
        // the caller gets no answer.
        loader.get<int>("https://static.test/a", (_, _) => Assert.Fail("no answer expected"));
        game.RunFrame();

        Assert.Empty(web.Calls);
        Assert.Contains(game.Logs, entry => entry.Message == "WEBHELPERS: POST: https://static.test/a: Unsupported data type => Int32");
    }
}
