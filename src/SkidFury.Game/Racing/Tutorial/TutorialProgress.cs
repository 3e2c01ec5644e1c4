using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>
/// How far the player is through the tutorial, told as they ride: which lesson, how much of its time is
/// done once it is engaged, and a short farewell after the last one before the racing menu opens.
/// </summary>
public static class TutorialProgress
{
    public const string Complete = "Tutorial complete!";
    public const string BackToMenu = "Back to the menu…";

    /// <summary>A bright green, clear on the asphalt.</summary>
    public static readonly Color32 CompleteColour = new(140, 255, 160);

    /// <summary>Seconds the farewell stays before the racing menu opens.</summary>
    public const float CompleteSeconds = 2f;

    /// <summary>The share of the lesson done: 0 until it is engaged, then its time over its length, at most 1.</summary>
    public static float Fraction(TutorialLesson lesson, bool engaged, float seconds) =>
        engaged ? Math.Clamp(seconds / lesson.Lasts, 0, 1) : 0;

    /// <summary>"Lesson 1 of 4: 60%".</summary>
    public static string Text(TutorialLesson lesson, float fraction)
    {
        var number = IndexOf(lesson) + 1;
        return $"Lesson {number} of {TutorialLessons.All.Count}: {(int)MathF.Floor(fraction * 100 + 1e-3f)}%";
    }

    private static int IndexOf(TutorialLesson lesson)
    {
        for (var i = 0; i < TutorialLessons.All.Count; i++)
            if (TutorialLessons.All[i] == lesson) return i;
        return 0;
    }
}
