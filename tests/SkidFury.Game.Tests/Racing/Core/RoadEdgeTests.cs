/*
 * Checks that RoadEdge.Clamp keeps a rider 3 units inside a road from 0 to 20, so between 3 and
 * 17.
 */
using System.Numerics;
using SkidFury.Game.Racing;

namespace SkidFury.Game.Tests.Racing;

public class RoadEdgeTests
{
    [Theory]
    [InlineData(2.9f, 3f)]
    [InlineData(-4f, 3f)]
    [InlineData(17.1f, 17f)]
    [InlineData(25f, 17f)]
    public void A_rider_past_an_edge_is_put_back_keeping_its_y_and_its_depth_unless_one_is_given(float x, float backX)
    {
        var p = new Vector3(x, 40, 1);

        Assert.Equal(new Vector3(backX, 40, 1), RoadEdge.Clamp(p, 0, 20));
        Assert.Equal(new Vector3(backX, 40, -1), RoadEdge.Clamp(p, 0, 20, z: -1));
    }

    /// <summary>
    /// Null means no correction is needed, and then the given z is not applied either.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(10f)]
    [InlineData(17f)]
    public void A_rider_inside_or_on_an_edge_stays_where_it_is(float x)
    {
        Assert.Null(RoadEdge.Clamp(new Vector3(x, 40, 1), 0, 20, z: -1));
    }
}
