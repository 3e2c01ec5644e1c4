/*
 * Checks the numbers and texts shown to the rider: speed, remaining distance, track and position.
 * The static methods compute the values, and an instance writes or returns the texts.
 */
using System.Numerics;
using SkidFury.Engine.UI;
using SkidFury.Game.Racing;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Racing;

public class RiderReadoutsTests
{
    /// <summary>
    /// The quarter values are exact in binary, so times ten they give true halves: 0.25 becomes 2.5
    /// and reads 2, 0.75 becomes 7.5 and reads 8.
    /// </summary>
    [Theory]
    [InlineData(8.2f, 82)]
    [InlineData(0.25f, 2)]   // halves go to the even neighbour
    [InlineData(0.75f, 8)]
    [InlineData(1.25f, 12)]
    [InlineData(0, 0)]
    public void Speed_reads_in_tenths_rounded_half_to_even(float speed, int kmh)
    {
        Assert.Equal(kmh, RiderReadouts.Kmh(speed));
    }

    [Theory]
    [InlineData(602, 2, 60)]
    [InlineData(602, 597, 0)]   // 0.5 rounds to 0
    [InlineData(602, 587, 2)]   // 1.5 rounds to 2
    [InlineData(602, 610, -1)]
    public void Remaining_distance_reads_in_tens_of_units_rounded_half_to_even(float finish, float y, int km)
    {
        Assert.Equal(km, RiderReadouts.RemainKm(finish, y));
    }

    /// <summary>
    /// At y = 610 the distance would read -1, as the case above shows, so ShowRemain leaves the
    /// label as it was.
    /// </summary>
    [Fact]
    public void Past_the_line_the_remaining_distance_keeps_its_last_text()
    {
        var readouts = new RiderReadouts();
        var label = new Label();
        readouts.ShowRemain(label, 602, 597);
        Assert.Equal("Remain: 0 km", label.Text);
        readouts.ShowRemain(label, 602, 610);
        Assert.Equal("Remain: 0 km", label.Text);
        readouts.ShowSpeed(label, 10);
        Assert.Equal("Speed: 100 km/h", label.Text);
        Assert.Equal("Track  12", readouts.TrackText(12));
    }

    [Fact]
    public void Position_counts_only_the_rivals_further_up_the_road()
    {
        using var game = GameFactory.Start(firstScreen: null);
        var rivals = new[] { 4f, 10f, 10.5f, 60f }.Select(y =>
        {
            var rival = game.World.CreateObject("enemy0");
            rival.Position = new Vector3(10, y, 0);
            return rival;
        }).ToList();

        // Of the rivals at 4, 10, 10.5 and 60, two are ahead of y = 10, which makes the rider
        // third. The one exactly level does not count.
        Assert.Equal(3, RiderReadouts.Position(rivals, riderY: 10));
        Assert.Equal(1, RiderReadouts.Position(rivals, riderY: 61));
        Assert.Equal("Position: 3", new RiderReadouts().PositionText(3));
    }
}
