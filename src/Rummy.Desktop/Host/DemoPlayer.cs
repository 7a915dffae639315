using System.Numerics;
using System.Text.Json;
using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using Rummy.Module.Cards;
using Rummy.Module.Table;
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
    private const double StepSeconds = 0.25;
    // Long enough to read the declaration screen's verdict, the score window and the score board.
    private const double ReadSeconds = 2.5;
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
            game.Scheduler.Delay(ThinkSeconds, () => Play(pick.card));
        else if (message.Class == GameClass.JOKER && ProtocolJson.Read<JokerSocketData>(message.data) is { } joker)
            wildJoker = joker.open_joker;
        else if (message.Class is GameClass.SHOW or GameClass.MELD)
            game.Scheduler.Delay(ThinkSeconds * 2, DeclareWhenAsked);
        else if (message.Class == GameClass.SCORE)
            game.Scheduler.Delay(ReadSeconds, LookAtScoreBoard);
    }

    // At a pool or deal table the score window offers the round's board: open it a moment, then back.
    private void LookAtScoreBoard()
    {
        if (Shown(Show_Score.ScoreboardBtn) is not { } board)
            return;
        Tap(board, "score board");
        game.Scheduler.Delay(ReadSeconds, () =>
        {
            if (Shown(ScoreBoardManager.Name) is { } shown && shown.Find(ScoreBoardManager.CloseBtn) is { } close)
                Tap(close, "score board close");
        });
    }

    private string? wildJoker;

    // A hand that can be declared is grouped and finished; any other throws the card it can best spare.
    private void Play(string picked)
    {
        var hand = Shown(HandNames.Hand);
        var codes = hand?.Children.Where(c => c.Name.StartsWith("Card_", StringComparison.Ordinal)).Select(c => c.Name[5..]).ToList();
        if (codes is not { Count: 14 } || DemoFinisher.Choose(codes, wildJoker) is not { } choice)
        {
            Discard(picked);
            return;
        }
        if (choice.Finishes)
            game.Scheduler.StartRoutine(Finish(choice));
        else
            Discard(choice.Card);
    }

    // Each group made with the group control (the last first, as each new group goes to the front), then the one
    // card left selected and finished, and the question answered yes.
    private IEnumerable<Wait> Finish(DemoFinisher.Choice choice)
    {
        log.Info($"demo finishes with {choice.Card}");
        foreach (var group in choice.Groups!.Reverse())
        {
            foreach (var wait in SelectOnly(group))
                yield return wait;
            if (Shown(TableViewNames.GroupBtn) is { } groupControl)
                Tap(groupControl, "group");
            yield return Wait.Seconds(StepSeconds * 3);
        }
        foreach (var wait in SelectOnly([choice.Card]))
            yield return wait;
        if (Shown(TableViewNames.FinishBtn) is not { } finish)
        {
            log.Info("demo found no finish control");
            yield break;
        }
        Tap(finish, "finish");
        yield return Wait.Seconds(StepSeconds * 3);
        if (Shown(TablePopUp.Name) is { } popUp && popUp.Find(TablePopUp.YesName) is { } yes)
            Tap(yes, "yes");
    }

    // Taps the hand's cards until exactly these are selected, a tap at a time.
    private IEnumerable<Wait> SelectOnly(IReadOnlyList<string> codes)
    {
        for (var taps = 0; taps < 2 * CardsData.size + 2; taps++)
        {
            var hand = Shown(HandNames.Hand);
            var wanted = codes.ToList();
            Node? toggle = null;
            foreach (var card in hand?.Children.Where(c => c.GetComponent<RummyCard>() is { isCardInHand: true }) ?? [])
            {
                var want = wanted.Remove(card.Name[5..]);
                if (want != card.GetComponent<RummyCard>()!.selectedStatus)
                {
                    toggle ??= card;
                }
            }
            if (toggle is null)
                yield break;
            Tap(toggle, "card " + toggle.Name[5..], new Vector2(-0.3f, 0));
            yield return Wait.Seconds(StepSeconds);
        }
    }

    // The declare prompt's control, then the declaration screen's declare: a person laying his hand down.
    private void DeclareWhenAsked()
    {
        if (Shown(TableViewNames.DeclareBtn) is not { } declare)
            return;
        Tap(declare, "declare");
        game.Scheduler.Delay(ReadSeconds, () =>
        {
            if (Shown(MeldCardsManager.Name) is { } screen && screen.Find(MeldCardsManager.YesName) is { } yes)
                Tap(yes, "declare on the declaration screen");
        });
    }

    // Tidies a fresh hand first, as a person does (with the coach's best grouping at a practice table), then draws.
    private void TakeTurn()
    {
        if (!sortedThisHand && (Shown(TableViewNames.BestGroupBtn) ?? Shown(TableViewNames.SortBtn)) is { } sort)
        {
            sortedThisHand = true;
            Tap(sort, sort.Name == TableViewNames.BestGroupBtn ? "best grouping" : "sort");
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

    private void Tap(Node node, string what, Vector2 offset = default)
    {
        log.Info("demo taps " + what);
        var at = game.Camera.WorldToScreen(node.LocalToWorld(offset));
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
