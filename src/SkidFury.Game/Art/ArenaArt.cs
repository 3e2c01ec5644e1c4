using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.Physics;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Art;

/// <summary>
/// Sprite sets, templates and sounds of the arena screens, made in code. World art is drawn at 64
/// pixels per cell; sets shown on objects the game scales (tiles ×6, the avatar ×3.6, enemies ×2.5
/// and kind 4 ×3) are made small by the same factor, so every cell still reads one unit wide.
/// <code>
/// set                  index  depicts
/// Main_resource        0      power-up "di_xuyen" (walk through bricks): a ghostly brick with an arrow through it
///                      45     the avatar's hit flash (its silhouette all white), shown for one frame after a death
///                      46     empty floor: what a broken brick or a taken power-up leaves
///                      71     the gate: a barred round hatch in a stone frame (closed and open alike)
///                      1, 3, 49, 51, 87  the timed arena's looks (see ArenaContiArt)
///                      other  nothing (transparent)
/// chara_item_edit      29     the avatar standing, facing down; other indices nothing
/// chara_item_edit_1    0      power-up "bom_dai" (longer blast): a flame on an orange card
///                      1      power-up "them_bom" (one more bomb): a bomb and a plus on a steel card
///                      2      power-up "di_nhanh" (faster): a lightning bolt on a mint card
///                      3      power-up "them_mang" (extra life): a heart on a berry card
/// chara_item_edit_25   0–1    animation: the avatar standing (breathing)
/// chara_item_edit_32   0–3    animation: walking up (back of the helmet)
/// chara_item_edit_29   0–3    animation: walking down (mint visor)
/// chara_item_edit_35   0–3    animation: walking left
/// chara_item_edit_38   0–3    animation: walking right
/// chara_item_edit_23   0–6    animation: dying (flashing red, spinning, shrinking into smoke)
/// arena_floor          0      the whole arena floor, 17 × 11 cells, drawn under everything
/// arena_stone          0      stone block (border and pillars): riveted slate with a carved square
/// arena_brick          0      brick block: three courses of orange bricks
/// arena_gate_open      0–5    the open gate's glow: a mint portal with three sparks turning
/// arena_bomb           0–3    the bomb throbbing, its fuse sparking
/// arena_blast_centre   0–3    blast centre: a cross of fire (flare, hold, fade)
/// arena_blast_arm      0–3    blast arm: a band of fire, horizontal at rotation 0
/// arena_blast_tip      0–3    blast tip: the band ending in a rounded point, pointing up at rotation 0
/// arena_blast_end      0–3    blast end: a burst over the cell that stopped the arm
/// arena_brick_break    0–3    a brick breaking into shards
/// arena_enemy_0        0–3    enemy kind 0: a berry balloon, bobbing
/// arena_enemy_1        0–3    enemy kind 1: an orange beetle
/// arena_enemy_2        0–3    enemy kind 2: a mint slime
/// arena_enemy_3        0–3    enemy kind 3: a pale ghost (it passes bricks)
/// arena_enemy_4        0–3    enemy kind 4: a big horned gold brute
/// arena_enemy_burst    0–5    an enemy bursting into stars
/// arena_joystick       0      joystick base: a translucent disc with four arrows
///                      1      joystick knob
/// arena_bomb_button    0      the bomb button: a berry disc with a bomb
/// </code>
/// The head-up display's round buttons use the shell's "sound_icon" (0 on, 1 off, 2 larger, 3 smaller, 4 settings).
/// Sounds: "arena_bomb_placed", "arena_explosion", "arena_pickup", "arena_death".
/// </summary>
public static class ArenaArt
{
    public const int CellPixels = 64;
    // Tiles and the avatar are scaled by the rules; their art is drawn small by the same factor.
    public const float TilePpu = CellPixels * ArenaSprites.TileScale;
    public const float AvatarPpu = CellPixels * ArenaSprites.AvatarScale;

    public const float EnemyScale = 2.5f;
    /// <summary>Enemies of kinds 0 to 3 are drawn this many cells wide; kind 4, scaled to 3, a fifth more.</summary>
    public const float EnemyCells = 0.9f;
    public const float EnemyPpu = CellPixels * EnemyScale / EnemyCells;

    // Template paths.
    public const string Stone = "Arena/stone";
    public const string Brick = "Arena/brick";
    public const string BrickOff = "Arena/brick_off";
    public const string Player = "Arena/player";
    public const string Bomb = "Arena/bomb";
    public const string BlastCentre = "Arena/giua_anim";
    public const string BlastArm = "Arena/ngang_anim";
    public const string BlastTip = "Arena/ngon_anim";
    public const string BlastEnd = "Arena/add_anim";
    public const string BrickBreak = "Arena/brick_anim";
    public const string EnemyDie = "Arena/die_ani";
    public const string BombEnemy = "Arena/bomb_enemy";
    public const string GateGlow = "Arena/gate_glow";
    public const string Joystick = "Arena/joystick";
    public const string PutBomb = "Arena/putBomb";
    public const string IconButton = "Prefabs/button";

