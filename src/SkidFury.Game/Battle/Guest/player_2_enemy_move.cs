using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// An enemy copy on the guest's screen: it glides along the heading the host last reported for it and is
/// put back in place by every host state text. It never turns or dies by itself: only the host's
/// "ene_ani" item removes it.
/// </summary>
public sealed class player_2_enemy_move : Behaviour
{
    /// <summary>A reported heading arrives as a name "enee_8_" and the letter, read and cut in the next frame.</summary>
    public const string HeadingPrefix = "enee_8_";

    // What a reported name is cut back to, made once.
    private static readonly string Cut = HeadingPrefix[..6];

    public float xx, yy;
    public float speed;
    public Vector3 root;
    public Vector3 target;

    public override void OnFirstFrame()
    {
        (xx, yy) = (0, 0);
        var level = DontDestroy_manager.Of(World)?.level ?? 1;
        speed = MathF.Min(bomber_enemy_move.BaseSpeed(bomber_enemy_move.KindOf(gameObject.Name)) * (1 + 0.009f * level), player_1_enemy.MaxSpeed);
    }

    public override void OnFrame()
    {
        var name = gameObject.Name;
        if (name.Length > 7)
        {
            (xx, yy) = name[7] switch
            {
                'l' => (-1f, 0f),
                'r' => (1f, 0f),
                'u' => (0f, 1f),
                'd' => (0f, -1f),
                _ => (xx, yy),
            };
            gameObject.Name = name.StartsWith(HeadingPrefix, StringComparison.Ordinal) ? Cut : name[..6];
        }
        root = gameObject.Position;
        const float band = 0.8f;
        if (root.X <= band || root.X >= ArenaGrid.cols - band || root.Y <= band || root.Y >= ArenaGrid.rows - band) return;
        target = root + new Vector3(xx, yy, 0);
        gameObject.Position = ArenaGrid.MoveTowards(root, target, speed * Time.DeltaTime);
    }
}
