using System.Globalization;
using System.Text;

namespace SkidFury.Game.Battle;

/// <summary>
/// What every relay message shares: its separators, how numbers are written and read (the invariant
/// culture, whatever the player's locale), the ',' to '.' rule and how keywords are compared.
/// </summary>
public static class RelayText
{
    public const char Section = '#';
    public const char Item = '+';
    public const char Field = '-';

    private const NumberStyles IntStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;
    private const NumberStyles FloatStyle = IntStyle | NumberStyles.AllowDecimalPoint;

    /// <summary>Every ',' becomes '.', so a float written under a decimal-comma locale still reads.</summary>
    public static string Dot(string text) => text.Replace(',', '.');

    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Plain decimal text: no exponent, no group separator, a whole value without a decimal mark.
    /// A negative or non-finite value is written as 0: its sign would read as a field separator.
    /// </summary>
    public static string Float(float value)
    {
        if (!(value > 0) || float.IsInfinity(value)) return "0";
        return value.ToString("0.#######", CultureInfo.InvariantCulture);
    }

    /// <summary>As <see cref="Float"/>, written straight into the text being built.</summary>
    public static StringBuilder AppendFloat(StringBuilder into, float value) =>
        !(value > 0) || float.IsInfinity(value) ? into.Append('0') : into.Append(CultureInfo.InvariantCulture, $"{value:0.#######}");

    /// <summary>
    /// A builder for one message, cleared, kept per thread: a state text is written several times a second.
    /// Finish the message with <see cref="DotText"/> before building the next.
    /// </summary>
    public static StringBuilder Builder() => (_builder ??= new StringBuilder(256)).Clear();

    [ThreadStatic] private static StringBuilder? _builder;

    /// <summary>The built text with the ',' to '.' rule applied.</summary>
    public static string DotText(StringBuilder text) => text.Replace(',', '.').ToString();

    /// <summary>Digits with white space around them; anything else (a sign, a mark, an overflow) is unreadable.</summary>
    public static bool TryInt(string text, out int value) =>
        int.TryParse(text, IntStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>Decimal text with '.' as the mark and white space around it; NaN and infinities are unreadable.</summary>
    public static bool TryFloat(string text, out float value) =>
        float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Keywords and whole replies are compared after trimming white space at both ends.</summary>
    public static bool Is(string text, string keyword) => text.AsSpan().Trim().SequenceEqual(keyword);

    public static string[] Sections(string text) => text.Split(Section);

    public static string[] Items(string text) => text.Split(Item);

    public static string[] Fields(string item) => item.Split(Field);

    /// <summary>"+a-b-c…": one item of fields.</summary>
    public static StringBuilder AppendItem(StringBuilder into, params string[] fields)
    {
        into.Append(Item);
        for (var i = 0; i < fields.Length; i++)
        {
            if (i > 0) into.Append(Field);
            into.Append(fields[i]);
        }
        return into;
    }

    public static string ItemOf(params string[] fields) => AppendItem(new StringBuilder(), fields).ToString();
}
