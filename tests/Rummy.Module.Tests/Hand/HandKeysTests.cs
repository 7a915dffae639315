/*
 * Plays the hand from the keyboard through the engine's input queue, so key handling is tested
 * together with what it triggers. Press sends one key, with or without shift, and settles the
 * table. The tests then read the focus marker, the groups on screen or the last frame sent. Keys
 * for the piles, the discard and the history have to obey the same conditions as the controls they
 * stand for, so several tests press a key once while it must do nothing.
 */
using Rummy.Engine.Input;
using Rummy.Module.Tests.Table;
using Rummy.Module.UI;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Hand;

public sealed class HandKeysTests
{
    private static void Press(HandScene hand, Key key, bool shift = false)
    {
        var game = hand.Scene.Game;
        // Shift has to go down before the key and come up after it. Left down, it would turn the
        // next plain arrow into a move of the selection.
        if (shift)
            game.Input.Queue.KeyDown(Key.LeftShift);
        game.PressKey(key);
        if (shift)
            game.Input.Queue.KeyUp(Key.LeftShift);
        hand.Settle();
    }

    private static Rummy.Engine.Node Focus(HandScene hand) => hand.Table.Root.FindDeep(HandNames.Focus)!;

    [Fact]
    public void Arrows_move_the_focus_space_selects_and_shift_moves_the_selection_across_groups()
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9");
        Assert.False(Focus(hand).ActiveSelf);

        // The first press only brings the focus out on c4, so three presses reach c6.
        Press(hand, Key.Right);
        Press(hand, Key.Right);
        Press(hand, Key.Right);
        Press(hand, Key.Space);
        Assert.True(hand.Card("c6").selectedStatus);
        Assert.True(Focus(hand).ActiveSelf);

        // c6 is last in its group, so one step right puts it at the front of the next group.
        Press(hand, Key.Right, shift: true);
        Assert.Equal("c4 c5 | c6 h8 h9", hand.Groups);
        // The first step left returns c6 to the end of its old group, and the second takes it past
        // c5.
        Press(hand, Key.Left, shift: true);
        Press(hand, Key.Left, shift: true);
        Assert.Equal("c4 c6 c5 | h8 h9", hand.Groups);
        Assert.Equal(hand.Groups, hand.LastMeldGroups);
        Assert.Same(hand.Card("c6"), hand.Cards.FocusedCard);
    }

    [Fact]
    public void A_mouse_player_never_sees_the_focus_and_a_press_puts_it_away()
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9");

        hand.Tap(hand.Card("c5"));
        hand.Settle();
        Assert.False(Focus(hand).ActiveSelf);

        Press(hand, Key.Left);
        Assert.True(Focus(hand).ActiveSelf);
        hand.Tap(hand.Card("h8"));
        hand.Settle();
        Assert.False(Focus(hand).ActiveSelf);
    }

    [Theory]
    [InlineData(Key.C, "closed")]
    [InlineData(Key.O, "open")]
    public void Pile_keys_pick_as_a_tap_on_the_pile_would(Key key, string pile)
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 s2 s3 s4 d7 d8 d9 dk h2");
        // The hand holds thirteen cards, so on the player's own turn a pick is due.
        hand.Scene.Turn(TableScene.Me);
        hand.Settle();

        Press(hand, key);

        Assert.Equal(pile, hand.Scene.LastSent(GameClass.PICK).GetProperty("pile").GetString());
    }

    [Fact]
    public void The_open_pile_key_does_nothing_while_the_open_pile_takes_no_taps()
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 s2 s3 s4 d7 d8 d9 dk h2");
        // This switches the open pile to the state it has after a pick, in which it takes no taps.
        hand.Cards.PilesForDiscarding();

        Press(hand, Key.O);

        Assert.DoesNotContain(GameClass.PICK, hand.Scene.SentClasses);
        Assert.Contains(hand.Scene.Game.Logs, l => l.Message.Contains("pick key dropped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Delete)]
    public void Enter_or_delete_discards_the_one_selected_card_once_it_may_be_discarded(Key key)
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 s2 s3 s4 d7 d8 d9 dk h2");
        hand.Select("dk");
        // Nothing has been picked yet, so the key must send no discard even with one card
        // selected.
        Press(hand, key);
        Assert.DoesNotContain(GameClass.DISCARD, hand.Scene.SentClasses);
        // A second tap deselects dk. Otherwise s9 would later be one of two selected cards, and
        // the discard needs exactly one.
        hand.Tap(hand.Card("dk"));
        hand.Settle();

        hand.Scene.Turn(TableScene.Me);
        hand.Pick(TableScene.Me, "closed", "s9");
        hand.Settle();
        hand.Select("s9");
        Press(hand, key);

        Assert.Equal("s9", hand.Scene.LastSent(GameClass.DISCARD).GetProperty("card").GetString());
    }

    [Fact]
    public void H_opens_the_discard_history_only_while_its_control_is_shown()
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9");
        var popup = hand.Table.Root.FindDeep(HandNames.DiscardHistory)!;
        // The key follows the visibility of the control, so hiding the button is enough to silence
        // it.
        hand.Table.tableUi.ToggleHistoryBtn(false);

        Press(hand, Key.H);
        Assert.False(popup.ActiveSelf);

        hand.Table.tableUi.ToggleHistoryBtn(true);
        Press(hand, Key.H);
        Assert.True(popup.ActiveSelf);
    }
}
