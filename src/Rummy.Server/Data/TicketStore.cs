/*
 * Saves support tickets and reads them back. Add inserts one row inside Database.Write and returns
 * its id, while Newest joins accounts to give each ticket the player's name. Player lists are
 * stored as JSON text and times as whole Unix seconds, so both methods must agree on these
 * encodings.
 */
using System.Text.Json;

namespace Rummy.Server.Data;

/// <summary>Support tickets in the server's database.</summary>
public sealed class TicketStore(Database database, TimeProvider time)
{
    /// <summary>Keeps the ticket; its number.</summary>
    public long Add(Account account, SupportTicket ticket) => database.Write((connection, transaction) =>
    {
        connection.Execute("""
            INSERT INTO tickets(at, account_id, kind, message, mail, table_id, game_id, round_id, players, screenshot)
            VALUES($at, $account, $kind, $message, $mail, $table, $game, $round, $players, $screenshot)
            """, transaction,
            ("$at", time.GetUtcNow().ToUnixTimeSeconds()), ("$account", account.Id), ("$kind", ticket.Kind), ("$message", ticket.Message),
            ("$mail", ticket.Mail), ("$table", ticket.TableId), ("$game", ticket.GameId), ("$round", ticket.RoundId),
            ("$players", JsonSerializer.Serialize(ticket.Players)), ("$screenshot", ticket.Screenshot));
        // Must run on the connection that did the insert, because SQLite keeps last_insert_rowid
        // per connection.
        return (long)connection.Scalar("SELECT last_insert_rowid()", transaction)!;
    });

    /// <summary>The newest tickets first.</summary>
    public IReadOnlyList<StoredTicket> Newest(int count) => database.Read(connection =>
    {
        // Sorting by id rather than time keeps tickets raised within the same second in order. The
        // reader below takes columns by position, so this list and those indexes must change
        // together.
        using var command = connection.Command("""
            SELECT t.id, t.at, a.name, t.kind, t.message, t.mail, t.table_id, t.game_id, t.round_id, t.players, t.screenshot
            FROM tickets t JOIN accounts a ON a.id = t.account_id ORDER BY t.id DESC LIMIT $count
            """, null, ("$count", count));
        using var reader = command.ExecuteReader();
        var tickets = new List<StoredTicket>();
        while (reader.Read())
        {
            // A stored JSON null becomes an empty list.
            var players = JsonSerializer.Deserialize<string[]>(reader.GetString(9)) ?? [];
            var screenshot = reader.IsDBNull(10) ? null : (byte[])reader.GetValue(10);
            tickets.Add(new StoredTicket(reader.GetInt64(0), DateTimeOffset.FromUnixTimeSeconds(reader.GetInt64(1)), reader.GetString(2),
                new SupportTicket(reader.GetString(3), reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetString(7),
                    reader.GetString(8), players, screenshot)));
        }
        return tickets;
    });
}
