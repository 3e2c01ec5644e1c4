/*
 * Checks the labels of keys and pad buttons, first by example through InputSource.Of(...).Label,
 * then across both enums through InputNames.Of. The examples fix the exact text, while the sweep
 * catches an enum member that has no readable name or shares one with another.
 */
namespace SkidFury.Engine.Tests;

public class InputNamesTests
{
    [Theory]
    [InlineData(Key.Up, "↑")]
    [InlineData(Key.Right, "→")]
    [InlineData(Key.Space, "Space")]
    [InlineData(Key.Escape, "Esc")]
    [InlineData(Key.Alpha7, "7")]
    [InlineData(Key.M, "M")]
    [InlineData(Key.LeftControl, "Left Ctrl")]
    [InlineData(Key.None, "-")]
    public void Keys_are_named_as_printed_on_them(Key key, string name) => Assert.Equal(name, InputSource.Of(key).Label);

    [Theory]
    [InlineData(PadButton.DpadUp, "D-pad ↑")]
    [InlineData(PadButton.DpadLeft, "D-pad ←")]
    [InlineData(PadButton.South, "Pad bottom")]
    [InlineData(PadButton.East, "Pad right")]
    [InlineData(PadButton.North, "Pad top")]
    [InlineData(PadButton.LeftShoulder, "Pad L")]
    [InlineData(PadButton.Start, "Pad Start")]
    [InlineData(PadButton.Select, "Pad Select")]
    public void Pad_buttons_are_named_by_where_they_sit(PadButton pad, string name) => Assert.Equal(name, InputSource.Of(pad).Label);

    [Fact]
    public void Every_key_and_pad_button_has_a_name_of_its_own_and_none_reads_as_code()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).Select(InputNames.Of).ToList();
        var pads = Enum.GetValues<PadButton>().Where(p => p != PadButton.None).Select(InputNames.Of).ToList();
        // Keys and pad buttons are compared within their own group, so a key and a pad button may
        // share a label without failing here.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(pads.Count, pads.Distinct().Count());
        // The pattern is case-sensitive and holds pieces of enum member names, so a label that is
        // just the member name, such as Alpha7 or DpadUp, fails.
        Assert.All(keys.Concat(pads), n => Assert.DoesNotMatch("Alpha|Dpad|Escape|Shoulder|South|East|West|North|Control", n));
    }
}
