/*
 * Pins down how the switch text is read, on plain strings and bytes with no game running.
 * SwitchesArenaOn decides whether a text turns the arena on for a version number, and it is
 * lenient about surrounding text and spaces. Flaw is stricter: it returns null for bytes fit to
 * keep as the local copy, or else the reason they are not.
 */
using SkidFury.Game.Shell;

namespace SkidFury.Game.Tests.Shell;

public class RemoteSwitchTests
{
    /// <summary>
    /// An entry runs from one # to the next, with its name first and its tokens after each +.
    /// Spaces around the parts are ignored, but case and order count, so "Android-2" and
    /// "#android-2+have_bomb" both stay off.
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

    [Fact]
    public void The_token_follows_the_version_number() =>
        Assert.True(RemoteSwitch.SwitchesArenaOn("#have_bomb+android-3", 3));

    /// <summary>
    /// A closing # opens one more entry with an empty name and is refused, while a trailing + only
    /// leaves an empty token and passes.
    /// </summary>
    [Theory]
    [InlineData("#have_bomb+android-2", null)]
    [InlineData("  # have_bomb + ios-2 +  android-2 \n#other+v1.2+\r\n", null)]
    [InlineData("#have_bomb+android-2#", "an entry without a plain name")]
    [InlineData("intro text#have_bomb+android-2", "text before the first entry")]
    [InlineData("<html><body>Sign in to the network</body></html>", "text before the first entry")]
    [InlineData("#have_bomb+android-2\u0000", "control characters")]
    [InlineData("#have_bomb+<b>android-2</b>", "a token that is not a plain word")]
    [InlineData("#have bomb+android-2", "an entry without a plain name")]
    [InlineData(" \n ", "empty")]
    public void A_text_is_kept_as_the_local_copy_only_when_it_is_entries_and_plain_words(string text, string? flaw) =>
        Assert.Equal(flaw, RemoteSwitch.Flaw(System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// The byte 0xFF cannot occur in valid UTF-8, so decoding has to fail rather than substitute a
    /// character.
    /// </summary>
    [Fact]
    public void Bytes_that_are_not_UTF8_are_not_kept() =>
        Assert.Equal("not UTF-8 text", RemoteSwitch.Flaw([(byte)'#', 0xFF, 0xFE, (byte)'a']));
}
