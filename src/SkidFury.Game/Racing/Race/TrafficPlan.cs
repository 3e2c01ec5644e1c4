namespace SkidFury.Game.Racing;

/// <summary>
/// Where the race screen puts its traffic. Each car is placed so that a rider at top speed meets it
/// at a chosen point of the track, the points spread from the start to the finish line; oncoming cars
/// also run on beyond that, so a slower rider still meets traffic up to the finish.
/// </summary>
public static class TrafficPlan
{
    public readonly record struct PlannedCar(string Tag, float X, float Y, int Look);

    /// <summary>The rider's starting y.</summary>
    public const float StartY = 2f;

    /// <summary>First meeting point.</summary>
    public const float FirstMeeting = 30f;

    /// <summary>How far ahead a car keeps its x: the perspective takes over from there.</summary>
    public const float PerspectiveRange = 16f;

    public const int LooksPerKind = 4;

    /// <summary>Track between two meetings at top speed: closer together on later levels.</summary>
    public static float Gap(int level) => Math.Max(14f, 28f - 0.5f * level);

    public static List<PlannedCar> ForLevel(int level, Engine.IRandomSource random)
    {
        var finish = RaceTables.FinishLine(level);
        var gap = Gap(level);
        var cars = new List<PlannedCar>();
        var m = FirstMeeting;
        // The kinds take turns, so a rider too slow to catch the same-way cars still meets every other one.
        var sameWay = random.Range(0, 2) == 0;
        while (m < finish)
        {
            cars.Add(sameWay ? SameWay(m, random) : Oncoming(MeetOncoming(m), random));
            sameWay = !sameWay;
            m += gap * random.Range(0.75f, 1.25f);
        }
        // A rider slower than top speed meets oncoming cars sooner: these reach the finish for it.
        var y = MeetOncoming(finish) + gap;
        var last = StartY + 2.1f * (finish - StartY);
        while (y < last)
        {
            cars.Add(Oncoming(y, random));
            y += 1.5f * gap * random.Range(0.75f, 1.25f);
        }
        return cars;
    }

    /// <summary>Start y of an oncoming car that a rider at top speed meets at <paramref name="meeting"/> (it closes at 1.5 × top speed).</summary>
    public static float MeetOncoming(float meeting) => StartY + 1.5f * (meeting - StartY);

    /// <summary>Start y of a same-way car that a rider at top speed meets at <paramref name="meeting"/> (it closes at half top speed).</summary>
    public static float MeetSameWay(float meeting) => (meeting + StartY) / 2;

    /// <summary>The x that puts a car, <paramref name="ahead"/> units in front of the rider's start, at <paramref name="offset"/> from the centre line once level with the rider.</summary>
    public static float StartX(float offset, float ahead) =>
        RoadProjection.CentreX + offset * Math.Max(RoadProjection.VanishAhead - ahead, RoadProjection.VanishAhead - PerspectiveRange) / RoadProjection.VanishAhead;

    private static PlannedCar SameWay(float meeting, Engine.IRandomSource random)
    {
        var y = MeetSameWay(meeting);
        // Mostly in the right-hand half, sometimes over the middle.
        var offset = random.Range(-1f, 6.5f);
        return new PlannedCar(RaceTags.car_thuan, StartX(offset, y - StartY), y, random.Range(0, LooksPerKind));
    }

    private static PlannedCar Oncoming(float y, Engine.IRandomSource random)
    {
        var offset = random.Range(-6.5f, 1f);
        return new PlannedCar(RaceTags.car_nguoc, StartX(offset, y - StartY), y, LooksPerKind + random.Range(0, LooksPerKind));
    }
}