    public static string Enemy(int kind) => "Arena/enemy" + kind;

    /// <summary>Enemy object names: the sixth character is the kind; a "4" thirteenth character makes the ghost pass bricks.</summary>
    public static readonly string[] EnemyNames = { "Enee_0_balloon", "Enee_1_beetle", "Enee_2_slime", "Enee_3_ghost4", "Enee_4_brute" };

    // Sounds.
    public const string SoundBombPlaced = "arena_bomb_placed";
    public const string SoundExplosion = "arena_explosion";
    public const string SoundPickUp = "arena_pickup";
    public const string SoundDeath = "arena_death";

    // Drawing order of world sprites.
    public const int OrderFloor = -10;
    public const int OrderTile = 0;
    public const int OrderGlow = 1;
    public const int OrderBomb = 2;
    public const int OrderBlast = 3;
    public const int OrderBreak = 4;
    public const int OrderEnemy = 5;
    public const int OrderBurst = 6;
    public const int OrderAvatar = 7;

    /// <summary>Side of a blast piece's and a bomb's contact box: it touches what stands on its cell and nothing beyond.</summary>
    public const float PieceBox = 0.8f;
    /// <summary>Side of the avatar's and an enemy's box: it touches a tile only on entering that tile's cell.</summary>
    public const float MoverBox = 0.6f;

    public static void AddSprites(SpriteLibrary sprites, ArtCache art) => art.Offer(sprites, Sets(art));

    private static ArtSet[] Sets(ArtCache art)
    {
        var sets = new List<ArtSet>
        {
            new(ArenaSprites.MainSet, TilePpu, MainResource),
            new(ArenaSprites.PoseSet, AvatarPpu, () => Poses(art)),
            new(ArenaSprites.PowerUpSet, TilePpu, PowerUps),
            new(bomber_play_new.Standing, AvatarPpu, DrawStanding),
            new(bomber_play_new.WalkUp, AvatarPpu, () => ArenaCharacterArt.Walk(bomber_play_new.WalkUp, ArenaCharacterArt.Facing.Up, AvatarPpu)),
            new(bomber_play_new.WalkDown, AvatarPpu, () => ArenaCharacterArt.Walk(bomber_play_new.WalkDown, ArenaCharacterArt.Facing.Down, AvatarPpu)),
            new(bomber_play_new.WalkLeft, AvatarPpu, () => ArenaCharacterArt.Walk(bomber_play_new.WalkLeft, ArenaCharacterArt.Facing.Left, AvatarPpu)),
            new(bomber_play_new.WalkRight, AvatarPpu, () => ArenaCharacterArt.Walk(bomber_play_new.WalkRight, ArenaCharacterArt.Facing.Right, AvatarPpu)),
            new(bomber_play_new.Dying, AvatarPpu, () => ArenaCharacterArt.Die(bomber_play_new.Dying, AvatarPpu)),
            ArtSet.One("arena_floor", CellPixels, () => ArenaTileArt.FloorBoard(ArenaGrid.Width, ArenaGrid.Height)),
            ArtSet.One("arena_stone", TilePpu, () => ArenaTileArt.Stone(TilePpu)),
            ArtSet.One("arena_brick", TilePpu, () => ArenaTileArt.Brick(TilePpu)),
            new("arena_gate_open", CellPixels, () => ArenaTileArt.GateGlow(CellPixels)),
            new("arena_bomb", CellPixels, ArenaFxArt.Bomb),
            new("arena_blast_centre", CellPixels, ArenaFxArt.Centre),
            new("arena_blast_arm", CellPixels, ArenaFxArt.Arm),
            new("arena_blast_tip", CellPixels, ArenaFxArt.Tip),
            new("arena_blast_end", CellPixels, ArenaFxArt.End),
            new("arena_brick_break", CellPixels, ArenaFxArt.BrickBreak),
            new("arena_enemy_burst", CellPixels, ArenaFxArt.EnemyBurst),
            new("arena_joystick", ArenaHudArt.JoystickPixels, () => new[] { ArenaHudArt.JoystickBase(), ArenaHudArt.Knob() }),
            ArtSet.One("arena_bomb_button", ArenaHudArt.JoystickPixels, ArenaHudArt.BombButton),
        };
        for (var k = 0; k < EnemyNames.Length; k++)
        {
            var kind = k;
            sets.Add(new ArtSet("arena_enemy_" + kind, EnemyPpu, () => ArenaCharacterArt.Enemy(kind, EnemyPpu)));
        }
        return sets.ToArray();
    }

