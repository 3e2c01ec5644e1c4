using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// The timed arena's figure: the shared avatar on the timed rules. It walks on from cell to cell while the
/// finger is down, whatever is queued, leaves the grid at one edge to come back at the opposite one, drops
/// bombs wherever it stands and keeps its speed in the store from level to level. Its first press starts
/// the clock; touching the open gate goes straight on to the next level.
/// </summary>
public sealed class player_action_conti : ArenaAvatar
{
    private static readonly WorldSingleton<player_action_conti> Instance = new();

    public static player_action_conti? instances => Instance.Value;

    public const string MoveUp = "move_up";
    public const string MoveDown = "move_down";
    public const string MoveLeft = "MainGame_94";
    public const string MoveRight = "MainGame_78";
    public const string Standing = "MainGame";
    /// <summary>The one-frame look of the immune state, in "Main_resource".</summary>
    public const int ImmuneSprite = 87;

    public override ArenaRules Rules => ArenaRules.Timed;

    public override void OnCreate()
    {
        base.OnCreate();
        Instance.Claim(this);
    }
}
