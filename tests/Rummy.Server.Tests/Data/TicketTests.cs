/*
 * Follows a support ticket from its JSON body to the database. TicketReader turns the bytes into a
 * ticket, or into null with a reason that can be shown to the sender. TicketStore saves accepted
 * tickets with the account that raised them and lists them newest first. The first test feeds the
 * reader bodies it must refuse, and the second stores one ticket of either kind and compares what
 * comes back.
 */
using System.Text;
using Rummy.Server.Data;
using Rummy.Server.Http;

namespace Rummy.Server.Tests.Data;

/// <summary>Support tickets: what the server takes, what it refuses and why, and what it keeps.</summary>
public sealed class TicketTests : IDisposable
{
    /// <summary>
    /// A fragment without braces or outer commas, to be joined into the bodies below.
    /// </summary>
    private const string Ids = "\"gameId\":\"31\",\"roundId\":\"7\",\"tableId\":\"1203\"";
    /// <summary>
    /// These few bytes pass as a screenshot in the second test, so no complete picture is needed.
    /// </summary>
    private static readonly string Png = Convert.ToBase64String([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3]);

    private readonly TestDatabase db = new();

    /// <summary>
    /// A row spoils one thing in a body, so the reason can be tied to it. The first repeats the
    /// type key, which makes the whole body unreadable, and the second is an array where an object
    /// is expected. Others sit just outside a range: messages of 0 and 2001 characters for 1 to
    /// 2000, and lists of 0 and 6 players for 1 to 5. The mail rows have an ending of one letter
    /// and one of six.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "{\"type\":\"report\",\"message\":\"stuck\",\"mail\":\"k@example.com\"," + Ids + ",\"type\":\"block\"}", "The ticket is not readable" },
        { "[1]", "The ticket is not readable" },
        { "{\"type\":\"complaint\",\"message\":\"stuck\",\"mail\":\"k@example.com\"," + Ids + "}", "A ticket is a problem report or a report on players" },
        { "{\"type\":\"report\",\"message\":\"\",\"mail\":\"k@example.com\"," + Ids + "}", "Describe the problem in 1 to 2000 characters" },
        { "{\"type\":\"report\",\"message\":\"" + new string('x', 2001) + "\",\"mail\":\"k@example.com\"," + Ids + "}", "Describe the problem in 1 to 2000 characters" },
        { "{\"type\":\"report\",\"message\":\"stuck\",\"mail\":\"k@example.c\"," + Ids + "}", "Give a valid email address" },
        { "{\"type\":\"report\",\"message\":\"stuck\",\"mail\":\"k@example.comcom\"," + Ids + "}", "Give a valid email address" },
        { "{\"type\":\"report\",\"message\":\"stuck\",\"mail\":\"k@example.com\"}", "The ticket does not name its table" },
        { "{\"type\":\"report\",\"message\":\"stuck\",\"mail\":\"k@example.com\"," + Ids + ",\"screenshot\":\"" + Convert.ToBase64String("GIF89a"u8) + "\"}",
            "The picture of the screen is not a PNG image of at most 3 MB" },
        { "{\"type\":\"block\",\"message\":\"stuck\",\"mail\":\"k@example.com\"," + Ids + ",\"userIdArray\":[]}", "Name 1 to 5 players of the table" },
        { "{\"type\":\"block\",\"message\":\"stuck\",\"mail\":\"k@example.com\"," + Ids + ",\"userIdArray\":[\"a\",\"b\",\"c\",\"d\",\"e\",\"f\"]}",
            "Name 1 to 5 players of the table" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_ticket_no_table_would_send_is_refused_with_its_reason(string body, string reason)
    {
        Assert.Null(TicketReader.Read(Encoding.UTF8.GetBytes(body), out var refusal));
        Assert.Equal(reason, refusal);
    }

    [Fact]
    public void Both_kinds_are_kept_with_their_players_picture_and_raiser_newest_first()
    {
        var raj = db.Accounts.Create("rajesh_kumar1", "pass-word")!;
        var report = TicketReader.Read(Encoding.UTF8.GetBytes("{\"type\":\"report\",\"message\":\"cards stuck\",\"mail\":\"k@example.com\"," + Ids
            + ",\"screenshot\":\"" + Png + "\"}"), out _)!;
        // The two names are cut short and identical, so they cannot tell the players apart. The
        // ids can, and it is the ids that are expected in Players below.
        var block = TicketReader.Read(Encoding.UTF8.GetBytes("{\"type\":\"block\",\"message\":\"they play together\",\"mail\":\"k@example.com\"," + Ids
            + ",\"userNameArray\":[\"rajesh_kum\",\"rajesh_kum\"],\"userIdArray\":[\"rajesh_kumar2\",\"rajesh_kumar3\"]}"), out _)!;
        var store = new TicketStore(db.Database, db.Time);

        // Add returns the new ticket's id, which starts at 1 in a fresh database.
        Assert.Equal(1, store.Add(raj, report));
        Assert.Equal(2, store.Add(raj, block));

        var kept = store.Newest(10);
        // The fake clock has not moved between the two, so their times are equal and could not
        // decide the order alone.
        Assert.Equal([2L, 1L], kept.Select(t => t.Id));
        Assert.Equal(["rajesh_kumar2", "rajesh_kumar3"], kept[0].Ticket.Players);
        // A ticket sent without a picture keeps null, not an empty array.
        Assert.Null(kept[0].Ticket.Screenshot);
        Assert.Equal(Convert.FromBase64String(Png), kept[1].Ticket.Screenshot);
        Assert.Equal(("rajesh_kumar1", "1203", "31", "7"), (kept[1].Player, kept[1].Ticket.TableId, kept[1].Ticket.GameId, kept[1].Ticket.RoundId));
    }

    public void Dispose() => db.Dispose();
}
