/*
 * Feeds argument arrays to CommandLine.Parse and checks where each option ends up: --frame-stats
 * among the settings, --write-icons in a property of its own, and nothing left over in Rest.
 */
namespace SkidFury.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The flag needs no value: alone it is stored as the text "true", and in the last case the
    /// --exit-after behind it is not taken as its value. Without the flag the key is absent, so the
    /// lookup gives null.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--frame-stats" }, "true")]
    [InlineData(new[] { "--frame-stats=false" }, "false")]
    [InlineData(new[] { "--screen", "Home", "--frame-stats", "--exit-after", "6" }, "true")]
    public void Frame_stats_is_a_flag(string[] args, string? expected)
    {
        var commandLine = CommandLine.Parse(args);

        Assert.Equal(expected, commandLine.Settings.GetValueOrDefault("Desktop:FrameStats"));
        Assert.Empty(commandLine.Rest);
    }

    [Theory]
    [InlineData(new[] { "--write-icons", "/tmp/icons" }, "/tmp/icons")]
    [InlineData(new[] { "--profile", "a", "--write-icons=/tmp/icons" }, "/tmp/icons")]
    [InlineData(new[] { "--profile", "a" }, null)]
    public void Write_icons_takes_its_folder_and_leaves_the_configuration_alone(string[] args, string? expected)
    {
        var commandLine = CommandLine.Parse(args);

        Assert.Equal(expected, commandLine.WriteIcons);
        Assert.Empty(commandLine.Rest);
        Assert.DoesNotContain(commandLine.Settings.Keys, key => key.Contains("Icon", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Write_icons_without_a_folder_is_refused() =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--write-icons"]));
}
