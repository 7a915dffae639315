/*
 * Plays the end of a deal through a whole table scene: server messages go in with Feed, State and
 * Turn, controls are clicked, and the tests read the frames sent and what is on screen. A finish
 * goes from selection to confirmation to a SHOW frame, and a declaration from the prompt to the
 * meld screen to a MELD frame. The server's answers then move the table on, so the order of
 * messages in each test matters. Settle lets pending moves finish before positions or slots are
 * read.
 */
using Rummy.Engine;
using Rummy.Module.Cards;
using Rummy.Module.Players;
using Rummy.Module.Table;
using Rummy.Module.Tests.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Hand;

/// <summary>Finishing, the confirmation, the declaration screen's judgement and its two buttons, and the finish slot.</summary>
public sealed class DeclarationTests
{
    private const string Me = TableScene.Me;
    /// <summary>
    /// Makes every five a joker, so in the hands below "h8 h9 d5" is an impure sequence.
    /// </summary>
    private const string Wild = "d5";
    private const string Green = "#1CAF0A";
    private const string Red = "#EE3F51";

    private static HandScene Dealt(string groups, int template = 15)
    {
        var hand = new HandScene(template);
        hand.Scene.Feed(GameClass.JOKER, "{\"open_joker\":\"" + Wild + "\"}");
        hand.Deal(groups);
        return hand;
    }

    private static TablePopUp PopUp(HandScene hand) => hand.Table.Root.GetComponentInChildren<TablePopUp>()!;

    private static MeldCardsManager Screen(HandScene hand) => hand.Table.tableUi.MeldScreen;

    // Raj declares a valid hand, so the table moves on to everyone else melding.
    private static void RajShowsAValidHand(HandScene hand)
    {
        // The order is that of a real show: the declaration, the show state, the verdict on the
        // declarer's cards, and then the meld state in which the others are asked for theirs.
        hand.Scene.Feed(GameClass.SHOW, "{\"player_id\":\"raj\"}");
        hand.Scene.State("show", 30, 30);
        hand.Scene.Feed(GameClass.MELD, "{\"player_id\":\"raj\",\"show_result\":\"show\",\"valid\":true,\"card\":\"s2\"}");
        hand.Scene.State("meld", 30, 30);
    }

