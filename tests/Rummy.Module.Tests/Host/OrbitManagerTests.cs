/*
 * Checks how `OrbitManager` turns the host's launch document into session state and a scene
 * change. `LaunchGame` reads the text, fills `OrbitGlobals` and requests the game scene, and a
 * frame has to run before the scene index is read. A document that cannot be read or lacks a
 * required part must leave the globals unfilled and load no scene. The tests for missing parts
 * start from the same complete document and alter a parsed copy of it.
 */
using System.Text.Json.Nodes;
using Rummy.Engine.Testing;
using Rummy.Module.Host;
using Rummy.Module.Launch;
using Rummy.Module.Protocol;

namespace Rummy.Module.Tests.Host;

public sealed class OrbitManagerTests
{
    /// <summary>
    /// A complete document, with values of mixed JSON types: the account id is a number, the
    /// depositor mark a boolean and the lifetime days a string. The secret values share the word
    /// SECRET, so one search of the log covers both the session id, which also stands in the socket
    /// address, and the API key.
    /// </summary>
    private const string Launch = """
        {
          "platform": "linux",
          "appType": {"type": "desktop", "version": "1.0"},
          "environment_details": {"type": "practice"},
          "user_details": {"account_id": 42, "isDepositor": true, "username": "raj", "email": "raj@example.com",
                           "session_id": "SESSION-SECRET-1", "api_key": "API-SECRET-2", "lifetimeDays": "3"},
          "wallet_details": {"Bonus": 0, "Cash_INR": 500.5, "Chips": 10000},
          "table_details": {"join_table_details": {"server_id": "1", "table_id": 17, "key": "k"}},
          "active_tables": [{"no_of_cards": 13, "table_id": 17, "key": 5, "tournament_id": 15, "server": "1"}],
          "socket_url": "127.0.0.1:9/game/1/websocket/abc?target=table&table_id=17&session_id=SESSION-SECRET-1&server_id=1",
          "settings_data": {"_theme": "blue_theme", "isSoundEnabled": true, "isVibrationEnabled": false}
        }
        """;

    private readonly HeadlessGame game = new();
    private readonly OrbitGlobals globals = new();
    private readonly OrbitManager orbit;

    public OrbitManagerTests()
    {
        game.Game.Scenes.Register("Start", _ => { });
        // Registered second, so its index is 1, the number passed to `OrbitManager` as the scene
        // to load.
        game.Game.Scenes.Register("Game", _ => { });
        orbit = new OrbitManager(new EventBus(game.Log), globals, game.Game.Scenes, 1, game.Log);
    }

    [Fact]
    public void A_launch_fills_the_session_and_loads_the_game_scene()
    {
        orbit.LaunchGame(Launch);
        game.RunFrame();

        Assert.Equal(1, game.Game.Scenes.CurrentIndex);
        Assert.Equal("raj", globals.playerName);
        Assert.Equal("SESSION-SECRET-1", globals.sessionKey);
        // The globals keep these as text: the number 42 becomes "42" and the JSON true becomes
        // "True", the .NET spelling with a capital letter.
        Assert.Equal("42", globals.accountId);
        Assert.Equal("True", globals.depositorID);
        Assert.Equal("3", globals.lifeTimeDays);
        Assert.Equal("blue_theme", globals.tableTheme);
        Assert.True(globals.isSoundEnabled);
        Assert.False(globals.isVibrationEnabled);
        Assert.True(globals.loadingSceneFromNative);
        Assert.Equal(17, globals.currentTableJoinData!.table_id);
        Assert.Equal(10000, globals.walletDetails!.Chips);
        Assert.Equal(5, Assert.Single(globals.active_tables).key);
        Assert.StartsWith("127.0.0.1:9/game/1/websocket/abc", globals.currentSocket_URL);
        // Searches the log for the shared marker, so neither the session id nor the API key may be
        // logged, even as part of a longer text.
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains("SECRET", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("user_details")]
    [InlineData("table_details")]
    [InlineData("settings_data")]
    public void A_launch_without_a_required_part_starts_nothing(string missing)
    {
        var document = JsonNode.Parse(Launch)!.AsObject();
        document.Remove(missing);

        orbit.LaunchGame(document.ToJsonString());
        game.RunFrame();

        // An index of -1 means that no scene has been loaded; the globals below must be untouched
        // as well, so a refused launch leaves no half-filled session.
        Assert.Equal(-1, game.Game.Scenes.CurrentIndex);
        Assert.Null(globals.playerName);
        Assert.Null(globals.currentTableJoinData);
    }

    [Fact]
    public void A_launch_whose_table_names_no_join_data_is_refused_like_one_without_a_table()
    {
        var document = JsonNode.Parse(Launch)!.AsObject();
        // The part is present but empty, so a check for the key alone would let this document
        // through.
        document["table_details"] = new JsonObject();

        orbit.LaunchGame(document.ToJsonString());
        game.RunFrame();

        Assert.Equal(-1, game.Game.Scenes.CurrentIndex);
        Assert.Null(globals.sessionKey);
    }

    /// <summary>
    /// The first is valid JSON that reads as null, the second is not JSON, and the third is valid
    /// JSON of the wrong shape. The same log message is expected for the three.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    public void Text_that_is_no_launch_document_is_logged_and_changes_nothing(string text)
    {
        orbit.LaunchGame(text);
        game.RunFrame();

        Assert.Contains(game.Logs, l => l.Message == "Issue in parsing - orbitUserGameData is null");
        Assert.Equal(-1, game.Game.Scenes.CurrentIndex);
    }

    [Fact]
    public void A_second_launch_replaces_the_tables_the_player_sits_at()
    {
        orbit.LaunchGame(Launch);
        var second = JsonNode.Parse(Launch)!.AsObject();
        // An empty list tells replacing from appending: had the second launch added to the first,
        // table 17 would still be there.
        second["active_tables"] = new JsonArray();

        orbit.LaunchGame(second.ToJsonString());
        game.RunFrame();

        Assert.Empty(globals.active_tables);
        Assert.Equal(1, game.Game.Scenes.CurrentIndex);
    }
}
