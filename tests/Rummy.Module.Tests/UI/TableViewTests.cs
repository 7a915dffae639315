using Rummy.Module.Tests.Table;
using Rummy.Module.UI;

namespace Rummy.Module.Tests.UI;

public sealed class TableViewTests
{
    /// <summary>The logic reaches parts 4, 7 and 9 by position and the status alternatives by index.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Every_seat_view_has_its_ten_parts_in_order_and_only_the_users_place_has_the_banner(int players)
    {
        using var scene = new TableScene();
        scene.Configure(players);

        string[] parts = [SeatParts.Timer, SeatParts.Avatar, SeatParts.TimerBg, SeatParts.Dealer, SeatParts.Name,
            SeatParts.ScoreBox, SeatParts.Invite, SeatParts.Status, SeatParts.CardHistory, SeatParts.ResultBanner];
        Assert.Equal(parts, scene.Seat(0).Children.Select(c => c.Name));
        Assert.All(scene.Holder.Children.Skip(1), seat => Assert.Equal(parts[..9], seat.Children.Select(c => c.Name)));
        var status = SeatView.StatusArea(scene.Seat(1));
        Assert.Equal(3, status.ChildCount);
        Assert.NotNull(SeatView.StatusLabel(scene.Seat(1)));
        Assert.NotNull(SeatView.SeatNoteLabel(scene.Seat(1)));
        Assert.NotNull(SeatView.ResultBanner(scene.Seat(0))!.GetChild(1).GetComponent<Rummy.Engine.Label>());
    }
}
