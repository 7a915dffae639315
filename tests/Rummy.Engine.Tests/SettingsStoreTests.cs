/*
 * Covers a settings store that keeps string and integer values in one JSON file and writes on each
 * change. Most checks open a second store on the same path, since only that proves what reached
 * the disk. The other tests prepare a damaged file, a file with unusable values, or a path that
 * cannot be written, then look at both the values and the log lines.
 */
using Rummy.Engine.Logging;
using Rummy.Engine.Services;

namespace Rummy.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rummy-settings-" + Guid.NewGuid().ToString("N"));
    private readonly LogStream log = new();
    private readonly List<LogEntry> lines = [];

    public SettingsStoreTests()
    {
        log.Subscribe(lines.Add);
    }

    /// <summary>
    /// The config folder does not exist at the start, so a store's first write has to create it.
    /// </summary>
    private string FilePath => Path.Combine(folder, "config", "settings.json");

    /// <summary>
    /// Delete throws if the folder is missing, so a new test here must create it, through a store's
    /// write or by itself.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Every_change_is_on_disk_at_once_and_reads_back_with_its_kind()
    {
        var store = new JsonSettingsStore(FilePath, log);
        store.SetString("SoundPref", "1");
        store.SetInt("TableThemePref", 2);
        store.SetString("autodrop_7_3_1", "True");
        store.DeleteKey("autodrop_7_3_1");

        var again = new JsonSettingsStore(FilePath, log);
        Assert.Equal("1", again.GetString("SoundPref"));
        Assert.Equal(2, again.GetInt("TableThemePref"));
        Assert.False(again.HasKey("autodrop_7_3_1"));
        // The kinds are kept apart: the string "1" is not converted when read as an integer, and
        // the number 2 is not read as a string.
        Assert.Null(again.GetInt("SoundPref"));
        Assert.Null(again.GetString("TableThemePref"));
        // No temporary file may stay beside the settings after a successful write.
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(lines);
    }

    /// <summary>
    /// The cases are an object cut off in the middle, valid JSON whose root is not an object, and
    /// text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"SoundPref\": \"1\", ")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_kept_aside_reported_and_replaced_by_defaults(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);

        var store = new JsonSettingsStore(FilePath, log);

        Assert.False(store.HasKey("SoundPref"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Single(lines, l => l.Level == LogLevel.Error && l.Category == "Settings");

        // Setting the bad file aside must leave the store usable: this write creates a new file
        // that loads normally.
        store.SetString("SoundPref", "0");
        Assert.Equal("0", new JsonSettingsStore(FilePath, log).GetString("SoundPref"));
    }

    [Fact]
    public void Values_of_other_kinds_are_skipped_with_a_warning_and_the_rest_is_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, """{ "VibrationPref": 1, "odd": [1], "big": 1e20, "declaredCard": "h5" }""");

        var store = new JsonSettingsStore(FilePath, log);

        Assert.Equal(1, store.GetInt("VibrationPref"));
        Assert.Equal("h5", store.GetString("declaredCard"));
        Assert.False(store.HasKey("odd") || store.HasKey("big"));
        // One warning each for the array and for 1e20, which is far beyond the int limit of
        // 2,147,483,647.
        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_value_stays_readable()
    {
        // A folder where the file should be makes every write fail.
        Directory.CreateDirectory(FilePath);
        var store = new JsonSettingsStore(FilePath, log);

        store.SetString("SoundPref", "1");

        // The value is held in memory whether or not the write succeeds, so the running game keeps
        // the player's choice.
        Assert.Equal("1", store.GetString("SoundPref"));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be written", StringComparison.Ordinal));
    }
}
