/*
 * Tests the rules by which `SingleInstance<T>` picks, replaces and reports the one object of a
 * manager type. The tests call `Created` and `Destroy` by hand, in the place of the engine, and
 * read the outcome from the static `Instance`. Static members such as `Log` and `Create` belong to
 * each closed generic type, so setting them for one manager does not touch another.
 */
using Rummy.Engine.Logging;
using Rummy.Module.Host;

namespace Rummy.Module.Tests.Host;

// Each test uses its own manager type: the instance is per type and process-wide.
public sealed class SingleInstanceTests
{
    [Fact]
    public void The_first_object_is_the_instance_and_a_second_is_destroyed_after_its_finalize()
    {
        var first = new FirstManager();
        var second = new FirstManager();

        // The order of these two calls decides which object becomes the instance.
        first.Created();
        second.Created();

        Assert.Same(first, FirstManager.Instance);
        Assert.Equal(1, first.Initialized);
        Assert.True(first.SurvivesSceneChanges);
        // The pair reads initialized, then finalized: the surplus object is finalized once without
        // ever having been initialized.
        Assert.Equal((0, 1), (second.Initialized, second.Finalized));
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_absent()
    {
        var log = new RecordingLog();
        GoneManager.Log = log;
        GoneManager.Create = name => new GoneManager();
        var first = new GoneManager();
        first.Created();

        first.Destroy();
        // The destroyed object no longer counts, so this read makes a new one through `Create` and
        // names it "Singleton_" plus the type's name.
        var next = GoneManager.Instance;

        Assert.NotNull(next);
        Assert.NotSame(first, next);
        Assert.False(next.IsDestroyed);
        Assert.Equal("Singleton_GoneManager", next.Name);
        Assert.True(next.SurvivesSceneChanges);
        // Destroying the instance sets this flag, and making a successor does not clear it.
        Assert.True(GoneManager.ApplicationIsQuitting);
        Assert.Same(next, GoneManager.Instance);
    }

    [Fact]
    public void Two_live_objects_of_a_self_made_manager_are_reported_and_the_first_returned()
    {
        var log = new RecordingLog();
        SceneManager.Log = log;
        var first = new SceneManager();
        var second = new SceneManager();
        first.Created();
        second.Created();

        Assert.Same(first, SceneManager.Instance);
        // A type that manages its own creation keeps its second object alive; the duplicate is
        // reported as an error instead of being destroyed.
        Assert.False(second.IsDestroyed);
        Assert.Contains(
            "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.",
            log.AtLeast(LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void Without_an_object_or_a_way_to_make_one_there_is_no_instance()
    {
        Assert.Null(LonelyManager.Instance);
    }

    private sealed class FirstManager : SingleInstance<FirstManager>
    {
        public int Initialized { get; private set; }

        public int Finalized { get; private set; }

        protected override void OnInitialize() => Initialized++;

        protected override void OnFinalize() => Finalized++;
    }

    private sealed class GoneManager : SingleInstance<GoneManager>;

    private sealed class SceneManager : SingleInstance<SceneManager>
    {
        /// <summary>
        /// This switches off the removal of duplicates that `FirstManager` shows.
        /// </summary>
        protected override bool ManagesOwnCreation => true;
    }

    private sealed class LonelyManager : SingleInstance<LonelyManager>;
}
