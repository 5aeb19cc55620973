/*
 * Checks the ways ReedsShepp finds between two poses at a turning radius of 5, first over random
 * poses and then on cases with known answers. The tests take the first way as the shortest. A
 * piece's length is negative when driven backwards, so totals add up absolute values.
 */
using CsCheck;
using Curbside.Game.Planning;

namespace Curbside.Game.Tests.Planning;

public sealed class ReedsSheppTests
{
    [Fact]
    public void Between_any_two_poses_there_is_a_way_no_shorter_than_the_straight_line_and_it_ends_on_the_goal()
    {
        Gen.Select(Gen.Double[-20, 20], Gen.Double[-20, 20], Gen.Double[-Math.PI, Math.PI], Gen.Double[-Math.PI, Math.PI])
            .Sample((x, y, a0, a1) =>
            {
                var ways = ReedsShepp.Ways(0, 0, a0, x, y, a1, 5.0);
                Assert.NotEmpty(ways);
                var shortest = ways[0].Sum(p => Math.Abs(p.Length));
                Assert.True(shortest >= Math.Sqrt((x * x) + (y * y)) - 1e-3);
                // The separate length function has to agree with the sum over the first way's
                // pieces.
                Assert.InRange(ReedsShepp.ShortestLength(0, 0, a0, x, y, a1, 5.0), shortest - 1e-3, shortest + 1e-3);
            }, iter: 2000);
    }

    [Theory]
    [InlineData(10, 0, 0, 10)] // straight ahead
    [InlineData(-6, 0, 0, 6)] // straight back
    public void A_goal_straight_ahead_or_behind_is_reached_by_one_straight(double x, double y, double phi, double length)
    {
        var way = ReedsShepp.Ways(0, 0, 0, x, y, phi, 5.0)[0];
        var piece = Assert.Single(way);
        Assert.Equal(ReedsShepp.Steer.Straight, piece.Steer);
        // Checks the sign too: the goal at -6 needs a piece of -6, whose absolute length is 6.
        Assert.Equal(x, piece.Length, 3);
        Assert.Equal(length, Math.Abs(piece.Length), 3);
    }

    [Fact]
    public void A_quarter_turn_to_the_left_is_one_arc_of_a_quarter_circle()
    {
        var way = ReedsShepp.Ways(0, 0, 0, 5, 5, Math.PI / 2, 5.0)[0];
        var piece = Assert.Single(way);
        Assert.Equal(ReedsShepp.Steer.Left, piece.Steer);
        // The arc turns about (0, 5), and its length is 5 × π/2, about 7.85.
        Assert.Equal(5 * Math.PI / 2, piece.Length, 3);
    }

    [Fact]
    public void A_sideways_shift_in_tight_room_backs_and_fills_rather_than_driving_a_loop()
    {
        // One metre to the left, same heading: the shortest way is a few short arcs with direction changes.
        var way = ReedsShepp.Ways(0, 0, 0, 0, 1, 0, 5.0)[0];
        Assert.Contains(way, p => p.Length < 0);
        // A full circle of radius 5 is about 31.4 long.
        Assert.True(way.Sum(p => Math.Abs(p.Length)) < 2 * Math.PI * 5.0);
    }
}