    /// <summary>
    /// Columns are the groups, whether an opponent made the show, the table state, one stripe
    /// colour per group, and the verdict with its colour; null means no verdict text. The last row
    /// costs 6 for the clubs, 30 for the court cards, 12 for the threes and 9 for "h9", so 57, with
    /// nothing for the three jokers.
    /// </summary>
    public static TheoryData<string, bool, string, string[], string?, string?> Verdicts => new()
    {
        // own show: a pure sequence, an impure one (d5 is wild) and two sets count
        { "c4 c5 c6 | h8 h9 d5 | s7 d7 h7 | ck hk sk dk", false, "show", [Green, Green, Green, Green], "Valid Show", "#00FF00" },
        // own show with one sequence: the sets do not count and show their points
        { "c4 c5 c6 | s7 d7 h7 | ck hk sk | h2 s9 d3 ct", false, "show", [Green, Red, Red, Red], "Invalid Show", "#FF0000" },
        // after another's show: no pure sequence at all costs 129, shown as the capped 80
        { "ck hk sk | dq cq sq | hj sj dj | ht st dt c9", true, "meld", [Red, Red, Red, Red], "Hand Score 80", "#FFFFFF" },
        // after another's show with every group counting: nothing to say
        { "c4 c5 c6 | h8 h9 d5 | s7 d7 h7 | ck hk sk dk", true, "meld", [Green, Green, Green, Green], null, null },
        // jokers alone stay green and cost nothing, even with no pure sequence
        { "s5 h5 fj | c2 c4 | hk sq dj | h3 s3 d3 c3 | h9", true, "meld", [Green, Red, Red, Red, Red], "Hand Score 57", "#FFFFFF" },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void The_declaration_screen_judges_each_group_and_the_hand(string groups, bool opponentShow, string state,
        string[] stripeColours, string? verdict, string? verdictColour)
    {
        using var hand = Dealt(groups);
        hand.Scene.State(state, 30, 30);
        // Set directly, so a row can choose who made the show without playing the opponent's
        // messages.
        hand.Table.OpponentMadeShow = opponentShow;

        hand.Table.tableUi.ShowMeldScreen();

        var screen = Screen(hand);
        Assert.True(screen.IsShowing);
        Assert.True(hand.Table.tableUi.IsShadeShowing);
        // The screen must show the player's own grouping in the same order, because that is what
        // gets declared.
        Assert.Equal(hand.Groups, string.Join(" | ", screen.ShownGroups.Select(g => string.Join(' ', g))));
        Assert.Equal(stripeColours, screen.Stripes.Select(s => Hex(s.Color)));
        // A points badge exists exactly when the stripe is red, so a group that counts never shows
        // points. The default opacity is part of the compared colour.
        Assert.All(screen.Stripes, s => Assert.Equal(s.Color == CardUtilities.GetColorFromHex(Red).WithAlpha(GroupStripe.DefaultAlpha), s.Points is not null));
        Assert.Equal(verdict, screen.HandScoreText);
        // Without a verdict there is no text whose colour could be checked.
        if (verdictColour is not null)
            Assert.Equal(verdictColour, Hex(screen.HandScoreColor));
        Assert.Contains("# MeldCards Screen OnEnable", hand.Scene.Bridge.ServerLogs);
    }

    [Fact]
    public void An_invalid_groups_badge_shows_its_own_uncapped_points()
    {
        using var hand = Dealt("c4 c5 c6 | s7 d7 h7 | ck hk sk | h2 s9 d3 ct");
        hand.Scene.State("show", 30, 30);

        hand.Table.tableUi.ShowMeldScreen();

        // The run has no badge. The others show 7 x 3 = 21, 10 x 3 = 30 and 2 + 9 + 3 + 10 = 24,
        // each for its own group and not the hand's 75.
        Assert.Equal([null, "21", "30", "24"], Screen(hand).Stripes.Select(s => s.Points));
    }

    [Fact]
    public void Declaring_sends_the_groups_on_screen_once_and_going_back_brings_the_prompt_again()
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 d5 | s7 d7 h7 | ck hk sk dk");
        RajShowsAValidHand(hand);
        Assert.True(hand.Table.tableUi.IsDeclareShowing);

        hand.Table.tableUi.ShowMeldScreen();
        // Going back must undo the declare click and send nothing; otherwise the player could not
        // open the screen again from the prompt.
        Screen(hand).No.Click();

        Assert.False(Screen(hand).IsShowing);
        Assert.False(hand.Table.clickedOnmeld_declare);
        Assert.True(hand.Table.tableUi.IsDeclareShowing);
        Assert.DoesNotContain(GameClass.MELD, hand.Scene.SentClasses);

        hand.Table.tableUi.ShowMeldScreen();
        Assert.True(Screen(hand).Yes.Click());
        // The second click returns false and sends no frame, so an impatient double click cannot
        // declare twice.
        Assert.False(Screen(hand).Yes.Click());

        Assert.Single(hand.Scene.SentClasses, c => c == GameClass.MELD);
        // The frame carries the groups as an array of arrays of codes, joined here into the same
        // text form as hand.Groups.
        Assert.Equal(hand.Groups, string.Join(" | ", hand.Scene.LastSent(GameClass.MELD).GetProperty("meld_groups").EnumerateArray()
            .Select(g => string.Join(' ', g.EnumerateArray().Select(c => c.GetString())))));
        Assert.True(hand.Table.areCardsMelded);
        Assert.False(hand.Cards.handCardParent.ActiveSelf);
        Assert.False(hand.Table.tableUi.IsDeclareShowing);
        // Sending hides the hand and the prompt, but the screen stays until the server confirms.
        Assert.True(Screen(hand).IsShowing);

        // The server's reply for this player, with show_result "meld", closes the screen and marks
        // the seat as melded.
        hand.Scene.Feed(GameClass.MELD, "{\"player_id\":\"asha\",\"show_result\":\"meld\",\"card\":\"\"}");
        Assert.False(Screen(hand).IsShowing);
        Assert.Equal(AvtarStates.Melded, hand.Table.playerManager.myPlayerObj!.myAvtarState);
    }

