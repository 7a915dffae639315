using System.Numerics;
using Rummy.Engine;
using Rummy.Engine.Timing;
using Rummy.Module.Cards;
using Rummy.Module.Players;
using Rummy.Module.Protocol;
using Rummy.Module.UI;

namespace Rummy.Module.Table;

public sealed partial class TableManager
{
    /// <summary>
    /// How far a toss card lands beside its seat, towards the table's middle: level with the avatar, so the name,
    /// the score box and the controls below stay in view at every seat count.
    /// </summary>
    public const float TossCardOffset = 1.35f;

    /// <summary>Toss cards are drawn in front of the seats.</summary>
    private const float TossCardDepth = 90f;

    public Routine? tossRoutine;

    public void OnTossDataReceived(IReadOnlyDictionary<string, string> toss)
    {
        tossRoutine?.Cancel();
        tossRoutine = Scheduler.StartRoutine(ShowTossAnimation([.. toss]), Node);
    }

    public Node TossArea => Node.Find(TableViewNames.CardArea)!.Find(TableViewNames.TossArea)!;

    private IEnumerable<Wait> ShowTossAnimation(List<KeyValuePair<string, string>> entries)
    {
        var area = TossArea;
        foreach (var old in area.Children.ToArray())
            old.Destroy();
        var cards = new List<Node>(entries.Count);
        foreach (var (_, code) in entries)
            cards.Add(area.AddChild(TableViewBuilder.CreateTossCard(code)));
        // A card that does not read is logged and never wins.
        var winnerIndex = TossRank.WinnerIndex([.. entries.Select(e => CardCodeGate.Check(e.Value, services.Log, "toss card") ? e.Value : null)]);
        var winner = winnerIndex < 0 ? string.Empty
            : entries[winnerIndex].Key == Globals.playerName ? "You" : entries[winnerIndex].Key;
        Analytics.TossEvent();
        area.SetActive(true);
        yield return Wait.Seconds(0.5);

        if (winnerIndex >= 0)
        {
            for (var i = 0; i < cards.Count; i++)
                MoveTossCardToSeat(cards[i], entries[i].Key);
            cards[winnerIndex].Find(TableViewNames.Highlight)?.SetActive(true);
            sound.PlayClip(AudioClipNames.deck_cut);
            yield return Wait.Seconds(1);
            var name = RummyUtility.shrinkName(winner, RummyUtility.SeatNameLength);
            ShowInGameMessage(winner == "You"
                ? " " + name + "  have won the toss and will play first"
                : " " + name + " has won the toss and will play first");
            yield return Wait.Seconds(5);
        }

        area.SetActive(false);
        Bus.Broadcast(TBEvents.HIDE_MESSAGE_INGAME, thisTableId);
    }

    /// <summary>A card whose player has no seat view stays where it is.</summary>
    private void MoveTossCardToSeat(Node card, string user)
    {
        if (SeatOf(user)?.playerData.uiParent is not { } seat)
        {
            Log.Debug($"toss card of {user} has no seat to go to");
            return;
        }
        var position = seat.WorldPosition;
        var towardsMiddle = position.X <= 0 ? TossCardOffset : -TossCardOffset;
        var target = new Vector3(position.X + towardsMiddle, position.Y, position.Z - TossCardDepth);
        services.Tweens.MoveWorldTo(card, target, 1);
    }

    /// <summary>Puts this table in front: its layers up, its card area back in view.</summary>
    public void BringTableForward()
    {
        if (gameState is null)
            return;
        Node.SortOrder = ActiveLayerOrder;
        var area = Node.Find(TableViewNames.CardArea)!;
        if (gameStateString == GAME_STATE_VAL.STATE_PLAY)
        {
            area.GetChild(0).SetActive(true);
            area.GetChild(1).SetActive(false);
        }
        else if (gameStateString == GAME_STATE_VAL.STATE_TOSS)
        {
            area.GetChild(0).SetActive(false);
            area.GetChild(1).SetActive(true);
        }
        area.LocalPosition = Vector3.Zero;
    }

    /// <summary>Puts this table behind the shown one, its cards moved out of view.</summary>
    public void BringTableBackward()
    {
        Node.SortOrder = InactiveLayerOrder;
        var area = Node.Find(TableViewNames.CardArea)!;
        area.GetChild(0).SetActive(false);
        area.GetChild(1).SetActive(false);
        area.LocalPosition = new Vector3(-1000, 0, 0);
    }

    private const int ActiveLayerOrder = 10;
    private const int InactiveLayerOrder = 0;

    /// <summary>A tick of this table, round and game: only a stored "True" counts.</summary>
    public bool ReadGameTick(string prefix) => services.Settings.GetString($"{prefix}{tableID}_{roundID}_{gameID}") == "True";

    public void StoreGameTick(string prefix, bool flag) =>
        services.Settings.SetString($"{prefix}{tableID}_{roundID}_{gameID}", flag ? "True" : "False");
}
