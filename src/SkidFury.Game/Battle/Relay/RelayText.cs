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
        return value.ToString(FloatFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>As <see cref="Float"/>, written straight into the text being built.</summary>
    public static StringBuilder AppendFloat(StringBuilder into, float value)
    {
        if (!(value > 0) || float.IsInfinity(value)) return into.Append('0');
        // Formatted on the stack: through an interpolated append the value is boxed, for every number of every state text.
        Span<char> digits = stackalloc char[64];
        return value.TryFormat(digits, out var written, FloatFormat, CultureInfo.InvariantCulture)
            ? into.Append(digits[..written])
            : into.Append(value.ToString(FloatFormat, CultureInfo.InvariantCulture));
    }

    private const string FloatFormat = "0.#######";

    /// <summary>
    /// A builder for one message, cleared, kept per thread: a state text is written several times a second.
    /// Finish the message with <see cref="DotText"/> before building the next.
    /// </summary>
    public static StringBuilder Builder() => (_builder ??= new StringBuilder(256)).Clear();

    [ThreadStatic] private static StringBuilder? _builder;

    /// <summary>The built text with the ',' to '.' rule applied.</summary>
    public static string DotText(StringBuilder text) => Dotted(text).ToString();

    /// <summary>The builder itself with the ',' to '.' rule applied, for a text sent without becoming a string.</summary>
    public static StringBuilder Dotted(StringBuilder text) => text.Replace(',', '.');

    /// <summary>Digits with white space around them; anything else (a sign, a mark, an overflow) is unreadable.</summary>
    public static bool TryInt(string text, out int value) =>
        int.TryParse(text, IntStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>Decimal text with '.' as the mark and white space around it; NaN and infinities are unreadable.</summary>
    public static bool TryFloat(string text, out float value) =>
        float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <inheritdoc cref="TryFloat(string, out float)"/>
    public static bool TryFloat(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Keywords and whole replies are compared after trimming white space at both ends.</summary>
    public static bool Is(string text, string keyword) => Is(text.AsSpan(), keyword);

    /// <inheritdoc cref="Is(string, string)"/>
    public static bool Is(ReadOnlySpan<char> text, string keyword) => text.Trim().SequenceEqual(keyword);

    /// <summary>How many pieces splitting at <paramref name="separator"/> gives (one more than the separators), as <see cref="string.Split(char, StringSplitOptions)"/> counts them.</summary>
    public static int Count(ReadOnlySpan<char> text, char separator) => text.Count(separator) + 1;

    /// <summary>Piece <paramref name="index"/> of splitting at <paramref name="separator"/>; empty past the last.</summary>
    public static ReadOnlySpan<char> Piece(ReadOnlySpan<char> text, char separator, int index)
    {
        foreach (var range in text.Split(separator))
            if (index-- == 0) return text[range];
        return ReadOnlySpan<char>.Empty;
    }

    /// <summary>
    /// A short token read from a message as a string, the same string each time: the heading letters come several
    /// times a second and are kept once. Anything long, or past the first few hundred kinds, is made afresh.
    /// </summary>
    public static string Token(ReadOnlySpan<char> text)
    {
        if (text.Length == 0) return "";
        if (text.Length > MaxTokenLength) return text.ToString();
        // The heading letters are there from the start.
        var tokens = _tokens ??= new HashSet<string>([HeadingToken.Up, HeadingToken.Down, HeadingToken.Left, HeadingToken.Right, HeadingToken.None], StringComparer.Ordinal);
        if (tokens.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var known)) return known;
        var made = text.ToString();
        if (tokens.Count < MaxTokens) tokens.Add(made);
        return made;
    }

    private const int MaxTokenLength = 16, MaxTokens = 256;

    [ThreadStatic] private static HashSet<string>? _tokens;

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