    [Fact]
    public void Finishing_with_one_card_asks_first_then_puts_it_face_down_on_the_finish_slot_and_sends_show_and_the_groups()
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 d5 | s7 d7 h7 | ck hk sk dk");
        // The fourteenth card has to be there before finishing: the turn comes first, then the
        // pick, and only then can "h2" be selected as the card to put down.
        hand.Scene.Turn(Me);
        hand.Pick(Me, "closed", card: "h2");
        hand.Settle();
        hand.Select("h2");

        hand.Table.tableUi.OnFinishClick();
        Assert.True(PopUp(hand).IsShowing);
        Assert.Equal("Are you sure you want to declare your cards?", PopUp(hand).Message);
        // Nothing may reach the server while the question is open, since the player can still say
        // no.
        Assert.DoesNotContain(GameClass.SHOW, hand.Scene.SentClasses);

        PopUp(hand).Yes.Click();
        hand.Settle();

        Assert.Equal("h2", hand.Scene.LastSent(GameClass.SHOW).GetProperty("card").GetString());
        // The groups are sent without "h2", which has left the hand, so thirteen cards remain.
        Assert.Equal("c4 c5 c6 | h8 h9 d5 | s7 d7 h7 | ck hk sk dk", hand.LastMeldGroups);
        Assert.Equal(StaticCardData.cardBackSpriteName, hand.Cards.FinishSlotSprite);
        // The finish card's code is also kept in the settings, where it can be read apart from the
        // card itself.
        Assert.Equal("h2", hand.Scene.Game.Settings.GetString("declaredCard"));
        Assert.Equal(13, hand.Cards.HandInScreenOrder().Count);

