/*
 * Composes rider and motorbike sprites from a Look, which supplies the colours, and a Pose, which
 * decides what the arms do. Biker builds the riding and fighting frames by drawing shadow, bike
 * and rider in that order, each over the last. CrashFrames works from a table instead, placing
 * bike and thrown rider separately so that they can turn apart. Both share BikeOnly, Rider and
 * Helmet, and one scale, so the bike keeps its size between the sets. RaceArt and the race look
 * sprites up by index, so the order of each returned array matters.
 */
using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>
/// Riders seen from behind on their motorbikes: the player's frames (riding, wind-up and strike to
/// either side), the eight frames of a fall, and the rivals' looks with their punch frames.
/// </summary>
internal static class RaceRiderArt
{
    public const float PixelsPerUnit = 32f;
    /// <summary>
    /// Half of this, 44, has to hold the widest pose: a striking fist is centred at 35 plus a twist
    /// of 2, with radius 5.8, and so reaches 42.8 from the middle. A longer arm would be cut off at
    /// the edge.
    /// </summary>
    private const int Size = 88;

    public enum Pose { Ride, WindUpLeft, StrikeLeft, WindUpRight, StrikeRight }

    public readonly record struct Look(Color32 Jacket, Color32 Stripe, Color32 Helmet, Color32 Bike, Color32 Glove);

    public static readonly Look Player = new(Palette.Flame, Palette.Snow, Palette.Sun, Palette.Ember, Palette.Snow);

    /// <summary>The rival kinds 0 to 7.</summary>
    public static readonly Look[] Rivals =
    {
        new(Palette.Mint, Palette.Snow, Palette.Snow, Palette.Sea, Palette.Ink),
        new(Palette.Sun, Palette.Ink, Palette.Ink, Palette.Slate, Palette.Ink),
        new(Palette.Berry, Palette.Snow, Palette.Snow, Palette.Ink, Palette.Ink),
        new(Palette.Steel, Palette.Berry, Palette.Berry, Palette.Slate, Palette.Ink),
        new(Palette.Sea, Palette.Sun, Palette.Sun, Palette.Mint, Palette.Ink),
        new(Palette.Snow, Palette.Mint, Palette.Mint, Palette.Berry, Palette.Ink),
        new(Palette.Ink, Palette.Sun, Palette.Berry, Palette.Sun, Palette.Steel),
        new(Palette.Dusk.Lerp(Palette.Steel, 0.35f), Palette.Flame, Palette.Flame, Palette.Steel, Palette.Ink),
    };

    /// <summary>"moto_all": 1 riding; 4 and 3 wind-up and strike to the left; 5 and 6 to the right; 0 and 2 riding too.</summary>
    public static Sprite[] RiderFrames()
    {
        var ride = Biker("moto_1", Player, Pose.Ride);
        // Position in the array is the frame number. The sides are not ordered alike: on the left
        // the strike (3) comes before the wind-up (4), on the right the wind-up (5) comes before
        // the strike (6).
        return new[]
        {
            Biker("moto_0", Player, Pose.Ride), ride, Biker("moto_2", Player, Pose.Ride),
            Biker("moto_3", Player, Pose.StrikeLeft), Biker("moto_4", Player, Pose.WindUpLeft),
            Biker("moto_5", Player, Pose.WindUpRight), Biker("moto_6", Player, Pose.StrikeRight),
        };
    }

    /// <summary>"enemy_full_all": for kind k, 3k riding, 3k + 1 wind-up, 3k + 2 punch (swinging to the left).</summary>
    public static Sprite[] RivalFrames()
    {
        var sprites = new List<Sprite>();
        for (var k = 0; k < Rivals.Length; k++)
        {
            // Three sprites per kind, in this order, keep the 3k indexing true: kind 2 takes 6, 7
            // and 8. RaceArt fetches the riding sprite as kind * 3 for eight kinds, so Rivals
            // needs an entry for each.
            sprites.Add(Biker($"enemy_{k}_ride", Rivals[k], Pose.Ride));
            sprites.Add(Biker($"enemy_{k}_windup", Rivals[k], Pose.WindUpLeft));
            sprites.Add(Biker($"enemy_{k}_punch", Rivals[k], Pose.StrikeLeft));
        }
        return sprites.ToArray();
    }

