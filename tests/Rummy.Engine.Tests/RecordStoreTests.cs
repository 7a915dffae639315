/*
 * Checks that a record store writes each record as a JSON file under a folder named after its
 * kind, and refuses names that could lead elsewhere. xUnit builds a new instance of the class for
 * each test case, so each gets its own random folder and its own list of log lines, and Dispose
 * removes whatever was written.
 */
using Rummy.Engine.Logging;
using Rummy.Engine.Services;

namespace Rummy.Engine.Tests;

public sealed class RecordStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rummy-records-" + Guid.NewGuid().ToString("N"));
    private readonly LogStream log = new();
    private readonly List<LogEntry> lines = [];

    public RecordStoreTests()
    {
        log.Subscribe(lines.Add);
    }

    public void Dispose()
    {
        // Refused names leave no folder behind, and Directory.Delete throws on a missing one.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_record_is_one_whole_file_in_its_kind_folder_kept_for_the_user_alone()
    {
        var store = new FileRecordStore(folder, log);

        Assert.True(store.Keep("deals", "table7-round1-game2", "{\"a\":1}"));
        Assert.True(store.Keep("deals", "table7-round1-game2", "{\"a\":2}"));

        Assert.Equal("{\"a\":2}", File.ReadAllText(Path.Combine(folder, "deals", "table7-round1-game2.json")));
        // The second Keep replaced the first, and the listing shows that no helper file was left
        // beside the record.
        Assert.Equal(["table7-round1-game2.json"], Directory.GetFiles(Path.Combine(folder, "deals")).Select(Path.GetFileName));
        // Unix file modes cannot be read on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(folder, "deals")));
        Assert.Empty(lines);
    }

    [Theory]
    [InlineData("deals", "../settings")]
    [InlineData("..", "x")]
    [InlineData("deals", "a/b")]
    [InlineData("deals", "")]
    [InlineData("deals", "c:x")]
    public void A_name_that_is_not_a_plain_file_name_is_refused_and_logged(string kind, string name)
    {
        var store = new FileRecordStore(folder, log);

        Assert.False(store.Keep(kind, name, "{}"));
        // The memory store applies the same name rule, so code tested against it cannot rely on
        // names that the file store turns down.
        Assert.False(new MemoryRecordStore().Keep(kind, name, "{}"));

        // The name is checked before anything is created, so not even the root folder exists.
        Assert.False(Directory.Exists(folder));
        Assert.Contains(lines, l => l.Level == LogLevel.Warning);
    }
}
