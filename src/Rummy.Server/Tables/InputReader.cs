/*
 * Maps a message class and its JSON body to one table input for the given player. Read picks the
 * case, the small helpers check the body's shape, and a null input or a parsing exception both end
 * as the Malformed error. Only form is checked here: whether the move is allowed, or the buy-in
 * acceptable, is decided later by the table's code. Nothing is stored between calls.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rummy.Protocol;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;
using Rummy.Server.Rules;
using Rummy.Server.Sockets;

namespace Rummy.Server.Tables;

/// <summary>Turns a game-socket request into a table input; the error text when it cannot.</summary>
public static class InputReader
{
    public static (TableInput? Input, string? Error) Read(string player, string messageClass, JsonElement data)
    {
        try
        {
            TableInput? input;
            switch (messageClass)
            {
                case GameClass.SIT:
                    input = Sit(player, Body<SendSeatData>(data));
                    break;
                case GameClass.PICK:
                    var pile = Body<PickCardOutGoingData>(data).pile;
                    // Any other pile value leaves input null, which becomes Malformed after the
                    // switch.
                    input = pile is PickCardOutGoingData.ClosedPile or PickCardOutGoingData.OpenPile ? new TableInput.Pick(player, pile) : null;
                    break;
                case GameClass.DISCARD:
                    input = Card(Body<DiscardCardOutGoingData>(data).card) is { } discard ? new TableInput.Discard(player, discard) : null;
                    break;
                case GameClass.SHOW:
                    input = Card(Body<OutGoingShowSocketData>(data).card) is { } finish ? new TableInput.Show(player, finish) : null;
                    break;
                case GameClass.MELDGROUPS:
                    input = new TableInput.MeldGroupsUpdate(player, Body<MeldGroupOutGoingSocketData>(data).meld_groups);
                    break;
                case GameClass.MELD:
                    input = new TableInput.Meld(player, Body<MeldGroupOutGoingSocketData>(data).meld_groups);
                    break;
                case GameClass.DROP:
                    // The body is not read, so a drop is accepted whatever data comes with it;
                    // leave, split and rejoin work the same way.
                    input = new TableInput.Drop(player);
                    break;
                case GameClass.DROPONNEXTTURN:
                    // The flag is a member named like the message class itself. A missing flag
                    // reads as false instead of refusing the message.
                    input = new TableInput.DropOnNextTurn(player, Flag(data, GameClass.DROPONNEXTTURN));
                    break;
                case GameClass.LEAVEAFTERROUND:
                    input = new TableInput.LeaveAfterRound(player, Body<LeaveOnNextTurn>(data).leave_after_round);
                    break;
                case GameClass.LEAVE:
                    input = new TableInput.Leave(player);
                    break;
                case GameClass.SPLIT:
                    input = new TableInput.Split(player);
                    break;
                case GameClass.REJOIN:
                    input = new TableInput.Rejoin(player);
                    break;
                default:
                    return (null, HostErrors.UnknownClass);
            }
            return input is null ? (null, HostErrors.Malformed) : (input, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Bad JSON shapes raise these exceptions inside the helpers, so a malformed body
            // becomes an ordinary refusal. Other exception types pass through to the caller.
            return (null, HostErrors.Malformed);
        }
    }

    /// <summary>
    /// What a sit's buy-in asks for: a number, or a map of one wallet to a number; 0 when it is left out, NaN
    /// (no amount) for anything else: text, a list, an empty map or a map of several wallets.
    /// </summary>
    public static (double Amount, string? Wallet) BuyIn(JsonNode? amount) => amount switch
    {
        null => (0, null),
        JsonValue value => (Number(value), null),
        JsonObject { Count: 1 } map => (Number(map.First().Value), map.First().Key),
        _ => (double.NaN, null),
    };

    // Read from the number's own text, so that a record's default (an int) reads as well as a parsed element.
    private static double Number(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.Number
            && double.TryParse(value.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? number : double.NaN;

    private static TableInput.Sit Sit(string player, SendSeatData body)
    {
        // A bare 250 gives (250, null), and a map with the single key "w" and value 250 gives
        // (250, "w"). NaN is not rejected here: the sit still goes out, and BuyInAdmission refuses
        // it when it checks the amount.
        var (amount, wallet) = BuyIn(body.buyin_amount);
        return new(player, body.seat_id, amount, wallet);
    }

    /// <summary>
    /// Checking the kind first makes a list, a text or a missing body fail as a JsonException,
    /// which Read turns into Malformed.
    /// </summary>
    private static T Body<T>(JsonElement data) where T : class =>
        data.ValueKind == JsonValueKind.Object ? ProtocolJson.Read<T>(data)! : throw new JsonException("The body is not an object.");

    /// <summary>
    /// Checks the length only, one to four characters; a null result makes Read refuse the message.
    /// </summary>
    private static string? Card(string card) => card.Length is > 0 and <= 4 ? card : null;

    /// <summary>
    /// Only the JSON literal true counts; 1 or "true" gives false. The object check must come
    /// first, because TryGetProperty throws on any other kind.
    /// </summary>
    private static bool Flag(JsonElement data, string member) =>
        data.ValueKind == JsonValueKind.Object && data.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.True;
}
