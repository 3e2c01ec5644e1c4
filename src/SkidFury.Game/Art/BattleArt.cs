using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;

namespace SkidFury.Game.Art;

/// <summary>
/// Templates and sets of the battle screens, drawn like the arena's (see <see cref="ArenaArt"/>):
/// <code>
/// template                     object
/// Prefab_all/stone             a stone block (the host's tile rules, which only act on the host)
/// Prefab_all/brick_multi       a host's brick
/// Prefab_all/brick_player_2    a guest's brick (no rules of its own: the host's reports change it)
/// Prefab_all/brick_off         a free cell's floor (as the stone)
/// Prefabs/Eneee_player_1       a host's enemy (its look set by kind on its first frame)
/// Prefab_all/Ene_player_2      a guest's copy of an enemy, its look set by kind when it is placed; it glides
/// Prefabs/go_empty             an empty container
/// Prefab_all/bomb_multi        a bomb on the host's field (either player's)
/// Prefab_all/bom_player_2      a bomb figure on the guest's field (either player's; only a picture)
/// Prefab_all/player_2          the host's figure on the guest's screen
/// Prefab_all/explo_mid, ngang_ani, ngon_ani, explo_mid_add   the host's blast pieces on the guest's screen (the arena's)
/// Prefab_all/enemy_die_new, brick_anim                       an enemy's death and a brick's break there
///
/// set                  index  depicts
/// chara_item_edit_4    0–3    enemy kind 0, as "arena_enemy_0"
/// chara_item_edit_7    0–3    enemy kind 1, as "arena_enemy_1"
/// chara_item_edit_10   0–3    enemy kind 2, as "arena_enemy_2"
/// chara_item_edit_13   0–3    enemy kind 3, as "arena_enemy_3"
/// chara_item_edit_16   0–3    enemy kind 4, as "arena_enemy_4"
/// MainGame_85          0–3    the host's avatar walking up (the arena avatar's sister figure, drawn for its larger scale)
/// MainGame_87          0–3    walking down
/// MainGame_94          0–3    walking left
/// MainGame_78          0–3    walking right
/// MainGame_95 (1)      0–1    standing (also the earlier arena's "Woman" look)
/// MainGame_48          0–6    dying
/// battle_marker        0      the marker over one's own avatar: a sun-gold arrow pointing down
/// </code>
/// The guest's figure on the host's screen uses the arena avatar's sets ("chara_item_edit_25" and the
/// rest) through <see cref="OtherPlayerTint"/>.
/// </summary>
public static class BattleArt
{
    public const string Stone = "Prefab_all/stone";
    public const string HostBrick = "Prefab_all/brick_multi";
    public const string GuestBrick = "Prefab_all/brick_player_2";
    public const string BrickOff = "Prefab_all/brick_off";
    public const string HostEnemy = "Prefabs/Eneee_player_1";
    public const string GuestEnemy = "Prefab_all/Ene_player_2";
    public const string Empty = "Prefabs/go_empty";
    public const string Bomb = "Prefab_all/bomb_multi";
    public const string GuestBomb = "Prefab_all/bom_player_2";
    public const string Prefab = "Prefab_all/";
    public const string EnemyDie = "Prefab_all/enemy_die_new";
    public const string BrickBreak = "Prefab_all/brick_anim";
    public const string HostFigure = "Prefab_all/player_2";

    /// <summary>The host plays the bomber's sister figure; her standing set is also the earlier arena's "Woman" look.</summary>
    private const ArenaCharacterArt.Figure Woman = ArenaCharacterArt.Figure.Woman;

    /// <summary>The host's avatar is scaled to 6.3: its art is drawn small by the same factor.</summary>
    public const float HostAvatarPpu = ArenaArt.CellPixels * player_1_action.Scale;

