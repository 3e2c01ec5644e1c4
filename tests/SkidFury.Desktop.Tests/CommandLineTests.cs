/*
 * Checks that a bare --frame-stats is stored as "true", an explicit value is kept, and the setting
 * is absent without the flag.
 */
namespace SkidFury.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--frame-stats" }, "true")]
    [InlineData(new[] { "--frame-stats=false" }, "false")]
    [InlineData(new[] { "--screen", "Home", "--frame-stats", "--exit-after", "6" }, "true")]
    public void Frame_stats_is_a_flag(string[] args, string? expected)
    {
        var commandLine = CommandLine.Parse(args);

        Assert.Equal(expected, commandLine.Settings.GetValueOrDefault("Desktop:FrameStats"));
        // Nothing left over means the neighbouring options took their own values.
        Assert.Empty(commandLine.Rest);
    }
}
