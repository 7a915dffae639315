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
                    input = new TableInput.Drop(player);
                    break;
                case GameClass.DROPONNEXTTURN:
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
            return (null, HostErrors.Malformed);
        }
    }

    /// <summary>The amount a points buy-in asks for: a number, or the first value of a wallet map; 0 when none.</summary>
    public static double BuyIn(JsonNode? amount) => amount switch
    {
        JsonValue value when value.TryGetValue<double>(out var number) => number,
        JsonObject map => map.Select(entry => entry.Value).OfType<JsonValue>()
            .Select(value => value.TryGetValue<double>(out var number) ? number : 0).FirstOrDefault(),
        _ => 0,
    };

    private static TableInput.Sit Sit(string player, SendSeatData body) => new(player, body.seat_id, BuyIn(body.buyin_amount));

    private static T Body<T>(JsonElement data) where T : class =>
        data.ValueKind == JsonValueKind.Object ? ProtocolJson.Read<T>(data)! : throw new JsonException("The body is not an object.");

    private static string? Card(string card) => card.Length is > 0 and <= 4 ? card : null;

    private static bool Flag(JsonElement data, string member) =>
        data.ValueKind == JsonValueKind.Object && data.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.True;
}