    /// <summary>The animation set of an enemy kind: "chara_item_edit_" and 4 + 3 × kind.</summary>
    public static string EnemySet(int kind) => "chara_item_edit_" + (4 + 3 * kind).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void AddSprites(SpriteLibrary sprites, ArtCache art)
    {
        var sets = new ArtSet[ArenaEnemyTable.Kinds];
        for (var k = 0; k < sets.Length; k++)
        {
            var kind = k;
            sets[k] = new ArtSet(EnemySet(kind), ArenaArt.EnemyPpu, () => ArenaCharacterArt.Enemy(kind, ArenaArt.EnemyPpu));
        }
        art.Offer(sprites, sets);
        art.Offer(sprites,
            ArtSet.One(MarkerSet, MarkerPixels, Marker),
            new ArtSet(player_1_action.WalkUp, HostAvatarPpu, () => ArenaCharacterArt.Walk(player_1_action.WalkUp, ArenaCharacterArt.Facing.Up, HostAvatarPpu, Woman)),
            new ArtSet(player_1_action.WalkDown, HostAvatarPpu, () => ArenaCharacterArt.Walk(player_1_action.WalkDown, ArenaCharacterArt.Facing.Down, HostAvatarPpu, Woman)),
            new ArtSet(player_1_action.WalkLeft, HostAvatarPpu, () => ArenaCharacterArt.Walk(player_1_action.WalkLeft, ArenaCharacterArt.Facing.Left, HostAvatarPpu, Woman)),
            new ArtSet(player_1_action.WalkRight, HostAvatarPpu, () => ArenaCharacterArt.Walk(player_1_action.WalkRight, ArenaCharacterArt.Facing.Right, HostAvatarPpu, Woman)),
            new ArtSet(player_1_action.Standing, HostAvatarPpu, () => ArenaCharacterArt.Stand(player_1_action.Standing, HostAvatarPpu, Woman)),
            new ArtSet(player_1_action.Dying, HostAvatarPpu, () => ArenaCharacterArt.Die(player_1_action.Dying, HostAvatarPpu, Woman)));
    }

