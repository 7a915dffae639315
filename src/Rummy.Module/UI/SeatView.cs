using Rummy.Engine;

namespace Rummy.Module.UI;

/// <summary>Reads and switches the parts of one seat view node (named after its seat number).</summary>
public static class SeatView
{
    public static Label NameLabel(Node seat) => seat.GetChild(SeatParts.NameIndex).GetComponent<Label>()!;

    public static Node StatusArea(Node seat) => seat.GetChild(SeatParts.StatusIndex);

    public static Label StatusLabel(Node seat) =>
        StatusArea(seat).GetChild(SeatParts.StatusLabel).Find(SeatParts.StatusText)!.GetComponent<Label>()!;

    public static Label SeatNoteLabel(Node seat) => StatusArea(seat).GetChild(SeatParts.SeatNote).GetChild(0).GetComponent<Label>()!;

    public static Node? ResultBanner(Node seat) =>
        seat.Children.Count > SeatParts.ResultBannerIndex ? seat.GetChild(SeatParts.ResultBannerIndex) : null;

    public static void HidePart(Node seat, int index) => seat.GetChild(index).SetActive(false);

    /// <summary>A score box's points: "0 pts", "1 pt", "160 pts".</summary>
    public static string PointsText(int points) =>
        points.ToString(System.Globalization.CultureInfo.InvariantCulture) + (points == 1 ? " pt" : " pts");

    /// <summary>A score box's money in play: "₹40.00" at cash tables, "40.00 chips" at practice ones.</summary>
    public static string MoneyText(double amount, bool practice)
    {
        var text = amount.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        return practice ? text + " chips" : "₹" + text;
    }

    /// <summary>How strongly a free seat's avatar shows through: the place is there, nobody sits in it.</summary>
    public const float FreeSeatAvatarAlpha = 0.3f;

    /// <summary>Shows or hides the status area with exactly one alternative visible.</summary>
    public static void ShowStatus(Node statusArea, bool visible, int alternative, string text, Node? cardHistory)
    {
        statusArea.SetActive(visible);
        if (statusArea.Parent?.GetChild(SeatParts.AvatarIndex).GetComponent<Sprite>() is { } avatar)
        {
            var free = visible && alternative == SeatParts.SeatNote && text is "Empty" or "Join";
            avatar.Tint = avatar.Tint.WithAlpha(free ? FreeSeatAvatarAlpha : 1f);
        }
        for (var i = 0; i < 3; i++)
            statusArea.GetChild(i).SetActive(i == alternative);
        switch (alternative)
        {
            case SeatParts.SeatNote:
                statusArea.GetChild(SeatParts.SeatNote).GetChild(0).GetComponent<Label>()!.Text = text;
                if (visible || text == "Empty")
                    cardHistory?.SetActive(false);
                break;
            case SeatParts.StatusLabel:
                statusArea.GetChild(SeatParts.StatusLabel).Find(SeatParts.StatusText)!.GetComponent<Label>()!.Text = text;
                break;
        }
    }

    /// <summary>Offers a free seat: the status area with only its seat note, reading the text.</summary>
    public static void Offer(Node seat, string text, bool hideScoreAndHistory)
    {
        ShowStatus(StatusArea(seat), true, SeatParts.SeatNote, text, seat.GetChild(SeatParts.CardHistoryIndex));
        if (!hideScoreAndHistory)
            return;
        HidePart(seat, SeatParts.ScoreBoxIndex);
        HidePart(seat, SeatParts.CardHistoryIndex);
    }
}
