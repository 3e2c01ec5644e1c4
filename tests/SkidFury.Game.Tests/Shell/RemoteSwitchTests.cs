/*
 * Checks when a switch text turns the arena on for a given version number, by calling
 * SwitchesArenaOn on plain strings.
 */
using SkidFury.Game.Shell;

namespace SkidFury.Game.Tests.Shell;

public class RemoteSwitchTests
{
    /// <summary>
    /// The version is 2 throughout. A have_bomb entry counts wherever it stands in the text, but
    /// only if a # opens it and one of its tokens is exactly android-2.
    /// </summary>
    [Theory]
    [InlineData("#have_bomb+ios-2+android-2", true)]
    [InlineData("have_bomb+ios-2+android-2", false)]
    [InlineData("  # have_bomb + ios-2 +  android-2  ", true)]
    [InlineData("\n#have_bomb+android-2\n", true)]
    [InlineData("intro text#other+android-2#have_bomb+android-2", true)]
    [InlineData("#have_bomb+android-1+android-3", false)]
    [InlineData("#have_bomb+Android-2", false)]
    [InlineData("#Have_bomb+android-2", false)]
    [InlineData("#other+android-2", false)]
    [InlineData("#have_bomb", false)]
    [InlineData("#android-2+have_bomb", false)]
    [InlineData("", false)]
    [InlineData("###++#+", false)]
    public void Only_a_have_bomb_entry_naming_this_version_switches_the_arena_on(string text, bool on) =>
        Assert.Equal(on, RemoteSwitch.SwitchesArenaOn(text, 2));

    /// <summary>
    /// The token is built from the version argument, so android-3 matches once 3 is passed.
    /// </summary>
    [Fact]
    public void The_token_follows_the_version_number() =>
        Assert.True(RemoteSwitch.SwitchesArenaOn("#have_bomb+android-3", 3));
}