    /// <summary>The host's avatar "player_1", tagged "player", with the arena's sounds and the battle's bomb.</summary>
    public static GameObject HostAvatar(GameWorld w)
    {
        var o = w.CreateObject(player_1_action.ObjectName);
        o.Tag = ArenaTiles.TagPlayer;
        o.AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get(player_1_action.Standing), Order = ArenaArt.OrderAvatar });
        o.AddComponent(SkidFury.Engine.Physics.Body.Box(ArenaArt.MoverBox, ArenaArt.MoverBox, SkidFury.Engine.Physics.BodyKind.Kinematic));
        var avatar = o.AddComponent<player_1_action>();
        avatar.bomb_ani = Bomb;
        avatar.dat_bom_sound = ArenaArt.SoundBombPlaced;
        avatar.boom_sound = ArenaArt.SoundExplosion;
        return o;
    }

    public static void AddTemplates(Templates templates) => templates
        .Add(Stone, w => HostTile(w, "stone", w.Sprites.Get("arena_stone")))
        .Add(HostBrick, w => HostTile(w, "brick_multi", w.Sprites.Get("arena_brick")))
        .Add(GuestBrick, w => ArenaArt.TileBlock(w, "brick_player_2", w.Sprites.Get("arena_brick")))
        .Add(BrickOff, w => HostTile(w, "brick_off", w.Sprites.Get(ArenaSprites.MainSet, ArenaSprites.Floor)))
        .Add(HostEnemy, w =>
        {
            var o = ArenaArt.EnemyFigure(w, "Eneee_player_1", EnemySet(0));
            o.AddComponent<player_1_enemy>().die_ani = ArenaArt.EnemyDie;
            return o;
        })
        .Add(GuestEnemy, w =>
        {
            var o = ArenaArt.EnemyFigure(w, "Ene_player_2", EnemySet(0));
            o.AddComponent<player_2_enemy_move>();
            return o;
        })
        // The guest shows the host's blast pieces by their item names; they touch its avatar like real ones.
        .Add(Prefab + HostEventBatch.ExploMid, w => w.Instantiate(ArenaArt.BlastCentre))
        .Add(Prefab + HostEventBatch.ArmMiddle, w => w.Instantiate(ArenaArt.BlastArm))
        .Add(Prefab + HostEventBatch.ArmEnd, w => w.Instantiate(ArenaArt.BlastTip))
        .Add(Prefab + HostEventBatch.ExploMidAdd, w => w.Instantiate(ArenaArt.BlastEnd))
        .Add(EnemyDie, w => w.Instantiate(ArenaArt.EnemyDie))
        .Add(BrickBreak, w => w.Instantiate(ArenaArt.BrickBreak))
        .Add(Empty, w => w.CreateObject("go_empty"))
        .Add(Bomb, ArenaArt.BombTemplate<player_1_bomb>)
        .Add(GuestBomb, w =>
        {
            var o = ArenaArt.BombFigure(w);
            o.AddComponent<player_2_bomb>();
            return o;
        })
        .Add(HostFigure, w =>
        {
            var o = w.CreateObject("player_2");
            o.AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get(player_1_action.Standing), Order = ArenaArt.OrderAvatar, Color = OtherPlayerTint });
            return o;
        });

    public const string MarkerSet = "battle_marker";
    private const int MarkerPixels = 64;

    private static Sprite Marker()
    {
        var c = new PixelCanvas(MarkerPixels, MarkerPixels);
        c.FillPolygon(Palette.Ink, (4, 6), (60, 6), (32, 60));
        c.FillPolygon(Palette.Sun, (12, 11), (52, 11), (32, 50));
        return c.ToSprite(MarkerSet, MarkerPixels);
    }

    /// <summary>The marker that pulses over <paramref name="target"/> for the first seconds of the screen.</summary>
    public static GameObject MarkerOver(GameWorld w, Func<System.Numerics.Vector3> target, string name = "arrow_above")
    {
        var o = w.CreateObject(name);
        o.AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get(MarkerSet), Order = ArenaArt.OrderAvatar + 1 });
        o.AddComponent<arrow_above>().target = target;
        return o;
    }

    /// <summary>The guest's avatar on the guest's screen, tagged "player", with the arena's look and sounds.</summary>
    public static GameObject GuestAvatar(GameWorld w)
    {
        var o = GuestAvatarBody(w);
        var avatar = o.AddComponent<player_2_event>();
        avatar.bomb_ani = GuestBomb;
        avatar.host_figure = HostFigure;
        avatar.dat_bom_sound = ArenaArt.SoundBombPlaced;
        avatar.boom_sound = ArenaArt.SoundExplosion;
        return o;
    }

    /// <summary>The other player's figure is drawn through this tint, so it is never taken for one's own.</summary>
    public static readonly Color32 OtherPlayerTint = Color32.Hex(0xff9db8);

    /// <summary>The guest on the host's screen, "player_2": the arena avatar's look, a body that touches tiles, the battle's bomb.</summary>
    public static GameObject GuestFigure(GameWorld w)
    {
        var o = GuestFigureBody(w);
        var figure = o.AddComponent<player_1_2_action>();
        figure.bomb_ani = Bomb;
        figure.dat_bom_sound = ArenaArt.SoundBombPlaced;
        return o;
    }

    /// <summary>The guest's avatar on the guest's screen without its behaviour (each generation brings its own): tagged "player", the arena's look, a body.</summary>
    public static GameObject GuestAvatarBody(GameWorld w)
    {
        var o = w.CreateObject("player_2_event");
        o.Tag = ArenaTiles.TagPlayer;
        o.AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get(bomber_play_new.Standing), Order = ArenaArt.OrderAvatar });
        o.AddComponent(SkidFury.Engine.Physics.Body.Box(ArenaArt.MoverBox, ArenaArt.MoverBox, SkidFury.Engine.Physics.BodyKind.Kinematic));
        return o;
    }

    /// <summary>The guest on the host's screen, "player_2", without its behaviour: the tinted look and a body that touches tiles.</summary>
    public static GameObject GuestFigureBody(GameWorld w)
    {
        var o = w.CreateObject(player_1_2_action.ObjectName);
        o.AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get(bomber_play_new.Standing), Order = ArenaArt.OrderAvatar, Color = OtherPlayerTint });
        o.AddComponent(SkidFury.Engine.Physics.Body.Box(ArenaArt.MoverBox, ArenaArt.MoverBox, SkidFury.Engine.Physics.BodyKind.Kinematic));
        return o;
    }

    /// <summary>
    /// A tile with the host's rules. Stones and free cells carry them too: on the host, a bomb's cell
    /// (a free cell renamed a brick) and every cell of the arena react to blasts by their names.
    /// </summary>
    private static GameObject HostTile(GameWorld w, string name, Sprite sprite)
    {
        var o = ArenaArt.TileBlock(w, name, sprite);
        var tile = o.AddComponent<player_1_brick>();
        tile.brick_anim = ArenaArt.BrickBreak;
        tile.pick_sound = ArenaArt.SoundPickUp;
        return o;
    }

    /// <summary>Gives an enemy figure the look of its kind (kind 4 is drawn larger, as in the arena).</summary>
    public static void DressEnemy(GameObject enemy, int kind)
    {
        if (enemy.GetComponent<SpriteCycle>() is { } cycle) cycle.Play(EnemySet(kind));
        if (kind == ArenaEnemyTable.Kinds - 1)
            enemy.LocalScale = new System.Numerics.Vector3(ArenaSprites.BruteScale, ArenaSprites.BruteScale, 1);
    }
}