    /// <summary>"nga_all": 1 to 8 the fall (bike going over, rider thrown and rolling, getting back up); 0 the bike upright.</summary>
    public static Sprite[] CrashFrames()
    {
        // Bike angle, rider offset, rider turn, sparks.
        (float Bike, float Dx, float Dy, float Turn, bool Sparks)[] frames =
        {
            (0, 0, 0, 0, false),
            (20, 4, -8, 15, false),
            (45, 10, -18, 50, false),
            (70, 16, -24, 100, true),
            (90, 20, -20, 160, true),
            (90, 24, -8, 220, true),
            (90, 22, 2, 290, false),
            (60, 12, -2, 330, false),
            (30, 5, -6, 350, false),
        };
        var sprites = new Sprite[frames.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            // Larger than Size because the fall spreads out: the last spark ends 48 left of the
            // origin, beyond the 44 that a riding frame has on that side.
            var c = new PixelCanvas(112, 112);
            var pen = new Pen(c, 56, 58);
            pen.Ellipse(0, 38, 24, 5, Palette.Ink.WithAlpha(90));
            // Five streaks fly up and to the left from the road, each starting further out and
            // reaching higher. For s = 0 the line runs from (-8, 38) to (-16, 30), for s = 4 from
            // (-32, 38) to (-48, 18); odd ones start 3 higher and take the other colour.
            if (f.Sparks)
                for (var s = 0; s < 5; s++)
                    pen.Line(-8 - s * 6, 38 - s % 2 * 3, -16 - s * 8, 30 - s * 3, 2, (s % 2 == 0 ? Palette.Sun : Palette.Flame).WithAlpha(220));
            // The bike pivots on its tyre contact point, and the minus sign turns it the opposite
            // way to the rider.
            BikeOnly(pen.At(0, 38, -f.Bike), Player);
            // Only frame 0 seats the rider, so the offsets and turn in its table row have no
            // effect. Later rows raise the rider by a further 8: frame 3 puts the body at (16,
            // -32), turned by 100.
            if (i == 0) Rider(pen, Player, Pose.Ride);
            else Thrown(pen.At(f.Dx, f.Dy - 8, f.Turn), Player);
            sprites[i] = c.ToSprite("nga_" + i, PixelsPerUnit);
        }
        return sprites;
    }

    private static Sprite Biker(string name, Look look, Pose pose)
    {
        var c = new PixelCanvas(Size, Size);
        var pen = new Pen(c, Size / 2f, Size / 2f);
        pen.Ellipse(0, 39, 17, 4, Palette.Ink.WithAlpha(100));
        // Bike and rider use different origins, and this 38 joins them: the handlebar at -50 lands
        // at -12, the height of the gripping hands, and the seat at -37 lands at 1, under the
        // hips. Change one drawing and the other has to follow.
        BikeOnly(pen.At(0, 38), look);
        Rider(pen, look, pose);
        return c.ToSprite(name, PixelsPerUnit);
    }

    /// <summary>The motorbike from behind; the pen's origin is where the tyre meets the road.</summary>
    private static void BikeOnly(Pen pen, Look look)
    {
        var dark = look.Bike.Lerp(Palette.Ink, 0.45f);
        pen.Line(-19, -50, 19, -50, 3, Palette.Steel);
        pen.Circle(-20, -50, 2.5f, Palette.Steel).Circle(20, -50, 2.5f, Palette.Steel);
        pen.RoundRect(9, -24, 6, 11, 3, Palette.Steel).Circle(12, -14, 2.2f, Palette.Ink);
        pen.RoundRect(-6, -27, 12, 27, 5, Palette.Ink);
        pen.Rect(-5, -20, 10, 1.5f, Palette.Slate).Rect(-5, -13, 10, 1.5f, Palette.Slate).Rect(-5, -6, 10, 1.5f, Palette.Slate);
        // The same tail shape set 2 lower in a darker tone, leaving a shaded edge under the
        // painted one.
        pen.Poly(dark, (-13, -22), (13, -22), (11, -34), (-11, -34));
        pen.Poly(look.Bike, (-13, -24), (13, -24), (10, -36), (-10, -36));
        pen.RoundRect(-6, -33, 12, 4, 2, Palette.Berry).Rect(-2, -32.5f, 4, 3, Palette.Sun);
        pen.Rect(-4, -28, 8, 4, Palette.Snow);
        pen.Ellipse(0, -37, 10, 2.5f, Palette.Ink);
    }

