using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// The behaviour of every tile: a blast breaks a brick (uncovering what it hid) or burns an uncovered
/// power-up; the avatar stepping on an uncovered power-up takes it. A generation states its differences in
/// the hooks: whose tiles, which hidden kinds uncover, who takes a power-up and what it does, and what
/// is told of each change.
/// </summary>
public class brick_manager : Behaviour
{
    private static readonly WorldSingleton<brick_manager> Instance = new();

    public static brick_manager? instances => Instance.Value;

    public const float BreakSeconds = 0.36f;

    /// <summary>Break effect template, set in the screen.</summary>
    public string brick_anim = "";
    /// <summary>Played when the avatar takes a power-up.</summary>
    public string pick_sound = "";

    public List<GameObject>? tileBank;
    public Sprite[] ballsSprites = Array.Empty<Sprite>();
    public Sprite[] new_Sprites = Array.Empty<Sprite>();

    private static readonly Vector3 TileScale = new(ArenaSprites.TileScale, ArenaSprites.TileScale, 1);

    private SpriteRenderer? _renderer;

    private static IArenaMatch? Match => ArenaSeat.Match;

    public override void OnCreate()
    {
        Instance.Claim(this);
        ballsSprites = World.Sprites.LoadAll(ArenaSprites.MainSet);
        new_Sprites = World.Sprites.LoadAll(ArenaSprites.PowerUpSet);
        _renderer = gameObject.GetComponent<SpriteRenderer>();
    }

    public override void OnFirstFrame() => tileBank = Tiles();

    public override void OnContact(GameObject other)
    {
        if (other.Tag == ArenaTiles.TagExplo) Blast();
        else if (TakesPowerUps(other)) PickUp(other);
    }

    /// <summary>What a tile can change into, as <see cref="OnChanged"/> tells it.</summary>
    public enum TileChange { Emptied, Uncovered }

    /// <summary>The level's tiles, as the generator that laid this tile handed them over.</summary>
    protected virtual List<GameObject>? Tiles() => tileBank;

    /// <summary>Whether a brick hiding this kind shows it when broken; one that does not simply vanishes.</summary>
    protected virtual bool Uncovers(string kind) => true;

    /// <summary>Whether this object takes an uncovered power-up it touches.</summary>
    protected virtual bool TakesPowerUps(GameObject other) => other.Tag == ArenaTiles.TagPlayer;

    /// <summary>The tile at (x, y) was emptied or showed a power-up (<paramref name="kind"/>) after a blast or a pick-up.</summary>
    protected virtual void OnChanged(TileChange change, int x, int y, string? kind)
    {
    }

    /// <summary>The power-up's effect on whoever took it; false for a name that is no power-up.</summary>
    protected virtual bool Apply(string kind, GameObject taker) => Apply(kind);

    /// <summary>What an uncovered power-up's name puts before its kind.</summary>
    protected virtual string UncoveredPrefix => ArenaTiles.UncoveredPrefix;

    /// <summary>The sprite a power-up kind shows once uncovered.</summary>
    public virtual Sprite LookOf(string kind) => kind switch
    {
        ArenaTiles.them_bom => new_Sprites[ArenaSprites.ExtraBomb],
        ArenaTiles.bom_dai => new_Sprites[ArenaSprites.LongerBlast],
        ArenaTiles.di_nhanh => new_Sprites[ArenaSprites.Faster],
        ArenaTiles.them_mang => new_Sprites[ArenaSprites.ExtraLife],
        _ => ballsSprites[ArenaSprites.WalkThrough],
    };

    private void Blast()
    {
        var name = gameObject.Name;
        if (name == ArenaTiles.Stone) return;
        if (name == ArenaTiles.Brick)
        {
            BreakEffect();
            Show(ballsSprites[ArenaSprites.Floor]);
            gameObject.SetActive(false);
            Changed(TileChange.Emptied, null);
        }
        else if (name == ArenaTiles.GateHidden)
        {
            BreakEffect();
            gameObject.Name = ArenaTiles.GateClosed;
            Show(ballsSprites[ArenaSprites.Gate]);
        }
        else if (name.StartsWith(ArenaTiles.HiddenPrefix, StringComparison.Ordinal) && name != ArenaTiles.GateClosed
                 && Uncovers(name[ArenaTiles.HiddenPrefix.Length..]))
        {
            BreakEffect();
            var kind = name[ArenaTiles.HiddenPrefix.Length..];
            gameObject.Name = UncoveredPrefix + kind;
            Show(LookOf(kind));
            Changed(TileChange.Uncovered, kind);
        }
        else if (name != ArenaTiles.GateOpen && name != ArenaTiles.GateClosed)
        {
            // An uncovered power-up burns.
            Show(ballsSprites[ArenaSprites.Floor]);
            gameObject.SetActive(false);
            Changed(TileChange.Emptied, null);
        }
        gameObject.LocalScale = TileScale;
    }

    private void PickUp(GameObject taker)
    {
        var name = gameObject.Name;
        if (!name.StartsWith(UncoveredPrefix, StringComparison.Ordinal)) return;
        var kind = name[UncoveredPrefix.Length..];
        if (!Apply(kind, taker)) return;
        World.Audio.PlayOneShot(pick_sound);
        Show(ballsSprites[ArenaSprites.Floor]);
        gameObject.SetActive(false);
    }

    private void Changed(TileChange change, string? kind)
    {
        var p = gameObject.Position;
        OnChanged(change, ArenaGrid.Trunc(p.X + 0.5f), ArenaGrid.Trunc(p.Y + 0.5f), kind);
    }

    /// <summary>The power-up's effect, through the match that owns the loadout; false for a name that is no power-up.</summary>
    private bool Apply(string kind)
    {
        // Without a match on the screen the store still takes the pick-up.
        var match = Match;
        switch (kind)
        {
            case ArenaTiles.them_bom:
                if (match is not null) match.AddBomb();
                else ArenaPowerUps.AddBomb(Settings);
                return true;
            case ArenaTiles.bom_dai:
                if (match is not null) match.LengthenBlast();
                else ArenaPowerUps.LengthenBlast(Settings);
                return true;
            case ArenaTiles.di_nhanh:
                if (match is not null) match.Quicken();
                else ArenaPowerUps.Quicken(Settings);
                return true;
            case ArenaTiles.them_mang:
                ArenaPowerUps.AddLife(Settings);
                ArenaLives.Change(World, match, +1);
                return true;
            case ArenaTiles.di_xuyen:
                if (match is not null) match.GrantWalkThrough();
                else ArenaPowerUps.GrantWalkThrough(Settings);
                return true;
            default:
                return false;
        }
    }

    private void BreakEffect()
    {
        ArenaEffect.Spawn(World, brick_anim, gameObject.Position, 0, BreakSeconds);
    }

    private void Show(Sprite sprite)
    {
        if (_renderer is not null) _renderer.Sprite = sprite;
    }
}
