using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;

namespace SkidFury.Game.Battle;

/// <summary>
/// The host's field as a guest shows it, whatever the generation: the enemy copies placed where the host
/// says, the host's bombs, blast pieces, enemy deaths and cell changes from its event batches (by the
/// generation's <see cref="HostEventRules"/>). What an item means for the guest's own avatar is left to the
/// owner, through the callback of <see cref="Apply"/>.
/// </summary>
public sealed class GuestField
{
    /// <summary>How long a brick's break stays on the guest's screen.</summary>
    public const float BreakSeconds = brick_manager.BreakSeconds;

    private readonly Behaviour _owner;
    private readonly Func<List<GameObject>?> _tiles;

    public GuestField(Behaviour owner, Func<List<GameObject>?> tiles)
    {
        _owner = owner;
        _tiles = tiles;
    }

    public List<GameObject> Enemies = new();
    public List<GameObject> Bombs = new();
    public Sprite[] MainSprites = Array.Empty<Sprite>();
    public Sprite[] PowerUpSprites = Array.Empty<Sprite>();

    // Template and sounds, set in the screen.
    public string BombTemplate = "";
    public string PlaceSound = "";
    public string BoomSound = "";

    private GameWorld World => _owner.World;

    public void LoadSprites()
    {
        MainSprites = World.Sprites.LoadAll(ArenaSprites.MainSet);
        PowerUpSprites = World.Sprites.LoadAll(ArenaSprites.PowerUpSet);
    }

    /// <summary>The host figure's glide and walking set for a heading letter; anything else stands.</summary>
    public static (float X, float Y, string Set) HostHeading(string letter) => letter switch
    {
        HeadingToken.Up => (0, 1, player_1_action.WalkUp),
        HeadingToken.Down => (0, -1, player_1_action.WalkDown),
        HeadingToken.Left => (-1, 0, player_1_action.WalkLeft),
        HeadingToken.Right => (1, 0, player_1_action.WalkRight),
        _ => (0, 0, player_1_action.Standing),
    };

    /// <summary>One glide step: toward the position plus the direction, by at most speed × frame time.</summary>
    public static void Glide(GameObject figure, float xx, float yy, float speed, float dt)
    {
        var p = figure.Position;
        figure.Position = ArenaGrid.MoveTowards(p, p + new Vector3(xx, yy, 0), speed * dt);
    }

    /// <summary>Enemy copy i goes where the host's enemy i is, and takes its heading through its name; gone copies are skipped.</summary>
    public void PlaceEnemies(IReadOnlyList<HostEnemyState?> enemies)
    {
        var count = Math.Min(enemies.Count, Enemies.Count);
        for (var i = 0; i < count; i++)
        {
            if (enemies[i] is not { } e || Enemies[i] is not { IsDestroyed: false } copy) continue;
            copy.Position = new Vector3(e.X, e.Y, 1);
            if (e.Heading is { } letter) copy.Name = NameFor(letter);
        }
    }

    // A copy is renamed at every host state read: each heading's name is made once.
    private readonly Dictionary<string, string> _headingNames = new(StringComparer.Ordinal)
    {
        [HeadingToken.Up] = player_2_enemy_move.HeadingPrefix + HeadingToken.Up,
        [HeadingToken.Down] = player_2_enemy_move.HeadingPrefix + HeadingToken.Down,
        [HeadingToken.Left] = player_2_enemy_move.HeadingPrefix + HeadingToken.Left,
        [HeadingToken.Right] = player_2_enemy_move.HeadingPrefix + HeadingToken.Right,
    };

    private string NameFor(string letter)
    {
        if (_headingNames.TryGetValue(letter, out var name)) return name;
        name = player_2_enemy_move.HeadingPrefix + letter;
        if (_headingNames.Count < 16) _headingNames[letter] = name;
        return name;
    }

