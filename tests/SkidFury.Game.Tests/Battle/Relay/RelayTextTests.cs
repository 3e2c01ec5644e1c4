/*
 * Fixed examples pin the number format of the relay texts: RelayText.Float writes it, TryFloat and
 * TryInt read it, and Dot turns commas into points. In the reading tests the value counts only
 * where success is expected, so in a false row it is a filler.
 */
using System.Globalization;
using SkidFury.Game.Battle;

namespace SkidFury.Game.Tests.Battle;

public class RelayTextTests
{
    /// <summary>
    /// A minus sign would clash with the "-" between fields, as in "explo_mid-1.5-2-0", so negative
    /// values are written as 0. Default formatting would give 1E-05 for 0.00001.
    /// </summary>
    [Theory]
    [InlineData(3f, "3")]
    [InlineData(3.5f, "3.5")]
    [InlineData(0.25f, "0.25")]
    [InlineData(0.00001f, "0.00001")]
    [InlineData(123456f, "123456")]
    [InlineData(-0.5f, "0")]
    [InlineData(-0f, "0")]
    [InlineData(float.NaN, "0")]
    [InlineData(float.PositiveInfinity, "0")]
    public void Floats_are_plain_decimal_text_with_no_sign_or_exponent(float value, string text) =>
        Assert.Equal(text, RelayText.Float(value));

    [Theory]
    [InlineData("3.5", true, 3.5f)]
    [InlineData(" 3.5\n", true, 3.5f)]
    [InlineData("7", true, 7f)]
    [InlineData(".5", true, 0.5f)]
    [InlineData("3,5", false, 0f)]
    [InlineData("", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("Infinity", false, 0f)]
    [InlineData("1e3", false, 0f)]
    [InlineData("1 000", false, 0f)]
    public void Floats_read_with_a_point_and_white_space_around(string text, bool ok, float value)
    {
        Assert.Equal(ok, RelayText.TryFloat(text, out var read));
        if (ok) Assert.Equal(value, read);
    }

    /// <summary>
    /// 99999999999 is above the int limit of 2,147,483,647 and must be refused, not wrapped or
    /// thrown on.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData(" 12 ", true, 12)]
    [InlineData("12.0", false, 0)]
    [InlineData("99999999999", false, 0)]
    [InlineData("", false, 0)]
    public void Integers_are_plain_digits(string text, bool ok, int value)
    {
        Assert.Equal(ok, RelayText.TryInt(text, out var read));
        if (ok) Assert.Equal(value, read);
    }

    [Fact]
    public void Texts_are_the_same_under_a_decimal_comma_locale()
    {
        var before = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so its separators can be changed only on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        // With "." as the group separator, a culture-bound parse would read "1.5" as 15 and be
        // caught.
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("#pl2+1.5+2.25+r+3.4", GuestStateText.Write(1.5f, 2.25f, "r", 3.4f, false));
            Assert.Equal(1.5f, GuestStateText.Read("#pl2+1.5+2.25+r+3.4").X);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_comma_rule_turns_every_comma_into_a_point() =>
        Assert.Equal("#bom+explo_mid-1.5-2-0", RelayText.Dot("#bom+explo_mid-1,5-2-0"));
}
