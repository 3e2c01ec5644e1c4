namespace SkidFury.Game.Battle;

/// <summary>The heading letters of the state texts: the step an avatar is taking, or "no" when it stands.</summary>
public static class HeadingToken
{
    public const string Up = "u";
    public const string Left = "l";
    public const string Right = "r";
    public const string Down = "d";
    public const string None = "no";

    /// <summary>Tested in the order up, left, right, down.</summary>
    public static string Of(bool up, bool left, bool right, bool down) =>
        up ? Up : left ? Left : right ? Right : down ? Down : None;
}