        // the server's show for the user: the grouping again, and nothing more to pick or throw
        var sent = hand.MeldGroupsSent;
        // The server's own SHOW message makes the table send its groups exactly once more, so the
        // count is taken just before it.
        hand.Scene.Feed(GameClass.SHOW, "{\"player_id\":\"asha\"}");
        Assert.Equal(sent + 1, hand.MeldGroupsSent);
        hand.Scene.State("show", 30, 30);
        hand.Settle();
        Assert.Equal(StaticCardData.cardBackSpriteName, hand.Cards.FinishSlotSprite);
        // The slot takes no further clicks or drops once the show is on, though it still displays
        // the card back.
        Assert.False(hand.Cards.FinishSlotNode.Collider!.Enabled);
        Assert.True(hand.Table.tableUi.IsDeclareShowing);
    }

    [Fact]
    public void After_melding_for_another_players_show_the_next_deal_picks_and_finishes_again()
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 d5 | s7 d7 h7 | ck hk sk dk");
        RajShowsAValidHand(hand);
        hand.Settle();
        // Confirms that the show has locked the finish slot, so the rest of the test proves that a
        // new deal lifts the lock.
        Assert.False(hand.Cards.FinishSlotNode.Collider!.Enabled);

        // A new deal arrives as game id, seats, play state and cards. State left from the last
        // deal, such as melded cards, would block the pick or the finish below.
        hand.Scene.Feed(GameClass.GAME_ID, "{\"game_id\":2}");
        hand.Scene.Seats(2, (0, Me, "playing"), (1, HandScene.Raj, "playing"));
        hand.Scene.State("play", 30, 30);
        hand.Deal("c2 c3 c7 | h2 h3 h4 | s2 s3 d8 | ck hk sk dj");
        hand.Scene.Turn(Me);
        // Clicking the pile only sends the request. The card arrives with the server's answer,
        // which the Pick call further down plays.
        hand.Scene.Game.Click(hand.Cards.ClosedPileNode);

        Assert.Equal("closed", hand.Scene.LastSent(GameClass.PICK).GetProperty("pile").GetString());
        hand.Pick(Me, "closed", card: "h5");
        hand.Settle();
        hand.Select("h5");
        hand.Table.tableUi.OnFinishClick();
        PopUp(hand).Yes.Click();
        hand.Settle();
        Assert.Equal(StaticCardData.cardBackSpriteName, hand.Cards.FinishSlotSprite);
    }

    [Theory]
    [InlineData("discarded")]
    [InlineData("state")]
    public void A_yes_after_the_turn_has_moved_on_sends_nothing_and_leaves_the_finish_slot_empty(string what)
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 d5 | s7 d7 h7 | ck hk sk dk");
        hand.Scene.Turn(Me);
        hand.Pick(Me, "closed", card: "h2");
        hand.Settle();
        hand.Select("h2");
        // Opens the question while the finish is still allowed; the permission is withdrawn before
        // the answer.
        hand.Table.tableUi.OnFinishClick();

        // Time ran out while the question was open: the server threw the card for the user, or the game moved on.
        if (what == "discarded")
            hand.Discard(Me, "h2", "Auto play");
        else
            hand.Scene.State("show", 30, 30);
        hand.Settle();
        // The answer has to be checked against the present state and not the one in which the
        // question was asked. Otherwise a late yes would declare a card that is gone or out of
        // turn.
        PopUp(hand).Yes.Click();
        hand.Settle();

        Assert.DoesNotContain(GameClass.SHOW, hand.Scene.SentClasses);
        Assert.Null(hand.Cards.FinishSlotSprite);
        Assert.False(PopUp(hand).IsShowing);
    }

    [Fact]
    public void Another_players_show_closes_the_open_menu_screen()
    {
        using var hand = new HandScene(withMenu: true);
        hand.Deal("c4 c5 c6 | h8 h9 d5 | s7 d7 h7 | ck hk sk dk");
        var menu = hand.Scene.Menu!;
        menu.Screens.DispatchScreenEvent(MenuScreenEvents.Settings);
        // Makes sure the screen really opened, or the final check for None would pass without
        // anything having been closed.
        Assert.Equal(MenuScreenEvents.Settings, menu.OpenScreen);

        hand.Scene.Feed(GameClass.SHOW, "{\"player_id\":\"raj\"}");

        Assert.Equal(MenuScreenEvents.None, menu.OpenScreen);
    }

    [Fact]
    public void Finishing_with_two_cards_selected_finishes_nothing_and_offers_the_group_control()
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 d5 | s7 d7 h7 | ck hk sk dk");
        hand.Scene.Turn(Me);
        hand.Pick(Me, "closed", card: "h2");
        hand.Settle();
        // One card too many: finishing needs a single selected card, and with two the choice would
        // be unclear.
        hand.Select("h2", "c4");

        // Sent straight over the bus, so the test reaches the finish handling even if the control
        // is not on offer with two cards selected.
        hand.Scene.Bus.Broadcast(Rummy.Module.Protocol.TBEvents.FINISH_BTN_CLICK, TableScene.TableId);

        Assert.False(PopUp(hand).IsShowing);
        Assert.Null(hand.Cards.finishCard);
        Assert.True(hand.Table.Root.FindDeep(TableViewNames.GroupBtn)!.ActiveSelf);
    }

    /// <summary>
    /// The verdict is given as JSON text so that null can stand for no verdict yet. After a wrong
    /// show the slot is null and the card's code is expected on the open pile.
    /// </summary>
    [Theory]
    // judged valid: face up once the meld begins
    [InlineData("true", "meld", "cards_sprite_s2", null)]
    // a wrong show: the card goes to the open pile, the slot is empty again
    [InlineData("false", "play", null, "s2")]
    // still being judged: a back
    [InlineData(null, "show", StaticCardData.cardBackSpriteName, null)]
    public void Another_players_finish_card_is_presented_on_the_finish_slot(string? valid, string after, string? slot, string? openPile)
    {
        using var hand = Dealt("c4 c5 c6 | h8 h9 d5 | s7 d7 h7 | ck hk sk dk");
        hand.Scene.Feed(GameClass.SHOW, "{\"player_id\":\"raj\"}");
        hand.Scene.State("show", 30, 30);

        // With no verdict the MELD message is left out altogether, which keeps the table waiting
        // in the show state with the card face down.
        if (valid is not null)
            hand.Scene.Feed(GameClass.MELD, "{\"player_id\":\"raj\",\"show_result\":\"show\",\"valid\":" + valid + ",\"card\":\"s2\"}");
        hand.Scene.State(after, 30, 30);
        hand.Settle();

        Assert.Equal(slot, hand.Cards.FinishSlotSprite);
        // Checked only for the wrong show; the other rows say nothing about the open pile.
        if (openPile is not null)
            Assert.Equal(openPile, hand.Cards.OpenPileCode);
    }

    /// <summary>
    /// Two upper-case hex digits per channel, matching the constants above. Alpha is left out, so
    /// stripes of different opacity compare equal by colour.
    /// </summary>
    private static string Hex(Color colour) => $"#{colour.R:X2}{colour.G:X2}{colour.B:X2}";
}
