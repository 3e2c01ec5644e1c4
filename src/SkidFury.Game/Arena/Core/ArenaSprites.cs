namespace SkidFury.Game.Arena;

/// <summary>
/// The sprite sets and indices the arena's rules show, and the scales they give: one home, read by
/// the rules and by the art that draws them (see Art/ArenaArt for what each index depicts).
/// </summary>
public static class ArenaSprites
{
    /// <summary>Tiles, the gate and the avatar's hit flash.</summary>
    public const string MainSet = "Main_resource";
    public const int WalkThrough = 0;
    public const int HitFlash = 45;
    public const int Floor = 46;
    public const int Gate = 71;

    /// <summary>The avatar's single poses.</summary>
    public const string PoseSet = "chara_item_edit";
    public const int ImmunePose = 29;

    /// <summary>The looks of four power-up kinds (walk-through has its own in <see cref="MainSet"/>).</summary>
    public const string PowerUpSet = "chara_item_edit_1";
    public const int LongerBlast = 0;
    public const int ExtraBomb = 1;
    public const int Faster = 2;
    public const int ExtraLife = 3;

    /// <summary>Every tile, once a blast or the open gate has touched it.</summary>
    public const float TileScale = 6f;
    public const float AvatarScale = 3.6f;
    /// <summary>Enemies of kind 4 are drawn larger than the others.</summary>
    public const float BruteScale = 3f;

    /// <summary>Side of the joystick's art in pixels: the controller scales it by its size over this.</summary>
    public const int JoystickPixels = 212;
}
