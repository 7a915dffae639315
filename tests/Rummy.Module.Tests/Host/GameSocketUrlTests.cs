/*
 * Checks the table socket address made by `GameSocketUrl.Build`: plain ids appear unchanged, and
 * reserved characters are escaped so that a value stays inside its own path segment or parameter.
 */
using Rummy.Module.Host;

namespace Rummy.Module.Tests.Host;

public sealed class GameSocketUrlTests
{
    [Fact]
    public void Plain_ids_read_as_they_are()
    {
        var url = GameSocketUrl.Build("127.0.0.1:5080/", "ab12", 7, "c0ffee", "s1");

        Assert.Equal("127.0.0.1:5080/game/1/websocket/ab12?target=table&table_id=7&session_id=c0ffee&server_id=s1", url);
    }

    [Fact]
    public void Characters_that_change_the_query_are_encoded()
    {
        // `Build` returns an address without a scheme, so one is put in front for `Uri` to parse.
        var url = new Uri("ws://" + GameSocketUrl.Build("h/", "a/b", 7, "k+y/&server_id=evil", "s&1"));

        var query = System.Web.HttpUtility.ParseQueryString(url.Query);
        Assert.Equal("k+y/&server_id=evil", query["session_id"]);
        Assert.Equal("s&1", query["server_id"]);
        Assert.Equal("/game/1/websocket/a%2Fb", url.AbsolutePath);
    }
}
