using System.Numerics;
using SkidFury.Game.Eggs;

namespace SkidFury.Game.Tests.Eggs;

public class EggLandingTests
{
    private static Func<int, int, bool> Taken(params (int X, int Gy)[] cells) => (x, gy) => cells.Contains((x, gy));

    public static TheoryData<Vector2, Vector2, Vector2, (int, int)[], Vector2> Cases() => new()
    {
        // The candidate is the taken reference itself: one row lower, on the side the egg came from.
        { new(7.6f, 27.2f), new(8.0f, 26.5f), new(7, 28), new[] { (7, 28) }, new(8, 26) },
        { new(7.6f, 27.2f), new(7.2f, 26.5f), new(7, 28), new[] { (7, 28) }, new(6, 26) },
        // One row below the reference with the other column parity: taken as it is when free.
        { new(8.3f, 26.9f), new(8.0f, 26.0f), new(7, 28), new[] { (7, 28) }, new(8, 26) },
        // The same row as the reference, two columns over.
        { new(9.2f, 28.4f), new(9.0f, 27.5f), new(7, 28), new[] { (7, 28) }, new(9, 28) },
        // Columns just outside the walls come back in.
        { new(-0.6f, 25.1f), new(0.0f, 24.5f), new(0, 28), new[] { (0, 28) }, new(1, 26) },
        { new(14.5f, 26.1f), new(14.0f, 25.0f), new(14, 28), new[] { (14, 28) }, new(13, 26) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_landing_cell_lies_next_to_what_the_shot_touched(Vector2 landing, Vector2 previous, Vector2 reference, (int, int)[] taken, Vector2 expected) =>
        Assert.Equal(expected, EggLanding.find_new_pos(landing, previous, reference, Taken(taken)));
}
