/*
 * Checks how RoomSummaryBook joins full room summaries with the updates that follow them. The book
 * expects one AddPartial answer per tournament id, and updates given to AddDelta wait until that
 * round is complete. The returned flags tell the caller when to show or refresh the list, so the
 * tests check them along with the merged rooms. Each test starts from an empty book.
 */
using Rummy.Engine.Logging;
using Rummy.Module.Lobby;
using Rummy.Protocol.Records;

namespace Rummy.Module.Tests.Lobby;

public sealed class RoomSummaryBookTests
{
    private readonly LogStream log = new();
    private readonly RoomSummaryBook book;

    public RoomSummaryBookTests() => book = new RoomSummaryBook([], log);

    private static Dictionary<string, PartialRoom> Rooms(params (string Key, int Seated)[] rooms) =>
        rooms.ToDictionary(r => r.Key, r => new PartialRoom { table_player_count = r.Seated, config = new Config { type = "strikes" } });

    private static Dictionary<string, Delta_Summary> Deltas(params (string Key, int Seated)[] deltas) =>
        deltas.ToDictionary(d => d.Key, d => new Delta_Summary { table_player_count = d.Seated, play = 1 });

    /// <summary>
    /// Completes a round: the given answers go in first, and empty ones fill up the remaining
    /// tournament ids.
    /// </summary>
    private void LoadAll(params Dictionary<string, PartialRoom>[] answers)
    {
        for (var i = 0; i < RoomSummaryBook.TournamentIDs.Count; i++)
            book.AddPartial(i < answers.Length ? answers[i] : new Dictionary<string, PartialRoom>());
    }

    [Fact]
    public void The_last_summary_answer_shows_the_list_once_and_a_later_round_does_not_again()
    {
        // There are four ids, so the fourth answer returns true. The second round returns false
        // throughout, and its empty answers remove none of the four rooms.
        var shown = new List<bool>();
        for (var i = 0; i < RoomSummaryBook.TournamentIDs.Count; i++)
            shown.Add(book.AddPartial(Rooms(("r" + i, 0))));
        book.BeginRequestRound();
        for (var i = 0; i < RoomSummaryBook.TournamentIDs.Count; i++)
            shown.Add(book.AddPartial(new Dictionary<string, PartialRoom>()));

        Assert.Equal([false, false, false, true, false, false, false, false], shown);
        Assert.Equal(4, book.AllRooms.Count);
    }

    [Fact]
    public void An_update_before_the_summaries_waits_the_last_summary_leaves_it_and_the_next_update_merges_both_in_order()
    {
        book.AddPartial(Rooms(("a", 0), ("b", 0)));
        // False means that nothing was merged, as the summaries are not complete; the update is
        // kept.
        Assert.False(book.AddDelta(Deltas(("a", 2))));
        LoadAll(Rooms(("a", 0), ("b", 0)));

        // The summary that came after the update is the newer word: it is not overwritten yet.
        Assert.Equal(0, book.AllRooms["a"].table_player_count);
        Assert.True(book.AddDelta(Deltas(("b", 5))));

        // The 2 comes from the update that waited and the 5 from the one just given; the waiting
        // list is empty afterwards.
        Assert.Equal((2, 5), (book.AllRooms["a"].table_player_count, book.AllRooms["b"].table_player_count));
        Assert.Empty(book.Delta_Summary);
        Assert.Equal("strikes", book.AllRooms["a"].config!.type);
    }

    [Fact]
    public void An_update_after_loading_replaces_the_counts_and_keeps_the_template()
    {
        LoadAll(Rooms(("a", 1)));

        // Every number is different, so a count copied into the wrong field would show. The config
        // is not part of an update and must survive it.
        book.AddDelta(new Dictionary<string, Delta_Summary> { ["a"] = new() { play = 3, player_count = 7, table_player_count = 4, registration = 1, registered_players = ["x"] } });

        var room = book.AllRooms["a"];
        Assert.Equal((3, 7.0, 4, 1, "x"), (room.play, room.player_count, room.table_player_count, room.registration, room.registered_players.Single()));
        Assert.NotNull(room.config);
    }

    [Fact]
    public void An_update_for_a_room_never_summarised_is_logged_and_the_others_still_merge()
    {
        var errors = new List<string>();
        log.Subscribe(entry =>
        {
            if (entry.Level == LogLevel.Error)
                errors.Add(entry.Message);
        });
        LoadAll(Rooms(("a", 0)));

        // The unknown room is listed first, so the merge has to go on past it to reach "a".
        book.AddDelta(Deltas(("ghost", 3), ("a", 2)));

        Assert.Equal(2, book.AllRooms["a"].table_player_count);
        Assert.False(book.AllRooms.ContainsKey("ghost"));
        Assert.Contains(errors, e => e.Contains("key not present in partial data", StringComparison.Ordinal));
    }
}