    /// <summary>The rider on the bike (origin at the sprite centre).</summary>
    private static void Rider(Pen pen, Look look, Pose pose)
    {
        var pants = Palette.Ink.Lerp(Palette.Slate, 0.5f);
        pen.Limb(6, pants, (-9, 0), (-15, 9), (-12, 17));
        pen.Limb(6, pants, (9, 0), (15, 9), (12, 17));
        pen.Circle(-12, 18, 3.5f, Palette.Ink).Circle(12, 18, 3.5f, Palette.Ink);

        // Leans the upper body 2 pixels towards the punch. Jacket, arms, neck and helmet all take
        // it, while the legs stay put on the bike.
        var twist = pose switch { Pose.StrikeLeft => -2f, Pose.StrikeRight => 2f, _ => 0f };
        pen.Poly(look.Jacket, (-12 + twist, 2), (12 + twist, 2), (11 + twist, -20), (-11 + twist, -20));
        pen.Poly(look.Stripe, (-3 + twist, 2), (3 + twist, 2), (3 + twist, -20), (-3 + twist, -20));
        pen.Rect(-12 + twist, 0, 24, 3, look.Jacket.Lerp(Palette.Ink, 0.35f));

        // Arms come before the helmet, which therefore covers the inner part of a cocked fist and
        // makes it look held beside the head.
        Arm(pen, look, -1, pose is Pose.WindUpLeft ? ArmPose.WindUp : pose is Pose.StrikeLeft ? ArmPose.Strike : ArmPose.Grip, twist);
        Arm(pen, look, 1, pose is Pose.WindUpRight ? ArmPose.WindUp : pose is Pose.StrikeRight ? ArmPose.Strike : ArmPose.Grip, twist);

        pen.Rect(-3 + twist, -23, 6, 4, Palette.Ink);
        Helmet(pen.At(twist, -29), look);
    }

    private enum ArmPose { Grip, WindUp, Strike }

    private static void Arm(Pen pen, Look look, int side, ArmPose arm, float twist)
    {
        // Mirrors x for the arm's side first and adds the twist afterwards, so the lean keeps its
        // direction for both arms. In a left strike the left shoulder is at -10 - 2 = -12 and the
        // right one at 10 - 2 = 8.
        float S(float x) => side * x + twist;
        var sleeve = look.Jacket.Lerp(Palette.Ink, 0.15f);
        switch (arm)
        {
            case ArmPose.Grip:
                pen.Limb(5, sleeve, (S(10), -17), (S(16), -12), (S(18), -12));
                pen.Circle(S(19), -12, 3.5f, look.Glove);
                break;
            case ArmPose.WindUp:
                pen.Limb(5.5f, sleeve, (S(10), -17), (S(16), -27), (S(9), -32));
                // Punching fists have fixed colours; the look's glove colour appears only on a
                // gripping or thrown hand.
                pen.Circle(S(8), -32, 4.8f, Palette.Snow).Circle(S(8), -32, 2, Palette.Steel.WithAlpha(120));
                break;
            case ArmPose.Strike:
                pen.Limb(5.5f, sleeve, (S(10), -17), (S(22), -19), (S(33), -19));
                pen.Circle(S(35), -19, 5.8f, Palette.Snow).Circle(S(36), -19, 2.2f, Palette.Steel.WithAlpha(120));
                for (var i = 0; i < 3; i++)
                    pen.Line(S(22 + i * 3), -27 + i * 8, S(30 + i * 3), -27 + i * 8, 1.6f, Palette.Snow.WithAlpha(170));
                break;
        }
    }

    private static void Helmet(Pen pen, Look look)
    {
        // Half a pixel larger and one lower than the shell drawn over it, so it remains as a dark
        // rim below.
        pen.Circle(0, 1, 10.5f, look.Helmet.Lerp(Palette.Ink, 0.4f));
        pen.Circle(0, 0, 10, look.Helmet);
        pen.RoundRect(-9, -1, 18, 3.5f, 1.5f, look.Stripe.WithAlpha(220));
        pen.Circle(-4, -5, 2.6f, Palette.Snow.WithAlpha(150));
    }

    /// <summary>The rider thrown off: curled up, arms and legs out.</summary>
    private static void Thrown(Pen pen, Look look)
    {
        // The origin lies near the middle of the trunk, so the caller's turn spins the whole
        // figure about its body, with the helmet following through the same pen.
        var pants = Palette.Ink.Lerp(Palette.Slate, 0.5f);
        pen.Limb(6, pants, (-6, 8), (-16, 14), (-22, 10));
        pen.Limb(6, pants, (6, 8), (14, 16), (20, 22));
        pen.Poly(look.Jacket, (-10, 9), (10, 9), (9, -10), (-9, -10));
        pen.Poly(look.Stripe, (-2.5f, 9), (2.5f, 9), (2.5f, -10), (-2.5f, -10));
        pen.Limb(5, look.Jacket, (-8, -7), (-18, -12), (-24, -6));
        pen.Limb(5, look.Jacket, (8, -7), (18, -14), (22, -22));
        pen.Circle(-25, -5, 3.5f, look.Glove).Circle(23, -23, 3.5f, look.Glove);
        Helmet(pen.At(0, -19), look);
    }
}
