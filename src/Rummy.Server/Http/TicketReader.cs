/*
 * Turns the raw JSON of a ticket into a SupportTicket, or into a sentence telling the player what
 * is wrong. Read goes through the checks in order and stops at the first failure, with Players and
 * Screenshot reporting through the same out variable. The refusal is empty exactly when a ticket
 * is returned. Nothing is kept between calls.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Rummy.Server.Data;

namespace Rummy.Server.Http;

/// <summary>
/// Reads a ticket as the table sends it ("report" with a picture of the screen, or "block" naming players) and
/// refuses what a real ticket never holds: no silent trimming, every refusal says why.
/// </summary>
public static partial class TicketReader
{
    /// <summary>
    /// Text limits count UTF-16 units, so an emoji outside the basic plane uses two of the 2,000.
    /// </summary>
    public const int MaxMessage = 2_000;
    public const int MaxScreenshotBytes = 3 * 1024 * 1024;
    public const int MaxPlayers = 5;
    private const int MaxId = 32;
    private const int MaxName = 64;
    private const int MaxMail = 254;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    /// <summary>
    /// A repeated key or deeper nesting makes the parse throw, which Read reports as an unreadable
    /// ticket.
    /// </summary>
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = 8 };

    /// <summary>The ticket, or null with the reason to tell the player.</summary>
    public static SupportTicket? Read(ReadOnlySpan<byte> body, out string refusal)
    {
        JsonDocument document;
        try
        {
            // JsonDocument keeps referring to its input and cannot hold a span, hence the copy to
            // an array.
            document = JsonDocument.Parse(body.ToArray(), Strict);
        }
        catch (JsonException)
        {
            refusal = "The ticket is not readable";
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            // TryGetProperty throws on anything but an object, so this check has to come before
            // any field is read.
            if (root.ValueKind != JsonValueKind.Object)
            {
                refusal = "The ticket is not readable";
                return null;
            }
            var kind = Text(root, "type");
            if (kind is not ("report" or "block"))
            {
                refusal = "A ticket is a problem report or a report on players";
                return null;
            }
            var message = Text(root, "message");
            var mail = Text(root, "mail");
            var ids = (Table: Text(root, "tableId"), Game: Text(root, "gameId"), Round: Text(root, "roundId"));
            // The first failing check supplies the text: a message of 2,001 characters with a bad
            // address is told only about the message. An empty result means that message, mail and
            // all three ids are present, which the null-forgiving marks further down rely on.
            refusal = message is not { Length: > 0 and <= MaxMessage } ? $"Describe the problem in 1 to {MaxMessage} characters"
                : mail is null || mail.Length > MaxMail || !MailAddress().IsMatch(mail) ? "Give a valid email address"
                : new[] { ids.Table, ids.Game, ids.Round }.Any(id => id is null || id.Length > MaxId) ? "The ticket does not name its table"
                : "";
            if (refusal.Length > 0)
                return null;
            // Players are read for "block" and the picture for "report"; the other kind's field is
            // ignored, even if malformed.
            var players = kind == "block" ? Players(root, out refusal) : [];
            if (refusal.Length > 0)
                return null;
            var screenshot = kind == "report" ? Screenshot(root, out refusal) : null;
            return refusal.Length > 0 ? null : new SupportTicket(kind, message!, mail!, ids.Table!, ids.Game!, ids.Round!, players, screenshot);
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    // The full seat ids; the shortened names ride beside them only for display.
    private static string[] Players(JsonElement root, out string refusal)
    {
        refusal = "";
        // The order matters: GetArrayLength and EnumerateArray throw on a value that is not an
        // array. One bad name refuses the whole list.
        if (!root.TryGetProperty("userIdArray", out var list) || list.ValueKind != JsonValueKind.Array
            || list.GetArrayLength() is 0 or > MaxPlayers
            || list.EnumerateArray().Any(p => p.ValueKind != JsonValueKind.String || p.GetString() is not { Length: > 0 and <= MaxName }))
        {
            refusal = $"Name 1 to {MaxPlayers} players of the table";
            return [];
        }
        return [.. list.EnumerateArray().Select(p => p.GetString()!)];
    }

    private static byte[]? Screenshot(JsonElement root, out string refusal)
    {
        refusal = "";
        // The picture is optional, so null with an empty refusal means "none sent"; only the
        // refusal tells that apart from a bad picture.
        if (!root.TryGetProperty("screenshot", out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        // The kind is tested first because decoding base64 throws on a non-string. The size limit
        // applies to the decoded bytes, not to the text.
        if (value.ValueKind != JsonValueKind.String || !value.TryGetBytesFromBase64(out var bytes)
            || bytes.Length > MaxScreenshotBytes || !bytes.AsSpan().StartsWith(PngSignature))
        {
            // The size is written out in words here, so it must be changed together with
            // MaxScreenshotBytes.
            refusal = "The picture of the screen is not a PNG image of at most 3 MB";
            return null;
        }
        return bytes;
    }

    // The same address rule the table checks before it sends.
    [GeneratedRegex(@"^([a-zA-Z0-9_\-\.]+)@([a-zA-Z0-9_\-\.]+)\.([a-zA-Z]{2,5})$")]
    private static partial Regex MailAddress();
}