    /// <summary>
    /// A host event batch, section by section in text order. <paramref name="forAvatar"/> gets the items that
    /// concern the guest's own avatar: its power-up values, when the rules count them, and cell items naming a
    /// pick-up, after the cell changed.
    /// </summary>
    public void Apply(string batch, HostEventRules rules, Action<HostEvent> forAvatar)
    {
        var blasted = false;
        foreach (var e in HostEventBatch.Read(batch, rules.AnyEnemyItem).Events)
        {
            switch (e.Kind)
            {
                case HostEventKind.BombPlaced:
                    if (rules.BombSound) World.Audio.PlayOneShot(PlaceSound);
                    var bomb = World.Instantiate(BombTemplate);
                    bomb.Position = new Vector3(e.CellX, e.CellY, 1);
                    if (rules.ListBombs) Bombs.Add(bomb);
                    break;
                case HostEventKind.BlastPiece:
                    ArenaEffect.Spawn(World, BattleArt.Prefab + e.Name, new Vector3(e.CellX, e.CellY, 1), e.Value, rules.PieceSeconds);
                    blasted = true;
                    break;
                case HostEventKind.EnemyDied:
                    ArenaEffect.Spawn(World, BattleArt.EnemyDie, new Vector3(e.X, e.Y, 1), 0, rules.EnemyDieSeconds);
                    if (rules.RemoveEnemyCopy && e.Number >= 0 && e.Number < Enemies.Count && Enemies[e.Number] is { IsDestroyed: false } copy)
                        World.Destroy(copy);
                    break;
                case HostEventKind.Shake:
                    if (rules.Shake) World.TryGet<GamePlay_multi>()?.Shake();
                    break;
                case HostEventKind.CellChange:
                    ChangeCell(e);
                    if (rules.PickUps && e.PickUp.Length > 0) forAvatar(e);
                    break;
                default:
                    if (rules.GuestPowerUps) forAvatar(e);
                    break;
            }
        }
        if (blasted) World.Audio.PlayOneShot(BoomSound);
    }

    /// <summary>
    /// An item that changes the guest's own avatar: its new speed, walk-through, bomb limit or blast length as the
    /// host gives them. False for any other item.
    /// </summary>
    public static bool ApplyPowerUp(HostEvent e, ArenaWalker avatar)
    {
        var c = avatar.World.TryGet<GamePlay_multi>();
        switch (e.Kind)
        {
            case HostEventKind.GuestSpeed:
                avatar.speed = e.Value;
                return true;
            case HostEventKind.GuestWalkThrough:
                avatar.di_xuyen = avatar.di_xuyen_store = ArenaPowerUps.WalkThroughOn;
                return true;
            case HostEventKind.GuestBombLimit:
                if (c is not null) c.player_2_bom_max = e.Number;
                return true;
            case HostEventKind.GuestBlastLength:
                if (c is not null) c.player_2_bom_dai = e.Number;
                return true;
            default:
                return false;
        }
    }

    /// <summary>A cell the host changed: the break effect, then the look and state the item's word gives.</summary>
    public void ChangeCell(HostEvent e)
    {
        if (ArenaGrid.TileAt(_tiles(), e.CellX, e.CellY) is not { } tile) return;
        ArenaEffect.Spawn(World, BattleArt.BrickBreak, new Vector3(e.CellX, e.CellY, 1), 0, BreakSeconds);
        var renderer = tile.GetComponent<SpriteRenderer>();
        if (e.Name == HostEventBatch.Disable)
        {
            if (renderer is not null && MainSprites.Length > ArenaSprites.Floor) renderer.Sprite = MainSprites[ArenaSprites.Floor];
            tile.SetActive(false);
        }
        else if (RevealedKind(e.Name) is { } kind)
        {
            tile.Name = ArenaTiles.UncoveredPrefix + kind;
            if (renderer is not null) renderer.Sprite = LookOf(kind);
        }
        tile.LocalScale = new Vector3(ArenaSprites.TileScale, ArenaSprites.TileScale, 1);
    }

    /// <summary>The power-up a reveal word names, or null.</summary>
    public static string? RevealedKind(string word) => word switch
    {
        HostEventBatch.RevealSpeed => ArenaTiles.di_nhanh,
        HostEventBatch.RevealWalkThrough => ArenaTiles.di_xuyen,
        HostEventBatch.RevealExtraBomb => ArenaTiles.them_bom,
        HostEventBatch.RevealLongerBlast => ArenaTiles.bom_dai,
        _ => null,
    };

    private Sprite? LookOf(string kind) => kind switch
    {
        ArenaTiles.them_bom => At(PowerUpSprites, ArenaSprites.ExtraBomb),
        ArenaTiles.bom_dai => At(PowerUpSprites, ArenaSprites.LongerBlast),
        ArenaTiles.di_nhanh => At(PowerUpSprites, ArenaSprites.Faster),
        _ => At(MainSprites, ArenaSprites.WalkThrough),
    };

    private static Sprite? At(Sprite[] set, int i) => i < set.Length ? set[i] : null;
}