    private static Sprite Blank() => new PixelCanvas(1, 1).ToSprite("arena_blank");

    /// <summary>"Main_resource": the indices the rules show, the rest transparent.</summary>
    private static Sprite[] MainResource()
    {
        var main = Enumerable.Repeat(Blank(), Math.Max(ArenaSprites.Gate, ArenaContiArt.LastMainIndex) + 1).ToArray();
        main[ArenaSprites.WalkThrough] = ArenaTileArt.WalkThrough(TilePpu);
        main[ArenaSprites.HitFlash] = ArenaCharacterArt.HitFlash(AvatarPpu);
        main[ArenaSprites.Floor] = ArenaTileArt.FloorCell(TilePpu);
        main[ArenaSprites.Gate] = ArenaTileArt.Gate(TilePpu);
        ArenaContiArt.AddMainLooks(main);
        return main;
    }

    private static Sprite[] DrawStanding() => ArenaCharacterArt.Stand(bomber_play_new.Standing, AvatarPpu);

    /// <summary>"chara_item_edit": only the immune pose, which is the first standing frame.</summary>
    private static Sprite[] Poses(ArtCache art)
    {
        var poses = Enumerable.Repeat(Blank(), ArenaSprites.ImmunePose + 1).ToArray();
        poses[ArenaSprites.ImmunePose] = art.Get(bomber_play_new.Standing, AvatarPpu, DrawStanding)[0];
        return poses;
    }

    private static Sprite[] PowerUps()
    {
        var looks = new Sprite[4];
        looks[ArenaSprites.LongerBlast] = ArenaTileArt.LongerBlast(TilePpu);
        looks[ArenaSprites.ExtraBomb] = ArenaTileArt.ExtraBomb(TilePpu);
        looks[ArenaSprites.Faster] = ArenaTileArt.Faster(TilePpu);
        looks[ArenaSprites.ExtraLife] = ArenaTileArt.ExtraLife(TilePpu);
        return looks;
    }

    public static void AddTemplates(Templates templates)
    {
        AddTiles<brick_manager>(templates, Stone, Brick, BrickOff);
        AddEnemies<bomber_enemy_move>(templates, Enemy);
        templates
            .Add(Player, PlayerTemplate)
            .Add(Bomb, BombTemplate<bomb_explotion>)
            .Add(BlastCentre, w => Piece(w, "giua_anim", "arena_blast_centre"))
            .Add(BlastArm, w => Piece(w, "ngang_anim", "arena_blast_arm"))
            .Add(BlastTip, w => Piece(w, "ngon_anim", "arena_blast_tip"))
            .Add(BlastEnd, w => Piece(w, "add_anim", "arena_blast_end"))
            .Add(BrickBreak, w => Effect(w, "brick_anim", "arena_brick_break", 11, OrderBreak))
            .Add(EnemyDie, w => Effect(w, "die_ani", "arena_enemy_burst", 8, OrderBurst))
            .Add(GateGlow, w => Effect(w, "gate_glow", "arena_gate_open", 8, OrderGlow, loop: true))
            .Add(BombEnemy, w =>
            {
                var o = w.CreateObject("bomb_enemy");
                o.AddComponent<bomb_enemy>().giua_anim = BlastCentre;
                return o;
            })
            .Add(Joystick, JoystickTemplate)
            .Add(PutBomb, w =>
            {
                var o = Ui.Element(w, "putBomb", null, new Vector2(160, 160), Vector2.Zero);
                o.AddComponent(new Image { Sprite = w.Sprites.Get("arena_bomb_button"), PreserveAspect = true });
                o.AddComponent<Button>();
                return o;
            });
    }

    /// <summary>The stone, brick and empty-cell templates, their rules those of <typeparamref name="T"/>.</summary>
    public static void AddTiles<T>(Templates templates, string stone, string brick, string brickOff) where T : brick_manager, new()
    {
        templates
            .Add(stone, w => Tile<T>(w, "stone", w.Sprites.Get("arena_stone")))
            .Add(brick, w => Tile<T>(w, "brick", w.Sprites.Get("arena_brick")))
            .Add(brickOff, w => Tile<T>(w, "brick_off", w.Sprites.Get(ArenaSprites.MainSet, ArenaSprites.Floor)));
    }

    /// <summary>The five enemy templates at <paramref name="path"/>(kind), their rules those of <typeparamref name="T"/>.</summary>
    public static void AddEnemies<T>(Templates templates, Func<int, string> path) where T : bomber_enemy_move, new()
    {
        for (var k = 0; k < EnemyNames.Length; k++)
        {
            var kind = k;
            templates.Add(path(kind), w =>
            {
                var o = EnemyFigure(w, EnemyNames[kind], "arena_enemy_" + kind);
                o.AddComponent<T>().die_ani = EnemyDie;
                return o;
            });
        }
    }

