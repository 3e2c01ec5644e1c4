namespace SkidFury.Game.Battle;

/// <summary>
/// The earliest guest's state, overwritten continuously: "#player-" x "-" y "-" heading, the heading "u", "l",
/// "r" (tested in that order) or "d" otherwise: this generation has no standing mark. Written as it is, with no
/// ',' rule (our floats never carry one).
/// </summary>
public static class EarliestGuestStateText
{
    public const string Tag = "player";

    public static string Write(float x, float y, bool up, bool left, bool right) =>
        "#" + Tag + RelayText.Field + RelayText.Float(x) + RelayText.Field + RelayText.Float(y) + RelayText.Field
        + (up ? HeadingToken.Up : left ? HeadingToken.Left : right ? HeadingToken.Right : HeadingToken.Down);
}
