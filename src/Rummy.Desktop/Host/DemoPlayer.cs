using System.Text.Json;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using Rummy.Protocol;
using Rummy.Protocol.Framing;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Desktop.Host;

/// <summary>
/// Plays the own seat for demonstrations: on the own turn it draws from the closed pile and throws the drawn
/// card back, after a short think. It reads the frames the host relays and sends through the same socket.
/// </summary>
public sealed class DemoPlayer(Scheduler scheduler, Func<string?> ownName, Action<string> send, ILog log)
{
    private const double ThinkSeconds = 1.2;
    private readonly Logger log = new(log, "Demo");

    public void OnFrame(string text)
    {
        var frame = SocketFrame.Parse(text);
        if (frame.Kind != SocketFrameKind.Message || ownName() is not { } me)
            return;
        try
        {
            Act(WebSocketMessage.Parse(frame.Payload), me);
        }
        catch (JsonException)
        {
            // Not a message the demo acts on; the module has its own say about it.
        }
    }

    private void Act(WebSocketMessage message, string me)
    {
        if (message.Class == GameClass.TURN && ProtocolJson.Read<TurnSocketData>(message.data) is { } turn && turn.player_id == me && !turn.has_picked_card)
            Later(GameClass.PICK, new PickCardOutGoingData { pile = PickCardOutGoingData.ClosedPile });
        else if (message.Class == GameClass.PICK && ProtocolJson.Read<PickSocketData>(message.data) is { } pick && pick.player_id == me && pick.card.Length > 0)
            Later(GameClass.DISCARD, new DiscardCardOutGoingData { card = pick.card });
    }

    private void Later<T>(string messageClass, T body)
    {
        var frame = SocketFrame.Message(messageClass, body);
        scheduler.Delay(ThinkSeconds, () =>
        {
            log.Info("demo plays " + messageClass);
            send(frame);
        });
    }
}
