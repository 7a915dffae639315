/*
 * Covers declaring a finish, from the selected card through the confirming dialog to the SHOW
 * message and the groups left behind. Picked supplies the needed state: the user's turn and a
 * fourteenth card, dk, already in hand.
 */
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.Tests.Table;
using Rummy.Protocol;

namespace Rummy.Module.Tests.Hand;

public sealed class FinishTests
{
    private const string Me = TableScene.Me;

    private static HandScene Picked()
    {
        var hand = new HandScene();
        hand.Deal("c4 c5 c6 | h8 h9 ht | d2 d3 d4 | s7 s8 s9 sk");
        hand.Scene.Turn(Me);
        hand.Pick(Me, "closed", card: "dk");
        hand.Settle();
        return hand;
    }

    [Fact]
    public void Finishing_puts_the_card_on_the_finish_slot_and_the_server_hears_the_show_and_the_groups_left()
    {
        using var hand = Picked();
        hand.Select("dk");

        // The click only opens the question; the Yes sends the SHOW, so Select, click and Yes must
        // keep this order.
        hand.Table.tableUi.OnFinishClick();
        hand.Table.tableUi.Node.GetComponentInChildren<TablePopUp>()!.Yes.Click();
        hand.Settle();

        Assert.Equal("dk", hand.Scene.LastSent(GameClass.SHOW).GetProperty("card").GetString());
        Assert.Equal("c4 c5 c6 | h8 h9 ht | d2 d3 d4 | s7 s8 s9 sk", hand.LastMeldGroups);
        Assert.Equal(("dk", true), (hand.Table.declaredCardName, hand.Table.declaredCards));
        Assert.Equal("dk", hand.Scene.Game.Settings.GetString(CardsManager.DeclaredCardKey));
        // Fourteen cards less the declared one.
        Assert.Equal(13, hand.Cards.HandInScreenOrder().Count);
    }

    [Fact]
    public void Finish_with_two_cards_selected_offers_nothing()
    {
        using var hand = Picked();
        hand.Select("dk", "c4");
        var asked = 0;
        hand.Scene.Bus.AddListener<Rummy.Module.Cards.RummyCard, int>(TBEvents.FINISH_DATA_SET, (_, _) => asked++);

        // Broadcast directly, so the refusal is tested in the event's listeners and does not
        // depend on a button being usable.
        hand.Scene.Bus.Broadcast(TBEvents.FINISH_BTN_CLICK, TableScene.TableId);

        Assert.Equal(0, asked);
        Assert.DoesNotContain(GameClass.SHOW, hand.Scene.SentClasses);
    }
}
