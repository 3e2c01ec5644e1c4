using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// The oldest tile, which is also a bomb: 3 s after it appears it explodes (a centre piece and four arms that
/// end on the first active tile), and a brick ending an arm breaks; the left arm also uncovers or gives what
/// the tile ending it holds. Blasts break it or uncover its kind; the player takes what it shows. It works on
/// <see cref="gen_stone"/>'s tiles and tells the racing side (<see cref="IOldestArenaRacer"/>).
/// </summary>
public sealed class brick_manager__ : Behaviour
{
    public const float Fuse = 3.0f;
    public const float CentreSeconds = 0.5f;
    public const float ArmSeconds = 0.36f;
    public const float RiderSpeedCap = 5;

    public List<GameObject>? tileBank;
    public int len_boom;
    public float time_count;

    // Templates, set in the screen.
    public string giua_anim = "";
    public string ngang_anim = "";
    public string ngon_anim = "";
    public string brick_anim = "";

    public Sprite[] ballsSprites = Array.Empty<Sprite>();

    public override void OnCreate() => ballsSprites = World.Sprites.LoadAll(ArenaSprites.MainSet);

    public override void OnFirstFrame()
    {
        tileBank = ArenaSeat.Generator?.tileBank;
        len_boom = OldestArenaSeat.Racer?.len_boom ?? 0;
    }

    public override void OnFrame()
    {
        time_count += Time.DeltaTime;
        if (time_count <= Fuse) return;
        var p = gameObject.Position;
        ArenaEffect.Spawn(World, giua_anim, p, 0, CentreSeconds);
        var (x, y) = (ArenaGrid.Trunc(p.X + 0.3f), ArenaGrid.Trunc(p.Y + 0.3f));
        // The arms of a bomb, in a bomb's order.
        foreach (var arm in bomb_explotion.Arms) BuildArm(x, y, arm);
        if (OldestArenaSeat.Racer is { } racer) racer.bomb_count--;
        Destroy(gameObject);
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag == ArenaTiles.TagExplo) Blasted();
        else if (other.Tag == ArenaTiles.TagPlayer && DontDestroy_manager.Of(World) is { } m && OldestArenaBonus.TakenBy(m, gameObject.Name))
            gameObject.SetActive(false);
    }

    private void Blasted()
    {
        var name = gameObject.Name;
        if (OldestArenaBonus.Uncovered(name) is { } kind)
        {
            Break(gameObject);
            gameObject.Name = kind;
            Show(gameObject, kind);
            return;
        }
        if (name == OldestArenaBonus.Brick) Break(gameObject);
        gameObject.SetActive(false);
    }

    private void BuildArm(int x, int y, (int Dx, int Dy, float Arm, float Tip) arm)
    {
        for (var i = 1; i <= len_boom; i++)
        {
            var (cx, cy) = (x + i * arm.Dx, y + i * arm.Dy);
            if (ArenaGrid.TileAt(tileBank, cx, cy) is not { } tile) return;
            if (tile.ActiveSelf)
            {
                ArmEnds(tile, left: arm.Dx < 0);
                return;
            }
            var (template, rotation) = i == len_boom ? (ngon_anim, arm.Tip) : (ngang_anim, arm.Arm);
            ArenaEffect.Spawn(World, template, new Vector3(cx, cy, 0), rotation, ArmSeconds);
        }
    }

    /// <summary>The active tile that ends an arm: a brick breaks; the left arm's also shows its kind, and any other tile gives its kind at once.</summary>
    private void ArmEnds(GameObject tile, bool left)
    {
        if (tile.Name == OldestArenaBonus.Brick)
        {
            Break(tile);
            if (left && OldestArenaBonus.LookOf(tile.Tag) is not null) Show(tile, tile.Tag);
            else tile.SetActive(false);
            return;
        }
        if (left) Give(tile.Tag);
    }

    /// <summary>The left arm's bonus: a faster rider up to its cap, one more bomb, or a longer blast up to 10.</summary>
    private void Give(string kind)
    {
        if (DontDestroy_manager.Of(World) is not { } m) return;
        switch (kind)
        {
            case ArenaTiles.di_nhanh:
                if (OldestArenaSeat.Racer is { speed: < RiderSpeedCap } racer) racer.speed += OldestArenaBonus.SpeedStep;
                break;
            case ArenaTiles.them_bom or ArenaTiles.them_mang or ArenaTiles.di_xuyen:
                m.bomb_max++;
                break;
            case ArenaTiles.bom_dai:
                if (m.len_bom <= 9) m.len_bom++;
                break;
        }
    }

    private void Break(GameObject at) => ArenaEffect.Spawn(World, brick_anim, at.Position, 0, brick_manager.BreakSeconds);

    private void Show(GameObject tile, string kind)
    {
        if (OldestArenaBonus.LookOf(kind) is { } i && i < ballsSprites.Length && tile.GetComponent<SpriteRenderer>() is { } r) r.Sprite = ballsSprites[i];
    }
}
