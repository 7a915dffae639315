/*
 * Checks what the host leaves on disk: log files with secrets masked, and a preferences file that
 * merges partial saves. The log test writes through HostServices and disposes it before reading.
 * The preference tests save JSON fragments through PreferencesFile, then look at the merged
 * result, the events raised and what a second instance reads from the same path.
 */
using Rummy.Desktop.Host;
using Rummy.Desktop.Preferences;

namespace Rummy.Desktop.Tests.Host;

public sealed class HostFilesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("rummy-files-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Secrets_never_reach_the_log_files_even_when_json_escapes_them()
    {
        await using var services = new HostServices(new HostDataFolder(folder), TimeProvider.System);
        services.Redactor.Add("pass+word/secret");
        // Setting the session must be enough to have its key and the API key masked; just the
        // password is added by hand.
        services.Session = new HostSession(null!, "s3ss+ion/key&x", "raj", 0, "api-key-1234567");

        services.ServerLogs.Append("server_log", """{"log":"raj : # Sendrequest: s3ss+ion/key&x","tableId":"7"}""");
        // Covers a line that does not parse as JSON and a key in percent-encoded form, where + is
        // %2B, / is %2F and & is %26.
        services.ServerLogs.Append("server_log", "not json s3ss%2Bion%2Fkey%26x api-key-1234567 pass+word/secret");
        services.Analytics.Append("GameJoin", """{"sessionId":"s3ss+ion/key&x"}""");
        // Disposed early so that the logs are written out before they are read. The await using
        // disposes again at the end, so a second call must do no harm.
        await services.DisposeAsync();

        var written = File.ReadAllText(services.ServerLogs.Path) + File.ReadAllText(services.Analytics.Path);
        Assert.DoesNotContain("s3ss", written);
        Assert.DoesNotContain("api-key", written);
        Assert.DoesNotContain("pass", written);
        // Two server entries and one analytics entry, one line each: masking neither drops nor
        // splits an entry.
        Assert.Equal(3, written.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("\"tableId\":\"7\"", written);
    }

    [Fact]
    public void Preferences_keep_the_four_members_for_the_next_launch()
    {
        var preferences = new PreferencesFile(Path.Combine(folder, "preferences.json"));

        Assert.True(preferences.Save("""{"_theme":"blue_theme","isSoundEnabled":false,"isVibrationEnabled":true,"other":1}"""));
        // Text that is not JSON is the one case that returns false. An unknown theme or a deck
        // value of the wrong type returns true and leaves the kept value alone.
        Assert.False(preferences.Save("not json"));
        Assert.True(preferences.Save("""{"_theme":"purple_theme"}"""));
        Assert.True(preferences.Save("""{"fourColourDeck":true}"""));
        Assert.True(preferences.Save("""{"fourColourDeck":"yes"}"""));

        // Each save changed just the members it named, and the unknown member "other" was dropped.
        Assert.Equal("""{"_theme":"blue_theme","isSoundEnabled":false,"isVibrationEnabled":true,"fourColourDeck":true}""", preferences.Load().ToJsonString());
        Assert.True(new PreferencesFile(Path.Combine(folder, "preferences.json")).FourColourDeck);
    }

    [Fact]
    public void Every_kept_preference_tells_the_renderer_which_theme_stands_and_a_new_deck_when_it_changes()
    {
        var preferences = new PreferencesFile(Path.Combine(folder, "preferences.json"));
        var told = new List<int>();
        var decks = new List<bool>();
        preferences.ThemeChanged += told.Add;
        preferences.DeckChanged += decks.Add;

        Assert.Equal(0, preferences.ThemeIndex);
        Assert.False(preferences.FourColourDeck);
        preferences.Save("""{"_theme":"red_theme"}""");
        preferences.Save("""{"isSoundEnabled":false,"fourColourDeck":true}""");
        preferences.Save("""{"fourColourDeck":true}""");
        preferences.Save("""{"fourColourDeck":false}""");
        preferences.Save("not json");

        // Four saves parsed, so four calls with theme 2, even where the theme was not mentioned;
        // the unparsable one raises nothing.
        Assert.Equal([2, 2, 2, 2], told);
        // Only a real change of deck is told.
        Assert.Equal([true, false], decks);
        Assert.Equal(2, new PreferencesFile(Path.Combine(folder, "preferences.json")).ThemeIndex);
    }
}
