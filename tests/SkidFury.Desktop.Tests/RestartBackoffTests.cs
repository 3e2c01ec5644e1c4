namespace SkidFury.Desktop.Tests;

public class RestartBackoffTests
{
    public static TheoryData<double[], double[]> Runs => new()
    {
        // A child that dies at once, again and again: doubling, then held at the ceiling.
        { [0, 0, 0, 0, 0, 0, 0], [1, 2, 4, 8, 16, 30, 30] },
        // One that ran a minute starts the count again; a shorter run does not.
        { [0, 0, 60, 0, 59, 0], [1, 2, 1, 2, 4, 8] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_wait_doubles_to_its_ceiling_and_starts_again_after_a_settled_run(double[] ranSeconds, double[] waitSeconds)
    {
        var backoff = new RestartBackoff();

        var waits = ranSeconds.Select(ran => backoff.Next(TimeSpan.FromSeconds(ran)).TotalSeconds).ToArray();

        Assert.Equal(waitSeconds, waits);
    }
}
