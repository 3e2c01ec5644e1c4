/*
 * Checks the arithmetic of RoadStack on its own, with no game opened. Each test makes a fresh
 * stack of the same strip height through Stack(), so no state passes between tests. Built gives
 * the layout at the start and Advance the layout for a rider's move, while Recycles and StripAt
 * cover when the bottom strip is dropped and which strip each layer then is.
 */
using SkidFury.Game.Racing;

namespace SkidFury.Game.Tests.Racing;

public class RoadStackTests
{
    private const float Height = 10.36f;

    private static RoadStack Stack() => new(Height);

    [Fact]
    public void As_built_each_strip_is_the_rate_smaller_and_a_scaled_step_higher_than_the_one_below()
    {
        var stack = Stack();
        var built = stack.Built().ToArray();

        Assert.Equal(RoadStack.Strips, built.Length);
        Assert.Equal(1f, built[0].Y);
        // With a height of 10.36 the divisor is about 18.07, so the bottom scale is about 0.996.
        // The next strip is 0.768 and sits 0.768 × 0.49 × 10.36 = 3.90 higher.
        Assert.Equal(18 / (Height * 1130f / 648f), built[0].Scale, 6);
        for (var i = 1; i < built.Length; i++)
        {
            Assert.Equal(built[i - 1].Scale * 0.77130044f, built[i].Scale, 6);
            Assert.Equal(built[i].Scale * 0.49f * Height, built[i].Y - built[i - 1].Y, 5);
        }
        Assert.Equal(built[^1].Scale * RoadStack.Rate, stack.LastScale);
    }

    [Fact]
    public void With_the_rider_standing_still_the_stack_stays_where_it_is()
    {
        var stack = Stack();
        // ToArray keeps a copy, so the comparison holds whatever the second Advance does with its
        // result.
        var first = stack.Advance(bottomY: 1.5f, riderYBefore: 2, riderY: 2).ToArray();
        var again = stack.Advance(first[0].Y, 2, 2).ToArray();
        Assert.Equal(first, again);
        Assert.Equal(1.5f, first[0].Y);
    }

    [Theory]
    [InlineData(2, 1)]       // level with the rider: slides by the whole advance
    [InlineData(-7, -8.5f)]  // 9 behind: faster, 1.5 times the advance
    [InlineData(11, 10.5f)]  // 9 ahead: half the advance
    public void The_bottom_strip_slides_by_the_advance_scaled_by_its_distance_to_the_vanishing_point(float bottomY, float expected)
    {
        var layers = Stack().Advance(bottomY, riderYBefore: 2, riderY: 3);
        Assert.Equal(expected, layers[0].Y, 5);
    }

    [Fact]
    public void A_strip_level_with_the_rider_has_the_first_strips_scale_and_one_behind_it_is_larger()
    {
        var stack = Stack();
        var level = stack.Built()[0].Scale;
        Assert.Equal(level, stack.Advance(bottomY: 30, riderYBefore: 30, riderY: 30)[0].Scale, 6);
        // Three behind means a distance of 21 instead of 18, so the scale is 21/18 of the level
        // one.
        Assert.True(stack.Advance(bottomY: 27, riderYBefore: 30, riderY: 30)[0].Scale > level);
    }

    [Theory]
    [InlineData(-2.01f, true)]
    [InlineData(-2f, false)]
    [InlineData(5f, false)]
    public void The_bottom_strip_is_recycled_once_more_than_four_units_behind(float bottomY, bool recycled)
    {
        // Exactly 4 behind (-2 for a rider at 2) still stays.
        Assert.Equal(recycled, RoadStack.Recycles(bottomY, riderY: 2));
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(9, 1, 0)]
    [InlineData(7, 5, 2)]
    public void Layers_count_up_from_the_bottom_strip_and_wrap(int bottom, int layer, int strip)
    {
        // For example (7 + 5) % 10 = 2.
        Assert.Equal(strip, Stack().StripAt(bottom, layer));
    }
}
