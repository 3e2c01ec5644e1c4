using SkidFury.Engine;
using SkidFury.Engine.Physics;
using SkidFury.Game.Racing;

namespace SkidFury.Game.Art;

/// <summary>
/// Sprite sets, templates and sounds of the race screens, made in code.
/// <code>
/// set               index  depicts
/// moto_all          0      the player riding (same as 1)
///                   1      the player riding: motorbike and rider from behind
///                   2      the player riding (same as 1)
///                   3      left strike: left arm thrown out to the side
///                   4      left wind-up: left fist cocked by the helmet
///                   5      right wind-up
///                   6      right strike
/// nga_all           0      the bike upright, rider on it
///                   1–8    the fall: the bike going over (20°, 45°, 70°, on its side 4–6, rising 7–8),
///                          the rider thrown, rolling and coming back; sparks in 3–5
/// enemy_full_all    3k     rival of kind k (0–7) riding; each kind its own jacket, helmet and bike
///                   3k+1   its wind-up (left fist cocked)
///                   3k+2   its punch (left arm thrown out; turned round to punch right)
/// race_road         0      road strip: asphalt trapezoid, red and white kerbs, yellow centre and
///                          white lane dashes, on grass
/// race_line         0      horizon line: warm glow (drawn squashed to a hairline)
/// race_sky          0      sky above the horizon: dusk, the setting sun, hills and a far town
/// race_markers      0      start line: chequered, two rows
///                   1      finish line: chequered, three rows
///                   2      finish gantry: two posts and a chequered banner
/// race_props        0      roadside tree
///                   1      street lamp
///                   2      chevron board
/// race_cars         0–3    same-way cars from behind (mint, yellow, steel, white): tail lights, plate
///                   4–7    oncoming cars from the front (red, orange, teal, violet): headlights, grille
/// race_controls     0      touch pad: speed up (double chevron)
///                   1      touch pad: brake
///                   2      touch pad: turn left (arrow)
///                   3      touch pad: fight left (fist)
///                   4      touch pad: turn right
///                   5      touch pad: fight right
/// race_icons        0      pause button
/// </code>
/// Templates: "Race/road", "Race/street_line", "Race/enemy0" … "Race/enemy7" (rivals, tag "enemy"),
/// "Race/beat_slow" (the rider's punch), "Race/enemy_hit" (a rival's punch), "Race/car_thuan" and
/// "Race/car_nguoc" (traffic). Sounds: "race_music" (engine and beat, looped by restarting),
/// "race_brake" (squeal grain), "race_hit" (crash), "race_punch" (a punch landing).
/// </summary>
public static class RaceArt
{
    public const string RiderSet = "moto_all";
    public const string CrashSet = "nga_all";
    public const string RivalSet = "enemy_full_all";
    public const string RoadSet = "race_road";
    public const string LineSet = "race_line";
    public const string SkySet = "race_sky";
    public const string MarkerSet = "race_markers";
    public const string PropSet = "race_props";
    public const string CarSet = "race_cars";
    public const string ControlsSet = "race_controls";
    public const string IconSet = "race_icons";

    public const int StartLine = 0, FinishLine = 1, FinishGantry = 2;

    /// <summary>Rider and rival bodies: long enough that a rival more than 2 units ahead can still be run into.</summary>
    public static readonly System.Numerics.Vector2 RiderBody = new(1.0f, 2.4f);
    public static readonly System.Numerics.Vector2 PunchBody = new(1.2f, 1.6f);
    public static readonly System.Numerics.Vector2 CarBody = new(2.4f, 2.0f);

    public static readonly Color32 GrassColour = RaceRoadArt.Grass;

