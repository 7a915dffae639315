using System.Globalization;
using System.Numerics;
using Rummy.Engine;
using Rummy.Module.Cards;

namespace Rummy.Module.UI;

/// <summary>
/// A shown hand laid out group by group, each group a node of overlapping card faces: the declaration screen's
/// rows and the hands of the score window. A strip wider than its room is scaled down to fit.
/// </summary>
public static class CardStrip
{
    public const string GroupPrefix = "Group";
    public const string JokerMarker = "JokerMarker";

    /// <summary>Card size, the distance between cards of a group, the extra gap between groups and the draw order.</summary>
    public readonly record struct Look(float CardWidth, float Step, float GroupGap, int SortOrder)
    {
        public float CardHeight => CardWidth * 1.4f;
    }

    /// <summary>Where a group ended up, in the strip's own units.</summary>
    public readonly record struct Span(float Centre, float Width);

    /// <summary>Replaces the strip's groups with these; jokers get their marker. Returns each group's span.</summary>
    public static IReadOnlyList<Span> Fill(Node strip, IReadOnlyList<IReadOnlyList<string>> groups, Func<string, bool> isJoker, Look look, float room)
    {
        Clear(strip);
        var widths = groups.Select(g => g.Count == 0 ? 0 : (g.Count - 1) * look.Step + look.CardWidth).ToArray();
        var shown = widths.Count(w => w > 0);
        var total = widths.Sum() + Math.Max(0, shown - 1) * look.GroupGap;
        var scale = total > room && total > 0 ? room / total : 1f;
        strip.LocalScale = new Vector2(scale);
        var spans = new List<Span>(groups.Count);
        var x = -total / 2;
        var index = 0;
        for (var g = 0; g < groups.Count; g++)
        {
            var group = strip.AddChild(new Node(GroupPrefix + g.ToString(CultureInfo.InvariantCulture)) { SortOrder = look.SortOrder });
            if (widths[g] == 0)
            {
                spans.Add(new Span(x, 0));
                continue;
            }
            for (var i = 0; i < groups[g].Count; i++)
                AddCard(group, groups[g][i], isJoker(groups[g][i]), new Vector2(x + look.CardWidth / 2 + i * look.Step, 0), look, index++);
            spans.Add(new Span(x + widths[g] / 2, widths[g]));
            x += widths[g] + look.GroupGap;
        }
        return spans;
    }

    /// <summary>The codes shown, group by group (what a player reads off the strip).</summary>
    public static IReadOnlyList<IReadOnlyList<string>> Codes(Node strip) =>
        [.. strip.Children.Where(g => g.Name.StartsWith(GroupPrefix, StringComparison.Ordinal))
            .Select(g => (IReadOnlyList<string>)[.. g.Children.Where(c => c.Name.StartsWith(StaticCardData.cardNodePrefix, StringComparison.Ordinal))
                .Select(c => c.Name[StaticCardData.cardNodePrefix.Length..])])];

    public static void Clear(Node strip)
    {
        foreach (var child in strip.Children.ToArray())
            child.Destroy();
    }

    // Cards overlap by depth at one sort order, so a window over the strip covers every card of it.
    private static void AddCard(Node group, string code, bool joker, Vector2 at, Look look, int index)
    {
        var card = group.AddChild(new Node(StaticCardData.CardNodeName(code)) { LocalPosition = new Vector3(at, -0.01f * index), SortOrder = look.SortOrder });
        card.AddComponent(new Sprite { SpriteName = StaticCardData.SpriteName(code), Width = look.CardWidth, Height = look.CardHeight });
        var marker = card.AddChild(new Node(JokerMarker) { LocalPosition = new Vector3(0, look.CardHeight * 0.25f, -0.005f), SortOrder = look.SortOrder });
        marker.AddComponent(new Sprite { SpriteName = RummyCard.JokerMarkerSprite, Width = look.CardWidth * 0.4f, Height = look.CardWidth * 0.4f });
        marker.SetActive(joker);
    }
}
