using System.Globalization;

namespace SkidFury.Engine;

/// <summary>
/// The one table of how keys and pad buttons are named to the player, on the controls page and in every
/// hint: keys as printed on them (arrows as arrows), pad buttons by where they sit ("Pad bottom" is the
/// lower face button, whatever a given pad prints on it), the d-pad as "D-pad" and an arrow.
/// </summary>
public static class InputNames
{
    private static readonly Dictionary<Key, string> Keys = new()
    {
        [Key.Up] = "↑", [Key.Down] = "↓", [Key.Left] = "←", [Key.Right] = "→",
        [Key.Space] = "Space", [Key.Enter] = "Enter", [Key.Escape] = "Esc", [Key.Backspace] = "Backspace", [Key.Tab] = "Tab",
        [Key.LeftShift] = "Left Shift", [Key.RightShift] = "Right Shift", [Key.LeftControl] = "Left Ctrl", [Key.RightControl] = "Right Ctrl",
    };

    private static readonly Dictionary<PadButton, string> Pads = new()
    {
        [PadButton.DpadUp] = "D-pad ↑", [PadButton.DpadDown] = "D-pad ↓", [PadButton.DpadLeft] = "D-pad ←", [PadButton.DpadRight] = "D-pad →",
        [PadButton.South] = "Pad bottom", [PadButton.East] = "Pad right", [PadButton.West] = "Pad left", [PadButton.North] = "Pad top",
        [PadButton.LeftShoulder] = "Pad L", [PadButton.RightShoulder] = "Pad R",
        [PadButton.Start] = "Pad Start", [PadButton.Select] = "Pad Select",
    };

    /// <summary>"A", "7", "↑", "Esc"; "-" for no key.</summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "-",
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        _ => Keys.TryGetValue(key, out var name) ? name : key.ToString(),
    };

    /// <summary>"D-pad ↑", "Pad bottom", "Pad Start"; "-" for no button.</summary>
    public static string Of(PadButton pad) => pad == PadButton.None ? "-" : Pads.TryGetValue(pad, out var name) ? name : "Pad " + pad;
}
