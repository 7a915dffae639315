/*
 * Exercises the event bus on its own and then under live tables, using a recording log as the
 * witness for misuse. The test class is built afresh for each test, so every test starts with an
 * empty bus and log. Most tests add listeners that write to a local counter or list, broadcast,
 * then compare both the calls made and the errors logged. The bus answers a wrong signature, an
 * unknown listener or a throwing listener with a log entry and not an exception, so the log has to
 * be checked for such cases to be noticed.
 */
using Rummy.Engine.Logging;
using Rummy.Module.Protocol;
using Rummy.Module.Tests.Table;

namespace Rummy.Module.Tests.Protocol;

public sealed class EventBusTests
{
    /// <summary>
    /// Field initializers run before the constructor body, so the log exists when the bus receives
    /// it.
    /// </summary>
    private readonly RecordingLog log = new();
    private readonly EventBus bus;

    public EventBusTests() => bus = new EventBus(log);

    [Fact]
    public void Listeners_run_in_the_order_they_were_added_with_up_to_eight_arguments()
    {
        var calls = new List<string>();
        bus.AddListener(TBEvents.ON_LEAVE_TABLE, () => calls.Add("first"));
        bus.AddListener(TBEvents.ON_LEAVE_TABLE, () => calls.Add("second"));
        // The type arguments are spelled out because the listener's full signature must equal that
        // of the broadcast. The two actions are left out of the recorded text, which is why six
        // values are expected from eight arguments.
        bus.AddListener<string, Action, Action, string, bool, string, string, int>(
            TBEvents.ON_SHOW_POP_UP, (message, yes, no, heading, two, ok, cancel, table) => calls.Add($"{message}|{heading}|{two}|{ok}|{cancel}|{table}"));

        bus.Broadcast(TBEvents.ON_LEAVE_TABLE);
        bus.Broadcast<string, Action, Action, string, bool, string, string, int>(TBEvents.ON_SHOW_POP_UP, "Leave?", () => { }, () => { }, "Exit", true, "Yes", "No", 1203);

        Assert.Equal(["first", "second", "Leave?|Exit|True|Yes|No|1203"], calls);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Signature_mismatches_are_reported_and_have_no_effect()
    {
        var calls = 0;
        // This first listener fixes the signature for the name as string and int; the next four
        // calls are measured against it.
        bus.AddListener<string, int>(TBEvents.JOKER_PICK_ERROR, (_, _) => calls++);

        bus.AddListener<int>(TBEvents.JOKER_PICK_ERROR, _ => calls += 100);
        bus.Broadcast(TBEvents.JOKER_PICK_ERROR, 5);
        // The argument is a string at run time, but the declared type object is what counts, so
        // this is a mismatch too.
        bus.Broadcast<object, int>(TBEvents.JOKER_PICK_ERROR, "text", 1203);
        bus.RemoveListener<int>(TBEvents.JOKER_PICK_ERROR, _ => { });
        bus.Broadcast(TBEvents.JOKER_PICK_ERROR, "text", 1203);

        // The wrongly typed listener would have added 100, so a total of 1 shows that only the
        // last broadcast got through. The four errors are one add, two broadcasts and one removal.
        Assert.Equal(1, calls);
        Assert.Equal(4, log.AtLeast(LogLevel.Error).Count());
    }

    [Fact]
    public void Removing_the_last_listener_forgets_the_name_and_removing_again_is_reported()
    {
        var calls = 0;
        Action<int> listener = _ => calls++;
        bus.AddListener(TBEvents.ON_NoInternet, listener);
        // Adding the same delegate twice registers it twice, and each removal takes away one
        // registration. The broadcast between the removals therefore counts 1, not 2 or 0.
        bus.AddListener(TBEvents.ON_NoInternet, listener);

        bus.RemoveListener(TBEvents.ON_NoInternet, listener);
        bus.Broadcast(TBEvents.ON_NoInternet, 1);
        bus.RemoveListener(TBEvents.ON_NoInternet, listener);

        Assert.Equal(1, calls);
        Assert.False(bus.HasListeners(TBEvents.ON_NoInternet));
        Assert.Empty(log.Entries);

        bus.RemoveListener(TBEvents.ON_NoInternet, listener);
        // With the name forgotten, any signature may claim it again.
        bus.AddListener(TBEvents.ON_NoInternet, () => calls++);

        // The single error belongs to the third removal, so claiming the name with a new signature
        // raised none.
        Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.True(bus.HasListeners(TBEvents.ON_NoInternet));
    }

    [Fact]
    public void Removing_a_listener_that_was_never_added_is_reported()
    {
        bus.AddListener<int>(TBEvents.ON_REFRESH, _ => { });

        // This lambda reads the same as the one added but is a different delegate, so it matches
        // nothing and the real listener stays.
        bus.RemoveListener<int>(TBEvents.ON_REFRESH, _ => { });

        Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.True(bus.HasListeners(TBEvents.ON_REFRESH));
    }

    [Fact]
    public void A_broadcast_nobody_listens_to_is_silent()
    {
        bus.Broadcast(TBEvents.ON_NoInternet, 1203);
        bus.Broadcast(TBEvents.TOGGLE_TABLE_BOOL_RECEIVED, true, 1203);

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_failing_listener_is_reported_and_the_others_still_run()
    {
        var calls = new List<int>();
        // The throwing listener is added first, so the value recorded by the second proves that
        // the broadcast went on past the exception.
        bus.AddListener<int>(TBEvents.ON_REFRESH, _ => throw new InvalidOperationException("seat view missing"));
        bus.AddListener<int>(TBEvents.ON_REFRESH, calls.Add);

        bus.Broadcast(TBEvents.ON_REFRESH, 1203);

        Assert.Equal([1203], calls);
        Assert.Contains("seat view missing", Assert.Single(log.AtLeast(LogLevel.Error)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Changes_made_during_a_broadcast_apply_from_the_next_one()
    {
        var calls = new List<string>();
        Action<int> second = _ => calls.Add("second");
        bus.AddListener<int>(TBEvents.ON_REFRESH, _ =>
        {
            calls.Add("first");
            // The removed listener still runs in this broadcast and the one added here does not,
            // so the expected list is first, second with no late.
            bus.RemoveListener(TBEvents.ON_REFRESH, second);
            bus.AddListener<int>(TBEvents.ON_REFRESH, _ => calls.Add("late"));
        });
        bus.AddListener(TBEvents.ON_REFRESH, second);

        bus.Broadcast(TBEvents.ON_REFRESH, 1);

        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void Every_live_table_publishes_a_frame_under_its_own_id_until_destroyed()
    {
        using var shown = new TableScene();
        var behind = shown.AnotherTable(1207);

        shown.Feed(Rummy.Protocol.GameClass.STATE, "{\"state\":\"toss\"}");
        behind.Dispose();
        shown.Feed(Rummy.Protocol.GameClass.STATE, "{\"state\":\"show\"}");

        // The first frame reaches both tables and the second only the survivor, giving three
        // events. Argument 1 is the table id, after the payload.
        Assert.Equal([TableScene.TableId, 1207, TableScene.TableId], shown.Events.Select(e => e.Args[1]));
        Assert.Empty(shown.Log.AtLeast(LogLevel.Error));
    }
}
