using System.Numerics;
using System.Text.Json;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;
using Rummy.Module.Cards;
using Rummy.Module.UI;
using Rummy.Protocol;
using Rummy.Protocol.Cards;
using Rummy.Protocol.Framing;
using Rummy.Protocol.Json;
using Rummy.Protocol.Records;

namespace Rummy.Desktop.Host;

/// <summary>
/// Plays the own seat for demonstrations through the controls a person uses, as pointer input in window pixels:
/// once a hand it taps the sort control, on its turn it taps the closed pile, and it drags the card it drew onto
/// the open pile. It learns whose turn it is from the frames the host relays; everything it does goes through the
/// engine's input, so the table sends what a person's play would send.
/// </summary>
public sealed class DemoPlayer(Game game, Func<string?> ownName, ILog log)
{
    private const double ThinkSeconds = 1.2;
    private const double PressSeconds = 0.08;
    private const int DragSteps = 14;
    private const double DragSeconds = 0.5;
    private readonly Logger log = new(log, "Demo");
    private bool sortedThisHand;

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
        if (message.Class == GameClass.HAND)
            sortedThisHand = false;
        else if (message.Class == GameClass.TURN && ProtocolJson.Read<TurnSocketData>(message.data) is { } turn && turn.player_id == me && !turn.has_picked_card)
            game.Scheduler.Delay(ThinkSeconds, TakeTurn);
        else if (message.Class == GameClass.PICK && ProtocolJson.Read<PickSocketData>(message.data) is { } pick && pick.player_id == me && pick.card.Length > 0)
            game.Scheduler.Delay(ThinkSeconds, () => Discard(pick.card));
    }

    // Sorts a fresh hand first, as a person tidies his cards, then draws.
    private void TakeTurn()
    {
        if (!sortedThisHand && Shown(TableViewNames.SortBtn) is { } sort)
        {
            sortedThisHand = true;
            Tap(sort, "sort");
            game.Scheduler.Delay(ThinkSeconds / 2, TakeTurn);
            return;
        }

        if (Shown(HandNames.ClosedPile) is { } pile)
            Tap(pile, "closed pile");
        else
            log.Info("demo found no closed pile to draw from");
    }

    private void Discard(string picked)
    {
        var hand = Shown(HandNames.Hand);
        var area = Table()?.FindDeep(HandNames.DiscardArea);
        if (hand is null || area is null || ToThrow(hand, picked) is not { } card)
        {
            log.Info($"demo found no card or discard area to drag to after drawing {picked}");
            return;
        }

        log.Info($"demo drags {card.Name} to the open pile");
        // Held by its uncovered left strip: the next card of the hand lies over the rest of it.
        Drag(game.Camera.WorldToScreen(card.LocalToWorld(new Vector2(-0.3f, 0))), ScreenOf(area));
    }

    // The card just drawn, unless it plays as a joker: then the right-most card that does not.
    private static Node? ToThrow(Node hand, string picked)
    {
        static bool Joker(Node card) =>
            card.Name == "Card_" + CardCode.PrintedJoker || card.Find(RummyCard.JokerMarkerName) is { ActiveSelf: true };
        if (hand.Find("Card_" + picked) is { } drawn && !Joker(drawn))
            return drawn;
        Node? last = null;
        foreach (var card in hand.Children)
        {
            if (card.Name.StartsWith("Card_", StringComparison.Ordinal) && !Joker(card) && (last is null || card.LocalPosition.X > last.LocalPosition.X))
                last = card;
        }

        return last;
    }

    private void Tap(Node node, string what)
    {
        log.Info("demo taps " + what);
        var at = ScreenOf(node);
        var queue = game.Input.Queue;
        queue.PointerMove(at);
        queue.PointerDown(at);
        game.Scheduler.Delay(PressSeconds, () => queue.PointerUp(at));
    }

    // Press, a run of moves over a few frames, release: the drag handler sees a person's drag.
    private void Drag(Vector2 from, Vector2 to)
    {
        var queue = game.Input.Queue;
        queue.PointerMove(from);
        queue.PointerDown(from);
        for (var step = 1; step <= DragSteps; step++)
        {
            var at = Vector2.Lerp(from, to, step / (float)DragSteps);
            game.Scheduler.Delay(PressSeconds + DragSeconds * step / DragSteps, () => queue.PointerMove(at));
        }

        game.Scheduler.Delay(PressSeconds * 2 + DragSeconds, () => queue.PointerUp(to));
    }

    private Vector2 ScreenOf(Node node) => game.Camera.WorldToScreen(node.LocalToWorld(Vector2.Zero));

    /// <summary>The shown table's node of that name, when it is on screen.</summary>
    private Node? Shown(string name) => Table()?.FindDeep(name) is { ActiveInHierarchy: true } node ? node : null;

    // The table in front: the one whose card area is on screen.
    private Node? Table()
    {
        foreach (var root in game.Scene.Roots)
        {
            foreach (var node in root.SelfAndDescendants())
            {
                if (node.Name == TableViewNames.CardArea && node.ActiveInHierarchy && node.LocalPosition.X > -100)
                    return node.Parent;
            }
        }

        return null;
    }
}
