using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// The oldest blast piece's behaviour: it breaks a plain brick it touches, and over a brick hiding a speed or a
/// bomb power-up it becomes that power-up itself, which the player then takes (the persistent manager's fields).
/// </summary>
public sealed class eplo_manager_bu : Behaviour
{
    public const string TagStone = "stone";

    /// <summary>Break effect template, set in the screen.</summary>
    public string brick_anim = "";

    public override void OnContact(GameObject other)
    {
        if (other.Tag == TagStone) Blast(other);
        else if (other.Tag == ArenaTiles.TagPlayer && DontDestroy_manager.Of(World) is { } m && OldestArenaBonus.TakenBy(m, gameObject.Name))
            gameObject.SetActive(false);
    }

    private void Blast(GameObject brick)
    {
        var kind = OldestArenaBonus.Uncovered(brick.Name);
        if (brick.Name != OldestArenaBonus.Brick && kind is null) return;
        ArenaEffect.Spawn(World, brick_anim, brick.Position, 0, brick_manager.BreakSeconds);
        if (kind is null)
        {
            brick.SetActive(false);
            return;
        }
        gameObject.Name = kind;
        if (gameObject.GetComponent<SpriteRenderer>() is { } r && World.Sprites.LoadAll(ArenaSprites.MainSet) is { } set && OldestArenaBonus.LookOf(kind) is { } i && i < set.Length)
            r.Sprite = set[i];
    }
}
