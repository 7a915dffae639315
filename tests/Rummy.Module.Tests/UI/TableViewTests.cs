/*
 * Checks the built table as a tree of nodes: which parts a seat has, where seats lie on the felt,
 * and how a free seat looks. Configure lays out the seats under Holder, with the user's place as
 * child 0 and the others after it. The placement tests measure those local positions against fixed
 * sizes of the felt and of a seat.
 */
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
        // The range ..9 takes the first nine names and leaves out the banner, so an extra or
        // reordered part at another seat fails too.
        Assert.All(scene.Holder.Children.Skip(1), seat => Assert.Equal(parts[..9], seat.Children.Select(c => c.Name)));
        var status = SeatView.StatusArea(scene.Seat(1));
        Assert.Equal(3, status.ChildCount);
        Assert.NotNull(SeatView.StatusLabel(scene.Seat(1)));
        Assert.NotNull(SeatView.SeatNoteLabel(scene.Seat(1)));
        Assert.NotNull(SeatView.ResultBanner(scene.Seat(0))!.GetChild(1).GetComponent<Rummy.Engine.Label>());
    }
}

public sealed class SeatPlacementTests
{
    /// <summary>The felt inside the rim, in world units; an ellipse of these radii fits inside it.</summary>
    private const float FeltHalfWidth = 8.1f, FeltHalfHeight = 4.55f;

    /// <summary>An avatar with its turn ring above, the name and score box below it.</summary>
    private const float Ring = 0.75f, StackBelow = 1.31f, SeatWidth = 2.2f, SeatHeight = Ring + StackBelow;

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void The_users_place_is_lowest_and_the_others_sit_inside_the_rim_without_touching(int players)
    {
        using var scene = new TableScene();
        scene.Configure(players);
        var places = scene.Holder.Children.Select(s => new System.Numerics.Vector2(s.LocalPosition.X, s.LocalPosition.Y)).ToList();

        foreach (var p in places)
        {
            // Leaves room for the ring at the sides and top and for the name and score below: X
            // must stay within 7.35 of the centre and Y between -3.24 and 3.8.
            Assert.True(MathF.Abs(p.X) + Ring < FeltHalfWidth && p.Y + Ring < FeltHalfHeight && p.Y - StackBelow > -FeltHalfHeight, $"seat at {p} leaves the felt");
        }
        foreach (var p in places.Skip(1))
        {
            // A full seat height, 0.75 + 1.31 = 2.06, must separate every other seat from the
            // user's.
            Assert.True(p.Y > places[0].Y + SeatHeight, $"seat at {p} is not above the user's");
            // Moves from the avatar's centre outward by the ring's radius and tests that point
            // against the ellipse, where a sum below 1 is inside. A seat at (0, 3) gives (0, 3.75)
            // and about 0.68.
            var edge = p + Ring * System.Numerics.Vector2.Normalize(p);
            var reach = MathF.Pow(edge.X / FeltHalfWidth, 2) + MathF.Pow(edge.Y / FeltHalfHeight, 2);
            Assert.True(reach < 1f, $"seat at {p} reaches the rim");
        }
        for (var i = 0; i < places.Count; i++)
        {
            for (var j = i + 1; j < places.Count; j++)
            {
                // Two boxes are clear of each other once they are a full width apart or a full
                // height apart; one axis is enough.
                var apart = MathF.Abs(places[i].X - places[j].X) >= SeatWidth || MathF.Abs(places[i].Y - places[j].Y) >= SeatHeight;
                Assert.True(apart, $"seats {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void The_others_are_spread_evenly_from_left_to_right_with_one_at_the_top()
    {
        using var scene = new TableScene();
        scene.Configure(6);
        var others = scene.Holder.Children.Skip(1).Select(s => s.LocalPosition).ToList();

        // Five others make index 2 the middle one, at X 0 and highest. The loop then mirrors 0
        // with 4 and 1 with 3.
        Assert.Equal(0f, others[2].X, 3);
        Assert.Equal(others.Max(p => p.Y), others[2].Y);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(-others[4 - i].X, others[i].X, 3);
            Assert.Equal(others[4 - i].Y, others[i].Y, 3);
        }
        Assert.True(others.Zip(others.Skip(1)).All(pair => pair.First.X < pair.Second.X), "the others go left to right");
    }
}

public sealed class FreeSeatLookTests
{
    [Fact]
    public void A_free_seat_shows_a_faded_avatar_until_somebody_sits_in_it()
    {
        using var scene = new TableScene();
        scene.Configure(players: 6, template: 2, type: "101");
        scene.State("wait_for_players");
        scene.Seats(6, (0, TableScene.Me, "waiting"));
        // Reads the tint anew at each call and scales it from 0-255 to 0-1. A byte moves in steps
        // of about 0.004, hence the comparisons to two decimals.
        float Alpha(int view) => scene.Seat(view).GetChild(SeatParts.AvatarIndex).GetComponent<Rummy.Engine.Sprite>()!.Tint.A / 255f;

        Assert.Equal(1f, Alpha(0), 2);
        Assert.All(Enumerable.Range(1, 5), view => Assert.Equal(SeatView.FreeSeatAvatarAlpha, Alpha(view), 2));

        // The whole seating is sent again with one more player. With the user in seat 0, seat 3
        // appears as view 3, while view 2 must stay faded.
        scene.Seats(6, (0, TableScene.Me, "waiting"), (3, "ravi", "waiting"));

        Assert.Equal(1f, Alpha(3), 2);
        Assert.Equal(SeatView.FreeSeatAvatarAlpha, Alpha(2), 2);
    }
}
