/*
 * Covers two areas: moving cards by keyboard focus, and the popup that lists what each player has
 * discarded. The first class mostly calls the focus methods of the hand directly and checks the
 * resulting groups and the number of grouping frames. The second replays picks and discards as
 * server frames and reads the popup's tabs and rows. In a row, a star after a code marks a discard
 * that somebody picked up from the open pile.
 */
using Rummy.Module.Protocol;
using Rummy.Module.Tests.Table;
using Rummy.Module.UI;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Hand;

public sealed class KeyboardPlayTests
{
    /// <summary>
    /// The focus number counts cards from c4 as 0, so 2 is c6, 3 is h8 and 12 is sk. In the second
    /// case c6 enters the second group at its front, passes h8, h9 and h7 in three steps and enters
    /// the third group with the fifth. Beyond either end of the row the card opens a group of its
    /// own, as sk and c4 do.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1 }, "c4 c5 | c6 h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk")]
    [InlineData(2, new[] { 1, 1, 1, 1, 1 }, "c4 c5 | h8 h9 h7 | c6 d2 d3 d4 | s7 s8 s9 sk")]
    [InlineData(3, new[] { -1 }, "c4 c5 c6 h8 | h9 h7 | d2 d3 d4 | s7 s8 s9 sk")]
    [InlineData(12, new[] { 1 }, "c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 | sk")]
    [InlineData(0, new[] { -1 }, "c4 | c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk")]
    public void Moving_the_selected_card_steps_through_its_group_and_across_into_the_next(int focus, int[] moves, string after)
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        var sent = hand.MeldGroupsSent;

        // This first call only shows the focus on c4. The next one counts from there, and a step
        // of 0 leaves it in place.
        hand.Cards.MoveFocus(1);
        hand.Cards.MoveFocus(focus);
        hand.Cards.ToggleFocusedSelection();
        foreach (var move in moves)
            hand.Cards.MoveSelected(move);
        hand.Settle();

        Assert.Equal(after, hand.Groups);
        Assert.Equal(after, hand.LastMeldGroups);
        // Each move sends its own grouping, so five moves add five frames.
        Assert.Equal(sent + moves.Length, hand.MeldGroupsSent);
        Assert.True(hand.Cards.FocusedCard!.selectedStatus);
        Assert.True(hand.Cards.tableCards.Find(HandNames.Focus)!.ActiveSelf);
    }

    [Fact]
    public void The_focus_shows_only_once_a_key_moved_it_and_a_press_hides_it()
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        var focus = hand.Cards.tableCards.Find(HandNames.Focus)!;
        Assert.False(focus.ActiveSelf);

        hand.Cards.MoveFocus(1);
        Assert.True(focus.ActiveSelf);
        Assert.Equal("c4", hand.Cards.FocusedCard!.cardName);

        // There is no settling here, because the focus has to disappear with the press itself.
        hand.Tap(hand.Card("h9"));
        Assert.False(focus.ActiveSelf);
    }

    [Fact]
    public void A_discard_key_the_control_does_not_take_is_logged_and_dropped()
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        // It is the player's turn and one card is selected, but without a pick the discard control
        // is not offered.
        hand.Scene.Turn(TableScene.Me);
        hand.Select("c4");

        hand.Scene.Game.PressKey(Rummy.Engine.Input.Key.Delete);

        Assert.DoesNotContain(GameClass.DISCARD, hand.Scene.SentClasses);
        Assert.Contains(hand.Scene.Game.Logs, l => l.Message == "Delete key dropped: its control is not offered now");
    }
}

public sealed class DiscardHistoryTests
{
    private const string Me = TableScene.Me;

    /// <summary>
    /// Replays a short round. Raj discards h2, the player picks it up from the open pile and
    /// discards it again, then Raj picks from the closed pile and discards s3. So h2 appears in
    /// both rows, but only Raj's copy was picked up.
    /// </summary>
    private static HandScene Played()
    {
        var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        hand.Discard(HandScene.Raj, "h2");
        hand.Pick(Me, "open", card: "h2", open: "");
        hand.Discard(Me, "h2", note: "Auto play");
        hand.Pick(HandScene.Raj, "closed");
        hand.Discard(HandScene.Raj, "s3");
        hand.Settle();
        return hand;
    }

    [Fact]
    public void All_players_show_oldest_first_with_the_picked_up_mark_and_tabs_switch_rows()
    {
        using var hand = Played();
        var popup = hand.Table.tableUi.DiscardHistory;

        popup.ShowDiscardedCardPop();

        Assert.Equal([Me, HandScene.Raj], popup.TabNames);
        Assert.Equal(0, popup.SelectedTab);
        Assert.Equal(["h2"], popup.RowOf(0));
        Assert.Equal(["h2*", "s3"], popup.RowOf(1));
        popup.SelectUser(1);
        Assert.Equal(1, popup.SelectedTab);
    }

    [Fact]
    public void One_player_shows_latest_first_and_refreshes_on_his_next_discard()
    {
        using var hand = Played();
        var popup = hand.Table.tableUi.DiscardHistory;

        popup.ShowDiscardHistoryByUser(HandScene.Raj);
        Assert.Equal(["s3", "h2*"], popup.RowOf(0));

        // The open popup has to follow the new discard at once, without settling.
        hand.Discard(HandScene.Raj, "dk");
        Assert.Equal(["dk", "s3", "h2*"], popup.RowOf(0));

        popup.ClosePopUp(-1);
        Assert.Equal((false, ""), (popup.IsOpen, popup.openedPopUser));
        // Once closed, the popup no longer follows this player, so another discard must not bring
        // it back.
        hand.Discard(HandScene.Raj, "d9");
        Assert.False(popup.IsOpen);
    }

    [Theory]
    [InlineData("")]
    [InlineData("nobody")]
    public void A_player_without_a_history_gets_an_empty_tab(string name)
    {
        using var hand = Played();
        var popup = hand.Table.tableUi.DiscardHistory;

        popup.ShowDiscardHistoryByUser(name);

        Assert.Equal([name], popup.TabNames);
        Assert.Empty(popup.RowOf(0));
    }

    [Fact]
    public void After_a_rebuild_the_next_open_pick_marks_nobodys_card()
    {
        using var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 h7 | d2 d3 d4 | s7 s8 s9 sk");
        // This frame rebuilds the whole history. Each entry is a code with its mark, and "p" means
        // picked up.
        hand.Scene.Feed(GameClass.DISCARDED_CARDS, "{\"discarded_cards\":{\"raj\":[[\"h7\",\"p\"],[\"s2\",\"\"]],\"asha\":[[\"d9\",\"\"]]}}");

        hand.Pick(HandScene.Raj, "open", card: "d9");

        var history = hand.Table.discardHistoryManager;
        Assert.Equal(["p", ""], history.GetPlayerIndex(HandScene.Raj)!.cardPileData);
        // d9 was just taken from the open pile, yet it stays unmarked. A pick marks a discard that
        // was seen live, as h2 is in Played, and not one that came with a rebuild.
        Assert.Equal([""], history.GetPlayerIndex(Me)!.cardPileData);
        Assert.False(hand.Table.inFirstDrop);
    }

    [Fact]
    public void The_popup_opens_only_during_play_and_closes_when_the_state_moves_on()
    {
        using var hand = Played();
        var popup = hand.Table.tableUi.DiscardHistory;
        popup.ShowDiscardedCardPop();

        hand.Scene.State("show");
        Assert.False(popup.IsOpen);

        // The state has left play, so asking again must not open the popup.
        popup.ShowDiscardedCardPop();
        Assert.False(popup.IsOpen);
    }
}