    public static void AddSprites(SpriteLibrary sprites, ArtCache art) => art.Offer(sprites,
        new ArtSet(RiderSet, RaceRiderArt.PixelsPerUnit, RaceRiderArt.RiderFrames),
        new ArtSet(CrashSet, RaceRiderArt.PixelsPerUnit, RaceRiderArt.CrashFrames),
        new ArtSet(RivalSet, RaceRiderArt.PixelsPerUnit, RaceRiderArt.RivalFrames),
        ArtSet.One(RoadSet, RaceRoadArt.StripPixelsPerUnit, RaceRoadArt.Strip),
        ArtSet.One(LineSet, RaceRoadArt.StripPixelsPerUnit, RaceRoadArt.Line),
        ArtSet.One(SkySet, RaceRoadArt.SkyWidth, RaceRoadArt.Sky),
        new ArtSet(MarkerSet, RaceRoadArt.StripPixelsPerUnit,
            () => new[] { RaceRoadArt.Chequer("start_line", 2), RaceRoadArt.Chequer("finish_line", 3), RaceRoadArt.Gantry() }),
        new ArtSet(PropSet, RaceRoadArt.StripPixelsPerUnit, RaceRoadArt.Props),
        new ArtSet(CarSet, RaceCarArt.PixelsPerUnit, RaceCarArt.Cars),
        new ArtSet(ControlsSet, RaceControlArt.PixelsPerUnit, RaceControlArt.Pads),
        new ArtSet(IconSet, RaceControlArt.PixelsPerUnit, RaceControlArt.Icons));

    public static void AddTemplates(Templates templates)
    {
        templates
            .Add(RaceTemplates.Road, w => Drawn(w, "road", RoadSet, 0, RaceDepth.Road))
            .Add(RaceTemplates.StreetLine, w => Drawn(w, "street_line", LineSet, 0, RaceDepth.HorizonLine))
            .Add(RaceTemplates.BeatSlow, w => Punch<beat_action>(w, "beat_slow", RaceTags.beat_slow))
            .Add(RaceTemplates.EnemyHit, w => Punch<beat_action_enemy>(w, "enemy_hit", RaceTags.enemy_hit))
            .Add(RaceTemplates.CarThuan, w => Car(w, RaceTags.car_thuan, 0))
            .Add(RaceTemplates.CarNguoc, w => Car(w, RaceTags.car_nguoc, TrafficPlan.LooksPerKind));
        for (var k = 0; k < 8; k++)
        {
            var kind = k;
            templates.Add(RaceTemplates.Enemy(kind), w => Rival(w, kind));
        }
    }

    public static void AddSounds(SoundLibrary sounds, ArtCache art) => art.Offer(sounds,
        (RaceSounds.Music, RaceSynth.Music),
        (RaceSounds.Brake, RaceSynth.Brake),
        (RaceSounds.Hit, RaceSynth.Hit),
        (RaceSounds.Punch, RaceSynth.Punch));

    /// <summary>The sprite of the touch pad for a request.</summary>
    public static int ControlIndex(RiderRequest request) => request switch
    {
        RiderRequest.SpeedUp => 0,
        RiderRequest.Brake => 1,
        RiderRequest.TurnLeft => 2,
        RiderRequest.FightLeft => 3,
        RiderRequest.TurnRight => 4,
        RiderRequest.FightRight => 5,
        _ => throw new ArgumentOutOfRangeException(nameof(request)),
    };

    /// <summary>An object showing one sprite of a set at a drawing order.</summary>
    public static GameObject Drawn(GameWorld w, string name, string set, int index, int order)
    {
        var obj = w.CreateObject(name);
        obj.AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get(set, index), Order = order });
        return obj;
    }

    private static GameObject Rival(GameWorld w, int kind)
    {
        var obj = w.CreateObject("enemy" + kind);
        obj.Tag = RaceTags.enemy;
        obj.AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get(RivalSet, kind * 3) });
        obj.AddComponent(Body.Box(RiderBody.X, RiderBody.Y, BodyKind.Kinematic));
        obj.AddComponent<enemy_move>();
        return obj;
    }

    private static GameObject Punch<T>(GameWorld w, string name, string tag) where T : Behaviour, new()
    {
        var obj = w.CreateObject(name);
        obj.Tag = tag;
        obj.AddComponent(Body.Box(PunchBody.X, PunchBody.Y, BodyKind.Kinematic));
        obj.AddComponent<T>();
        return obj;
    }

    private static GameObject Car(GameWorld w, string tag, int look)
    {
        var obj = w.CreateObject(tag);
        obj.Tag = tag;
        obj.AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get(CarSet, look) });
        obj.AddComponent(Body.Box(CarBody.X, CarBody.Y, BodyKind.Kinematic));
        obj.AddComponent<car_move>();
        return obj;
    }
}
