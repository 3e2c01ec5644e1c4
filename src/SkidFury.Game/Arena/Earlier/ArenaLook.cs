namespace SkidFury.Game.Arena;

/// <summary>
/// One look of the earlier arena's avatar, chosen by its look number: the scale it is drawn at, the
/// animation set shown and the name on the look button.
/// </summary>
public sealed record ArenaLook(float Scale, string Set, string Label)
{
    public const string WomanSet = "MainGame_95 (1)";
    public const string SpiderSet = "chara_item_edit_main_25";
    public const string ManSet = "spiderman_stand";

    /// <summary>By look number: 0 "Woman", 1 "Spider" (the look a screen starts with), 2 "Man".</summary>
    public static readonly ArenaLook[] ByNumber =
    {
        new(6.3f, WomanSet, "Woman"),
        new(ArenaSprites.AvatarScale, SpiderSet, "Spider"),
        new(2f, ManSet, "Man"),
    };

    public const int AtStart = 1;

    /// <summary>The look after <paramref name="number"/>, round the three.</summary>
    public static int Next(int number) => (number + 1) % ByNumber.Length;
}