    public static void AddSounds(SoundLibrary sounds, ArtCache art) => art.Offer(sounds,
        (SoundBombPlaced, ArenaSynth.BombPlaced),
        (SoundExplosion, ArenaSynth.Explosion),
        (SoundPickUp, ArenaSynth.PickUp),
        (SoundDeath, ArenaSynth.Death));

    private static GameObject Tile<T>(GameWorld w, string name, Sprite sprite) where T : brick_manager, new()
    {
        var o = TileBlock(w, name, sprite);
        var tile = o.AddComponent<T>();
        tile.brick_anim = BrickBreak;
        tile.pick_sound = SoundPickUp;
        return o;
    }

    private static GameObject PlayerTemplate(GameWorld w) => Figure<bomber_play_new>(w, bomber_play_new.Standing).gameObject;

    /// <summary>The player's figure, tagged "player", with the sounds, dropping bombs from <paramref name="bomb"/> (the arena's by default); its rules those of <typeparamref name="T"/>.</summary>
    public static T Figure<T>(GameWorld w, string standing, string bomb = Bomb) where T : ArenaAvatar, new()
    {
        var o = w.CreateObject("player");
        o.Tag = ArenaTiles.TagPlayer;
        o.AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get(standing), Order = OrderAvatar });
        o.AddComponent(Body.Box(MoverBox, MoverBox, BodyKind.Kinematic));
        var avatar = o.AddComponent<T>();
        avatar.bomb_ani = bomb;
        avatar.dat_bom_sound = SoundBombPlaced;
        avatar.boom_sound = SoundExplosion;
        avatar.die_sound = SoundDeath;
        return avatar;
    }

    /// <summary>A tile's look and body without rules: the arena's tiles add theirs, the battle's its own.</summary>
    public static GameObject TileBlock(GameWorld w, string name, Sprite sprite)
    {
        var o = w.CreateObject(name);
        o.LocalScale = new Vector3(ArenaSprites.TileScale, ArenaSprites.TileScale, 1);
        o.AddComponent(new SpriteRenderer { Sprite = sprite, Order = OrderTile });
        o.AddComponent(Body.Box(1, 1));
        return o;
    }

    /// <summary>An enemy's look and body without rules, animated from <paramref name="set"/>.</summary>
    public static GameObject EnemyFigure(GameWorld w, string name, string set)
    {
        var o = Effect(w, name, set, 6, OrderEnemy, loop: true);
        o.Tag = ArenaTiles.TagEnemy;
        o.LocalScale = new Vector3(EnemyScale, EnemyScale, 1);
        o.AddComponent(Body.Box(MoverBox, MoverBox, BodyKind.Kinematic));
        return o;
    }

    /// <summary>A throbbing bomb with its four blast pieces, its rules those of <typeparamref name="T"/>.</summary>
    public static GameObject BombTemplate<T>(GameWorld w) where T : bomb_explotion, new()
    {
        var o = BombFigure(w);
        var bomb = o.AddComponent<T>();
        bomb.giua_anim = BlastCentre;
        bomb.ngang_anim = BlastArm;
        bomb.ngon_anim = BlastTip;
        bomb.add_anim = BlastEnd;
        return o;
    }

    /// <summary>A throbbing bomb's look and body without rules.</summary>
    public static GameObject BombFigure(GameWorld w)
    {
        var o = Effect(w, "bomb", "arena_bomb", 6, OrderBomb, loop: true);
        o.AddComponent(Body.Box(PieceBox, PieceBox, BodyKind.Kinematic));
        return o;
    }

    private static GameObject Piece(GameWorld w, string name, string set)
    {
        var o = Effect(w, name, set, 8, OrderBlast);
        o.Tag = ArenaTiles.TagExplo;
        o.AddComponent(Body.Box(PieceBox, PieceBox, BodyKind.Kinematic));
        return o;
    }

    private static GameObject Effect(GameWorld w, string name, string set, float fps, int order, bool loop = false)
    {
        var o = w.CreateObject(name);
        o.AddComponent(new SpriteRenderer { Order = order });
        o.AddComponent(new SpriteCycle { set = set, fps = fps, loop = loop });
        return o;
    }

    private static GameObject JoystickTemplate(GameWorld w)
    {
        var size = ArenaHudArt.JoystickPixels;
        var o = Ui.Element(w, "joystick", null, new Vector2(size, size), Vector2.Zero);
        o.AddComponent(new Image { Sprite = w.Sprites.Get("arena_joystick", 0) });
        var knob = Ui.Element(w, "knob", o, new Vector2(96, 96), Vector2.Zero);
        knob.AddComponent(new Image { Sprite = w.Sprites.Get("arena_joystick", 1) });
        o.AddComponent<ArenaJoystick>();
        return o;
    }
}
