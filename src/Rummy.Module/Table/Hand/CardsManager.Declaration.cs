using Rummy.Module.Cards;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;
using Rummy.Protocol;

namespace Rummy.Module.Table;

public sealed partial class CardsManager
{
    /// <summary>Wait before an opponent's finish card turns over on the finish slot.</summary>
    public const double FinishCardTurnSeconds = 0.1;

    /// <summary>The groups as last rebuilt from the screen for the declaration screen.</summary>
    public List<List<RummyCard>> handCardsGroup { get; } = [];

    /// <summary>The card chosen to finish with, waiting for the player's confirmation.</summary>
    public RummyCard? finishCard { get; private set; }

    /// <summary>The face the finish slot shows (a code's sprite, the back), or null while it is empty.</summary>
    public string? FinishSlotSprite => finishSlotCard is { IsDestroyed: false, Node.ActiveInHierarchy: true } ? finishSlotCard.SpriteName : null;

    private void RegisterDeclarationHandlers()
    {
        listeners.OnTable(TBEvents.FINISH_BTN_CLICK, OnFinishClikced);
        listeners.OnTable(TBEvents.SCORE_SCREEN_DATA_SET, SetScoreScreenData);
    }

    /// <summary>The result screen asks for the hand as it is grouped on the table; the answer is the groups.</summary>
    public void SetScoreScreenData() => tableManager.Bus.Broadcast(TBEvents.SCORE_SCREEN_DATA_GET, cardGroupList, TableId);

    /// <summary>The finish control or a drop on the finish slot: one selected card is the finish card.</summary>
    public void OnFinishClikced()
    {
        if (tableManager.gameStateString is not (GAME_STATE_VAL.STATE_PLAY or GAME_STATE_VAL.STATE_PLAYING))
        {
            log.Info($"finish dropped: the table is in {tableManager.gameStateString}");
            return;
        }
        var selected = selectedCardList.Where(c => c.isCardInHand && !c.IsDestroyed).ToList();
        if (selected.Count == 1)
        {
            finishCard = selected[0];
            tableManager.Bus.Broadcast(TBEvents.FINISH_DATA_SET, selected[0], TableId);
        }
        else if (selected.Count > 1)
        {
            log.Info($"finish dropped: {selected.Count} cards selected");
            tableManager.Bus.Broadcast(TBEvents.GROUP_BUTTON_RECEIVED, true, TableId);
        }
    }

    /// <summary>Whether the card can still finish: it is in the hand, which holds fourteen cards.</summary>
    public bool CanFinishWith(RummyCard card) =>
        Owns(card) && allHandCards.Count(c => c.isCardInHand && !c.IsDestroyed) == CardsData.size + 1;

    /// <summary>The hand's groups rebuilt from the screen, left to right, for the declaration screen.</summary>
    public void SetMeldScreenData(int tableId)
    {
        if (tableId != TableId)
            return;
        handCardsGroup.Clear();
        foreach (var card in HandInScreenOrder())
        {
            while (handCardsGroup.Count <= card.groupId)
                handCardsGroup.Add([]);
            handCardsGroup[card.groupId].Add(card);
        }
        handCardsGroup.RemoveAll(g => g.Count == 0);
    }

    /// <summary>
    /// While the player declares no card is dropped to discard or finish. The piles' pick areas stay: the next deal
    /// picks from them, and no pick is taken outside the player's turn anyway.
    /// </summary>
    public void DisablePiles()
    {
        discardArea.Collider!.Enabled = false;
        finishSlot.Collider!.Enabled = false;
    }

    /// <summary>
    /// Another player's finish card on the finish slot: nothing without a player, the back without a card, and with
    /// both, after the card has turned, its face or back by the table's state.
    /// </summary>
    public void OpponentDeclaredCard(string? playerId, string? code)
    {
        log.Info($"decl {code} {tableManager.Settings.GetString(DeclaredCardKey)}");
        if (string.IsNullOrEmpty(playerId))
        {
            ClearFinishSlot();
            return;
        }
        if (code is null)
        {
            ShowOnFinishSlot(StaticCardData.cardBackSpriteName);
            return;
        }
        log.Info("last show card " + code);
        services.Scheduler.Delay(FinishCardTurnSeconds, () => ShowTurnedFinishCard(code), Node);
    }

    private void ShowTurnedFinishCard(string code)
    {
        if (code.Contains('_') && discardedCard.SpriteName.Contains(code, StringComparison.Ordinal))
        {
            ClearFinishSlot();
            return;
        }
        var inMeld = tableManager.gameStateString == GAME_STATE_VAL.STATE_MELD;
        var own = OwnState;
        if (code.Length == 0)
        {
            if (!inMeld)
            {
                ShowOnFinishSlot(StaticCardData.cardBackSpriteName);
                return;
            }
            ClearFinishSlot();
            if (own == AvtarStates.Melded)
                ToggleHandCards(false);
            return;
        }
        if (!CardCode.IsValid(code))
        {
            log.Warning($"finish card {CardCode.Describe(code)} dropped: not a card");
            return;
        }
        if (inMeld && own is AvtarStates.Dropped or AvtarStates.WrongShow or AvtarStates.Melded)
            ClearFinishSlot();
        else if (tableManager.gameStateString == GAME_STATE_VAL.STATE_SHOW)
            ShowOnFinishSlot(StaticCardData.cardBackSpriteName);
        else
            ShowOnFinishSlot(StaticCardData.SpriteName(code));
    }

    /// <summary>A valid declaration's finish card, face up on the finish slot.</summary>
    public void ShowDeclaredFace(string code)
    {
        if (CardCodeGate.Check(code, services.Log, "declared card"))
            ShowOnFinishSlot(StaticCardData.SpriteName(code));
    }

    private void ShowOnFinishSlot(string sprite)
    {
        finishSlotCard.SpriteName = sprite;
        finishSlotCard.Node.SetActive(true);
    }
}
