using SkidFury.Engine;
using SkidFury.Engine.Physics;
using SkidFury.Game.Arena;
using SkidFury.Game.Eggs;

namespace SkidFury.Game.Art;

/// <summary>
/// Sprite sets, templates and sounds of the egg shooter, made in code. Eggs are about two units across,
/// the width of one cell of a row.
/// <code>
/// set               index  depicts
/// eggs_resource     0–7    the egg kinds, each a colour and a white mark, so they read without colour:
///                          0 red, dot; 1 orange, stripes; 2 yellow, triangle; 3 green, square;
///                          4 cyan, diamond; 5 blue, star; 6 purple, cross; 7 pink, ring
/// balls_resource    0–7    the same kinds as glossy balls with the same marks
/// change_texture    0      skin switch showing an egg (after switching to eggs)
///                   1      skin switch showing a ball (after switching to balls)
/// eggs_burst        0–5    a burst: shell shards flying out and fading
/// eggs_line         0      one unit of the red aiming line
/// eggs_top_bar      0      the top bar the grid hangs from: a riveted beam
/// eggs_wall         0      a side wall the shot bounces off
/// eggs_field        0      the field behind the grid, with the red loss band along its foot
/// eggs_launcher     0      the nest the shot egg rests in
/// eggs_shade        0      a dark veil behind boards
/// </code>
/// Sounds: "eggs_shoot", "eggs_bounce", "eggs_land", "eggs_burst", "eggs_lose".
/// </summary>
public static class EggsArt
{
    public const string EggSet = "eggs_resource";
    public const string BallSet = "balls_resource";
    public const string ChangeSet = "change_texture";
    public const string Burst = "eggs_burst";
    public const string Line = "eggs_line";
    public const string TopBar = "eggs_top_bar";
    public const string Wall = "eggs_wall";
    public const string Field = "eggs_field";
    public const string Launcher = "eggs_launcher";
    public const string Shade = "eggs_shade";

    // Template paths.
    public const string BallTile = "Eggs/ballTile";
    public const string ShootingBall = "Eggs/shooting_ball";
    public const string ShootingBando = "Eggs/shooting_bando";
    public const string PreShootingBall = "Eggs/pre_shooting_ball";
    public const string BoomAnim = "Eggs/ball_boom_anim";
    public const string FallSpawner = "Eggs/ball_fall";

    // Contact tags.
    public const string TagBall = "ball";
    public const string TagTopBar = "top_bar";
    public const string TagWall = "left";

    // Sounds.
    public const string SoundShoot = "eggs_shoot";
    public const string SoundBounce = "eggs_bounce";
    public const string SoundLand = "eggs_land";
    public const string SoundBurst = "eggs_burst";
    public const string SoundLose = "eggs_lose";

    // Drawing order of world sprites.
    public const int OrderField = -10;
    public const int OrderFrame = -5;
    public const int OrderCell = 0;
    public const int OrderFall = 2;
    public const int OrderBurst = 3;
    public const int OrderLine = 4;
    public const int OrderShot = 5;

    /// <summary>Pixels per world unit of the eggs and effects.</summary>
    public const float EggPpu = 48;
    /// <summary>Contact radii: a cell, and the shot (together less than a cell's width, so a shot slips past a corner it only grazes).</summary>
    public const float CellRadius = 0.85f;
    public const float ShotRadius = 0.8f;
    /// <summary>World height of the aiming line's sprite.</summary>
    public const float LineWidth = 0.125f;
    /// <summary>Frames per second of the burst: its six frames in its 0.36 s.</summary>
    public const float BurstFps = 6 / shooting_egg.BurstSeconds;

    public static void AddSprites(SpriteLibrary sprites, ArtCache art) => art.Offer(sprites,
        new ArtSet(EggSet, EggPpu, () => Kinds(EggsKindArt.Egg)),
        new ArtSet(BallSet, EggPpu, () => Kinds(EggsKindArt.Ball)),
        new ArtSet(ChangeSet, UiArt.ButtonPixels, () => new[] { EggsKindArt.SkinIcon(false), EggsKindArt.SkinIcon(true) }),
        new ArtSet(Burst, EggPpu, EggsFieldArt.Burst),
        ArtSet.One(Line, 64, EggsFieldArt.AimLine),
        ArtSet.One(TopBar, EggsFieldArt.FramePpu, EggsFieldArt.TopBar),
        ArtSet.One(Wall, EggsFieldArt.FramePpu, EggsFieldArt.Wall),
        ArtSet.One(Field, EggsFieldArt.FramePpu, EggsFieldArt.Field),
        ArtSet.One(Launcher, EggPpu, EggsFieldArt.Launcher),
        ArtSet.One(Shade, 4, EggsFieldArt.Shade));

    private static Sprite[] Kinds(Func<int, Sprite> draw) => Enumerable.Range(0, EggGrid.Kinds).Select(draw).ToArray();

    public static void AddTemplates(Templates templates) => templates
        .Add(BallTile, w =>
        {
            var o = Sprite(w, "ballTile", OrderCell);
            o.Tag = TagBall;
            o.AddComponent(Body.Circle(CellRadius));
            return o;
        })
        .Add(ShootingBall, w => Shot<shooting_egg>(w))
        .Add(ShootingBando, w => Shot<shooting_bando>(w))
        .Add(PreShootingBall, w => Sprite(w, "pre_shooting_ball", OrderShot))
        .Add(BoomAnim, w =>
        {
            var o = Sprite(w, "ball_boom_anim", OrderBurst);
            o.AddComponent(new SpriteCycle { set = Burst, fps = BurstFps, loop = false });
            o.AddComponent(new eggBreak { breakEgg = SoundBurst });
            return o;
        })
        .Add(FallSpawner, w =>
        {
            var o = Sprite(w, "ball_fall", OrderFall);
            o.AddComponent<ball_fall_destroy>();
            return o;
        });

    private static GameObject Shot<T>(GameWorld w) where T : EggShot, new()
    {
        var o = Sprite(w, "shooting_ball", OrderShot);
        o.Tag = "shot";
        o.AddComponent(Body.Circle(ShotRadius, BodyKind.Kinematic));
        var shot = o.AddComponent<T>();
        shot.ball_fall_spawner = FallSpawner;
        shot.ball_boom_anim = BoomAnim;
        return o;
    }

    private static GameObject Sprite(GameWorld w, string name, int order)
    {
        var o = w.CreateObject(name);
        o.AddComponent(new SpriteRenderer { Order = order });
        return o;
    }

    public static void AddSounds(SoundLibrary sounds, ArtCache art) => art.Offer(sounds,
        (SoundShoot, EggsSynth.Shoot),
        (SoundBounce, EggsSynth.Bounce),
        (SoundLand, EggsSynth.Land),
        (SoundBurst, EggsSynth.Burst),
        (SoundLose, EggsSynth.Lose));
}
