using Rummy.Engine;
using Rummy.Engine.Input;
using Rummy.Engine.Logging;
using Rummy.Engine.Timing;
using Rummy.Module.Cards;

namespace Rummy.Module.Table;

/// <summary>
/// Keyboard play over the hand, through the same operations as the mouse: Left and Right move the focus,
/// Shift with them moves the selected cards, Space selects, C and O pick from the closed and the open pile,
/// The controls' own keys (drop, discard, finish, sort, group, history) are the table's shortcuts.
/// </summary>
public sealed class HandKeys(KeyboardState keyboard, CardsManager cards, DragHandller? drag, ILog log) : Component
{
    private readonly Logger log = new(log, "Keys");

    protected override void Update(FrameTime time)
    {
        var shift = keyboard.IsDown(Key.LeftShift) || keyboard.IsDown(Key.RightShift);
        if (keyboard.WasPressed(Key.Left))
            Step(-1, shift);
        if (keyboard.WasPressed(Key.Right))
            Step(1, shift);
        if (keyboard.WasPressed(Key.Space))
            cards.ToggleFocusedSelection();
        if (keyboard.WasPressed(Key.C))
            Pick(CardStatus.Stack);
        if (keyboard.WasPressed(Key.O))
            Pick(CardStatus.DiscardedCard);
    }

    private void Step(int direction, bool moveSelected)
    {
        if (moveSelected)
            cards.MoveSelected(direction);
        else
            cards.MoveFocus(direction);
    }

    // Only where a tap could pick: the pile shown and taking touches.
    private void Pick(CardStatus pile)
    {
        var node = pile == CardStatus.Stack ? cards.ClosedPileNode : cards.OpenPileNode;
        if (drag is null || !node.ActiveInHierarchy || node.Collider is not { Enabled: true })
        {
            log.Info($"pick key dropped: the {(pile == CardStatus.Stack ? "closed" : "open")} pile takes no pick now");
            return;
        }
        drag.RequestPick(pile);
    }
}
