using System.Globalization;

namespace SkidFury.Game.Racing;

/// <summary>A read-out's text around one number, built again only when the number changes.</summary>
public sealed class ReadoutText(string before, string after = "")
{
    private int _value = int.MinValue;
    private string _text = "";

    public string For(int value)
    {
        if (value == _value) return _text;
        _value = value;
        return _text = before + value.ToString(CultureInfo.InvariantCulture) + after;
    }
}
