using System.Globalization;

namespace SkidFury.Game.Shell;

/// <summary>A read-out's text around one number, built again only when the number changes.</summary>
public sealed class ReadoutText(string before, string after = "")
{
    // Texts of small numbers are kept once made: every race counts the same few hundred values again.
    private const int Kept = 1024;

    private int _value = int.MinValue;
    private string _text = "";
    private string?[]? _kept;

    public string For(int value)
    {
        if (value == _value) return _text;
        _value = value;
        if ((uint)value >= Kept) return _text = Make(value);
        _kept ??= new string?[Kept];
        return _text = _kept[value] ??= Make(value);
    }

    private string Make(int value) => before + value.ToString(CultureInfo.InvariantCulture) + after;
}
