using System.Numerics;
using Rummy.Engine;
using Rummy.Engine.Timing;
using Rummy.Module.Cards;
using Rummy.Module.UI;

namespace Rummy.Module.Table;

public sealed partial class CardsManager
{
    /// <summary>Stripes follow the groups this long after a change, once the cards have mostly arrived.</summary>
    public const double StripeRefreshSeconds = 0.2;

    private ScheduledTask? stripeRefresh;

    /// <summary>The practice table's labels under the groups, redrawn a moment after every change of the groups.</summary>
    public void RefreshStripesLater()
    {
        stripeRefresh?.Cancel();
        stripeRefresh = services.Scheduler.Delay(StripeRefreshSeconds, RefreshStripes, Node);
    }

    /// <summary>One stripe per group, under its middle card, with the group's kind or points.</summary>
    public void RefreshStripes()
    {
        var groups = cardGroupList
            .Select(g => g.Where(c => c.isCardInHand && !c.IsDestroyed).OrderBy(c => c.currentSortingOrder).ToList())
            .Where(g => g.Count > 0)
            .ToList();
        var judged = groups.Select(g => g.ToList()).ToList();
        var judgement = CardUtilities.JudgeDeclaration(judged);
        while (practiceStripe.ChildCount > groups.Count)
            practiceStripe.GetChild(practiceStripe.ChildCount - 1).Destroy();
        if (groups.Count == 0)
            return;
        var y = groups[0][0].currentPosition.Y + GroupStripe.YOffset;
        Span<float> xs = stackalloc float[16];
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var count = Math.Min(group.Count, xs.Length);
            for (var i = 0; i < count; i++)
                xs[i] = group[i].currentPosition.X;
            var stripe = GroupStripe.For(judgement.Kinds[g], judgement.EffectiveKinds[g], group.Count, judgement.GroupPoints[g], judgement.PureCount);
            var node = g < practiceStripe.ChildCount ? practiceStripe.GetChild(g) : CreateStripe(practiceStripe, g);
            // The stripe follows the fan's bow: lowered to its group's ends and turned along them.
            var centre = GroupStripe.CentreX(xs[..count]);
            var bow = (StaticCardData.FanSag(xs[0]) + StaticCardData.FanSag(xs[count - 1])) / 2;
            node.LocalPosition = new Vector3(centre, y - bow, -2f);
            node.Rotation = -centre * StaticCardData.FanDegreesPerUnit;
            var back = node.GetComponent<Sprite>()!;
            back.Width = GroupStripe.Width(group.Count);
            back.Tint = CardUtilities.GetColorFromHex(stripe.Color).WithAlpha(stripe.Alpha);
            node.GetChild(0).GetComponent<Label>()!.Text = stripe.Label;
        }
    }

    /// <summary>The labels of the stripes, left to right (what a practice player reads under his groups).</summary>
    public IReadOnlyList<string> StripeLabels =>
        [.. practiceStripe.Children.Select(s => s.GetChild(0).GetComponent<Label>()!.Text)];

    private static Node CreateStripe(Node parent, int index)
    {
        var node = parent.AddChild(new Node(HandNames.Stripe + index.ToString(System.Globalization.CultureInfo.InvariantCulture)) { SortOrder = HandNames.StripeSortOrder });
        node.AddComponent(new Sprite { SpriteName = HandNames.StripeSprite, Height = GroupStripe.Height });
        var label = node.AddChild(new Node(HandNames.StripeLabel) { LocalPosition = new Vector3(0, 0, -0.1f), SortOrder = HandNames.StripeSortOrder + 1 });
        label.AddComponent(new Label { FontSize = 0.2f, Color = Color.White });
        return node;
    }
}
