using System.Numerics;
using Rummy.Engine;
using Rummy.Module.Cards;
using Rummy.Module.UI;

namespace Rummy.Module.Table;

/// <summary>
/// The practice coach: the best grouping control arranges the hand as the exact search finds it cheapest, and
/// the points meter beside the hand shows what the grouping on screen would count. Practice tables only.
/// </summary>
public sealed partial class CardsManager
{
    /// <summary>The meter stands this far right of the last card, in the hand's units.</summary>
    private const float MeterGap = 1.5f;

    private Node PointsMeter => tableCards.Find(HandNames.PointsMeter)!;

    /// <summary>What the grouping on screen would count, judged as a declaration (capped at 80).</summary>
    public int GroupingPoints { get; private set; }

    /// <summary>The best grouping control: the hand takes the cheapest grouping, then is laid out and told to the server like a sort.</summary>
    public void ArrangeBestGrouping()
    {
        if (!tableManager.isFunGame)
        {
            log.Info("best grouping dropped: only practice tables have the coach");
            return;
        }
        var hand = HandInScreenOrder();
        if (hand.Count < CardsData.size || IsDealing)
        {
            log.Info($"best grouping dropped: {hand.Count} cards in hand{(IsDealing ? ", still dealing" : string.Empty)}");
            return;
        }
        if (BestGrouping.Of(hand, WildJokerCode) is not { } best)
        {
            log.Warning("best grouping dropped: a card of the hand does not read");
            return;
        }
        if (best.AnyGroupingTies)
        {
            // Every grouping counts the same here: the sort's tidy columns show the hand better than one loose heap.
            GroupAllCards(sorting: true);
            return;
        }
        cardGroupList.Clear();
        cardGroupList.AddRange(best.Groups);
        RefreshCardGroups();
        DeselectAll();
        LayoutHand(tween: true);
        SendMeldGroups();
        UpdatePoints(broadcast: true);
    }

    /// <summary>Judges the groups on copies (judging sorts a group) and writes the figure on the meter.</summary>
    private DeclarationJudgement RefreshPointsMeter()
    {
        var groups = cardGroupList.Where(g => g.Count > 0).Select(g => g.ToList()).ToList();
        var judgement = CardUtilities.JudgeDeclaration(groups);
        GroupingPoints = judgement.Total;
        var meter = PointsMeter;
        meter.Find(HandNames.MeterValue)!.GetComponent<Label>()!.Text = GroupingPoints.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowPointsMeter(practiceStripe.ActiveSelf);
        return judgement;
    }

    /// <summary>The meter shows with the practice stripes, while the hand holds cards.</summary>
    private void ShowPointsMeter(bool shown) =>
        PointsMeter.SetActive(shown && tableManager.isFunGame && cardGroupList.Exists(g => g.Count > 0));

    /// <summary>Beside the last card, level with the hand; <paramref name="afterLastCard"/> is in the hand's units.</summary>
    private void PlacePointsMeter(float afterLastCard)
    {
        // Level with the last card, which sits lower on the hand's bow.
        var last = afterLastCard - StaticCardData.groupSeperationDist - StaticCardData.cardsGap;
        var y = StaticCardData.startingYPos - StaticCardData.FanSag(last);
        var at = HandViewBuilder.HandAt;
        PointsMeter.LocalPosition = new Vector3(at.X + HandNames.HandScale * (last + MeterGap), at.Y + HandNames.HandScale * y, at.Z - 0.2f);
    }

    /// <summary>The meter's label reads the grouping's points (what a practice player reads beside his hand).</summary>
    public string PointsMeterText => PointsMeter.Find(HandNames.MeterValue)!.GetComponent<Label>()!.Text;
}
