using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// The player's figure in the arena of the home screen: the shared avatar on this generation's rules. It
/// walks cell to cell, places bombs, dies on a blast or an enemy, opens the gate once no enemy is left and
/// finishes the level on it.
/// </summary>
public class bomber_play_new : ArenaAvatar
{
    private static readonly WorldSingleton<bomber_play_new> Instance = new();

    public static bomber_play_new? instances => Instance.Value;

    public const string Standing = "chara_item_edit_25";
    public const string WalkUp = "chara_item_edit_32";
    public const string WalkDown = "chara_item_edit_29";
    public const string WalkLeft = "chara_item_edit_35";
    public const string WalkRight = "chara_item_edit_38";
    public const string Dying = "chara_item_edit_23";

    public override ArenaRules Rules => ArenaRules.Current;

    public override void OnCreate()
    {
        base.OnCreate();
        Instance.Claim(this);
    }
}
