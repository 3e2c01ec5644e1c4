namespace SkidFury.Game.Shell;

/// <summary>Values of <c>kind_game</c>, compared exactly.</summary>
public static class GameKinds
{
    public const string skidfury = "skidfury";
    public const string bomber = "bomber";
    public const string bomb = "bomb";
}
